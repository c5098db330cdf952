using Trapline.Engine.Rendering;

namespace Trapline.Tests.Engine;

/// <summary>
/// Baked outlines give the pixels of the eight shifted passes they replace: a line of every glyph of the font drawn
/// both ways in software, with the blending the window uses, over a background, at a place on whole pixels and one
/// off them.
/// </summary>
public sealed class GlyphOutlineTests
{
    private const int W = 1100;
    private const int H = 14;

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(2.3f, 3.7f)]
    public void ALineWithBakedOutlinesHasThePixelsOfTheEightPasses(float x, float y)
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var glyphs = atlas.Font.AllGlyphs.Where(g => GlyphOutline.IsPlain(atlas, g)).ToList();
        Assert.True(glyphs.Count > 60, "the font's letters and digits are plain white");
        Assert.True(GlyphOutline.Fits(x, y, 1, 1f));
        (byte r, byte g, byte b) outline = (40, 20, 60);
        (byte r, byte g, byte b) fill = (250, 210, 40);

        byte[] passes = Background();
        foreach ((int dx, int dy) in GlyphOutline.Steps)
        {
            Line(passes, atlas, glyphs, x + dx, y + dy, outline, baked: false);
        }
        Line(passes, atlas, glyphs, x, y, fill, baked: false);

        byte[] baked = Background();
        Line(baked, atlas, glyphs, x, y, outline, baked: true);
        Line(baked, atlas, glyphs, x, y, fill, baked: false);

        Assert.Equal(passes, baked);
    }

    [Theory]
    [InlineData(2.5f, 3f, 1, 1f)] // halfway: the passes round apart
    [InlineData(2f, 3.5f, 1, 1f)]
    [InlineData(2f, 3f, 2, 1f)] // scaled glyphs keep one-pixel passes
    [InlineData(2f, 3f, 1, 0.5f)] // see-through passes add up where they overlap
    public void TextTheBakeCannotMatchKeepsItsPasses(float x, float y, int scale, float alpha) =>
        Assert.False(GlyphOutline.Fits(x, y, scale, alpha));

    private static byte[] Background()
    {
        var px = new byte[W * H * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = 20;
            px[i + 1] = 30;
            px[i + 2] = 90;
            px[i + 3] = 255;
        }
        return px;
    }

    // the window's drawing in small: a quad at a rounded corner, each texel times the tint, blended over what is there
    private static void Line(byte[] canvas, SpriteAtlas atlas, List<Sprite> glyphs, float x, float y, (byte r, byte g, byte b) tint, bool baked)
    {
        float at = x;
        foreach (Sprite g in glyphs)
        {
            int gx = (int)MathF.Round(at);
            int gy = (int)MathF.Round(y);
            at += PixelFont.CellW;
            if (baked)
            {
                byte[] o = GlyphOutline.Bake(atlas, g);
                Blit(canvas, o, g.width + 2, g.height + 2, gx - 1, gy - 1, tint);
            }
            else
            {
                byte[] all = atlas.CopyRgba();
                var px = new byte[g.width * g.height * 4];
                for (int row = 0; row < g.height; row++)
                {
                    Array.Copy(all, (((g.atlasY + row) * SpriteAtlas.Width) + g.atlasX) * 4, px, row * g.width * 4, g.width * 4);
                }
                Blit(canvas, px, g.width, g.height, gx, gy, tint);
            }
        }
    }

    private static void Blit(byte[] canvas, byte[] src, int w, int h, int left, int top, (byte r, byte g, byte b) tint)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int s = ((y * w) + x) * 4;
                int cx = left + x, cy = top + y;
                if (cx < 0 || cy < 0 || cx >= W || cy >= H || src[s + 3] == 0)
                {
                    continue;
                }
                float a = src[s + 3] / 255f;
                int d = ((cy * W) + cx) * 4;
                canvas[d] = (byte)MathF.Round((src[s] * tint.r / 255f * a) + (canvas[d] * (1 - a)));
                canvas[d + 1] = (byte)MathF.Round((src[s + 1] * tint.g / 255f * a) + (canvas[d + 1] * (1 - a)));
                canvas[d + 2] = (byte)MathF.Round((src[s + 2] * tint.b / 255f * a) + (canvas[d + 2] * (1 - a)));
            }
        }
    }
}
