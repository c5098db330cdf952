/*
 * Holds the game's text table to the screens that show it, in English and in Japanese. The width
 * tests send keys through AssertFits, which takes both texts from Localization.Entry and measures
 * each line with Width; apart from MenuPanel.ButtonW the slot widths are numbers written here, so
 * a changed layout needs a changed number. The other two tests read the game's C# sources as plain
 * text, below the root that Repo finds, so they need the source tree above the test binaries and
 * see only what their patterns match.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.Breaks;

namespace Trapline.Tests.Scenes;

public class SceneTextTests
{
    // the widest line each text of these screens may take, in screen pixels
    public static TheoryData<string, float> Slots()
    {
        var d = new TheoryData<string, float>();
        foreach (string k in new[] { "title.start", "title.settings", "title.quit", "mode.worlds", "mode.userStages", "pause.continue", "pause.restart", "pause.exit", "pause.hide" })
        {
            // The 4 pixels are the same margin that ScreenLayoutTests asks between a button's text
            // and its width.
            d.Add(k, MenuPanel.ButtonW - 4);
        }
        d.Add("title.privacy", 66);
        foreach (string k in new[] { "mode.title", "pause.testPlay" })
        {
            // 132 pixels hold 22 Latin characters, or 16 Japanese ones (128).
            d.Add(k, 132);
        }
        foreach (string k in new[] { "continue.yes", "continue.watch", "continue.end" })
        {
            d.Add(k, 108);
        }
        // This comes to 118, half the hint's slot: 19 Latin characters (114) or 14 Japanese ones
        // (112).
        d.Add("continue.title", 236 / 2);
        d.Add("continue.hint", 236);
        foreach (string k in new[] { "ad.watch", "ad.noThanks", "review.yes", "review.no", "gameover.next", "goal.next" })
        {
            d.Add(k, 68);
        }
        foreach (string k in new[] { "AdMovie", "review.title", "review.text" })
        {
            d.Add(k, 180);
        }
        d.Add("share.copied", 236);
        foreach (string k in new[] { "break.kind.trap", "break.kind.runner", "break.kind.hint", "break.tag" })
        {
            d.Add(k, 100);
        }
        foreach (string k in new[] { "break.close", "break.getReward" })
        {
            d.Add(k, 60);
        }
        foreach (string k in new[] { "break.rewardIn", "break.rewardReady" })
        {
            d.Add(k, 140);
        }
        foreach (string k in new[] { "start.hint.steer", "start.hint.dash", "start.hint.weapon", "start.hint.jump", "start.hint.more" })
        {
            d.Add(k, 236);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachTextFitsItsSlotInBothLanguages(string key, float width) => AssertFits(key, width);

    [Fact]
    public void EveryBreakCardAndTipFitsItsCard()
    {
        using var w = new TestWorld();
        Assert.True(BreakDeck.Load());
        // One draw per card: the loop reaches the whole deck as long as NextCard deals every card
        // before it repeats one. The tips below rest on the same rule.
        for (int i = 0; i < BreakDeck.CardCount; i++)
        {
            BreakDeck.Card c = BreakDeck.NextCard();
            AssertFits(c.key + ".title", 146);
            // A line of 146 pixels takes 24 Latin or 18 Japanese characters, 144 pixels either
            // way.
            AssertFits(c.key + ".text", 146, maxLines: 7);
        }
        for (int i = 0; i < BreakDeck.TipCount; i++)
        {
            // the strip grows with its tip, up to the screen's width less its tag
            AssertFits(BreakDeck.NextTip(), 240 - 40);
        }
    }

    [Fact]
    public void EveryKeyTheseScreensAskForHasBothLanguages()
    {
        // The set folds keys used in several places, and its ordinal order makes the first failing
        // key the same on every machine.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string dir in new[] { "src/Trapline.Game/Scenes", "src/Trapline.Game/Play", "src/Trapline.Game/Services/Breaks", "src/Trapline.Game/Services/StandIns", "src/Trapline.Game/UI" })
        {
            // GetFiles without a search option stays in the folder itself, so a subfolder counts
            // only when it is listed above.
            foreach (string file in Directory.GetFiles(Path.Combine(Repo(), dir), "*.cs"))
            {
                // Only a call whose whole argument is one literal matches; a key joined from parts
                // does not.
                foreach (Match m in Regex.Matches(File.ReadAllText(file), "Localization\\.Get\\(\"([^\"]+)\"\\)"))
                {
                    keys.Add(m.Groups[1].Value);
                }
            }
        }
        // Runner0 to Runner6 are added without a search, whether or not a source names them whole.
        for (int r = 0; r < 7; r++)
        {
            keys.Add("Runner" + r);
        }
        // Guards against a search that finds nothing, which would let the loop below pass. Seven
        // keys come from the loop above, so at least 24 must come from the sources.
        Assert.True(keys.Count > 30, "found only " + keys.Count + " keys");
        foreach (string key in keys)
        {
            (string en, string ja) = Localization.Entry(key);
            Assert.True(en.Length > 0 && ja.Length > 0, key + " needs both languages");
        }
    }

    // where a text goes on the screen: an assignment to a widget's text, a number's prefix, a new label or button, a
    // message box, a share; what follows the opening up to the statement's end is the text
    private static readonly Regex Sink = new(
        "(\\.text\\s*=(?!=)|SetNumber\\(|Widgets\\.(?:Text|Centered|Button|Lines)\\(\\s*[\\w.!]+\\s*,|MessagePanel\\.Create\\w*\\(|SocialManager\\.Share\\(|ShowStatus\\(|\\bHint\\()",
        RegexOptions.CultureInvariant);

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote does not end the literal.
    /// </summary>
    private static readonly Regex Literal = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.CultureInvariant);

    // a word, not a key, a name of an object or a file
    private static readonly Regex Word = new("[A-Za-z]{2,}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Looks for the first opening on each line, gathers the statement that follows and tests each
    /// literal in it. Findings are collected rather than asserted one by one, so a single run lists
    /// them all.
    /// </summary>
    [Fact]
    public void NoScreenWritesAWordOfItsOwnEveryTextComesFromTheTable()
    {
        var found = new List<string>();
        string root = Path.Combine(Repo(), "src", "Trapline.Game");
        foreach (string file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the folder tests below work on Windows too.
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // the debug scenes and the command-line tools are not the game's screens
            if (rel.StartsWith("DebugScenes/", StringComparison.Ordinal) || rel.StartsWith("Tools/", StringComparison.Ordinal)
                || rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                // A comment mark before the opening means the code is commented out; one after it
                // does not matter.
                int comment = line.IndexOf("//", StringComparison.Ordinal);
                Match sink = Sink.Match(line);
                if (!sink.Success || (comment >= 0 && comment < sink.Index))
                {
                    continue;
                }
                string statement = line.Substring(sink.Index);
                int end = statement.IndexOf(';', StringComparison.Ordinal);
                // a statement may go on over the next lines
                for (int j = i + 1; end < 0 && j < lines.Length && j < i + 4; j++)
                {
                    // Up to three further lines are joined, and the search for the semicolon
                    // starts over on the longer text.
                    statement += " " + lines[j];
                    end = statement.IndexOf(';', StringComparison.Ordinal);
                }
                // Without a semicolon in those four lines, all the gathered text is searched.
                statement = end >= 0 ? statement.Substring(0, end) : statement;
                foreach (Match lit in Literal.Matches(statement))
                {
                    string before = statement.Substring(0, lit.Index);
                    // The quotes go and the escapes are resolved, so that the table is asked for
                    // the text the program would use.
                    string text = Regex.Unescape(lit.Value.Substring(1, lit.Value.Length - 2));
                    // the table's keys (whole, or the end of one made up in the code), and the names of objects
                    if (Regex.IsMatch(before, "(Localization\\.(Get|Format|Prefix|Suffix)|Format|TextLocalizer\\.Attach)\\(\\s*$")
                        || Localization.Has(text) || Regex.IsMatch(text, "^\\.\\w+$")
                        || Regex.IsMatch(before, "(\\.name\\s*=|Add<\\w+>\\(\\s*[\\w.]+\\s*,)\\s*$"))
                    {
                        continue;
                    }
                    // Two Latin letters in a row make a word: "OK" is reported, "x5" and " / " are
                    // not.
                    if (Word.IsMatch(lit.Value))
                    {
                        // The number is that of the line where the statement opens, counted from
                        // 1, even if the literal stands further down.
                        found.Add(rel + ":" + (i + 1) + ": " + lit.Value);
                    }
                }
            }
        }
        Assert.True(found.Count == 0, "texts written in the code, not in the table:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Trapline.sln. Above the drive's root
    /// GetDirectoryName gives null, which becomes an exception instead of an endless loop.
    /// </summary>
    private static string Repo()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Trapline.sln")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("no Trapline.sln above the tests");
        }
        return dir;
    }

    private static void AssertFits(string key, float width, int maxLines = 2)
    {
        (string en, string ja) = Localization.Entry(key);
        Assert.False(string.IsNullOrWhiteSpace(en) || string.IsNullOrWhiteSpace(ja), key + " needs both languages");
        foreach (string text in new[] { en, ja })
        {
            // A {0} in the text is filled with 5, so a number is measured as one digit of 6
            // pixels; a text asking for a second value would throw. Each line is then measured by
            // itself, and a line exactly as wide as its slot passes.
            string[] lines = string.Format(CultureInfo.InvariantCulture, text, 5).Split('\n');
            Assert.True(lines.Length <= maxLines, key + " has " + lines.Length + " lines");
            foreach (string line in lines)
            {
                Assert.True(Width(line) <= width, key + ": \"" + line + "\" is " + Width(line) + " px wide, the slot " + width);
            }
        }
    }

    // Latin in our 6-pixel font; anything else counted as a full 8-pixel Japanese cell
    private static int Width(string line)
    {
        int w = 0;
        foreach (char c in line)
        {
            // "HI 5" gives 24, spaces included; two kana and a digit give 22.
            w += c < 0x80 ? 6 : 8;
        }
        return w;
    }
}
