using Trapline.Engine.Core;

namespace Trapline.Engine.Rendering;

/// <summary>Draws one sprite at its object's transform. Larger z is drawn first.</summary>
public sealed class SpriteRenderer : Component
{
    internal static readonly List<SpriteRenderer> all = new();

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Added to z when sorting, for objects that share a depth.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Repeat the sprite to fill this size in world units (0 = draw once); for skies and strips.</summary>
    public float tileWidth { get; set; }

    public float tileHeight { get; set; }

    public float width => sprite?.width ?? 0;

    public float height => sprite?.height ?? 0;

    protected internal override void Awake() => all.Add(this);

    // removed in one pass after the frame's destroys (see Runtime), not by a search each
    internal static void Compact() => all.RemoveAll(static r => r.destroyed);

    internal static void ResetAll() => all.Clear();
}

/// <summary>Draws triangles with texture coordinates into the atlas (the laser strip).</summary>
public sealed class MeshRenderer : Component
{
    internal static readonly List<MeshRenderer> all = new();

    public System.Numerics.Vector3[] vertices { get; set; } = Array.Empty<System.Numerics.Vector3>();

    /// <summary>Texture coordinates 0..1 within <see cref="sprite"/>.</summary>
    public System.Numerics.Vector2[] uv { get; set; } = Array.Empty<System.Numerics.Vector2>();

    public int[] triangles { get; set; } = Array.Empty<int>();

    public int vertexCount { get; set; }

    public int triangleIndexCount { get; set; }

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    protected internal override void Awake() => all.Add(this);

    internal static void Compact() => all.RemoveAll(static r => r.destroyed);
}
