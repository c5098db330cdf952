/*
 * Measures service texts in English and Japanese with PixelFont against the width in pixels of the
 * place where each is shown, so that a wording that grew too long fails here with its key, text
 * and width.
 */
using System.Globalization;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Tests.Services;

public class ServiceTextTests
{
    // the widest line each text may take on its panel, in screen pixels
    [Theory]
    [InlineData("report.button", 108)]
    [InlineData("settings.resetkeys", 68)]
    [InlineData("bonus.title", 196)]
    [InlineData("bonus.text", 196)]
    [InlineData("bonus.coins", 72)]
    [InlineData("bonus.extraNote", 76)]
    [InlineData("bonus.plainNote", 76)]
    [InlineData("share.picture", 220)]
    [InlineData("share.nopicture", 220)]
    [InlineData("config.update.title", 196)]
    [InlineData("config.update.button", 68)]
    [InlineData("config.news.info", 68)]
    public void EachTextFitsItsPlaceInBothLanguages(string key, int width)
    {
        using var w = new TestWorld();
        (string en, string ja) = Localization.Entry(key);
        // Both languages come from one entry, so the current language need not be switched.
        foreach (string text in new[] { en, ja })
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key + " needs both languages");
            // The placeholder is filled with 6000, the larger of the two time bonuses, so that the
            // number is measured too. A text without {0} stays as it is.
            string shown = text.Replace("{0}", (6000).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Assert.True(PixelFont.Measure(shown) <= width, key + ": \"" + shown + "\" is " + PixelFont.Measure(shown) + " px, the place " + width);
        }
    }
}
