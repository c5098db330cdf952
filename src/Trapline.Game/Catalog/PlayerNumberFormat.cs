using System.Globalization;

namespace Trapline.Catalog;

/// <summary>
/// The player's separators for numbers (1,234.5 or 1.234,5 or 1 234,5). The game runs without the system's
/// culture data, so they come from the locale the environment names (LC_ALL, LC_NUMERIC, LANG) through a small
/// table of languages; anything unknown writes 1,234.5.
/// </summary>
public static class PlayerNumberFormat
{
    private static NumberFormatInfo? current;

    // decimal comma, grouped with dots
    private static readonly string[] DotGroup = ["de", "es", "it", "nl", "id", "tr", "da", "el", "ro", "hr", "sl", "sr", "vi", "is"];

    // decimal comma, grouped with spaces
    private static readonly string[] SpaceGroup = ["fr", "ru", "pl", "sv", "fi", "nb", "nn", "no", "cs", "sk", "uk", "hu", "bg", "lt", "lv", "et"];

    public static NumberFormatInfo Current => current ??= ForLocale(LocaleName());

    /// <summary>Takes the separators of a locale name for this run (tests, a choice in the settings).</summary>
    public static void Use(string? locale) => current = ForLocale(locale);

    public static void Reset() => current = null;

    /// <summary>The locale the environment names for numbers, or the system culture's name.</summary>
    public static string? LocaleName()
    {
        foreach (string v in new[] { "LC_ALL", "LC_NUMERIC", "LANG" })
        {
            string? s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s))
            {
                return s;
            }
        }
        return CultureInfo.CurrentCulture.Name;
    }

    /// <summary>The separators of a locale name such as "de_DE.UTF-8", "pt-BR" or "C".</summary>
    public static NumberFormatInfo ForLocale(string? locale)
    {
        string name = (locale ?? "").Split('.', '@')[0].Replace('-', '_');
        string[] parts = name.Split('_');
        string lang = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        (string dec, string group) = lang switch
        {
            "de" when region is "CH" or "LI" => (".", "'"),
            "pt" => region == "BR" ? (",", ".") : (",", " "),
            _ when Array.IndexOf(DotGroup, lang) >= 0 => (",", "."),
            _ when Array.IndexOf(SpaceGroup, lang) >= 0 => (",", " "),
            _ => (".", ","),
        };
        var f = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        f.NumberDecimalSeparator = dec;
        f.NumberGroupSeparator = group;
        return NumberFormatInfo.ReadOnly(f);
    }
}
