using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Maps;

public partial class Map
{
    public static readonly string[] mapTemplates =
        ["Map0_Run", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8", "Map9", "Map10"];

    public const string userMapTemplate = "Prefab/Map0_Run";
    public const string envPathPrefix = "Prefab/MapEnv/";

    /// <summary>Builds every area of a built-in world side by side and its environment; returns the first area.</summary>
    public static Map CreateStageMaps(int world)
    {
        maps.Clear();
        mapWidthTotal = 0f;
        Map first = Create(world, 0, mapWidthTotal);
        maps.Add(first);
        for (int area = 1; area < first.bitMaps.Length; area++)
        {
            maps.Add(Create(world, area, mapWidthTotal));
        }
        if (first.mapEnvTemplate != null)
        {
            MapEnv.Create(first.mapEnvTemplate);
        }
        return first;
    }

    public static Map Create(int world, int area, float ofsX)
    {
        Map map = FromTemplate("Prefab/" + mapTemplates[world]);
        map.InitByBitmap(area, ofsX);
        return map;
    }

    public void InitByBitmap(int areaIx, float ofsX)
    {
        string name = bitMaps[areaIx];
        InitByGrid(areaIx, ofsX, AreaBitmap.Decode(WorldBitmaps.Bytes(name), name));
    }

    /// <summary>Takes a grid as area areaIx at x offset ofsX and widens the stage to cover it.</summary>
    internal void InitByGrid(int areaIx, float ofsX, Chip[,] chips)
    {
        areaIndex = areaIx;
        offsetX = ofsX;
        SetGrid(chips);
        mapWidthTotal = Math.Max(mapWidthTotal, offsetX + (blockSize * wide));
        // every cell of the columns around the view may hold a tile at once
        int columns = (int)((2f * viewRadius) / blockSize) + 3;
        gameObject?.transform.ReserveChildren(Math.Min(wide, columns) * high);
    }

    /// <summary>Builds the single area of a user stage; runner is absent for the stage preview.</summary>
    public static Map CreateUserMap(IStartHolder? runner, PlayStage? stage)
    {
        maps.Clear();
        mapWidthTotal = 0f;
        Map map = FromTemplate(userMapTemplate);
        map.InitByStageData(runner, stage);
        maps.Add(map);
        int env = (uint)map.mapEnvs < (uint)envsTemplates.Length ? map.mapEnvs : 0;
        MapEnv.Create(envPathPrefix + envsTemplates[env]);
        return map;
    }

    /// <summary>Takes a user stage as this area; true when it has no start cell.</summary>
    public bool InitByStageData(IStartHolder? runner, PlayStage? stage)
    {
        areaIndex = 0;
        offsetX = 0f;
        mapEnvs = stage?.envs ?? 0;
        if (stage != null)
        {
            mapVersion = stage.version;
            // a play changes its grid (blocks break, cubes appear): the stage keeps its own
            SetGrid((Chip[,])stage.grid.Clone());
        }
        else
        {
            // stage data that does not read leaves the grid unread
            SetGrid(mapChips);
        }
        mapWidthTotal = blockSize * wide;
        if (!FindStart(out int sx, out int sy))
        {
            return true;
        }
        editStartP = new Vector2(blockSize * sx, blockSize * sy);
        runner?.SetTransformP(editStartP.X, editStartP.Y);
        Game.SetOneGameKey(StartSeed(editStartP));
        return false;
    }

    /// <summary>The play's seed of a user stage: the same start always plays the same random choices.</summary>
    public static int StartSeed(Vector2 start)
    {
        unchecked
        {
            return ((int)start.Y / 16) + ((int)start.X * 91424613 / 16);
        }
    }

    /// <summary>Rows from the bottom, columns from the left: the first start marker met.</summary>
    public bool FindStart(out int ix, out int iy)
    {
        for (iy = 0; iy < high; iy++)
        {
            for (ix = 0; ix < wide; ix++)
            {
                Chip c = mapChips[ix, iy];
                if (c == Chip.StartPoint || c == Chip.StartRun)
                {
                    return true;
                }
            }
        }
        ix = iy = -1;
        return false;
    }

    public static bool IsUserStageAutoRun(PlayStage? stage) => Game.IsUsersWorld() && stage != null && stage.autoRun;

    private static Map FromTemplate(string path)
    {
        GameObject go = Resources.Instantiate(path);
        return go.GetComponent<Map>() ?? throw new InvalidOperationException("template \"" + path + "\" has no Map");
    }
}

/// <summary>What the map needs of the runner: being put on the start cell.</summary>
public interface IStartHolder
{
    void SetTransformP(float x, float y);
}
