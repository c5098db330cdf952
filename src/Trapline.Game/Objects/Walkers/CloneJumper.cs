using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>
/// One kind of jumping twin: its name and template, its gravity and jump, the reach in front that sets it off, and
/// what it adds: a spinning second jump in the air, or turning away and back before the jump.
/// </summary>
public sealed record CloneJumpRow(string name, string template, float gravityCo, float jumpRange, float jumpPower, float liftPower,
    bool secondJump, bool turnsFirst);

/// <summary>
/// The jumping twins: the jumping runner's jumps at a runner in front; the robot's adds a spinning second jump
/// when the runner is near; the ponytail runner's turns away, turns back, then jumps, each at a nearer distance.
/// </summary>
public sealed class CloneJumper : CloneBase
{
    // the second jump: the runner this near in x (units), its share of the first jump, the spin (degrees a second)
    public const float secondJumpRange = 56f;
    public const float secondJumpCo = 0.875f;
    public const float spinSpeed = 2160f;

    // the turning twin's distances in x (units), passed in this order: it turns away, turns back, jumps
    public const float turnRange = 96f;
    public const float backRange = 64f;
    public const float leapRange = 48f;

    // the turning twin's run phases, kept in step
    public const int phaseWatch = 0;
    public const int phaseTurned = 1;
    public const int phaseBack = 2;
    public const int phaseDone = 3;

    public static readonly CloneJumpRow Jumper = new("CloneJumper", "Prefab/CloneJumper", 0.682f, 64f, 3.75f, 0.1875f, false, false);
    public static readonly CloneJumpRow DuctP = new("CloneDuctP", "Prefab/CloneDuctP", 0.835f, 112f, 4.45f, 0.1875f, true, false);
    public static readonly CloneJumpRow Bivorne = new("CloneBivorne", "Prefab/CloneBivorne", 0.682f, 64f, 3.75f, 0.1875f, false, true);

    public CloneJumpRow row = Jumper;
    public float jumpPower = Jumper.jumpPower;
    public float liftPower = Jumper.liftPower;

    public static CloneJumper Create(float x, float y) => Create(Jumper, x, y);

    public static CloneJumper Create(CloneJumpRow row, float x, float y)
    {
        CloneJumper e = WalkerSpawn.Make<CloneJumper>(row.template);
        e.row = row;
        e.jumpPower = row.jumpPower;
        e.liftPower = row.liftPower;
        e.gravityCo = row.gravityCo;
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateRun));
        return e;
    }

    public void StateRun()
    {
        SetRunAnim();
        if (row.turnsFirst)
        {
            TurnThenLeap();
        }
        else if (LeapAtRunner(row.jumpRange, jumpPower))
        {
            stateMethod = State(nameof(StateJump));
        }
        CloneWalk();
    }

    // reacts to a runner on either side
    private void TurnThenLeap()
    {
        float dx2 = RunnerDX2();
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
    }

    public void StateJump()
    {
        if (row.secondJump)
        {
            SecondJumpFrame();
        }
        if (JumpFrame(liftPower))
        {
            stateMethod = State(nameof(StateRun));
            step = row.turnsFirst ? phaseDone : 0;
            if (row.secondJump)
            {
                SetRotationZ(0f);
            }
        }
    }

    private void SecondJumpFrame()
    {
        if (step == 0 && RunnerDX2() <= ExMath.Sqr(secondJumpRange))
        {
            step = 1;
            transV.Y = jumpPower * secondJumpCo;
        }
        if (step != 0)
        {
            AddRotationZ(-spinSpeed * Time.deltaTime * (transV.X > 0f ? 1f : -1f));
            step++;
            if (step % 6 == 2)
            {
                SoundManager.I.SoundPlay(Sfx.LaserPew, 0.5f);
            }
        }
    }
}
