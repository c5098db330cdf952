namespace Trapline.Data;

/// <summary>Every saved key of the game, in one vocabulary for all screens.</summary>
public static class SaveKeys
{
    // integrity-checked preferences
    public const string version = "version";
    public const string coinA = "poc";
    public const string coinB = "bqpd";
    public const string exp = "exp";
    public const string review = "review";
    public const string scorePrefix = "score";
    public const string goalPrefix = "goal";
    public const string oldCoin = "coin";
    public const string oldScore = "score";
    public const string oldGoal = "goal";

    /// <summary>The token of the last coin reward paid from the save file's promise (<see cref="PendingCoins"/>).</summary>
    public const string paidCoins = "paidCoins";

    /// <summary>The UTC day (days since 1970) of the coin breaks counted, and how many paid that day.</summary>
    public const string coinBreakDay = "breakDay";
    public const string coinBreakCount = "breakCoins";

    /// <summary>A copy of the install id beside the coins it keys (same name as the plain preference).</summary>
    public const string installIdCopy = "id";

    /// <summary>Per-runner level keys in runner-type order (0 locked, n unlocked at level n).</summary>
    public static readonly string[] runnerKeys = Trapline.Runners.Runner.saveKeys;

    // plain preferences
    public const string installId = "id";

    // save file
    public const string editData = "editdata";
    public const string editTestClear = "editTestClear";
    public const string editStageEnvs = "editStageEnvs";
    public const string editStageTitle = "editStageTitle";
    public const string displayName = "displayName";
    public const string historyLike = "historyLike";
    public const string historyPlay = "historyPlay";
    public const string hiScorePrefix = "HiScore_";
    public const string userStageClears = "userStageClears";
    public const string userStageHiscores = "userStageHiscores";
    public const string offerReview = "offerReview";
    public const string ntpTime = "ntpTime";
    public const string whatsNew = "WhatsNew";
    public const string saveKeyStoreVersion = "SaveKeyStoreVersion";

    /// <summary>Coins promised in the same write as what earned them, not yet in the balance: "TOKEN:COINS".</summary>
    public const string pendingCoins = "pendingCoins";

    public const int worldCount = 11;

    public static string Score(int world) => scorePrefix + world.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Goal(int world) => goalPrefix + world.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string HiScore(string stageId) => hiScorePrefix + stageId;
}
