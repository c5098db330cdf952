/*
 * Takes a ring from the pool, multiplies its scale by a constant factor per update and raises its
 * alpha until a limit ends it. Init sets scale, colour and alpha step anew, so nothing from an
 * earlier use carries over. GameUpdate then needs no further calls and gives the object back
 * itself.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A ring that closes in while it brightens, over about <c>frame</c> frames: charging, ready signals.</summary>
public sealed class EffectCharge : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectCharge);

    public const float ArtSize = 14f;

    public SpriteRenderer spRender = null!;

    public float scale;

    public float scaleCo;

    public float alphaD;

    public static EffectCharge Create(float x, float y, float size, int frame, float scaleCo)
    {
        EffectCharge e = Pool.Take<EffectCharge>(TemplatePath);
        e.Init(x, y, size, frame, scaleCo);
        return e;
    }

    protected override void Awake() => spRender = Require<SpriteRenderer>();

    private void Init(float x, float y, float size, int frame, float co)
    {
        Transform t = transform;
        t.position = new Vector3(x, y, t.position.Z);
        scale = size / ArtSize;
        scaleCo = co;
        ApplyScale();
        spRender.color = new Color(1f, 1f, 1f, 0.1f);
        // Alpha has 0.65 to climb, from 0.1 to the 0.75 limit: 20 frames give 0.0325 per update.
        // frame must be positive, since a falling alpha would never reach the limit.
        alphaD = 0.65f / frame;
    }

    public override void GameUpdate()
    {
        scale *= scaleCo;
        ApplyScale();
        Color c = spRender.color;
        c.a += alphaD;
        spRender.color = c;
        if (c.a > 0.75f)
        {
            Pool.Give(gameObject);
        }
    }

    private void ApplyScale() => transform.localScale = new Vector3(scale, scale, transform.localScale.Z);
}
