/*
 * Checks the rolling bars: a CrossRollBar emits ShurikenBar pieces along its turning arms, and
 * each piece flies outwards for a fixed number of frames and is then switched off and kept for
 * reuse. The tests step a BlockWorld and count the live pieces, so a bar shows nothing until the
 * first step.
 */
using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Objects.Blocks;

namespace Trapline.Tests.Objects.Blocks;

public class RollBarTests
{
    [Theory]
    [InlineData(Map.Chip.CubeBar4R, false, false, 4)]
    [InlineData(Map.Chip.CubeBar4L, true, false, 4)]
    [InlineData(Map.Chip.CubeBar4XR, false, true, 4)]
    [InlineData(Map.Chip.CubeBar4XL, true, true, 4)]
    [InlineData(Map.Chip.CubeBar1R, false, false, 1)]
    [InlineData(Map.Chip.CubeBar1L, true, false, 1)]
    [InlineData(Map.Chip.CubeBar2R, false, false, 2)]
    [InlineData(Map.Chip.CubeBar2L, true, false, 2)]
    public void EachBarCodeHasItsForm(Map.Chip chip, bool rollLeft, bool longBar, int divdir)
    {
        using var w = new BlockWorld();
        Assert.Equal((rollLeft, longBar, divdir), BlockTemplates.BarForm(chip));
        Map map = w.Area("...", "...");
        map.mapChips[1, 1] = chip;
        BlockWorld.BuildAll(map);
        CrossRollBar bar = Assert.IsType<CrossRollBar>(map.mapBlock[1, 1]);
        Assert.Equal(rollLeft ? -1f : 1f, bar.rollSpeed);
        Assert.Equal(longBar ? 96f : 64f, bar.shotRange);
        w.Step();
        List<ShurikenBar> pieces = BlockWorld.All<ShurikenBar>();
        Assert.Equal(divdir, pieces.Count);
        // A piece's frames are the range divided by its 8 pixels per frame: 64 gives 8 and 96
        // gives 12.
        Assert.All(pieces, p => Assert.Equal(longBar ? 12 : 8, p.frame));
        // the first arm starts on the diagonal up-right and turns clockwise for a right-rolling bar
        float a = (45f + bar.rollSpeed) * MathF.PI / 180f;
        Assert.Contains(pieces, p => Vector2.Distance(p.transV, new Vector2(MathF.Sin(a) * 8f, MathF.Cos(a) * 8f)) < 1e-4f);
    }

    [Fact]
    public void ABarWithoutArmsEmitsNothingAndAOneFramePieceGoesWithoutMoving()
    {
        using var w = new BlockWorld();
        CrossRollBar.Create(48f, 48f, false, false, 0);
        w.Step(3);
        Assert.Empty(BlockWorld.All<ShurikenBar>());
        // A lifetime of 1/60 second is one frame, and the last frame switches the piece off
        // instead of moving it, so X stays at 10.
        ShurikenBar s = ShurikenBar.Create(new Vector2(10f, 20f), new Vector2(8f, 0f), 1f / 60f);
        Assert.Equal(1, s.frame);
        w.Step();
        Assert.Equal(10f, s.transP.X);
        Assert.False(s.gameObject.activeSelf);
    }

    [Fact]
    public void APieceMovesOutwardsOnFrameMinusOneUpdates()
    {
        using var w = new BlockWorld();
        // The lifetime comes to 8 frames, of which 7 move: 7 * 8 = 56. The ten steps run past the
        // end to show that it stops there.
        ShurikenBar s = ShurikenBar.Create(new Vector2(0f, 40f), new Vector2(8f, 0f), 64f * 0.125f / 60f);
        w.Step(10);
        Assert.Equal(56f, s.transP.X);
    }

    [Fact]
    public void ATurningBarReusesItsPiecesInSteadyState()
    {
        using var w = new BlockWorld();
        CrossRollBar.Create(120f, 48f, true, true, 4);
        // The first 30 steps outlast a long piece's 12 frames, so the idle pieces have built up
        // before the objects are counted. From then on a new object would mean that reuse has
        // failed.
        w.Step(30);
        int objects = Runtime.ObjectCount;
        w.Step(120);
        Assert.Equal(objects, Runtime.ObjectCount);
        Assert.True(ShurikenBar.IdleCount > 0);
    }

    [Fact]
    public void ABarFarFromTheCameraIsGone()
    {
        using var w = new BlockWorld();
        // Two steps are enough for a bar 361 to the right of x = 120 to be destroyed, not merely
        // switched off.
        CrossRollBar bar = CrossRollBar.Create(120f + 361f, 48f, false, false, 4);
        w.Step(2);
        Assert.False(bar.gameObject.IsAlive);
    }
}
