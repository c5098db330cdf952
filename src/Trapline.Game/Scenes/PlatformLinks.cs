using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// What the menus ask of the machine: open a web page, put text on the clipboard, end the program. The window
/// host plugs these in; without one (headless, tests) they are logged and remembered, never done.
/// </summary>
public static class PlatformLinks
{
    public static Action<string>? openUrl;
    public static Action<string>? copyText;
    public static Action? quit;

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

    public static void Quit()
    {
        quitRequested = true;
        Log.Info("quit from the title");
        quit?.Invoke();
    }

    public static void Reset()
    {
        quitRequested = false;
        lastOpened = "";
        lastCopied = "";
    }
}
