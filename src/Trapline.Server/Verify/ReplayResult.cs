/*
 * Carries a replay's outcome, whether read from a worker's JSON line by Parse or built by Failed
 * when no usable answer came. Why turns either kind into text for the sender.
 */
using System.Text.Json;

namespace Trapline.Server.Verify;

/// <summary>What a worker's replay of a run said.</summary>
public sealed record ReplayResult(bool Cleared, string End, int Frame, int Score, int PlayMs, int EndX, int EndY, int Wide, int StageHash, int Rules, string? Error)
{
    public static ReplayResult Failed(string why) => new(false, "Failed", 0, 0, 0, 0, 0, 0, 0, 0, why);

    /// <summary>
    /// Gives null when the line is not JSON, lacks a required property, or holds the wrong type or
    /// a number outside int. Only "error" may be absent, and a null "end" becomes an empty string.
    /// </summary>
    public static ReplayResult? Parse(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement r = doc.RootElement;
            return new ReplayResult(
                r.GetProperty("cleared").GetBoolean(), r.GetProperty("end").GetString() ?? "", r.GetProperty("frame").GetInt32(),
                r.GetProperty("score").GetInt32(), r.GetProperty("playMs").GetInt32(), r.GetProperty("endX").GetInt32(),
                r.GetProperty("endY").GetInt32(), r.GetProperty("wide").GetInt32(), r.GetProperty("stageHash").GetInt32(),
                r.GetProperty("rules").GetInt32(), r.TryGetProperty("error", out JsonElement e) ? e.GetString() : null);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Why a run was not believed, in words for its sender.</summary>
    public string Why() => Error ?? (Cleared ? "" : End switch
    {
        "Miss" => "the run misses at frame " + Frame,
        "OutOfFrames" => "the run does not reach the goal within " + Frame + " frames",
        "Stuck" => "the run stops getting anywhere at frame " + Frame,
        _ => "the run does not reach the goal (" + End + ")",
    });
}
