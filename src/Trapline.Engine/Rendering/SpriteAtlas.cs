using Trapline.Engine.Platform;

namespace Trapline.Engine.Rendering;

/// <summary>
/// Every sprite of the game packed into one RGBA picture, so a frame is a handful of draw calls.
/// Loaded once from assets/palette*.txt, assets/sprites/*.txt and the pixel font.
/// </summary>
public sealed class SpriteAtlas
{
    public const int Width = 1024;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteClip> clips = new(StringComparer.Ordinal);

    private SpriteAtlas()
    {
    }

    public static SpriteAtlas? Current => current;

    private static volatile SpriteAtlas? current;
    private static Task<SpriteAtlas>? loading;

    /// <summary>RGBA8 pixels, row-major from the top.</summary>
    public byte[] Pixels { get; private set; } = Array.Empty<byte>();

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

    public bool TryGet(string name, out Sprite sprite)
    {
        bool ok = sprites.TryGetValue(name, out Sprite? s);
        sprite = s!;
        return ok;
    }

    /// <summary>A clip by name; a plain sprite name gives a one-frame clip.</summary>
    public SpriteClip GetClip(string name)
    {
        if (clips.TryGetValue(name, out SpriteClip? c))
        {
            return c;
        }
        if (sprites.TryGetValue(name, out Sprite? s))
        {
            var still = SpriteClip.Still(s);
            clips[name] = still;
            return still;
        }
        throw new KeyNotFoundException("unknown clip or sprite \"" + name + "\"");
    }

    public bool HasClip(string name) => clips.ContainsKey(name) || sprites.ContainsKey(name);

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
        int h = 1;
        while (h < y + shelf + 1)
        {
            h *= 2;
        }
        Height = h;
        var px = new byte[Width * h * 4];
        foreach (Sprite s in list)
        {
            uint[] src = s.pixels!;
            for (int yy = 0; yy < s.pixelHeight; yy++)
            {
                for (int xx = 0; xx < s.pixelWidth; xx++)
                {
                    uint c = src[(yy * s.pixelWidth) + xx];
                    int o = (((s.atlasY + yy) * Width) + s.atlasX + xx) * 4;
                    px[o] = (byte)(c >> 16);
                    px[o + 1] = (byte)(c >> 8);
                    px[o + 2] = (byte)c;
                    px[o + 3] = (byte)(c >> 24);
                }
            }
            s.pixels = null;
        }
        Pixels = px;
    }
}
