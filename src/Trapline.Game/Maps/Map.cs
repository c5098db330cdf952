using System.Numerics;
using Trapline.Core;

namespace Trapline.Maps;

/// <summary>
/// One area of a stage: a grid of chip codes, 16 units a cell, column 0 centred on <see cref="offsetX"/>.
/// The areas of a play lie side by side in <see cref="maps"/>.
/// </summary>
public partial class Map
{
    public const float blockSize = 16f;
    public const float blockSize05 = 8f;

    public static readonly List<Map> maps = [];

    /// <summary>World x just right of the last column of the last area.</summary>
    public static float mapWidthTotal;

    public static readonly string[] worlds = ["R", "1", "2", "3", "4", "5", "6", "7", "8", "9", "256", "0"];

    public static readonly string[] envsTemplates =
        ["MapEnv", "MapEnvRocky", "MapEnvAqua", "MapEnvStone", "MapEnvPurple", "MapEnvRed", "MapEnvChina", "MapEnvIce"];

    /// <summary>
    /// The play's runner as the stage's objects reach it: the runner puts itself here when it is made, and its
    /// reset takes it away (the areas are rebuilt under a runner that stays).
    /// </summary>
    public static IStageRunner runner { get; private set; } = NoRunner.Instance;

    public static void SetRunner(IStageRunner? r) => runner = r ?? NoRunner.Instance;

    /// <summary>Creates and destroys the objects the grid stands for; the map builder fills it in.</summary>
    internal static IMapObjects objects = NullMapObjects.Instance;

    /// <summary>Built-in worlds: the resource names of the area bitmaps, one per area.</summary>
    public string[] bitMaps = [];

    /// <summary>Built-in worlds: the environment to create for the world.</summary>
    public string? mapEnvTemplate;

    public int areaIndex;
    public Chip[,] mapChips = new Chip[0, 0];
    public bool[] mapLineX = [];
    public object?[,] mapBlock = new object?[0, 0];
    public int mapVersion;
    public int lastHitX = -1;
    public int lastHitY = -1;
    public int mapEnvs;
    public float viewRadius = 120f;

    // the circle query's solid snapshot, reused; room for the cells under the biggest bodies (a giant walker
    // spans 8 × 8), so a play never grows it
    private bool[] solidSnapshot = new bool[256];

    public float offsetX { get; set; }

    public int wide { get; private set; }

    public int high { get; private set; }

    public Vector2 editStartP { get; set; }

    /// <summary>Takes the grid as this area's cells; no column has its objects yet.</summary>
    internal void SetGrid(Chip[,] chips)
    {
        mapChips = chips;
        wide = chips.GetLength(0);
        high = chips.GetLength(1);
        mapLineX = new bool[wide];
        mapBlock = new object?[wide, high];
        lastHitX = lastHitY = -1;
    }

    /// <summary>Forgets the play's areas, before a map is built and between tests.</summary>
    public static void ResetStatics()
    {
        maps.Clear();
        mapWidthTotal = 0f;
        objects = NullMapObjects.Instance;
    }

    public Chip GetChip(int ix, int iy)
    {
        if ((uint)ix >= (uint)wide || (uint)iy >= (uint)high)
        {
            return Chip.None;
        }
        return mapChips[ix, iy];
    }

    public void WriteChip(int x, int y, Chip chip, object? o)
    {
        mapChips[x, y] = chip;
        mapBlock[x, y] = o;
    }

    /// <summary>An object that stood there is left to itself.</summary>
    public void EraseChip(int x, int y)
    {
        mapChips[x, y] = Chip.None;
        mapBlock[x, y] = null;
    }

    public void MoveChip(int x, int y, int x2, int y2)
    {
        object? there = mapBlock[x2, y2];
        if (there != null)
        {
            objects.DestroyObject(there);
        }
        mapChips[x2, y2] = mapChips[x, y];
        mapBlock[x2, y2] = mapBlock[x, y];
        mapChips[x, y] = Chip.None;
        mapBlock[x, y] = null;
    }

    public Vector2 PositionByIndex(int ix, int iy) => new(offsetX + (blockSize * ix), blockSize * iy);

    /// <summary>Truncates toward zero, so up to one cell left of or below the grid still reads as index 0.</summary>
    public void IndexByPosition(out int ix, out int iy, Vector2 p)
    {
        ix = (int)((p.X + blockSize05 - offsetX) / blockSize);
        iy = (int)((p.Y + blockSize05) / blockSize);
    }

    /// <summary>Which way a wall-mounted object faces: away from the first solid neighbour of below, above, left, right.</summary>
    public Dir CheckDirection(int ix, int iy)
    {
        if (IsBlock(GetChip(ix, iy - 1)))
        {
            return Dir.U;
        }
        if (IsBlock(GetChip(ix, iy + 1)))
        {
            return Dir.D;
        }
        if (IsBlock(GetChip(ix - 1, iy)))
        {
            return Dir.R;
        }
        if (IsBlock(GetChip(ix + 1, iy)))
        {
            return Dir.L;
        }
        return Dir.U;
    }

    /// <summary>The block object of the last cell a collision found; only right after that query.</summary>
    public object? GetLastBlock()
    {
        if ((uint)lastHitX >= (uint)wide || (uint)lastHitY >= (uint)high)
        {
            return null;
        }
        return mapBlock[lastHitX, lastHitY];
    }
}
