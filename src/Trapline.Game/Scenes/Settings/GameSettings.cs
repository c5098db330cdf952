/*
 * Holds the player's settings in static properties and passes them on to the sound, the screen and
 * the localization. Load reads the stored values at start-up, has InputBindings read its own, and
 * puts the rest into effect through ApplyAll. Each setter then runs the same steps for its one
 * value: property, preference, save, effect. Until Load runs, the properties hold the defaults and
 * nothing has been applied.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.UI;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The player's settings: music and effects volume, fullscreen, language and the key bindings. Kept in the
/// preferences, applied at start-up and at once on every change. A damaged value reads as its default.
/// </summary>
public static class GameSettings
{
    public const int VolumeSteps = 10;
    public const string MusicKey = "option.music";
    public const string EffectsKey = "option.effects";
    public const string FullscreenKey = "option.fullscreen";
    public const string LanguageKey = "option.language";

    public const int DefaultVolume = VolumeSteps;

    public static int music { get; private set; } = DefaultVolume;

    public static int effects { get; private set; } = DefaultVolume;

    public static bool fullscreen { get; private set; }

    public static LanguageChoice language { get; private set; } = LanguageChoice.System;

    /// <summary>Reads every setting and puts it into effect (start-up).</summary>
    public static void Load()
    {
        music = ReadVolume(MusicKey);
        effects = ReadVolume(EffectsKey);
        // Only a stored 1 means on; 0, a missing key or a stray 2 leaves the window mode.
        int fs = PlayerPrefs.GetInt(FullscreenKey, 0);
        fullscreen = fs == 1;
        language = PlayerPrefs.GetString(LanguageKey, "system") switch
        {
            "en" => LanguageChoice.English,
            "ja" => LanguageChoice.Japanese,
            _ => LanguageChoice.System,
        };
        InputBindings.LoadPrefs();
        ApplyAll();
    }

    /// <summary>
    /// Clamped, so a caller may pass the current value plus or minus one without checking the ends:
    /// 10 + 1 stays 10.
    /// </summary>
    public static void SetMusic(int steps)
    {
        music = Math.Clamp(steps, 0, VolumeSteps);
        PlayerPrefs.SetInt(MusicKey, music);
        Save();
        // Steps become a 0 to 1 loudness, 7 giving 0.7. Without the cast, integer division would
        // make every step below 10 silent.
        SoundManager.musicVolume = music / (float)VolumeSteps;
    }

    public static void SetEffects(int steps)
    {
        effects = Math.Clamp(steps, 0, VolumeSteps);
        PlayerPrefs.SetInt(EffectsKey, effects);
        Save();
        SoundManager.effectsVolume = effects / (float)VolumeSteps;
    }

    public static void SetFullscreen(bool on)
    {
        fullscreen = on;
        PlayerPrefs.SetInt(FullscreenKey, on ? 1 : 0);
        Save();
        Screen.fullScreen = on;
    }

    public static void SetLanguage(LanguageChoice choice)
    {
        language = choice;
        PlayerPrefs.SetString(LanguageKey, choice switch
        {
            LanguageChoice.English => "en",
            LanguageChoice.Japanese => "ja",
            _ => "system",
        });
        Save();
        LocalizationLanguage.choice = choice;
        LocalizationLanguage.Apply();
    }

    /// <summary>Back to the start-of-install values (tests, and a fresh launch before Load).</summary>
    public static void ResetToDefaults()
    {
        // The stored preferences and the key bindings are left alone, so a later Load brings the
        // saved values back.
        music = DefaultVolume;
        effects = DefaultVolume;
        fullscreen = false;
        language = LanguageChoice.System;
        ApplyAll();
    }

    private static void ApplyAll()
    {
        SoundManager.musicVolume = music / (float)VolumeSteps;
        SoundManager.effectsVolume = effects / (float)VolumeSteps;
        Screen.fullScreen = fullscreen;
        LocalizationLanguage.choice = language;
        LocalizationLanguage.Apply();
    }

    private static int ReadVolume(string key)
    {
        int v = PlayerPrefs.GetInt(key, DefaultVolume);
        // Out of range means the default, not the nearest end: a stored -3 reads as 10, not 0.
        return v is >= 0 and <= VolumeSteps ? v : DefaultVolume;
    }

    /// <summary>
    /// A failed write is only logged, so the setter that called goes on to apply its change for
    /// this run.
    /// </summary>
    private static void Save()
    {
        try
        {
            PlayerPrefs.Save();
        }
        catch (IOException ex)
        {
            Trapline.Engine.Platform.Log.Warn("settings: could not save the preferences (" + ex.Message + ")");
        }
    }
}
