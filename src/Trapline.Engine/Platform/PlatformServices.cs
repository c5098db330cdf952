namespace Trapline.Engine.Platform;

/// <summary>The system clipboard: text in, text out (or why there is none).</summary>
public interface IClipboard
{
    void Write(string text);

    ClipboardText Read();
}

/// <summary>
/// The system's opener for an address (web or mail) and for a folder. The game checks what it passes; an opener
/// hands it over as one argument, never to a shell.
/// </summary>
public interface ISystemOpener
{
    bool OpenAddress(string url);

    bool OpenFolder(string path);
}

/// <summary>
/// What the game asks of the machine beyond the window. A window host sets its own once at start-up; until then
/// (headless runs, tests) the in-memory stand-in answers. Screen pictures go through <see cref="ScreenCapture"/>,
/// a queue that whichever host draws serves after the frame.
/// </summary>
public static class PlatformServices
{
    /// <summary>The stand-in of runs without a window; tests put text on its clipboard and read what was opened.</summary>
    public static readonly MemoryPlatform Memory = new();

    public static IClipboard clipboard { get; private set; } = Memory;

    public static ISystemOpener opener { get; private set; } = Memory;

    public static void Use(IClipboard clipboard, ISystemOpener opener)
    {
        PlatformServices.clipboard = clipboard;
        PlatformServices.opener = opener;
    }

    /// <summary>Back to the stand-in, emptied; the window host's services stay for the life of its process.</summary>
    public static void ResetMemory() => Memory.Clear();
}
