using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Objects;

/// <summary>
/// The body every stage actor shares: a circle that falls, moves along the ground and bounces off walls, is
/// stomped from above and hurts from the side, can be shot through its hit target, is defeated with a squash and
/// a blink, and cleans itself up once off screen. Walkers, flyers, clouds, poles, boxes and bars start from here.
/// </summary>
public abstract class StageActor : GameBehaviour
{
    /// <summary>The runner stomps when it is above the enemy by at least this share of the sideways offset.</summary>
    public const float pressYXco = 0.0625f;

    public const int defeatScore = 50;
    public const int pressFrames = 20;
    public const float screenOutRange = 360f;

    // contact is forgiven by a few units so grazing a corner does not count
    public const float hitSlack = 3f;

    public const string pressParam = "press";

    public Animator? animator;
    public SpriteRenderer? spRender;
    public Vector3 transP;
    public Vector2 transV;
    public bool landing;
    public float radius = 8f;
    public float gravityCo = 0.5f;
    public AtTarget? atTarget;

    // the rise out of a pipe, for bodies released in one (see PipeEmerge)
    [KeptAcrossLives]
    internal Trapline.Objects.Pipes.PipeEmerge? emerge;

    /// <summary>Walking speed; the template may store its own.</summary>
    public float speedX = 0.25f;

    /// <summary>|local x scale| at Init: the template's scale times any given to Create.</summary>
    public float scaleBase = 1f;

    /// <summary>Sets up the body, starts walking left and registers one hit point with the attack manager.</summary>
    public void Init(float x, float y)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        Transform t = transform;
        float s = MathF.Abs(t.localScale.X);
        scaleBase = s;
        float r0 = radius;
        radius = s * r0;
        // a scaled enemy is raised so its bottom stays where an unscaled one would stand
        transP = new Vector3(x, y + ((s - 1f) * r0), t.position.Z);
        t.position = transP;
        transV = new Vector2(-speedX, 0f);
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        stateMethod = State(nameof(StateMove));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    /// <summary>The walking state; walkers that watch the runner first replace it.</summary>
    public virtual void StateMove() => Walk();

    /// <summary>
    /// One frame of walking. False when it ended the walk: a defeat (whose state then owns the object) or the
    /// object left the screen and is destroyed.
    /// </summary>
    public bool Walk()
    {
        StateMethod before = stateMethod;
        ProcessMove();
        ProcessRestrict();
        ProcessHitPlayer();
        // a defeat keeps its squashed scale and position, so the rest of the frame is skipped
        if (!ReferenceEquals(stateMethod, before))
        {
            return false;
        }
        ProcessDamage();
        if (!ReferenceEquals(stateMethod, before))
        {
            return false;
        }
        PlaceFacing();
        return !CheckScreenOut();
    }

    /// <summary>Places the object and faces it along its walk (sprites are drawn facing left).</summary>
    public void PlaceFacing()
    {
        Transform t = transform;
        t.position = transP;
        Vector3 sc = t.localScale;
        t.localScale = new Vector3(transV.X < 0f ? scaleBase : -scaleBase, sc.Y, sc.Z);
    }

    /// <summary>Gravity, then the walking speed with only the sign of the velocity kept.</summary>
    public void ProcessMove()
    {
        transV.Y += Game.GravityDelta(transV.Y, gravityCo);
        transV.X = transV.X < 0f ? -speedX : speedX;
        transP.X += transV.X;
        transP.Y += transV.Y;
    }

