using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Effects;
using Trapline.Objects.Items;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>The flick dash: a rightward swipe on the held jump area, then a roll-out and a recovery shown by the gauge.</summary>
public sealed partial class Runner
{
    public const float dashSwipeMin = 4f;
    public const float dashSpeed = 6f;
    public const int dashFrames = 10;
    public const int rollOutFrames = 11;
    public const int dashDamage = 4;

    // the frame a swipe last started a dash: the one swipe of it the play acted on (a recording keeps only those)
    private int dashStartedFrame = -1;

    /// <summary>A swipe started a dash in this frame's update.</summary>
    public bool DashStarted => dashStartedFrame == Time.frameCount;

    private void ProcessDash()
    {
        if (!ctx.flickDash || stateMethod == stateDash)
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
                    gauge.ratio = 1f - ((float)flickDashFrame / flickDashRecoveryFrame);
                }
            }
            else
            {
                if (gauge != null)
                {
                    GameObject.Destroy(gauge.gameObject);
                    gauge = null;
                }
                RunnerLinks.EffectCharge(transform, transP.X, transP.Y, (2f * radius) + 32f, 3, 0.75f);
            }
            return;
        }
        // held, not just pressed: the first frame of a touch never dashes
        UITouch.TouchArea jump = touchJump;
        if (jump.state == UITouch.State.Touch && jump.touchV.X >= dashSwipeMin)
        {
            dashStartedFrame = Time.frameCount;
            transV = new Vector2(dashSpeed, 0f);
            transP.X += dashSpeed;
            flickDashFrame = dashFrames;
            SetState(stateDash);
            RunnerLinks.EffectCharge(transform, transP.X, transP.Y, (2f * radius) + 32f, 3, 0.75f);
        }
    }

    public void StateDash()
    {
        if (step == 0)
        {
            float fu = Rand.FU();
            float fs = Rand.FS();
            float fs2 = Rand.FS();
            RunnerLinks.EffectDash(transP.X - (32f * fu), transP.Y + (16f * fs), -3f * transV.X, -3f * transV.Y, 40f + (16f * fs2));
            transP.X += transV.X;
            transP.Y += transV.Y;
            transV *= 0.97f;
            SetRotation(-45f);
            AttackManager.This?.Attack(new Vector2(transP.X, transP.Y) + (2f * transV), 4f * radius, dashDamage, null);
            if (flickDashFrame-- == 1)
            {
                step = 1;
            }
        }
        else
        {
            step++;
            transV.X += 0.25f * (ctx.speedMax - transV.X);
            transP.X += transV.X;
            transP.Y += transV.Y;
            SetRotation(-30f * step);
            if (step > rollOutFrames)
            {
                SetState(stateRun);
                EndDash();
            }
        }
        CoState();
    }

    /// <summary>The full recovery starts and the gauge appears.</summary>
    private void EndDash()
    {
        Upright();
        flickDashFrame = flickDashRecoveryFrame;
        if (gauge == null || !gauge.IsAlive)
        {
            gauge = Gauge.Create();
        }
    }

    private void Warp(Vector2 targetP)
    {
        RunnerLinks.Sound(Sfx.LaserPew, stateMethod == stateWarpDash ? 0.4f : 0.8f);
        SetState(stateWarpDash);
        warpTargetP = targetP;
        transV = new Vector2(dashSpeed, 0f);
    }

    public void StateWarpDash()
    {
        RotateBy(Time.deltaTime * -2160f);
        if (warpTargetP.X != 0f)
        {
            Vector2 d = (warpTargetP - new Vector2(transP.X, transP.Y)) / 6f;
            float len = d.Length();
            transV = len > dashSpeed ? d * (dashSpeed / len) : d;
            transP.X += transV.X;
            transP.Y += transV.Y;
            if (len <= 0.5f)
            {
                Jump(false, 8);
                transV = Vector2.Zero;
                Upright();
            }
        }
        else
        {
            transV.X += ExMath.Clamp(ctx.speedMax - transV.X, -0.1f, 0.1f);
            transV.Y += Game.GravityDelta(transV.Y, ctx.gravityCo);
            transP.X += transV.X;
            transP.Y += transV.Y;
            ProcessLandingMap();
            if (landing)
            {
                transV.X = ExMath.Clamp(transV.X, -ctx.speedMax, ctx.speedMax);
                SetState(stateRun);
                Upright();
            }
            if (transP.Y < -8f)
            {
                Miss(true);
                return;
            }
        }
        camera.Place();
        ProcessTransform();
        ProcessAnimation();
        UpdateMagnetRadius();
    }
}
