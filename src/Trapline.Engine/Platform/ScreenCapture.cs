namespace Trapline.Engine.Platform;

/// <summary>
/// Requests to save the drawn screen as a PNG file. The game asks; the host that draws serves the requests after
/// it has drawn a frame (<see cref="TryTake"/>). Hosts that draw nothing leave them queued; only the newest few
/// are kept, so a long headless run does not pile them up.
/// </summary>
public static class ScreenCapture
{
    public const int MaxPending = 4;

    private static readonly Queue<string> pending = new();

    public static int Pending => pending.Count;

    /// <summary>Asks for the screen at the end of this frame to be written to <paramref name="path"/>.</summary>
    public static void Request(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        while (pending.Count >= MaxPending)
        {
            pending.Dequeue();
        }
        pending.Enqueue(path);
    }

    /// <summary>The next file a drawing host should write, oldest first.</summary>
    public static bool TryTake(out string path)
    {
        if (pending.Count == 0)
        {
            path = "";
            return false;
        }
        path = pending.Dequeue();
        return true;
    }

    public static void Clear() => pending.Clear();
}
