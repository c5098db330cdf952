using Trapline.Data;

namespace Trapline.Editor;

/// <summary>The stage data helpers under the editor's name; the model reads them as <see cref="StageData"/>.</summary>
public sealed partial class EditMap
{
    /// <summary>Set by the last load when its clear record does not fit its stage.</summary>
    public static bool flagCheatStageData
    {
        get => StageData.flagCheatStageData;
        set => StageData.flagCheatStageData = value;
    }

    public static int LoadStageData(string? data, ref int w, ref int h, ref int[,]? chips, ref int version) =>
        StageData.LoadStageData(data, ref w, ref h, ref chips, ref version);

    public static int LoadStageData<TChip>(string? data, ref int w, ref int h, ref TChip[,]? chips, ref int version)
        where TChip : struct, Enum => StageData.LoadStageData(data, ref w, ref h, ref chips, ref version);

    public static int GetStageHash(string? stageChipsCsvData) => StageData.GetStageHash(stageChipsCsvData);

    public static int GetStageHash() => StageData.GetStageHash();

    public static bool IsFairStageData(string? data) => StageData.IsFairStageData(data);

    public static bool IsAutoRunStageData(string? data) => StageData.IsAutoRunStageData(data);
}
