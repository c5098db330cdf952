/*
 * Checks how WorldSurvey counts climbs, drops and traps on small drawn grids, then holds the
 * shipped worlds to limits built on those counts. The drawn cases go through Drawn, which turns
 * rows of text into a one-area survey. The other tests read one shared array of surveys, indexed
 * by world number in step with Map.worlds, which supplies the names in failure messages. The tests
 * only read that array, so they can run in any order.
 */
using Trapline.Core;
using Trapline.Maps;

namespace Trapline.Tests.Worlds;

/// <summary>
/// The built-in worlds have shapes of their own: lengths that differ, ground that climbs and drops, a dose of traps
/// that lie neither too thin nor too thick, and every kind of object the game has used somewhere. The survey's rules
/// first on little drawn maps, then on the shipped worlds.
/// </summary>
public sealed class WorldShapeTests
{
    private const int fewestTraps = 6;
    private const int mostTraps = 30;

    /// <summary>From this world on the ground must both climb and drop.</summary>
    private const int shapedFrom = 2;

    /// <summary>
    /// Loaded on the first read of Value, so the drawn-map cases never touch the shipped maps.
    /// BuiltIn asserts that the maps load without problems, and Lazy keeps a thrown exception, so a
    /// bad map fails each test that reads this.
    /// </summary>
    private static readonly Lazy<WorldSurvey[]> worlds = new(WorldSurvey.BuiltIn);

    /// <summary>
    /// Rows are drawn top to bottom, the last one being the bottom row from which the survey counts
    /// ground.
    /// </summary>
    private static WorldSurvey Drawn(params string[] rows)
    {
        var all = new List<string>();
        // Empty rows go in above the drawing until it is minHigh rows high, so the ground stays at
        // the bottom and its heights don't change.
        for (int i = rows.Length; i < WorldSource.minHigh; i++)
        {
            all.Add(new string('.', rows[0].Length));
        }
        all.AddRange(rows);
        return new WorldSurvey([TestGrid.Parse([.. all])]);
    }

    /// <summary>
    /// Heights are compared between neighbouring columns that have ground. The two-cell rise reads
    /// 1 then 3, a step of 2 and so one climb; across the gap, 3, 0, 1 skips the 0 and gives one
    /// drop.
    /// </summary>
    [Theory]
    [InlineData("flat ground", 0, 0, new[] { "==========", "==========" })]
    [InlineData("a one-cell step is walked", 0, 0, new[] { ".....=====", "==========", "==========" })]
    [InlineData("a two-cell rise is a climb", 1, 0, new[] { ".....=====", ".....=====", "==========" })]
    [InlineData("and falling back is a drop", 1, 1, new[] { "...==.....", "...==.....", "=========" + "=" })]
    [InlineData("a drop across a gap counts", 0, 1, new[] { "===.......", "===.......", "===...====" })]
    [InlineData("a block tower on flat ground is not terrain", 0, 0, new[] { "....XX....", "....XX....", "==========" })]
    [InlineData("crumbling floor is ground", 1, 0, new[] { "......~~~~", "......~~~~", "=========" + "=" })]
    public void TheSurveyReadsClimbsAndDropsFromTheGround(string why, int climbs, int drops, string[] rows)
    {
        WorldSurvey s = Drawn(rows);
        Assert.True(climbs == s.Climbs && drops == s.Drops, $"{why}: expected {climbs} climbs and {drops} drops, got {s.Climbs} and {s.Drops}");
    }

    /// <summary>
    /// The sneak floor's eight cells count once, because all but the top-left have their own kind
    /// to the left or above. Hidden cubes at columns 1, 2 and 6 make two groups. Spikes, poles and
    /// clouds are never grouped.
    /// </summary>
    [Theory]
    [InlineData("a sneak floor is one trap however large", 1, new[] { "..____....", "..____....", "=========" + "=" })]
    [InlineData("hidden cubes side by side are one bridge; apart, two", 2, new[] { ".HH...H...", "==========" })]
    [InlineData("each hidden spike and fake pole counts", 3, new[] { "..|..1..3.", "==========" })]
    [InlineData("plain traps tell what they are", 0, new[] { "..^..vv...", "==~~======" })]
    [InlineData("killing clouds count, one each", 2, new[] { "..I.I.....", "..........", "==========" })]
    public void TheSurveyCountsTheTrapsThatLie(string why, int traps, string[] rows)
    {
        Assert.True(traps == Drawn(rows).Traps, why + ": expected " + traps + ", got " + Drawn(rows).Traps);
    }

