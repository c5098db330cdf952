using Trapline.Engine.Prefs;

namespace Trapline.Replay;

/// <summary>Which ghost a play shows: none, your best run, or the maker's clear of a listed stage.</summary>
public enum GhostMode
{
    Off = 0,
    Mine = 1,
    Maker = 2,
}

/// <summary>
/// The settings of ghosts, misses, assist and the timer, kept in the plain preferences beside the others. A damaged
/// or strange value reads as its default.
/// </summary>
public static class ReplaySettings
{
    public const string GhostKey = "option.ghost";
    public const string MarkersKey = "option.missMarks";
    public const string SpeedKey = "option.assistSpeed";
    public const string QuickRetryKey = "option.quickRetry";
    public const string CalmKey = "option.calmEffects";
    public const string LargeHudKey = "option.largeHud";
    public const string TimerKey = "option.timer";

    /// <summary>Game speed in percent: 50 … 100 in steps of 10.</summary>
    public const int SpeedMin = 50;
    public const int SpeedMax = 100;
    public const int SpeedStep = 10;

    public static GhostMode ghost { get; private set; } = GhostMode.Mine;

    public static bool missMarks { get; private set; } = true;

    public static int speed { get; private set; } = SpeedMax;

    public static bool quickRetry { get; private set; }

    /// <summary>Less flashing and no screen shake.</summary>
    public static bool calmEffects { get; private set; }

    public static bool largeHud { get; private set; }

    public static bool timer { get; private set; }

    /// <summary>Any assist is on: a clear made so is marked as an assisted one.</summary>
    public static bool AnyAssist => speed < SpeedMax || quickRetry || calmEffects || largeHud;

    public static void Load()
    {
        int g = PlayerPrefs.GetInt(GhostKey, (int)GhostMode.Mine);
        ghost = g is >= 0 and <= 2 ? (GhostMode)g : GhostMode.Mine;
        missMarks = PlayerPrefs.GetInt(MarkersKey, 1) != 0;
        int s = PlayerPrefs.GetInt(SpeedKey, SpeedMax);
        speed = s is >= SpeedMin and <= SpeedMax && s % SpeedStep == 0 ? s : SpeedMax;
        quickRetry = PlayerPrefs.GetInt(QuickRetryKey, 0) == 1;
        calmEffects = PlayerPrefs.GetInt(CalmKey, 0) == 1;
        largeHud = PlayerPrefs.GetInt(LargeHudKey, 0) == 1;
        timer = PlayerPrefs.GetInt(TimerKey, 0) == 1;
    }

    public static void ResetToDefaults()
    {
        ghost = GhostMode.Mine;
        missMarks = true;
        speed = SpeedMax;
        quickRetry = calmEffects = largeHud = timer = false;
    }

    public static void SetGhost(GhostMode m) => Store(GhostKey, (int)(ghost = m));

    public static void SetMissMarks(bool on) => Store(MarkersKey, (missMarks = on) ? 1 : 0);

    public static void SetSpeed(int percent)
    {
        int s = Math.Clamp((int)MathF.Round(percent / (float)SpeedStep) * SpeedStep, SpeedMin, SpeedMax);
        Store(SpeedKey, speed = s);
    }

    public static void SetQuickRetry(bool on) => Store(QuickRetryKey, (quickRetry = on) ? 1 : 0);

    public static void SetCalmEffects(bool on) => Store(CalmKey, (calmEffects = on) ? 1 : 0);

    public static void SetLargeHud(bool on) => Store(LargeHudKey, (largeHud = on) ? 1 : 0);

    public static void SetTimer(bool on) => Store(TimerKey, (timer = on) ? 1 : 0);

    private static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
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
