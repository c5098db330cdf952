using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Effects;

/// <summary>A white burst shown for exactly one frame: hits, breaks, landings.</summary>
public sealed class EffectFlash : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectFlash);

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
    }

    // it has been drawn once since its creation; the first update removes it before the next draw
    public override void GameUpdate() => Pool.Give(gameObject);
}
