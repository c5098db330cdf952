/*
 * Turns the world as the main camera sees it into a sorted list of screen-space draw items. Build
 * works out the zoom, then appends enabled sprites, overlay pictures and meshes in that order, and
 * finally sorts them by depth. Sprites and overlays too far from the camera are left out. The item
 * and scratch buffers outlive the frame, so each slot is refilled field by field, and a reader
 * should look only at indices below Count.
 */
using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Engine.Rendering;

/// <summary>One thing to draw this frame, in logical screen pixels (origin top-left, y down).</summary>
public struct DrawItem
{
    public Sprite sprite;

    /// <summary>Where the sprite's pivot lands on the logical screen.</summary>
    public float x;
    public float y;
    /// <summary>
    /// Larger is farther away and is drawn earlier.
    /// </summary>
    public float z;

    /// <summary>Scale with flips as negative values; turns about x and y show as foreshortening.</summary>
    public float sx;
    public float sy;

    /// <summary>Clockwise degrees on screen.</summary>
    public float rotation;
    public Color color;

    /// <summary>Non-zero: repeat the sprite over this many pixels from the pivot point's top-left.</summary>
    public float tileW;
    public float tileH;
    /// <summary>
    /// Set only for items that come from a mesh renderer; sprites and overlays store null.
    /// </summary>
    public MeshRenderer? mesh;
}

/// <summary>
/// Collects the visible sprites and meshes of the main camera, far to near, creation order among equals.
/// Reuses its buffers, so building it every frame allocates nothing once warm.
/// </summary>
public sealed class DrawList
{
    /// <summary>
    /// These two arrays trade places when a sort ends in the scratch one, so neither may be cached
    /// across a Build.
    /// </summary>
    private DrawItem[] items = new DrawItem[256];
    private DrawItem[] scratch = new DrawItem[256];

    public int Count { get; private set; }

    public float CameraX { get; private set; }

    public float CameraY { get; private set; }

    /// <summary>World units per screen pixel is 80 / half-height.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>
    /// Gives a reference into the live buffer: it should not be held across a Build, which may
    /// replace or reorder the array.
    /// </summary>
    public ref DrawItem this[int i] => ref items[i];

