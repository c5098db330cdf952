using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Runners;

namespace Trapline.Tools.Stages;

/// <summary>
/// The clearing runs of the stage files: <c>stages/runs/&lt;batch&gt;/&lt;slug&gt;.txt</c>, an input script played
/// from the stage's start by its runner, with a header of comments the tools read: the stage hash the run was found
/// on, what it scores, the clear record it writes at the pole and, once measured, how many runs with every press
/// moved a little still clear.
/// </summary>
public static class StageFileRuns
{
    public const string Folder = StageFile.Folder + "/runs";

    private const string HashMark = "# stage hash ";
    private const string ScoreMark = "# score ";
    private const string ClearMark = "# clear at x y ms ";
    private const string ShiftMark = "# shifted ";

    /// <summary>What a run file says of its run and, when measured, its stage's difficulty.</summary>
    public sealed record Recorded(int Score, int Frame, int ClearX, int ClearY, int ClearMs, Shifted? Shifted);

    /// <summary>Runs replayed with every press moved by up to ±Frames: how many of them still clear.</summary>
    public sealed record Shifted(int Frames, int Held, int Runs)
    {
        public double Share => Runs == 0 ? 0 : (double)Held / Runs;
    }

    public static string RunPath(StageFile stage) => Folder + "/" + stage.Key + ".txt";

