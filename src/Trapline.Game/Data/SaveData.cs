using System.Globalization;
using Trapline.Core;
using Trapline.Engine.Prefs;

namespace Trapline.Data;

/// <summary>The player's lasting progress: coins, best scores, runner levels, first-run defaults and upgrades.</summary>
public static class SaveData
{
    public const int scoreDecimal = 100;
    public const int coinMax = 999999;
    public const int startCoins = 0;
    public const int runnerCount = 7;
    public const int scoreFirstRun = 73500;
    public const float layoutVersion = 9f;

    /// <summary>The largest best score whose stored value, score × 100 + runner type, fits 32 bits.</summary>
    public const int scoreMax = (int.MaxValue - (runnerCount - 1)) / scoreDecimal;

    // each coin copy is balance * multiplier + offset; both must decode to the same balance
    private const long coinMulA = 7;
    private const long coinAddA = 130_579;
    private const long coinMulB = 13;
    private const long coinAddB = 2_468_021;

    /// <summary>First-run defaults and upgrade of older saved values; once per start of the application.</summary>
    public static void Init()
    {
        InitGuidKey();
        if (SecurePrefs.GetFloat(SaveKeys.version) <= 0f)
        {
            SecurePrefs.SetFloat(SaveKeys.version, layoutVersion);
            SecurePrefs.SetInt(SaveKeys.exp, 0);
            SecurePrefs.SetInt(SaveKeys.review, 0);
            SetCoinSave(startCoins);
            for (int r = 0; r < runnerCount; r++)
            {
                SecurePrefs.SetInt(SaveKeys.runnerKeys[r], r == 0 ? 1 : 0);
            }
            for (int w = 0; w < SaveKeys.worldCount; w++)
            {
                SecurePrefs.SetInt(SaveKeys.Score(w), scoreFirstRun);
                SecurePrefs.SetInt(SaveKeys.Goal(w), 0);
            }
            Flush();
        }
        Upgrade();
    }

    private static void Upgrade()
    {
        if (SecurePrefs.GetFloat(SaveKeys.version) == 1f)
        {
            SecurePrefs.SetFloat(SaveKeys.version, 2f);
            long old = (long)SecurePrefs.GetInt(SaveKeys.oldScore) * scoreDecimal;
            SecurePrefs.SetInt(SaveKeys.oldScore, (int)Math.Clamp(old, int.MinValue, (long)scoreMax * scoreDecimal));
            for (int r = 0; r < runnerCount; r++)
            {
                SecurePrefs.SetInt(SaveKeys.runnerKeys[r], r <= 2 ? 1 : 0);
            }
            Flush();
        }
        if (SecurePrefs.GetFloat(SaveKeys.version) == 2f)
        {
            SecurePrefs.SetFloat(SaveKeys.version, 3f);
            SecurePrefs.SetInt(SaveKeys.Score(0), SecurePrefs.GetInt(SaveKeys.oldScore));
            SecurePrefs.SetInt(SaveKeys.Goal(0), SecurePrefs.GetInt(SaveKeys.oldGoal));
            for (int w = 1; w < SaveKeys.worldCount; w++)
            {
                SecurePrefs.SetInt(SaveKeys.Score(w), scoreFirstRun);
            }
            Flush();
        }
        if (SecurePrefs.GetFloat(SaveKeys.version) < 6f)
        {
            SecurePrefs.SetFloat(SaveKeys.version, 6f);
            Flush();
        }
        if (SecurePrefs.GetFloat(SaveKeys.version) < layoutVersion)
        {
            SecurePrefs.SetFloat(SaveKeys.version, layoutVersion);
            SetCoinSave(SecurePrefs.GetInt(SaveKeys.oldCoin, 0));
        }
    }

    /// <summary>The install id; makes one on first use and sets the save cipher's key from it.</summary>
    public static string InitGuidKey()
    {
        string id = PlayerPrefs.GetString(SaveKeys.installId, "");
        if (string.IsNullOrEmpty(id) || id.Length < 12)
        {
            id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(SaveKeys.installId, id);
            PlayerPrefs.Save();
        }
        Crypt.SetKey16(id.Substring(0, 12) + SaveCryptoSettings.InstallKeySuffix);
        return id;
    }

    public static int GetCoin()
    {
        InitGuidKey();
        long? a = DecodeCoin(SecurePrefs.GetString(SaveKeys.coinA, ""), coinMulA, coinAddA);
        long? b = DecodeCoin(SecurePrefs.GetString(SaveKeys.coinB, ""), coinMulB, coinAddB);
        if (a == null || b == null || a != b)
        {
            return 0;
        }
        return (int)Math.Clamp(a.Value, 0, coinMax);
    }

    public static void SetCoinSave(int coin)
    {
        InitGuidKey();
        long c = Math.Clamp(coin, 0, coinMax);
        SecurePrefs.SetString(SaveKeys.coinA, Crypt.Encrypt(((c * coinMulA) + coinAddA).ToString(CultureInfo.InvariantCulture)));
        SecurePrefs.SetString(SaveKeys.coinB, Crypt.Encrypt(((c * coinMulB) + coinAddB).ToString(CultureInfo.InvariantCulture)));
        Flush();
    }

    /// <summary>Adds (or, negative, spends) coins; the balance stays within 0..coinMax.</summary>
    public static void AddCoinSave(int coin) => SetCoinSave((int)Math.Clamp((long)coin + GetCoin(), int.MinValue, int.MaxValue));

    /// <summary>Records the end of a game once: best score, coins, experience and the runner's level.</summary>
    public static void GameOverSave()
    {
        if (Game.oneGameKey == 0)
        {
            return;
        }
        Game.ClearOneGameKey();
        if (Game.hiscore < Game.score)
        {
            SaveScore(Game.world, Game.score, Game.runnerType);
        }
        AddCoinSave(Game.coin);
        Game.coin = 0;
        SecurePrefs.SetInt(SaveKeys.exp, SecurePrefs.GetInt(SaveKeys.exp) + 1);
        if (Game.runnerType >= 0 && Game.runnerType < runnerCount)
        {
            string key = SaveKeys.runnerKeys[Game.runnerType];
            int a = SecurePrefs.GetInt(key);
            if (Game.area >= a || Game.area == -1)
            {
                SecurePrefs.SetInt(key, a + 1);
            }
        }
        Flush();
    }

    /// <summary>Stores score × 100 + runner; scores too large for that are kept as the largest that fits.</summary>
    public static void SaveScore(int world, int gameScore, int runner)
    {
        long stored = ((long)Math.Clamp(gameScore, 0, scoreMax) * scoreDecimal) + Math.Clamp(runner, 0, scoreDecimal - 1);
        SecurePrefs.SetInt(SaveKeys.Score(world), (int)Math.Min(stored, int.MaxValue));
    }

    public static int LoadScore(int world) => SecurePrefs.GetInt(SaveKeys.Score(world)) / scoreDecimal;

    /// <summary>Writes the changed preference values.</summary>
    public static void Flush() => SecurePrefs.Save();

    private static long? DecodeCoin(string stored, long mul, long add)
    {
        string? plain = Crypt.Decrypt(stored);
        if (plain == null
            || !long.TryParse(AesZeroCbc.WithoutPadding(plain), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
        {
            return null;
        }
        long d = v - add;
        return d % mul == 0 ? d / mul : null;
    }
}
