using System.Globalization;
using Trapline.Engine.Prefs;

namespace Trapline.Data;

/// <summary>
/// How two copies of the game that saved into one data folder are put together (the lock can be lost, and an older
/// copy may write without knowing of the newer): a value this copy changed goes over the other's, except what counts
/// up (coins, finished games, clears), which keeps both copies' gains, and bests, which keep the higher.
/// </summary>
public static class SaveRebase
{
    /// <summary>Takes the game's rules to the checked preferences.</summary>
    /// <summary>Why the other copy's stores were not merged in; the save notice words it for the player.</summary>
    public const string ReplacedReason = "saves from another install were put here";

    public static void Install() => SecurePrefs.rebase = Prefs;

    internal static bool Prefs(SecurePrefs.Rebase r)
    {
        string? theirId = r.Theirs(SaveKeys.installIdCopy);
        if (theirId != null && theirId != r.Mine(SaveKeys.installIdCopy))
        {
            // their coins are keyed by another install id: neither copy can read the other's
            return r.Refuse(ReplacedReason);
        }
        if (r.Changed(SaveKeys.coinA) || r.Changed(SaveKeys.coinB))
        {
            long gained = (long)SaveData.BalanceOf(r.Mine) - SaveData.BalanceOf(r.Base);
            SaveData.EncodeCoin((int)Math.Clamp(SaveData.BalanceOf(r.Theirs) + gained, 0, SaveData.coinMax), out string a, out string b);
            r.SetString(SaveKeys.coinA, a);
            r.SetString(SaveKeys.coinB, b);
        }
        r.Add(SaveKeys.exp);
        r.Higher(SaveKeys.review);
        for (int w = 0; w < SaveKeys.worldCount; w++)
        {
            r.Add(SaveKeys.Goal(w));
            r.Higher(SaveKeys.Score(w));
        }
        foreach (string runner in SaveKeys.runnerKeys)
        {
            r.Higher(runner);
        }
        CoinBreaks(r);
        return true;
    }

    // the day's paid breaks: the later day's count, or on the same day both copies' breaks
    private static void CoinBreaks(SecurePrefs.Rebase r)
    {
        if (!r.Changed(SaveKeys.coinBreakDay) && !r.Changed(SaveKeys.coinBreakCount))
        {
            return;
        }
        int mineDay = SecurePrefs.Rebase.Int(r.Mine(SaveKeys.coinBreakDay));
        int theirDay = SecurePrefs.Rebase.Int(r.Theirs(SaveKeys.coinBreakDay));
        if (r.Theirs(SaveKeys.coinBreakDay) == null || mineDay > theirDay)
        {
            return;
        }
        int theirs = SecurePrefs.Rebase.Int(r.Theirs(SaveKeys.coinBreakCount));
        if (theirDay > mineDay)
        {
            r.SetInt(SaveKeys.coinBreakDay, theirDay);
            r.SetInt(SaveKeys.coinBreakCount, theirs);
            return;
        }
        int had = SecurePrefs.Rebase.Int(r.Base(SaveKeys.coinBreakDay)) == mineDay ? SecurePrefs.Rebase.Int(r.Base(SaveKeys.coinBreakCount)) : 0;
        r.SetInt(SaveKeys.coinBreakCount, Math.Max(0, theirs + SecurePrefs.Rebase.Int(r.Mine(SaveKeys.coinBreakCount)) - had));
    }

    /// <summary>The save file's value of a key this copy changed, given the value it had, has now, and the other copy wrote.</summary>
    public static string? Value(string key, string? had, string? has, string? theirs)
    {
        if (key is SaveKeys.userStageClears or SaveKeys.userStageHiscores)
        {
            long sum = (long)Int(theirs) + Int(has) - Int(had);
            return ((int)Math.Clamp(sum, 0, int.MaxValue)).ToString(CultureInfo.InvariantCulture);
        }
        if (key == SaveKeys.offerReview || (key.StartsWith(SaveKeys.hiScorePrefix, StringComparison.Ordinal) && theirs != null))
        {
            return Math.Max(Int(theirs), Int(has)).ToString(CultureInfo.InvariantCulture);
        }
        return has;
    }

    private static int Int(string? v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
}
