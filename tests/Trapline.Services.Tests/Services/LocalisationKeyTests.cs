/*
 * Checks the localised texts from two sides: keys found by searching the source under src must
 * have English and Japanese, and the loaded texts must be complete and agree in their
 * placeholders. RepoRoot finds the checkout, so the tests need the source tree and not just the
 * built program. Localization is static, so each test resets it before use.
 */
using System.Text.RegularExpressions;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.Services;

public partial class LocalisationKeyTests
{
    // Localization.Get("key"), TextLocalizer.Attach(target, "key"), and any literal named after a text file ("settings.title")
    [GeneratedRegex("""Localization\.Get\(\s*"([^"\\]+)"\s*\)|TextLocalizer\.Attach\([^;]*?,\s*"([^"\\]+)"\s*\)|"((?:common|settings|scenes|shop|editor)\.(?![A-Za-z0-9_.]*\.(?:txt|json|jsonl|png|log)")[A-Za-z0-9_.]+)"(?!\s*\+)""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Matches a single digit only: {0} is found, {10} or {0:N1} is not.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Placeholder();

    private static IEnumerable<(string file, string key)> KeysUsedInTheCode()
    {
        string src = Path.Combine(RepoRoot(), "src");
        foreach (string f in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            foreach (Match m in KeyUse().Matches(File.ReadAllText(f)))
            {
                // Only one of the pattern's three alternatives takes part in a match, so the first
                // group that succeeded holds the key. A literal joined to more text with + is left
                // out of the third, since it is only part of a key.
                string key = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
                yield return (Path.GetFileName(f), key);
            }
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries; Parent is null at the top of the drive,
        // which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Trapline.sln")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Trapline.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryKeyTheCodeUsesHasEnglishAndJapanese()
    {
        Localization.Reset();
        var used = KeysUsedInTheCode().ToList();
        // Guards the scan itself: if it found nothing, the list of missing keys would be empty and
        // the test would pass.
        Assert.Contains(used, u => u.key == "settings.title");
        var missing = used.Where(u => Localization.Entry(u.key).en.Length == 0 || Localization.Entry(u.key).ja.Length == 0)
            .Select(u => u.file + ": " + u.key).Distinct().ToList();
        Assert.True(missing.Count == 0, "keys without both texts:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryTextHasBothLanguagesAndTheSamePlaceholders()
    {
        Localization.Reset();
        var bad = new List<string>();
        foreach (string key in Localization.Keys)
        {
            (string en, string ja) = Localization.Entry(key);
            // Sorted, because the languages may use placeholders in a different order: "{0} of
            // {1}" agrees with "{1}: {0}". A placeholder used twice in one language must appear
            // twice in the other.
            var pe = Placeholder().Matches(en).Select(m => m.Value).Order();
            var pj = Placeholder().Matches(ja).Select(m => m.Value).Order();
            if (en.Length == 0 || ja.Length == 0 || !pe.SequenceEqual(pj))
            {
                bad.Add(key);
            }
        }
        Assert.True(bad.Count == 0, "incomplete texts: " + string.Join(", ", bad));
    }

    [Fact]
    public void TheTextFilesReadWithoutProblemsAndNoKeyIsDefinedTwice()
    {
        Localization.Reset();
        var problems = new List<string>();
        string dir = Path.Combine(RepoRoot(), "assets", "text");
        foreach (string f in Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal))
        {
            problems.AddRange(Localization.LoadText(File.ReadAllText(f), Path.GetFileName(f)));
        }
        // Reset comes before the assert, so a failure does not leave this test's loaded texts
        // behind.
        Localization.Reset();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
