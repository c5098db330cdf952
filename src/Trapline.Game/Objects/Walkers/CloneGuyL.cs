/*
 * Drives a walker whose attack is timed by step. StateRun fixes a target height and enters
 * StateKick, which climbs for 40 frames, can hurt the runner in the first 30, then turns on until
 * it lands and returns to StateRun. Both states end in CloneWalk, so speed and angle are set
 * before the frame's walk.
 */
using Trapline.Engine.Core;
using System.Numerics;
using Trapline.Core;
using Trapline.Runners;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Walkers;

/// <summary>The fighter's twin: a rising flying kick at a runner in front; the kick hurts while it lasts.</summary>
public sealed class CloneGuyL : CloneBase
{
    public const string TemplatePath = "Prefab/CloneGuyL";
    public const float jumpRange = 64f;
    public const float kickRise = 48f;
    public const int riseFrames = 40;
    public const int kickFrames = 30;
    public const float kickReach = 16f;
    public const float kickOffsetX = -8f;

    public float angleZ;
    public float jumpYTarget;

    public static CloneGuyL Create(float x, float y)
    {
        CloneGuyL e = WalkerSpawn.Make<CloneGuyL>(TemplatePath);
        e.gravityCo = 0.75f;
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateRun));
        return e;
    }

    public void StateRun()
    {
        SetRunAnim();
        if (RunnerAhead(jumpRange))
        {
            stateMethod = State(nameof(StateKick));
            step = 0;
            angleZ = 0f;
            jumpYTarget = transP.Y + kickRise;
            SoundManager.I.SoundPlay(Sfx.Swoosh, 0.8f);
        }
        CloneWalk();
    }

    public void StateKick()
    {
        step++;
        if (step <= riseFrames)
        {
            // Closes an eighth of the remaining gap each frame: 0, -18.75, about -35.2, and so on,
            // levelling off near -150.
            angleZ += (-150f - angleZ) * 0.125f;
            SetRotationZ(angleZ);
            // A quarter of the height still to climb, 12 when all 48 units are left; setting it
            // afresh each frame keeps gravity from building up during the rise.
            transV.Y = (jumpYTarget - transP.Y) * 0.25f;
            if (step <= kickFrames)
            {
                // The centre of the hit circle lies 8 units to the left of the body, whichever way
                // the walker is heading.
                var kick = new Vector2(transP.X + kickOffsetX, transP.Y);
                if (step % 4 == 0)
                {
                    EffectSonic.Create(kick.X, kick.Y, 40f, 2);
                }
                if (Map.runner.present)
                {
                    Vector3 rp = Map.runner.position;
                    // Both sides are squared to avoid a root; Damage is called again on each kick
                    // frame the runner spends inside the circle.
                    if ((new Vector2(rp.X, rp.Y) - kick).LengthSquared() <= ExMath.Sqr(Map.runner.radius + kickReach))
                    {
                        Map.runner.Damage();
                    }
                }
            }
        }
        else
        {
            angleZ += (-360f - angleZ) * 0.0625f;
            SetRotationZ(angleZ);
            // Tested only from frame 41 on, so touching a floor during the rise does not cut the
            // kick short.
            if (transV.Y <= 0f && landing)
            {
                stateMethod = State(nameof(StateRun));
                step = 0;
                angleZ = 0f;
                SetRotationZ(0f);
            }
        }
        CloneWalk();
    }
}
