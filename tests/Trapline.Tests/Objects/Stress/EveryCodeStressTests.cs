using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Xunit.Abstractions;

namespace Trapline.Tests.Objects.Stress;

/// <summary>
/// Every chip code in one stage, played for a minute in each environment by a runner that holds right and keeps
/// jumping; a play that ends is started again.
/// </summary>
public class EveryCodeStressTests(ITestOutputHelper output)
{
    public const int Frames = 3600;

    // a play that ended (miss or goal) is started again after this long, so the whole minute is play
    public const int RestartAfter = 130;

    // the band of columns around the camera keeps about 140 objects alive at the peak; a leak soon passes this
    public const int ObjectBound = 400;

    // the codes run from x 128 to 2176; a play that gets this far has met most of them
    public const float FarEnough = 1000f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void AMinuteOfEveryCodeLogsNoExceptionAndStaysBounded(int env)
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        StagePlay.Start(StagePlay.Data(StagePlay.EveryCode()), env);
        int ended = 0;
        int restarts = 0;
        int most = 0;
        float farthest = 0f;
        w.Host.Hold(KeyCode.RightArrow);
        for (int f = 0; f < Frames; f++)
        {
            // a jump held for 20 frames out of every 45
            if (f % 45 == 0)
            {
                w.Host.Hold(KeyCode.UpArrow);
            }
            else if (f % 45 == 20)
            {
                w.Host.Release(KeyCode.UpArrow);
            }
            w.Host.Step();
            most = Math.Max(most, Runtime.ObjectCount);
            farthest = Math.Max(farthest, Trapline.Runners.Runner.Position().X);
            ended = StagePlay.Ended() ? ended + 1 : 0;
            if (ended > RestartAfter)
            {
                restarts++;
                // each new play starts the row of codes a quarter further on, so the late codes get met too
                StagePlay.Start(StagePlay.Data(StagePlay.EveryCode(restarts * 64)), env);
                ended = 0;
            }
        }
        output.WriteLine("environment " + env + ": most live objects " + most + ", farthest x " + farthest + ", restarts " + restarts + ", exceptions " + Log.ExceptionCount);
        Assert.True(Log.ExceptionCount == 0, string.Join("\n", w.Logged));
        Assert.True(most <= ObjectBound, "live objects reached " + most);
        Assert.True(farthest >= FarEnough, "the runner got only to x " + farthest);
    }
}
