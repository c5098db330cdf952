using Trapline.Engine.UI;
using Trapline.Engine.Rendering;

namespace Trapline.Online;

/// <summary>What a screen says about a request that failed: a slow, missing or refusing server in the player's language.</summary>
public static class OnlineMessages
{
    /// <summary>The text key of the kind of failure; the server's own words are kept for a refusal.</summary>
    public static string KeyOf(string reason) =>
        reason.Contains("did not answer", StringComparison.Ordinal) ? "online.slow"
        : reason.Contains("cannot be reached", StringComparison.Ordinal) ? "online.unreachable"
        : reason.Contains("address", StringComparison.Ordinal) ? "online.badAddress"
        : "online.refused";

    /// <summary>The failure in words, at most <paramref name="width"/> pixels wide (the server's reason is cut to fit).</summary>
    public static string For(string reason, float width = float.MaxValue)
    {
        string key = KeyOf(reason);
        string text = Localization.Get(key);
        if (key != "online.refused")
        {
            return text;
        }
        string said = OnlineText.Clean(reason, 120);
        string full = text.Replace("{0}", said, StringComparison.Ordinal);
        if (PixelFont.Measure(full) <= width)
        {
            return full;
        }
        // the server's words cut at the end, so the kind of failure still reads
        while (said.Length > 0 && PixelFont.Measure(text.Replace("{0}", said + "..", StringComparison.Ordinal)) > width)
        {
            said = said[..^1];
        }
        return text.Replace("{0}", said + "..", StringComparison.Ordinal);
    }

    /// <summary>"Waiting for the server" with one to three dots, by the real time, so the wait shows it is alive.</summary>
    public static string Waiting(double realNow)
    {
        if (!ReferenceEquals(waitingLanguage, Localization.language))
        {
            // built once a language, so a frame of waiting makes no new text
            waitingLanguage = Localization.language;
            string w = Localization.Get("online.waiting");
            waiting[0] = w + ".";
            waiting[1] = w + "..";
            waiting[2] = w + "...";
        }
        return waiting[(int)(realNow * 3) % 3];
    }

    private static string? waitingLanguage;
    private static readonly string[] waiting = new string[3];
}
