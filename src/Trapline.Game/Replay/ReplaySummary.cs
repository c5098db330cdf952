using System.Text.Json;

namespace Trapline.Replay;

/// <summary>The headless summary's part of runs: the kept best run of the play's world or stage, and where its ghost is.</summary>
public static class ReplaySummary
{
    public static void Write(Utf8JsonWriter w)
    {
        string? key = BestRuns.CurrentKey();
        if (key != null && File.Exists(CheckedFiles.PathOf(BestRuns.Folder, key)))
        {
            w.WriteString("bestRun", BestRuns.RelativePath(key));
        }
        else
        {
            w.WriteNull("bestRun");
        }
        PlayRecorder? r = PlayRecorder.This;
        if (r != null && r.GhostAt(out float x, out float y, out int frame))
        {
            w.WriteStartObject("ghost");
            w.WriteNumber("x", Math.Round(x, 2));
            w.WriteNumber("y", Math.Round(y, 2));
            w.WriteNumber("frame", frame);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("ghost");
        }
        w.WriteNumber("recorded", r?.frames ?? PlayRecorder.last?.Info.frames ?? 0);
    }
}
