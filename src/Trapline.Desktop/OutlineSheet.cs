using Raylib_cs;
using Trapline.Engine.Rendering;

namespace Trapline.Desktop;

/// <summary>
/// The baked outlines of the pixel font's plain glyphs (<see cref="GlyphOutline"/>) in one texture, made when the
/// atlas is uploaded; a glyph that is not plain has none and keeps its eight passes.
/// </summary>
public sealed class OutlineSheet : IDisposable
{
    private const int SheetWidth = 256;
    private readonly Dictionary<Sprite, Rectangle> places = new(ReferenceEqualityComparer.Instance);
    private Texture2D tex;
    private bool loaded;

    public Texture2D Texture => tex;

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(tex);
            loaded = false;
        }
        places.Clear();
    }

    public bool TryGet(Sprite glyph, out Rectangle source) => places.TryGetValue(glyph, out source);

    /// <summary>Bakes every plain glyph of the atlas's font and uploads them.</summary>
    public void Build(SpriteAtlas atlas)
    {
        Dispose();
        var baked = new List<(Sprite g, byte[] px)>();
        foreach (Sprite g in atlas.Font.AllGlyphs)
        {
            if (GlyphOutline.IsPlain(atlas.Pixels, SpriteAtlas.Width, g))
            {
                baked.Add((g, GlyphOutline.Bake(atlas.Pixels, SpriteAtlas.Width, g)));
            }
        }
        // shelves, left to right
        int x = 0, y = 0, shelf = 0;
        var at = new (int x, int y)[baked.Count];
        for (int i = 0; i < baked.Count; i++)
        {
            int w = baked[i].g.width + 2;
            int h = baked[i].g.height + 2;
            if (x + w > SheetWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            at[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);
        var sheet = new byte[SheetWidth * height * 4];
        for (int i = 0; i < baked.Count; i++)
        {
            int w = baked[i].g.width + 2;
            int h = baked[i].g.height + 2;
            for (int row = 0; row < h; row++)
            {
                Array.Copy(baked[i].px, row * w * 4, sheet, (((at[i].y + row) * SheetWidth) + at[i].x) * 4, w * 4);
            }
            places[baked[i].g] = new Rectangle(at[i].x, at[i].y, w, h);
        }
        tex = Renderer.UploadPixels(sheet, SheetWidth, height);
        loaded = true;
    }
}
