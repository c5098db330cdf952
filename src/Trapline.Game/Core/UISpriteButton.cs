/*
 * Ties a camera-fixed sprite to a touch area. Awake attaches the object to the main camera, fills
 * in unset sizes and registers the area; LateUpdate then copies the state that UITouch rebuilds in
 * its Update into colour and visibility.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Core;

/// <summary>An on-screen button: a sprite fixed to the camera that owns a touch area and darkens while held.</summary>
public sealed class UISpriteButton : Behaviour
{
    public float wide;
    public float high;
    public int prio;
    public SpriteRenderer? sr;
    public Color c0 = Color.white;
    public Color c1 = Color.white;
    private UITouch.TouchArea? touchArea;

    /// <summary>
    /// Null until Awake has run, whatever the declared type says.
    /// </summary>
    public UITouch.TouchArea area => touchArea!;

    protected override void Awake()
    {
        Camera? cam = Camera.main;
        if (cam != null && transform.parent != cam.transform)
        {
            transform.SetParent(cam.transform, true);
        }
        sr = gameObject.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.enabled = UITouch.padsShown;
        }
        c0 = sr?.color ?? Color.white;
        // The fourth power darkens mid tones: 0.5 becomes 0.0625, while 0 and 1 stay put.
        c1 = new Color(MathF.Pow(c0.r, 4f), MathF.Pow(c0.g, 4f), MathF.Pow(c0.b, 4f), 1f);
        if (wide == 0f)
        {
            wide = (sr?.width ?? 0f) + 16f;
        }
        if (high == 0f)
        {
            high = (sr?.height ?? 0f) + 16f;
        }
        UITouch.Create();
        // Read after the parenting above, so it is an offset from the camera, as
        // UITouch.ScreenToWorld returns for touches.
        Vector3 off = transform.localPosition;
        touchArea = UITouch.This!.AddTouchArea(new Vector2(off.X, off.Y), wide, high, prio);
    }

    protected override bool WantsUpdate => false;

    protected override void LateUpdate()
    {
        if (sr != null && touchArea != null)
        {
            sr.color = touchArea.Touch() ? c1 : c0;
            // keyboard and gamepad players never see the pads
            sr.enabled = UITouch.padsShown;
        }
    }
}