    public void Build(Camera? cam, int screenW, int screenH)
    {
        // Cleared before the camera check, so a missing or dead camera leaves an empty list, while
        // CameraX, CameraY and Zoom keep their last values.
        Count = 0;
        if (cam == null || !cam.IsAlive)
        {
            return;
        }
        Vector3 cp = cam.transform.position;
        CameraX = cp.X;
        CameraY = cp.Y;
        // Screen pixels per world unit: a 160-pixel height with half-height 80 gives 1, with
        // half-height 40 gives 2. The lower bound keeps a zero size from dividing by zero.
        float zoom = (screenH * 0.5f) / MathF.Max(1e-3f, cam.orthographicSize);
        Zoom = zoom;
        float halfW = screenW * 0.5f / zoom;
        float halfH = screenH * 0.5f / zoom;
        var list = SpriteRenderer.all;
        for (int i = 0; i < list.Count; i++)
        {
            SpriteRenderer sr = list[i];
            Sprite? s = sr.sprite;
            if (s == null || !sr.isActiveAndEnabled || sr.color.a <= 0f)
            {
                continue;
            }
            Transform t = sr.transform;
            Vector3 p = t.position;
            Vector3 sc = t.lossyScale;
            Vector3 e = t.eulerAngles;
            float ex = MathF.Abs(sc.X) * MathF.Max(s.width, sr.tileWidth);
            float ey = MathF.Abs(sc.Y) * MathF.Max(s.height, sr.tileHeight);
            // One reach serves both axes, since a turned sprite can swing its long side either
            // way. A 16 × 8 sprite at scale 2 without tiling reaches 32 + 2 = 34 units.
            float reach = MathF.Max(ex, ey) + 2f;
            if (MathF.Abs(p.X - cp.X) > halfW + reach || MathF.Abs(p.Y - cp.Y) > halfH + reach)
            {
                continue;
            }
            // A turn about y narrows the sprite and one about x flattens it: 60 degrees gives 0.5,
            // and 180 gives -1, which mirrors it.
            float fx = e.Y == 0f ? 1f : MathF.Cos(e.Y * (MathF.PI / 180f));
            float fy = e.X == 0f ? 1f : MathF.Cos(e.X * (MathF.PI / 180f));
            // Must come before the reference is taken, because growing moves the items to a new
            // array.
            Grow();
            ref DrawItem d = ref items[Count++];
            d.sprite = s;
            d.x = (screenW * 0.5f) + ((p.X - cp.X) * zoom);
            // World y points up and screen y down, hence the subtraction here and the negated
            // angle below.
            d.y = (screenH * 0.5f) - ((p.Y - cp.Y) * zoom);
            // A higher sorting order counts as slightly nearer: z 5 with order 2 becomes 4.998 and
            // is drawn after a plain 5.
            d.z = p.Z - (sr.sortingOrder * 0.001f);
            d.sx = sc.X * fx * zoom * (sr.flipX ? -1f : 1f);
            d.sy = sc.Y * fy * zoom * (sr.flipY ? -1f : 1f);
            d.rotation = -e.Z;
            d.color = sr.color;
            d.tileW = sr.tileWidth;
            d.tileH = sr.tileHeight;
            // The slot may still hold a mesh from an earlier frame, so null has to be written.
            d.mesh = null;
        }
        // Added between sprites and meshes, so at equal depth an overlay is drawn over sprites and
        // under meshes.
        AddOverlays(cp, zoom, halfW, halfH, screenW, screenH);
        var meshes = MeshRenderer.all;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer mr = meshes[i];
            // Meshes are not tested against the screen edges; only a missing sprite, a disabled
            // renderer or an empty mesh skips them.
            if (mr.sprite == null || !mr.isActiveAndEnabled || mr.vertexCount == 0)
            {
                continue;
            }
            Grow();
            ref DrawItem d = ref items[Count++];
            Vector3 p = mr.transform.position;
            d.sprite = mr.sprite;
            d.x = (screenW * 0.5f) + ((p.X - cp.X) * zoom);
            d.y = (screenH * 0.5f) - ((p.Y - cp.Y) * zoom);
            d.z = p.Z;
            d.sx = zoom;
            d.sy = zoom;
            d.rotation = 0f;
            d.color = mr.color;
            d.tileW = 0f;
            d.tileH = 0f;
            d.mesh = mr;
        }
        SortFarToNear();
    }

    private void AddOverlays(Vector3 cp, float zoom, float halfW, float halfH, int screenW, int screenH)
    {
        for (int i = 0; i < OverlaySprites.Count; i++)
        {
            ref readonly OverlaySprite o = ref OverlaySprites.Get(i);
            Vector3 p = o.position;
            float reach = (MathF.Max(MathF.Abs(o.sx) * o.sprite.width, MathF.Abs(o.sy) * o.sprite.height)) + 2f;
            if (o.color.a <= 0f || MathF.Abs(p.X - cp.X) > halfW + reach || MathF.Abs(p.Y - cp.Y) > halfH + reach)
            {
                continue;
            }
            Grow();
            ref DrawItem d = ref items[Count++];
            d.sprite = o.sprite;
            d.x = (screenW * 0.5f) + ((p.X - cp.X) * zoom);
            d.y = (screenH * 0.5f) - ((p.Y - cp.Y) * zoom);
            d.z = p.Z;
            d.sx = o.sx * zoom;
            d.sy = o.sy * zoom;
            d.rotation = -o.rotation;
            d.color = o.color;
            d.tileW = 0f;
            d.tileH = 0f;
            d.mesh = null;
        }
    }

    private void Grow()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            // Needs no copy, as scratch holds nothing of value between sorts.
            scratch = new DrawItem[items.Length];
        }
    }

    // stable merge sort by z, larger first; creation order survives among equal depths
    private void SortFarToNear()
    {
        int n = Count;
        if (scratch.Length < n)
        {
            scratch = new DrawItem[items.Length];
        }
        DrawItem[] src = items;
        DrawItem[] dst = scratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                // Both ends are clamped for a short tail: with n = 5, width = 2 and lo = 4, mid
                // and hi are 5 and the last item is simply copied across.
                int mid = Math.Min(lo + width, n);
                int hi = Math.Min(lo + (2 * width), n);
                int a = lo;
                int b = mid;
                int k = lo;
                while (a < mid && b < hi)
                {
                    // The strict comparison takes the left item on a tie, which keeps the sort
                    // stable.
                    dst[k++] = src[b].z > src[a].z ? src[b++] : src[a++];
                }
                while (a < mid)
                {
                    dst[k++] = src[a++];
                }
                while (b < hi)
                {
                    dst[k++] = src[b++];
                }
            }
            (src, dst) = (dst, src);
        }
        // Each pass swaps the buffers, so an odd number of passes leaves the result in scratch: 5
        // items take widths 1, 2 and 4. Swapping the fields saves a copy.
        if (!ReferenceEquals(src, items))
        {
            scratch = items;
            items = src;
        }
    }
}
