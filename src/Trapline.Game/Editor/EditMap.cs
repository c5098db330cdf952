using System.Globalization;
using System.Text;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Editor;

/// <summary>
/// The stage being edited: a 256 × 11 grid of chips with the editor's rules (one start in the first 13
/// columns and off the bottom row, one goal, two-cell pipes), saved as stage data under "editdata".
/// Every change goes through <see cref="WriteCell"/>, so the history sees each one.
/// </summary>
public sealed partial class EditMap : Behaviour
{
    public const int maxWide = 256;
    public const int maxHigh = 11;

    /// <summary>The last column a start may stand in.</summary>
    public const int startMaxX = 12;

    /// <summary>
    /// The stage data version the editor writes. The app's own version (10 for 1.0) would make new stages
    /// play by the rules of the oldest ones, so the editor writes the current stage format instead.
    /// </summary>
    public const int stageDataVersion = 160;

    /// <summary>Where a damaged "editdata" is kept when the editor opens the default stage instead.</summary>
    public const string damagedKey = "editdataDamaged";

    public const string objectName = "EditMap";

    public static EditMap? I
    {
        get => Singleton<EditMap>.Current;
        set => Singleton<EditMap>.Current = value;
    }

    public Map.Chip[,] mapChips = new Map.Chip[maxWide, maxHigh];
    public int wide = maxWide;
    public int high = maxHigh;

    /// <summary>Records every cell change; the editor's undo reads it.</summary>
    public readonly EditHistory history = new();

    /// <summary>True from a change until the next save.</summary>
    public bool dirty { get; private set; }

    /// <summary>Counts changes, so the scene can tell "changed since" without comparing grids.</summary>
    public int changeCount { get; private set; }

    public static EditMap Create()
    {
        var go = new GameObject(objectName);
        EditMap map = go.AddComponent<EditMap>();
        I = map;
        map.InitEditMap();
        return map;
    }

    protected override void OnDestroy()
    {
        DisposeAllLines();
        if (I == this)
        {
            I = null;
        }
    }

    public void InitEditMap()
    {
        LoadEditData();
        InitView();
    }

    public int Wide() => wide;

    public int High() => high;

    public static bool Inside(int ix, int iy) => (uint)ix < maxWide && (uint)iy < maxHigh;

    public Map.Chip GetChip(int ix, int iy) => Inside(ix, iy) ? mapChips[ix, iy] : Map.Chip.None;

    /// <summary>The default stage: two floor rows 64 columns long, the start at (3, 3), the goal at (60, 2).</summary>
    public static void WriteDefaultStage(Map.Chip[,] chips)
    {
        Array.Clear(chips);
        for (int x = 0; x < 64; x++)
        {
            chips[x, 0] = Map.Chip.Floor;
            chips[x, 1] = Map.Chip.Floor;
        }
        chips[3, 3] = Map.Chip.StartPoint;
        chips[60, 2] = Map.Chip.GoalPoint;
    }

    /// <summary>
    /// Loads "editdata", or the default stage when there is none. Saved text that does not read as a stage is
    /// kept under <see cref="damagedKey"/> and named in the log; the editor then opens the default stage.
    /// </summary>
    public int LoadEditData()
    {
        wide = maxWide;
        high = maxHigh;
        mapChips = new Map.Chip[maxWide, maxHigh];
        string data = EJSaveData.GetString(SaveKeys.editData, "") ?? "";
        if (data.Length == 0)
        {
            WriteDefaultStage(mapChips);
            return 0;
        }
        string? wrong = CheckEditData(data);
        int w = 0;
        int h = 0;
        int version = 0;
        Map.Chip[,]? grid = mapChips;
        int result = wrong == null ? LoadStageData(data, ref w, ref h, ref grid, ref version) : 1;
        if (result != 0)
        {
            KeepDamaged(data, wrong ?? "it does not read as a stage");
            mapChips = new Map.Chip[maxWide, maxHigh];
            WriteDefaultStage(mapChips);
        }
        return result;
    }

