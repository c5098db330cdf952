/*
 * Feeds FrameTimeMeter made-up clock times and work times, both in seconds, and checks the rates
 * and the slowest frames it reports in milliseconds.
 */
using Trapline.Engine.Core;

namespace Trapline.Tests.Engine;

public class FrameTimeMeterTests
{
    [Fact]
    public void TheLastSecondGivesTheRateAndTheSlowestFrame()
    {
        var m = new FrameTimeMeter();
        double t = 0;
        // two seconds at 60, one hitch of 50 ms early on, then a slow frame of 40 ms in the last second
        for (int i = 0; i < 120; i++)
        {
            t += i == 10 ? 0.050 : i == 100 ? 0.040 : 1 / 60.0;
            m.Add(t, i == 100 ? 0.030 : 0.002);
        }
        Assert.InRange(m.FramesPerSecond, 58, 61);
        // The 50 ms hitch is over a second old by the end, so only SlowestEverMs still shows it.
        Assert.Equal(40, m.SlowestMs, 3);
        Assert.Equal(30, m.SlowestWorkMs, 3);
        Assert.Equal(50, m.SlowestEverMs, 3);
        Assert.InRange(m.MeanFramesPerSecond, 57, 60);
        Assert.Equal(120, m.Frames);
    }

    [Fact]
    public void AStallLeavesOnlyTheFramesSinceIt()
    {
        var m = new FrameTimeMeter();
        m.Add(0, 0);
        m.Add(0.016, 0);
        m.Add(2.5, 0);
        // Only the frame at 2.5 lies within the last second; its gap is 2500 - 16 = 2484 ms.
        Assert.Equal(1, m.FramesPerSecond);
        Assert.Equal(2484, m.SlowestEverMs, 3);
        Assert.Equal(0, new FrameTimeMeter().FramesPerSecond);
    }
}
