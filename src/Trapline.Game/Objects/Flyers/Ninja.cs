/*
 * Crawls an actor along map surfaces by pushing it towards its own feet and turning it to suit
 * what it touches, while a countdown times its stars. StateMove drives each frame: ProcessMove
 * derives transV from the rotation, then ProcessRestrict pushes the body out of the maps, sets
 * landing and turns it, and the next ProcessMove reads both results. TransitStatePress ends the
 * crawl by switching to StateFallout.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Maps;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;

namespace Trapline.Objects.Flyers;

/// <summary>
/// The wall-crawling ninja: presses against its own floor and crawls along it, turning over corners onto walls
/// and ceilings, and throws a star forward every 600 frames (the ninja kid every 240), blinking before each throw.
/// </summary>
public sealed class Ninja : StageActor
{
    public const string TemplatePath = "Prefab/Ninja";
    public const string TemplatePathKun = "Prefab/NinjaKun";
    public const int shotIntervalPlain = 600;
    public const float kunIntervalCo = 0.4f;
    public const int warnFrames = 40;
    public const float starSpeed = -1.5f;
    public const float starSeconds = 1f;
    public const float bodyRadius = 8f;
    public const float fallSpeed = 2f;
    public const float fallSpinDegPerSec = 720f;
    public static readonly Color warnColor = new(1f, 0.25f, 0f);

    public int shotInterval;
    public int shotFrame;

    public static Ninja Create(float x, float y, bool upsideDown, bool kun)
    {
        Ninja o = Resources.Spawn<Ninja>(kun ? TemplatePathKun : TemplatePath);
        o.Init(x, y, upsideDown, kun);
        return o;
    }

    public void Init(float x, float y, bool upsideDown, bool hard)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        radius = bodyRadius;
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), bodyRadius, 1);
        if (upsideDown)
        {
            // it hangs from the ceiling
            Vector3 e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.X, e.Y, 180f);
            t.localScale = new Vector3(-1f, 1f, 1f);
        }
        shotInterval = hard ? (int)(shotIntervalPlain * kunIntervalCo) : shotIntervalPlain;
        shotFrame = shotInterval;
        stateMethod = State(nameof(StateMove));
        step = 0;
    }

    /// <summary>
    /// Read from the transform at each call, so Up and Right follow a turn at once: at 90 degrees
    /// Up is (-1, 0) and Right is (0, 1).
    /// </summary>
    private float AngleRad => transform.localEulerAngles.Z * (MathF.PI / 180f);

    /// <summary>Its up direction, from its rotation only.</summary>
    public Vector2 Up()
    {
        float a = AngleRad;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Its right direction, from its rotation only.</summary>
    public Vector2 Right()
    {
        float a = AngleRad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public new void ProcessMove()
    {
        // pressed against its own floor, crawling along it once it touches
        transV = -Up() * speedX;
        // landing is the previous frame's contact; without it the ninja moves only towards its
        // feet until it meets a surface.
        if (landing)
        {
            transV += Right() * speedX;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
    }

    public new void ProcessRestrict()
    {
        landing = false;
        Vector2 sum = Vector2.Zero;
        List<Trapline.Maps.Map> maps = Trapline.Maps.Map.maps;
        // Being pushed out of one map can push it into another, so a second pass tests them again
        // from the corrected position.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < maps.Count; i++)
            {
                if (maps[i].CollisionSphere(new Vector2(transP.X, transP.Y), bodyRadius, transV, out Vector2 adjustV,
                    out Vector2 reflectV, out _, 1f) != Trapline.Maps.Map.Chip.None)
                {
                    transP.X += adjustV.X;
                    transP.Y += adjustV.Y;
                    sum += reflectV;
                    landing = true;
                }
            }
        }
        // Opposite pushes can cancel to a zero sum, which has no direction to normalize; the
        // rotation then stays as it is.
        if (landing && sum.LengthSquared() > 0f)
        {
            // turn part of the way towards the surfaces touched
            Vector2 u = Up();
            // Counting its own up twice makes the turn gradual and keeps w from being zero. With
            // Up (0, 1) and a touched direction of (-1, 0), w is (-1, 2) and it turns about 26.6
            // degrees; where the two agree it turns by 0.
            Vector2 w = Vector2.Normalize(sum) + (2f * u);
            float turn = MathF.Atan2((u.X * w.Y) - (u.Y * w.X), Vector2.Dot(u, w));
            Transform t = transform;
            Vector3 e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + (turn * (180f / MathF.PI)));
        }
    }

    public override void StateMove()
    {
        // If either check below swaps stateMethod, StateMove stops there, so the crawl cannot tint
        // the sprite or throw a star after the new state has been set up.
        StateMethod before = stateMethod;
        ProcessMove();
        ProcessRestrict();
        ProcessHitPlayer();
        if (!ReferenceEquals(stateMethod, before))
        {
            return;
        }
        ProcessDamage();
        if (!ReferenceEquals(stateMethod, before))
        {
            return;
        }
        transform.position = transP;
        shotFrame--;
        if (spRender != null && shotFrame <= warnFrames)
        {
            // Bit 4 of the countdown flips the tint every 4 frames: 39 to 36 warn, 35 to 32 white,
            // and at last 3 to 0 white, so the throw leaves the normal colour behind.
            spRender.color = (shotFrame & 4) != 0 ? warnColor : Color.white;
        }
        if (shotFrame <= 0)
        {
            shotFrame = shotInterval;
            // forward is its facing: left for a floor ninja and a hanging one alike
            float k = transform.localScale.X * starSpeed;
            // At rotation 0 and scale 1 this is (1, 0) * -1.5; hanging, it is (-1, 0) * 1.5. Both
            // give (-1.5, 0).
            Shuriken.Create(new Vector2(transP.X, transP.Y), Right() * k, starSeconds);
            SoundManager.I.SoundPlay(Sfx.KnifeSwish, 0.8f);
        }
        CheckScreenOut();
    }

    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        DefeatScore(byRunner, Sfx.NinjaVanish, 0.8f);
        stateMethod = State(nameof(StateFallout));
        step = 0;
        transV = new Vector2(toPlayerV.X <= 0f ? fallSpeed : -fallSpeed, fallSpeed);
        if (animator != null)
        {
            animator.speed = 0f;
        }
        if (spRender != null)
        {
            // The press can come in mid-blink, and StateFallout does not touch the colour.
            spRender.color = Color.white;
        }
    }

    /// <summary>
    /// No map or hit test runs here, so it drops through floors. Movement is per frame but the spin
    /// is per second: 12 degrees for a 1/60 s frame.
    /// </summary>
    public void StateFallout()
    {
        transV.Y += Game.GravityDelta(transV.Y, 0.5f);
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + (fallSpinDegPerSec * Time.deltaTime));
        CheckScreenOut();
    }
}
