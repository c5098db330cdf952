/*
 * Checks which file JapaneseFontFinder.Choose picks from a list of font paths, going by the names
 * alone. The 2nd gothic pixel font wins over other fonts, gothic over mincho and Regular over
 * Bold; files of other kinds are passed over, and null means nothing fits.
 */
using Trapline.Engine.Platform;

namespace Trapline.Tests.Engine;

public class JapaneseFontFinderTests
{
    [Theory]
    [InlineData("/usr/share/fonts/truetype/misaki/misaki_gothic_2nd.ttf", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/misaki/misaki_gothic_2nd.ttf", "/usr/share/fonts/truetype/misaki/misaki_mincho.ttf")]
    [InlineData("/usr/share/fonts/truetype/misaki/misaki_gothic.ttf", "/usr/share/fonts/truetype/misaki/misaki_mincho.ttf", "/usr/share/fonts/truetype/misaki/misaki_gothic.ttf", "")]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "")]
    [InlineData("/usr/share/fonts/x/SomeJapanese.otf", "/usr/share/fonts/x/fonts.dir", "/usr/share/fonts/x/SomeJapanese.otf", "")]
    [InlineData(null, "/usr/share/fonts/x/font.pcf.gz", "", "")]
    public void ThePixelFontComesFirstThenAnyRegularFace(string? expected, string a, string b, string c)
    {
        var files = new[] { a, b, c }.Where(f => f.Length > 0).ToArray();
        Assert.Equal(expected, JapaneseFontFinder.Choose(files));
        // The same files in reverse must give the same answer, so the order of a directory listing
        // doesn't matter.
        Assert.Equal(expected, JapaneseFontFinder.Choose(files.Reverse()));
    }
}
