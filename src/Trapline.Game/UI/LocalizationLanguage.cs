using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>What the player picked in the settings: the system's language, or one of the two.</summary>
public enum LanguageChoice
{
    System,
    English,
    Japanese,
}

/// <summary>
/// Picks the table's language: English, or Japanese when the system speaks Japanese; a language picked in the
/// settings comes first, and --lang on the command line before that. Without a font for Japanese it is English.
/// Runs before texts are looked up.
/// </summary>
public sealed class LocalizationLanguage : Component
{
    /// <summary>The player's choice (the settings set it).</summary>
    public static LanguageChoice choice { get; set; } = LanguageChoice.System;

    /// <summary>The language for a system language: only Japanese gives Japanese.</summary>
    public static string ForSystem(bool systemIsJapanese) => systemIsJapanese ? Localization.Japanese : Localization.English;

    /// <summary>The language for a choice, the command line and the system, before the font is asked.</summary>
    public static string Resolve(LanguageChoice choice, bool? forcedJapanese, bool systemIsJapanese)
    {
        if (forcedJapanese != null)
        {
            return ForSystem(forcedJapanese.Value);
        }
        return choice switch
        {
            LanguageChoice.English => Localization.English,
            LanguageChoice.Japanese => Localization.Japanese,
            _ => ForSystem(systemIsJapanese),
        };
    }

    public static void Apply()
    {
        bool? forced = SystemLanguage.IsForced ? SystemLanguage.IsJapanese : null;
        string lang = Resolve(choice, forced, SystemLanguage.SystemIsJapanese);
        // the host has said once in the log why there is no Japanese
        if (lang == Localization.Japanese && !Localization.japaneseAvailable)
        {
            lang = Localization.English;
        }
        Localization.language = lang;
    }

    protected override void Awake() => Apply();
}
