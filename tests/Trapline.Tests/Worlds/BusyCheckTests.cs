using Trapline.Maps;
using Trapline.Tools;

namespace Trapline.Tests.Worlds;

/// <summary>No screen of a built-in world is a plain run: the rule on small drawn areas, then on every shipped world.</summary>
public sealed class BusyCheckTests
{
    // Areas that still hold a screen with nothing to do, kept here until their owners fill them: take a line out
    // once its world passes. Nothing of worlds R, 1-5 and 8 may go on this list.
    private static readonly (string template, int area)[] stillEmpty =
    [
        ("Map9", 4),  // world 9: the run between the last spikes and the coin arc before the goal
        ("Map10", 4), // world 256: the stretch between the coin lines and the last spike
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

    private static string Stretches(params WorldArea[] areas) =>
        string.Join(" ", BusyCheck.Find(areas).Select(e => e.Area + ":" + e.First + ".." + e.Last));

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
        string got = Stretches(Area(0, "o", "="), Area(1, rows), Area(2, "o", "="));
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
            Stretches(Area(0, "o", "="), Area(1, startQuiet, ground), Area(2, goalQuiet, ground), Area(3, "o", "=")));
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