    /// <summary>Null when saved editor data can be opened; otherwise what is wrong with it.</summary>
    public static string? CheckEditData(string data)
    {
        string? wrong = StageDataText.Check(data, out StageDataInfo info);
        if (wrong != null)
        {
            return wrong;
        }
        ReadOnlySpan<char> list = data.AsSpan(info.chipStart, info.chipLength);
        int index = 0;
        foreach (Range r in list.Split(','))
        {
            if (index++ == info.w * info.h)
            {
                break;
            }
            StageDataText.TryInt(list[r], out int chip);
            if ((uint)chip > 255)
            {
                return "chip list entry " + (index - 1) + " is " + chip + ", outside 0..255";
            }
        }
        return null;
    }

    private static void KeepDamaged(string data, string reason)
    {
        EJSaveData.SetString(damagedKey, data);
        EJSaveData.Save();
        Log.Warn("the editor's saved stage is damaged (" + reason + "); it is kept under \"" + damagedKey + "\" and the default stage opens");
    }

    /// <summary>
    /// Places a chip by the editor's rules; refusals play the refusal sound and change nothing.
    /// Returns whether anything was placed.
    /// </summary>
    public bool SetChipBlock(int ix, int iy, Map.Chip chip)
    {
        if (!Inside(ix, iy))
        {
            return false;
        }
        Map.Chip old = mapChips[ix, iy];
        if (chip == old)
        {
            return false;
        }
        if (IsStart(old))
        {
            if (IsStart(chip) && ix <= startMaxX && iy != 0)
            {
                DeleteStarts();
                SetChipBlockOne(ix, iy, chip);
                return true;
            }
            return Refuse();
        }
        if (old == Map.Chip.GoalPoint)
        {
            return Refuse();
        }
        switch (chip)
        {
            case Map.Chip.PipeEditL:
                SetChipBlockOne(ix, iy, Map.Chip.PipeEditL);
                SetChipBlockOne(ix + 1, iy, Map.Chip.PipeEditR);
                return true;
            case Map.Chip.StartPoint:
            case Map.Chip.StartRun:
                if (ix > startMaxX || iy == 0)
                {
                    return Refuse();
                }
                DeleteStarts();
                SetChipBlockOne(ix, iy, chip);
                return true;
            case Map.Chip.GoalPoint:
                DeleteOneKindOfChipInMap(Map.Chip.GoalPoint);
                SetChipBlockOne(ix, iy, chip);
                return true;
            default:
                SetChipBlockOne(ix, iy, chip);
                return true;
        }
    }

    public static bool IsStart(Map.Chip c) => c is Map.Chip.StartPoint or Map.Chip.StartRun;

    private void DeleteStarts()
    {
        DeleteOneKindOfChipInMap(Map.Chip.StartPoint);
        DeleteOneKindOfChipInMap(Map.Chip.StartRun);
    }

    private static bool Refuse()
    {
        SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
        return false;
    }

    public void SetChipBlockOne(int ix, int iy, Map.Chip chip)
    {
        if (!Inside(ix, iy))
        {
            return;
        }
        Map.Chip here = mapChips[ix, iy];
        if (here == Map.Chip.PipeEditL)
        {
            DeleteChipBlockOne(ix + 1, iy);
        }
        else if (here == Map.Chip.PipeEditR)
        {
            DeleteChipBlockOne(ix - 1, iy);
        }
        DeleteChipBlockOne(ix, iy);
        WriteCell(ix, iy, chip);
    }

    public void DeleteChipBlockOne(int ix, int iy)
    {
        if (Inside(ix, iy))
        {
            WriteCell(ix, iy, Map.Chip.None);
        }
    }

