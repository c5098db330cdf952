/*
 * Covers how config.json becomes a ConfigValues and how version texts become numbers. Parse takes
 * text and returns values plus a fault text; a wrong value falls back alone, while text that is
 * not a JSON object falls back as a whole. ReadDataFolder adds the file handling on top and
 * reports trouble as a log line instead of throwing. The last tests check SVVersionChecker, which
 * shares no state with the config tests.
 */
using Trapline.Services.Config;

namespace Trapline.Tests.Services;

public class ConfigValuesTests
{
    /// <summary>
    /// The defaults are 3 and 2. Comments and a trailing comma are accepted, but 0, fractions and
    /// numbers in quotes are faults. An unclosed object loses even its readable 5, and "Adinterval"
    /// is a fault because names are matched by case.
    /// </summary>
    public static TheoryData<string, int, int, bool> Pacing => new()
    {
        // text of config.json, AdInterval, AdInterVideo, whether a fault is told
        { "{}", 3, 2, false },
        { "{\"AdInterval\": 5, \"AdInterVideo\": 4}", 5, 4, false },
        { "{ // by hand\n \"AdInterval\": 7, }", 7, 2, false },
        { "{\"AdInterval\": -1, \"AdInterVideo\": 0}", 3, 2, true },
        { "{\"AdInterval\": 99999999999, \"AdInterVideo\": 1e300}", 3, 2, true },
        { "{\"AdInterval\": 2.5, \"AdInterVideo\": \"4\"}", 3, 2, true },
        { "{\"AdInterval\": null, \"AdInterVideo\": true}", 3, 2, true },
        { "{\"AdInterval\": [1], \"AdInterVideo\": {\"a\": 1}}", 3, 2, true },
        { "[1, 2, 3]", 3, 2, true },
        { "\"AdInterval\"", 3, 2, true },
        { "{\"AdInterval\": 5", 3, 2, true },
        { "not json at all", 3, 2, true },
        { "{\"Adinterval\": 9}", 3, 2, true },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void TheAdPacingIsReadFromTheFileAndEveryWrongValueKeepsItsDefault(string json, int interval, int interVideo, bool fault)
    {
        ConfigValues v = ConfigValues.Parse(json, out string faults);
        Assert.Equal((interval, interVideo, fault), (v.AdInterval, v.AdInterVideo, faults.Length > 0));
    }

    /// <summary>
    /// Version may be a number or a quoted number. 1e39 is beyond what a float can hold and gives
    /// 0, and a text one character over the limit is dropped whole, not cut.
    /// </summary>
    public static TheoryData<string, float, string, string> Texts => new()
    {
        { "{\"Version\": 1.1, \"NewEn\": \"a>b>\", \"NewJp\": \"c>d>\"}", 1.1f, "a>b>", "c>d>" },
        { "{\"Version\": \"2.3\"}", 2.3f, "", "" },
        { "{\"Version\": -1, \"NewEn\": 5, \"NewJp\": null}", 0f, "", "" },
        { "{\"Version\": 1e39}", 0f, "", "" },
        { "{\"NewEn\": \"" + new string('x', ConfigValues.MaxTextLength + 1) + "\"}", 0f, "", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void VersionAndNewsAreReadWithTheirTypes(string json, float version, string newEn, string newJp)
    {
        ConfigValues v = ConfigValues.Parse(json, out _);
        Assert.Equal((version, newEn, newJp), (v.Version, v.NewEn, v.NewJp));
    }

    [Theory]
    [InlineData("https://example.org/trapline", "https://example.org/trapline")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("https://exa mple.org/", "")]
    [InlineData("example.org", "")]
    public void TheStoreAndRulesAddressesAreKeptOnlyWhenTheyAreWebAddresses(string url, string kept)
    {
        ConfigValues v = ConfigValues.Parse("{\"StoreUrl\": \"" + url + "\"}", out string faults);
        // A fault is expected exactly when the address was not kept.
        Assert.Equal((kept, kept.Length == 0), (v.StoreUrl, faults.Length > 0));
        v = ConfigValues.Parse("{\"StageRulesUrl\": \"" + url + "\"}", out faults);
        // StoreUrl is empty again here: each Parse starts afresh, and the rules address fills only
        // its own property.
        Assert.Equal((kept, kept.Length == 0, ""), (v.StageRulesUrl, faults.Length > 0, v.StoreUrl));
    }

    /// <summary>
    /// Null means that no file is written, which is normal and quiet; an empty file exists but is
    /// not JSON, so it is reported.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"AdInterval\": 6}", false)]
    [InlineData("{\"AdInterval\": \"six\"}", true)]
    [InlineData("", true)]
    public void AMissingFileIsQuietAndADamagedOneTellsOneLineNamingTheFile(string? text, bool told)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, ConfigValues.FileName);
        if (text != null)
        {
            File.WriteAllText(path, text);
        }
        ConfigValues v = ConfigValues.ReadDataFolder();
        Assert.Equal(text == "{\"AdInterval\": 6}" ? 6 : 3, v.AdInterval);
        string[] lines = w.Logged.Where(static l => l.Contains("config", StringComparison.Ordinal)).ToArray();
        Assert.Equal(told ? 1 : 0, lines.Length);
        // The line must carry the full path; for the quiet rows there are no lines and this passes
        // without checking anything.
        Assert.All(lines, l => Assert.Contains(path, l, StringComparison.Ordinal));
        if (text != null)
        {
            // never written over, whatever it held
            Assert.Equal(text, File.ReadAllText(path));
        }
    }

    [Fact]
    public void PastedJunkNeverThrowsAndEveryValueStaysInItsRange()
    {
        // The fixed seed gives the same 3000 texts on each run, so a failure can be repeated.
        var rng = new Random(17);
        string[] pieces = { "{", "}", "[", "]", "\"Version\"", "\"AdInterval\"", "\"AdInterVideo\"", "\"NewEn\"", "\"StoreUrl\"", ":", ",", "-1", "1e400", "NaN",
            "0", "3.5", "\"x>y>javascript:1\"", "null", "true", "//", "/*", "\\u0000", "\"", " ", "\n", "99999999999999999999" };
        for (int i = 0; i < 3000; i++)
        {
            var sb = new System.Text.StringBuilder();
            int n = rng.Next(1, 30);
            for (int k = 0; k < n; k++)
            {
                // About one pick in four is a random character below 0x3000; the rest are tokens,
                // so that some texts come close to real JSON and get past the first character.
                sb.Append(rng.Next(4) == 0 ? ((char)rng.Next(0, 0x3000)).ToString() : pieces[rng.Next(pieces.Length)]);
            }
            ConfigValues v = ConfigValues.Parse(sb.ToString(), out _);
            Assert.InRange(v.AdInterval, 1, ConfigValues.MaxPacing);
            Assert.InRange(v.AdInterVideo, 1, ConfigValues.MaxPacing);
            Assert.InRange(v.Version, 0f, ConfigValues.MaxVersion);
            Assert.True(v.StoreUrl.Length == 0 || Trapline.Services.Platform.PlatformLinks.IsWebAddress(v.StoreUrl));
        }
    }

    [Fact]
    public void AFolderOrAHugeFileWhereTheFileShouldBeGivesTheDefaultsAndOneLine()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, ConfigValues.FileName);
        // A folder with the file's name exists but cannot be read as a file.
        Directory.CreateDirectory(path);
        Assert.Same(ConfigValues.Defaults, ConfigValues.ReadDataFolder());
        Directory.Delete(path);
        // The JSON is valid, but the news text alone is MaxBytes long, so the file is over the
        // limit and its 5 must not be used.
        File.WriteAllText(path, "{\"AdInterval\": 5, \"NewEn\": \"" + new string('x', (int)ConfigValues.MaxBytes) + "\"}");
        Assert.Same(ConfigValues.Defaults, ConfigValues.ReadDataFolder());
        // Two reads, one line for each.
        Assert.Equal(2, w.Logged.Count(l => l.Contains("config", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)));
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Only the first two parts count, so "2.3.9" reads as 2.3. As a float 2.3 lies slightly below
    /// 2.3, so cutting the exact product would give 22; the expected 23 guards against that.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", 1.0f, 10)]
    [InlineData("2.3", 2.3f, 23)]
    [InlineData("2.3.9", 2.3f, 23)]
    [InlineData("10.5", 10.5f, 105)]
    [InlineData("7", 7f, 70)]
    [InlineData("x.y", 0f, 0)]
    [InlineData("", 0f, 0)]
    public void TheVersionTextIsReadAsAFloatAndShownTimesTen(string text, float version, long times10)
    {
        float v = SVVersionChecker.ParseVersion(text);
        Assert.Equal((version, times10), (v, SVVersionChecker.Times10(v)));
    }

    [Fact]
    public void TheRunningVersionIsTheProgramsOwn()
    {
        Assert.Equal(SVVersionChecker.Times10(SVVersionChecker.ParseVersion(Trapline.Engine.Platform.AppInfo.Version)), SVVersionChecker.AppVersion10());
        // The title scene must show the same number as the checker uses.
        Assert.Equal(Trapline.Scenes.TitleScene.AppVersion10(), SVVersionChecker.AppVersion10());
    }
}
