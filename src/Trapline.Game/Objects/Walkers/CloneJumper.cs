using Trapline.Engine.Core;

namespace Trapline.Objects.Walkers;

/// <summary>The jumping runner's twin: jumps when the runner comes within reach in front of it.</summary>
public sealed class CloneJumper : CloneBase
{
    public const string TemplatePath = "Prefab/CloneJumper";
    public const float jumpRange = 64f;

    public float jumpPower = 3.75f;
    public float liftPower = 0.1875f;

    public static CloneJumper Create(float x, float y)
    {
        CloneJumper e = WalkerSpawn.Make<CloneJumper>(TemplatePath);
        e.gravityCo = 0.682f;
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateRun));
        return e;
    }

    public void StateRun()
    {
        SetRunAnim();
        if (LeapAtRunner(jumpRange, jumpPower))
        {
            stateMethod = State(nameof(StateJump));
        }
        CloneWalk();
    }

    public void StateJump()
    {
        if (JumpFrame(liftPower))
        {
            stateMethod = State(nameof(StateRun));
            step = 0;
        }
    }
}
