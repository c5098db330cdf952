namespace Trapline.Objects.Walkers;

/// <summary>The dot-eater: walks, nothing more. The giant one is the same at scale 6.</summary>
public sealed class Pac : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/Pac";
    public const float megaScale = 6f;

    public static Pac Create(float x, float y, float scale)
    {
        Pac e = WalkerSpawn.Make<Pac>(TemplatePath, scale);
        e.Init(x, y);
        return e;
    }
}
