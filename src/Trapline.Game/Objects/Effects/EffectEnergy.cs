/*
 * Moves a pooled spark towards the origin of its parent by shrinking its local position, so it
 * follows the parent without tracking it. Init picks a random direction and distance and resets
 * step, which then drives both the brightness and the end of life in GameUpdate.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A spark that starts around its parent and closes in on it while brightening; it moves and dies with the parent.</summary>
public sealed class EffectEnergy : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectEnergy);

    public const int frames = 20;

    public SpriteRenderer spRender = null!;

    public float scale;

    public float coef;

    public Vector3 localP;

    public static EffectEnergy Create(Transform parent, float scale, float co)
    {
        EffectEnergy e = Pool.Take<EffectEnergy>(TemplatePath);
        e.Init(parent, scale, co);
        return e;
    }

    protected override void Awake() => spRender = Require<SpriteRenderer>();

    private void Init(Transform parent, float s, float co)
    {
        Transform t = transform;
        float templateScale = t.localScale.X;
        t.SetParent(parent, false);
        spRender.color = new Color(1f, 1f, 1f, 0.05f);
        scale = s;
        coef = co;
        step = 0;
        float a = MathF.PI * Rand.FS();
        // With Rand.FU() at 0 and s at 1, r is 0.64 and the spark starts 12.8 units out.
        float r = (Rand.FU() + 0.25f) * 2.56f * s;
        // behind the parent (larger z is drawn first)
        localP = new Vector3(-20f * r * MathF.Cos(a), -20f * r * MathF.Sin(a), 0.5f);
        t.localPosition = localP;
        float u = templateScale * s;
        t.localScale = new Vector3(u, u, u);
    }

    public override void GameUpdate()
    {
        // A factor, not a fixed step: coef 0.9 leaves about 12% of the distance after 20 updates.
        localP *= coef;
        transform.localPosition = localP;
        step += 1;
        Color c = spRender.color;
        // Reaches 1.05 at step 14, so the spark is at full brightness for its last updates.
        c.a = 0.075f * step;
        spRender.color = c;
        if (step >= frames)
        {
            Pool.Give(gameObject);
        }
    }
}
