/*
 * Checks the path from a hand-written stage text to a record the game can load. Text builds a file
 * from a header and a map, Read passes it to StageFileReader, and the result is either a StageFile
 * or null with problems that carry a line number. From a good file, StageFileRecord derives id,
 * date, hash and record, and StageMakers judges whether the stage suits its maker. The broken
 * cases change one thing in the shared sample, so their expected line numbers depend on the exact
 * layout that Text produces. The last test runs the check command on real files in a temporary
 * assets tree.
 */
using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Tools.Stages;

namespace Trapline.Tests.Data;

/// <summary>The hand-made stage files: what the reader takes and refuses, and the record a file becomes.</summary>
public sealed class StageFileTests
{
    /// <summary>
    /// Batch and slug are read out of this path. The name hides System.IO.Path inside the class,
    /// which is why that one is written in full below.
    /// </summary>
    private const string Path = "stages/a-test/little-gap.txt";

    /// <summary>
    /// Eleven rows of 48 columns, the narrowest width accepted. The top row comes first, but chips
    /// count y from the bottom, so row 8 with the start and the goal is y = 2, and the last row is
    /// y = 0.
    /// </summary>
    private static readonly string[] Map =
    [
        "................................................",
        "................................................",
        "................................................",
        "................................................",
        "................................................",
        "................................................",
        "................................................",
        "..............o.o...............................",
        "..S..........................................F..",
        "==========....========[]========================",
        "==========....========[]========================",
    ];

    private static string Text(string header = "title: Little Gap\nmaker: Nori\nenv: ice\nidea: One gap, one jump, nothing hidden.\n",
        string[]? map = null) => "# a comment before the header\n" + header + "\n" + string.Join("\n", map ?? Map) + "\n";

    private static WorldLegend Legend() => WorldLegend.Parse(Assets.ReadText(WorldLegend.path), WorldLegend.path, []);

    /// <summary>
    /// Gives null when the text or its path is refused; the reasons are then in problems.
    /// </summary>
    private static StageFile? Read(string text, out List<WorldProblem> problems, string path = Path)
    {
        problems = [];
        return StageFileReader.Parse(text, path, Legend(), problems);
    }

    [Fact]
    public void AGoodFileBecomesTheRecordTheEditorWouldSave()
    {
        StageFile s = Read(Text(), out var problems)!;
        Assert.Empty(problems);
        Assert.Equal(("a-test", "little-gap", "Little Gap", "Nori", 7, 48), (s.Batch, s.Slug, s.Title, s.Maker, s.Env, s.Wide));
        // The header names no list, so the number passed in decides: the same stage goes to three
        // different lists.
        Assert.Equal((StageLists.Medium, StageLists.Hot, StageLists.Hard), (s.Home(1.0), s.Home(0.6), s.Home(0.1)));
        Assert.Equal(Trapline.Maps.Map.Chip.StartPoint, s.Chips[2, 2]);
        // The pipe fills columns 22 and 23, so its right half in the bottom row is [23, 0].
        Assert.Equal(Trapline.Maps.Map.Chip.PipeEditR, s.Chips[23, 0]);

        StageTextFormat r = StageFileRecord.Record(s);
        Assert.Null(StageTextFormat.CheckRecord(r));
        Assert.Equal(("Little Gap", "Nori", 7L), (r.title, r.userName, r.stageEnvs));
        int w = 0, h = 0, v = 0;
        int[,]? chips = null;
        // Loading the record's stage data with the game's own loader proves that the written
        // string has the sections and chip count it demands.
        Assert.Equal(0, StageData.LoadStageData(r.stageData, ref w, ref h, ref chips, ref v));
        Assert.Equal((48, 11, StageFileRecord.Version), (w, h, v));
        Assert.Equal((int)Trapline.Maps.Map.Chip.GoalPoint, chips![45, 2]);
        // Column 10 is the first of the gap, so the bottom row must be empty there.
        Assert.Equal(0, chips[10, 0]);
        Assert.NotNull(StageTextFormat.Decode(StageTextFormat.Encode(r)));
    }

