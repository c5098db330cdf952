using Raylib_cs;
using Trapline.Engine.Rendering;

namespace Trapline.Desktop;

/// <summary>
/// The turned pictures of sprites, drawn once per sprite, mirroring and step the first time they are shown
/// and kept in a texture of their own; afterwards a turned sprite costs a lookup, like any other. The texture starts
/// small and doubles, up to <see cref="Size"/>, when a picture no longer fits: a stage that turns a few spikes holds a
/// quarter of a megabyte for them, not the sixteen of the largest sheet.
/// </summary>
public sealed class TurnSheet : IDisposable
{
    public const int Size = 2048;
    public const int FirstSize = 256;

    // four mirrorings (none, x, y, both) times the steps
    private const int Slots = 4 * SpriteTurn.Steps;

    private readonly Dictionary<Sprite, Entry[]> entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D tex;
    private bool loaded;
    private int atlasVersion = -1;
    private int shelfX;
    private int shelfY;
    private int shelfH;
    private int side = FirstSize;

    public Texture2D Texture => tex;

    /// <summary>The side of the texture now (0 before the first turned picture).</summary>
    public int Side => loaded ? side : 0;

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(tex);
            loaded = false;
        }
    }

    /// <summary>The turned picture of s, making it on first use; false when it does not fit the sheet.</summary>
    public bool TryGet(SpriteAtlas atlas, Sprite s, bool flipX, bool flipY, int step, out Entry e)
    {
        if (atlas.Version != atlasVersion)
        {
            entries.Clear();
            Clear();
            atlasVersion = atlas.Version;
        }
        if (!entries.TryGetValue(s, out Entry[]? slots))
        {
            slots = new Entry[Slots];
            entries[s] = slots;
        }
        int slot = ((flipX ? 1 : 0) + (flipY ? 2 : 0)) * SpriteTurn.Steps + step;
        if (!slots[slot].made)
        {
            slots[slot] = Make(atlas, s, flipX, flipY, step);
        }
        e = slots[slot];
        return e.fits;
    }

    private Entry Make(SpriteAtlas atlas, Sprite s, bool flipX, bool flipY, int step)
    {
        if (!loaded)
        {
            Load(FirstSize);
        }
        // turned on its pixel grid; the entry's size and pivot are back in units
        float kx = (float)s.pixelWidth / s.width;
        float ky = (float)s.pixelHeight / s.height;
        uint[] src = SpriteTurn.Cut(atlas, s, flipX, flipY);
        float px = (flipX ? s.width - s.pivotX : s.pivotX) * kx;
        float py = (flipY ? s.height - s.pivotY : s.pivotY) * ky;
        TurnedPicture t = SpriteTurn.Turn(src, s.pixelWidth, s.pixelHeight, px, py, step);
        int x, y;
        while (!Place(t.width, t.height, out x, out y) && side < Size)
        {
            // a sheet twice the size; the pictures placed so far are made again in it when next shown
            Grow();
        }
        if (x < 0)
        {
            // the largest sheet is full: start it again, once what this frame drew from it is drawn
            Rlgl.DrawRenderBatchActive();
            Clear();
            if (!Place(t.width, t.height, out x, out y))
            {
                return new Entry { made = true };
            }
        }
        var rgba = new byte[t.width * t.height * 4];
        for (int i = 0; i < t.pixels.Length; i++)
        {
            uint c = t.pixels[i];
            rgba[i * 4] = (byte)(c >> 16);
            rgba[(i * 4) + 1] = (byte)(c >> 8);
            rgba[(i * 4) + 2] = (byte)c;
            rgba[(i * 4) + 3] = (byte)(c >> 24);
        }
        Raylib.UpdateTextureRec(tex, new Rectangle(x, y, t.width, t.height), rgba);
        return new Entry
        {
            made = true,
            fits = true,
            x = x,
            y = y,
            width = t.width,
            height = t.height,
            unitsW = t.width / kx,
            unitsH = t.height / ky,
            pivotX = t.pivotX / kx,
            pivotY = t.pivotY / ky,
        };
    }

    // made without a picture to copy: only the places pictures were put in are ever drawn from
    private unsafe void Load(int size)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        uint id = Rlgl.LoadTexture(null, size, size, format, 1);
        tex = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        side = size;
        loaded = true;
    }

    private void Grow()
    {
        // what this frame drew from the old sheet is drawn before it goes
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(tex);
        Load(side * 2);
        Clear();
    }

    // false (and x, y of -1) when the picture does not fit the sheet as it is
    private bool Place(int w, int h, out int x, out int y)
    {
        if (shelfX + w > side)
        {
            shelfX = 0;
            shelfY += shelfH + 1;
            shelfH = 0;
        }
        x = shelfX;
        y = shelfY;
        if (w > side || shelfY + h > side)
        {
            x = y = -1;
            return false;
        }
        shelfX += w + 1;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    private void Clear()
    {
        foreach (Entry[] slots in entries.Values)
        {
            Array.Clear(slots);
        }
        shelfX = shelfY = shelfH = 0;
    }

    /// <summary>Where a turned picture sits in the sheet, and its pivot.</summary>
    public struct Entry
    {
        public bool made;
        public bool fits;
        public int x;
        public int y;
        public int width;
        public int height;
        public float unitsW;
        public float unitsH;
        public float pivotX;
        public float pivotY;
    }
}
