using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.Rendering;
using Trapline.Play;
using Trapline.Replay;
using Trapline.Runners;

namespace Trapline.Tests.Replay;

/// <summary>
/// What the assist settings, the misses and the timer do around a play: a slower game speed only slows the window
/// (the run is the same frame by frame), quick retry skips the start card after a miss, an assisted clear is marked,
/// a miss is marked where it happened, and the timer keeps the splits of a clear.
/// </summary>
public sealed class AssistAndMarksTests : IDisposable
{
    private const int TailFrames = 1800;

    public void Dispose() => GameReset.All();

    private static InputScript Route()
    {
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-R.txt");
        return InputScript.Parse(File.ReadAllText(file), file);
    }

    // world "R" along its route to the goal screen's first frame; what each play frame asked of the window's pace
    private static List<double> PlayRToGoal(TestWorld w, InputScript? route = null)
    {
        route ??= Route();
        var paces = new List<double>();
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.beforeFrame = f => route.Apply(w.Host, f);
        for (int f = 0; f < route.LastFrame + TailFrames && SceneManager.activeSceneName == "PlayScene"; f++)
        {
            w.Host.Step();
            paces.Add(Time.pace);
        }
        Assert.Equal("GoalScene", SceneManager.activeSceneName);
        w.Host.Step();
        return paces;
    }

    private static string Body(string runText) =>
        string.Join("\n", runText.Split('\n').Where(static l => !l.StartsWith("# assist", StringComparison.Ordinal)));

    [Theory]
    [InlineData(50)]
    [InlineData(80)]
    public void AssistSpeedSlowsOnlyTheWindowAndTheRunIsTheSame(int speed)
    {
        string plain;
        using (var w = new TestWorld())
        {
            List<double> paces = PlayRToGoal(w);
            Assert.All(paces, static p => Assert.Equal(1.0, p));
            plain = PlayRecorder.last!.Text;
            Assert.False(PlayRecorder.last.Info.assist);
            Assert.Equal(0, SecurePrefs.GetInt(BestRuns.AssistKey("world-R")));
        }
        using (var w = new TestWorld())
        {
            ReplaySettings.SetSpeed(speed);
            List<double> paces = PlayRToGoal(w);
            // every frame of the play; the one that ends it hands the window back at full speed
            Assert.All(paces.Take(paces.Count - 1), p => Assert.Equal(speed / 100.0, p));
            // back to full speed off the play
            Assert.Equal(1.0, Time.pace);
            RecordedRun run = PlayRecorder.last!;
            Assert.True(run.Info.assist);
            Assert.Contains("# assist yes\n", run.Text);
            Assert.Equal(Body(plain), Body(run.Text));
            // marked in the save and on the goal screen
            Assert.Equal(1, SecurePrefs.GetInt(BestRuns.AssistKey("world-R")));
            Assert.NotNull(Runtime.Find("Label Assist"));
        }
    }