    // the id and the date follow from the path alone: the map may change, the stage stays the same stage
    [Fact]
    public void IdAndDateFollowThePathAndNothingElse()
    {
        // a and b share a path but differ in title, env, idea and map; c has the text of a under
        // another path. Only c may get another id, while the hash has to tell a from b.
        StageFile a = Read(Text(), out _)!;
        string[] changed = (string[])Map.Clone();
        changed[7] = "..............ooooo.............................";
        StageFile b = Read(Text("title: Other Name\nmaker: Nori\nenv: rock\nidea: The same file with another map.\n", changed), out _)!;
        StageFile c = Read(Text(), out _, "stages/a-test/little-gap-2.txt")!;
        Assert.Equal(StageFileRecord.StageId(a), StageFileRecord.StageId(b));
        Assert.Equal(StageFileRecord.Uploaded(a), StageFileRecord.Uploaded(b));
        Assert.NotEqual(StageFileRecord.StageId(a), StageFileRecord.StageId(c));
        Assert.NotEqual(StageFileRecord.Hash(a), StageFileRecord.Hash(b));
        // Sixteen characters: eight, four and two hex digits with two dashes.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{2}$", StageFileRecord.StageId(a));
        foreach (StageFile s in new[] { a, c })
        {
            DateTime up = StageFileRecord.Uploaded(s);
            // The upper bound is one day past LastDay because the value also has a time of day.
            Assert.InRange(up, StageFileRecord.LastDay.AddDays(-StageFileRecord.DaysSpread), StageFileRecord.LastDay.AddDays(1));
            string shown = StageFileRecord.Record(s).uploadedDate!;
            // The shown text ends at whole seconds and Equal compares exactly, so Uploaded must
            // not carry a fraction of a second.
            Assert.Equal(up, DateTime.ParseExact(shown, "M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    // header
    [InlineData("title: Little Gap\nmaker: Nori\nenv: ice\n", null, 1, "needs 'idea:'")]
    [InlineData("title: Little Gap\nmaker: Nori\nenv: moon\nidea: One gap, one jump.\n", null, 4, "env 'moon' is none of")]
    [InlineData("title: Little Gap\ntitle: Again\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\n", null, 3, "'title' is given twice")]
    [InlineData("title: X\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\n", null, 2, "title has 1 characters")]
    [InlineData("title: Little Gap\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\ncolour: red\n", null, 6, "unknown header key 'colour'")]
    [InlineData("title: Little Gap\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\nlists: medium, hard\n", null, 6, "one of medium, hard and hot")]
    [InlineData("title: Little Gap\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\nlists: easy\n", null, 6, "list 'easy' is none of")]
    [InlineData("title: Little Gap\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\nrunner: bolt\n", null, 6, "runner 'bolt' is none of")]
    [InlineData("title: Little Gap\u00e9\nmaker: Nori\nenv: ice\nidea: One gap, one jump.\n", null, 2, "only printable ASCII")]
    // map
    [InlineData(null, "drop a row", 7, "the map has 10 rows")]
    [InlineData(null, "ragged", 15, "row is 47 columns wide")]
    [InlineData(null, "unknown", 15, "unknown character '?'")]
    [InlineData(null, "world only", 15, "(CloneJumper) is not a chip the editor places")]
    [InlineData(null, "no goal", 7, "exactly one goal pole")]
    [InlineData(null, "two starts", 15, "exactly one start")]
    [InlineData(null, "late start", 15, "the start must stand in the first 13 columns")]
    [InlineData(null, "half pipe", 16, "a pipe is a pair '[]'")]
    [InlineData(null, "narrow", 7, "48..256")]
    public void ABrokenFileIsNamedAtItsLine(string? header, string? mapChange, int line, string message)
    {
        // Map is shared by the tests, so the rows are replaced in a copy; a shallow one is enough
        // because strings cannot change.
        string[] map = (string[])Map.Clone();
        switch (mapChange)
        {
            case "drop a row": map = map[1..]; break;
            case "ragged": map[8] = map[8][1..]; break;
            case "unknown": map[8] = "?" + map[8][1..]; break;
            case "world only": map[8] = "c" + map[8][1..]; break;
            case "no goal": map[8] = map[8].Replace('F', '.'); break;
            // The S further along the row stays, so the R becomes a second start.
            case "two starts": map[8] = "R" + map[8][1..]; break;
            // Moves the start to column 20 and keeps the row 48 wide, so that width is not the
            // fault found.
            case "late start": map[8] = map[8].Replace('S', '.')[..20] + "S" + map[8][21..]; break;
            // The left half stays and the right half becomes ground, which breaks the pair in this
            // row only.
            case "half pipe": map[9] = map[9].Replace("[]", "[="); break;
            // 47 columns is one below the minimum; start and goal, at columns 2 and 45, are both
            // kept.
            case "narrow": map = Array.ConvertAll(map, r => r[..47]); break;
        }
        // a "?" box is a chip; for the unknown character use one the legend has not
        if (mapChange == "unknown")
        {
            map[8] = "\u00a4" + map[8][1..];
            message = "unknown character U+00A4";
        }
        string text = header == null ? Text(map: map) : Text(header, map);
        Assert.Null(Read(text, out var problems));
        // Looks for one matching problem and allows others beside it, since one change can break
        // several rules.
        Assert.Contains(problems, p => p.Line == line && p.File == Path && p.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The text is good in each case, so the path alone is at fault: capitals in the batch, the
    /// name "runs" which is not accepted as a batch, a space in the slug, another root folder, and
    /// no batch at all.
    /// </summary>
    [Theory]
    [InlineData("stages/A-Test/x.txt", "batch folder")]
    [InlineData("stages/runs/x.txt", "batch folder")]
    [InlineData("stages/a-test/My Stage.txt", "file name")]
    [InlineData("worlds/a-test/x.txt", "a stage file is stages/BATCH/SLUG.txt")]
    [InlineData("stages/x.txt", "a stage file is stages/BATCH/SLUG.txt")]
    public void OnlyAPathOfTheFormatNamesAStage(string path, string message)
    {
        Assert.Null(Read(Text(), out var problems, path));
        Assert.Contains(problems, p => p.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null in the last place means that the stage fits its maker. Two rows differ only in
    /// autoRun: the same maker is refused with a standing start and accepted with a running one.
    /// </summary>
    [Theory]
    [InlineData("mika", 48, false, null)]
    [InlineData("Ren", 48, false, "not at least 160")]
    [InlineData("toto", 48, false, "does not start running")]
    [InlineData("toto", 48, true, null)]
    [InlineData("K.S.", 48, false, "dash runner")]
    [InlineData("Hana", 48, false, null)]
    [InlineData("pixelpal", 48, false, "is not in dreammachine")]
    [InlineData("Yuu", 48, false, "family ghosts")]
    [InlineData("Akane", 48, false, "holds no sneak")]
    public void AStageHasItsMakersTrait(string maker, int wide, bool autoRun, string? lacks)
    {
        var cast = StageMakers.Parse(Assets.ReadText(StageMakers.Path), []);
        // ConvertAll returns a new array, so swapping the start below does not reach the shared
        // Map.
        string[] map = Array.ConvertAll(Map, r => r[..wide]);
        if (autoRun)
        {
            map[8] = map[8].Replace('S', 'R');
        }
        StageFile s = Read(Text("title: Little Gap\nmaker: " + maker + "\nenv: ice\nidea: One gap, one jump, nothing hidden.\n", map), out _)!;
        string? wrong = StageMakers.Fits(cast[maker], s);
        if (lacks == null)
        {
            Assert.Null(wrong);
        }
        else
        {
            Assert.Contains(lacks, wrong);
        }
    }

    [Fact]
    public void TheCastIsReadAndItsMistakesNamed()
    {
        var problems = new List<WorldProblem>();
        var cast = StageMakers.Parse(Assets.ReadText(StageMakers.Path), problems);
        Assert.Empty(problems);
        // A lower bound lets the cast grow without a change here.
        Assert.True(cast.Count >= 40, cast.Count + " makers");
        problems.Clear();
        StageMakers.Parse("a | a | short | one-screen gags\na | b | long | the same name twice\nb | c | short | an owner of no batch\n"
            + "c | a | sparkly | a trait nobody checks\nd | a | env:moon | a place that is not\n", problems);
        Assert.Equal([2, 3, 4, 5], problems.Select(static p => p.Line));
    }

    [Fact]
    public void TheCheckCommandNamesFileAndLine()
    {
        using var w = new TestWorld(boot: false);
        // This folder must exist before the copies below, as File.Copy makes no folders of its
        // own.
        string dir = System.IO.Path.Combine(w.DataDir, "assets", "stages", "a-test");
        Directory.CreateDirectory(dir);
        File.Copy(Assets.PathOf(WorldLegend.path), Directory.CreateDirectory(System.IO.Path.Combine(w.DataDir, "assets", "worlds")).FullName + "/legend.txt");
        File.Copy(Assets.PathOf(StageMakers.Path), System.IO.Path.Combine(w.DataDir, "assets", StageMakers.Path));
        string good = System.IO.Path.Combine(dir, "little-gap.txt");
        string bad = System.IO.Path.Combine(dir, "bad.txt");
        File.WriteAllText(good, Text());
        File.WriteAllText(bad, Text().Replace("env: ice", "env: moon", StringComparison.Ordinal));
        var output = new StringWriter();
        var errors = new StringWriter();
        // Exit code 0 means that the named files are good, 1 that at least one is not, and 2 that
        // no file was named.
        Assert.Equal(0, StageFileCommand.Run(["check", good], output, errors));
        Assert.Equal(1, StageFileCommand.Run(["check", good, bad], output, errors));
        Assert.Contains("stages/a-test/bad.txt:4: env 'moon'", errors.ToString());
        Assert.Equal(2, StageFileCommand.Run(["check"], output, errors));
        // With --all no file is named; the broken one is found under the assets folder given,
        // hence 1 again.
        Assert.Equal(1, StageFileCommand.Run(["check", "--all", "--assets", System.IO.Path.Combine(w.DataDir, "assets")], output, errors));
    }
}
