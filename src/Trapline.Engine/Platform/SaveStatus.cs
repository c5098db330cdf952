namespace Trapline.Engine.Platform;

/// <summary>
/// Whether this run saves, and whether the last save worked: the stores report here, the screen shows it.
/// A run that does not save (another copy holds the data folder, the folder cannot be written) says why;
/// a save that failed keeps its values in memory and is tried again at the next save point.
/// </summary>
public static class SaveStatus
{
    /// <summary>Why nothing is written this run, or null when saving is on.</summary>
    public static string? NoSaveReason { get; private set; }

    /// <summary>The reason the last write failed ("disk full"), or null when the last write worked.</summary>
    public static string? LastFailure { get; private set; }

    /// <summary>Changes whenever either of the above does, so the screen need not compare texts each frame.</summary>
    public static int Version { get; private set; }

    public static bool CanSave => NoSaveReason == null;

    /// <summary>Turns saving off for the rest of the run.</summary>
    public static void SaveNothing(string reason)
    {
        if (NoSaveReason == null)
        {
            Log.Warn("playing without saving: " + reason);
        }
        NoSaveReason = reason;
        Version++;
    }

    /// <summary>A store could not write its file; its values stay in memory for the next try.</summary>
    public static void WriteFailed(string file, Exception ex) => WriteFailed(file, DataFile.Reason(ex));

    public static void WriteFailed(string file, string reason)
    {
        if (LastFailure != reason)
        {
            Log.Error("could not save " + Path.GetFileName(file) + ": " + reason + "; kept in memory, tried again at the next save");
            LastFailure = reason;
            Version++;
        }
    }

    public static void WriteSucceeded(string file)
    {
        if (LastFailure != null)
        {
            Log.Info("saved " + Path.GetFileName(file) + " after an earlier failure (" + LastFailure + ")");
            LastFailure = null;
            Version++;
        }
    }

    /// <summary>A new run (tests, a new data folder).</summary>
    public static void Reset()
    {
        NoSaveReason = null;
        LastFailure = null;
        Version++;
    }
}