    // world "2" with no input: the runner runs into its first trap
    private static (float x, float y) MissOnce(TestWorld w, Func<string, bool> until, int max = 2000)
    {
        var none = InputScript.Parse("", "none");
        w.Host.beforeFrame = f => none.Apply(w.Host, f);
        float mx = 0, my = 0;
        bool seen = false;
        for (int f = 0; f < max && !until(SceneManager.activeSceneName); f++)
        {
            w.Host.Step();
            if (!seen && Trapline.Maps.Map.runner.dead)
            {
                seen = true;
                mx = Runner.This!.transP.X;
                my = Runner.This.transP.Y;
            }
        }
        Assert.True(seen, "no miss");
        return (mx, my);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuickRetrySkipsTheStartCardOnceItWasShownInThisPlay(bool quick)
    {
        using var w = new TestWorld();
        ReplaySettings.SetQuickRetry(quick);
        Game.PlayStartInit(0, 2, null);
        SceneManager.LoadSceneNow("GameStartScene");
        int first = 0;
        while (SceneManager.activeSceneName == "GameStartScene" && first < 600)
        {
            w.Host.Step();
            first++;
        }
        // the first card of a play is always shown
        Assert.True(first > 60, "the first start card lasted " + first + " frames");
        MissOnce(w, static s => s == "GameStartScene");
        int again = 0;
        while (SceneManager.activeSceneName == "GameStartScene" && again < 600)
        {
            w.Host.Step();
            again++;
        }
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.True(quick ? again <= 1 : again > 60, "the start card after the miss lasted " + again + " frames");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissIsMarkedWhereItHappenedInTheNextPlay(bool shown)
    {
        using var w = new TestWorld();
        ReplaySettings.SetMissMarks(shown);
        Game.PlayStartInit(0, 2, null);
        SceneManager.LoadSceneNow("PlayScene");
        (float x, float y) = MissOnce(w, static s => s != "PlayScene");
        Assert.Equal(1, MissMarks.Count);
        // where the runner was last seen alive, on the screen's height (this one fell into a gap)
        Vector2 mark = MissMarks.Get(0);
        Assert.True(MathF.Abs(mark.X - x) < 8f && mark.Y >= MissMarks.LowestY && mark.Y <= MissMarks.HighestY, "miss at " + x + "," + y + " marked at " + mark);
        string kept = File.ReadAllText(Path.Combine(w.DataDir, "misses", "world-2.txt"));
        Assert.Contains(mark.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + mark.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), kept);

        GameReset.All();
        ReplaySettings.Load();
        Game.PlayStartInit(0, 2, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Step();
        bool drawn = false;
        for (int i = 0; i < OverlaySprites.Count; i++)
        {
            ref readonly OverlaySprite o = ref OverlaySprites.Get(i);
            drawn |= o.sprite.name == "mark_miss" && o.position.X == mark.X && o.position.Y == mark.Y;
        }
        Assert.Equal(shown, drawn);
    }

    [Fact]
    public void TheLastTwentyMissesAreKept()
    {
        using var w = new TestWorld();
        for (int i = 0; i < MissMarks.Kept + 5; i++)
        {
            MissMarks.Add("world-3", 100 + i, 40);
        }
        MissMarks.ResetStatics();
        MissMarks.Load("world-3");
        Assert.Equal(MissMarks.Kept, MissMarks.Count);
        Assert.Equal(new Vector2(105, 40), MissMarks.Get(0));
        Assert.Equal(new Vector2(124, 40), MissMarks.Get(MissMarks.Kept - 1));
    }

    [Fact]
    public void AClearKeepsItsSplitsAndTheNextPlayShowsTheGainOrLossAtEachBorder()
    {
        int[] best;
        using (var w = new TestWorld())
        {
            PlayRToGoal(w);
            best = Splits.Load("world-R");
        }
        // the area borders in order, then the goal: as many borders as world R has areas after its first
        int borders = 0;
        while (borders + 1 < best.Length && best[borders + 1] > 0)
        {
            borders++;
        }
        Assert.True(borders >= 1, "splits " + string.Join(",", best));
        for (int k = 2; k <= borders; k++)
        {
            Assert.True(best[k] > best[k - 1], "splits " + string.Join(",", best));
        }
        Assert.True(best[0] > best[borders], "splits " + string.Join(",", best));

        using (var w = new TestWorld())
        {
            Assert.True(Splits.Save("world-R", best));
            ReplaySettings.SetTimer(true);
            var diffs = new List<int>();
            InputScript route = Route();
            Game.PlayStartInit(0, 0, null);
            SceneManager.LoadSceneNow("PlayScene");
            w.Host.beforeFrame = f => route.Apply(w.Host, f);
            PlayTimerUI timer = PlaySceneUI.This!.timer!;
            int compared = 0;
            for (int f = 0; f < route.LastFrame + TailFrames && SceneManager.activeSceneName == "PlayScene"; f++)
            {
                w.Host.Step();
                if (timer.splitsCompared != compared)
                {
                    compared = timer.splitsCompared;
                    diffs.Add(timer.lastDiff!.Value);
                }
                if (f == 599)
                {
                    // the 600th frame of play: ten seconds
                    Assert.Equal("0:10.00", timer.clock!.text);
                }
            }
            // the same route: even at each border and the goal
            Assert.Equal(Enumerable.Repeat(0, borders + 1), diffs);
            Assert.Equal(best, Splits.Load("world-R"));
        }
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(59, "0:00.98")]
    [InlineData(60 * 67 + 30, "1:07.50")]
    public void TheClockReadsMinutesSecondsAndHundredths(int frames, string shown)
    {
        Span<char> b = stackalloc char[16];
        Assert.Equal(shown, new string(b[..Splits.FormatClock(frames, b)]));
    }

    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(-75, "-1.25")]
    [InlineData(24, "+0.40")]
    public void ASplitReadsAsAGainOrALoss(int frames, string shown)
    {
        Span<char> b = stackalloc char[16];
        Assert.Equal(shown, new string(b[..Splits.FormatDiff(frames, b)]));
    }
}
