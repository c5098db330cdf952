using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;

namespace Trapline.Runners;

/// <summary>The small bar over the runner that fills while the dash recovers.</summary>
public sealed class Gauge : GameBehaviour
{
    public const string template = "Prefab/Gauge";

    /// <summary>The 16-unit fill bar child.</summary>
    public GameObject? GaugeValue;

    public float ratio;

    /// <summary>The owner sets the ratio and destroys it.</summary>
    public static Gauge Create()
    {
        GameObject go = Resources.Instantiate(template);
        Gauge g = go.Require<Gauge>();
        g.ratio = 0f;
        g.Layout();
        return g;
    }

    public override void GameUpdate() => Layout();

    public void Layout()
    {
        IStageRunner r = Map.runner;
        if (r.present && r.IsAlive)
        {
            Vector3 p = r.position;
            transform.position = new Vector3(p.X, p.Y + (1.5f * r.radius) + 4f, transform.position.Z);
        }
        if (GaugeValue != null)
        {
            GaugeValue.transform.localPosition = new Vector3(-8f * (1f - ratio), 0f, -0.5f);
            GaugeValue.transform.localScale = new Vector3(ratio, 1f, 1f);
        }
    }
}
