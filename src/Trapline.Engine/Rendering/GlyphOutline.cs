namespace Trapline.Engine.Rendering;

/// <summary>
/// A glyph's outline as one picture: the glyph shifted one pixel each of the eight ways, laid over each other. Text
/// with an outline then costs two quads a glyph instead of nine, with the same pixels wherever the eight passes
/// would have given one colour: a glyph whose pixels are clear or opaque white, drawn opaque at scale 1 from a
/// position not halfway between two pixels (where rounding would move the passes apart).
/// </summary>
public static class GlyphOutline
{
    /// <summary>The eight passes of the outline, in the order they are drawn.</summary>
    public static readonly (int dx, int dy)[] Steps =
    [
        (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1),
    ];

    /// <summary>True when every pixel of the glyph is clear or opaque white.</summary>
    public static bool IsPlain(SpriteAtlas atlas, Sprite g)
    {
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                uint c = atlas.PixelAt(g.atlasX + x, g.atlasY + y);
                if (c >> 24 != 0 && c != 0xFFFFFFFFu)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The outline of a plain glyph, (width + 2) × (height + 2) RGBA: opaque white where any pass covers.</summary>
    public static byte[] Bake(SpriteAtlas atlas, Sprite g)
    {
        int w = g.width + 2;
        int h = g.height + 2;
        var px = new byte[w * h * 4];
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                if (atlas.PixelAt(g.atlasX + x, g.atlasY + y) >> 24 == 0)
                {
                    continue;
                }
                foreach ((int dx, int dy) in Steps)
                {
                    int o = ((((y + 1 + dy) * w) + x + 1 + dx) * 4);
                    px[o] = px[o + 1] = px[o + 2] = px[o + 3] = 255;
                }
            }
        }
        return px;
    }

    /// <summary>Whether text at this place and in this form can be drawn with baked outlines (see the class).</summary>
    public static bool Fits(float x, float y, int scale, float alpha) =>
        scale == 1 && alpha >= 1f && !IsHalf(x) && !IsHalf(y);

    private static bool IsHalf(float v) => MathF.Abs(v - MathF.Floor(v) - 0.5f) < 1e-4f;
}
