using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Engine.Rendering;

/// <summary>An orthographic camera, y up; half-height 80 world units shows the 160-pixel screen.</summary>
public sealed class Camera : Component
{
    public static Camera? main
    {
        get => Singleton<Camera>.Current;
        private set => Singleton<Camera>.Current = value;
    }

    public float orthographicSize { get; set; } = 80f;

    /// <summary>Viewport in 0..1 units of the screen (x, y from bottom-left, width, height).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>
    /// Uses the viewport's own pixel size, not the whole screen's; the floor avoids dividing by
    /// zero when the viewport has no height.
    /// </summary>
    public float aspect => (rect.width * Screen.width) / MathF.Max(1e-6f, rect.height * Screen.height);

    public Vector3 position => transform.position;

    /// <summary>Logical screen pixel (bottom-left origin) to the world point at the given depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float vx = rect.x * Screen.width;
        float vy = rect.y * Screen.height;
        float vw = MathF.Max(1e-6f, rect.width * Screen.width);
        float vh = MathF.Max(1e-6f, rect.height * Screen.height);
        // Each axis goes from pixels to -1..1 across the viewport, then scales by the half-size.
        // With half-height 80 and a full 160-pixel-high viewport, y = 120 gives 0.5, which is 40
        // units above the camera.
        float halfH = orthographicSize;
        float halfW = orthographicSize * aspect;
        Vector3 p = transform.position;
        return new Vector3(
            p.X + ((((screen.X - vx) / vw) * 2f) - 1f) * halfW,
            p.Y + ((((screen.Y - vy) / vh) * 2f) - 1f) * halfH,
            screen.Z);
    }

    protected internal override void Awake()
    {
        // A living main camera tagged "MainCamera" keeps its place; an untagged one gives way to
        // whichever camera wakes next.
        if (main == null || !main.IsAlive || main.gameObject.tag != "MainCamera")
        {
            main = this;
        }
    }

    protected internal override void OnDestroy()
    {
        // Destroying any other camera must leave the current main one alone.
        if (main == this)
        {
            main = null;
        }
    }

    /// <summary>Make this the camera the game and the renderer use.</summary>
    public void MakeMain()
    {
        // Without the tag, the next camera to wake would take over in Awake.
        gameObject.tag = "MainCamera";
        main = this;
    }
}

public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {width}, {height})");
}
