using Trapline.Engine.Platform;

namespace Trapline.Maps;

/// <summary>One chip code's row: its name, the character that draws it in the world maps, and its two flags.</summary>
public readonly record struct ChipRow(Map.Chip code, string? name, char legend, bool unfair, bool recorded);

/// <summary>
/// The one table of chip codes 0..255. The chip factory, the world legend, the stage checks and the tests all read
/// it: the name comes from <see cref="Map.Chip"/>, the legend character from <c>assets/worlds/legend.txt</c>, and
/// the two flags from the lists below, which exist nowhere else.
/// </summary>
public static class ChipTable
{
    /// <summary>Traps that look harmless or hide: a stage holding one is not "fair".</summary>
    public static readonly Map.Chip[] unfair =
    [
        Map.Chip.PipeShips, Map.Chip.SpikeMurio, Map.Chip.SpikeFallSneak, Map.Chip.FallCubeSneak, Map.Chip.HiddenCube,
        Map.Chip.BreakFloorSneak, Map.Chip.CloudEnemy, Map.Chip.CloudDrop, Map.Chip.CloudThunder, Map.Chip.PoleRunaway,
        Map.Chip.PoleRolling, Map.Chip.PoleCrash,
    ];

    /// <summary>
    /// The codes the chip factory builds an object for. The others are cells the map or another object handles
    /// itself (hidden cube, emptied and reversing boxes, the flip pipe, the starts) or codes no stage uses.
    /// </summary>
    public static readonly Map.Chip[] built = BuiltCodes();

    private static readonly bool[] unfairByCode = ByCode(unfair);
    private static ChipRow[]? rows;

    public static bool IsUnfair(Map.Chip chip) => unfairByCode[(byte)(int)chip];

    public static bool IsUnfair(int code) => (uint)code <= 255 && unfairByCode[code];

    /// <summary>Objects stored in the grid and removed with their column: tiles, boxes, pipes, bars, generators, jump boxes.</summary>
    public static bool IsRecorded(Map.Chip chip)
    {
        int c = (byte)(int)chip;
        return c is (>= 1 and <= 15) or (>= 49 and <= 61 and not 50 and not 51) or (>= 96 and <= 98) or (>= 205 and <= 208);
    }

    /// <summary>The row of a code (only its low byte counts, as in a grid).</summary>
    public static ChipRow Row(Map.Chip chip) => All[(byte)(int)chip];

    /// <summary>Every code's row, 0..255; the legend is read once from the assets.</summary>
    public static IReadOnlyList<ChipRow> All => rows ??= Build();

    private static ChipRow[] Build()
    {
        var legendChars = new char[256];
        var problems = new List<WorldProblem>();
        if (Assets.Exists(WorldLegend.path))
        {
            WorldLegend legend = WorldLegend.Parse(Assets.ReadText(WorldLegend.path), WorldLegend.path, problems);
            foreach ((char c, Map.Chip chip) in legend.Chips)
            {
                legendChars[(byte)(int)chip] = c;
            }
        }
        var all = new ChipRow[256];
        for (int code = 0; code < 256; code++)
        {
            var chip = (Map.Chip)code;
            string? name = Enum.IsDefined(chip) ? chip.ToString() : null;
            all[code] = new ChipRow(chip, name, legendChars[code], unfairByCode[code], IsRecorded(chip));
        }
        return all;
    }

    private static bool[] ByCode(Map.Chip[] chips)
    {
        var flags = new bool[256];
        foreach (Map.Chip c in chips)
        {
            flags[(byte)(int)c] = true;
        }
        return flags;
    }

    private static Map.Chip[] BuiltCodes()
    {
        var list = new List<Map.Chip>();
        void Add(Map.Chip from, Map.Chip to)
        {
            for (int c = (int)from; c <= (int)to; c++)
            {
                list.Add((Map.Chip)c);
            }
        }
        Add(Map.Chip.Floor, Map.Chip.XXExBox7);
        Add(Map.Chip.BreakFloor, Map.Chip.PoleCrash);
        Add(Map.Chip.ExBoxHop, Map.Chip.ExBoxHop);
        Add(Map.Chip.PipeEditL, Map.Chip.CubeBar2L);
        Add(Map.Chip.ExBox0Coin, Map.Chip.ExBox2Berry);
        Add(Map.Chip.Coin, Map.Chip.NinjaKun);
        Add(Map.Chip.MegaPac, Map.Chip.MegaPacChaser);
        Add(Map.Chip.InvadorUfo, Map.Chip.GalagaArray);
        Add(Map.Chip.GalagaCurve, Map.Chip.CloneCaptain);
        Add(Map.Chip.GhostBullet, Map.Chip.GhostRapid);
        Add(Map.Chip.Spike, Map.Chip.SpikeHideMega);
        Add(Map.Chip.CloudEnemy, Map.Chip.JumpBox);
        Add(Map.Chip.WarpA, Map.Chip.WarpB);
        Add(Map.Chip.GoalPoint, Map.Chip.GoalPoint);
        return [.. list];
    }
}
