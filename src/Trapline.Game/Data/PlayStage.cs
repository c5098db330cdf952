using Trapline.Maps;

namespace Trapline.Data;

/// <summary>
/// A user stage ready to play: its stage data text read once into a grid, with its environment, whether it
/// starts running, and its clear record. The catalogue, the editor's test play and <c>--stage</c> all hand
/// the play one of these.
/// </summary>
public sealed class PlayStage
{
    private PlayStage(string data, int envs, Map.Chip[,] grid, int version, bool hasClearRecord)
    {
        this.data = data;
        this.envs = envs;
        this.grid = grid;
        this.version = version;
        autoRun = StageData.IsAutoRunStageData(data);
        this.hasClearRecord = hasClearRecord;
        cheatedClear = StageData.flagCheatStageData;
    }

    /// <summary>The stage data text as it came ("version;w;h;chips,;0;0;0;0[;clear]").</summary>
    public readonly string data;

    /// <summary>The environment number 0..7.</summary>
    public readonly int envs;

    /// <summary>[column, row], row 0 at the bottom; a play takes a copy, since plays change their grid.</summary>
    public readonly Map.Chip[,] grid;

    public readonly int version;

    public readonly bool autoRun;

    public readonly bool hasClearRecord;

    /// <summary>The clear record does not fit the stage (a goal moved, chips changed after the clear).</summary>
    public readonly bool cheatedClear;

    public int Wide => grid.GetLength(0);

    public int High => grid.GetLength(1);

    /// <summary>Whether some cell holds a start marker.</summary>
    public bool HasStart()
    {
        foreach (Map.Chip c in grid)
        {
            if (c is Map.Chip.StartPoint or Map.Chip.StartRun)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A stage made from a grid already in memory (the editor's, a test's).</summary>
    public static PlayStage FromGrid(Map.Chip[,] grid, int envs, int version = 160) =>
        new("", Math.Clamp(envs, 0, 7), (Map.Chip[,])grid.Clone(), version, false);

    /// <summary>How many times stage data text was read into a grid since the last reset (tests count the work).</summary>
    public static int Reads { get; private set; }

    public static void ResetReads() => Reads = 0;

    /// <summary>Reads stage data text; null with the reason when it is not a stage.</summary>
    public static PlayStage? FromStageData(string? data, int envs, out string reason)
    {
        Reads++;
        string? wrong = StageDataText.Check(data, out StageDataInfo info);
        if (wrong != null)
        {
            reason = wrong;
            return null;
        }
        int w = 0;
        int h = 0;
        int version = 0;
        Map.Chip[,]? grid = null;
        if (StageData.LoadStageData(data, ref w, ref h, ref grid, ref version) != 0 || grid == null)
        {
            reason = "the stage data does not read";
            return null;
        }
        reason = "";
        return new PlayStage(data!, Math.Clamp(envs, 0, 7), grid, version, info.hasClear);
    }

    /// <summary>
    /// Takes stage data text, a stage string or a whole pasted share message. Null with the reason when it is
    /// none of them: for text that looks like stage data (it has ';' and no share text around it) the stage
    /// data's own reason, else the stage string's.
    /// </summary>
    public static PlayStage? Parse(string text, out string reason)
    {
        string trimmed = text.Trim();
        PlayStage? asData = FromStageData(trimmed, 0, out string dataReason);
        if (asData != null)
        {
            reason = "";
            return asData;
        }
        if (!StageTextFormat.TryDecode(StageTextFormat.CutStageString(text), out StageTextFormat? stage, out string stringReason) || stage == null)
        {
            reason = LooksLikeStageData(trimmed) ? dataReason : stringReason;
            return null;
        }
        return FromStageData(stage.stageData, (int)stage.stageEnvs, out reason);
    }

    // stage data is numbers and separators; a stage string is base 64 without ';'
    private static bool LooksLikeStageData(string s) => s.Contains(';') && s.Length > 0 && char.IsAsciiDigit(s[0]);
}
