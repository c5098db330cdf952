using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// What the menus ask of the machine: open a web page, put text on the clipboard or read it, end the program.
/// The window host plugs the first three in and ends its loop on the last; headless runs and tests only log and
/// remember them, with a clipboard of their own.
/// </summary>
public static class PlatformLinks
{
    // the game ← desktop boundary: the window host plugs in the system's URL opener and clipboard
    public static Action<string>? openUrl;
    public static Action<string>? copyText;
    public static Func<ClipboardText>? readText;

    /// <summary>The clipboard of runs without a window: tests set it, and a copy lands here; null is no clipboard.</summary>
    public static string? fakeClipboard { get; set; }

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
        if (copyText != null)
        {
            copyText(text);
        }
        else
        {
            fakeClipboard = text;
        }
    }

    /// <summary>The clipboard's text, or why there is none (empty, too large to take, no clipboard), with a message key.</summary>
    public static ClipboardText ReadText() => readText != null ? readText() : ClipboardText.From(fakeClipboard);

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
        fakeClipboard = null;
    }
}
