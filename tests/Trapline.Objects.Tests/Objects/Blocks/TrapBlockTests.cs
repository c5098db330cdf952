/*
 * Checks the blocks that give way: breaking floors, rows of falling cubes, and the fragments they
 * throw. BuildAll joins neighbouring cells of one kind into a single object, while the grid keeps
 * a code for each cell, so the tests look at both. The usual order is Area, any codes written by
 * hand, BuildAll, then the runner or camera, and Step last, because the blocks react to those
 * positions during a step. Map rows are written from the top down, with row 0 at the bottom.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Runners;

namespace Trapline.Tests.Objects.Blocks;

public class TrapBlockTests
{
    [Fact]
    public void A3By2BreakingFloorIsOneObjectFromItsTopLeftCell()
    {
        using var w = new BlockWorld();
        Map map = w.Area("........", ".~~~....", ".~~~....", "========");
        BlockWorld.BuildAll(map);
        BreakFloor f = Assert.Single(BlockWorld.All<BreakFloor>());
        Assert.Equal((3, 2), (f.xcount, f.ycount));
        Assert.Equal(new Vector3(16f, 32f, 0f), f.baseP);
        // X is midway between the first and last columns at 16 and 48, and Y is 8 above the top
        // row's 32.
        Assert.Equal(new Vector2(32f, 40f), new Vector2(f.transP.X, f.transP.Y));
        Assert.Equal(8f, f.range);
        Assert.True(f.looks);
        Assert.Equal(BreakFloor.plainColor, f.childs[2, 1]!.Require<SpriteRenderer>().color);
        // The second index of childs counts downwards from the top row, unlike the grid's, so [0,
        // 0] has the surface picture and [0, 1] the inner one.
        Assert.Equal("day_floor_top", f.childs[0, 0]!.Require<SpriteRenderer>().sprite!.name);
        Assert.Equal("day_floor_inner", f.childs[0, 1]!.Require<SpriteRenderer>().sprite!.name);
        // the runner steps on: every cell is cleared, 36 fragments fly
        w.Runner(24f, 47.5f);
        w.Step();
        Assert.False(f.gameObject.IsAlive);
        for (int x = 1; x <= 3; x++)
        {
            Assert.Equal(Map.Chip.None, map.mapChips[x, 2]);
            Assert.Equal(Map.Chip.None, map.mapChips[x, 1]);
        }
        // The solid floor under the breaking cells must not be cleared with them.
        Assert.Equal(Map.Chip.Floor, map.mapChips[1, 0]);
        // Six cells throw six fragments each.
        Assert.Equal(36, BlockWorld.All<EffectBlock>().Count);
    }

    /// <summary>
    /// The values fit (width - 2) * 8 with a minimum of 8: width 4 gives 16 and width 6 gives 32,
    /// while widths 1 to 3 stay at 8.
    /// </summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(6, 32f)]
    public void TheFloorsReachGrowsWithItsWidth(int xc, float range)
    {
        using var w = new BlockWorld();
        BreakFloor f = BreakFloor.Create(0f, 16f, xc, 1, false, w.Area("........"));
        Assert.Equal(range, f.range);
        Assert.Equal(BreakFloor.sneakColor, f.color);
    }

    [Fact]
    public void AFloorLeftBehindGoesButItsCellsStaySolid()
    {
        using var w = new BlockWorld();
        Map map = w.Area("..__....", "========");
        BlockWorld.BuildAll(map);
        BreakFloor f = Assert.Single(BlockWorld.All<BreakFloor>());
        Assert.False(f.looks);
        // its right end (32 + 32) is 120 left of the camera
        CameraUtil.mainP = new Vector3(184f, 80f, -10f);
        w.Step();
        Assert.False(f.gameObject.IsAlive);
        // Removal by distance differs from breaking: the code stays in the grid and no fragments
        // fly.
        Assert.Equal(Map.Chip.BreakFloorSneak, map.mapChips[2, 1]);
        Assert.Empty(BlockWorld.All<EffectBlock>());
    }

    /// <summary>
    /// The row falls once the runner is nearer than 32 to the watched x; at exactly 32 it waits.
    /// The plain row watches its first cube at 3 * 16 = 48, the sneak row the middle between 48 and
    /// 96, which is 72.
    /// </summary>
    [Theory]
    [InlineData(Map.Chip.FallCube, 48f, 16f, false)]
    [InlineData(Map.Chip.FallCube, 48f, 16.5f, true)]
    [InlineData(Map.Chip.FallCubeSneak, 72f, 40f, false)]
    [InlineData(Map.Chip.FallCubeSneak, 72f, 40.5f, true)]
    public void APlainRowWatchesItsFirstCubeASneakRowItsMiddle(Map.Chip chip, float watchX, float runnerX, bool falls)
    {
        using var w = new BlockWorld();
        Map map = w.Area("...vvvv.", "........", "........", "========");
        for (int x = 3; x <= 6; x++)
        {
            // Overwrites the four cells before BuildAll, so that one layout serves both kinds of
            // row.
            map.mapChips[x, 3] = chip;
        }
        BlockWorld.BuildAll(map);
        FallCube row = Assert.Single(BlockWorld.All<FallCube>());
        Assert.Equal(4, row.count);
        Assert.Equal(watchX, row.watchP.X);
        w.Runner(runnerX, 24f);
        w.Step();
        Assert.Equal(falls ? nameof(FallCube.StateFalling) : nameof(FallCube.StateWatch), row.stateMethod.Method.Name);
        // Once the row falls its cells are emptied in the grid; while it watches they keep their
        // code.
        Assert.Equal(falls ? Map.Chip.None : chip, map.mapChips[4, 3]);
    }

    [Fact]
    public void FallingCubesShatterOnTheFloorAndThoseOverAGapFallOutOfTheStage()
    {
        using var w = new BlockWorld();
        Map map = w.Area("..vvvv..", "........", "........", "===..===");
        BlockWorld.BuildAll(map);
        FallCube row = Assert.Single(BlockWorld.All<FallCube>());
        // The runner is 24 from the first cube at x = 32, and being far above the row does not
        // stop it from falling.
        w.Runner(8f, 120f);
        w.Step();
        Assert.Equal(nameof(FallCube.StateFalling), row.stateMethod.Method.Name);
        w.Step(40);
        // the cubes over the floor (columns 2 and 5) crashed, the two over the gap fall on
        Assert.Null(row.childs[0]);
        Assert.NotNull(row.childs[1]);
        Assert.NotNull(row.childs[2]);
        Assert.Null(row.childs[3]);
        Assert.Equal(Map.Chip.Floor, map.mapChips[2, 0]);
        w.Step(60);
        Assert.False(row.gameObject.IsAlive);
        // The row's own object goes on falling with the cubes that are left and is removed below
        // bottomY.
        Assert.True(row.transP.Y < FallCube.bottomY);
    }

    [Fact]
    public void FragmentsTakeTheEnvironmentsPicturesAndFallOutOfTheStage()
    {
        using var w = new BlockWorld();
        Assert.Equal(Map.envPathPrefix + "MapEnv/Fragment1", EffectBlock.templates[1]);
        EffectBlock e = EffectBlock.Create(40f, 40f);
        Assert.StartsWith("day_frag_", e.Require<SpriteRenderer>().sprite!.name);
        EffectBlock tinted = EffectBlock.Create(40f, 40f, new Color(1f, 0f, 0f));
        // A tinted fragment uses a picture of its own instead of the environment's, and the tint
        // becomes the renderer's colour.
        Assert.Equal("effect_block_0", tinted.Require<SpriteRenderer>().sprite!.name);
        Assert.Equal(new Color(1f, 0f, 0f), tinted.Require<SpriteRenderer>().color);
        float s = e.transform.localScale.X;
        // The size varies from one fragment to the next, so just its range can be checked.
        Assert.InRange(s, 1.4f * EffectBlock.artScale, 3.5f * EffectBlock.artScale);
        w.Step(200);
        Assert.False(e.gameObject.IsAlive);
        Assert.False(tinted.gameObject.IsAlive);
    }

    [Fact]
    public void TheGridsSmashedCellsThrowFragments()
    {
        using var w = new BlockWorld();
        Map map = w.Area("...", "===");
        BlockWorld.BuildAll(map);
        // The predicate accepts whatever it is given, and the count matches the fragments of one
        // smashed cell.
        map.DestroyBlocks(1, 1, 0, 0, static _ => true, 0);
        Assert.Equal(Map.smashFragments, BlockWorld.All<EffectBlock>().Count);
    }
}
