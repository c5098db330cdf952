using Trapline.Maps;
using Trapline.Objects.Items;

namespace Trapline.Tests.Fixtures;

/// <summary>Small grids drawn as text with the world legend (see TestGrid), for tests of the grid alone.</summary>
internal static class TestMaps
{
    public static Map.Chip[,] Grid(params string[] rows) => TestGrid.Parse(rows);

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

    public int Count(string prefix) => log.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
