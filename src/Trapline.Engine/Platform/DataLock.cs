using System.Globalization;
using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>
/// One copy of the game at a time saves into a data folder: the first holds <see cref="FileName"/> open and
/// locked for its whole run (the system lets go when the process ends, however it ends). A second copy
/// finds it locked and plays without saving, so neither writes over the other's coins.
/// </summary>
public static class DataLock
{
    public const string FileName = "trapline.lock";
    private static FileStream? held;
    private static string? heldDir;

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
        try
        {
            if (DataFile.LeadsOutOfDataFolder(path))
            {
                reason = FileName + " is a link out of the data folder";
                return false;
            }
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // the lock is the open file itself; the text only helps a person who looks
            byte[] note = Encoding.UTF8.GetBytes("held by process " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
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
            held = fs;
            heldDir = dir;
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

    public static void Release()
    {
        held?.Dispose();
        held = null;
        heldDir = null;
    }

    private static bool IsSharingViolation(IOException ex)
    {
        const int EWOULDBLOCK = 11, WinSharing = unchecked((int)0x80070020), WinLock = unchecked((int)0x80070021);
        int code = ex.HResult;
        return code == EWOULDBLOCK || code == WinSharing || code == WinLock || code == 35; // 35: EWOULDBLOCK on macOS
    }
}
