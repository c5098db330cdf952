namespace Trapline.Engine.Rendering;

/// <summary>A sprite redrawn at one turn step: its pixels (ARGB, row-major from the top), size and pivot.</summary>
public sealed class TurnedPicture(uint[] pixels, int width, int height, float pivotX, float pivotY)
{
    public uint[] pixels { get; } = pixels;

    public int width { get; } = width;

    public int height { get; } = height;

    public float pivotX { get; } = pivotX;

    public float pivotY { get; } = pivotY;
}

/// <summary>
/// Turns sprites in sixteenth turns on the pixel grid, so a spinning figure keeps clean pixel edges: quarter
/// turns are exact; the steps between take the body nearest-neighbour and then draw a fresh one-pixel outline
/// round it in the colours of the old one, instead of smearing and losing the outline as a free turn does.
/// </summary>
public static class SpriteTurn
{
    public const int Steps = 16;

    // an edge counts as outline below this brightness (0..255); the palette's dark outline shades sit under it
    private const int DarkLuma = 84;

    /// <summary>The nearest step, 0..Steps-1, of a clockwise on-screen angle in degrees.</summary>
    public static int StepOf(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0;
        }
        int i = (int)MathF.Round(degrees * (Steps / 360f)) % Steps;
        return i < 0 ? i + Steps : i;
    }

    /// <summary>A sprite's pixels cut out of the atlas, mirrored as asked.</summary>
    public static uint[] Cut(SpriteAtlas atlas, Sprite s, bool flipX, bool flipY)
    {
        int w = s.pixelWidth;
        int h = s.pixelHeight;
        var px = new uint[w * h];
        for (int j = 0; j < h; j++)
        {
            int sy = s.atlasY + (flipY ? h - 1 - j : j);
            for (int i = 0; i < w; i++)
            {
                px[(j * w) + i] = atlas.PixelAt(s.atlasX + (flipX ? w - 1 - i : i), sy);
            }
        }
        return px;
    }

    /// <summary>A sprite's pixels cut out of RGBA8 atlas bytes, mirrored as asked.</summary>
    public static uint[] Cut(byte[] rgba, int atlasWidth, int x, int y, int w, int h, bool flipX, bool flipY)
    {
        var px = new uint[w * h];
        for (int j = 0; j < h; j++)
        {
            int sy = y + (flipY ? h - 1 - j : j);
            for (int i = 0; i < w; i++)
            {
                int o = ((sy * atlasWidth) + x + (flipX ? w - 1 - i : i)) * 4;
                px[(j * w) + i] = ((uint)rgba[o + 3] << 24) | ((uint)rgba[o] << 16) | ((uint)rgba[o + 1] << 8) | rgba[o + 2];
            }
        }
        return px;
    }

    /// <summary>The picture turned clockwise by step sixteenths of a turn about its pivot.</summary>
    public static TurnedPicture Turn(uint[] src, int w, int h, float pivotX, float pivotY, int step)
    {
        step = ((step % Steps) + Steps) % Steps;
        bool quarter = step % 4 == 0;
        double a = step * (2.0 * Math.PI / Steps);
        // exact sines for the quarter turns, so they map pixel centres onto pixel centres
        double cos = quarter ? (step == 0 ? 1 : step == 8 ? -1 : 0) : Math.Cos(a);
        double sin = quarter ? (step == 4 ? 1 : step == 12 ? -1 : 0) : Math.Sin(a);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach ((double cx, double cy) in (ReadOnlySpan<(double, double)>)[(0, 0), (w, 0), (0, h), (w, h)])
        {
            double ox = cx - pivotX;
            double oy = cy - pivotY;
            double rx = (ox * cos) - (oy * sin);
            double ry = (ox * sin) + (oy * cos);
            minX = Math.Min(minX, rx);
            maxX = Math.Max(maxX, rx);
            minY = Math.Min(minY, ry);
            maxY = Math.Max(maxY, ry);
        }
        // a quarter turn keeps the grid where the corners fall; the steps between start on a whole pixel and
        // leave a pixel round the body for the new outline
        const double eps = 1e-6;
        double x0, y0;
        int dw, dh;
        if (quarter)
        {
            x0 = minX;
            y0 = minY;
            dw = (int)Math.Round(maxX - minX);
            dh = (int)Math.Round(maxY - minY);
        }
        else
        {
            x0 = Math.Floor(minX + eps) - 1;
            y0 = Math.Floor(minY + eps) - 1;
            dw = (int)(Math.Ceiling(maxX - eps) + 1 - x0);
            dh = (int)(Math.Ceiling(maxY - eps) + 1 - y0);
        }

        bool[] dark = DarkEdges(src, w, h, out bool outlined);
        bool redraw = outlined && !quarter;
        var dst = new uint[dw * dh];
        for (int j = 0; j < dh; j++)
        {
            for (int i = 0; i < dw; i++)
            {
                (int sx, int sy) = Source(i, j);
                if ((uint)sx < (uint)w && (uint)sy < (uint)h && !(redraw && dark[(sy * w) + sx]))
                {
                    dst[(j * dw) + i] = src[(sy * w) + sx];
                }
            }
        }
        if (redraw)
        {
            Smooth(dst, dw, dh);
            Outline(dst, dw, dh, src, w, h, dark, Source);
        }
        return new TurnedPicture(dst, dw, dh, (float)-x0, (float)-y0);

        (int, int) Source(int i, int j)
        {
            double ox = i + 0.5 + x0;
            double oy = j + 0.5 + y0;
            double sx = (ox * cos) + (oy * sin) + pivotX;
            double sy = (-ox * sin) + (oy * cos) + pivotY;
            return ((int)Math.Floor(sx + eps), (int)Math.Floor(sy + eps));
        }
    }

    // edge pixels (opaque, beside a clear pixel or the border) that are dark; a sprite is outlined when most
    // of its edge is dark
    private static bool[] DarkEdges(uint[] src, int w, int h, out bool outlined)
    {
        var dark = new bool[w * h];
        int edges = 0;
        int darkEdges = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint c = src[(y * w) + x];
                if (c >> 24 == 0 || !(Clear(x - 1, y) || Clear(x + 1, y) || Clear(x, y - 1) || Clear(x, y + 1)))
                {
                    continue;
                }
                edges++;
                int luma = ((299 * (int)((c >> 16) & 0xff)) + (587 * (int)((c >> 8) & 0xff)) + (114 * (int)(c & 0xff))) / 1000;
                if (luma < DarkLuma)
                {
                    dark[(y * w) + x] = true;
                    darkEdges++;
                }
            }
        }
        outlined = edges > 0 && darkEdges * 5 >= edges * 3;
        return dark;

        bool Clear(int x, int y) => (uint)x >= (uint)w || (uint)y >= (uint)h || src[(y * w) + x] >> 24 == 0;
    }

    // nearest-neighbour sampling leaves notches and one-pixel spurs along a slanted edge: fill a clear pixel
    // with body on three sides, drop a body pixel with body on at most one side
    private static void Smooth(uint[] px, int w, int h)
    {
        var copy = (uint[])px.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int n = (On(x - 1, y) ? 1 : 0) + (On(x + 1, y) ? 1 : 0) + (On(x, y - 1) ? 1 : 0) + (On(x, y + 1) ? 1 : 0);
                int k = (y * w) + x;
                if (copy[k] >> 24 == 0 && n >= 3)
                {
                    px[k] = On(x - 1, y) ? copy[k - 1] : copy[k + 1];
                }
                else if (copy[k] >> 24 != 0 && n <= 1)
                {
                    px[k] = 0;
                }
            }
        }

        bool On(int x, int y) => (uint)x < (uint)w && (uint)y < (uint)h && copy[(y * w) + x] >> 24 != 0;
    }

    // a clear pixel beside the turned body becomes outline, coloured like the nearest old outline pixel
    private static void Outline(uint[] dst, int dw, int dh, uint[] src, int w, int h, bool[] dark, Func<int, int, (int, int)> source)
    {
        uint common = MostCommonDark(src, dark);
        var ring = new List<int>();
        for (int j = 0; j < dh; j++)
        {
            for (int i = 0; i < dw; i++)
            {
                if (dst[(j * dw) + i] >> 24 == 0 && (Body(i - 1, j) || Body(i + 1, j) || Body(i, j - 1) || Body(i, j + 1)))
                {
                    ring.Add((j * dw) + i);
                }
            }
        }
        foreach (int k in ring)
        {
            (int sx, int sy) = source(k % dw, k / dw);
            uint best = common;
            int bestD = int.MaxValue;
            for (int y = sy - 2; y <= sy + 2; y++)
            {
                for (int x = sx - 2; x <= sx + 2; x++)
                {
                    int d = ((x - sx) * (x - sx)) + ((y - sy) * (y - sy));
                    if ((uint)x < (uint)w && (uint)y < (uint)h && dark[(y * w) + x] && d < bestD)
                    {
                        bestD = d;
                        best = src[(y * w) + x];
                    }
                }
            }
            dst[k] = best;
        }

        bool Body(int x, int y) => (uint)x < (uint)dw && (uint)y < (uint)dh && dst[(y * dw) + x] >> 24 != 0;
    }

    private static uint MostCommonDark(uint[] src, bool[] dark)
    {
        var counts = new Dictionary<uint, int>();
        uint best = 0xff1a1420;
        int bestN = 0;
        for (int i = 0; i < src.Length; i++)
        {
            if (dark[i])
            {
                int n = counts.TryGetValue(src[i], out int c) ? c + 1 : 1;
                counts[src[i]] = n;
                if (n > bestN || (n == bestN && src[i] < best))
                {
                    bestN = n;
                    best = src[i];
                }
            }
        }
        return best;
    }
}
