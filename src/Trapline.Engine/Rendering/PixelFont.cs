namespace Trapline.Engine.Rendering;

/// <summary>
/// Our own 6 × 8 Latin pixel font, with a few signs beyond ASCII (the star of a best score); glyphs live in the
/// atlas, so drawing text allocates nothing.
/// </summary>
public sealed class PixelFont
{
    public const int CellW = 6;
    public const int CellH = 8;
    private readonly Sprite?[] glyphs = new Sprite?[128];

    // the few signs past ASCII; the Japanese font draws every other character from there
    private readonly Dictionary<char, Sprite> signs = new();

    private readonly List<Sprite> all = new();

    public PixelFont(IEnumerable<Sprite> glyphSprites)
    {
        foreach (Sprite s in glyphSprites)
        {
            all.Add(s);
            int code = s.name.Length > 6 ? int.Parse(s.name.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture) : -1;
            if (code >= 0 && code < 128)
            {
                glyphs[code] = s;
            }
            else if (code >= 128 && code <= char.MaxValue)
            {
                signs[(char)code] = s;
            }
        }
    }

    /// <summary>Every glyph of the font, signs included.</summary>
    public IReadOnlyList<Sprite> AllGlyphs => all;

    /// <summary>True when this font has a glyph of its own for c (not the '?' of an unknown one).</summary>
    public bool Has(char c) => c < 128 ? glyphs[c] != null : signs.ContainsKey(c);

    /// <summary>The glyph of a character, or null for a blank (unknown characters show as '?').</summary>
    public Sprite? Glyph(char c)
    {
        if (c < 128 && glyphs[c] != null)
        {
            return glyphs[c];
        }
        if (c >= 128 && signs.TryGetValue(c, out Sprite? sign))
        {
            return sign;
        }
        if (c >= 'a' && c <= 'z' && glyphs[c - 32] != null)
        {
            return glyphs[c - 32];
        }
        return c == ' ' ? null : glyphs['?'];
    }

    /// <summary>Japanese glyphs come from a system font as 8 × 8 full-width cells.</summary>
    public const int WideW = 8;

    /// <summary>Characters drawn full width: kana, kanji, CJK punctuation, full-width forms.</summary>
    public static bool IsWide(char c) => c >= '\u2E80' && !(c >= '\uFF61' && c <= '\uFFDC') && c < '\uFFF0';

    /// <summary>A character beyond the basic plane (a pair of surrogates) is one wide cell: the second half takes no room.</summary>
    public static int Advance(char c) => c < '\u2E80' ? CellW : char.IsLowSurrogate(c) ? 0 : IsWide(c) ? WideW : CellW;

    public static int Measure(ReadOnlySpan<char> text, int scale = 1)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]);
        }
        return w * scale;
    }

    public static List<Sprite> ParseGlyphs(string text, string file)
    {
        var list = new List<Sprite>();
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (!line.StartsWith("glyph ", StringComparison.Ordinal))
            {
                if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
                {
                    continue;
                }
                throw new ContentException(file, i + 1, "expected `glyph C`");
            }
            string arg = line.Substring(6).TrimEnd();
            char c = arg == "space" ? ' ' : arg == "hash" ? '#' : arg.Length == 1 ? arg[0] : '\0';
            if (c == '\0')
            {
                throw new ContentException(file, i + 1, "glyph needs one character, `space` or `hash`");
            }
            // a full-width character takes an 8 px cell and comes from the Japanese font
            if (IsWide(c) || char.IsSurrogate(c) || c < ' ')
            {
                throw new ContentException(file, i + 1, "glyph `" + c + "` is not a character of a 6 px cell");
            }
            var px = new uint[CellW * CellH];
            for (int y = 0; y < CellH; y++)
            {
                int ln = i + 1 + y;
                string row = ln < lines.Length ? lines[ln].TrimEnd() : "";
                if (row.Length != CellW)
                {
                    throw new ContentException(file, ln + 1, "glyph `" + c + "` row " + (y + 1) + " must be " + CellW + " wide");
                }
                for (int x = 0; x < CellW; x++)
                {
                    if (row[x] == '#')
                    {
                        px[(y * CellW) + x] = 0xFFFFFFFFu;
                    }
                }
            }
            list.Add(new Sprite("glyph_" + (int)c, CellW, CellH, 0f, 0f) { pixels = px });
            i += CellH;
        }
        return list;
    }
}
