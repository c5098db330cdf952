using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Core;

namespace Trapline.Tools;

/// <summary>
/// The recorded clearing runs of the catalogue's listed stages: one input script per record,
/// <c>JsonStage/runs/LIST/STAGEID.txt</c>, played by OXI from the stage's start. Each file names the stage hash it
/// was recorded on, so a redrawn layout cannot pass with an old run.
/// </summary>
public static class StageRuns
{
    public const string Folder = "JsonStage/runs";

    /// <summary>Frames a replay may run past the run's last input (the last stretch to the pole).</summary>
    public const int TailFrames = 600;

    private const string HashMark = "# stage hash ";
    private const string ScoreMark = "# score ";
    private const string ClearMark = "# clear at x y ms ";

    /// <summary>The list's short name: "Hards200" for "JsonStage/Tesmoro.Vexel.Hards200".</summary>
    public static string ListName(string resource)
    {
        string leaf = resource[(resource.LastIndexOf('/') + 1)..];
        int dot = leaf.LastIndexOf('.');
        return dot >= 0 ? leaf[(dot + 1)..] : leaf;
    }

    /// <summary>The run's resource path of one record of a list.</summary>
    public static string RunPath(string resource, StageTextFormat stage) => Folder + "/" + ListName(resource) + "/" + stage.stageId + ".txt";

    /// <summary>The run file of one record under an assets folder.</summary>
    public static string PathIn(string assets, string resource, StageTextFormat stage) =>
        Path.Combine(assets, RunPath(resource, stage).Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The stage hash of the record's chips, the one its run file must name.</summary>
    public static int StageHash(StageTextFormat stage)
    {
        string[] sections = (stage.stageData ?? "").Split(';');
        return sections.Length > 3 ? EditMap.GetStageHash(sections[3]) : 0;
    }

    /// <summary>What a run file says of its run: the score it makes, and the clear record it would write at the pole.</summary>
    public sealed record Recorded(int Score, int ClearX, int ClearY, int ClearMs);

    /// <summary>The file text of a run: what it is, the stage hash, the score and the clear, then the input lines.</summary>
    public static string FileText(StageTextFormat stage, int index, StageRunPlayer.Outcome outcome, string script) =>
        "# " + OneLine(stage.title) + " (record " + index.ToString(CultureInfo.InvariantCulture) + "): OXI from the start to the goal pole\n"
        + HashMark + StageHash(stage).ToString(CultureInfo.InvariantCulture) + "\n"
        + ScoreMark + outcome.Score.ToString(CultureInfo.InvariantCulture) + " at frame " + outcome.Frame.ToString(CultureInfo.InvariantCulture) + "\n"
        + ClearMark + ((int)outcome.EndX).ToString(CultureInfo.InvariantCulture) + " " + ((int)outcome.EndY).ToString(CultureInfo.InvariantCulture)
        + " " + ((int)(outcome.PlaySec * 1000f)).ToString(CultureInfo.InvariantCulture) + "\n"
        + script;

    /// <summary>The stage hash a run file names, or null when it names none.</summary>
    public static int? RecordedHash(string text) => Mark(text, HashMark, 0);

    /// <summary>
    /// What the record's run file under <paramref name="assets"/> says; null without a run file, when the file was
    /// recorded on another layout, or when it lacks the score or the clear.
    /// </summary>
    public static Recorded? Read(string assets, string resource, StageTextFormat stage)
    {
        string path = PathIn(assets, resource, stage);
        if (!File.Exists(path))
        {
            return null;
        }
        string text = File.ReadAllText(path);
        if (RecordedHash(text) != StageHash(stage))
        {
            return null;
        }
        int? score = Mark(text, ScoreMark, 0);
        int? x = Mark(text, ClearMark, 0);
        int? y = Mark(text, ClearMark, 1);
        int? ms = Mark(text, ClearMark, 2);
        return score != null && x != null && y != null && ms != null ? new Recorded(score.Value, x.Value, y.Value, ms.Value) : null;
    }

    /// <summary>The <paramref name="nth"/> number after the first line's mark, or null.</summary>
    private static int? Mark(string text, string mark, int nth)
    {
        foreach (string line in text.Split('\n'))
        {
            if (!line.StartsWith(mark, StringComparison.Ordinal))
            {
                continue;
            }
            string[] words = line[mark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return nth < words.Length && int.TryParse(words[nth], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
        }
        return null;
    }

    /// <summary>
    /// The second play seed a record's run is replayed with: a play started in the game takes its seed from the
    /// clock, and the seed picks box contents and pipe flowers' phases, so a run must not lean on one seed's luck.
    /// Seeds 1 to 3 put other items in the boxes than a fresh headless start does.
    /// </summary>
    public static int OtherKey(int index) => 1 + (index % 3);

    /// <summary>The record's run replayed with the headless start's seed and with <see cref="OtherKey"/>; null when both clear.</summary>
    public static string? Check(string assets, string resource, StageTextFormat stage, int index)
    {
        string? wrong = Replay(assets, resource, stage, index);
        if (wrong != null)
        {
            return wrong;
        }
        wrong = Replay(assets, resource, stage, index, OtherKey(index));
        return wrong == null ? null : wrong + " (with play seed " + OtherKey(index) + ")";
    }

    /// <summary>
    /// Replays the record's run from its file: null when it reaches the goal (scoring no more than the record's top
    /// score), else what went wrong, for a message that names the record.
    /// </summary>
    public static string? Replay(string assets, string resource, StageTextFormat stage, int index, int? playKey = null)
    {
        string path = PathIn(assets, resource, stage);
        string where = ListName(resource) + " record " + index + " (" + stage.stageId + " \"" + OneLine(stage.title) + "\")";
        if (!File.Exists(path))
        {
            return where + ": no run file " + RunPath(resource, stage);
        }
        string text = File.ReadAllText(path);
        int? hash = RecordedHash(text);
        if (hash != StageHash(stage))
        {
            return where + ": the run was recorded on another layout (stage hash " + (hash?.ToString(CultureInfo.InvariantCulture) ?? "missing")
                + ", the stage's is " + StageHash(stage) + ")";
        }
        InputScript script;
        try
        {
            script = InputScript.Parse(text, path);
        }
        catch (FormatException ex)
        {
            return where + ": " + ex.Message;
        }
        StageRunPlayer.Outcome o = StageRunPlayer.Play(stage, script, script.LastFrame + TailFrames, playKey: playKey);
        if (!o.Cleared)
        {
            return where + ": " + Describe(o);
        }
        // a plain clearing run beating the best player ever listed would make the top score a lie
        return o.Score > stage.topScore ? where + ": the run scores " + o.Score + ", above the record's top score " + stage.topScore : null;
    }

    public static string Describe(StageRunPlayer.Outcome o) => o.End switch
    {
        StageRunPlayer.End.Goal => "reached the goal but logged " + o.Exceptions + " exception(s)",
        StageRunPlayer.End.Miss => string.Format(CultureInfo.InvariantCulture, "a miss at frame {0}, x {1:F0} y {2:F0}", o.Frame, o.EndX, o.EndY),
        StageRunPlayer.End.Stuck => string.Format(CultureInfo.InvariantCulture, "stuck at x {0:F0} by frame {1}", o.MaxX, o.Frame),
        StageRunPlayer.End.Broken => "the stage data does not read",
        _ => string.Format(CultureInfo.InvariantCulture, "no goal after {0} frames (got to x {1:F0})", o.Frame, o.MaxX),
    };

    private static string OneLine(string? s) => (s ?? "").Replace('\n', ' ').Replace('\r', ' ');
}
