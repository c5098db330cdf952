using Raylib_cs;
using Trapline.Engine.Rendering;

namespace Trapline.Desktop;

/// <summary>
/// The turned pictures of sprites, drawn once per sprite, mirroring and step the first time they are shown
/// and kept in a texture of their own; afterwards a turned sprite costs a lookup, like any other.
/// </summary>
public sealed class TurnSheet : IDisposable
{
    public const int Size = 2048;

    // four mirrorings (none, x, y, both) times the steps
    private const int Slots = 4 * SpriteTurn.Steps;

    private readonly Dictionary<Sprite, Entry[]> entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D tex;
    private bool loaded;
    private int atlasVersion = -1;
    private int shelfX;
    private int shelfY;
    private int shelfH;

    public Texture2D Texture => tex;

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
            Raylib_cs.Image img = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            loaded = true;
        }
        // turned on its pixel grid; the entry's size and pivot are back in units
        float kx = (float)s.pixelWidth / s.width;
        float ky = (float)s.pixelHeight / s.height;
        uint[] src = SpriteTurn.Cut(atlas, s, flipX, flipY);
        float px = (flipX ? s.width - s.pivotX : s.pivotX) * kx;
        float py = (flipY ? s.height - s.pivotY : s.pivotY) * ky;
        TurnedPicture t = SpriteTurn.Turn(src, s.pixelWidth, s.pixelHeight, px, py, step);
        if (!Place(t.width, t.height, out int x, out int y))
        {
            // the sheet is full: start it again; pictures already placed are made again when next shown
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

    private bool Place(int w, int h, out int x, out int y)
    {
        if (shelfX + w > Size)
        {
            shelfX = 0;
            shelfY += shelfH + 1;
            shelfH = 0;
        }
        x = shelfX;
        y = shelfY;
        if (w > Size || shelfY + h > Size)
        {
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
