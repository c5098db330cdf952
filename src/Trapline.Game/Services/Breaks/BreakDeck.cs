using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Services.Breaks;

/// <summary>
/// The break cards and banner tips, read once from assets/breaks.txt. The cards are dealt in turn, never by the
/// play's random generator, so a break never changes what a replay does.
/// </summary>
public static class BreakDeck
{
    public enum Kind
    {
        Trap,
        Runner,
        Hint,
    }

    public readonly record struct Card(Kind kind, string sprite, string key);

    private static readonly List<Card> cards = new();
    private static readonly List<string> tips = new();
    private static bool loaded;
    private static int nextCard;
    private static int nextTip;

    /// <summary>Stands in for the deck file in tests; null reads the file.</summary>
    public static string? textOverride;

    public static int CardCount => cards.Count;

    public static int TipCount => tips.Count;

    /// <summary>Reads the deck when not yet read; false when it has no card (the file is missing or empty).</summary>
    public static bool Load()
    {
        if (loaded)
        {
            return cards.Count > 0;
        }
        string? text = textOverride ?? Resources.LoadText("breaks");
        if (text == null)
        {
            Log.Warn("breaks: no assets/breaks.txt");
            return false;
        }
        loaded = true;
        Parse(text);
        if (cards.Count == 0)
        {
            Log.Warn("breaks: no break card in assets/breaks.txt; the break screens go straight on");
        }
        // each run starts its deal further on, so a returning player meets other cards first
        nextCard = cards.Count > 0 ? Math.Max(0, Trapline.Engine.Prefs.SecurePrefs.GetInt(Trapline.Data.SaveKeys.exp)) % cards.Count : 0;
        return cards.Count > 0;
    }

    public static Card NextCard()
    {
        Card c = cards[nextCard % cards.Count];
        nextCard++;
        return c;
    }

    /// <summary>The next tip's text key; the empty key when there are none.</summary>
    public static string NextTip()
    {
        if (tips.Count == 0)
        {
            return "";
        }
        string t = tips[nextTip % tips.Count];
        nextTip++;
        return t;
    }

    public static void Reset()
    {
        cards.Clear();
        tips.Clear();
        loaded = false;
        nextCard = 0;
        nextTip = 0;
        textOverride = null;
    }

    private static void Parse(string text)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f[0] == "tip" && f.Length == 2)
            {
                tips.Add(f[1]);
            }
            else if (f[0] == "card" && f.Length == 4 && TryKind(f[1], out Kind kind))
            {
                cards.Add(new Card(kind, f[2], f[3]));
            }
            else
            {
                Log.Warn("breaks.txt:" + (i + 1) + ": expected \"card KIND SPRITE KEY\" or \"tip KEY\"");
            }
        }
    }

    private static bool TryKind(string s, out Kind kind)
    {
        switch (s)
        {
            case "trap":
                kind = Kind.Trap;
                return true;
            case "runner":
                kind = Kind.Runner;
                return true;
            case "hint":
                kind = Kind.Hint;
                return true;
            default:
                kind = Kind.Trap;
                return false;
        }
    }
}
