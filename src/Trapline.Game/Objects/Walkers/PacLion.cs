using System.Numerics;

namespace Trapline.Objects.Walkers;

/// <summary>A maned dot-eater that leaps out of a pipe and then walks.</summary>
public sealed class PacLion : EnemyWalkBase
{
    // lions come out of pipes: made with the lion, not at its first rise
    protected override void Awake() => Trapline.Objects.Pipes.PipeEmerge.Prepare(this);

    public const string TemplatePath = "Prefab/PacLion";
    public const float drawScale = 1.125f;

    /// <summary>v.y is the leap's upward speed; v.x gives only the walking direction.</summary>
    public static PacLion Create(float x, float y, Vector2 v)
    {
        PacLion e = WalkerSpawn.Make<PacLion>(TemplatePath);
        e.Init(x, y, v);
        return e;
    }

    public void Init(float x, float y, Vector2 v)
    {
        Init(x, y);
        transV = v;
        // drawn a little larger than its body, which keeps the radius taken above
        scaleBase = drawScale;
        transform.localScale = new Vector3(drawScale, drawScale, drawScale);
    }
}
