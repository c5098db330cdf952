/*
 * Plays a pole that stands in a map cell until the runner comes near, then runs off on legs. Init
 * picks the waiting state, StateSleep or StatePoleRoll, and both leave through WakeUp to StateRun.
 * The sign of the legs' X scale holds the running direction, and poleAngle carries the bend from
 * one state to the next. step counts how far the pole has stood up.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Walkers;

using Trapline.Objects;

namespace Trapline.Objects.Poles;

/// <summary>
/// A fake goal that grows legs and runs away from the runner; the rolling kind first bends away from it and
/// runs off the other way once passed. It keeps its distance, so it can never be caught.
/// </summary>
public sealed class PoleRunaway : StageActor
{
    public const string TemplatePath = "Prefab/PoleRunaway";
    public const float wakeRange = 24f;
    public const float runSpeed = 1.75f;
    public const float keepOut = 16f;
    public const int standUp = 5;
    public const float runAnimSpeed = 3f;
    public const float bendRange = 64f;
    public const float passedBy = 16f;
    public const float bendStep = MathF.PI / 32f;

    public GameObject? cube;
    public GameObject? legs;
    public GameObject? poleNode;
    public Map? map;
    public int chipX;
    public int chipY;
    public bool roll;

    /// <summary>Radians, 0 upright, positive counter-clockwise.</summary>
    public float poleAngle;

    public static PoleRunaway Create(Map map, float x, float y, bool poleRoll)
    {
        PoleRunaway p = Resources.Spawn<PoleRunaway>(TemplatePath);
        p.Init(map, x, y, poleRoll);
        return p;
    }

    public void Init(Map map, float x, float y, bool poleRoll)
    {
        animator = legs?.GetComponent<Animator>();
        spRender = legs?.GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        this.map = map;
        // Remembers the cell it starts in, because WakeUp erases that cell later.
        map.IndexByPosition(out chipX, out chipY, new Vector2(x, y));
        transV = new Vector2(-speedX, 0f);
        animator?.SetBool(CloneBase.landingParam, true);
        roll = poleRoll;
        if (spRender != null)
        {
            spRender.enabled = false;
        }
        stateMethod = roll ? State(nameof(StatePoleRoll)) : State(nameof(StateSleep));
        step = 0;
    }

    public void StateSleep()
    {
        // One-sided: with a runner radius of 8, a pole at x = 200 wakes as soon as the runner is
        // at 168 or anywhere further right.
        if (Map.runner.present && transP.X <= Map.runner.position.X + Map.runner.radius + wakeRange)
        {
            WakeUp(false);
            // Runs at once, as the new stateMethod would otherwise act only from the next frame.
            StateRun();
        }
    }

    public void StateRun()
    {
        float s = legs != null && legs.transform.localScale.X < 0f ? -1f : 1f;
        // Closes an eighth of the gap to full speed each frame: from 0 to about 0.22, then 0.41,
        // towards 1.75.
        transV.X += ((runSpeed * s) - transV.X) * 0.125f;
        transV.Y += Game.GravityDelta(transV.Y, gravityCo);
        transP.X += transV.X;
        transP.Y += transV.Y;
        ProcessRestrict();
        if (Map.runner.present)
        {
            float rx = Map.runner.position.X;
            float rr = Map.runner.radius;
            // Comes after ProcessRestrict, so keeping away from the runner overrides a push from a
            // wall. Running right with the runner at x = 100 and radius 8, the pole is held at 124
            // or more.
            transP.X = s > 0f ? MathF.Max(transP.X, rx + rr + keepOut) : MathF.Min(transP.X, rx - rr - keepOut);
        }
        if (step < standUp)
        {
            step++;
        }
        // The rise of up to 5 units is added only to the drawn position; transP stays at ground
        // level for the next collision test.
        transform.position = new Vector3(transP.X, transP.Y + step, transP.Z);
        if (animator != null)
        {
            animator.speed = runAnimSpeed;
        }
        poleAngle += ExMath.DeltaRadian(-poleAngle) * 0.125f;
        SetPoleRotation();
        CheckScreenOut();
    }

    public void StatePoleRoll()
    {
        if (!Map.runner.present)
        {
            return;
        }
        Vector3 rp = Map.runner.position;
        float dx = rp.X - transP.X;
        // Out of range the pole only swings back towards upright, at half the rate used while
        // running, and the wake test below is skipped.
        if (dx * dx > bendRange * bendRange)
        {
            poleAngle += ExMath.DeltaRadian(-poleAngle) * 0.0625f;
            SetPoleRotation();
            return;
        }
        // The shaft points along poleAngle plus a quarter turn, so adding a quarter turn to the
        // runner's direction aims it directly away. A runner level with it on the right gives a
        // quarter turn counter-clockwise, which leans it left.
        float target = MathF.Atan2(rp.Y - transP.Y, dx) + 1.5707964f;
        // Limits the bend to 5.625 degrees a frame, so a quarter turn takes at least 16 frames.
        poleAngle += ExMath.Clamp(ExMath.DeltaRadian(target - poleAngle), -bendStep, bendStep);
        poleAngle = ExMath.DeltaRadian(poleAngle);
        SetPoleRotation();
        // Needs the runner to the right of the pole and moving back left; with radius 8 that means
        // 24 to 64 units away.
        if (dx - Map.runner.radius >= passedBy && Map.runner.velocity.X < 0f)
        {
            WakeUp(true);
        }
    }

    private void WakeUp(bool turnAround)
    {
        stateMethod = State(nameof(StateRun));
        step = 0;
        // The unsigned casts turn a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        if (map != null && (uint)chipX < (uint)map.wide && (uint)chipY < (uint)map.high)
        {
            map.EraseChip(chipX, chipY);
        }
        if (turnAround && legs != null)
        {
            Vector3 ls = legs.transform.localScale;
            // Mirroring the legs is what reverses the run, since StateRun reads its direction from
            // this sign.
            legs.transform.localScale = new Vector3(-ls.X, ls.Y, ls.Z);
        }
        if (spRender != null)
        {
            spRender.enabled = true;
        }
    }

    private void SetPoleRotation()
    {
        if (poleNode != null)
        {
            Transform t = poleNode.transform;
            Vector3 e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(e.X, e.Y, poleAngle * 57.29578f);
        }
    }
}
