/*
 * Checks the stage lists shipped with the game and the reader that loads them. Three tests run
 * once per plan in StageListComposer.Plans: the file must equal the composed text, every stage
 * must load and be playable, and its statistics must agree with each other and with a recorded
 * run. Grid and Cells turn a stage into chips that can be searched. The last two tests give
 * STFList broken JSON, to show that a bad record is dropped by itself.
 */
using Trapline.Tools;
using Trapline.Engine.Platform;
using Trapline.Data;

namespace Trapline.Tests.Data;

public class StageListTests
{
    /// <summary>
    /// Positions in StageListComposer.Plans. A plan added behind the fourth is not tested until its
    /// index stands here.
    /// </summary>
    public static TheoryData<int> PlanIndexes => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(PlanIndexes))]
    public void ShippedListsAreTheComposedOnes(int plan)
    {
        StageListComposer.ListPlan p = StageListComposer.Plans[plan];
        string file = Assets.PathOf(p.Resource + STFList.ResourceExtension);
        // Compares with == inside Assert.True so that a failure names the file and the command to
        // run, not a difference between two long texts.
        Assert.True(StageListComposer.ComposedText(p) == File.ReadAllText(file), file + " is not the composed list: run `trapline stage lists write`");
    }

    [Theory]
    [MemberData(nameof(PlanIndexes))]
    public void EveryListedStageIsWholeAndPlayable(int plan)
    {
        StageListComposer.ListPlan p = StageListComposer.Plans[plan];
        List<StageTextFormat> list = STFList.LoadResource(p.Resource);
        Assert.True(list.Count >= 100, p.Resource + " holds " + list.Count + " stages");
        Assert.Equal(list.Count, list.Select(s => s.stageId).Distinct().Count());
        foreach (StageTextFormat s in list)
        {
            Assert.Null(StageTextFormat.CheckRecord(s));
            // The stored hash must match one computed from the record now, so a stage edited by
            // hand without a new hash fails here.
            Assert.Equal(StageTextFormat.GetHashCode(s), s.hashCode);
            int w = 0, h = 0, v = 0;
            int[,]? chips = null;
            Assert.Equal(0, EditMap.LoadStageData(s.stageData, ref w, ref h, ref chips, ref v));
            // Reads the static flag set by the load just above; another load in between would
            // overwrite it.
            Assert.False(EditMap.flagCheatStageData, s.title);
            // A start is 248 or 250, and there must be exactly one of the two kinds together, as
            // well as exactly one goal.
            Assert.Single(Cells(chips!, c => c is 248 or 250));
            Assert.Single(Cells(chips!, c => c == 249));
            (int sx, int sy) = Cells(chips!, c => c is 248 or 250)[0];
            // The start must lie in the first 13 columns and may not be in row 0.
            Assert.InRange(sx, 0, 12);
            Assert.NotEqual(0, sy);
            Assert.InRange(s.clears, 0, s.plays);
            Assert.NotNull(StageTextFormat.Decode(StageTextFormat.Encode(s)));
        }
        // The first plan alone promises stages without unfair traps.
        if (plan == 0)
        {
            Assert.All(list, s => Assert.True(EditMap.IsFairStageData(s.stageData)));
        }
    }

    // what a catalogue row shows must be a possible history: no more clears than plays, likes than players
    [Theory]
    [MemberData(nameof(PlanIndexes))]
    public void ListedStatisticsArePlausible(int plan)
    {
        StageListComposer.ListPlan p = StageListComposer.Plans[plan];
        var first = new DateTime(2020, 1, 1);
        // Collects the faults of the whole list, so one run reports them together and does not
        // stop at the first.
        var wrong = new List<string>();
        foreach (StageTextFormat s in STFList.LoadResource(p.Resource))
        {
            string name = s.stageId + " \"" + s.title + "\": ";
            // Null when there is no recorded run. The checks that compare against the run then
            // pass, so the gap is reported once and not three times.
            StageRuns.Recorded? run = StageRuns.Read(Assets.Root, p.Resource, s);
            bool dated = DateTime.TryParseExact(s.uploadedDate, "M/d/yyyy h:mm:ss tt", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out DateTime uploaded);
            // The clear record is the ninth section and its third entry the time in milliseconds.
            // A stage without that section would end the test with an index error.
            string[] clear = (s.stageData ?? "").Split(';')[8].Split(',');
            // Needed for the upper limit of the top score: with a run of 1000 points and 300 still
            // to collect, anything from 1000 to 1300 is accepted.
            int[,] g = Grid(s);
            (bool ok, string what)[] checks =
            [
                (s.players >= 1 && s.players <= s.plays, $"players {s.players} of plays {s.plays}"),
                (s.clears >= 1 && s.clears <= s.plays, $"clears {s.clears} of plays {s.plays}"),
                (s.likes >= 0 && s.likes <= s.players, $"likes {s.likes} of players {s.players}"),
                (dated && uploaded >= first && uploaded <= DateTime.Now, $"uploaded \"{s.uploadedDate}\""),
                (run != null, "no recorded run with its score"),
                (run == null || (s.topScore >= run.Score && s.topScore <= run.Score + StageListComposer.Collectible(g, g.GetLength(0), g.GetLength(1))),
                    $"top score {s.topScore} against the run's {run?.Score}"),
                (run == null || int.Parse(clear[2], System.Globalization.CultureInfo.InvariantCulture) >= run.ClearMs,
                    $"clear time {clear[2]} ms faster than the recorded run's {run?.ClearMs}"),
                (!string.IsNullOrEmpty(s.topScoreName) && s.topScoreRnr is >= 0 and < (int)Trapline.Runners.Runner.Type.Total, "top scorer " + s.topScoreName + " " + s.topScoreRnr),
            ];
            foreach ((bool ok, string what) in checks)
            {
                if (!ok)
                {
                    wrong.Add(name + what);
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Ignores the result of the load, so a refused stage would give null here; the playability
    /// test above is where that is caught.
    /// </summary>
    private static int[,] Grid(StageTextFormat s)
    {
        int w = 0, h = 0, v = 0;
        int[,]? chips = null;
        EditMap.LoadStageData(s.stageData, ref w, ref h, ref chips, ref v);
        return chips!;
    }

    /// <summary>
    /// Goes through the grid row by row from y = 0, so the first match has the lowest y, and the
    /// lowest x within that row.
    /// </summary>
    private static List<(int x, int y)> Cells(int[,] g, Func<int, bool> match)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < g.GetLength(1); y++)
        {
            for (int x = 0; x < g.GetLength(0); x++)
            {
                if (match(g[x, y]))
                {
                    found.Add((x, y));
                }
            }
        }
        return found;
    }

    [Fact]
    public void AMissingOrBrokenListReadsAsEmpty()
    {
        Log.Configure(toFile: false, toStderr: false);
        Assert.Empty(STFList.LoadResource("JsonStage/NoSuchList"));
        // A bad record or a missing "stfs" still gives a list, though an empty one. Null is kept
        // for JSON that breaks off, as in the last line.
        Assert.Empty(STFList.FromJson("{\"stfs\":[{\"stageData\":\"1;2\"}]}", out string reason)!.stfs);
        Assert.Contains("record 0", reason);
        Assert.Empty(STFList.FromJson("{\"other\":1}", out _)!.stfs);
        Assert.Null(STFList.FromJson("{\"stfs\":[{\"title\":", out _));
    }

    // a bad record costs only itself: before, inside or after good ones, however it is broken
    [Theory]
    [InlineData("{\"stageData\":5}", "\"stageData\" must be a string")]
    [InlineData("{\"hashCode\":[1,{\"deep\":[2]},3],\"title\":\"x\"}", "hashCode")]
    [InlineData("{\"title\":{\"nested\":{\"more\":1}},\"plays\":1}", "\"title\" must be a string")]
    [InlineData("{\"stageData\":\"1;2\"}", "record 1")]
    public void OneBadRecordIsSkippedAndNamedAndTheRestLoad(string bad, string named)
    {
        // Written with false to get the compact form. The same good record stands on both sides of
        // the bad one, so the third loads only if the reader finds the exact end of the second,
        // nested values included.
        string good = StageRecordJson.Write(StageSamples.Record(), false);
        string text = "{\"stfs\":[" + good + "," + bad + "," + good + "]}";
        STFList list = STFList.FromJson(text, out string reason)!;
        Assert.Equal(2, list.stfs.Count);
        Assert.Single(list.skipped);
        // Records count from zero, so the one in the middle is record 1.
        Assert.StartsWith("record 1: ", list.skipped[0]);
        Assert.Contains(named, list.skipped[0]);
        Assert.Contains("record 1", reason);
    }
}
