using System.Globalization;
using Trapline.Engine.Platform;

namespace Trapline.Services.Config;

/// <summary>The running program's version as a number: for the title, for saved stages and for the version notice.</summary>
public static class SVVersionChecker
{
    /// <summary>The version text read as a float: "1.0.0" is 1.0, "2.3" is 2.3 (only the first two parts count).</summary>
    public static float AppVersion() => ParseVersion(AppInfo.Version);

    /// <summary>The version times ten, as the title shows it (2.3 shows 23).</summary>
    public static long AppVersion10() => Times10(AppVersion());

    /// <summary>Versions as the title writes them; the small lift keeps 2.3 (2.2999…) from reading 22.</summary>
    public static long Times10(float version) => (long)((version * 10f) + 0.01f);

    /// <summary>"major.minor[.patch…]" as a float; an unreadable text is 0.</summary>
    public static float ParseVersion(string text)
    {
        string[] parts = text.Trim().Split('.');
        string two = parts.Length >= 2 ? parts[0] + "." + parts[1] : parts[0];
        return float.TryParse(two, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : 0f;
    }
}
