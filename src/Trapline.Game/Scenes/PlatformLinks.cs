using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// What the menus ask of the machine: open a web page, put text on the clipboard, end the program. The window
/// host plugs the first two in and ends its loop on the third; headless runs and tests only log and remember them.
/// </summary>
public static class PlatformLinks
{
    // the game ← desktop boundary: the window host plugs in the system's URL opener and clipboard
    public static Action<string>? openUrl;
    public static Action<string>? copyText;

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    public static Func<string?>? readText;

    /// <summary>True once the title's quit was chosen; the window host ends its loop on it.</summary>
    public static bool quitRequested { get; private set; }

    public static string lastOpened { get; private set; } = "";

    public static string lastCopied { get; private set; } = "";

    public static void OpenUrl(string url)
    {
        if (url.Length == 0)
        {
            return;
        }
        lastOpened = url;
        Log.Info("opening " + url);
        openUrl?.Invoke(url);
    }

    public static void CopyText(string text)
    {
        lastCopied = text;
        copyText?.Invoke(text);
    }

    /// <summary>The clipboard's text; null when there is none or no clipboard (headless: what was last copied).</summary>
    public static string? ReadText() => readText != null ? readText() : lastCopied.Length > 0 ? lastCopied : null;

    public static void Quit()
    {
        quitRequested = true;
        Log.Info("quit from the title");
    }

    public static void Reset()
    {
        quitRequested = false;
        lastOpened = "";
        lastCopied = "";
    }
}
