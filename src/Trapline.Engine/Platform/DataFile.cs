using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>What came of reading a file of the data folder.</summary>
public enum ReadOutcome
{
    Missing,
    Read,
    Unreadable,
}

/// <summary>
/// Careful reads of files in the data folder and of files named on the command line: never a whole
/// file of unknown size, never a pipe or device (opening a pipe would wait forever), never through a
/// link out of the data folder.
/// </summary>
public static class DataFile
{
    /// <summary>Reads a file of the data folder as UTF-8 text (a byte-order mark is dropped).</summary>
    public static ReadOutcome TryReadText(string path, long maxBytes, out string text, out string reason)
    {
        ReadOutcome got = TryReadBytes(path, maxBytes, out byte[] bytes, out reason);
        text = got == ReadOutcome.Read ? Encoding.UTF8.GetString(bytes.AsSpan(HasBom(bytes) ? 3 : 0)) : "";
        return got;
    }

    /// <summary>Reads a file of the data folder whole; an empty file, a pipe, a folder or a link out of the folder is unreadable.</summary>
    public static ReadOutcome TryReadBytes(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            reason = "a folder is where the file should be";
            return ReadOutcome.Unreadable;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            reason = "";
            // a link to nothing is not a missing file: something was put there
            if (info.LinkTarget != null)
            {
                reason = "it is a link to nothing";
                return ReadOutcome.Unreadable;
            }
            return ReadOutcome.Missing;
        }
        if (LeadsOutOfDataFolder(path))
        {
            reason = "it is a link out of the data folder";
            return ReadOutcome.Unreadable;
        }
        if (info.Length > maxBytes)
        {
            reason = "it is larger than " + maxBytes + " bytes";
            return ReadOutcome.Unreadable;
        }
        try
        {
            byte[]? got = ReadAtMost(path, maxBytes);
            if (got == null)
            {
                reason = "it is larger than " + maxBytes + " bytes";
                return ReadOutcome.Unreadable;
            }
            if (got.Length == 0)
            {
                reason = "it is empty";
                return ReadOutcome.Unreadable;
            }
            bytes = got;
            reason = "";
            return ReadOutcome.Read;
        }
        catch (NotRegularFileException ex)
        {
            reason = ex.What + " is where the file should be";
            return ReadOutcome.Unreadable;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            reason = Reason(ex);
            return ReadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// Reads a file the player named (a stage, an input script): refused before reading when larger than
    /// <paramref name="maxBytes"/> or not a regular file (a pipe would wait forever). Throws <see cref="ArgumentException"/>
    /// with a message for the player.
    /// </summary>
    public static string ReadNamedFile(string path, long maxBytes, string what)
    {
        if (Directory.Exists(path))
        {
            throw new ArgumentException(what + " " + Shorten(path) + " is a folder");
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new ArgumentException(what + " not found: " + Shorten(path));
        }
        string tooLarge = what + " " + Shorten(path) + " is too large: at most " + Size(maxBytes) + " are read";
        if (info.Length > maxBytes)
        {
            throw new ArgumentException(tooLarge);
        }
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, maxBytes);
        }
        catch (NotRegularFileException ex)
        {
            throw new ArgumentException(what + " " + Shorten(path) + " is not a regular file (" + ex.What + ")");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new ArgumentException("cannot read " + what + " " + Shorten(path) + ": " + Reason(ex));
        }
        if (bytes == null)
        {
            throw new ArgumentException(tooLarge);
        }
        return Encoding.UTF8.GetString(bytes.AsSpan(HasBom(bytes) ? 3 : 0));
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAtMost(string path, long maxBytes)
    {
        using FileStream fs = RegularFile.OpenRead(path);
        var ms = new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        int got;
        while ((got = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, got);
            if (ms.Length > maxBytes)
            {
                return null;
            }
        }
        return ms.ToArray();
    }

    private static bool HasBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF;

    /// <summary>True for a symbolic link whose target lies outside the data folder.</summary>
    public static bool LeadsOutOfDataFolder(string path)
    {
        FileSystemInfo? target;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null)
            {
                return false;
            }
            target = info.ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return true;
        }
        if (target == null)
        {
            return true;
        }
        string root = RealFolder(DataPaths.DataDir);
        string inside = RealFolder(Path.GetDirectoryName(target.FullName) ?? "");
        return !(inside + Path.DirectorySeparatorChar).StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string RealFolder(string dir)
    {
        try
        {
            var d = new DirectoryInfo(dir);
            FileSystemInfo? real = d.LinkTarget != null ? d.ResolveLinkTarget(true) : null;
            return Path.TrimEndingDirectorySeparator((real ?? d).FullName);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return Path.TrimEndingDirectorySeparator(dir);
        }
    }

    /// <summary>The failures of file access that a player can meet (as opposed to programming errors).</summary>
    public static bool IsIoFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException
        or System.Security.SecurityException or ArgumentException;

    /// <summary>A short reason for the player, without the path (which may be very long).</summary>
    public static string Reason(Exception ex)
    {
        const int ENOSPC = 28, EROFS = 30, WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);
        int code = ex.HResult;
        return ex switch
        {
            PathTooLongException => "the name is too long",
            DirectoryNotFoundException => "a folder on the way is missing",
            FileNotFoundException => "it does not exist",
            UnauthorizedAccessException => "permission denied",
            IOException when code == ENOSPC || code == WinDiskFull || code == WinHandleDiskFull => "disk full",
            IOException when code == EROFS => "read-only file system",
            _ => WithoutPaths(ex.Message),
        };
    }

    /// <summary>.NET messages quote the path; a 5,000-character path would fill the screen.</summary>
    private static string WithoutPaths(string message)
    {
        int q = message.IndexOf('\'', StringComparison.Ordinal);
        string s = q > 0 ? message.Substring(0, q).TrimEnd(' ', ':', ',') : message;
        return s.Length > 120 ? s.Substring(0, 120) + "..." : s;
    }

    /// <summary>A path fit for one line of a message.</summary>
    public static string Shorten(string path) => path.Length <= 100 ? path : path.Substring(0, 60) + "..." + path.Substring(path.Length - 30)
        + " (" + path.Length + " characters)";

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? bytes / (1024 * 1024) + " MiB" : bytes % 1024 == 0 ? bytes / 1024 + " KiB" : bytes + " bytes";
}
