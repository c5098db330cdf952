namespace Trapline.Engine.Platform;

/// <summary>
/// Requests to save the drawn screen as a PNG file. The game asks; the host that draws serves the requests after
/// it has drawn a frame (<see cref="TryTake"/>). Hosts that draw nothing leave them queued; only the newest few
/// are kept, so a long headless run does not pile them up.
/// </summary>
public static class ScreenCapture
{
    public const int MaxPending = 4;

    private static readonly Queue<(string path, bool stageOnly)> pending = new();

    public static int Pending => pending.Count;

    /// <summary>True while a request waits for a picture of the stage alone, without the widgets drawn over it.</summary>
    public static bool StageOnlyPending
    {
        get
        {
            foreach ((string _, bool stageOnly) in pending)
            {
                if (stageOnly)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Asks for the screen at the end of this frame to be written to <paramref name="path"/>; with
    /// <paramref name="stageOnly"/>, the world as drawn before the widgets (a play's picture without its score line).
    /// </summary>
    public static void Request(string path, bool stageOnly = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        while (pending.Count >= MaxPending)
        {
            pending.Dequeue();
        }
        pending.Enqueue((path, stageOnly));
    }

    /// <summary>The next file a drawing host should write, oldest first.</summary>
    public static bool TryTake(out string path) => TryTake(out path, out _);

    public static bool TryTake(out string path, out bool stageOnly)
    {
        if (pending.Count == 0)
        {
            path = "";
            stageOnly = false;
            return false;
        }
        (path, stageOnly) = pending.Dequeue();
        return true;
    }

    public static void Clear() => pending.Clear();
}
