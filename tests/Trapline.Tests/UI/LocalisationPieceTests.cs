/*
 * Covers the layout scale and the choice of language, from the rule that picks it to the labels
 * that show it. The pure functions are tested with tables, the rest in a headless world. Screen,
 * Localization and LocalizationLanguage hold static state that outlives a test, so tests that
 * change it restore it in a finally block.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.UI;

public class LocalisationPieceTests
{
    /// <summary>
    /// A screen narrower than 240:160 gets a taller layout so that 240 units still fit across: 1024
    /// x 768 gives 240 * 768 / 1024 = 180. Wider screens keep the height of 160.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 160)]
    [InlineData(960, 640, 160)]
    [InlineData(1024, 768, 180)]
    [InlineData(1280, 1024, 192)]
    [InlineData(2560, 1080, 160)]
    public void TheLayoutFitsAcrossEveryScreenShape(int w, int h, int virtualHeight) =>
        Assert.Equal(virtualHeight, UIRootScale.VirtualHeight(w, h, 240, 160));

    [Fact]
    public void TheRootScaleTakesTheWindowOnCreationAndGivesItsRatio()
    {
        using var w = new TestWorld();
        // The window size must be set before the component is added, because the scale is checked
        // with no frame in between.
        Screen.windowWidth = 1024;
        Screen.windowHeight = 768;
        try
        {
            UIRootScale s = new GameObject("Root").AddComponent<UIRootScale>();
            // The ratio is window pixels per layout unit, here 768 / 180, or about 4.27.
            Assert.Equal((180, 768f / 180f), (s.virtualHeight, s.ratio));
        }
        finally
        {
            Screen.windowWidth = 240;
            Screen.windowHeight = 160;
        }
    }

    [Theory]
    [InlineData(true, "Japanese")]
    [InlineData(false, "English")]
    public void OnlyAJapaneseSystemGivesJapanese(bool japanese, string language) =>
        Assert.Equal(language, LocalizationLanguage.ForSystem(japanese));

    /// <summary>
    /// A forced value of null means that the command line said nothing; true or false overrides
    /// both the player's choice and the system.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.System, null, false, "English")]
    [InlineData(LanguageChoice.System, null, true, "Japanese")]
    [InlineData(LanguageChoice.English, null, true, "English")]
    [InlineData(LanguageChoice.Japanese, null, false, "Japanese")]
    [InlineData(LanguageChoice.Japanese, false, true, "English")]
    [InlineData(LanguageChoice.English, true, false, "Japanese")]
    public void TheCommandLineComesFirstThenThePlayersChoiceThenTheSystem(LanguageChoice choice, bool? forcedJapanese, bool systemJapanese, string language) =>
        Assert.Equal(language, LocalizationLanguage.Resolve(choice, forcedJapanese, systemJapanese));

    [Fact]
    public void WithoutAFontForJapaneseTheTextsStayEnglish()
    {
        using var w = new TestWorld();
        LanguageChoice before = LocalizationLanguage.choice;
        try
        {
            LocalizationLanguage.choice = LanguageChoice.Japanese;
            // The player's choice stays Japanese throughout; only the font's availability changes,
            // and each Apply has to weigh it anew.
            Localization.japaneseAvailable = false;
            LocalizationLanguage.Apply();
            Assert.Equal(Localization.English, Localization.language);
            Localization.japaneseAvailable = true;
            LocalizationLanguage.Apply();
            Assert.Equal(Localization.Japanese, Localization.language);
        }
        finally
        {
            // Availability and choice are put back before Apply, which works out the language from
            // both.
            Localization.japaneseAvailable = true;
            LocalizationLanguage.choice = before;
            LocalizationLanguage.Apply();
        }
    }

    // the host looks for a Japanese font only when something asks whether there is one, and only once
    [Fact]
    public void TheFontIsLookedForWhenItsAvailabilityIsFirstAsked()
    {
        using var w = new TestWorld();
        int searches = 0;
        try
        {
            Localization.findJapanese = () => searches++;
            // Setting the flag must not run the search. The first read does, and the second read
            // uses the known answer, so the count stays at 1.
            Localization.japaneseAvailable = true;
            Assert.Equal(0, searches);
            Assert.True(Localization.japaneseAvailable);
            Assert.True(Localization.japaneseAvailable);
            Assert.Equal(1, searches);
        }
        finally
        {
            // The hook is removed first, so that no later read can run this test's counter.
            Localization.findJapanese = null;
            Localization.japaneseAvailable = true;
        }
    }

    [Fact]
    public void ALocalizedLabelFollowsTheLanguageAtOnce()
    {
        using var w = new TestWorld();
        Localization.language = Localization.English;
        try
        {
            Label l = new GameObject("L").AddComponent<Label>();
            TextLocalizer t = TextLocalizer.Attach(l, "back");
            Button b = new GameObject("B").AddComponent<Button>();
            TextLocalizer.Attach(b, "close");
            TextLocalizer empty = TextLocalizer.Attach(new GameObject("E").AddComponent<Label>(), "");
            w.Host.Step();
            Assert.Equal(("BACK", "CLOSE", ""), (l.text, b.text, empty.Require<Label>().text));
            Localization.language = Localization.Japanese;
            // Nothing touches the labels after the change of language; one frame is enough for the
            // localizers to notice it and replace the texts.
            w.Host.Step();
            Assert.Equal(("戻る", "閉じる", Localization.Japanese), (l.text, b.text, t.mLanguage));
        }
        finally
        {
            Localization.language = Localization.English;
        }
    }
}
