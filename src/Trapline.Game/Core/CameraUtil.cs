/*
 * Keeps the main camera's resting position apart from its shaken one, and fits the fixed cameras
 * to a constant aspect ratio. Awake sets the viewports, publishes the instance and records the
 * camera's position; SetMainP then moves both record and camera. Shake only arms the current
 * instance, and LateUpdate adds the offset to the record, so shaking never drifts into it.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Core;

/// <summary>The main camera as the game places it: fixed-aspect viewport and screen shake.</summary>
public sealed class CameraUtil : Behaviour
{
    public static CameraUtil? This
    {
        get => Singleton<CameraUtil>.Current;
        set => Singleton<CameraUtil>.Current = value;
    }

    /// <summary>
    /// Screen pixels per game unit, as calc_aspect returns it; stays -1 until an Awake with fixed
    /// cameras has run.
    /// </summary>
    public static float resolutionScale = -1f;

    private static Vector3 mainPos;

    public float fixWidth = Util.dotW;
    public float fixHeight = Util.dotH;
    public Camera[] fixedCamera = Array.Empty<Camera>();
    public float shakePower;
    /// <summary>
    /// Taken off shakePower at each LateUpdate, so it must be positive for a shake to end: power 3
    /// with damper 0.5 lasts six updates.
    /// </summary>
    public float shakeDamper;
    public Vector2 shakeP;

    /// <summary>Where the game put the main camera, without shake.</summary>
    public static Vector3 mainP
    {
        get => mainPos;
        // Only records the position; SetMainP also moves the camera.
        set => mainPos = value;
    }

    public static void SetMainP(Vector3 p)
    {
        mainPos = p;
        Camera? cam = Camera.main;
        if (cam != null)
        {
            cam.transform.position = p;
        }
    }

    public static void SetMainP(Vector2 p) => SetMainP(new Vector3(p.X, p.Y, mainPos.Z));

    /// <summary>
    /// A new shake replaces the power and damper of a running one rather than adding to them.
    /// </summary>
    public static void Shake(float power, float damper)
    {
        if (This == null || !This.IsAlive)
        {
            return;
        }
        This.shakePower = power;
        This.shakeDamper = damper;
    }

    /// <summary>The viewport rectangle that keeps width:height on the current screen.</summary>
    public static Rect calc_aspect(float width, float height, out float res_scale)
    {
        float target = width / height;
        // Below 1 the screen is too narrow and gets bars above and below; otherwise bars go left
        // and right. For 240 by 160 on a 1920 by 1080 screen, ratio is about 1.185, the width
        // 0.84375, the left edge 0.078 and the scale 6.75.
        float ratio = ((float)Screen.width / Screen.height) / target;
        if (ratio < 1f)
        {
            res_scale = Screen.width / width;
            return new Rect(0f, (1f - ratio) / 2f, 1f, ratio);
        }
        float w = 1f / ratio;
        res_scale = Screen.height / height;
        return new Rect((1f - w) / 2f, 0f, w, 1f);
    }

    protected override void Awake()
    {
        if (fixedCamera.Length > 0)
        {
            Rect r = calc_aspect(fixWidth, fixHeight, out resolutionScale);
            foreach (Camera c in fixedCamera)
            {
                c.rect = r;
            }
        }
        This = this;
        mainPos = Camera.main?.transform.position ?? Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        // If a newer instance has already taken over, destroying this one must not clear it.
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsUpdate => false;

    protected override void LateUpdate()
    {
        if (shakePower <= 0f)
        {
            return;
        }
        float sx = Rand.FS() * shakePower;
        float sy = Rand.FS() * shakePower;
        // Half of the previous offset carries over, which smooths the jumps between random values.
        shakeP = (shakeP * 0.5f) + new Vector2(sx, sy);
        shakePower -= shakeDamper;
        Camera? cam = Camera.main;
        if (cam != null)
        {
            cam.transform.position = new Vector3(mainPos.X + shakeP.X, mainPos.Y + shakeP.Y, mainPos.Z);
        }
    }
}
