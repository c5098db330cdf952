namespace Trapline.Engine.Platform;

/// <summary>The player's language: from --lang, else from the environment's locale.</summary>
public static class SystemLanguage
{
    private static bool? forced;

    public static void Force(string? lang) => forced = lang == null ? null : lang.StartsWith("ja", StringComparison.OrdinalIgnoreCase);

    private static readonly bool Detected = Detect();

    public static bool IsJapanese => forced ?? Detected;

    /// <summary>The language was given on the command line; it wins over the saved choice for this run.</summary>
    public static bool IsForced => forced != null;

    /// <summary>The system's own language, whatever the command line said.</summary>
    public static bool SystemIsJapanese => Detected;

    private static bool Detect()
    {
        foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            string? s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s))
            {
                return s.StartsWith("ja", StringComparison.OrdinalIgnoreCase);
            }
        }
        return System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ja";
    }
}
