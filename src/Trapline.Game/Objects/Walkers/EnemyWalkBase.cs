namespace Trapline.Objects.Walkers;

/// <summary>The walking enemies and the runner clones: stage actors whose own state is the walk.</summary>
public abstract class EnemyWalkBase : StageActor
{
}
