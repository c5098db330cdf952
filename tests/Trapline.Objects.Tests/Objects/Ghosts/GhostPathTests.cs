/*
 * Tests the leaping ghost's path: the peak of its arc, the pattern of its sideways speeds and its
 * single feint loop. Rows are registered before a ghost is created, and the host is then stepped
 * while its position or state is watched.
 */
using Trapline.Objects.Ghosts;

namespace Trapline.Tests.Objects.Ghosts;

public class GhostPathTests
{
    [Theory]
    [InlineData(8f, 128f)]
    [InlineData(200f, 64f)]
    [InlineData(40f, 0f)]
    public void ALeapingGhostPeaksAtItsCell(float x, float y)
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        GhostPuku g = GhostPuku.Create(x, y, false);
        float a = GhostPuku.RiseFrames(y);
        // The ghost starts at height 0, set back by the distance it covers while rising, so that
        // it peaks over x.
        Assert.Equal(x - (a * GhostPuku.LeapSpeed(x, y)), g.transP.X, 3);
        Assert.Equal(0f, g.transP.Y);
        float top = g.transP.Y;
        for (int i = 0; i < (int)a + 2 && g.IsAlive; i++)
        {
            w.Host.Step();
            top = MathF.Max(top, g.transP.Y);
        }
        // frame steps fall short of the smooth arc by a/30 units
        Assert.InRange(top, y - (a / 30f) - 0.1f, y + 0.01f);
    }

    [Fact]
    public void LeapSpeedsRepeatEverySixCells()
    {
        for (int c = 0; c < 24; c++)
        {
            Assert.Equal(GhostPuku.LeapSpeed(c * 16f, 32f), GhostPuku.LeapSpeed((c + 6) * 16f, 32f));
        }
        // Fits a rise of a * a / 30: the square root of 30 * 128 is 61.97 frames.
        Assert.Equal(62, (int)MathF.Round(GhostPuku.RiseFrames(128f)));
    }

    [Fact]
    public void AFeintGhostLoopsOnlyOnce()
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        GhostPuku g = GhostPuku.Create(64f, 96f, true);
        int loops = 0;
        string last = "";
        for (int i = 0; i < 400 && g.IsAlive; i++)
        {
            w.Host.Step();
            string now = g.stateMethod.Method.Name;
            // Counts entries into the state, so a loop lasting many frames adds one.
            if (now == nameof(GhostPuku.StateFeint) && last != now)
            {
                loops++;
            }
            last = now;
        }
        Assert.Equal(1, loops);
    }
}
