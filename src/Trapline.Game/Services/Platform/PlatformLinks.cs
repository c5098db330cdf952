using Trapline.Engine.Platform;

namespace Trapline.Services.Platform;

/// <summary>
/// What the menus ask of the machine: open a web page or the mail program, put text on the clipboard or read it,
/// end the program. The checks and the record live here; the machine's own services are
/// <see cref="PlatformServices"/> (the window host's, or the in-memory stand-in of headless runs and tests). Only
/// web and mail addresses and the game's own folders are ever opened.
/// </summary>
public static class PlatformLinks
{
    /// <summary>True once the title's quit was chosen; the window host ends its loop on it.</summary>
    public static bool quitRequested { get; private set; }

    public static string lastOpened { get; private set; } = "";

    public static string lastCopied { get; private set; } = "";

    /// <summary>Opens a web page in the system's browser; anything but an http or https address is refused (and logged).</summary>
    public static bool OpenUrl(string url)
    {
        if (url.Length == 0)
        {
            return false;
        }
        if (!IsWebAddress(url))
        {
            Log.Warn("not opened (not a web address): " + Shorten(url));
            return false;
        }
        return Open(url);
    }

    /// <summary>Opens the system's mail program on a "mailto:" address (subject and body in its query).</summary>
    public static bool OpenMail(string mailto)
    {
        if (!IsMailAddress(mailto))
        {
            Log.Warn("not opened (not a mail address): " + Shorten(mailto));
            return false;
        }
        return Open(mailto);
    }

    /// <summary>
    /// Shows a folder of the game's own (the data folder) in the system's file manager. Only an existing folder given
    /// by its full path is opened; the host hands it to the file manager as one argument, never to a shell.
    /// </summary>
    public static bool OpenFolder(string path)
    {
        if (path.Length == 0 || !Path.IsPathFullyQualified(path) || !Directory.Exists(path) || path.IndexOfAny(['\0', '\n', '\r']) >= 0)
        {
            Log.Warn("not opened (not a folder): " + Shorten(path));
            return false;
        }
        lastOpened = path;
        Log.Info("opening the folder " + Shorten(path));
        return PlatformServices.opener.OpenFolder(path);
    }

    /// <summary>An absolute http or https address with a host, and nothing a command line could read as more.</summary>
    public static bool IsWebAddress(string url) =>
        IsPlain(url) && Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && u.Host.Length > 0;

    public static bool IsMailAddress(string url) =>
        IsPlain(url) && url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
        && u.Scheme == Uri.UriSchemeMailto;

    // no spaces, quotes or control characters: an escaped address never needs them
    private static bool IsPlain(string url)
    {
        if (url.Length == 0 || url.Length > 8192)
        {
            return false;
        }
        foreach (char c in url)
        {
            if (c <= ' ' || c == '"' || c == '\'' || c == '`' || c == '\\' || c == 0x7f)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Open(string url)
    {
        lastOpened = url;
        Log.Info("opening " + Shorten(url));
        return PlatformServices.opener.OpenAddress(url);
    }

    private static string Shorten(string s) => s.Length <= 120 ? s : s.Substring(0, 120) + "...";

    public static void CopyText(string text)
    {
        lastCopied = text;
        PlatformServices.clipboard.Write(text);
    }

    /// <summary>The clipboard's text, or why there is none (empty, too large to take, no clipboard), with a message key.</summary>
    public static ClipboardText ReadText() => PlatformServices.clipboard.Read();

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
        PlatformServices.ResetMemory();
    }
}
