using Trapline.Engine.Prefs;

namespace Trapline.Data;

/// <summary>
/// The one door to the player's lasting values. It knows which store each key lives in (the integrity-checked
/// preferences or the save file), so callers name keys only; changes gather in memory and <see cref="Commit"/>
/// writes each store that changed, once, and leaves a store with nothing new untouched.
/// </summary>
public static class Saves
{
    public enum Store
    {
        Prefs = 0,
        File = 1,
    }

    // the save file's keys; every other key is the preferences'
    private static readonly HashSet<string> fileKeys = new(StringComparer.Ordinal)
    {
        SaveKeys.editData, SaveKeys.editTestClear, SaveKeys.editStageEnvs, SaveKeys.editStageTitle, SaveKeys.displayName,
        SaveKeys.historyLike, SaveKeys.historyPlay, SaveKeys.userStageClears, SaveKeys.userStageHiscores, SaveKeys.offerReview,
        SaveKeys.ntpTime, SaveKeys.whatsNew, SaveKeys.saveKeyStoreVersion, SaveKeys.pendingCoins,
    };

    public static Store StoreOf(string key) =>
        fileKeys.Contains(key) || key.StartsWith(SaveKeys.hiScorePrefix, StringComparison.Ordinal) ? Store.File : Store.Prefs;

    public static int GetInt(string key, int whenMissing = 0) =>
        StoreOf(key) == Store.File ? EJSaveData.GetInt(key, whenMissing) : SecurePrefs.GetInt(key, whenMissing);

    public static void SetInt(string key, int value)
    {
        if (StoreOf(key) == Store.File)
        {
            EJSaveData.SetInt(key, value);
        }
        else
        {
            SecurePrefs.SetInt(key, value);
        }
    }

    public static void AddInt(string key, int by) => SetInt(key, unchecked(GetInt(key) + by));

    /// <summary>Writes every store that changed since its last write, each once.</summary>
    public static void Commit()
    {
        SecurePrefs.Save();
        EJSaveData.Save();
    }

    /// <summary>Writes of both stores so far, as their files count them.</summary>
    public static long Writes => SecurePrefs.Writes + EJSaveData.Writes;
}
