using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A white burst shown for exactly one frame: hits, breaks, landings.</summary>
public sealed class EffectFlash : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectFlash);

    /// <summary>How strong a flash shows with calm effects on.</summary>
    public const float CalmAlpha = 0.3f;

    /// <summary>Diameter of the art at scale 1.</summary>
    public const float ArtSize = 14f;

    public static EffectFlash Create(float x, float y, float size)
    {
        EffectFlash e = Pool.Take<EffectFlash>(TemplatePath);
        e.Init(x, y, size);
        return e;
    }

    /// <summary>Callers that hold a position: only x and y are used.</summary>
    public static EffectFlash Create(Vector3 p, float size) => Create(p.X, p.Y, size);

    private void Init(float x, float y, float size)
    {
        Transform t = transform;
        t.position = new Vector3(x, y, t.position.Z);
        float s = size / ArtSize;
        t.localScale = new Vector3(s, s, 1f);
        // calm effects (an assist): the flash is drawn faint
        SpriteRenderer? sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = new Color(1f, 1f, 1f, Trapline.Replay.ReplaySettings.calmEffects ? CalmAlpha : 1f);
        }
    }

    // it has been drawn once since its creation; the first update removes it before the next draw
    public override void GameUpdate() => Pool.Give(gameObject);
}
