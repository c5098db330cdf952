using Trapline.Engine.Platform;

namespace Trapline.Engine.UI;

/// <summary>
/// The localisation table: every text shown to the player, by key, in English and Japanese. Loaded from
/// <c>assets/text/*.txt</c>, lines <c>key TAB English TAB Japanese</c>; the files together form one table.
/// </summary>
public static class Localization
{
    public const string English = "English";
    public const string Japanese = "Japanese";

    private static readonly Dictionary<string, (string en, string ja)> table = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>"English" or "Japanese"; anything else reads as English.</summary>
    public static string language { get; set; } = English;

    public static bool IsJapanese => language == Japanese;

    private static bool japaneseAvailableValue = true;

    /// <summary>
    /// The host's search for a Japanese font, started the first time anything asks whether there is one (the
    /// language setting does): a game played in English never needs to look. Called once, then forgotten.
    /// </summary>
    public static Action? findJapanese { get; set; }

    /// <summary>False when the host found no font that draws Japanese; the game then stays in English.</summary>
    public static bool japaneseAvailable
    {
        get
        {
            Action? find = findJapanese;
            if (find != null)
            {
                findJapanese = null;
                find();
            }
            return japaneseAvailableValue;
        }
        set => japaneseAvailableValue = value;
    }

    public static IEnumerable<string> Keys
    {
        get
        {
            EnsureLoaded();
            return table.Keys;
        }
    }

    public static bool Has(string key)
    {
        EnsureLoaded();
        return table.ContainsKey(key);
    }

    /// <summary>The text for key in the current language; a missing Japanese text gives the English one, a missing key the key.</summary>
    public static string Get(string key)
    {
        EnsureLoaded();
        if (key.Length == 0)
        {
            return "";
        }
        if (!table.TryGetValue(key, out var t))
        {
            return key;
        }
        return IsJapanese && t.ja.Length > 0 ? t.ja : t.en;
    }

    /// <summary>The text for key with {0}, {1} ... replaced by the arguments in order.</summary>
    public static string Format(string key, params string[] args)
    {
        string t = Get(key);
        for (int i = 0; i < args.Length; i++)
        {
            t = t.Replace("{" + i + "}", args[i], StringComparison.Ordinal);
        }
        return t;
    }

    /// <summary>What a number text (a format with one {0}) shows before the number: made once, so a counter redrawn every frame builds no string.</summary>
    public static string Prefix(string key)
    {
        string t = Get(key);
        int at = t.IndexOf("{0}", StringComparison.Ordinal);
        return at < 0 ? t : t.Substring(0, at);
    }

    /// <summary>What a number text shows after its number.</summary>
    public static string Suffix(string key)
    {
        string t = Get(key);
        int at = t.IndexOf("{0}", StringComparison.Ordinal);
        return at < 0 ? "" : t.Substring(at + 3);
    }

    public static (string en, string ja) Entry(string key)
    {
        EnsureLoaded();
        return table.TryGetValue(key, out var t) ? t : ("", "");
    }

    /// <summary>Reads one table file's text; returns the problems found (file:line: reason).</summary>
    public static List<string> LoadText(string text, string file)
    {
        var problems = new List<string>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] cols = line.Split('\t');
            if (cols.Length != 3 || cols[0].Length == 0)
            {
                problems.Add(file + ":" + (i + 1) + ": expected key, English and Japanese separated by tabs");
                continue;
            }
            if (table.ContainsKey(cols[0]))
            {
                problems.Add(file + ":" + (i + 1) + ": key \"" + cols[0] + "\" defined twice");
                continue;
            }
            table[cols[0]] = (Unescape(cols[1]), Unescape(cols[2]));
        }
        return problems;
    }

    /// <summary>Loads every table file under assets/text once; problems are logged, never thrown.</summary>
    public static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        string dir = Assets.PathOf("text");
        if (!Directory.Exists(dir))
        {
            Log.Warn("localisation: no text folder at " + dir);
            return;
        }
        string[] files = Directory.GetFiles(dir, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string f in files)
        {
            foreach (string p in LoadText(Trapline.Engine.Platform.RegularFile.ReadAllText(f), "text/" + Path.GetFileName(f)))
            {
                Log.Warn("localisation: " + p);
            }
        }
    }

    /// <summary>Forgets the table (tests load their own).</summary>
    public static void Reset()
    {
        table.Clear();
        loaded = false;
        language = English;
    }

    // "\n" in a table cell is a line break
    private static string Unescape(string s) => s.Contains("\\n", StringComparison.Ordinal) ? s.Replace("\\n", "\n") : s;
}
