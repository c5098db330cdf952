namespace Trapline.Engine.Rendering;

/// <summary>
/// A picture in the atlas: its size in world units, pivot (in units, from the top-left corner), its grid of pixels
/// and its place in the atlas. The grid is one pixel a unit unless the sprite says otherwise.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, float pivotX, float pivotY, int pixelWidth = 0, int pixelHeight = 0)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pivotX = pivotX;
        this.pivotY = pivotY;
        this.pixelWidth = pixelWidth > 0 ? pixelWidth : width;
        this.pixelHeight = pixelHeight > 0 ? pixelHeight : height;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public float pivotX { get; }

    public float pivotY { get; }

    /// <summary>Columns of the pixel grid in the atlas.</summary>
    public int pixelWidth { get; }

    /// <summary>Rows of the pixel grid in the atlas.</summary>
    public int pixelHeight { get; }

    public int atlasX { get; internal set; }

    public int atlasY { get; internal set; }

    internal uint[]? pixels;

    /// <summary>A copy of the sprite's pixels (0xAARRGGBB, row by row from the top), for pictures made outside the atlas.</summary>
    public uint[] CopyPixels() => pixels == null ? [] : (uint[])pixels.Clone();

    public override string ToString() => name;
}

/// <summary>An animation: frames with how many 60 fps frames each is held.</summary>
public sealed class SpriteClip
{
    public SpriteClip(string name, Sprite[] frames, int[] holds, bool loop)
    {
        if (frames.Length == 0 || frames.Length != holds.Length)
        {
            throw new ArgumentException("clip " + name + " needs one hold per frame and at least one frame");
        }
        this.name = name;
        this.frames = frames;
        this.holds = holds;
        this.loop = loop;
        int total = 0;
        foreach (int h in holds)
        {
            total += Math.Max(1, h);
        }
        totalFrames = total;
    }

    public string name { get; }

    public Sprite[] frames { get; }

    public int[] holds { get; }

    public bool loop { get; }

    /// <summary>Length in frames of 60 fps.</summary>
    public int totalFrames { get; }

    public float length => totalFrames / 60f;

    /// <summary>The frame shown after this many (possibly fractional) 60 fps frames.</summary>
    public Sprite FrameAt(float frames60)
    {
        int t = (int)frames60;
        if (loop)
        {
            t %= totalFrames;
            if (t < 0)
            {
                t += totalFrames;
            }
        }
        else if (t >= totalFrames)
        {
            return frames[^1];
        }
        else if (t < 0)
        {
            t = 0;
        }
        for (int i = 0; i < holds.Length; i++)
        {
            int h = Math.Max(1, holds[i]);
            if (t < h)
            {
                return frames[i];
            }
            t -= h;
        }
        return frames[^1];
    }

    /// <summary>A one-frame clip for a still picture.</summary>
    public static SpriteClip Still(Sprite s) => new(s.name, new[] { s }, new[] { 1 }, true);
}
