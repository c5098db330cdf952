using System.Numerics;

namespace Trapline.Runners;

/// <summary>A destroyable circle with hit points, shared by reference between the attack manager and its owner.</summary>
public sealed class AtTarget
{
    /// <summary>The owner copies its own position in here every frame.</summary>
    public Vector2 position;
    public float radius;

    /// <summary>Beaten at 0 or less; the owner watches it and reacts.</summary>
    public int hitPoint;
}
