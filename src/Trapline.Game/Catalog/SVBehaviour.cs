using Trapline.Engine.Core;

namespace Trapline.Catalog;

/// <summary>Base of the catalogue's two long-lived services; they hold data and run nothing per frame.</summary>
public abstract class SVBehaviour : Component
{
    /// <summary>numerator ÷ denominator kept within 0..1; 0 when there is nothing to divide by.</summary>
    public static float Rate(float numerator, float denominator)
    {
        if (denominator == 0f)
        {
            return 0f;
        }
        float r = numerator / denominator;
        // NaN from a forged record reads as no rate at all
        return float.IsNaN(r) ? 0f : Math.Clamp(r, 0f, 1f);
    }
}
