using System.Text.Json;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Runners;

namespace Trapline.Tools;

/// <summary>
/// Replays a recorded run on a stage headless and says where it ended. This is what the catalogue server
/// believes instead of a stage's own clear record: a run proves a clear only by reaching the goal here.
/// </summary>
public static class StageVerify
{
    /// <summary>
    /// The play rules a run was recorded with. Raise it whenever a change to the play could move where a
    /// recorded run ends (movement, collisions, an object's timing); a server verifies a run only with the
    /// rules it was recorded under.
    /// </summary>
    public const int RulesVersion = 1;

    /// <summary>A run file longer than this is not a recording of a single play.</summary>
    public const int MaxRunChars = 512 * 1024;

    /// <summary>The frames a run may take: the opening second, then a generous 40 frames a column.</summary>
    public static int FrameCap(int wide) => 1800 + Math.Clamp(wide, 1, 256) * 40;

    public readonly record struct Result(bool Cleared, string End, int Frame, int Score, int PlayMs, int EndX, int EndY, int Wide, int StageHash, string? Error);

    /// <summary>Plays <paramref name="runText"/> on the stage (a stage string, a share message or stage data text).</summary>
    public static Result Verify(string? stageText, string? runText, int runner = 0, int? seed = null)
    {
        if (runText == null || runText.Length > MaxRunChars)
        {
            return Refused("the run is missing or longer than " + MaxRunChars + " characters");
        }
        StageTextFormat? stage = ReadStage(stageText, out string reason);
        if (stage == null)
        {
            return Refused(reason);
        }
        PlayStage? play = StageImport.Play(stage);
        if (play == null || !play.HasStart())
        {
            return Refused("the stage has no start cell");
        }
        InputScript script;
        try
        {
            script = InputScript.Parse(runText, "run");
        }
        catch (FormatException ex)
        {
            return Refused(ex.Message);
        }
        if (runner < 0 || runner >= (int)Runner.Type.Total)
        {
            return Refused("no runner " + runner);
        }
        int hash = StageData.GetStageHash(StageDataText.Section(stage.stageData ?? "", 3).ToString());
        int cap = FrameCap(play.Wide);
        // the frame cap bounds a run that waits; only the cap ends it
        StageRunPlayer.Outcome o = StageRunPlayer.Play(play, script, cap, (Runner.Type)runner, null, cap + 1, seed);
        string? error = o.Exceptions > 0 ? "the play logged " + o.Exceptions + " exceptions" : null;
        return new Result(o.Cleared && error == null, o.End.ToString(), o.Frame, o.Score, (int)(o.PlaySec * 1000f), (int)o.EndX, (int)o.EndY, play.Wide, hash, error);
    }

    /// <summary>A stage string, a share message or stage data text; null with the reason.</summary>
    public static StageTextFormat? ReadStage(string? text, out string reason)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the stage is empty";
            return null;
        }
        if (text.Length > StageImport.MaxPasteChars)
        {
            reason = "the stage text is too long";
            return null;
        }
        return StageImport.FromFileText(text, "", out reason);
    }

    private static Result Refused(string reason) => new(false, "Refused", 0, 0, 0, 0, 0, 0, 0, reason);

    /// <summary>
    /// One request a line in, one result a line out, until the input ends: a worker stays up and takes runs
    /// one after another, so the start-up is paid once. A line that does not read gets a refusal, never a crash.
    /// </summary>
    public static void Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0)
            {
                continue;
            }
            Result r;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement root = doc.RootElement;
                r = Verify(Str(root, "stage"), Str(root, "run"), Int(root, "runner") ?? 0, Int(root, "seed"));
            }
            catch (JsonException ex)
            {
                r = Refused("the request is not JSON: " + ex.Message);
            }
            output.WriteLine(ToJson(r));
            output.Flush();
        }
    }

    public static string ToJson(Result r)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteBoolean("cleared", r.Cleared);
            w.WriteString("end", r.End);
            w.WriteNumber("frame", r.Frame);
            w.WriteNumber("score", r.Score);
            w.WriteNumber("playMs", r.PlayMs);
            w.WriteNumber("endX", r.EndX);
            w.WriteNumber("endY", r.EndY);
            w.WriteNumber("wide", r.Wide);
            w.WriteNumber("stageHash", r.StageHash);
            w.WriteNumber("rules", RulesVersion);
            if (r.Error != null)
            {
                w.WriteString("error", r.Error);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int? Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
}
