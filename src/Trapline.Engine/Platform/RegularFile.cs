using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Trapline.Engine.Platform;

/// <summary>Thrown instead of opening a named pipe, a socket, a device or a folder where a file should be.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string what)
        : base(DataFile.Shorten(path) + " is not a regular file (" + what + ")")
    {
        What = what;
    }

    /// <summary>What is there instead ("a named pipe", "a folder" ...).</summary>
    public string What { get; }
}

/// <summary>
/// Every file the game opens goes through here. A plain open of a named pipe waits until something opens its
/// other end, which for a file the game expects is never; so the file is opened without waiting and kept only when
/// it turns out to be a regular file (links are followed; the caller decides whether it may leave the data folder).
/// </summary>
public static class RegularFile
{
    /// <summary>Opens an existing regular file for reading.</summary>
    public static FileStream OpenRead(string path) => Open(path, FileAccess.Read, create: false);

    /// <summary>Opens a regular file for appending, making it when missing; the position is its end.</summary>
    public static FileStream OpenAppend(string path)
    {
        FileStream fs = Open(path, FileAccess.Write, create: true);
        fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    /// <summary>True when the path names a regular file (through any links); false for anything else or nothing.</summary>
    public static bool IsRegular(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path))
        {
            return false;
        }
        try
        {
            using FileStream fs = OpenRead(path);
            return true;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            return false;
        }
    }

    /// <summary>What stands at the path when it is not a regular file ("a named pipe" ...), or null for a regular file or nothing.</summary>
    public static string? NotRegularKind(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using FileStream fs = OpenRead(path);
            return null;
        }
        catch (NotRegularFileException ex)
        {
            return ex.What;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            return null;
        }
    }

    /// <summary>A whole file of the game's own (assets, a font) as bytes.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using FileStream fs = OpenRead(path);
        // sized from the start, so a large file (a font) is read into the one array it is returned in, and no
        // doubled buffers are left behind as holes in the large-object heap
        long known = fs.Length;
        var ms = new MemoryStream(known is > 0 and < int.MaxValue ? (int)known : 0);
        fs.CopyTo(ms);
        return ms.Length == ms.Capacity ? ms.GetBuffer() : ms.ToArray();
    }

    /// <summary>A whole file of the game's own as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path)
    {
        byte[] b = ReadAllBytes(path);
        int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, skip, b.Length - skip);
    }

    private static FileStream Open(string path, FileAccess access, bool create)
    {
        if (Directory.Exists(path))
        {
            throw new NotRegularFileException(path, "a folder");
        }
        if (OperatingSystem.IsWindows())
        {
            // pipes there live in their own namespace, never among the files of a folder
            return new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, access, FileShare.ReadWrite);
        }
        if (create && !File.Exists(path))
        {
            MakeEmpty(path);
        }
        int flags = (access == FileAccess.Read ? 0 : access == FileAccess.Write ? 1 : 2) | Unix.NonBlock | Unix.CloseOnExec
            | (access == FileAccess.Write && create ? Unix.Append : 0);
        int fd = Unix.Open(path, flags);
        if (fd < 0)
        {
            throw Unix.Failure(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? kind;
        try
        {
            kind = Unix.KindOf(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (kind != null)
        {
            handle.Dispose();
            throw new NotRegularFileException(path, kind);
        }
        return new FileStream(handle, access, 1);
    }

    // a new file is made by the runtime, never by a pipe-following open: making one fails when anything is already there
    private static void MakeEmpty(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            // made meanwhile by someone else; the open below looks at what it is
        }
    }

    private static class Unix
    {
        public static readonly int NonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        public static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
        public static readonly int Append = OperatingSystem.IsLinux() ? 0x400 : 0x8;

        // never with O_CREAT, so the call needs no third, variadic argument (passed on the stack on some systems)
        public static int Open(string path, int flags) => OperatingSystem.IsLinux() ? OpenLinux(path, flags) : OpenOther(path, flags);

        /// <summary>Null for a regular file, else what the handle is.</summary>
        public static string? KindOf(SafeFileHandle handle)
        {
            // the runtime's own stat, whose layout is the same on every system: flags, then the mode
            byte[] status = new byte[256];
            int mode;
            try
            {
                if (FStat(handle, status) != 0)
                {
                    throw Failure("", Marshal.GetLastPInvokeError());
                }
                mode = BitConverter.ToInt32(status, 4) & 0xF000;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // a runtime without that entry: what cannot seek is a pipe, a socket or a terminal
                using var probe = new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 1);
                return probe.CanSeek ? null : "a named pipe or a device";
            }
            return mode switch
            {
                0x8000 => null,
                0x1000 => "a named pipe",
                0x2000 => "a device",
                0x6000 => "a device",
                0x4000 => "a folder",
                0xC000 => "a socket",
                _ => "not a file",
            };
        }

        public static Exception Failure(string path, int errno)
        {
            bool linux = OperatingSystem.IsLinux();
            string name = DataFile.Shorten(path);
            return errno switch
            {
                2 => new FileNotFoundException("could not find " + name),
                20 => new DirectoryNotFoundException("a folder on the way to " + name + " is missing"),
                13 or 1 => new UnauthorizedAccessException("access to " + name + " is denied"),
                21 => new NotRegularFileException(path, "a folder"),
                6 => new NotRegularFileException(path, "a named pipe"),
                _ when (linux && errno == 40) || (!linux && errno == 62) => new IOException("too many links on the way to " + name, errno),
                _ => new IOException("could not open " + name + " (error " + errno + ")", errno),
            };
        }

        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenOther([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern int FStat(SafeFileHandle fd, byte[] status);
    }
}