    public void DeleteOneKindOfChipInMap(Map.Chip chip)
    {
        for (int y = 0; y < maxHigh; y++)
        {
            for (int x = 0; x < maxWide; x++)
            {
                if (mapChips[x, y] == chip)
                {
                    WriteCell(x, y, Map.Chip.None);
                }
            }
        }
    }

    /// <summary>The one place a cell changes: the history records it and the shown objects follow.</summary>
    internal void WriteCell(int ix, int iy, Map.Chip chip)
    {
        Map.Chip old = mapChips[ix, iy];
        if (old == chip)
        {
            return;
        }
        history.Record(ix, iy, old, chip);
        mapChips[ix, iy] = chip;
        dirty = true;
        changeCount++;
        CellChanged(ix, iy);
    }

    /// <summary>Writes cells without the rules (undo and redo put back states the rules once allowed).</summary>
    internal void RestoreCell(int ix, int iy, Map.Chip chip)
    {
        if (mapChips[ix, iy] == chip)
        {
            return;
        }
        mapChips[ix, iy] = chip;
        dirty = true;
        changeCount++;
        CellChanged(ix, iy);
    }

    /// <summary>0 upright (a block below), 1 hanging (above), 2 on a wall to the left, 3 to the right.</summary>
    public int CheckDirection(int ix, int iy)
    {
        if (Map.IsBlock(GetChip(ix, iy - 1)))
        {
            return 0;
        }
        if (Map.IsBlock(GetChip(ix, iy + 1)))
        {
            return 1;
        }
        if (Map.IsBlock(GetChip(ix - 1, iy)))
        {
            return 2;
        }
        if (Map.IsBlock(GetChip(ix + 1, iy)))
        {
            return 3;
        }
        return 0;
    }

    public int CheckDataWide()
    {
        for (int x = maxWide - 1; x >= 0; x--)
        {
            for (int y = 0; y < maxHigh; y++)
            {
                if (mapChips[x, y] != Map.Chip.None)
                {
                    return x + 1;
                }
            }
        }
        return 1;
    }

    public int CheckDataHigh()
    {
        for (int y = maxHigh - 1; y >= 0; y--)
        {
            for (int x = 0; x < maxWide; x++)
            {
                if (mapChips[x, y] != Map.Chip.None)
                {
                    return y + 1;
                }
            }
        }
        return 1;
    }

    /// <summary>The grid as stage data text: version; w; h; the chips row by row from row 0; four zeros.</summary>
    public string BuildStageData()
    {
        int w = CheckDataWide();
        int h = CheckDataHigh();
        var sb = new StringBuilder((w * h * 4) + 32);
        sb.Append(stageDataVersion.ToString(CultureInfo.InvariantCulture)).Append(';');
        sb.Append(w.ToString(CultureInfo.InvariantCulture)).Append(';');
        sb.Append(h.ToString(CultureInfo.InvariantCulture)).Append(';');
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append(((int)mapChips[x, y]).ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        sb.Append(";0;0;0;0");
        return sb.ToString();
    }

    /// <summary>Stores the grid as "editdata"; an earlier test clear no longer counts.</summary>
    public int Save()
    {
        EJSaveData.SetString(SaveKeys.editData, BuildStageData());
        EJSaveData.SetString(SaveKeys.editTestClear, null);
        EJSaveData.Save();
        dirty = false;
        return 0;
    }

    /// <summary>Saves only when something changed since the last save (autosave, leaving the scene).</summary>
    public bool SaveIfDirty()
    {
        if (!dirty)
        {
            return false;
        }
        Save();
        return true;
    }

    /// <summary>The first row at or above row 1 of a column where a runner fits (an empty cell), or −1.</summary>
    public int FirstFreeRow(int ix)
    {
        for (int y = 1; y < maxHigh; y++)
        {
            if (!Inside(ix, y))
            {
                return -1;
            }
            Map.Chip c = mapChips[ix, y];
            if (!Map.IsBlock(c) && (c == Map.Chip.None || IsStart(c)))
            {
                return y;
            }
        }
        return -1;
    }
}
