namespace Trapline.Data;

/// <summary>What a clear of a catalogue stage earned: nothing, the first-clear bonus or the new-best bonus.</summary>
public enum ClearReward
{
    None = 0,
    FirstClear = 1,
    NewBest = 2,
}

/// <summary>
/// Every coin the player earns or spends, through the one save door (<see cref="Saves"/>): each operation stores
/// all it changes and writes once. A clear's coins are promised in the same write of the save file as the best
/// that earned them, and paid into the balance when the player confirms them (or at the next start).
/// </summary>
public static class Rewards
{
    /// <summary>The clear bonus: coins per second of play, within these bounds.</summary>
    public const int BonusPerSecond = 10;
    public const int BonusMin = 10;
    public const int BonusMax = 300;

    /// <summary>10 coins a second of the play, at least 10 and at most 300.</summary>
    public static int ClearBonus(int seconds) => Math.Clamp(BonusPerSecond * seconds, BonusMin, BonusMax);

    /// <summary>
    /// A catalogue stage cleared with this score in these seconds: a first clear gives the clear bonus, a new best
    /// the score bonus; the best, its counter and the promise of the coins go into the save file in one write.
    /// A clear that beats nothing stores nothing.
    /// </summary>
    public static ClearReward ClearStage(string stageId, int score, int seconds, out int coins)
    {
        coins = 0;
        string key = SaveKeys.HiScore(stageId);
        int best = Saves.GetInt(key, -1);
        if (best >= 0 && best >= score)
        {
            return ClearReward.None;
        }
        ClearReward got = best < 0 ? ClearReward.FirstClear : ClearReward.NewBest;
        coins = ClearBonus(seconds);
        Saves.SetInt(key, score);
        Saves.AddInt(got == ClearReward.FirstClear ? SaveKeys.userStageClears : SaveKeys.userStageHiscores, 1);
        PendingCoins.Promise(coins);
        Saves.Commit();
        return got;
    }

    /// <summary>The coins a clear promised, into the balance (one write of the balance's store); returns them.</summary>
    public static int PayPromised() => PendingCoins.Pay();

    /// <summary>Coins earned outside a play (a share, a break, the time bonus, a refund); the balance is written once.</summary>
    public static void Earn(int coins)
    {
        if (coins > 0)
        {
            SaveData.StoreCoin((int)Math.Min((long)SaveData.GetCoin() + coins, SaveData.coinMax));
        }
        // with whatever the caller stored beside the coins
        Saves.Commit();
    }

    /// <summary>
    /// Pays a price from the balance, with what it buys stored by <paramref name="bought"/> in the same write;
    /// false, and nothing stored, when the balance is short.
    /// </summary>
    public static bool Spend(int price, Action? bought = null)
    {
        int balance = SaveData.GetCoin();
        if (price < 0 || balance < price)
        {
            return false;
        }
        bought?.Invoke();
        SaveData.StoreCoin(balance - price);
        Saves.Commit();
        return true;
    }
}
