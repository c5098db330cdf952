/*
 * Checks the text formats that game content is written in (sprites, clips, palettes, glyphs and
 * input scripts) and the atlas built from the shipped art. The fault cases feed a broken text to a
 * parser and look for the file name and the reason in the exception message. The atlas test parses
 * the palette and sprite files again by itself and compares them pixel by pixel with what
 * SpriteAtlas.Load placed. The last test runs an input script against a host, frame by frame.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Tests.Engine;

public class ContentTextTests
{
    /// <summary>
    /// Knows just `k` and `w`, which is what makes `z` a fault below.
    /// </summary>
    private static readonly Dictionary<char, uint> Palette = SpriteText.ParsePalette("k outline #101010\nw white #ffffff\n", "palette.txt");

    [Theory]
    [InlineData("sprite a 2x2\nkw\nk\n", "row 2 is 1 wide")]
    [InlineData("sprite a 2x2\nkz\nkk\n", "`z` is not a palette key")]
    [InlineData("sprite a 2x9999\n", "bad size")]
    [InlineData("sprite a 2x2 units=0x4\nkk\nkk\n", "bad units")]
    [InlineData("sprite a 2x2\nkk", "ends after 1 of 2 rows")]
    [InlineData("clip c hold=4 : x y\nclip d hold=0 : x", "bad hold")]
    [InlineData("hello", "expected `sprite`")]
    public void BrokenSpriteTextNamesTheFileLineAndFault(string text, string fault)
    {
        var ex = Assert.Throws<ContentException>(() => SpriteText.ParseSprites(text, "sprites/t.txt", Palette, new List<Sprite>(), new List<SpriteText.ClipDef>()));
        Assert.Contains("sprites/t.txt:", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void AGridCanCoverOtherUnitsThanOnePixelEach()
    {
        var list = new List<Sprite>();
        SpriteText.ParseSprites("sprite a 4x2 units=2x8\nkkww\nwwkk\n", "sprites/t.txt", Palette, list, new List<SpriteText.ClipDef>());
        Sprite s = Assert.Single(list);
        // `units` sets width and height, while the grid keeps its own pixel size. The pivot is the
        // middle in units, 2/2 and 8/2, not the middle of the 4x2 grid.
        Assert.Equal((2, 8, 4, 2), (s.width, s.height, s.pixelWidth, s.pixelHeight));
        Assert.Equal((1f, 4f), (s.pivotX, s.pivotY));
    }

    [Fact]
    public void TheShippedArtLoadsIntoOneAtlasWithTheFont()
    {
        SpriteAtlas atlas = SpriteAtlas.Load();
        Assert.True(atlas.Sprites.Count > 200);
        Assert.NotNull(atlas.Font.Glyph('A'));
        Assert.NotNull(atlas.Font.Glyph('7'));
        // A character without a glyph gets the very glyph of `?`, so the same instance is
        // expected.
        Assert.Same(atlas.Font.Glyph('?'), atlas.Font.Glyph('\u00e9'));
        Assert.Equal(atlas.CopyRgba().Length, SpriteAtlas.Width * atlas.Height * 4);
    }

    [Fact]
    public void TheAtlasHoldsEverySpritesPixelsAsItsTextGivesThem()
    {
        SpriteAtlas atlas = SpriteAtlas.Load();
        // One table is merged from the palette files before any sprite is parsed, as a sprite may
        // use a key from any of them. A key found twice keeps the value read last.
        var palette = new Dictionary<char, uint>();
        foreach (string pf in Directory.GetFiles(Trapline.Engine.Platform.Assets.Root, "palette*.txt"))
        {
            foreach (var kv in SpriteText.ParsePalette(File.ReadAllText(pf), Path.GetFileName(pf)))
            {
                palette[kv.Key] = kv.Value;
            }
        }
        var parsed = new List<Sprite>();
        foreach (string f in Directory.GetFiles(Path.Combine(Trapline.Engine.Platform.Assets.Root, "sprites"), "*.txt"))
        {
            SpriteText.ParseSprites(File.ReadAllText(f), "sprites/" + Path.GetFileName(f), palette, parsed, []);
        }
        Assert.True(atlas.ColourCount < 256, "the art fits one byte a pixel");
        byte[] rgba = atlas.CopyRgba();
        int checkedPixels = 0;
        foreach (Sprite text in parsed)
        {
            Sprite placed = atlas.Get(text.name);
            uint[] want = text.CopyPixels();
            for (int y = 0; y < text.pixelHeight; y++)
            {
                for (int x = 0; x < text.pixelWidth; x++)
                {
                    uint c = want[(y * text.pixelWidth) + x];
                    int ax = placed.atlasX + x, ay = placed.atlasY + y;
                    Assert.Equal(c, atlas.PixelAt(ax, ay));
                    int o = ((ay * SpriteAtlas.Width) + ax) * 4;
                    // The packed colour has alpha in the top byte, then red, green and blue, while
                    // the copy holds red, green, blue, alpha. 0xFF102030 must come out as 10 20 30
                    // FF.
                    Assert.Equal(((byte)(c >> 16), (byte)(c >> 8), (byte)c, (byte)(c >> 24)), (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]));
                    checkedPixels++;
                }
            }
        }
        // With no sprites parsed the loops above would pass without comparing anything.
        Assert.True(checkedPixels > 100_000);
        // the gaps between sprites stay clear
        Assert.Equal(0u, atlas.PixelAt(SpriteAtlas.Width - 1, atlas.Height - 1));
    }

    [Theory]
    // a sign past ASCII is the font's own and never the Japanese font's; other characters are not
    [InlineData('\u2605', true)]
    [InlineData('A', true)]
    [InlineData('\u00e9', false)]
    [InlineData('\u3042', false)]
    [InlineData('\u2606', false)]
    public void TheShippedFontHasItsOwnStar(char c, bool own)
    {
        PixelFont font = SpriteAtlas.Load().Font;
        Assert.Equal(own, font.Has(c));
        // A missing glyph falls back to `?`, so differing from it is a second sign that the font
        // has its own. `?` itself has to be let through.
        Assert.Equal(own, font.Glyph(c) != font.Glyph('?') || c == '?');
        if (own)
        {
            Assert.Equal(PixelFont.CellW, PixelFont.Measure(c.ToString()));
        }
    }

    private const string Rows = "......\n..#...\n..#...\n#####.\n.###..\n.#.#..\n......\n......\n";

    /// <summary>
    /// The same well-formed rows go under the star, the kana and the fullwidth letter, so the
    /// character alone decides between them. A null fault means the text is accepted.
    /// </summary>
    [Theory]
    [InlineData("glyph \u2605\n" + Rows, null)]
    [InlineData("glyph \u3042\n" + Rows, "not a character of a 6 px cell")]
    [InlineData("glyph \uff21\n" + Rows, "not a character of a 6 px cell")]
    [InlineData("glyph ab\n" + Rows, "glyph needs one character")]
    [InlineData("glyph \u2605\n......\n", "must be 6 wide")]
    public void GlyphsPastAsciiAreTakenOnlyWhenNarrow(string text, string? fault)
    {
        if (fault == null)
        {
            var font = new PixelFont(PixelFont.ParseGlyphs(text, "fonts/t.txt"));
            Assert.True(font.Has('\u2605'));
            return;
        }
        var ex = Assert.Throws<ContentException>(() => PixelFont.ParseGlyphs(text, "fonts/t.txt"));
        Assert.Contains("fonts/t.txt:", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    /// <summary>
    /// LastFrame is -1 when no action is left. In `3 type a # 12 type b` the # belongs to the typed
    /// text, so the script ends at 3 and not at 12.
    /// </summary>
    [Theory]
    [InlineData("0-2 jump\n5 touch 10 20\n", 5)]
    [InlineData("# nothing\n", -1)]
    [InlineData("0-2 jump\n9 paste\n", 9)]
    [InlineData("# 5 type x\n", -1)]
    [InlineData("3 type a # 12 type b\n", 3)]
    public void InputScriptsReadFrameRanges(string text, int last) => Assert.Equal(last, InputScript.Parse(text, "in.txt").LastFrame);

    [Theory]
    [InlineData("x jump", "expected a frame")]
    [InlineData("3-1 jump", "expected a frame")]
    [InlineData("1 fly", "unknown action `fly`")]
    [InlineData("1 touch 3", "expected `touch X Y`")]
    [InlineData("1-3 type hi", "`type` takes one frame")]
    [InlineData("2 type", "expected `type TEXT`")]
    [InlineData("x paste hi", "expected a frame")]
    public void BadInputScriptsSayWhatIsWrong(string text, string fault)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "in.txt"));
        Assert.Contains("in.txt:1", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void ScriptedKeysReachTheFrame()
    {
        using var w = new TestWorld(boot: false);
        var script = InputScript.Parse("1-2 jump,right\n", "in.txt");
        // The script is applied before the frame runs, so the keys are down when Input is read
        // after the step. Frames count from 0 and a range includes both ends: `1-2` gives false,
        // true, true, false, and the last false shows that the keys are let go.
        w.Host.beforeFrame = f => script.Apply(w.Host, f);
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            w.Host.Step();
            seen.Add(Input.GetKey(KeyCode.UpArrow) && Input.GetKey(KeyCode.RightArrow));
        }
        Assert.Equal(new[] { false, true, true, false }, seen);
    }
}
