using Trapline.Core;
using Trapline.Engine.Platform;

namespace Trapline.Replay;

/// <summary>
/// The best run of each built-in world and each user stage, one checked file a world or stage in <c>runs/</c> of the
/// data folder: the quickest clear from the start (the higher score between two as quick), kept in the save step of
/// the clear, so a replay of it ends as the play did and the next play can race its ghost.
/// </summary>
public static class BestRuns
{
    public const string Folder = "runs";

    /// <summary>The editor's last test clear from the stage's start is kept under this name.</summary>
    public const string EditClearKey = "edit-clear";

    private static RecordedRun? offered;

    /// <summary>
    /// The run of the editor's last test clear of the stage with this hash (this run's, or one kept from an earlier
    /// run of the game); null when the stage has changed since, or there is none.
    /// </summary>
    public static string? EditClear(int stageHash)
    {
        string? text = PlayRecorder.lastTestClear?.Text ?? Load(EditClearKey);
        RunInfo? info = text == null ? null : RunInfo.Parse(text);
        return info != null && info.goal && info.stageHash == stageHash ? text : null;
    }

    public static void ResetStatics() => offered = null;

    /// <summary>The data folder's path of the best run of a world or stage, from the data folder (for the summary).</summary>
    public static string RelativePath(string key) => Folder + "/" + key + ".txt";

    /// <summary>The kept best run's text (header, script, ghost), or null.</summary>
    public static string? Load(string key) => CheckedFiles.Read(Folder, key);

    /// <summary>The header of the kept best run, or null.</summary>
    public static RunInfo? LoadInfo(string key)
    {
        string? text = Load(key);
        return text == null ? null : RunInfo.Parse(text);
    }

    /// <summary>
    /// The save step of a clear: the life that just ended is kept when it is a clear from the start that a replay
    /// repeats and it beats the kept one. True when it was written.
    /// </summary>
    public static bool KeepLast()
    {
        RecordedRun? run = PlayRecorder.last;
        if (run == null || ReferenceEquals(run, offered) || !run.Replayable)
        {
            return false;
        }
        offered = run;
        RunInfo? kept = LoadInfo(run.Info.Key);
        if (!run.Info.Beats(kept))
        {
            return false;
        }
        bool written = CheckedFiles.Write(Folder, run.Info.Key, run.Text);
        if (written)
        {
            Log.Info("run: kept the best run of " + run.Info.Key + " (" + run.Info.playFrame + " frames, score " + run.Info.score + ")");
        }
        return written;
    }

    /// <summary>The save's key that marks a world or stage as cleared with an assist.</summary>
    public static string AssistKey(string key) => "assistClear." + key;

    /// <summary>
    /// The last life cleared with an assist on: its world or stage is marked in the save (the checked preferences for a
    /// world, the save file for a stage), written with the clear's own save.
    /// </summary>
    public static void MarkAssisted()
    {
        RecordedRun? run = PlayRecorder.last;
        if (run == null || !run.Info.goal || !run.Info.assist)
        {
            return;
        }
        if (run.Info.world >= 0)
        {
            Trapline.Engine.Prefs.SecurePrefs.SetInt(AssistKey(run.Info.Key), 1);
        }
        else
        {
            Trapline.Data.EJSaveData.SetInt(AssistKey(run.Info.Key), 1);
        }
    }

    /// <summary>The key of the world or stage of the current play, or null outside one.</summary>
    public static string? CurrentKey()
    {
        if (PlayRecorder.This != null)
        {
            return PlayRecorder.This.info.Key;
        }
        if (PlayRecorder.last != null)
        {
            return PlayRecorder.last.Info.Key;
        }
        return Game.world >= 0 ? RunInfo.KeyOf(Game.world, 0) : null;
    }
}
