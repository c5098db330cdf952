using System.Runtime.CompilerServices;
using Trapline.Maps;

namespace Trapline.Data;

/// <summary>
/// The chip grid of stage data text: read it, hash it, and tell whether it is fair and runs by itself. They
/// need no editor: the map builder, the catalogue and the share hub read stage data through them, and
/// <c>EditMap</c>'s helpers of the same names are these.
/// </summary>
public static class StageData
{
    /// <summary>Multipliers and mask of the stage hash; every build must keep them.</summary>
    internal const int HashM1 = 31;
    internal const int HashM2 = 37;
    internal const int HashK = unchecked((int)0x9E3779B9);

    /// <summary>Set by the last load when its clear record does not fit its stage.</summary>
    public static bool flagCheatStageData;

    /// <summary>
    /// Reads stage data into a [column, row] grid. With <paramref name="chips"/> null a new grid is made
    /// and <paramref name="w"/>, <paramref name="h"/>, <paramref name="version"/> are set; with a grid
    /// given they are left alone and the grid must hold the stage. Returns 0 on success and 1 for
    /// anything that is not a stage, in which case nothing was changed but the cheat flag.
    /// </summary>
    public static int LoadStageData(string? data, ref int w, ref int h, ref int[,]? chips, ref int version)
    {
        flagCheatStageData = false;
        if (StageDataText.Check(data, out StageDataInfo info) != null)
        {
            return 1;
        }
        if (chips != null && (chips.GetLength(0) < info.w || chips.GetLength(1) < info.h))
        {
            return 1;
        }
        if (chips == null)
        {
            w = info.w;
            h = info.h;
            version = info.version;
            chips = new int[info.w, info.h];
        }
        ReadOnlySpan<char> list = data.AsSpan(info.chipStart, info.chipLength);
        int index = 0;
        int cells = info.w * info.h;
        int goalX = -1;
        foreach (Range r in list.Split(','))
        {
            if (index == cells)
            {
                break;
            }
            StageDataText.TryInt(list[r], out int chip);
            int x = index % info.w;
            chips[x, index / info.w] = chip;
            if (goalX < 0 && chip == (int)Map.Chip.GoalPoint)
            {
                goalX = x * 16;
            }
            index++;
        }
        if (info.hasClear)
        {
            long dx = (long)info.clearX - goalX;
            if (dx * dx > 192L * 192L)
            {
                flagCheatStageData = true;
            }
            if (info.version > 152 && info.clearHash != GetStageHash(list))
            {
                flagCheatStageData = true;
            }
        }
        return 0;
    }

    /// <summary>The same for a grid of chip enumeration values (a 32-bit enumeration).</summary>
    public static int LoadStageData<TChip>(string? data, ref int w, ref int h, ref TChip[,]? chips, ref int version)
        where TChip : struct, Enum
    {
        if (Unsafe.SizeOf<TChip>() != sizeof(int) || Enum.GetUnderlyingType(typeof(TChip)) != typeof(int))
        {
            throw new ArgumentException("chip grids must be of a 32-bit enumeration", nameof(chips));
        }
        // the runtime lets an enumeration's array be seen as an array of its underlying type
        int[,]? ints = chips == null ? null : (int[,])(object)chips;
        int result = LoadStageData(data, ref w, ref h, ref ints, ref version);
        if (result == 0 && chips == null)
        {
            chips = (TChip[,])(object)ints!;
        }
        return result;
    }

    /// <summary>
    /// The stage hash of a chip list ("c0,c1,...,"): every entry but the last is a code. Never negative
    /// for a chip list; −1 when an entry is not a number.
    /// </summary>
    public static int GetStageHash(string? stageChipsCsvData) => GetStageHash((stageChipsCsvData ?? "").AsSpan());

    internal static int GetStageHash(ReadOnlySpan<char> csv)
    {
        int n = csv.Count(',');
        if (n == 0)
        {
            return 0;
        }
        // small lists are read once onto the stack; the largest editor grid is 2816 codes
        Span<int> v = n > 4096 ? new int[n] : stackalloc int[n];
        int i = 0;
        foreach (Range r in csv.Split(','))
        {
            if (i == n)
            {
                break;
            }
            if (!StageDataText.TryInt(csv[r], out v[i]))
            {
                return -1;
            }
            i++;
        }
        unchecked
        {
            int hash = 0;
            for (int j = n - 1; j >= 0; j--)
            {
                hash = v[j] + (hash * HashM1);
                if (hash < 0)
                {
                    hash ^= HashK;
                }
            }
            for (int j = 0; j < n; j++)
            {
                hash = v[j] + (hash * HashM2);
                if (hash < 0)
                {
                    hash ^= HashK;
                }
            }
            return hash;
        }
    }

    /// <summary>The stage hash of the editor's saved stage.</summary>
    public static int GetStageHash() =>
        GetStageHash(StageDataText.Section(EJSaveData.GetString(SaveKeys.editData, "").AsSpan(), 3));

    /// <summary>False when any chip of the stage is one of the unfair traps.</summary>
    public static bool IsFairStageData(string? data)
    {
        ReadOnlySpan<char> list = StageDataText.Section((data ?? "").AsSpan(), 3);
        foreach (Range r in list.Split(','))
        {
            if (StageDataText.TryInt(list[r], out int chip) && ChipTable.IsUnfair(chip))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the first start cell of the chip list is a running start.</summary>
    public static bool IsAutoRunStageData(string? data)
    {
        ReadOnlySpan<char> list = StageDataText.Section((data ?? "").AsSpan(), 3);
        foreach (Range r in list.Split(','))
        {
            if (!StageDataText.TryInt(list[r], out int chip))
            {
                continue;
            }
            if (chip == (int)Map.Chip.StartPoint)
            {
                return false;
            }
            if (chip == (int)Map.Chip.StartRun)
            {
                return true;
            }
        }
        return false;
    }
}
