using System.Globalization;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Data;

/// <summary>
/// Coins earned with something the save file keeps (a stage's best): the promise is written in the same save as
/// what earned it, then paid into the balance, which lives in the other store. The balance's store keeps the
/// token of the last promise it paid, so a start after the game ended between the two writes pays what is still
/// owed, and never pays twice.
/// </summary>
public static class PendingCoins
{
    /// <summary>The coins promised and not yet paid.</summary>
    public static int Owed => Read(out string token, out int coins) && !IsPaid(token) ? coins : 0;

    /// <summary>Adds coins to the promise; the caller's next save of the save file writes it.</summary>
    public static void Promise(int coins)
    {
        if (coins <= 0)
        {
            return;
        }
        int owed = (int)Math.Min((long)Owed + coins, SaveData.coinMax);
        // a new token for the sum: a token already paid must never cover coins added after it
        string token = Guid.NewGuid().ToString("N").Substring(0, 16);
        EJSaveData.SetString(SaveKeys.pendingCoins, token + ":" + owed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Pays what is owed into the balance (one write of the balance's store) and returns the coins paid. The paid
    /// promise stays in the save file until its next write drops it: its token is paid, so it never pays again,
    /// and the save file is not written only to forget it.
    /// </summary>
    public static int Pay()
    {
        if (!EJSaveData.ContainsKey(SaveKeys.pendingCoins))
        {
            return 0;
        }
        if (Read(out string token, out int coins) && !IsPaid(token))
        {
            // the token and the coins in one write of their store
            SecurePrefs.SetString(SaveKeys.paidCoins, token);
            SaveData.AddCoinSave(coins);
            return coins;
        }
        // paid before, or not a promise: forgotten with the file's next write
        EJSaveData.Remove(SaveKeys.pendingCoins);
        return 0;
    }

    /// <summary>At start: what the last run promised and did not pay.</summary>
    public static void PayOnStart()
    {
        int paid = Pay();
        if (paid > 0)
        {
            Log.Info("paid " + paid + " coins a clear earned in the last run");
        }
    }

    private static bool IsPaid(string token) => SecurePrefs.GetString(SaveKeys.paidCoins, "") == token;

    private static bool Read(out string token, out int coins)
    {
        token = "";
        coins = 0;
        string? v = EJSaveData.GetString(SaveKeys.pendingCoins, null);
        int at = v?.IndexOf(':', StringComparison.Ordinal) ?? -1;
        if (v == null || at <= 0
            || !int.TryParse(v.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out coins))
        {
            if (v != null)
            {
                Log.Warn("saved " + SaveKeys.pendingCoins + " is not a coin promise; it is dropped");
            }
            coins = 0;
            return false;
        }
        token = v.Substring(0, at);
        coins = Math.Clamp(coins, 0, SaveData.coinMax);
        return true;
    }
}
