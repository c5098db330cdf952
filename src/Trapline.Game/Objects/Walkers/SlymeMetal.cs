/*
 * Walks until the runner is close in front, then flees in two stages counted by step. StateMove
 * reverses the direction, raises speedX and enters StateDash; StateDash restores the speed halfway
 * and later returns to StateMove. The runner is not looked for during StateDash, so the speed
 * cannot be multiplied twice.
 */
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>The metal slime: turns its back on a runner in front, runs for 30 frames, walks away for 30 more.</summary>
public sealed class SlymeMetal : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/SlymeMetal";
    public const float dashRange = 48f;
    public const float dashMulti = 8f;
    public const float dashAnimSpeed = 4f;
    /// <summary>
    /// Must not exceed fleeFrames: StateDash would otherwise end before the speed is restored, and
    /// the next dash would multiply it again.
    /// </summary>
    public const int runFrames = 30;
    public const int fleeFrames = 60;

    public static SlymeMetal Create(float x, float y)
    {
        SlymeMetal e = WalkerSpawn.Make<SlymeMetal>(TemplatePath);
        e.Init(x, y);
        return e;
    }

    public override void StateMove()
    {
        if (RunnerAhead(dashRange))
        {
            transV.X = -transV.X;
            speedX *= dashMulti;
            SetAnimSpeed(dashAnimSpeed);
            stateMethod = State(nameof(StateDash));
            step = 0;
            SoundManager.I.SoundPlay(Sfx.SlimeFlees, 0.8f);
        }
        Walk();
    }

    public void StateDash()
    {
        step++;
        if (step == runFrames)
        {
            // Undoes the multiplication in StateMove exactly, as 1/8 has an exact float value; a
            // factor such as 10 could leave a rounding error after each dash.
            speedX *= 1f / dashMulti;
            SetAnimSpeed(1f);
        }
        if (step >= fleeFrames)
        {
            stateMethod = State(nameof(StateMove));
            step = 0;
        }
        Walk();
    }

    private void SetAnimSpeed(float s)
    {
        if (animator != null)
        {
            animator.speed = s;
        }
    }
}
