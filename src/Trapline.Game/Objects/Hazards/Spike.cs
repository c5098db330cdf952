using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

using Trapline.Objects;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A spike mounted on a floor, ceiling or wall, pointing away from it. It hurts a runner near its tip half and
/// breaks with one weapon hit. Base of the cycling, hidden, murio and falling spikes.
/// </summary>
public class Spike : GameBehaviour
{
    public const string TemplatePath = "Prefab/Spike";

    // the hit circle sits 3/16 of the spike's size towards the wall, 9/16 of a radius wide
    public const float hitShiftCo = 2f * 0.1875f;
    public const float hitRadiusCo = 0.5625f;
    public const float screenOutRange = 240f;
    public const float breakFlashCo = 6f;
    public const float breakBlastCo = 4f;
    public const int breakSound = Sfx.KnifeSwish;
    public const float breakVolume = 0.9f;
    public const int springSound = Sfx.SpikesSpring;
    public const float springVolume = 0.8f;

    public Vector3 baseP;
    public Vector3 transP;

    /// <summary>From the tip into the wall: the way it retracts.</summary>
    public Vector2 cycleV;

    public float radius;
    public AtTarget? atTarget;

    public static Spike Create(float x, float y, Map.Dir dir)
    {
        Spike o = Resources.Spawn<Spike>(TemplatePath);
        o.Init(x, y, dir);
        return o;
    }

    public void Init(float x, float y, Map.Dir dir)
    {
        Transform t = transform;
        radius = t.localScale.X * 8f;
        Vector3 s = t.localScale;
        float rot = 0f;
        switch (dir)
        {
            case Map.Dir.D:
                cycleV = new Vector2(0f, 1f);
                s.Y = -s.Y;
                break;
            case Map.Dir.R:
                cycleV = new Vector2(-1f, 0f);
                rot = -90f;
                break;
            case Map.Dir.L:
                cycleV = new Vector2(1f, 0f);
                rot = -90f;
                s.Y = -s.Y;
                break;
            default:
                cycleV = new Vector2(0f, -1f);
                break;
        }
        // a larger spike sits further out, its base on the wall
        baseP = new Vector3(x - (cycleV.X * (radius - 8f)), y - (cycleV.Y * (radius - 8f)), t.position.Z);
        transP = baseP;
        t.position = transP;
        t.localScale = s;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, rot);
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        stateMethod = State(nameof(StateStand));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateStand()
    {
        CheckHitRunner();
        if (!ProcessDamage())
        {
            CheckScreenOut();
        }
    }

    /// <summary>The centre of the hit circle: a little towards the wall from the spike's centre.</summary>
    public Vector2 HitCentre() => new(transP.X + (cycleV.X * radius * hitShiftCo), transP.Y + (cycleV.Y * radius * hitShiftCo));

    public void CheckHitRunner()
    {
        if (!Map.runner.present)
        {
            return;
        }
        Vector2 c = HitCentre();
        Vector3 rp = Map.runner.position;
        if (ExMath.Sqr(rp.X - c.X) + ExMath.Sqr(rp.Y - c.Y) < ExMath.Sqr((radius * hitRadiusCo) + Map.runner.radius))
        {
            Map.runner.Damage();
        }
    }

    /// <summary>A weapon hit breaks it. True when it broke (the object is gone).</summary>
    public bool ProcessDamage()
    {
        if (!StageActor.TargetEmptied(atTarget, transP))
        {
            return false;
        }
        StageActor.ReleaseTarget(ref atTarget);
        EffectFlash.Create(transP, radius * breakFlashCo);
        EffectBomb.Create(transP.X, transP.Y, radius * breakBlastCo, 1f, 1);
        SoundManager.I.SoundPlay(breakSound, breakVolume);
        GameObject.Destroy(gameObject);
        return true;
    }

    /// <summary>Fallen below the stage or left a screen behind: destroyed. True when it was.</summary>
    public bool CheckScreenOut()
    {
        if (StageActor.IsScreenOut(transP, 2f * radius, screenOutRange))
        {
            GameObject.Destroy(gameObject);
            return true;
        }
        return false;
    }

    /// <summary>Moves the drawn spike to transP.</summary>
    public void Place() => transform.position = transP;

    protected override void OnDestroy() => StageActor.ReleaseTarget(ref atTarget);
}
