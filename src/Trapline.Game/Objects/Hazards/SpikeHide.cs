using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A spike hidden in its wall that springs out when the runner comes within 16 units of its spot; it hurts from
/// the next frame on. The mega form is the same at a larger scale, so its trigger is larger too.
/// </summary>
public class SpikeHide : Spike
{
    public new const string TemplatePath = "Prefab/SpikeHide";
    public const string TemplatePathMega = "Prefab/SpikeHideMega";

    /// <summary>Hidden this many radii deep.</summary>
    public const float hideDepthCo = 2f * 0.75f;

    public const float triggerRange = 16f;

    public static SpikeHide Create(float x, float y, Map.Dir dir, bool mega)
    {
        SpikeHide o = Resources.Spawn<SpikeHide>(mega ? TemplatePathMega : TemplatePath);
        o.Init(x, y, dir);
        o.Hide(o.radius * hideDepthCo);
        return o;
    }

    /// <summary>Into the wall by depth, out of sight, waiting.</summary>
    public void Hide(float depth)
    {
        transP.X = baseP.X + (cycleV.X * depth);
        transP.Y = baseP.Y + (cycleV.Y * depth);
        Place();
        SetShown(false);
        stateMethod = State(nameof(StateHide));
        step = 0;
    }

    /// <summary>The point the runner must come near, and how near.</summary>
    protected virtual (float x, float y, float range) Trigger() =>
        (baseP.X + (cycleV.X * (radius - 8f)), baseP.Y + (cycleV.Y * (radius - 8f)), triggerRange);

    public void StateHide()
    {
        if (Map.runner.present)
        {
            (float x, float y, float range) = Trigger();
            var rp = Map.runner.position;
            if (ExMath.Sqr(rp.X - x) + ExMath.Sqr(rp.Y - y) < ExMath.Sqr(Map.runner.radius + range))
            {
                stateMethod = State(nameof(StateStand));
                step = 0;
                SoundManager.I.SoundPlay(springSound, springVolume);
                transP = baseP;
                Place();
                SetShown(true);
            }
        }
        // no hurting while hidden, but a weapon can still break it
        if (!ProcessDamage())
        {
            CheckScreenOut();
        }
    }

    private void SetShown(bool shown)
    {
        SpriteRenderer? sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.enabled = shown;
        }
    }
}
