using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Editor;

/// <summary>
/// The scroll pad: a virtual stick that centres under the finger. Dead zone 2 units, full deflection at 8,
/// a quadratic response between; a finger that strays further drags the pad after it.
/// </summary>
public sealed class EditMover : Behaviour
{
    public const int prio = 99;
    public const float padRangeMin = 2f;
    public const float padRangeMax = 8f;

    public float wide;
    public float high;
    public SpriteRenderer? sprite;
    public GameObject? knob;
    public UITouch.TouchArea? area;
    public Vector2 defaultCenter;
    public Vector2 vector;

    protected override void Start()
    {
        Vector3 lp = transform.localPosition;
        defaultCenter = new Vector2(lp.X, lp.Y);
        wide = (sprite?.width ?? 24f) + 16f;
        high = 0f;
        UITouch.Create();
        area = UITouch.This!.AddTouchArea(defaultCenter, wide, high, prio);
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (GameBehaviour.pause || area == null)
        {
            return;
        }
        Step(area);
        if (knob != null)
        {
            // the knob shows the deflection
            knob.transform.localPosition = new Vector3(vector.X * padRangeMax, vector.Y * padRangeMax, knob.transform.localPosition.Z);
        }
        transform.localPosition = new Vector3(area.center.X, area.center.Y, transform.localPosition.Z);
    }

    /// <summary>One frame of the pad for its area's state.</summary>
    public void Step(UITouch.TouchArea a)
    {
        vector = Vector2.Zero;
        if (a.Press())
        {
            a.center = a.touchP;
        }
        if (a.Touch())
        {
            Vector2 d = a.touchP - a.center;
            float m = d.Length();
            if (m >= padRangeMin)
            {
                Vector2 dir = d / m;
                if (m > padRangeMax)
                {
                    a.center = a.touchP - (dir * padRangeMax);
                    m = padRangeMax;
                }
                float r = m / padRangeMax;
                vector = dir * (r * r);
            }
        }
        else
        {
            a.center = defaultCenter;
        }
    }
}
