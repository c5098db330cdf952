using Trapline.Maps;
using Trapline.Tools;

namespace Trapline.Tests.Worlds;

/// <summary>No screen of a built-in world is a plain run: the rule on small drawn areas, then on every shipped world.</summary>
public sealed class BusyCheckTests
{
    // Areas where a screen with nothing to do still starts, kept here until their owners fill them: take a line
    // out once its world passes. No built-in world is on it now.
    private static readonly (string template, int area)[] stillEmpty =
    [
    ];

    private static readonly WorldLegend legend = WorldLegend.Parse(
        ".  None\n=  Floor\nX  Block\no  Coin\n^  Spike\nS  StartPoint\nF  GoalPoint\n", "test legend", []);

    /// <summary>An area from rows drawn top first; the empty rows above are added so it is as high as a map.</summary>
    private static WorldArea Area(int index, params string[] rows)
    {
        var all = new List<string>();
        for (int i = rows.Length; i < WorldSource.minHigh; i++)
        {
            all.Add(new string('.', rows[0].Length));
        }
        all.AddRange(rows);
        var problems = new List<WorldProblem>();
        Map.Chip[,]? chips = WorldSource.ParseArea(string.Join('\n', all), "area" + index, legend, problems);
        Assert.Empty(problems);
        return new WorldArea("Map1", index, "area" + index + ".txt", "area" + index + ".bmp", chips!);
    }

    // a screen of coins: a world's quiet first or last screen, so the areas next to it are measured in full
    private static WorldArea Busy(int index) => Area(index, new string('o', BusyCheck.screenCells), new string('=', BusyCheck.screenCells));

    private static string Stretches(params WorldArea[] areas) =>
        string.Join(" ", BusyCheck.Find(areas).Select(e => e.Area + ":" + e.First + ".." + (e.EndArea == e.Area ? "" : e.EndArea + ":") + e.Last));

    // each area is the middle one of three, so neither its first nor its last screen is spared; 28 columns hold
    // two screens less one column, so a single busy column in the middle is enough
    [Theory]
    [InlineData("a bare run", "1:1..28", new[] { "============================" })]
    [InlineData("a coin in the middle", "", new[] { "..............o.............", "============================" })]
    [InlineData("a spike on the ground", "", new[] { "..............^.............", "============================" })]
    [InlineData("a gap", "", new[] { "=============..=============" })]
    [InlineData("a gap near the end leaves a screen before it", "1:1..22", new[] { "=======================..===" })]
    [InlineData("a step up is a jump", "", new[] { "..............XXXXXXXXXXXXXX", "============================" })]
    [InlineData("a ledge in reach", "", new[] { "............XXXX............", "............................", "............................", "............................", "............................", "............................", "============================" })]
    [InlineData("a ceiling out of reach is no jump", "1:1..28", new[] { "............XXXX............", "............................", "............................", "............................", "............................", "............................", "............................", "============================" })]
    [InlineData("start and goal markers are not things", "1:1..28", new[] { ".S.......................F..", "============================" })]
    public void MiddleAreas(string why, string expected, string[] rows)
    {
        string got = Stretches(Busy(0), Area(1, rows), Busy(2));
        Assert.True(expected == got, why + ": expected [" + expected + "], got [" + got + "]");
    }

    [Fact]
    public void TheStartAndGoalScreensMayBeQuiet()
    {
        string startQuiet = new string('.', 24) + "o" + new string('.', 5);
        string goalQuiet = new string('.', 5) + "o" + new string('.', 24);
        string ground = new('=', 30);
        Assert.Equal("", Stretches(Area(0, startQuiet, ground), Area(1, goalQuiet, ground)));
        // the same areas in the middle of a world are a screen too long
        Assert.Equal("1:1..24 2:7..30",
            Stretches(Busy(0), Area(1, startQuiet, ground), Area(2, goalQuiet, ground), Busy(3)));
        // a quiet end and a quiet start in the middle of a world make one screen over the join
        string endQuiet = new string('.', 9) + "o" + new string('.', 20);
        string beginQuiet = new string('.', 19) + "o" + new string('.', 10);
        Assert.Equal("1:11..2:19",
            Stretches(Busy(0), Area(1, endQuiet, ground), Area(2, beginQuiet, ground), Busy(3)));
        // a world of one area spares both ends of it
        Assert.Equal("0:16..45", Stretches(Area(0, new string('.', 60), new string('=', 60))));
    }

    [Fact]
    public void EveryBuiltInWorldHasSomethingToDoOnEveryScreen()
    {
        var problems = new List<WorldProblem>();
        List<WorldArea> areas = WorldSource.Load(RepoAssets(), problems);
        Assert.Empty(problems);
        Assert.Equal(WorldSource.templates.Length, areas.Select(a => a.Template).Distinct().Count());
        List<EmptyStretch> empty = BusyCheck.Find(areas).FindAll(e => Array.IndexOf(stillEmpty, (e.Template, e.Area)) < 0);
        Assert.True(empty.Count == 0, "screens with nothing to do:\n" + string.Join("\n", empty));
    }

    [Fact]
    public void TheToolListsTheEmptyScreensAndFailsOnThem()
    {
        string dir = Path.Combine(Path.GetTempPath(), "trapline-busy-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Write(string rel, string text)
            {
                string p = Path.Combine(dir, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(p)!);
                File.WriteAllText(p, text);
            }
            string sky = string.Concat(Enumerable.Repeat(new string('.', 60) + "\n", WorldSource.minHigh - 1));
            Write("worlds/legend.txt", ".  None\n=  Floor\no  Coin\n");
            Write("worlds/Map1/area0.txt", sky + new string('=', 60) + "\n");
            Write("worlds/Map2/area0.txt", sky.Replace(new string('.', 60), new string('o', 60)) + new string('=', 60) + "\n");
            (int rc, string stdout) Tool(params string[] args)
            {
                var o = new StringWriter();
                int rc = WorldTool.Run([.. args, "--assets", dir], o, new StringWriter());
                return (rc, o.ToString());
            }

            (int rc, string stdout) = Tool("busy");
            Assert.Equal(1, rc);
            Assert.Contains("world 1 (Map1), area 0: columns 16..45 (30 wide)", stdout);
            Assert.Contains("1 empty stretch of a screen", stdout);
            Assert.Equal(0, Tool("busy", "--world", "2").rc);
            Assert.Equal(1, Tool("busy", "--world", "1").rc);
            Assert.Equal(2, Tool("busy", "--world", "nine").rc);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static string RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Trapline.sln")))
            {
                return Path.Combine(d.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("no source checkout above " + AppContext.BaseDirectory);
    }
}
