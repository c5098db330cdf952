using System.Globalization;
using System.Text;
using Trapline.Core;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Replay;

/// <summary>
/// What a run was played on and how it ended: the world (or the stage's hash and id), the runner, the play's seed and
/// the random generator's state at the first frame, the boosts, where it started, and its result. Written as the
/// comment lines at the head of a run file, which the tools read and an input script's reader skips.
/// </summary>
public sealed class RunInfo
{
    public int world;

    /// <summary>The stage hash of a user stage's chips (0 for a built-in world).</summary>
    public int stageHash;

    /// <summary>The catalogue's id of the stage, when it has one.</summary>
    public string? stageId;
    public int runner;
    public uint seed;
    public uint rand;
    public bool[] boosts = new bool[(int)Game.Boost.Total];
    public float restartX;
    public int area;

    /// <summary>Frames the run lasts (the paused ones left out).</summary>
    public int frames;
    public bool goal;
    public int score;
    public int playFrame;
    public int playMs;

    /// <summary>Frames the script could not say exactly (a finger slid onto a pad, a key held over the play's start).</summary>
    public int inexact;

    /// <summary>Played with assist settings on (slower game speed, quick retry ...).</summary>
    public bool assist;

    /// <summary>From the start of the world or stage, with the generator as the play's seed left it: a run a replay repeats.</summary>
    public bool FromStart => restartX == 0f && area == 0;

    /// <summary>The data folder's name of the run's world or stage: "world-R", "stage-1071067029".</summary>
    public string Key => KeyOf(world, stageHash);

    public static string KeyOf(int world, int stageHash) =>
        world >= 0 && world < Map.worlds.Length ? "world-" + Map.worlds[world] : "stage-" + ((uint)stageHash).ToString(CultureInfo.InvariantCulture);

    /// <summary>The header lines, each "# name value".</summary>
    public string Header()
    {
        var sb = new StringBuilder();
        string place = world >= 0 ? "world " + Map.worlds[Math.Clamp(world, 0, Map.worlds.Length - 1)] : "stage " + ((uint)stageHash).ToString(CultureInfo.InvariantCulture);
        sb.Append("# Trapline run: ").Append(place).Append(" with ").Append(((Runner.Type)runner).ToString())
            .Append(goal ? ", to the goal" : ", no goal").Append('\n');
        Line(sb, "world", world);
        if (world < 0)
        {
            Line(sb, "stage hash", stageHash);
            if (!string.IsNullOrEmpty(stageId))
            {
                sb.Append("# stage id ").Append(stageId).Append('\n');
            }
        }
        sb.Append("# runner ").Append(((Runner.Type)runner).ToString()).Append('\n');
        sb.Append("# seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("# rand ").Append(rand.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("# boosts");
        bool any = false;
        for (int i = 0; i < boosts.Length && i < (int)Game.Boost.Total; i++)
        {
            if (boosts[i])
            {
                sb.Append(any ? ',' : ' ').Append(((Game.Boost)i).ToString());
                any = true;
            }
        }
        sb.Append(any ? "" : " none").Append('\n');
        if (!FromStart)
        {
            sb.Append("# start area ").Append(area.ToString(CultureInfo.InvariantCulture)).Append(" x ")
                .Append(restartX.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        Line(sb, "frames", frames);
        sb.Append("# result ").Append(goal ? "goal" : "none").Append(" score ").Append(score.ToString(CultureInfo.InvariantCulture))
            .Append(" play frame ").Append(playFrame.ToString(CultureInfo.InvariantCulture))
            .Append(" ms ").Append(playMs.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (assist)
        {
            sb.Append("# assist yes\n");
        }
        if (inexact > 0)
        {
            Line(sb, "inexact frames", inexact);
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string name, int v) =>
        sb.Append("# ").Append(name).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');

    /// <summary>The header of a run file's text; null when it is not one (no world or runner line).</summary>
    public static RunInfo? Parse(string text)
    {
        var r = new RunInfo();
        bool hasWorld = false, hasRunner = false;
        foreach (string line0 in text.Split('\n'))
        {
            string line = line0.TrimEnd('\r');
            if (!line.StartsWith("# ", StringComparison.Ordinal) || line.StartsWith(GhostTrack.Mark, StringComparison.Ordinal))
            {
                continue;
            }
            string[] w = line[2..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 2)
            {
                continue;
            }
            switch (w[0])
            {
                case "world":
                    hasWorld = Int(w[1], out r.world) && r.world >= Game.worldEdit && r.world < Map.worlds.Length;
                    break;
                case "stage" when w.Length >= 3 && w[1] == "hash":
                    Int(w[2], out r.stageHash);
                    break;
                case "stage" when w.Length >= 3 && w[1] == "id":
                    r.stageId = w[2];
                    break;
                case "runner":
                    hasRunner = Runner.TryParseType(w[1], out r.runner);
                    break;
                case "seed":
                    uint.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out r.seed);
                    break;
                case "rand":
                    uint.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out r.rand);
                    break;
                case "boosts":
                    foreach (string b in w[1].Split(','))
                    {
                        // by name only: a number (or a negative one) is no boost
                        if (b.Length > 0 && char.IsLetter(b[0]) && Enum.TryParse(b, out Game.Boost boost) && boost >= 0 && boost < Game.Boost.Total)
                        {
                            r.boosts[(int)boost] = true;
                        }
                    }
                    break;
                case "start" when w.Length >= 5 && w[1] == "area":
                    Int(w[2], out r.area);
                    float.TryParse(w[4], NumberStyles.Float, CultureInfo.InvariantCulture, out r.restartX);
                    break;
                case "frames":
                    Int(w[1], out r.frames);
                    break;
                case "result" when w.Length >= 9:
                    r.goal = w[1] == "goal";
                    Int(w[3], out r.score);
                    Int(w[6], out r.playFrame);
                    Int(w[8], out r.playMs);
                    break;
                case "assist":
                    r.assist = w[1] == "yes";
                    break;
                case "inexact" when w.Length >= 3:
                    Int(w[2], out r.inexact);
                    break;
            }
        }
        return hasWorld && hasRunner ? r : null;
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>Whether this clear beats another: fewer frames to the goal, then the higher score.</summary>
    public bool Beats(RunInfo? other) =>
        goal && (other == null || !other.goal || playFrame < other.playFrame || (playFrame == other.playFrame && score > other.score));
}
