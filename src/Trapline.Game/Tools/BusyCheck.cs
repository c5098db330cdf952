using Trapline.Maps;

namespace Trapline.Tools;

/// <summary>
/// A run of columns of a built-in world where a whole screen has nothing to do: from column First of Area to column
/// Last of EndArea (counted from 1 as in the areas' text); a run may go on over the join into the next area.
/// </summary>
public sealed record EmptyStretch(string World, string Template, int Area, int First, int EndArea, int Last, int Wide)
{
    public override string ToString() =>
        "world " + World + " (" + Template + "), area " + Area + ": columns " + First + ".."
        + (EndArea == Area ? "" : "area " + EndArea + " column ") + Last + " (" + Wide + " wide)";
}

/// <summary>
/// Finds the screens of the built-in worlds where the runner only runs: a column counts as busy when it holds a
/// thing (an enemy, a trap, a box, a coin, a pipe, a spring), a gap in the ground, a step in the ground, or the
/// edge of a ledge low enough to jump on or bump; a screen-wide window of columns none of which is busy is empty.
/// A world's areas are measured as one strip, as they are played; its first screen (the start) and its last (the
/// run out to the goal) may be quiet.
/// </summary>
public static class BusyCheck
{
    /// <summary>A screen's width in cells (240 units).</summary>
    public const int screenCells = 15;

    /// <summary>How many empty cells may lie between the ground and a ledge for the ledge to count as in reach.</summary>
    public const int reachCells = 5;

    /// <summary>The empty stretches of the worlds the areas given belong to, in world order.</summary>
    public static List<EmptyStretch> Find(IReadOnlyList<WorldArea> areas)
    {
        var found = new List<EmptyStretch>();
        foreach (string template in WorldSource.templates)
        {
            var mine = new List<WorldArea>();
            foreach (WorldArea a in areas)
            {
                if (a.Template == template)
                {
                    mine.Add(a);
                }
            }
            mine.Sort((a, b) => a.Index.CompareTo(b.Index));
            FindInWorld(mine, found);
        }
        return found;
    }

    /// <summary>The world's name as the game shows it ("R", "1" .. "9", "256").</summary>
    public static string WorldName(string template)
    {
        int i = Array.IndexOf(WorldSource.templates, template);
        return i >= 0 && i < Map.worlds.Length ? Map.worlds[i] : template;
    }

    // the areas follow one another in play, so a quiet end of one and a quiet start of the next add up
    private static void FindInWorld(List<WorldArea> areas, List<EmptyStretch> found)
    {
        var busy = new List<bool>();
        var area = new List<int>();
        var column = new List<int>();
        for (int k = 0; k < areas.Count; k++)
        {
            bool[] b = BusyColumns(areas[k].Chips);
            for (int x = 0; x < b.Length; x++)
            {
                busy.Add(b[x]);
                area.Add(k);
                column.Add(x + 1);
            }
        }
        // the start screen and the goal screen are left alone
        int from = Math.Min(busy.Count, screenCells);
        int to = Math.Max(from, busy.Count - screenCells);
        int run = 0;
        for (int x = from; x <= to; x++)
        {
            if (x < to && !busy[x])
            {
                run++;
                continue;
            }
            if (run >= screenCells)
            {
                int s = x - run;
                string template = areas[0].Template;
                found.Add(new EmptyStretch(WorldName(template), template, areas[area[s]].Index, column[s],
                    areas[area[x - 1]].Index, column[x - 1], run));
            }
            run = 0;
        }
    }

    /// <summary>Which columns of an area (chips[x, y], y = 0 the bottom row) give the runner something to do.</summary>
    public static bool[] BusyColumns(Map.Chip[,] chips)
    {
        int wide = chips.GetLength(0);
        int high = chips.GetLength(1);
        var busy = new bool[wide];
        var ground = new int[wide];
        var ledge = new int[wide];
        for (int x = 0; x < wide; x++)
        {
            int h = 0;
            while (h < high && Map.IsBlock(chips[x, h]))
            {
                h++;
            }
            ground[x] = h;
            ledge[x] = -1;
            for (int y = h; y < high && y <= h + reachCells; y++)
            {
                if (Map.IsBlock(chips[x, y]))
                {
                    ledge[x] = y;
                    break;
                }
            }
            bool thing = h == 0;
            for (int y = 0; y < high && !thing; y++)
            {
                thing = IsThing(chips[x, y]);
            }
            busy[x] = thing;
        }
        // a step in the ground or a ledge's end is a jump to make, on both sides of the edge
        for (int x = 1; x < wide; x++)
        {
            if (ground[x] != ground[x - 1] || ledge[x] != ledge[x - 1])
            {
                busy[x] = true;
                busy[x - 1] = true;
            }
        }
        return busy;
    }

    /// <summary>Anything but plain ground, plain blocks and the start and goal markers.</summary>
    public static bool IsThing(Map.Chip chip) => chip switch
    {
        Map.Chip.None or Map.Chip.Floor or Map.Chip.Block or Map.Chip.Cube or Map.Chip.CubeMetal => false,
        Map.Chip.StartPoint or Map.Chip.StartRun or Map.Chip.GoalPoint => false,
        _ => true,
    };
}
