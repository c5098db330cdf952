namespace Trapline.Engine.Platform;

/// <summary>
/// Whether this run saves, and whether the last save of each store worked: the stores report here, the screen shows it.
/// A run that does not save (another copy holds the data folder, the folder cannot be written) says why;
/// a save that failed keeps its values in memory and is tried again at the next save point. A store that
/// fails stays failed until it writes again, whatever the other stores do meanwhile.
/// </summary>
public static class SaveStatus
{
    /// <summary>The reason given when a damaged file could not be moved aside, so that it is not written over.</summary>
    public const string CannotMoveAside = "the damaged file could not be moved aside";

    /// <summary>Why nothing is written this run, or null when saving is on.</summary>
    public static string? NoSaveReason { get; private set; }

    // the store files whose last write failed, with why; in the order they failed
    private static readonly List<KeyValuePair<string, string>> failing = [];

    // the store files read from their last good copy this run, with why the file itself could not be used
    private static readonly List<KeyValuePair<string, string>> restored = [];

    /// <summary>The reason the latest write still failing failed ("disk full"), or null when every store's last write worked.</summary>
    public static string? LastFailure => failing.Count == 0 ? null : failing[^1].Value;

    /// <summary>The names of the stores whose last write failed.</summary>
    public static IEnumerable<string> FailingFiles
    {
        get
        {
            foreach (KeyValuePair<string, string> f in failing)
            {
                yield return f.Key;
            }
        }
    }

    /// <summary>The names of the stores restored from their last good copy this run.</summary>
    public static IEnumerable<string> RestoredFiles
    {
        get
        {
            foreach (KeyValuePair<string, string> r in restored)
            {
                yield return r.Key;
            }
        }
    }

    public static bool AnyRestored => restored.Count > 0;

    /// <summary>Changes whenever any of the above does, so the screen need not compare texts each frame.</summary>
    public static int Version { get; private set; }

    public static bool CanSave => NoSaveReason == null;

    /// <summary>True while every store's last write worked and saving is on (the headless summary's "saving").</summary>
    public static bool Saving => CanSave && failing.Count == 0;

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
        string name = Path.GetFileName(file);
        int at = failing.FindIndex(f => f.Key == name);
        if (at >= 0 && failing[at].Value == reason)
        {
            return;
        }
        Log.Error("could not save " + name + ": " + reason + "; kept in memory, tried again at the next save");
        if (at >= 0)
        {
            failing.RemoveAt(at);
        }
        failing.Add(new KeyValuePair<string, string>(name, reason));
        Version++;
    }

    public static void WriteSucceeded(string file)
    {
        string name = Path.GetFileName(file);
        int at = failing.FindIndex(f => f.Key == name);
        if (at >= 0)
        {
            Log.Info("saved " + name + " after an earlier failure (" + failing[at].Value + ")");
            failing.RemoveAt(at);
            Version++;
        }
    }

    /// <summary>A store was damaged or missing and was read from its last good copy instead.</summary>
    public static void Restored(string file, string why)
    {
        string name = Path.GetFileName(file);
        if (!restored.Exists(r => r.Key == name))
        {
            restored.Add(new KeyValuePair<string, string>(name, why));
            Version++;
        }
    }

    /// <summary>A new run (tests, a new data folder).</summary>
    public static void Reset()
    {
        NoSaveReason = null;
        failing.Clear();
        restored.Clear();
        Version++;
    }
}
