using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Services.Breaks;

/// <summary>
/// How often a break may pay coins: at most five times a UTC day. The count is kept in the integrity-checked store
/// beside the balance and written in the same save as the coins it counts. Once the day's breaks are taken the
/// offers are not shown; the next UTC day brings them back.
/// </summary>
public static class BreakRewards
{
    public const int CoinBreaksPerDay = 5;

    /// <summary>Breaks that may still pay coins today.</summary>
    public static int CoinBreaksLeft
    {
        get
        {
            int today = Today();
            int day = SecurePrefs.GetInt(SaveKeys.coinBreakDay, int.MinValue);
            // a stored day after today is a clock set back: that day's count holds until it comes
            int taken = day >= today ? Math.Max(0, SecurePrefs.GetInt(SaveKeys.coinBreakCount, 0)) : 0;
            return Math.Max(0, CoinBreaksPerDay - taken);
        }
    }

    /// <summary>Whether a break for coins may be offered now.</summary>
    public static bool CanPayCoins => CoinBreaksLeft > 0;

    /// <summary>A break was watched for coins: the coins and the day's count in one write.</summary>
    public static void PayCoins(int coins)
    {
        int today = Today();
        int day = SecurePrefs.GetInt(SaveKeys.coinBreakDay, int.MinValue);
        int taken = day >= today ? Math.Max(0, SecurePrefs.GetInt(SaveKeys.coinBreakCount, 0)) : 0;
        // the day's count and the coins in one write
        Saves.SetInt(SaveKeys.coinBreakDay, Math.Max(day, today));
        Saves.SetInt(SaveKeys.coinBreakCount, taken + 1);
        Rewards.Earn(coins);
        if (taken + 1 >= CoinBreaksPerDay)
        {
            Log.Info("breaks: the " + CoinBreaksPerDay + " coin breaks of the day are taken; offers return after midnight UTC");
        }
    }

    /// <summary>Whole days since 1970-01-01 UTC.</summary>
    public static int Today() => (int)(WallClock.UtcNow - DateTime.UnixEpoch).TotalDays;
}
