/*
 * Checks how a stage layout gets a run that clears it, and what happens when the search for one
 * fails. StageRouteFinder.Find searches for a route, the route is written out as an input script,
 * and StageRunPlayer plays that script to confirm the clear. A record whose layout yields no run
 * can be drawn again: its draw number is kept in a StageDraws text, and StageListComposer composes
 * the list with that record changed. The last tests run the command-line tools, once on a copied
 * asset folder and then with arguments they must refuse.
 */
using System.Text;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Tools;

namespace Trapline.Tests.Data;

/// <summary>The route finder, the run files and the composer's second draws of a layout.</summary>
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
            // The cut is half open and goes through both floor rows: from 10 with 2 cells removes
            // columns 10 and 11, from 6 with 12 cells removes 6 to 17. It has to stay between
            // columns 2 and 20, or the start or goal loses its floor.
            bool cut = x >= gapFrom && x < gapFrom + gapCells;
            g[x, 0] = g[x, 1] = cut ? 0 : (int)Map.Chip.Floor;
        }
        g[2, 2] = autoRun ? (int)Map.Chip.StartRun : (int)Map.Chip.StartPoint;
        g[20, 2] = (int)Map.Chip.GoalPoint;
        var sb = new StringBuilder("155;" + w + ";" + h + ";");
        // Stage data lists cells row by row, so y must be the outer loop although the array takes
        // x first. The comma follows the last number too, giving 144 numbers and 144 commas for 24
        // × 6.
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
        // A row marked clearable has to be solved within the 400 given here, so a costlier search
        // can fail this test while the gap can still be jumped.
        StageRouteFinder.Result r = StageRouteFinder.Find(s, clearable ? 400 : 120, 2400);
        Assert.Equal(clearable, r.Found);
        Assert.Equal(!autoRun, r.Route.steers);
        if (clearable)
        {
            // the route written as a script plays the same way again
            InputScript script = InputScript.Parse(r.Route.ScriptText(r.Outcome.Frame), "route");
            // TailFrames leaves time for a clear that comes after the last input. The replay must
            // then end on the very frame the search reported, which needs play to be
            // deterministic.
            StageRunPlayer.Outcome again = StageRunPlayer.Play(s, script, script.LastFrame + StageRuns.TailFrames);
            Assert.True(again.Cleared, StageRuns.Describe(again));
            Assert.Equal(r.Outcome.Frame, again.Frame);
        }
        else
        {
            Assert.Equal(StageRunPlayer.End.Miss, r.Outcome.End);
        }
    }

    [Theory]
    [InlineData("Hards200 3 1\nBests200 0 2 # a comment\n", "Hards200", 3, 1)]
    [InlineData("# nothing but comments\n\n", "Hards200", 3, 0)]
    [InlineData("Hards200 3 1\nHards200 3 4\n", "Hards200", 3, 4)]
    public void DrawsReadBackAsWritten(string text, string list, int index, int draw)
    {
        StageDraws d = StageDraws.Parse(text, "redrawn.txt");
        // The text names a list by its short name, while DrawOf is asked with the full resource
        // path. A record without a line has draw 0, and of two lines for one record the later
        // wins, here 4 over 1.
        Assert.Equal(draw, d.DrawOf("JsonStage/Tesmoro.Vexel." + list, index));
        // The second parse starts from the written form, so this asks for a stable ToText and not
        // for one that repeats the input's comments or overridden lines.
        StageDraws again = StageDraws.Parse(d.ToText(), "again");
        Assert.Equal(d.ToText(), again.ToText());
    }

    /// <summary>
    /// A line needs a list, a numeric index and a draw of at least 1. Draw 0 is refused in writing
    /// because it is what a record without a line already has.
    /// </summary>
    [Theory]
    [InlineData("Hards200 3")]
    [InlineData("Hards200 x 1")]
    [InlineData("Hards200 3 0")]
    [InlineData("Hards200 3 -1")]
    public void ABrokenDrawLineIsNamed(string line)
    {
        var ex = Assert.Throws<FormatException>(() => StageDraws.Parse("# first\n" + line + "\n", "redrawn.txt"));
        Assert.StartsWith("redrawn.txt:2:", ex.Message);
    }

    // drawing one record again leaves every other record of its list as it was
    [Fact]
    public void ARedrawnRecordChangesAloneAndGetsItsOwnId()
    {
        StageListComposer.ListPlan plan = StageListComposer.Plans[2];
        List<StageTextFormat> before = StageListComposer.Compose(plan, null, new Dictionary<int, int>()).stfs;
        // Both lists come from the same plan, and the key 5 is the record's index, counted from 0.
        // Outside that index the JSON texts must match to the letter, so composing twice may not
        // bring in a new id or date.
        List<StageTextFormat> after = StageListComposer.Compose(plan, null, new Dictionary<int, int> { [5] = 1 }).stfs;
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            string a = StageRecordJson.Write(before[i], false);
            string b = StageRecordJson.Write(after[i], false);
            if (i == 5)
            {
                Assert.NotEqual(StageRuns.StageHash(before[i]), StageRuns.StageHash(after[i]));
                Assert.NotEqual(before[i].stageId, after[i].stageId);
                Assert.Equal(before[i].title, after[i].title);
                Assert.Null(StageTextFormat.CheckRecord(after[i]));
            }
            else
            {
                Assert.Equal(a, b);
            }
        }
    }

    // the whole road of a layout the finder gives up on: drawn again, its own run, the list rewritten around it
    [Fact]
    public void ARecordWithoutARunIsDrawnAgainAndGetsOne()
    {
        using var w = new TestWorld(boot: false);
        string assets = Path.Combine(w.DataDir, "assets");
        // The solve below rewrites the list and its runs, so it works on a copy and leaves the
        // shared assets as they are.
        CopyFolder(Trapline.Engine.Platform.Assets.PathOf("JsonStage"), Path.Combine(assets, "JsonStage"));
        StageListComposer.ListPlan plan = StageListComposer.Plans[2];
        string listFile = Path.Combine(assets, plan.Resource + STFList.ResourceExtension);
        // Read before the solve, because the tool overwrites this file and the old ids and run
        // path are needed for the comparison afterwards.
        List<StageTextFormat> before = STFList.FromJson(File.ReadAllText(listFile), out _)!.stfs;
        string oldRun = Path.Combine(assets, StageRuns.RunPath(plan.Resource, before[3]));
        File.WriteAllText(oldRun, "# a run that no longer clears\n0-10 right\n");
        var output = new StringWriter();
        // too few plays for this record's first layout, enough for its second
        string[] args = ["solve", "--list", "hards200", "--from", "3", "--to", "3", "--budget", "12", "--assets", assets];
        Assert.True(StageRunTool.Run(args, output, output) == 0, output.ToString());

        Assert.Equal(1, StageDraws.Read(assets).DrawOf(plan.Resource, 3));
        List<StageTextFormat> after = STFList.FromJson(File.ReadAllText(listFile), out _)!.stfs;
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            // The two conditions must differ: for record 3 equal ids fail the test, for the others
            // unequal ids do.
            Assert.True((i == 3) != (before[i].stageId == after[i].stageId), "record " + i);
        }
        // The run's path is worked out from the record, so the redrawn layout has its run under
        // another name and the old file has to be removed separately.
        string newRun = Path.Combine(assets, StageRuns.RunPath(plan.Resource, after[3]));
        InputScript script = InputScript.Parse(File.ReadAllText(newRun), newRun);
        Assert.True(StageRunPlayer.Play(after[3], script, script.LastFrame + StageRuns.TailFrames).Cleared);
        Assert.NotNull(StageRuns.Read(assets, plan.Resource, after[3]));
        Assert.False(File.Exists(oldRun), "the old layout's run is still there");
        Assert.Equal(0, StageListComposer.Run(["check", "--assets", assets], output, output));
    }

    [Theory]
    [InlineData("frob")]
    [InlineData("solve --list Nope")]
    [InlineData("solve --budget 0")]
    [InlineData("replay --from")]
    [InlineData("difficulty --runs x")]
    [InlineData("check extra")]
    public void TheListToolsRefuseWhatTheyCannotDo(string line)
    {
        var output = new StringWriter();
        // Both writers are the same, so the test accepts the message on either one. An unknown
        // list name is answered with the known names, the other mistakes with the usage text.
        Assert.Equal(2, StageListComposer.Run(line.Split(' '), output, output));
        Assert.Contains(line.StartsWith("solve --list", StringComparison.Ordinal) ? "TesmoroLikes, Mediums2000, Hards200, Bests200" : "usage:", output.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        // Needed when the source has no subfolders, since the loop above then creates nothing and
        // File.Copy does not create a missing target folder.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
