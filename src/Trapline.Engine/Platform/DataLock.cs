using System.Globalization;
using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>
/// One copy of the game at a time saves into a data folder: the first holds <see cref="FileName"/> open and
/// locked for its whole run (the system lets go when the process ends, however it ends). A second copy
/// finds it locked and plays without saving, so neither writes over the other's coins. Anything else where the
/// lock should be (a folder, a pipe, a link, a file that is not a lock) is moved aside first: the lock's note is
/// written into the file it opens, and through a link that would be one of the player's files.
/// </summary>
public static class DataLock
{
    public const string FileName = "trapline.lock";

    /// <summary>How every lock's note begins; a file at the lock's place that begins otherwise is not a lock.</summary>
    public const string NotePrefix = "held by process ";

    private static FileStream? held;
    private static string? heldDir;
    private static bool toldTaken;

    public static bool IsHeld => held != null;

    /// <summary>Takes the lock of the folder; false with a reason when another copy holds it or it cannot be made.</summary>
    public static bool TryAcquire(string dir, out string reason, out bool heldElsewhere)
    {
        heldElsewhere = false;
        if (held != null && heldDir == dir)
        {
            reason = "";
            return true;
        }
        Release();
        string path = Path.Combine(dir, FileName);
        string? odd = WhatIsThere(path);
        if (odd != null && BackupFile.SetAside(path, FileName + " is " + odd + ", not a lock") == null)
        {
            reason = FileName + " is " + odd + " and could not be moved aside";
            return false;
        }
        try
        {
            held = Open(path);
            heldDir = dir;
            toldTaken = false;
            reason = "";
            return true;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            heldElsewhere = true;
            reason = "another copy of Trapline is using this data folder";
            return false;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // /proc/self and the like: a folder that exists but takes no files
            reason = ex is FileNotFoundException or DirectoryNotFoundException ? "no file can be made there" : DataFile.Reason(ex);
            return false;
        }
    }

    /// <summary>
    /// Before a save: a lock file deleted while the game runs would let a copy started now save beside this one,
    /// so it is made and taken again. When another copy got there first, the saves of both are put together.
    /// </summary>
    public static void KeepHold()
    {
        if (held == null || heldDir == null)
        {
            return;
        }
        string path = Path.Combine(heldDir, FileName);
        if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            return;
        }
        try
        {
            FileStream again = Open(path);
            held.Dispose();
            held = again;
            Log.Warn(FileName + " was deleted while the game ran; it is taken again");
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            if (!toldTaken)
            {
                toldTaken = true;
                Log.Warn(FileName + " was deleted while the game ran and could not be taken again (" + DataFile.Reason(ex)
                    + "); saves are put together with any other copy's");
            }
        }
    }

    public static void Release()
    {
        held?.Dispose();
        held = null;
        heldDir = null;
    }

    /// <summary>What stands at the lock's place when it is not a lock (null for a lock, a stale one too, or nothing).</summary>
    private static string? WhatIsThere(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return Directory.Exists(path) ? "a link to a folder" : info.Exists ? "a link to a file" : "a link to nothing";
        }
        if (Directory.Exists(path))
        {
            return "a folder";
        }
        if (!info.Exists)
        {
            return null;
        }
        try
        {
            using FileStream fs = RegularFile.OpenRead(path);
            byte[] start = new byte[NotePrefix.Length];
            int n = fs.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            // an empty file is a lock whose note was never written (a full disk, a crash)
            return n == 0 || Encoding.UTF8.GetString(start, 0, n) == NotePrefix ? null : "a file that is not a lock";
        }
        catch (NotRegularFileException ex)
        {
            return ex.What;
        }
        catch (UnauthorizedAccessException)
        {
            return "a file this user cannot read";
        }
        catch (IOException)
        {
            // held open by another copy where the system refuses to share it: the open below says so
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // the lock is the open file itself; the text only helps a person who looks
        byte[] note = Encoding.UTF8.GetBytes(NotePrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            + " since " + DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + "\n");
        try
        {
            fs.SetLength(0);
            fs.Write(note, 0, note.Length);
            fs.Flush();
        }
        catch (IOException)
        {
            // a full disk still locks; the note is not needed
        }
        return fs;
    }

    private static bool IsSharingViolation(IOException ex)
    {
        const int EWOULDBLOCK = 11, WinSharing = unchecked((int)0x80070020), WinLock = unchecked((int)0x80070021);
        int code = ex.HResult;
        return code == EWOULDBLOCK || code == WinSharing || code == WinLock || code == 35; // 35: EWOULDBLOCK on macOS
    }
}
