using Trapline.Engine.Core;
namespace Trapline.Objects.Walkers;

/// <summary>The red dot-eater: a runner in front of it makes it dash, and it keeps dashing for life.</summary>
public sealed class PacDash : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/PacDash";
    public const float dashRange = 112f;
    public const float dashMulti = 6f;
    public const float dashAnimSpeed = 3f;

    public static PacDash Create(float x, float y)
    {
        PacDash e = WalkerSpawn.Make<PacDash>(TemplatePath);
        e.Init(x, y);
        return e;
    }

    public override void StateMove()
    {
        if (RunnerAhead(dashRange))
        {
            speedX *= dashMulti;
            if (animator != null)
            {
                animator.speed = dashAnimSpeed;
            }
            stateMethod = State(nameof(StateDash));
            step = 0;
        }
        Walk();
    }

    public void StateDash() => Walk();
}
