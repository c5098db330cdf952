using System.Text;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Tools;
using Trapline.Tools.Stages;

namespace Trapline.Tests.Data;

/// <summary>The route finder, and the runs it writes for stage files.</summary>
[Trait("speed", "slow")]
public sealed class StageRouteFinderTests
{
    /// <summary>A flat stage two floor rows deep with the start at column 2, the goal at column 20 and the floor cut at <paramref name="gap"/>.</summary>
    private static StageTextFormat Stage(int gapFrom, int gapCells, bool autoRun = false)
    {
        const int w = 24;
        const int h = 6;
        var g = new int[w, h];
        for (int x = 0; x < w; x++)
        {
            bool cut = x >= gapFrom && x < gapFrom + gapCells;
            g[x, 0] = g[x, 1] = cut ? 0 : (int)Map.Chip.Floor;
        }
        g[2, 2] = autoRun ? (int)Map.Chip.StartRun : (int)Map.Chip.StartPoint;
        g[20, 2] = (int)Map.Chip.GoalPoint;
        var sb = new StringBuilder("155;" + w + ";" + h + ";");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append(g[x, y]).Append(',');
            }
        }
        sb.Append(";0;0;0;0");
        return new StageTextFormat("gap", "", "me", sb.ToString(), 0);
    }

    [Theory]
    [InlineData(10, 2, false, true)]
    [InlineData(10, 3, true, true)]
    [InlineData(6, 3, false, true)]
    // a gap no jump spans
    [InlineData(6, 12, false, false)]
    [InlineData(6, 12, true, false)]
    public void TheFinderClearsWhatCanBeClearedAndOnlyThat(int gapFrom, int gapCells, bool autoRun, bool clearable)
    {
        using var w = new TestWorld(boot: false);
        StageTextFormat s = Stage(gapFrom, gapCells, autoRun);
        StageRouteFinder.Result r = StageRouteFinder.Find(s, clearable ? 400 : 120, 2400);
        Assert.Equal(clearable, r.Found);
        Assert.Equal(!autoRun, r.Route.steers);
        if (clearable)
        {
            // the route written as a script plays the same way again
            InputScript script = InputScript.Parse(r.Route.ScriptText(r.Outcome.Frame), "route");
            StageRunPlayer.Outcome again = StageRunPlayer.Play(s, script, script.LastFrame + StageRunPlayer.TailFrames);
            Assert.True(again.Cleared, StageRunPlayer.Describe(again));
            Assert.Equal(r.Outcome.Frame, again.Frame);
        }
        else
        {
            Assert.Equal(StageRunPlayer.End.Miss, r.Outcome.End);
        }
    }

    // the road of a stage file: a run found and written next to the stages, kept while it clears, found again when the map changes
    [Theory]
    [InlineData("")]
    [InlineData("runner: gw\n")]
    public void AStageFileGetsARunThatFollowsItsMap(string runner)
    {
        using var w = new TestWorld(boot: false);
        string assets = Path.Combine(w.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "worlds"));
        Directory.CreateDirectory(Path.Combine(assets, "stages", "a-test"));
        File.Copy(Trapline.Engine.Platform.Assets.PathOf(WorldLegend.path), Path.Combine(assets, WorldLegend.path));
        File.Copy(Trapline.Engine.Platform.Assets.PathOf(StageMakers.Path), Path.Combine(assets, StageMakers.Path));
        string file = Path.Combine(assets, "stages", "a-test", "two-gaps.txt");
        string row = new('.', 48);
        string Text(string ground) => "title: Two Gaps\nmaker: Nori\nenv: normal\nidea: Two gaps to jump.\n" + runner + "\n"
            + string.Join("\n", Enumerable.Repeat(row, 8)) + "\n..S.........................................F...\n" + ground + "\n" + ground + "\n";
        File.WriteAllText(file, Text("==========..==========..========================"));
        var output = new StringWriter();
        Assert.True(StageListCommand.Run(["solve", file, "--assets", assets, "--runs", "4"], output, output) == 0, output.ToString());
        string run = Path.Combine(assets, "stages", "runs", "a-test", "two-gaps.txt");
        string first = File.ReadAllText(run);
        Assert.Contains(runner.Length > 0 ? "GW from the start" : "OXI from the start", first);
        Assert.Contains("# shifted ±2 frames: ", first);
        Assert.True(StageListCommand.Run(["replay", file, "--assets", assets], output, output) == 0, output.ToString());
        // the lists were written from it: every moved run clears two easy gaps, so it is listed as medium
        Assert.Contains("Two Gaps", File.ReadAllText(Path.Combine(assets, STFList.Mediums + STFList.ResourceExtension)));

        File.WriteAllText(file, Text("==========..==========...======================="));
        Assert.Equal(1, StageListCommand.Run(["replay", file, "--assets", assets], output, output));
        Assert.Contains("found on other chips", output.ToString());
        Assert.True(StageListCommand.Run(["solve", file, "--assets", assets, "--runs", "4"], output, output) == 0, output.ToString());
        Assert.NotEqual(first, File.ReadAllText(run));
        Assert.True(StageListCommand.Run(["replay", file, "--assets", assets], output, output) == 0, output.ToString());
    }
}
