using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Xunit.Abstractions;
using Trapline.Core;

namespace Trapline.Tests.Objects.Stress;

/// <summary>
/// Every chip code in one stage, played for a minute in each environment by a runner that holds right and keeps
/// jumping; a play that ends is started again.
/// </summary>
public class EveryCodeStressTests(ITestOutputHelper output)
{
    public const int Frames = 3600;

    // a play that ended (miss or goal) is started again after this long, so the whole minute is play; shorter than
    // the miss's own way out (the scene flow plays a user stage again 120 frames after a miss), so the next codes come
    public const int RestartAfter = 100;

    // the band of columns around the camera keeps about 140 objects alive at the peak, and the scenery's layers a
    // fixed handful more; a leak soon passes this
    public const int ObjectBound = 420;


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
        var met = new bool[256];
        int first = 0;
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
            farthest = Math.Max(farthest, Trapline.Core.CameraUtil.mainP.X);
            ended = StagePlay.Ended() ? ended + 1 : 0;
            if (ended > RestartAfter || f == Frames - 1)
            {
                Met(met, first, farthest);
                farthest = 0f;
            }
            if (ended > RestartAfter)
            {
                restarts++;
                // the next play's row of codes starts with the first code not yet met, so every code gets its turn
                first = NextUnmet(met, first);
                StagePlay.Start(StagePlay.Data(StagePlay.EveryCode(first)), env);
                ended = 0;
            }
        }
        output.WriteLine("environment " + env + ": most live objects " + most + ", restarts " + restarts + ", exceptions " + Log.ExceptionCount);
        Assert.True(Log.ExceptionCount == 0, string.Join("\n", w.Logged));
        Assert.True(most <= ObjectBound, "live objects reached " + most);
        Assert.True(Array.TrueForAll(met, m => m), "codes never on screen: " + string.Join(",", Enumerable.Range(0, 256).Where(c => !met[c])));
    }

    /// <summary>Marks the codes whose column came on screen in a play whose row of codes started at first.</summary>
    private static void Met(bool[] met, int first, float farthestCameraX)
    {
        for (int i = 0; i < 256; i++)
        {
            if ((8 + (i / 2)) * 16f <= farthestCameraX + 120f)
            {
                met[(first + i) & 255] = true;
            }
        }
    }

    private static int NextUnmet(bool[] met, int from)
    {
        for (int k = 0; k < 256; k++)
        {
            int c = (from + k) & 255;
            if (!met[c])
            {
                return c;
            }
        }
        return (from + 64) & 255;
    }
}
