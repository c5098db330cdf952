using System.Numerics;

namespace Trapline.Engine.Rendering;

/// <summary>One picture drawn in the world for this frame only, outside every object (a ghost, a marker).</summary>
public struct OverlaySprite
{
    public Sprite sprite;

    /// <summary>World position of the sprite's pivot; z sorts it among the objects as theirs does.</summary>
    public Vector3 position;

    /// <summary>Scale with flips as negative values.</summary>
    public float sx;
    public float sy;

    /// <summary>Anticlockwise degrees, as a transform's z turn.</summary>
    public float rotation;
    public Color color;
}

/// <summary>
/// Pictures that are drawn but are no objects: nothing in the frame sees them (no updates, no object count, no
/// order), so what they show can never change what happens. The frame clears them at its start; whoever shows
/// one adds it again each frame. Fixed room, so adding allocates nothing.
/// </summary>
public static class OverlaySprites
{
    public const int Capacity = 64;

    private static readonly OverlaySprite[] items = new OverlaySprite[Capacity];

    public static int Count { get; private set; }

    public static ref readonly OverlaySprite Get(int i) => ref items[i];

    /// <summary>False when the room is full (the picture is not drawn).</summary>
    public static bool Add(in OverlaySprite s)
    {
        if (Count >= Capacity || s.sprite == null)
        {
            return false;
        }
        items[Count++] = s;
        return true;
    }

    public static void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
