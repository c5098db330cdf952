/*
 * Holds the shipped stage lists to the catalogue built from the stage files. The rule tests share
 * one lazily made build and look up one named rule in what StageListRules reports, while the list
 * tests load the shipped resources and check each record. Another test builds a scratch asset
 * folder with a single poor stage, to show that the rules and the command do report breaks. The
 * command's exit codes are pinned too: 1 for broken rules, 2 for arguments it refuses.
 */
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Tools;
using Trapline.Tools.Stages;

namespace Trapline.Tests.Data;

/// <summary>
/// The catalogue's lists as the hand-made stage files and their runs make them: the shipped list files are the built
/// ones, and every rule of the lists holds (the same rules `trapline stage lists check` prints).
/// </summary>
public class StageListTests
{
    /// <summary>
    /// Built on first use and shared by the cases of the rule test. Build fills the problem list
    /// that Check later needs, so the two are kept as a pair. If the build throws, Lazy keeps the
    /// exception and each later case fails with it.
    /// </summary>
    private static readonly Lazy<(StageCatalog catalog, List<WorldProblem> problems)> Built = new(static () =>
    {
        var problems = new List<WorldProblem>();
        return (StageCatalog.Build(SourceAssets.Find(), problems), problems);
    });

    /// <summary>
    /// These must match the names of the reported rule lines exactly: Single throws when a name is
    /// missing or comes twice.
    /// </summary>
    public static TheoryData<string> Rules => ["medium", "hard", "hot", "fame", "stages", "range", "figures"];

    // the runs are replayed by ListedStageRunTests, batch by batch
    [Theory]
    [MemberData(nameof(Rules))]
    public void EveryRuleOfTheListsHolds(string rule)
    {
        (StageCatalog c, List<WorldProblem> problems) = Built.Value;
        RuleLine line = StageListRules.Check(c, SourceAssets.Find(), problems, replay: false).Single(l => l.Name == rule);
        Assert.True(line.Ok, line + "\n" + string.Join("\n", line.Breaks));
    }

    [Theory]
    [InlineData(STFList.Likes)]
    [InlineData(STFList.Mediums)]
    [InlineData(STFList.Hards)]
    [InlineData(STFList.Bests)]
    public void EveryListedStageIsWholeAndPlayable(string resource)
    {
        List<StageTextFormat> list = STFList.LoadResource(resource);
        // the hot list is browsed with the medium list's stages past index 99 joined to it
        int browsable = resource == STFList.Likes ? list.Count + Math.Max(0, STFList.LoadResource(STFList.Mediums).Count - StageCatalog.Browsed) : list.Count;
        // Max stops a short medium list from lowering the sum. A medium list 30 stages longer than
        // Browsed adds 30 to the hot list.
        Assert.True(browsable >= StageCatalog.Browsed, resource + " gives " + browsable + " stages to browse");
        Assert.Equal(list.Count, list.Select(s => s.stageId).Distinct().Count());
        foreach (StageTextFormat s in list)
        {
            Assert.Null(StageTextFormat.CheckRecord(s));
            // The digest is worked out again from the record, so a list file edited by hand
            // without a new hash fails here.
            Assert.Equal(StageTextFormat.GetHashCode(s), s.hashCode);
            int w = 0, h = 0, v = 0;
            int[,]? chips = null;
            Assert.Equal(0, StageData.LoadStageData(s.stageData, ref w, ref h, ref chips, ref v));
            // The flag is static and not part of the stage, so it is read straight after this
            // stage's own load.
            Assert.False(StageData.flagCheatStageData, s.title);
            Assert.InRange(w, StageFile.MinWide, StageFile.MaxWide);
            Assert.NotNull(StageTextFormat.Decode(StageTextFormat.Encode(s)));
        }
    }

