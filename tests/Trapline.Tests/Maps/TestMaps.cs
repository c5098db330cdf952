/*
 * Turns rows of text into chip grids and maps, and logs the calls made on the object world, so
 * grid behaviour can be tested without real stage objects. Grid parses the text, Area loads the
 * result into a Map, and BuildAll then fills mapBlock with strings that name their cell. A block
 * handed to the recorder's DestroyObject is therefore logged with its place, as in "destroy block
 * 2,0".
 */
using Trapline.Maps;
using Trapline.Objects.Items;

namespace Trapline.Tests.Maps;

/// <summary>Small grids drawn as text, top row first: '.' empty, '=' floor, 'B' block, 'C' cube, 'H' hidden cube, 'o' coin.</summary>
internal static class TestMaps
{
    public static Map.Chip[,] Grid(params string[] rows)
    {
        // The first row sets the width for all: a shorter later row fails with an index error, and
        // extra cells of a longer one are not read.
        int high = rows.Length;
        int wide = rows[0].Length;
        var chips = new Map.Chip[wide, high];
        for (int row = 0; row < high; row++)
        {
            for (int ix = 0; ix < wide; ix++)
            {
                // Text runs from the top down while iy grows upwards, so rows are flipped: of 3
                // rows, row 0 lands at iy 2 and row 2 at iy 0.
                chips[ix, high - 1 - row] = rows[row][ix] switch
                {
                    '.' => Map.Chip.None,
                    '=' => Map.Chip.Floor,
                    'B' => Map.Chip.Block,
                    'C' => Map.Chip.Cube,
                    'H' => Map.Chip.HiddenCube,
                    'o' => Map.Chip.Coin,
                    char c => throw new ArgumentException("no test chip for '" + c + "'"),
                };
            }
        }
        return chips;
    }

    public static Map Area(float offsetX, params string[] rows)
    {
        var map = new Map { offsetX = offsetX };
        map.SetGrid(Grid(rows));
        return map;
    }

    /// <summary>Gives every solid cell a block object, as if its column were in view.</summary>
    public static void BuildAll(Map map)
    {
        for (int ix = 0; ix < map.wide; ix++)
        {
            for (int iy = 0; iy < map.high; iy++)
            {
                if (Map.IsBlock(map.mapChips[ix, iy]))
                {
                    map.mapBlock[ix, iy] = "block " + ix + "," + iy;
                }
            }
        }
    }
}

/// <summary>Writes down what the grid asks of the object world.</summary>
internal sealed class RecordingMapObjects : IMapObjects
{
    public readonly List<string> log = [];

    public void DestroyObject(object block) => log.Add("destroy " + block);

    public object? CreateCube(Map map, float cx, float cy)
    {
        log.Add("cube " + cx + "," + cy);
        return "cube";
    }

    public void CreateHiddenCubeEffect(float cx, float cy) => log.Add("hidden effect " + cx + "," + cy);

    public void CreateEffectBlock(float cx, float cy) => log.Add("fragment " + cx + "," + cy);

    public void CreateEffectFlash(float cx, float cy, float size) => log.Add("flash " + cx + "," + cy + " " + size);

    public void PlaySound(int id, float volume) => log.Add("sound " + id + " " + volume);

    public void Error(string text) => log.Add("error " + text);

    /// <summary>
    /// A plain prefix match: "sound 1" also counts "sound 12 ...", so end the prefix with a space
    /// to count a single id.
    /// </summary>
    public int Count(string prefix) => log.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
