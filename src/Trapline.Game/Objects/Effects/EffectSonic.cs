/*
 * Spawns a ring, widens it by a fixed factor per update and lowers its alpha until that falls
 * under a limit and the object is destroyed. Init turns the wanted frame count into an alpha step,
 * the only timer GameUpdate has.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A shock ring that widens and fades out over about <c>frame</c> frames.</summary>
public sealed class EffectSonic : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectSonic);

    public const float ArtSize = 14f;

    public SpriteRenderer spRender = null!;

    public float alphaD;

    public static EffectSonic Create(float x, float y, float size, int frame)
    {
        EffectSonic e = Resources.Spawn<EffectSonic>(TemplatePath);
        e.Init(x, y, size, frame);
        return e;
    }

    protected override void Awake() => spRender = Require<SpriteRenderer>();

    private void Init(float x, float y, float size, int frame)
    {
        Transform t = transform;
        t.position = new Vector3(x, y, t.position.Z);
        float s = size / ArtSize;
        t.localScale = new Vector3(s, s, 1f);
        spRender.color = new Color(1f, 1f, 1f, 0.75f);
        // Alpha falls by 0.5, from 0.75 to 0.25: 20 frames give -0.025 per update. frame must be
        // positive or the ring never fades.
        alphaD = -0.5f / frame;
    }

    public override void GameUpdate()
    {
        Transform t = transform;
        // Growth compounds, so a longer life also means a wider ring: about 2 times after 6
        // updates, 10.5 times after 20.
        float s = t.localScale.X * 1.125f;
        t.localScale = new Vector3(s, s, t.localScale.Z);
        Color c = spRender.color;
        c.a += alphaD;
        spRender.color = c;
        if (c.a < 0.25f)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
