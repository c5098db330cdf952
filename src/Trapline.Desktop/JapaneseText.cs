using System.Numerics;
using Raylib_cs;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;

namespace Trapline.Desktop;

/// <summary>
/// The glyphs beyond our own Latin pixel font (kana, kanji, full-width punctuation) from a system font, loaded
/// at 8 pixels with only the code points the texts need: every one in the localisation table, plus any other
/// that turns up on screen (typed or pasted text), which is added by a reload after that frame.
/// </summary>
public sealed class JapaneseText : IDisposable
{
    public const int Size = 8;

    /// <summary>More distinct code points than this and new ones show blank instead of growing the atlas again.</summary>
    public const int MaxCodepoints = 8000;

    private readonly string file;
    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> wanted = new();
    private readonly HashSet<int> index = new();
    private Font font;
    private bool loaded;

    private JapaneseText(string file) => this.file = file;

    public string File => file;

    /// <summary>
    /// The font for the table's texts: loaded at once when the texts are in Japanese, else when a glyph is first asked
    /// for (the language choice shows one), so a game played in English never holds it. Null (with one log line) when
    /// a load at once gives no glyphs; a later load that gives none says so and takes the choice of Japanese away.
    /// </summary>
    public static JapaneseText? TryLoad(string file)
    {
        var t = new JapaneseText(file);
        foreach (string key in Localization.Keys)
        {
            (string en, string ja) = Localization.Entry(key);
            t.AddAll(en);
            t.AddAll(ja);
        }
        if (!Localization.IsJapanese)
        {
            return t;
        }
        if (!t.LoadFirst())
        {
            t.Dispose();
            return null;
        }
        return t;
    }

    // true once the font was tried, whether it gave glyphs or not
    private bool tried;

    // a glyph was asked for before the font was loaded
    private bool asked;

    private bool LoadFirst()
    {
        tried = true;
        if (!Reload() || index.Count == 0)
        {
            Log.Warn("localisation: the font " + file + " could not be loaded; the texts stay in English");
            face = null;
            return false;
        }
        Log.Info("localisation: Japanese drawn with " + file + " (" + index.Count + " glyphs)");
        return true;
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(font);
            loaded = false;
        }
    }

    /// <summary>Draws one glyph (by code point) with its top-left at (x, y); a glyph not loaded yet is asked for and left blank.</summary>
    public void Draw(int c, float x, float y, int scale, Color tint, Color shadow, bool withShadow)
    {
        if (!index.Contains(c))
        {
            asked |= !tried;
            if (codepoints.Count + wanted.Count < MaxCodepoints && !codepoints.Contains(c))
            {
                wanted.Add(c);
            }
            return;
        }
        // both look the glyph up by its code point
        Rectangle src = Raylib.GetGlyphAtlasRec(font, c);
        GlyphInfo g = Raylib.GetGlyphInfo(font, c);
        float gx = MathF.Round(x) + (g.OffsetX * scale);
        // the font's 8-pixel cell has its blank row at the bottom, ours at the top: one row up lines them up
        float gy = MathF.Round(y) + ((g.OffsetY - 1) * scale);
        var dst = new Rectangle(gx, gy, src.Width * scale, src.Height * scale);
        if (withShadow)
        {
            Raylib.DrawTexturePro(font.Texture, src, new Rectangle(dst.X + scale, dst.Y + scale, dst.Width, dst.Height), Vector2.Zero, 0f, shadow);
        }
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>After a frame: loads again when text showed code points the atlas lacks.</summary>
    public void LoadWanted()
    {
        if (wanted.Count == 0 && !asked)
        {
            return;
        }
        codepoints.UnionWith(wanted);
        wanted.Clear();
        if (!tried)
        {
            asked = false;
            if (!LoadFirst())
            {
                // the choice of Japanese says there is no font from now on; its glyphs stay blank
                Localization.japaneseAvailable = false;
            }
            return;
        }
        if (loaded)
        {
            Reload();
        }
    }

    private byte[]? face;

    // the file is read once by the game (never opened by the library, which would wait on a pipe); a collection
    // (.ttc) is read as its first face, which the library can load
    private Font Load(int[] list)
    {
        bool collection = Path.GetExtension(file).Equals(".ttc", StringComparison.OrdinalIgnoreCase);
        if (face == null)
        {
            try
            {
                byte[] bytes = RegularFile.ReadAllBytes(file);
                face = (collection ? FontCollection.FirstFace(bytes) : bytes) ?? Array.Empty<byte>();
            }
            catch (Exception ex) when (DataFile.IsIoFailure(ex))
            {
                Log.Warn("localisation: the font " + file + " could not be read (" + DataFile.Reason(ex) + ")");
                face = Array.Empty<byte>();
            }
        }
        string type = collection || Path.GetExtension(file).Length == 0 ? ".ttf" : Path.GetExtension(file).ToLowerInvariant();
        return face.Length == 0 ? default : Raylib.LoadFontFromMemory(type, face, Size, list, list.Length);
    }

    private void AddAll(string s)
    {
        foreach (char c in s)
        {
            if (c >= 128)
            {
                codepoints.Add(c);
            }
        }
    }

    private bool Reload()
    {
        int[] list = codepoints.Count > 0 ? codepoints.ToArray() : new[] { 0x3042 };
        Font f = Load(list);
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
        {
            return false;
        }
        Dispose();
        font = f;
        loaded = true;
        // a pixel font must stay pixels when the screen is scaled up
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        index.Clear();
        foreach (int cp in list)
        {
            if (Raylib.GetGlyphInfo(font, cp).Value == cp)
            {
                index.Add(cp);
            }
        }
        return true;
    }
}
