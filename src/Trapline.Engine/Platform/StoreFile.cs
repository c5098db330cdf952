using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>
/// The file of one store of the data folder (the checked preferences, the plain preferences, the save file): read
/// carefully, written whole through a temporary file and read back, with the last good copy kept beside it
/// (<see cref="GoodSuffix"/>) after every write that read back as written. A damaged file is moved aside before
/// anything is written in its place; when it cannot be moved, nothing is written there and every save says so.
/// Each failure reaches <see cref="SaveStatus"/>, so none passes unseen.
/// </summary>
public sealed class StoreFile
{
    /// <summary>The last good copy is the store's name with this added ("secureprefs.json.good").</summary>
    public const string GoodSuffix = ".good";

    private readonly long maxBytes;
    private readonly bool byteOrderMark;

    // why the damaged file in the store's place is still there (it could not be moved aside); null when none is
    private string? stuck;
    private bool goodFailed;

    /// <summary>What this run last read from the file or wrote to it; a file that differs was written by someone else.</summary>
    public string? LastSeen { get; private set; }

    public StoreFile(string name, long maxBytes, bool byteOrderMark = false)
    {
        Name = name;
        this.maxBytes = maxBytes;
        this.byteOrderMark = byteOrderMark;
    }

    public string Name { get; }

    public string FilePath => DataPaths.File(Name);

    public string GoodPath => FilePath + GoodSuffix;

    /// <summary>True while a damaged file that could not be moved aside holds the store's place.</summary>
    public bool IsStuck => stuck != null;

    public ReadOutcome Read(out string text, out string why)
    {
        ReadOutcome got = DataFile.TryReadText(FilePath, maxBytes, out text, out why);
        if (got == ReadOutcome.Read)
        {
            LastSeen = text;
        }
        return got;
    }

    public ReadOutcome ReadGood(out string text, out string why) => DataFile.TryReadText(GoodPath, maxBytes, out text, out why);

    /// <summary>Reads the file as it is now, without taking it as seen (the check before a write).</summary>
    public ReadOutcome Peek(out string text, out string why) => DataFile.TryReadText(FilePath, maxBytes, out text, out why);

    /// <summary>Takes a text as what the file holds (a store read from its good copy, or begun fresh: null).</summary>
    public void Seen(string? text) => LastSeen = text;

    /// <summary>
    /// Moves whatever holds the store's place aside under a dated name. False when it could not be: the store then
    /// writes nothing there, and each save tries the move again and says "Could not save" while it fails.
    /// </summary>
    public bool SetAside(string reason)
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath) && new FileInfo(FilePath).LinkTarget == null)
        {
            stuck = null;
            return true;
        }
        if (BackupFile.SetAside(FilePath, reason) == null)
        {
            stuck = reason;
            return false;
        }
        stuck = null;
        LastSeen = null;
        return true;
    }

    /// <summary>Forgets what this run saw of the file (tests, a new data folder).</summary>
    public void Forget()
    {
        stuck = null;
        goodFailed = false;
        LastSeen = null;
    }

    /// <summary>Copies the file under a dated name, leaving it in place; false when the copy failed.</summary>
    public bool KeepCopy(string reason) => BackupFile.KeepCopy(FilePath, reason) != null;

    /// <summary>
    /// Writes the text as the whole file and reads it back; then it is also the last good copy. False after telling
    /// <see cref="SaveStatus"/> why; the caller keeps its values for the next save point.
    /// </summary>
    public bool Write(string text)
    {
        if (stuck != null && !SetAside(stuck))
        {
            SaveStatus.WriteFailed(FilePath, SaveStatus.CannotMoveAside);
            return false;
        }
        DataLock.KeepHold();
        byte[] bytes = Encode(text);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            ReadBack(bytes);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            SaveStatus.WriteFailed(FilePath, ex);
            return false;
        }
        LastSeen = text;
        SaveStatus.WriteSucceeded(FilePath);
        KeepGood(bytes);
        return true;
    }

    /// <summary>Makes the last good copy the file as it is now (read and found sound), when the two differ.</summary>
    public void KeepGood(string text)
    {
        if (!SaveStatus.CanSave)
        {
            return;
        }
        if (ReadGood(out string good, out _) == ReadOutcome.Read && good == text)
        {
            return;
        }
        KeepGood(Encode(text));
    }

    private void ReadBack(byte[] bytes)
    {
        ReadOutcome got = DataFile.TryReadBytes(FilePath, maxBytes, out byte[] back, out string why);
        if (got != ReadOutcome.Read || !back.AsSpan().SequenceEqual(bytes))
        {
            throw new IOException("what was written does not read back" + (why.Length > 0 ? " (" + why + ")" : ""));
        }
    }

    private void KeepGood(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(GoodPath, bytes);
            goodFailed = false;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // the store itself is saved; only its spare is older than it
            if (!goodFailed)
            {
                goodFailed = true;
                Log.Warn("could not keep the last good copy " + Path.GetFileName(GoodPath) + ": " + DataFile.Reason(ex));
            }
        }
    }

    private byte[] Encode(string text)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        if (!byteOrderMark)
        {
            return body;
        }
        byte[] bytes = new byte[body.Length + 3];
        bytes[0] = 0xEF;
        bytes[1] = 0xBB;
        bytes[2] = 0xBF;
        body.CopyTo(bytes, 3);
        return bytes;
    }
}
