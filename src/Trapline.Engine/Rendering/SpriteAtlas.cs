using Trapline.Engine.Platform;

namespace Trapline.Engine.Rendering;

/// <summary>
/// Every sprite of the game packed into one picture, so a frame is a handful of draw calls.
/// Loaded once from assets/palette*.txt, assets/sprites/*.txt and the pixel font. The art has a few dozen colours,
/// so the picture is kept as one colour number a pixel and a table of colours, a quarter of its RGBA size; RGBA is
/// made from it where it is wanted (a texture's upload, a tool's picture).
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Fixed width in pixels; only the height grows with the content, and Pack rejects a sprite
    /// wider than this.
    /// </summary>
    public const int Width = 1024;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled at load, and later by GetClip, which stores the one-frame clips it makes.
    /// </summary>
    private readonly Dictionary<string, SpriteClip> clips = new(StringComparer.Ordinal);

    private SpriteAtlas()
    {
    }

    public static SpriteAtlas? Current => current;

    private static volatile SpriteAtlas? current;
    private static Task<SpriteAtlas>? loading;

    // each pixel's colour number, row-major from the top: one byte while there are at most 256 colours, else two
    private byte[] narrow = [];
    private ushort[]? wide;

    // the colours by number, as 0xAARRGGBB and as numbers whose bytes in memory are R, G, B, A (one table for each
    // byte order); colour 0 is clear (the gaps)
    private uint[] argb = [0u];
    private uint[] rgba = [0u];
    private uint[] rgbaBigEndian = [0u];

    /// <summary>Distinct colours in the picture, clear included.</summary>
    public int ColourCount => argb.Length;

    public int Height { get; private set; }

    /// <summary>Bumped on each load so renderers know to upload again.</summary>
    public int Version { get; private set; }

    public PixelFont Font { get; private set; } = null!;

    /// <summary>A 1×1 white sprite for flat rectangles.</summary>
    public Sprite White { get; private set; } = null!;

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public IReadOnlyDictionary<string, SpriteClip> Clips => clips;

    public static SpriteAtlas Load()
    {
        var atlas = new SpriteAtlas();
        atlas.LoadFrom(Assets.Root);
        atlas.Version = (current?.Version ?? 0) + 1;
        current = atlas;
        return atlas;
    }

    public static SpriteAtlas Require()
    {
        if (current is SpriteAtlas done)
        {
            return done;
        }
        // the load started beside the boot, when there is one: its result, or what it threw
        Task<SpriteAtlas>? started = Interlocked.Exchange(ref loading, null);
        return started != null ? started.GetAwaiter().GetResult() : Load();
    }

    /// <summary>
    /// Starts the load on another thread, for a start that has other work to do meanwhile (the window's); the
    /// first <see cref="Require"/> waits for it. Nothing else may load the atlas until then.
    /// </summary>
    public static void LoadBeside()
    {
        if (current == null && Volatile.Read(ref loading) == null)
        {
            Volatile.Write(ref loading, Task.Run(Load));
        }
    }

    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out Sprite? s) ? s : throw new KeyNotFoundException("unknown sprite \"" + name + "\"");

    /// <summary>
    /// When the result is false, sprite is null in spite of its non-null type, so check the result
    /// first.
    /// </summary>
    public bool TryGet(string name, out Sprite sprite)
    {
        bool ok = sprites.TryGetValue(name, out Sprite? s);
        sprite = s!;
        return ok;
    }

    /// <summary>A clip by name; a plain sprite name gives a one-frame clip.</summary>
    public SpriteClip GetClip(string name)
    {
        // A defined clip wins over a sprite of the same name.
        if (clips.TryGetValue(name, out SpriteClip? c))
        {
            return c;
        }
        if (sprites.TryGetValue(name, out Sprite? s))
        {
            var still = SpriteClip.Still(s);
            // Kept so that later calls return the same clip object instead of building a new one.
            clips[name] = still;
            return still;
        }
        throw new KeyNotFoundException("unknown clip or sprite \"" + name + "\"");
    }

    public bool HasClip(string name) => clips.ContainsKey(name) || sprites.ContainsKey(name);

    /// <summary>The pixel at (x, y) as 0xAARRGGBB, as the sprite's text gave it.</summary>
    public uint PixelAt(int x, int y)
    {
        int i = (y * Width) + x;
        return argb[wide != null ? wide[i] : narrow[i]];
    }

    /// <summary>The whole picture as RGBA8 bytes, row-major from the top (a new array of Width × Height × 4).</summary>
    public byte[] CopyRgba()
    {
        var px = new uint[Width * Height];
        CopyRgbaRows(0, Height, px);
        var bytes = new byte[px.Length * 4];
        Buffer.BlockCopy(px, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>
    /// Rows <paramref name="from"/> on into <paramref name="dst"/>, as many rows as it holds whole: a pixel a number,
    /// laid out in memory as its R, G, B and A bytes (what a texture upload reads).
    /// </summary>
    public void CopyRgbaRows(int from, int rows, Span<uint> dst)
    {
        rows = Math.Min(Math.Min(rows, Height - from), dst.Length / Width);
        int at = from * Width;
        int n = rows * Width;
        uint[] table = BitConverter.IsLittleEndian ? rgba : rgbaBigEndian;
        if (wide == null)
        {
            ReadOnlySpan<byte> index = narrow.AsSpan(at, n);
            for (int i = 0; i < index.Length; i++)
            {
                dst[i] = table[index[i]];
            }
        }
        else
        {
            ReadOnlySpan<ushort> index = wide.AsSpan(at, n);
            for (int i = 0; i < index.Length; i++)
            {
                dst[i] = table[index[i]];
            }
        }
    }

    private void LoadFrom(string root)
    {
        var palette = new Dictionary<char, uint>();
        foreach (string pf in Directory.GetFiles(root, "palette*.txt").OrderBy(static f => f, StringComparer.Ordinal))
        {
            foreach (var kv in SpriteText.ParsePalette(Trapline.Engine.Platform.RegularFile.ReadAllText(pf), Path.GetFileName(pf)))
            {
                if (!palette.TryAdd(kv.Key, kv.Value))
                {
                    throw new ContentException(Path.GetFileName(pf), 0, "palette key `" + kv.Key + "` defined twice");
                }
            }
        }
        var list = new List<Sprite>();
        var clipDefs = new List<SpriteText.ClipDef>();
        string dir = Path.Combine(root, "sprites");
        if (Directory.Exists(dir))
        {
            foreach (string f in Directory.GetFiles(dir, "*.txt").OrderBy(static f => f, StringComparer.Ordinal))
            {
                SpriteText.ParseSprites(Trapline.Engine.Platform.RegularFile.ReadAllText(f), "sprites/" + Path.GetFileName(f), palette, list, clipDefs);
            }
        }
        string fontFile = Path.Combine(root, "fonts", "pixel6x8.txt");
        var glyphs = File.Exists(fontFile) ? PixelFont.ParseGlyphs(Trapline.Engine.Platform.RegularFile.ReadAllText(fontFile), "fonts/pixel6x8.txt") : new List<Sprite>();
        list.AddRange(glyphs);
        var white = new Sprite("__white", 1, 1, 0.5f, 0.5f) { pixels = new[] { 0xFFFFFFFFu } };
        list.Add(white);
        foreach (Sprite s in list)
        {
            if (!sprites.TryAdd(s.name, s))
            {
                throw new ContentException("sprites", 0, "sprite name \"" + s.name + "\" is used twice");
            }
        }
        foreach (var def in clipDefs)
        {
            var frames = new Sprite[def.frames.Length];
            for (int i = 0; i < frames.Length; i++)
            {
                if (!sprites.TryGetValue(def.frames[i], out Sprite? fs))
                {
                    throw new ContentException(def.file, def.line, "clip " + def.name + " names unknown sprite " + def.frames[i]);
                }
                frames[i] = fs;
            }
            if (!clips.TryAdd(def.name, new SpriteClip(def.name, frames, def.holds, def.loop)))
            {
                throw new ContentException(def.file, def.line, "clip name \"" + def.name + "\" is used twice");
            }
        }
        Pack(list);
        White = white;
        Font = new PixelFont(glyphs);
    }

    private void Pack(List<Sprite> list)
    {
        // shelf packing, tallest first; one pixel of gap so filtering never bleeds
        var order = list.OrderByDescending(static s => s.pixelHeight).ThenBy(static s => s.name, StringComparer.Ordinal).ToList();
        int x = 0;
        int y = 0;
        int shelf = 0;
        foreach (Sprite s in order)
        {
            if (s.pixelWidth > Width)
            {
                throw new ContentException("sprites", 0, "sprite " + s.name + " is wider than the atlas");
            }
            if (x + s.pixelWidth > Width)
            {
                x = 0;
                y += shelf + 1;
                shelf = 0;
            }
            s.atlasX = x;
            s.atlasY = y;
            x += s.pixelWidth + 1;
            shelf = Math.Max(shelf, s.pixelHeight);
        }
        // exactly as tall as the shelves: the texture need not be a power of two, and rounding up held a tenth more
        int h = y + shelf + 1;
        Height = h;
        var colours = new Dictionary<uint, int> { [0u] = 0 };
        var table = new List<uint> { 0u };
        foreach (Sprite s in list)
        {
            // runs of one colour are the rule in pixel art: only a change of colour asks the table
            uint seen = 0;
            foreach (uint c in s.pixels!)
            {
                if (c != seen)
                {
                    seen = c;
                    if (colours.TryAdd(c, table.Count))
                    {
                        table.Add(c);
                    }
                }
            }
        }
        if (table.Count > ushort.MaxValue + 1)
        {
            throw new ContentException("sprites", 0, "the sprites use " + table.Count + " colours; at most " + (ushort.MaxValue + 1) + " fit the atlas");
        }
        argb = [.. table];
        rgba = new uint[argb.Length];
        rgbaBigEndian = new uint[argb.Length];
        for (int i = 0; i < argb.Length; i++)
        {
            uint c = argb[i];
            // R, G, B, A from the low byte up: on a little-endian machine, the bytes the texture wants in memory
            uint r = (c >> 16) & 0xFF, g = (c >> 8) & 0xFF, b = c & 0xFF, a = c >> 24;
            rgba[i] = r | (g << 8) | (b << 16) | (a << 24);
            rgbaBigEndian[i] = (r << 24) | (g << 16) | (b << 8) | a;
        }
        bool small = argb.Length <= 256;
        narrow = small ? new byte[Width * h] : [];
        wide = small ? null : new ushort[Width * h];
        foreach (Sprite s in list)
        {
            uint[] src = s.pixels!;
            uint last = 0;
            int index = 0;
            for (int yy = 0; yy < s.pixelHeight; yy++)
            {
                int o = ((s.atlasY + yy) * Width) + s.atlasX;
                ReadOnlySpan<uint> row = src.AsSpan(yy * s.pixelWidth, s.pixelWidth);
                for (int xx = 0; xx < row.Length; xx++)
                {
                    uint c = row[xx];
                    if (c != last)
                    {
                        last = c;
                        index = colours[c];
                    }
                    if (small)
                    {
                        narrow[o + xx] = (byte)index;
                    }
                    else
                    {
                        wide![o + xx] = (ushort)index;
                    }
                }
            }
            s.pixels = null;
        }
    }
}
