using System.Net.Sockets;

namespace Trapline.Desktop;

/// <summary>
/// Whether a window can open at all. The window library crashes the process when it finds no display, so
/// the X display named by DISPLAY is looked for before the window is asked for.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can open; else what is wrong, for one line.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanConnect)
        : null;

    /// <summary>The X display check, with the connection attempt given (tests).</summary>
    public static string? Problem(string? display, Func<EndPointInfo, bool> connect)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display: DISPLAY is not set (run under X, or use --headless)";
        }
        EndPointInfo? where = Parse(display);
        if (where == null)
        {
            return "no display: DISPLAY=\"" + display + "\" is not a display name like :0";
        }
        return connect(where.Value) ? null : "no display: cannot reach display " + display + " (use --headless to play without a window)";
    }

    /// <summary>Where an X display listens: a local socket for ":N", TCP port 6000 + N for "host:N".</summary>
    public readonly record struct EndPointInfo(string? Host, int Number);

    public static EndPointInfo? Parse(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            rest = rest[..dot];
        }
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 10000)
        {
            return null;
        }
        if (host.StartsWith("unix", StringComparison.Ordinal) || host.Length == 0)
        {
            return new EndPointInfo(null, n);
        }
        return new EndPointInfo(host, n);
    }

    private static bool CanConnect(EndPointInfo e)
    {
        try
        {
            if (e.Host == null)
            {
                string path = "/tmp/.X11-unix/X" + e.Number;
                // Linux servers also listen on an abstract socket of the same name
                return TryUnix(path) || (OperatingSystem.IsLinux() && TryUnix("\0" + path));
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
}
