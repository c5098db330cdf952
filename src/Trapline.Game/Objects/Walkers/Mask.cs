namespace Trapline.Objects.Walkers;

/// <summary>The walking mask: a helmet in looks only. The giant one is the same at scale 6.</summary>
public sealed class Mask : Helmet
{
    public new const string TemplatePath = "Prefab/Mask";
    public const float megaScale = 6f;

    public static Mask Create(float x, float y, float scale)
    {
        Mask e = WalkerSpawn.Make<Mask>(TemplatePath, scale);
        e.Init(x, y);
        return e;
    }
}
