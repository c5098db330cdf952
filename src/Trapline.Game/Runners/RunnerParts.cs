using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Runners;

/// <summary>
/// The runner's parts, each holding its own state and tuning; the runner's own names for that state, which the
/// stage objects, the tools and the tests read, stay here as thin members.
/// </summary>
public sealed partial class Runner
{
    public readonly RunnerMotion motion;
    public readonly RunnerDash dash;
    public readonly RunnerWeapons weapons;
    public readonly RunnerDamage damage;
    public readonly RunnerCamera camera;

    /// <summary>Camera x minus runner x.</summary>
    public float cameraOffsetX
    {
        get => camera.offsetX;
        set => camera.offsetX = value;
    }

    /// <summary>Camera x of the previous frame; the camera never goes left of it.</summary>
    public float cameraLastX
    {
        get => camera.lastX;
        set => camera.lastX = value;
    }

    /// <summary>Dash frames left while dashing; recovery frames left after a dash; 0 = dash ready.</summary>
    public int flickDashFrame
    {
        get => dash.flickDashFrame;
        set => dash.flickDashFrame = value;
    }

    /// <summary>The dash recovery gauge while it is shown.</summary>
    public Gauge? gauge => dash.gauge;

    /// <summary>Destination of the current warp; x = 0 means none.</summary>
    public Vector2 warpTargetP => dash.warpTargetP;

    /// <summary>A swipe started a dash in this frame's update.</summary>
    public bool DashStarted => dash.Started;

    /// <summary>Standing on map ground this frame (computed by the landing step).</summary>
    public bool landing
    {
        get => motion.landing;
        set => motion.landing = value;
    }

    /// <summary>Frames of invulnerability left after a hit.</summary>
    public int blinkFrame
    {
        get => damage.blinkFrame;
        set => damage.blinkFrame = value;
    }

    /// <summary>The shield object while the candy boost protects the runner.</summary>
    public GameObject? shield
    {
        get => damage.shield;
        set => damage.shield = value;
    }

    /// <summary>Frames until the laser can fire again.</summary>
    public int laserElapse
    {
        get => weapons.laserElapse;
        set => weapons.laserElapse = value;
    }

    /// <summary>Frames the weapon button has been held.</summary>
    public int laserChargeFrame
    {
        get => weapons.laserChargeFrame;
        set => weapons.laserChargeFrame = value;
    }
}
