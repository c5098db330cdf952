using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Maps;

/// <summary>
/// The spawn table from chip code to builder. The map's own tiles and pipes are here from the start; each stage
/// object class adds its rows with <see cref="Register"/> when it exists.
/// </summary>
public static class MapBlockFactory
{
    /// <summary>Creates the object of a cell at its centre (cx, cy); returns it, or null when nothing was made.</summary>
    public delegate object? Builder(Map map, int x, int y, float cx, float cy, Map.Chip chip);

    public sealed record Row(Builder build, bool recorded);

    public static readonly string[] pipePieces = ["PipeHeadL", "PipeHeadR", "PipeBodyL", "PipeBodyR", "PipeFootL", "PipeFootR"];

    private static readonly string[] pipeTemplates = Array.ConvertAll(pipePieces, static p => "Prefab/Chip/" + p);

    private static readonly Row?[] rows = new Row?[256];

    // the templates plain tiles are made of; a tile leaving the view goes back to the pool at once, for the next column
    private static readonly HashSet<string> tileTemplates = new(StringComparer.Ordinal);

    static MapBlockFactory() => Reset();

    /// <summary>Every code that creates something when built; the rest create nothing.</summary>
    public static readonly Map.Chip[] codes = ChipTable.built;

    public static Row? Get(Map.Chip chip) => rows[(byte)(int)chip];

    /// <summary>Adds a code's builder; whether its object belongs to the column is fixed per code.</summary>
    public static void Register(Map.Chip chip, Builder build) => rows[(byte)(int)chip] = new Row(build, IsRecorded(chip));

    /// <summary>The codes of the table that no class has registered yet.</summary>
    public static List<Map.Chip> Missing()
    {
        var list = new List<Map.Chip>();
        foreach (Map.Chip c in codes)
        {
            if (Get(c) == null)
            {
                list.Add(c);
            }
        }
        return list;
    }

    /// <summary>Objects stored in the grid and removed with their column: tiles, boxes, pipes, bars, generators, jump boxes.</summary>
    public static bool IsRecorded(Map.Chip chip) => ChipTable.IsRecorded(chip);

    /// <summary>Back to the map's own rows only.</summary>
    public static void Reset()
    {
        Array.Clear(rows);
        tileTemplates.Clear();
        Register(Map.Chip.Floor, static (m, x, y, cx, cy, _) =>
            Tile(m, cx, cy, MapEnv.This == null ? null
                : m.FloorIsInner(x, y, MapEnv.This.floorType) ? MapEnv.This.floorBTemplate : MapEnv.This.floorTemplate));
        Register(Map.Chip.Block, static (m, x, y, cx, cy, _) =>
            Tile(m, cx, cy, m.GetChip(x, y + 1) == Map.Chip.Block ? MapEnv.This?.blockBTemplate : MapEnv.This?.blockTemplate));
        Register(Map.Chip.Cube, static (m, _, _, cx, cy, _) => Tile(m, cx, cy, MapEnv.This?.cubeTemplate));
        Register(Map.Chip.CubeMetal, static (m, _, _, cx, cy, _) => Tile(m, cx, cy, MapEnv.This?.cubeMetalTemplate));
        Builder pipe = static (m, x, y, cx, cy, _) => Tile(m, cx, cy, pipeTemplates[m.PipePieceIndex(x, y)]);
        Register(Map.Chip.XXPipe, pipe);
        Register(Map.Chip.PipeEditL, pipe);
        Register(Map.Chip.PipeEditR, pipe);
    }

    /// <summary>A template at a cell centre, z 0, attached to the area's object.</summary>
    public static GameObject? Tile(Map map, float cx, float cy, string? template)
    {
        if (template == null)
        {
            return null;
        }
        Transform? parent = map.gameObject?.transform;
        // tiles leaving the view wait in the pool for the next column (the map's templates are pooled)
        GameObject go = Resources.Instantiate(template, new Vector3(cx, cy, 0f), parent);
        go.transform.position = new Vector3(cx, cy, 0f);
        tileTemplates.Add(template);
        return go;
    }

    /// <summary>Puts a plain tile aside for reuse; false for anything else, which the caller destroys.</summary>
    public static bool Recycle(GameObject go)
    {
        if (!go.IsAlive || Pool.TemplateOf(go) is not string template || !tileTemplates.Contains(template))
        {
            return false;
        }
        Pool.Give(go);
        return true;
    }
}
