/*
 * Follows a pipe flower through its cycle to show that damage counts only while it is out of the
 * pipe.
 */
using Trapline.Objects.Pipes;

namespace Trapline.Tests.Objects.Ghosts;

public class PipeFlowerTests
{
    [Fact]
    public void HitsOnASunkFlowerAreUndoneButCountOnceItIsOut()
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        PipeFlower f = PipeFlower.Create(96f, 32f, false);
        // hidden part of the cycle: frames 240..359
        for (int i = 0; i < 300; i++)
        {
            w.Host.Step();
        }
        Assert.False(f.IsOut());
        f.atTarget!.hitPoint = 0;
        w.Host.Step();
        // The hit point comes back as 1, so the flower survives with one left.
        Assert.Equal(1, f.atTarget!.hitPoint);
        // rising again from frame 360
        for (int i = 0; i < 80; i++)
        {
            w.Host.Step();
        }
        // 301 + 80 = 381 frames, past the rise at 360.
        Assert.True(f.IsOut());
        f.atTarget!.hitPoint = 0;
        w.Host.Step();
        Assert.Equal(nameof(PipeFlower.StateFall), f.stateMethod.Method.Name);
        Assert.Null(f.flowerObject);
    }
}
