using Trapline.Engine.Core;
namespace Trapline.Objects.Walkers;

/// <summary>The ball runner's twin: starts at a crawl and speeds up to 3 units a frame.</summary>
public sealed class CloneTee : CloneBase
{
    public const string TemplatePath = "Prefab/CloneTee";
    public const float startSpeed = 1f / 12f;
    public const float accel = 1f / 12f;
    public const float topSpeed = 3f;

    public static CloneTee Create(float x, float y)
    {
        CloneTee e = WalkerSpawn.Make<CloneTee>(TemplatePath);
        e.gravityCo = 1f;
        e.speedX = startSpeed;
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateAccelRun));
        return e;
    }

    public void StateAccelRun()
    {
        SetRunAnim();
        speedX += MathF.Min(topSpeed - speedX, accel);
        CloneWalk();
    }
}
