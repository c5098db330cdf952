using System.Globalization;

namespace Trapline.Engine.Platform;

/// <summary>Keeps a damaged or doubtful file under a dated name so that nothing a player had is lost.</summary>
public static class BackupFile
{
    /// <summary>Called with the path before a file is moved aside; a test throws from here to play a file that cannot be moved.</summary>
    public static Action<string>? beforeMove;

    /// <summary>Moves the file aside; null when it could not be (the caller must then not write over it).</summary>
    public static string? SetAside(string path, string reason)
    {
        if (!SaveStatus.CanSave)
        {
            Log.Warn(reason + ": " + Path.GetFileName(path) + " left as it is (" + SaveStatus.NoSaveReason + ")");
            return null;
        }
        try
        {
            beforeMove?.Invoke(path);
            string target = DatedName(path);
            // a folder, a pipe or a link (to a folder too: the link itself moves) where a file should be moves aside the same way
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
            Log.Warn(reason + ": moved " + path + " aside to " + target);
            return target;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Error(reason + ": could not move " + path + " aside: " + DataFile.Reason(ex));
            return null;
        }
    }

    /// <summary>Copies the file under a dated name and leaves it in place; null when the copy failed.</summary>
    public static string? KeepCopy(string path, string reason)
    {
        try
        {
            string target = DatedName(path);
            File.Copy(path, target);
            Log.Warn(reason + ": kept a copy of " + path + " as " + target);
            return target;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Error(reason + ": could not copy " + path + ": " + DataFile.Reason(ex));
            return null;
        }
    }

    private static string DatedName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + "." + stamp + ".bak";
        int n = 1;
        while (File.Exists(target) || Directory.Exists(target))
        {
            target = path + "." + stamp + "-" + n++ + ".bak";
        }
        return target;
    }
}
