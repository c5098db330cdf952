using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Maps;

/// <summary>
/// A background strip that scrolls slower than the play: each frame, after the camera has moved, it puts its
/// repeated picture where a strip moving <see cref="parallax"/> units per unit of view would be. The strip is one
/// tile wider than the view, so shifting it by less than a tile always covers the screen.
/// </summary>
public sealed class BGLayer : Behaviour
{
    /// <summary>Units the strip moves for each unit the view moves (0: fixed to the screen, 1: with the ground).</summary>
    public float parallax;

    /// <summary>Height of the strip's lowest row above the bottom of the view.</summary>
    public float bottom;

    private SpriteRenderer? sr;

    protected override void Awake() => sr = GetComponent<SpriteRenderer>();

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        Camera? cam = Camera.main;
        if (cam == null || sr?.sprite == null)
        {
            return;
        }
        Vector3 c = cam.transform.position;
        float halfH = cam.orthographicSize;
        float halfW = halfH * 1.5f;
        Sprite s = sr.sprite;
        float w = s.width;
        sr.tileWidth = (2f * halfW) + w;
        // how far the pattern has slid left of the view's edge, always 0 .. one tile
        float slid = c.X * parallax % w;
        if (slid < 0f)
        {
            slid += w;
        }
        Vector3 p = transform.position;
        // the repeat starts at the picture's top-left corner, wherever its pivot is
        p.X = c.X - halfW - slid + s.pivotX;
        p.Y = c.Y - halfH + bottom + (s.height - s.pivotY);
        transform.position = p;
    }
}
