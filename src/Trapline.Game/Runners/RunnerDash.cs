using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>
/// The runner's dashes: the flick dash (a rightward swipe on the held jump area, then a roll-out and a recovery
/// shown by the gauge) and the warp dash that flies the runner to a warp's destination.
/// </summary>
public sealed class RunnerDash
{
    /// <summary>The swipe that starts a dash (units a frame, rightward).</summary>
    public const float dashSwipeMin = 4f;

    /// <summary>The dash's speed, and the warp's top speed (units a frame).</summary>
    public const float dashSpeed = 6f;

    /// <summary>Frames of the dash, then of its roll-out; frames of recovery before the next.</summary>
    public const int dashFrames = 10;
    public const int rollOutFrames = 11;
    public const int recoveryFrames = 240;

    /// <summary>What the dash takes off what it meets.</summary>
    public const int dashDamage = 4;

    // each dash frame keeps this much of the speed; the roll-out closes this share of the gap to running speed
    public const float dashDrag = 0.97f;
    public const float rollOutEase = 0.25f;

    // the tilt while dashing and the turn each roll-out frame (degrees)
    public const float dashTilt = -45f;
    public const float rollOutTurn = -30f;

    // the dash hits ahead of the runner: this many radii wide, this many frames of its speed ahead
    public const float attackRadii = 4f;
    public const float attackLead = 2f;

    // the warp: its spin (degrees a second), the share of the way left it flies each frame (1 / ease), arrival
    // within this (units); without a destination it runs on, closing on running speed by this each frame
    public const float warpSpin = -2160f;
    public const float warpEase = 6f;
    public const float warpArrive = 0.5f;
    public const float warpRunAccel = 0.1f;

    /// <summary>Below this the runner has fallen out of the stage.</summary>
    public const float fallOutY = -8f;

    private readonly Runner r;

    /// <summary>Dash frames left while dashing; recovery frames left after a dash; 0 = dash ready.</summary>
    public int flickDashFrame;

    /// <summary>The recovery gauge while it is shown.</summary>
    public Gauge? gauge;

    /// <summary>Destination of the current warp; x = 0 means none.</summary>
    public Vector2 warpTargetP;

    // the frame a swipe last started a dash: the one swipe of it the play acted on (a recording keeps only those)
    private int startedFrame = -1;

    public RunnerDash(Runner r) => this.r = r;

    /// <summary>A swipe started a dash in this frame's update.</summary>
    public bool Started => startedFrame == Time.frameCount;

    public void Process()
    {
        if (!r.ctx.flickDash || r.stateMethod == r.stateDash)
        {
            return;
        }
        if (flickDashFrame > 0)
        {
            flickDashFrame--;
            if (flickDashFrame > 0)
            {
                if (gauge != null)
                {
                    gauge.ratio = 1f - ((float)flickDashFrame / recoveryFrames);
                }
            }
            else
            {
                if (gauge != null)
                {
                    GameObject.Destroy(gauge.gameObject);
                    gauge = null;
                }
                RunnerLinks.EffectCharge(r.transform, r.transP.X, r.transP.Y, (2f * r.radius) + 32f, 3, 0.75f);
            }
            return;
        }
        // held, not just pressed: the first frame of a touch never dashes
        UITouch.TouchArea jump = r.touchJump;
        if (jump.state == UITouch.State.Touch && jump.touchV.X >= dashSwipeMin)
        {
            startedFrame = Time.frameCount;
            r.transV = new Vector2(dashSpeed, 0f);
            r.transP.X += dashSpeed;
            flickDashFrame = dashFrames;
            r.SetState(r.stateDash);
            RunnerLinks.EffectCharge(r.transform, r.transP.X, r.transP.Y, (2f * r.radius) + 32f, 3, 0.75f);
        }
    }

    public void DashFrame()
    {
        if (r.step == 0)
        {
            float fu = Rand.FU();
            float fs = Rand.FS();
            float fs2 = Rand.FS();
            RunnerLinks.EffectDash(r.transP.X - (32f * fu), r.transP.Y + (16f * fs), -3f * r.transV.X, -3f * r.transV.Y, 40f + (16f * fs2));
            r.transP.X += r.transV.X;
            r.transP.Y += r.transV.Y;
            r.transV *= dashDrag;
            r.SetRotation(dashTilt);
            AttackManager.This?.Attack(new Vector2(r.transP.X, r.transP.Y) + (attackLead * r.transV), attackRadii * r.radius, dashDamage, null);
            if (flickDashFrame-- == 1)
            {
                r.step = 1;
            }
        }
        else
        {
            r.step++;
            r.transV.X += rollOutEase * (r.ctx.speedMax - r.transV.X);
            r.transP.X += r.transV.X;
            r.transP.Y += r.transV.Y;
            r.SetRotation(rollOutTurn * r.step);
            if (r.step > rollOutFrames)
            {
                r.SetState(r.stateRun);
                End();
            }
        }
        r.CoState();
    }

    /// <summary>The full recovery starts and the gauge appears.</summary>
    public void End()
    {
        r.Upright();
        flickDashFrame = recoveryFrames;
        if (gauge == null || !gauge.IsAlive)
        {
            gauge = Gauge.Create();
        }
    }

    /// <summary>The gauge goes with the runner.</summary>
    public void Drop()
    {
        if (gauge != null)
        {
            GameObject.Destroy(gauge.gameObject);
            gauge = null;
        }
    }

    public void Warp(Vector2 targetP)
    {
        RunnerLinks.Sound(Sfx.LaserPew, r.stateMethod == r.stateWarpDash ? 0.4f : 0.8f);
        r.SetState(r.stateWarpDash);
        warpTargetP = targetP;
        r.transV = new Vector2(dashSpeed, 0f);
    }

    public void WarpFrame()
    {
        r.RotateBy(Time.deltaTime * warpSpin);
        if (warpTargetP.X != 0f)
        {
            Vector2 d = (warpTargetP - new Vector2(r.transP.X, r.transP.Y)) / warpEase;
            float len = d.Length();
            r.transV = len > dashSpeed ? d * (dashSpeed / len) : d;
            r.transP.X += r.transV.X;
            r.transP.Y += r.transV.Y;
            if (len <= warpArrive)
            {
                r.Jump(false, Sfx.Jump);
                r.transV = Vector2.Zero;
                r.Upright();
            }
        }
        else
        {
            r.transV.X += ExMath.Clamp(r.ctx.speedMax - r.transV.X, -warpRunAccel, warpRunAccel);
            r.transV.Y += Game.GravityDelta(r.transV.Y, r.ctx.gravityCo);
            r.transP.X += r.transV.X;
            r.transP.Y += r.transV.Y;
            r.motion.LandOnMap();
            if (r.landing)
            {
                r.transV.X = ExMath.Clamp(r.transV.X, -r.ctx.speedMax, r.ctx.speedMax);
                r.SetState(r.stateRun);
                r.Upright();
            }
            if (r.transP.Y < fallOutY)
            {
                r.damage.Miss(true);
                return;
            }
        }
        r.camera.Place();
        r.ProcessTransform();
        r.ProcessAnimation();
        r.UpdateMagnetRadius();
    }
}
