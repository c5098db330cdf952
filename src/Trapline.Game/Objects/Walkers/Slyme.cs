/*
 * Spawns a walker whose behaviour is all inherited.
 */
namespace Trapline.Objects.Walkers;

/// <summary>The slime: walks, nothing more.</summary>
public sealed class Slyme : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/Slyme";

    public static Slyme Create(float x, float y)
    {
        // Throws if the template lacks a Slyme, so e is never null.
        Slyme e = WalkerSpawn.Make<Slyme>(TemplatePath);
        e.Init(x, y);
        return e;
    }
}
