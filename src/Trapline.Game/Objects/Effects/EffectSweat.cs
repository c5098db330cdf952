/*
 * Throws a pooled drop on a random arc and fades it by its age in step. Init draws the launch
 * speed and resets step; GameUpdate applies gravity, moves the drop, sets its alpha and gives it
 * back when step reaches Frames.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A drop thrown up and sideways that falls, opaque for its first half, faded out after 30 frames.</summary>
public sealed class EffectSweat : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectSweat);

    public const int Frames = 30;

    public SpriteRenderer spRender = null!;

    public float scale;

    public Vector3 transP;

    public Vector2 transV;

    public static EffectSweat Create(float x, float y, float scale)
    {
        EffectSweat e = Pool.Take<EffectSweat>(TemplatePath);
        e.Init(x, y, scale);
        return e;
    }

    protected override void Awake() => spRender = Require<SpriteRenderer>();

    private void Init(float x, float y, float s)
    {
        scale = s;
        step = 0;
        float vx = 1.7f * Rand.FS() * s;
        // The constant 0.5 keeps some upward speed even when Rand.FU() gives 0.
        float vy = ((3f * Rand.FU()) + 0.5f) * s;
        transV = new Vector2(vx, vy);
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        float u = t.localScale.X * s;
        t.localScale = new Vector3(u, u, u);
    }

    public override void GameUpdate()
    {
        // Gravity carries the same scale as the launch speed, so a bigger drop flies a bigger arc
        // in the same time: 0.5 up against 0.24 turns downward at the third update at any positive
        // scale.
        transV.Y -= 0.24f * scale;
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        Color c = spRender.color;
        // twice the remaining share: above 1 (drawn opaque) for the first half
        c.a = (Frames - step) / (float)Frames * 2f;
        spRender.color = c;
        // Raised after the alpha is set, so alpha runs from step 0 (2.0) to step 29 (about 0.07).
        step += 1;
        if (step >= Frames)
        {
            Pool.Give(gameObject);
        }
    }
}
