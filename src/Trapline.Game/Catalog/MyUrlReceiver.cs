using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Catalog;

/// <summary>
/// Stage links of the game's own scheme ("trapline://ID"). A link opens the user-stage hub; the same link
/// arriving again within a few seconds (the system delivering it twice) is ignored. Links of another scheme,
/// without an id or with junk after the scheme open the hub as well and never fail.
/// </summary>
public static class MyUrlReceiver
{
    public const string Scheme = "trapline";
    public const string SchemePrefix = Scheme + "://";

    /// <summary>Real seconds within which the same link counts as delivered twice.</summary>
    public const float RepeatSeconds = 6f;

    /// <summary>Links longer than this are not links.</summary>
    public const int MaxUrlLength = 2048;

    public static string? openUrl;
    public static float openUrlTime;

    /// <summary>The id of the last link, or null; pending until the title hands it to the hub.</summary>
    public static string? stageID;

    /// <summary>The id of a link handed to the hub, which looks for its stage when it opens.</summary>
    private static string? forHub;

    // links received, and the last one the hub looked up: each link is looked up once
    private static int received;
    private static int looked;

    public static void Reset()
    {
        openUrl = null;
        openUrlTime = 0f;
        stageID = null;
        forHub = null;
        received = 0;
        looked = 0;
    }


    /// <summary>Remembers the link; true when the hub should open for it (it is not empty and not a repeat).</summary>
    public static bool Receive(string? url)
    {
        float now = Time.realtimeSinceStartup;
        if (url != null && url == openUrl && now - openUrlTime < RepeatSeconds)
        {
            Log.Info("the same link again within " + RepeatSeconds + " s: ignored");
            return false;
        }
        openUrl = url;
        openUrlTime = now;
        stageID = null;
        received++;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }
        stageID = IdOf(url, out string? problem);
        Log.Info(problem == null ? "stage link " + stageID : "link opens the user-stage hub: " + problem);
        return true;
    }

    /// <summary>The stage id of a link of our scheme, or null with what is wrong with it.</summary>
    public static string? IdOf(string url, out string? problem)
    {
        if (url.Length > MaxUrlLength)
        {
            problem = "the link has " + url.Length + " characters";
            return null;
        }
        if (!url.StartsWith(SchemePrefix, StringComparison.OrdinalIgnoreCase))
        {
            problem = "not a " + SchemePrefix + " link";
            return null;
        }
        string rest = url.Substring(SchemePrefix.Length).Trim('/');
        if (rest.Length == 0)
        {
            problem = "the link has no stage id";
            return null;
        }
        if (rest.Length > SVUser.MaxIdLength)
        {
            problem = "the stage id is too long";
            return null;
        }
        foreach (char c in rest)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                problem = "the text after " + SchemePrefix + " is not a stage id";
                return null;
            }
        }
        problem = null;
        return rest;
    }

    /// <summary>The title hands a pending link to the hub once; coming back to the title later stays there.</summary>
    public static bool TakePending()
    {
        if (string.IsNullOrEmpty(stageID))
        {
            return false;
        }
        forHub = stageID;
        stageID = null;
        return true;
    }

    /// <summary>The hub takes the id of the link that opened it, once (a link that came while it showed, too).</summary>
    public static string? TakeForHub()
    {
        string? id = !string.IsNullOrEmpty(stageID) ? stageID : forHub;
        forHub = null;
        if (id == null || looked == received)
        {
            return null;
        }
        looked = received;
        return id;
    }
}
