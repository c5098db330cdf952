/*
 * Drives a walker that leaps at a runner ahead and can jump again in mid-air. LeapAtRunner sets
 * step to 0 as StateRun hands over to StateJump. There 0 means the second jump is still to be had,
 * and any other value counts the spin's frames.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>The robot runner's twin: jumps at a runner in front, then a spinning second jump when it is near.</summary>
public sealed class CloneDuctP : CloneBase
{
    public const string TemplatePath = "Prefab/CloneDuctP";
    public const float jumpRange = 112f;
    public const float secondJumpRange = 56f;
    public const float secondJumpCo = 0.875f;
    public const float spinSpeed = 2160f;

    public float jumpPower = 4.45f;
    public float liftPower = 0.1875f;

    public static CloneDuctP Create(float x, float y)
    {
        CloneDuctP e = WalkerSpawn.Make<CloneDuctP>(TemplatePath);
        e.gravityCo = 0.835f;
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
        if (step == 0 && RunnerDX2() <= ExMath.Sqr(secondJumpRange))
        {
            step = 1;
            // Replaces the vertical speed, rising or falling, instead of adding to it: 4.45 *
            // 0.875 is about 3.89.
            transV.Y = jumpPower * secondJumpCo;
        }
        if (step != 0)
        {
            // The spin's sign follows the direction of travel; a frame of 1/60 s turns it 36
            // degrees.
            AddRotationZ(-spinSpeed * Time.deltaTime * (transV.X > 0f ? 1f : -1f));
            step++;
            // step is already 2 on the first spinning frame, then 8, 14 and so on, so the sound
            // starts at once and repeats every sixth frame.
            if (step % 6 == 2)
            {
                SoundManager.I.SoundPlay(Sfx.LaserPew, 0.5f);
            }
        }
        if (JumpFrame(liftPower))
        {
            stateMethod = State(nameof(StateRun));
            step = 0;
            SetRotationZ(0f);
        }
    }
}
