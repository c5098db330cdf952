using Trapline.Data;

namespace Trapline.Tools.Stages;

/// <summary>One stage file as the catalogue lists it: the file, its proven run, its rating and its record with figures.</summary>
public sealed class CatalogStage
{
    public required StageFile File { get; init; }

    public required StageFileRuns.Recorded Run { get; init; }

    /// <summary>The measured difficulty: the share of runs with every press moved by ±2 frames that still clear.</summary>
    public double Share => Run.Shifted?.Share ?? 0;

    /// <summary>0..100, by <see cref="StageFigures.Rating"/>.</summary>
    public required int Rating { get; init; }

    public required StageTextFormat Record { get; init; }

    public string Id => Record.stageId ?? "";

    /// <summary>The list it is listed in.</summary>
    public StageLists Home => File.Home(Share);
}
