using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>
/// One running game per data folder. The copy that holds the folder's lock listens on a local socket in the data
/// folder (only this user can reach it: the file is the user's alone and the peer's user id is checked); a later
/// start with a stage link or a stage file hands it over there and ends, and the running copy opens the hub or the
/// preview. The lock decides who listens: a socket file left by a copy that crashed is replaced by the next copy
/// that takes the lock.
/// </summary>
public sealed partial class LinkChannel : IDisposable
{
    public const string FileName = "trapline.sock";
    private const string Hello = "TRAPLINE-LINK 1";

    // a stage file is at most 64 KiB; the header is a few words
    private const int MaxMessageBytes = (int)StageLaunch.MaxStageFileBytes + 4096;
    private const int TimeoutMs = 3000;

    // the system's limit on a socket's path (sun_path) less its terminating zero, on the strictest system
    private const int MaxPathBytes = 103;

    public enum Kind
    {
        Link,
        Stage,
    }

    /// <summary>What a later start handed over: a link, or a stage file's text with the title its name gives.</summary>
    public readonly record struct Message(Kind Kind, string Text, string Title);

    private readonly Socket listener;
    private readonly string path;
    private readonly ConcurrentQueue<Message> inbox = new();
    private readonly CancellationTokenSource closing = new();

    private LinkChannel(Socket listener, string path)
    {
        this.listener = listener;
        this.path = path;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The channel of the running game, while it listens.</summary>
    public static LinkChannel? Current { get; private set; }

    /// <summary>Called when a message arrives (the window comes to the front); runs on the frame's thread.</summary>
    public static Action? arrived;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>
    /// Listens in <paramref name="dataDir"/>; only for the copy that holds the folder's lock. Null (with a log line)
    /// when the channel cannot be opened: the game plays on, a later start then plays beside it without saving.
    /// </summary>
    public static LinkChannel? Open(string dataDir)
    {
        string path = PathIn(dataDir);
        if (Encoding.UTF8.GetByteCount(path) > MaxPathBytes)
        {
            Log.Warn("links cannot reach this copy: the data folder's path is too long for a local socket (" + DataFile.Shorten(path) + ")");
            return null;
        }
        var info = new FileInfo(path);
        if (info.Exists || Directory.Exists(path) || info.LinkTarget != null)
        {
            if (info.LinkTarget != null || Directory.Exists(path) || info.Length != 0)
            {
                // not a socket a copy of the game left: nothing of the player's is removed
                Log.Warn("links cannot reach this copy: " + FileName + " in the data folder is not the game's socket");
                return null;
            }
            if (Answers(path))
            {
                // the lock is ours, yet a copy answers there (its lock file was deleted): it keeps its channel
                Log.Warn("links cannot reach this copy: another copy listens on " + FileName);
                return null;
            }
            // left by a copy that ended without closing it: replaced
            Log.Info("a stale " + FileName + " from an earlier run was replaced");
            File.Delete(path);
        }
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            socket.Listen(4);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            socket.Dispose();
            Log.Warn("links cannot reach this copy: " + ex.Message);
            return null;
        }
        Current = new LinkChannel(socket, path);
        return Current;
    }

    private static bool Answers(string path)
    {
        using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            probe.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The next message, on the frame's thread; allocates nothing when there is none.</summary>
    public bool TryTake(out Message m) => inbox.TryDequeue(out m);

    /// <summary>Hands every waiting message to the game; the frame loops call it once a frame.</summary>
    public static void Poll()
    {
        LinkChannel? c = Current;
        if (c == null || c.inbox.IsEmpty)
        {
            return;
        }
        while (c.TryTake(out Message m))
        {
            StageLaunch.Open(m);
            arrived?.Invoke();
        }
    }

    private async Task AcceptLoop()
    {
        while (!closing.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = await listener.AcceptAsync(closing.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                if (!closing.IsCancellationRequested)
                {
                    Log.Warn("the link channel stopped: " + ex.Message);
                }
                return;
            }
            using (peer)
            {
                string answer;
                try
                {
                    answer = Receive(peer);
                    peer.Send(Encoding.UTF8.GetBytes(answer + "\n"));
                }
                catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException)
                {
                    Log.Warn("a start that handed over a link went away: " + ex.Message);
                    continue;
                }
                if (answer != "ok")
                {
                    Log.Warn("link channel: " + answer);
                }
            }
        }
    }

