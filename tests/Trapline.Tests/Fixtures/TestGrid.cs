using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// The tests' little maps, read with the real world legend (<c>assets/worlds/legend.txt</c>), top row first, so a
/// test's map reads like a world file: '.' empty, '=' floor, 'X' block, 'O' cube, '?' box, 'H' hidden cube, 'o' coin …
/// </summary>
public static class TestGrid
{
    private static WorldLegend? legend;

    public static WorldLegend Legend
    {
        get
        {
            if (legend == null)
            {
                var problems = new List<WorldProblem>();
                legend = WorldLegend.Parse(File.ReadAllText(Assets.PathOf(WorldLegend.path)), WorldLegend.path, problems);
                Assert.Empty(problems);
            }
            return legend;
        }
    }

    /// <summary>A [column, row] grid, row 0 at the bottom; a character the legend lacks fails the test naming it.</summary>
    public static Map.Chip[,] Parse(params string[] rows)
    {
        int high = rows.Length;
        int wide = rows[0].Length;
        var chips = new Map.Chip[wide, high];
        for (int row = 0; row < high; row++)
        {
            if (rows[row].Length != wide)
            {
                throw new ArgumentException("row " + row + " is " + rows[row].Length + " cells wide; the first is " + wide);
            }
            for (int ix = 0; ix < wide; ix++)
            {
                if (!Legend.TryGet(rows[row][ix], out Map.Chip chip))
                {
                    throw new ArgumentException("the world legend has no '" + rows[row][ix] + "'");
                }
                chips[ix, high - 1 - row] = chip;
            }
        }
        return chips;
    }

    /// <summary>
    /// An area from text rows placed after the areas already in the play; no environment, so its columns stay
    /// without tile objects until a test builds them.
    /// </summary>
    public static Map AddArea(params string[] rows)
    {
        Map.Chip[,] chips = Parse(rows);
        var go = new GameObject("Area");
        Map map = go.AddComponent<Map>();
        map.enabled = false;
        map.offsetX = Map.mapWidthTotal;
        map.SetGrid(chips);
        Map.maps.Add(map);
        Map.mapWidthTotal += Map.blockSize * chips.GetLength(0);
        return map;
    }
}
