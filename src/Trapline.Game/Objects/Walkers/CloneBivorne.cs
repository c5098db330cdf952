/*
 * Plays a short scripted reaction to the runner, then just runs on. Create starts it in StateRun,
 * which moves step forward as the runner gets nearer and finally hands over to StateJump.
 * StateJump goes back to StateRun on landing, leaving step at a value the switch has no case for.
 */
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>The ponytail runner's twin: turns away, turns back, then jumps, each at a nearer distance.</summary>
public sealed class CloneBivorne : CloneBase
{
    public const string TemplatePath = "Prefab/CloneBivorne";
    public const float jumpRange = 64f;
    public const float turnRange = 96f;
    public const float backRange = 64f;
    public const float leapRange = 48f;

    // run phases kept in step
    public const int phaseWatch = 0;
    public const int phaseTurned = 1;
    public const int phaseBack = 2;
    public const int phaseDone = 3;

    public float jumpPower = 3.75f;
    public float liftPower = 0.1875f;

    public static CloneBivorne Create(float x, float y)
    {
        CloneBivorne e = WalkerSpawn.Make<CloneBivorne>(TemplatePath);
        e.gravityCo = 0.682f;
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateRun));
        return e;
    }

    public void StateRun()
    {
        SetRunAnim();
        // A squared distance, so the ranges are squared as well and the runner's side drops out:
        // 96 units compares as 9216.
        float dx2 = RunnerDX2();
        // One call passes at most one phase: a runner already 40 units away still needs three
        // calls to bring on the turn, the turn back and the leap.
        switch (step)
        {
            case phaseWatch:
                if (dx2 <= turnRange * turnRange)
                {
                    transV.X = speedX;
                    step = phaseTurned;
                    SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
                }
                break;
            case phaseTurned:
                if (dx2 <= backRange * backRange)
                {
                    transV.X = -speedX;
                    step = phaseBack;
                }
                break;
            case phaseBack:
                if (dx2 <= leapRange * leapRange)
                {
                    stateMethod = State(nameof(StateJump));
                    step = 0;
                    transV.Y = jumpPower;
                    SoundManager.I.SoundPlay(Sfx.SpringBoing, 0.8f);
                }
                break;
        }
        CloneWalk();
    }

    public void StateJump()
    {
        if (JumpFrame(liftPower))
        {
            stateMethod = State(nameof(StateRun));
            // StateRun has no case for phaseDone, so the routine happens once; phaseWatch here
            // would start it again.
            step = phaseDone;
        }
    }
}
