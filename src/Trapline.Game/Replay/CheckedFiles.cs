using System.Globalization;
using Trapline.Engine.Platform;

namespace Trapline.Replay;

/// <summary>
/// Small text files of a folder of the data folder (best runs, misses, splits), each ending in a check line, written
/// whole as the stores are (<see cref="StoreFile"/>: a temporary file, read back, a last good copy <c>NAME.good</c>). A file that fails its check is
/// put right from its good copy, or moved aside when there is none, so nothing that read well is ever lost.
/// </summary>
public static class CheckedFiles
{
    public const string CheckMark = "# check ";
    public const string GoodSuffix = StoreFile.GoodSuffix;

    /// <summary>The largest file kept (a run of twenty minutes is well under it).</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Files kept in one folder; past it the longest unwritten go.</summary>
    public const int MaxFiles = 400;

    public static string PathOf(string folder, string key) => Store(folder, key).FilePath;

    private static StoreFile Store(string folder, string key) => new(folder + "/" + key + ".txt", MaxBytes);

    /// <summary>The file's text without its check line; null when there is none or neither it nor its copy reads sound.</summary>
    public static string? Read(string folder, string key)
    {
        StoreFile store = Store(folder, key);
        ReadOutcome got = store.Read(out string text, out string why);
        if (got == ReadOutcome.Read && Checked(text, out string body))
        {
            return body;
        }
        string goodBody = "";
        bool goodSound = store.ReadGood(out string good, out _) == ReadOutcome.Read && Checked(good, out goodBody);
        // damaged: kept under a dated name before anything is written in its place
        if (got != ReadOutcome.Missing && !store.SetAside("damaged " + store.Name + (why.Length > 0 ? " (" + why + ")" : " (fails its check)")))
        {
            return null;
        }
        if (!goodSound)
        {
            return null;
        }
        Log.Warn("restored " + store.Name + " from its last good copy");
        if (SaveStatus.CanSave)
        {
            store.Write(good);
        }
        return goodBody;
    }

    /// <summary>Writes the text with its check line, then its good copy; false when it could not be written.</summary>
    public static bool Write(string folder, string key, string body)
    {
        if (!SaveStatus.CanSave)
        {
            return false;
        }
        string text = body + CheckMark + Check(body) + "\n";
        if (text.Length > MaxBytes)
        {
            Log.Info(folder + "/" + key + ": " + text.Length + " bytes is more than a kept file may hold; not kept");
            return false;
        }
        StoreFile store = Store(folder, key);
        // a damaged file is never written over: it goes aside first
        ReadOutcome got = store.Peek(out string old, out string why);
        if ((got == ReadOutcome.Unreadable || (got == ReadOutcome.Read && !Checked(old, out _)))
            && !store.SetAside("damaged " + store.Name + (why.Length > 0 ? " (" + why + ")" : " (fails its check)")))
        {
            return false;
        }
        if (!store.Write(text))
        {
            return false;
        }
        Trim(Path.GetDirectoryName(store.FilePath)!, store.FilePath);
        return true;
    }

    /// <summary>Whether the text ends in a check line that matches the rest; the rest is the body.</summary>
    public static bool Checked(string text, out string body)
    {
        body = "";
        string t = text.Replace("\r\n", "\n");
        int end = t.TrimEnd('\n').LastIndexOf('\n');
        int at = end + 1;
        if (!t.AsSpan(at).StartsWith(CheckMark, StringComparison.Ordinal))
        {
            return false;
        }
        string b = t[..at];
        string mark = t[(at + CheckMark.Length)..].Trim();
        if (mark != Check(b))
        {
            return false;
        }
        body = b;
        return true;
    }

    // FNV-1a over the text: damage shows; nothing here is secret
    private static string Check(string body)
    {
        uint h = 2166136261;
        foreach (char c in body)
        {
            h = (h ^ c) * 16777619;
        }
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }

    // the folder keeps at most MaxFiles files: the ones written longest ago go first
    private static void Trim(string dir, string keep)
    {
        try
        {
            string[] files = Directory.GetFiles(dir, "*.txt");
            if (files.Length <= MaxFiles)
            {
                return;
            }
            Array.Sort(files, static (a, b) => File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b)));
            for (int i = 0; i < files.Length - MaxFiles; i++)
            {
                if (files[i] == keep)
                {
                    continue;
                }
                File.Delete(files[i]);
                File.Delete(files[i] + GoodSuffix);
            }
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Warn("could not trim " + dir + ": " + DataFile.Reason(ex));
        }
    }
}
