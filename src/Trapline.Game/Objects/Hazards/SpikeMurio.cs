using Trapline.Engine.Core;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>A hidden spike that springs only when the runner is nearly on its spot, too late to avoid.</summary>
public sealed class SpikeMurio : SpikeHide
{
    public new const string TemplatePath = "Prefab/SpikeMurio";
    public const float murioDepth = 16f;
    public const float murioRange = 4f;

    public static new SpikeMurio Create(float x, float y, Map.Dir dir)
    {
        SpikeMurio o = Resources.Spawn<SpikeMurio>(TemplatePath);
        o.Init(x, y, dir);
        o.Hide(murioDepth);
        return o;
    }

    protected override (float x, float y, float range) Trigger() => (baseP.X, baseP.Y, murioRange);
}
