using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>
/// What the runner clones share: their art is the runners' and faces right, so the walk's facing is mirrored;
/// the animator follows the landing flag; running plays at triple speed.
/// </summary>
public abstract class CloneBase : EnemyWalkBase
{
    public const string landingParam = "landing";
    public const float runAnimSpeed = 3f;

    /// <summary>A walking frame with the clone's facing; false when the walk ended (defeat or screen-out).</summary>
    public bool CloneWalk()
    {
        if (!Walk())
        {
            return false;
        }
        Transform t = transform;
        Vector3 s = t.localScale;
        t.localScale = new Vector3(-s.X, s.Y, s.Z);
        animator?.SetBool(landingParam, landing);
        return true;
    }

    /// <summary>The jumping twins leap when the runner comes within reach in front; true when they did.</summary>
    protected bool LeapAtRunner(float range, float jumpPower)
    {
        if (!RunnerAhead(range))
        {
            return false;
        }
        step = 0;
        transV.Y = jumpPower;
        Trapline.Services.Sound.SoundManager.I.SoundPlay(Sfx.SpringBoing, 0.8f);
        return true;
    }

    public void SetRunAnim()
    {
        if (animator != null)
        {
            animator.speed = runAnimSpeed;
        }
    }

    /// <summary>A jump's frame: rising is slowed less by the lift, then walk. True once it has come down on a floor.</summary>
    public bool JumpFrame(float liftPower)
    {
        if (transV.Y > 0f)
        {
            transV.Y += liftPower;
        }
        return CloneWalk() && transV.Y <= 0f && landing;
    }

    public void SetRotationZ(float degrees)
    {
        Transform t = transform;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, degrees);
    }

    public void AddRotationZ(float degrees)
    {
        Transform t = transform;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }
}
