using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Effects;

/// <summary>A streak left behind a dashing mover: it flies off and flattens, gone at its third update.</summary>
public sealed class EffectDash : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectDash);

    public const float ArtWidth = 4f;

    public const float ArtHeight = 32f;

    public Vector3 transP;

    public Vector2 transV;

    public static EffectDash Create(Vector2 p, Vector2 v, float size)
    {
        EffectDash e = Pool.Take<EffectDash>(TemplatePath);
        e.Init(p, v, size);
        return e;
    }

    private void Init(Vector2 p, Vector2 v, float size)
    {
        transP = new Vector3(p.X, p.Y, 0f);
        transV = v;
        step = 0;
        Transform t = transform;
        // the first frame keeps the template's depth; moving puts it on the play plane
        t.position = new Vector3(p.X, p.Y, t.position.Z);
        t.localScale = new Vector3(size / ArtWidth, size / ArtHeight, 1f);
    }

    public override void GameUpdate()
    {
        if (step >= 2)
        {
            Pool.Give(gameObject);
            return;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 s = t.localScale;
        t.localScale = new Vector3(s.X, s.Y * 0.5f, s.Z);
        step += 1;
    }
}