    [Fact]
    public void NoTwoWorldsAreTheSameLengthAndRIsTheShortest()
    {
        WorldSurvey[] w = worlds.Value;
        string lengths = string.Join(", ", w.Select((s, i) => Map.worlds[i] + " " + s.AreaWidths.Count + "x" + s.Columns));
        Assert.True(w.Select(s => s.Columns).Distinct().Count() == w.Length, "worlds of the same length: " + lengths);
        Assert.True(w.Skip(1).All(s => s.Columns > w[0].Columns), "world R is not the shortest: " + lengths);
        Assert.True(w.Select(s => s.AreaWidths.Count).Distinct().Count() > 1, "every world has as many areas: " + lengths);
        // A world with a single area is left out, since its one width would trivially equal
        // itself. Widths of 100 and 100 would be listed, 100 and 120 would not.
        string even = string.Join(", ", Enumerable.Range(0, w.Length)
            .Where(i => w[i].AreaWidths.Count > 1 && w[i].AreaWidths.Distinct().Count() == 1).Select(i => Map.worlds[i]));
        Assert.True(even.Length == 0, "worlds whose areas are all as long: " + even);
    }

    [Fact]
    public void TheGroundRisesAndFallsAndFromWorld2OnClimbsAndDrops()
    {
        var flat = new List<string>();
        for (int i = 0; i <= Game.world256; i++)
        {
            WorldSurvey s = worlds.Value[i];
            // Gaps are not a ground height. Heights of 1 and 2 are enough for the worlds before
            // shapedFrom, but a one-cell step is neither climb nor drop, so later worlds need
            // steps of at least stepCells both ways.
            if (s.GroundHeights < 2 || (i >= shapedFrom && (s.Climbs == 0 || s.Drops == 0)))
            {
                flat.Add($"{Map.worlds[i]} ({s.GroundHeights} ground heights, {s.Climbs} climbs, {s.Drops} drops)");
            }
        }
        Assert.True(flat.Count == 0, "worlds without a shape: " + string.Join(", ", flat));
    }

    [Fact]
    public void EveryWorldHoldsSixToThirtyTrapsThatLie()
    {
        var off = new List<string>();
        for (int i = 0; i <= Game.world256; i++)
        {
            int n = worlds.Value[i].Traps;
            // Both bounds are allowed values, and the count is the sum over all areas of the
            // world.
            if (n < fewestTraps || n > mostTraps)
            {
                off.Add(Map.worlds[i] + " " + n);
            }
        }
        Assert.True(off.Count == 0, $"worlds outside {fewestTraps}..{mostTraps} hidden or sneaky traps and fake poles: " + string.Join(", ", off));
    }

    [Theory]
    [InlineData("warp gates", new[] { Map.Chip.WarpA, Map.Chip.WarpB })]
    [InlineData("the giant chaser", new[] { Map.Chip.MegaPacChaser })]
    [InlineData("the ninja", new[] { Map.Chip.Ninja, Map.Chip.NinjaKun })]
    [InlineData("the ship formation", new[] { Map.Chip.GalagaArray })]
    [InlineData("the bullet curtain", new[] { Map.Chip.InvadorDanmaku })]
    [InlineData("a box with a fixed power-up", new[] { Map.Chip.ExBox1Banana, Map.Chip.ExBox2Berry, Map.Chip.XXExBox1Banana, Map.Chip.XXExBox2Berry })]
    public void EveryKindOfObjectAppearsInSomeWorld(string what, Map.Chip[] any)
    {
        // One chip of the group in one world is enough, as Used gathers the chips of all its
        // areas.
        Assert.True(worlds.Value.Any(s => any.Any(s.Used.Contains)), "no built-in world holds " + what);
    }
}