    // the checks themselves catch what they are there for, on a catalogue of one stage built to break them
    [Fact]
    public void TheRulesNameWhatBreaksThem()
    {
        using var w = new TestWorld(boot: false);
        string assets = Path.Combine(w.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "worlds"));
        Directory.CreateDirectory(Path.Combine(assets, "stages", "a-test"));
        File.Copy(Assets.PathOf(WorldLegend.path), Path.Combine(assets, WorldLegend.path));
        File.Copy(Assets.PathOf(StageMakers.Path), Path.Combine(assets, StageMakers.Path));
        string row = new('.', 60);
        // Eleven rows of 60 cells: 3 + 54 + 3 in the row with the start at column 2 and the goal
        // at column 57, over two rows of unbroken floor. Nothing stands between them, which is
        // what the check on columns 16..45 reports.
        string[] map = [row, row, row, row, row, row, row, row, "..S" + new string('.', 54) + "F..", new('=', 60), new('=', 60)];
        File.WriteAllText(Path.Combine(assets, "stages", "a-test", "flat.txt"),
            "title: Flat Nothing\nmaker: Nori\nenv: normal\nidea: Nothing at all to do.\nlists: hard\n\n" + string.Join("\n", map) + "\n");
        var problems = new List<WorldProblem>();
        StageCatalog c = StageCatalog.Build(assets, problems);
        List<RuleLine> lines = StageListRules.Check(c, assets, problems, replay: false);
        // The one stage has to break all the rules at once; a rule that still passes here would go
        // untested.
        Assert.All(lines, static l => Assert.False(l.Ok, l.ToString()));
        string all = string.Join("\n", lines.SelectMany(static l => l.Breaks));
        Assert.Contains("stages/a-test/flat.txt: no run proves it", all);
        Assert.Contains("columns 16..45 give the runner nothing to do", all);
        Assert.Contains("the family ghosts is in 0 stages", all);
        Assert.Contains("Tesmoro.Vexel.Hards200.json is not the list the stage files make", all);
        var output = new StringWriter();
        // The command repeats the checks on the same folder. Both writers are the same object, so
        // the count below sees all that is printed.
        Assert.Equal(1, StageListCommand.Run(["check", "--assets", assets, "--no-replay"], output, output));
        Assert.Equal(8, output.ToString().Split('\n').Count(static l => l.StartsWith("BROKEN", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("frob")]
    [InlineData("solve --budget 0")]
    [InlineData("replay --batch")]
    [InlineData("difficulty --runs x")]
    [InlineData("check extra")]
    [InlineData("solve --batch a-x stages/a-x/y.txt")]
    public void TheListToolsRefuseWhatTheyCannotDo(string line)
    {
        var output = new StringWriter();
        // The line is split at blanks as a shell would do it, and the refusal must also point the
        // user to the help.
        Assert.Equal(2, StageListCommand.Run(line.Split(' '), output, output));
        Assert.Contains("--help", output.ToString());
    }

    // figures from play: the same measured difficulty gives the same rates, a harder stage a lower clear rate
    [Fact]
    public void FiguresFollowTheirRules()
    {
        Assert.True(StageFigures.ClearRate(0.95) > StageFigures.ClearRate(0.3));
        long players = StageFigures.Players(80, 700);
        // One argument is lowered at a time, so the player count has to rise with both of them.
        Assert.True(players > StageFigures.Players(80, 10) && players > StageFigures.Players(20, 700));
        Assert.True(StageFigures.Plays(players, 0.2) > StageFigures.Plays(players, 0.9));
        // Even a clear rate of 0 must leave at least one clear, and no more clears than plays.
        Assert.InRange(StageFigures.Clears(StageFigures.Plays(players, 0), 0), 1, StageFigures.Plays(players, 0));
        Assert.InRange(StageFigures.Likes(players, 100), 1, players);
        // With 300 and 500 as input the top score may lie anywhere from 300 to their sum, 800.
        Assert.InRange(StageFigures.TopScore(300, 500, players), 300, 800);
    }
}
