/*
 * Places a gate that passes its target to the runner on contact and swells briefly as feedback.
 * Create picks the prefab from typeAB, Init turns the gate toward its partner, and StateStay then
 * does the touch test, the pulse and the clean-up behind the camera on every update.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Items;

/// <summary>A warp gate: touching it sends the runner to its partner, or into a dash when it has none.</summary>
public sealed class Warp : GameBehaviour
{
    public const string TemplateA = "Prefab/Object/WarpA";
    public const string TemplateB = "Prefab/Object/WarpB";
    public const float hitRadius = 2f;
    public const float pulseScale = 2f;
    public const float pulseBack = 0.125f;
    public const float leftBehind = 240f;

    public SpriteRenderer? spRender;
    /// <summary>
    /// Handed to the runner unchanged. An X of exactly 0 means no partner, and Init then keeps the
    /// prefab's rotation.
    /// </summary>
    public Vector2 target;
    public int typeAB;
    public float scale = 1f;

    public static Warp Create(Vector2 p, Vector2 target, int typeAB)
    {
        GameObject go = Resources.Instantiate(typeAB == 1 ? TemplateB : TemplateA);
        Warp w = go.Require<Warp>();
        w.Init(p, target, typeAB);
        return w;
    }

    public void Init(Vector2 p, Vector2 target, int typeAB)
    {
        spRender = GetComponent<SpriteRenderer>();
        this.target = target;
        this.typeAB = typeAB;
        Transform t = transform;
        t.position = new Vector3(p.X, p.Y, t.position.Z);
        if (target.X != 0f)
        {
            // the gate's up side points at its partner
            float deg = (MathF.Atan2(target.Y - p.Y, target.X - p.X) - (MathF.PI / 2f)) * (180f / MathF.PI);
            t.localEulerAngles = new Vector3(0f, 0f, deg);
        }
        stateMethod = State(nameof(StateStay));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateStay()
    {
        Transform t = transform;
        Vector3 p = t.position;
        IStageRunner r = Map.runner;
        if (r.present && r.IsAlive)
        {
            Vector3 rp = Map.runner.position;
            float dx = rp.X - p.X;
            float dy = rp.Y - p.Y;
            float reach = Map.runner.radius + hitRadius;
            // holding left lets the runner pass through
            UITouch.TouchArea? left = r.touchLeft;
            // A missing left touch area counts as not held, so the gate still works without one.
            if ((dx * dx) + (dy * dy) <= reach * reach && (left == null || !left.Touch()))
            {
                Map.runner.Warp(target);
                scale = pulseScale;
            }
        }
        // Also runs on the frame of contact, so the first size drawn is 1.875, and an eighth of
        // the excess over 1 goes each frame.
        scale += (1f - scale) * pulseBack;
        t.localScale = new Vector3(scale, scale, 1f);
        if (CameraUtil.mainP.X >= p.X + leftBehind)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