    private string Receive(Socket peer)
    {
        if (!SameUser(peer))
        {
            return "refused: another user";
        }
        peer.ReceiveTimeout = TimeoutMs;
        byte[] buf = new byte[MaxMessageBytes + 1];
        int n = 0;
        int got;
        while (n < buf.Length && (got = peer.Receive(buf, n, buf.Length - n, SocketFlags.None)) > 0)
        {
            n += got;
        }
        if (n > MaxMessageBytes)
        {
            return "refused: the message is too long";
        }
        Message? m = Parse(Encoding.UTF8.GetString(buf, 0, n), out string why);
        if (m == null)
        {
            return "refused: " + why;
        }
        inbox.Enqueue(m.Value);
        return "ok";
    }

    /// <summary>The message of a hand-over's text, or null with what is wrong with it.</summary>
    public static Message? Parse(string text, out string why)
    {
        string[] parts = text.Split('\n', 4);
        if (parts.Length < 4 || parts[0] != Hello)
        {
            why = "not a hand-over of this game";
            return null;
        }
        string title = parts[2];
        string body = parts[3];
        switch (parts[1])
        {
            case "link" when body.Length <= Trapline.Catalog.MyUrlReceiver.MaxUrlLength && !body.Any(char.IsControl):
                why = "";
                return new Message(Kind.Link, body, "");
            case "stage" when title.Length <= 64 && !title.Any(char.IsControl):
                why = "";
                return new Message(Kind.Stage, body, title);
            default:
                why = "an unknown or damaged hand-over";
                return null;
        }
    }

    public static byte[] Format(Message m) =>
        Encoding.UTF8.GetBytes(Hello + "\n" + (m.Kind == Kind.Link ? "link" : "stage") + "\n" + m.Title + "\n" + m.Text);

    /// <summary>
    /// Hands <paramref name="m"/> to the copy listening in <paramref name="dataDir"/>; true when it took it. False when
    /// nobody listens (a copy without a channel, or none), so the caller starts as usual.
    /// </summary>
    public static bool HandOver(string dataDir, Message m, out string reason)
    {
        string path = PathIn(dataDir);
        if (!File.Exists(path))
        {
            reason = "the running copy has no link channel";
            return false;
        }
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.SendTimeout = TimeoutMs;
            socket.ReceiveTimeout = TimeoutMs;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Format(m));
            socket.Shutdown(SocketShutdown.Send);
            byte[] buf = new byte[256];
            int n = 0;
            int got;
            while (n < buf.Length && (got = socket.Receive(buf, n, buf.Length - n, SocketFlags.None)) > 0)
            {
                n += got;
            }
            string answer = Encoding.UTF8.GetString(buf, 0, n).Trim();
            reason = answer == "ok" ? "" : "the running copy said: " + answer;
            return answer == "ok";
        }
        catch (SocketException ex)
        {
            reason = "the running copy did not answer: " + ex.Message;
            return false;
        }
    }

    /// <summary>Whether the peer runs as this user (where the system can say; the socket file is this user's alone anyway).</summary>
    private static bool SameUser(Socket peer)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // SO_PEERCRED: the peer's pid, uid and gid
                Span<byte> cred = stackalloc byte[12];
                peer.GetRawSocketOption(1, 17, cred);
                return BitConverter.ToUInt32(cred[4..8]) == geteuid();
            }
            if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
            {
                return getpeereid((int)peer.Handle, out uint uid, out _) == 0 && uid == geteuid();
            }
        }
        catch (Exception ex) when (ex is SocketException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Warn("link channel: cannot tell the peer's user: " + ex.Message);
            return false;
        }
        return true;
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc")]
    private static partial int getpeereid(int socket, out uint euid, out uint egid);

    public void Dispose()
    {
        closing.Cancel();
        listener.Dispose();
        closing.Dispose();
        if (Current == this)
        {
            Current = null;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // the next copy replaces it
        }
    }
}