    public static string PathIn(string assets, StageFile stage) => Path.Combine(assets, RunPath(stage).Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The stage as the run plays it: its record, with no clear record yet.</summary>
    public static StageTextFormat Playable(StageFile stage) => StageFileRecord.Record(stage);

    /// <summary>The run file's text: the header, then the script.</summary>
    public static string FileText(StageFile stage, StageRunPlayer.Outcome outcome, string script, Shifted? shifted = null) =>
        "# " + stage.Title + " (" + stage.AssetPath + "): " + stage.Runner + " from the start to the goal pole\n"
        + HashMark + StageFileRecord.Hash(stage).ToString(CultureInfo.InvariantCulture) + "\n"
        + ScoreMark + outcome.Score.ToString(CultureInfo.InvariantCulture) + " at frame " + outcome.Frame.ToString(CultureInfo.InvariantCulture) + "\n"
        + ClearMark + ((int)outcome.EndX).ToString(CultureInfo.InvariantCulture) + " " + ((int)outcome.EndY).ToString(CultureInfo.InvariantCulture)
        + " " + ((int)(outcome.PlaySec * 1000f)).ToString(CultureInfo.InvariantCulture) + "\n"
        + (shifted == null ? "" : ShiftLine(shifted))
        + script;

    public static string ShiftLine(Shifted s) =>
        ShiftMark + "±" + s.Frames.ToString(CultureInfo.InvariantCulture) + " frames: " + s.Held.ToString(CultureInfo.InvariantCulture)
        + " of " + s.Runs.ToString(CultureInfo.InvariantCulture) + " clear\n";

    /// <summary>The run file's text with its measured difficulty put in (in place of an older one).</summary>
    public static string WithShifted(string text, Shifted s)
    {
        var lines = new List<string>(text.Split('\n'));
        lines.RemoveAll(static l => l.StartsWith(ShiftMark, StringComparison.Ordinal));
        int at = lines.FindIndex(static l => l.StartsWith(ClearMark, StringComparison.Ordinal));
        lines.Insert(at < 0 ? 0 : at + 1, ShiftLine(s).TrimEnd('\n'));
        return string.Join('\n', lines);
    }

    /// <summary>What the stage's run file says; null without one, when it was found on other chips, or when its header is short.</summary>
    public static Recorded? Read(string assets, StageFile stage)
    {
        string path = PathIn(assets, stage);
        if (!File.Exists(path))
        {
            return null;
        }
        string text = File.ReadAllText(path);
        if (Mark(text, HashMark, 0) != StageFileRecord.Hash(stage))
        {
            return null;
        }
        int? score = Mark(text, ScoreMark, 0);
        int? frame = Mark(text, ScoreMark, 3);
        int? x = Mark(text, ClearMark, 0);
        int? y = Mark(text, ClearMark, 1);
        int? ms = Mark(text, ClearMark, 2);
        if (score == null || frame == null || x == null || y == null || ms == null)
        {
            return null;
        }
        return new Recorded(score.Value, frame.Value, x.Value, y.Value, ms.Value, ReadShifted(text));
    }

    private static Shifted? ReadShifted(string text)
    {
        // "# shifted ±2 frames: 18 of 20 clear"
        foreach (string line in text.Split('\n'))
        {
            if (!line.StartsWith(ShiftMark, StringComparison.Ordinal))
            {
                continue;
            }
            string[] w = line[ShiftMark.Length..].TrimStart('±').Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return w.Length >= 5 && int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int f)
                && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int held)
                && int.TryParse(w[4], NumberStyles.None, CultureInfo.InvariantCulture, out int runs) && runs > 0 && held <= runs
                ? new Shifted(f, held, runs)
                : null;
        }
        return null;
    }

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

    /// <summary>The second play seed: a play in the game takes its seed from the clock, so a run must not lean on one.</summary>
    public static int OtherKey(StageFile stage) => 1 + (int)((uint)StageFileRecord.Hash(stage) % 3);

    /// <summary>
    /// The run replayed with the headless start's seed and with <see cref="OtherKey"/>; null when both clear (and score
    /// no more than <paramref name="topScore"/>, the best the record claims, when one is given).
    /// </summary>
    public static string? Check(string assets, StageFile stage, long? topScore = null)
    {
        string? wrong = Replay(assets, stage, null, topScore);
        if (wrong != null)
        {
            return wrong;
        }
        wrong = Replay(assets, stage, OtherKey(stage));
        return wrong == null ? null : wrong + " (with play seed " + OtherKey(stage) + ")";
    }

    /// <summary>The stage's run script, or null with why not.</summary>
    public static InputScript? Script(string assets, StageFile stage, out string wrong)
    {
        string path = PathIn(assets, stage);
        if (!File.Exists(path))
        {
            wrong = "no run file " + RunPath(stage) + " (stage lists solve " + stage.AssetPath + " finds one)";
            return null;
        }
        string text = File.ReadAllText(path);
        int? hash = Mark(text, HashMark, 0);
        if (hash != StageFileRecord.Hash(stage))
        {
            wrong = "the run was found on other chips (stage hash " + (hash?.ToString(CultureInfo.InvariantCulture) ?? "missing")
                + ", the stage's is " + StageFileRecord.Hash(stage) + "); stage lists solve finds a new one";
            return null;
        }
        try
        {
            wrong = "";
            return InputScript.Parse(text, path);
        }
        catch (FormatException ex)
        {
            wrong = ex.Message;
            return null;
        }
    }

    /// <summary>Null when the stage's run reaches the goal pole with the given seed, else what went wrong, naming the file.</summary>
    public static string? Replay(string assets, StageFile stage, int? playKey = null, long? topScore = null)
    {
        InputScript? script = Script(assets, stage, out string wrong);
        if (script == null)
        {
            return stage.AssetPath + ": " + wrong;
        }
        StageRunPlayer.Outcome o = StageRunPlayer.Play(Playable(stage), script, script.LastFrame + StageRunPlayer.TailFrames, stage.Runner, playKey: playKey);
        if (!o.Cleared)
        {
            return stage.AssetPath + ": " + StageRunPlayer.Describe(o);
        }
        // a plain clearing run beating the best player ever listed would make the top score a lie
        return o.Score > topScore ? stage.AssetPath + ": the run scores " + o.Score + ", above the record's top score " + topScore : null;
    }

    /// <summary>The runs of the stage's route with every press moved by up to ±<paramref name="shift"/> frames that still clear.</summary>
    public static Shifted Measure(StageFile stage, InputScript route, int runs, int shift, List<StageRunPlayer.Outcome>? misses = null)
    {
        StageTextFormat s = Playable(stage);
        int held = 0;
        for (int run = 0; run < runs; run++)
        {
            // the shifts follow from the stage's path and the run's number only
            Random rng = RouteDifficulty.RunRandom(StageFileRecord.Hash(stage) ^ StableHash(stage.Key), shift, run);
            InputScript moved = route.Shifted(f => f + rng.Next(-shift, shift + 1));
            StageRunPlayer.Outcome o = StageRunPlayer.Play(s, moved, moved.LastFrame + StageRunPlayer.TailFrames, stage.Runner);
            held += o.Cleared ? 1 : 0;
            if (!o.Cleared)
            {
                misses?.Add(o);
            }
        }
        return new Shifted(shift, held, runs);
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s)
            {
                h = (h * 31) + c;
            }
            return h;
        }
    }
}
