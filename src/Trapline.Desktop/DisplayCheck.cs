using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Trapline.Desktop;

/// <summary>
/// Whether a window can open at all. The window library crashes the process when it finds no display, so
/// the X display named by DISPLAY is looked for before the window is asked for.
/// </summary>
public static partial class DisplayCheck
{
    // This runs on the first thread before the window is asked for, so it keeps to code that is compiled ahead:
    // no generic of the game's own types, no number formatting, no text encoder (each would cost the compiler's
    // start or a culture's, a good part of the check).

    /// <summary>Null when a window can open; else what is wrong, for one line.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? Check(Environment.GetEnvironmentVariable("DISPLAY"), null)
        : null;

    /// <summary>The window has its own connection to the display now: the check's goes.</summary>
    public static void WindowOpened() => LinuxUnix.Release();

    /// <summary>The X display check, with the connection attempt given (tests).</summary>
    public static string? Problem(string? display, Func<EndPointInfo, bool> connect) => Check(display, connect);

    private static string? Check(string? display, Func<EndPointInfo, bool>? connect)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display: DISPLAY is not set (run under X, or use --headless)";
        }
        if (!TryParse(display, out EndPointInfo where))
        {
            return "no display: DISPLAY=\"" + display + "\" is not a display name like :0";
        }
        bool answers = connect != null ? connect(where) : CanConnect(where);
        return answers ? null : "no display: cannot reach display " + display + " (use --headless to play without a window)";
    }

    /// <summary>Where an X display listens: a local socket for ":N", TCP port 6000 + N for "host:N".</summary>
    public readonly record struct EndPointInfo(string? Host, int Number);

    public static EndPointInfo? Parse(string display) => TryParse(display, out EndPointInfo e) ? e : null;

    private static bool TryParse(string display, out EndPointInfo where)
    {
        where = default;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        // the number runs to the screen's dot, or to the end; digits only, read by hand
        int n = 0;
        int digits = 0;
        for (int i = colon + 1; i < display.Length && display[i] != '.'; i++)
        {
            char c = display[i];
            if (c is < '0' or > '9' || (n = (n * 10) + (c - '0')) > 10000)
            {
                return false;
            }
            digits++;
        }
        if (digits == 0)
        {
            return false;
        }
        bool local = colon == 0 || (colon >= 4 && display[0] == 'u' && display[1] == 'n' && display[2] == 'i' && display[3] == 'x');
        where = new EndPointInfo(local ? null : display[..colon], n);
        return true;
    }

    private static bool CanConnect(EndPointInfo e)
    {
        try
        {
            if (e.Host == null)
            {
                if (OperatingSystem.IsLinux())
                {
                    // Linux servers also listen on an abstract socket of the same name
                    return LinuxUnix.ConnectsToDisplay(e.Number, false) || LinuxUnix.ConnectsToDisplay(e.Number, true);
                }
                return TryUnix("/tmp/.X11-unix/X" + e.Number);
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(e.Host, 6000 + e.Number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// A local connection made with the system's own calls: the check stands before the window on every start,
    /// and the runtime's sockets cost more to get going than the whole window library's start leaves room for.
    /// </summary>
    public static unsafe partial class LinuxUnix
    {
        private const int AfUnix = 1;
        private const int SockStream = 1;
        private const int SockCloexec = 0x80000;

        // sockaddr_un on Linux: the family, then the path
        private const int PathOffset = 2;
        private const int PathSize = 108;

        private static int held = -1;

        public static bool Connects(string path, bool isAbstract) => Connects(path, isAbstract, keep: false);

        /// <summary>
        /// With keep, a connection made stays open until <see cref="Release"/>: an X server with no other client
        /// starts over when its last one leaves (a bare server under test does), and the window's own connection,
        /// a moment later, would wait for that.
        /// </summary>
        public static bool Connects(string path, bool isAbstract, bool keep)
        {
            byte* addr = stackalloc byte[PathOffset + PathSize];
            new Span<byte>(addr, PathOffset + PathSize).Clear();
            int start = isAbstract ? PathOffset + 1 : PathOffset;
            int n = System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(addr + start, PathOffset + PathSize - start - 1));
            return ConnectTo(addr, start, n, isAbstract, keep);
        }

        /// <summary>The local socket of X display N, "/tmp/.X11-unix/XN", its name written byte by byte; kept open.</summary>
        public static bool ConnectsToDisplay(int number, bool isAbstract)
        {
            byte* addr = stackalloc byte[PathOffset + PathSize];
            new Span<byte>(addr, PathOffset + PathSize).Clear();
            int start = isAbstract ? PathOffset + 1 : PathOffset;
            ReadOnlySpan<byte> prefix = "/tmp/.X11-unix/X"u8;
            prefix.CopyTo(new Span<byte>(addr + start, prefix.Length));
            int n = prefix.Length;
            int digits = number < 10 ? 1 : number < 100 ? 2 : number < 1000 ? 3 : number < 10000 ? 4 : 5;
            for (int i = digits - 1, v = number; i >= 0; i--, v /= 10)
            {
                addr[start + n + i] = (byte)('0' + (v % 10));
            }
            return ConnectTo(addr, start, n + digits, isAbstract, keep: true);
        }

        private static bool ConnectTo(byte* addr, int start, int n, bool isAbstract, bool keep)
        {
            *(ushort*)addr = AfUnix;
            // an abstract name is as long as it is, with no terminating zero
            int length = isAbstract ? start + n : start + n + 1;
            int fd = socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0)
            {
                return false;
            }
            bool connected = connect(fd, addr, length) == 0;
            if (connected && keep)
            {
                Release();
                held = fd;
            }
            else
            {
                close(fd);
            }
            return connected;
        }

        /// <summary>Closes the connection a check kept, once the window has its own.</summary>
        public static void Release()
        {
            int fd = Interlocked.Exchange(ref held, -1);
            if (fd >= 0)
            {
                close(fd);
            }
        }

        [LibraryImport("libc", SetLastError = true)]
        private static partial int socket(int domain, int type, int protocol);

        [LibraryImport("libc", SetLastError = true)]
        private static partial int connect(int fd, byte* addr, int length);

        [LibraryImport("libc")]
        private static partial int close(int fd);
    }
}
