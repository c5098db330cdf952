/*
 * Moves a flower between a sunk and a raised height inside a pipe and handles its contacts while
 * it shows. Init derives both heights and registers a weapon target, then StateCycle runs until
 * the flower is defeated, leaps out as a lion or leaves the screen range. Both kinds of defeat go
 * through TransitStatePress, which switches stateMethod to StateFall. OnDestroy releases the
 * weapon target on whichever path ends the object.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Objects.Pipes;

/// <summary>
/// A biting flower that rises out of a pipe and sinks back on a six-second cycle; the lion kind may leap out
/// as a dot-eater lion instead. Only the head can be stomped; the stem always hurts.
/// </summary>
public sealed class PipeFlower : GameBehaviour
{
    public const string TemplatePath = "Prefab/PipeFlower";
    public const string HeadName = "flowerObject";

    public const float rise = 32f;
    public const int riseFrames = 60;
    public const int sinkFrom = 180;
    public const int sinkTo = 240;
    public const int cycleFrames = 360;
    public const int lionFrame = 75;
    public const float lionLeapY = 3.5f;
    public const float lionSpeedX = 0.5f;
    public const float headReach = 6f;
    public const float stemDrop = 16f;
    public const float fallGravityCo = 0.5f;
    public const float fallOutY = -8f;
    public const float screenOutRange = 240f;

    public GameObject? flowerObject;
    public SpriteRenderer? spRender;
    /// <summary>
    /// The fully raised position, fixed after Init. The cycle computes transP.Y from it afresh, so
    /// rounding does not build up over cycles.
    /// </summary>
    public Vector3 baseP;
    public Vector3 transP;
    public Vector2 transV;
    public float radius = 8f;
    public AtTarget? atTarget;
    public bool paclion;
    public int randKey;

    public static PipeFlower Create(float x, float y, bool paclion)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        PipeFlower f = go.GetComponent<PipeFlower>() ?? throw new InvalidOperationException(TemplatePath + " has no PipeFlower");
        f.Init(x, y, paclion);
        return f;
    }

    public void Init(float x, float y, bool pac)
    {
        spRender = GetComponent<SpriteRenderer>();
        Transform t = transform;
        baseP = new Vector3(x + 8f, y + 16f, t.position.Z);
        transP = new Vector3(baseP.X, baseP.Y - rise, baseP.Z);
        t.position = transP;
        paclion = pac;
        // Seeding from the game's key and the position gives the same flower the same choices
        // under the same key, while flowers elsewhere usually differ. Overflow is meant to wrap.
        randKey = unchecked((int)Game.oneGameKey + (int)(baseP.X + (baseP.Y * 0.0625f)));
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        stateMethod = State(nameof(StateCycle));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    /// <summary>Rise 60 frames, stay up 120, sink 60, stay hidden 120.</summary>
    public void StateCycle()
    {
        int s = step;
        int n = s + 1;
        step = n;
        if (n <= riseFrames)
        {
            // The first update is already 1/60 of the way up, 59 * 32 / 60 = 31.47 below the top,
            // and update 60 lands exactly on baseP.Y.
            transP.Y = baseP.Y - ((riseFrames - 1 - s) * rise / riseFrames);
        }
        if (n == lionFrame && paclion)
        {
            // The low three bits step through 0, 1, 6, 7, 4, 5, 2, 3 and round again, and bit 4 is
            // set for four of them in a row. A lion flower therefore stays for at most four cycles
            // and leaps by the fifth: key 1 gives 6, 31, 156 and 781, which stay, then 3906, which
            // leaps.
            randKey = unchecked((randKey * 5) + 1);
            if ((randKey & 4) == 0)
            {
                // the lion leaps out away from the runner
                float vx = Map.runner.position.X > transP.X ? -lionSpeedX : lionSpeedX;
                PacLion.Create(transP.X, transP.Y, new Vector2(vx, lionLeapY));
                SoundManager.I.SoundPlay(Sfx.Jump, 0.5f);
                GameObject.Destroy(gameObject);
                return;
            }
        }
        if (n >= sinkFrom && n <= sinkTo)
        {
            // Update 180 is still at the top and update 240 is the full 32 below it, so the sink
            // has no jump at either end.
            transP.Y = baseP.Y - ((s - (sinkFrom - 1)) * rise / riseFrames);
        }
        if (n >= cycleFrames)
        {
            step = 0;
        }
        transform.position = transP;
        if (IsOut())
        {
            // The state is compared because CheckHitRunner's result is not enough: it is also true
            // when the head was touched but the flower survived. Going on after a defeat would let
            // ProcessDamage defeat and score it twice.
            StateMethod before = stateMethod;
            CheckHitRunner();
            // a defeat hands the object to the fall
            if (!ReferenceEquals(stateMethod, before) || ProcessDamage(1))
            {
                return;
            }
        }
        else if (atTarget != null)
        {
            // weapon hits on a sunk flower are undone
            atTarget.hitPoint = 1;
        }
        CheckScreenOut();
    }

    /// <summary>Any part of it above its sunk position.</summary>
    public bool IsOut() => transP.Y > baseP.Y - rise + 1f;

    /// <summary>The head stomps or hurts; the stem only hurts. True when the head was touched.</summary>
    public bool CheckHitRunner()
    {
        IStageRunner runner = Map.runner;
        if (!runner.present || !runner.IsAlive)
        {
            return false;
        }
        Vector3 rp = Map.runner.position;
        var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
        float reach2 = ExMath.Sqr(Map.runner.radius + headReach);
        if (d.LengthSquared() <= reach2)
        {
            if (StageActor.IsStomp(d))
            {
                TransitStatePress(true, d);
            }
            else if (Map.runner.Damage())
            {
                TransitStatePress(false, d);
            }
            return true;
        }
        // Adding stemDrop measures from a point 16 below the head. The head is tested first and
        // returns, so where the two circles overlap a stomp wins over the stem.
        if ((d + new Vector2(0f, stemDrop)).LengthSquared() <= reach2)
        {
            Map.runner.Damage();
        }
        return false;
    }

    /// <summary>A weapon that emptied the hit target defeats the flower. True when it did.</summary>
    public bool ProcessDamage(int hp)
    {
        if (!StageActor.TargetEmptied(atTarget, transP))
        {
            return false;
        }
        TransitStatePress(false, Vector2.Zero);
        StageActor.ReleaseTarget(ref atTarget);
        return true;
    }

    public void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        if (byRunner)
        {
            Map.runner.Pop();
        }
        Game.score += StageActor.defeatScore;
        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
        stateMethod = State(nameof(StateFall));
        step = 0;
        // Lower Z is nearer the viewer, so the falling flower is drawn in front of the pipe pieces
        // at 0.
        transP.Z = -1f;
        // Knocks the flower away from the runner at one unit per frame: an offset of (3, 4) gives
        // (-0.6, -0.8). A zero vector is kept as it is, because normalizing it would divide by
        // zero and give NaN.
        transV = toPlayerV == Vector2.Zero ? Vector2.Zero : -Vector2.Normalize(toPlayerV);
        if (flowerObject != null)
        {
            GameObject.Destroy(flowerObject);
            flowerObject = null;
        }
    }

    /// <summary>Tumbles away and falls out of the stage.</summary>
    public void StateFall()
    {
        transV.Y += Game.GravityDelta(transV.Y, fallGravityCo);
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        // Scaled by deltaTime, so it turns once per second, while the movement above is per
        // update.
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + (360f * Time.deltaTime));
        if (transP.Y < fallOutY)
        {
            GameObject.Destroy(gameObject);
        }
    }

    public bool CheckScreenOut()
    {
        // The distance is squared, so the flower goes when it is more than 240 units from the
        // camera on either side.
        if (transP.Y < fallOutY || ExMath.Sqr(CameraUtil.mainP.X - transP.X) > screenOutRange * screenOutRange)
        {
            GameObject.Destroy(gameObject);
            return true;
        }
        return false;
    }

    protected override void OnDestroy() => StageActor.ReleaseTarget(ref atTarget);
}