    /// <summary>Pushes the body out of the map: walls mirror the walk, floors stop the fall.</summary>
    public void ProcessRestrict()
    {
        landing = false;
        List<Trapline.Maps.Map> maps = Trapline.Maps.Map.maps;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < maps.Count; i++)
            {
                var p = new Vector2(transP.X, transP.Y);
                if (maps[i].CollisionSphere(p, radius, transV, out Vector2 adjustV, out Vector2 reflectV, out _, 1f)
                    != Trapline.Maps.Map.Chip.None)
                {
                    transP.X += adjustV.X;
                    transP.Y += adjustV.Y;
                    float ry = reflectV.Y * 0.5f;
                    transV.X += reflectV.X * 0.99f;
                    transV.Y += ry;
                    landing = landing || ry > 0f;
                }
            }
        }
    }

    /// <summary>Contact with the runner: a stomp from above defeats, a side touch hurts. True on contact.</summary>
    public bool ProcessHitPlayer()
    {
        IStageRunner runner = Map.runner;
        if (!runner.present || !runner.IsAlive)
        {
            return false;
        }
        Vector3 rp = Map.runner.position;
        var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
        if (d.LengthSquared() > ExMath.Sqr(Map.runner.radius + radius - hitSlack))
        {
            return false;
        }
        if (IsStomp(d))
        {
            TransitStatePress(true, d);
        }
        else if (Map.runner.Damage())
        {
            // a big or shielded runner survives the hit and takes the enemy with it
            TransitStatePress(false, d);
        }
        return true;
    }

    /// <summary>The stomp rule on the vector from the enemy to the runner.</summary>
    public static bool IsStomp(Vector2 toRunner) => toRunner.Y >= MathF.Abs(toRunner.X) * pressYXco;

    /// <summary>A weapon that emptied the hit target defeats the enemy. True when it did.</summary>
    public bool ProcessDamage()
    {
        if (!TargetEmptied(atTarget, transP))
        {
            return false;
        }
        TransitStatePress(false, Vector2.Zero);
        ReleaseTarget(ref atTarget);
        return true;
    }

    /// <summary>Moves a hit target onto its owner; true once the weapons have emptied it. Shared with hazards that shoot apart.</summary>
    public static bool TargetEmptied(AtTarget? target, Vector3 at)
    {
        if (target == null)
        {
            return false;
        }
        target.position = new Vector2(at.X, at.Y);
        return target.hitPoint <= 0;
    }

    /// <summary>Takes a hit target out of the attack manager's list, once.</summary>
    public static void ReleaseTarget(ref AtTarget? target)
    {
        if (target != null)
        {
            AttackManager.This?.RemoveAtTarget(target);
            target = null;
        }
    }

    /// <summary>Below the stage by <paramref name="below"/> or further than <paramref name="range"/> from the camera.</summary>
    public static bool IsScreenOut(Vector3 at, float below, float range) =>
        at.Y < -below || ExMath.Sqr(CameraUtil.mainP.X - at.X) > range * range;

    /// <summary>The start of every defeat: a stomp bounces the runner, the defeat scores, and its own sound plays.</summary>
    protected static void DefeatScore(bool byRunner, int sound, float volume)
    {
        if (byRunner)
        {
            Map.runner.Pop();
        }
        Game.score += defeatScore;
        SoundManager.I.SoundPlay(sound, volume);
    }

    /// <summary>The defeat: squashed flat on the ground, then blinking out.</summary>
    public virtual void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        DefeatScore(byRunner, Sfx.StompBack, 0.8f);
        stateMethod = State(nameof(StatePress));
        step = 0;
        transP.Y -= 0.75f * radius;
        Transform t = transform;
        t.position = transP;
        Vector3 sc = t.localScale;
        t.localScale = new Vector3(sc.X * 1.25f, sc.Y * 0.25f, sc.Z);
        animator?.SetBool(pressParam, true);
    }

    /// <summary>Blinks every 2 frames and is gone after 20; it neither moves nor hurts meanwhile.</summary>
    public void StatePress()
    {
        step++;
        if (spRender != null)
        {
            spRender.enabled = (step & 2) == 0;
        }
        if (step >= pressFrames)
        {
            GameObject.Destroy(gameObject);
        }
    }

    public void StateFreeze()
    {
    }

    /// <summary>Fallen out of the stage or too far from the camera: destroyed. True when it was.</summary>
    public bool CheckScreenOut()
    {
        if (IsScreenOut(transP, radius, screenOutRange))
        {
            GameObject.Destroy(gameObject);
            return true;
        }
        return false;
    }

    /// <summary>The runner is in front within d: on the side the enemy walks toward, not level with it.</summary>
    public bool RunnerAhead(float d)
    {
        if (!Map.runner.present)
        {
            return false;
        }
        float dx = Map.runner.position.X - transP.X;
        return transV.X < 0f ? dx >= -d && dx < 0f : transV.X > 0f && dx > 0f && dx <= d;
    }

    /// <summary>Horizontal distance to the runner squared, or infinity without a runner.</summary>
    public float RunnerDX2()
    {
        if (!Map.runner.present)
        {
            return float.PositiveInfinity;
        }
        return ExMath.Sqr(Map.runner.position.X - transP.X);
    }

    protected override void OnDestroy() => ReleaseTarget(ref atTarget);
}
