using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Tools.Stages;

/// <summary>Which of the catalogue's lists a stage file asks to be in.</summary>
[Flags]
public enum StageLists
{
    None = 0,
    Medium = 1,
    Hard = 2,
    Hot = 4,
    Fame = 8,
}

/// <summary>
/// One hand-made catalogue stage as its file under <c>stages/&lt;batch&gt;/&lt;slug&gt;.txt</c> holds it: the header
/// (title, maker, environment, idea, runner, lists) and the map as the editor's grid cut to the stage's width.
/// </summary>
public sealed class StageFile
{
    /// <summary>The folder under the assets that holds the stage files, one folder a batch.</summary>
    public const string Folder = "stages";

    /// <summary>Rows of every stage: the editor's grid is 11 high.</summary>
    public const int Rows = 11;

    public const int MinWide = 48;

    public const int MaxWide = 256;

    public const int MinTitle = 2;

    /// <summary>What the make panel's title field takes.</summary>
    public const int MaxTitle = 24;

    public const int MaxIdea = 200;

    /// <summary>The start may stand only in the editor's first 13 columns.</summary>
    public const int MaxStartColumn = 12;

    /// <summary>The environment names, in <see cref="Map.Envs"/> order, as the header writes them.</summary>
    public static readonly string[] EnvNames = EnvNamesOf();

    /// <summary>The batch folder, e.g. "a-liars".</summary>
    public required string Batch { get; init; }

    /// <summary>The file name without ".txt", e.g. "liars-bridge".</summary>
    public required string Slug { get; init; }

    public required string Title { get; init; }

    public required string Maker { get; init; }

    /// <summary>The <see cref="Map.Envs"/> number 0..7.</summary>
    public required int Env { get; init; }

    public required string Idea { get; init; }

    /// <summary>The runner the stage is built for; its run plays this runner.</summary>
    public Runner.Type Runner { get; init; } = Trapline.Runners.Runner.Type.OXI;

    /// <summary>Whether the file names a runner of its own.</summary>
    public bool HasRunner { get; init; }

    public StageLists Lists { get; init; }

    /// <summary>[column, row], row 0 at the bottom, <see cref="Rows"/> rows.</summary>
    public required Map.Chip[,] Chips { get; init; }

    public int Wide => Chips.GetLength(0);

    /// <summary>"a-liars/liars-bridge": where the file is under <see cref="Folder"/>, the stage's name for ever.</summary>
    public string Key => Batch + "/" + Slug;

    /// <summary>The file's path under the assets, with '/' separators.</summary>
    public string AssetPath => Folder + "/" + Key + ".txt";

    /// <summary>The list the file names (medium, hard or hot), or none when its measured difficulty is to choose.</summary>
    public StageLists Named => Lists & (StageLists.Medium | StageLists.Hard | StageLists.Hot);

    /// <summary>
    /// Where the stage is listed: the list its file names, else by its measured share of moved runs that clear:
    /// medium from <see cref="EasyShare"/>, hard up to <see cref="HardShare"/>, hot between.
    /// </summary>
    public StageLists Home(double share) => Named != StageLists.None ? Named
        : share >= EasyShare ? StageLists.Medium : share <= HardShare ? StageLists.Hard : StageLists.Hot;

    /// <summary>A stage the file does not place goes to the medium list when at least this share of moved runs clear.</summary>
    public const double EasyShare = 0.95;

    /// <summary>... and to the hard list when at most this share does.</summary>
    public const double HardShare = 0.3;

    /// <summary>Whether the stage starts running by itself (<see cref="Map.Chip.StartRun"/>).</summary>
    public bool AutoRun
    {
        get
        {
            foreach (Map.Chip c in Chips)
            {
                if (c == Map.Chip.StartRun)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static string[] EnvNamesOf()
    {
        var names = new string[8];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = ((Map.Envs)i).ToString().ToLowerInvariant();
        }
        return names;
    }
}
