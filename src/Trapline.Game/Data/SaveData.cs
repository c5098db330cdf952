using System.Globalization;
using Trapline.Core;
using Trapline.Engine.Platform;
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
        SaveRebase.Install();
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
        // the save file is read now, so a damaged one is put right (and said so) at the start, not at its first use
        EJSaveData.Open();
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
            Trapline.Services.StandIns.GoogleManager.UnlockRunner(1);
            Trapline.Services.StandIns.GoogleManager.UnlockRunner(2);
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

    // an install id replaced this run (another install's prefs.json): the save file may still be written with it
    private static string? replacedId;

    /// <summary>
    /// The install id, with the save cipher's key set from it. The id lives in the plain preferences and, as a copy,
    /// in the integrity-checked store beside the coins it keys, so losing either file loses nothing. The copy wins when
    /// the two differ. A new id is made only when neither holds one, and the log says so when a save already exists.
    /// </summary>
    public static string InitGuidKey()
    {
        string plain = PlayerPrefs.GetString(SaveKeys.installId, "");
        string kept = SecurePrefs.GetString(SaveKeys.installIdCopy, "");
        string id;
        if (IsId(kept))
        {
            id = kept;
            if (plain != kept)
            {
                RestorePlainId(plain, kept);
            }
        }
        else if (IsId(plain))
        {
            // a save from before the copy existed: keep the copy from now on
            id = plain;
            SecurePrefs.SetString(SaveKeys.installIdCopy, id);
            SecurePrefs.Save();
        }
        else
        {
            id = Guid.NewGuid().ToString("N");
            if (ASaveExists())
            {
                Log.Warn("no install id in " + PlayerPrefs.FileName + " nor in " + SecurePrefsSettings.FileName
                    + " while a save exists: coins and the save file written with the lost id cannot be read; a new id is made"
                    + " and the old files are kept beside the new ones");
                SecurePrefs.MarkDoubtful([SaveKeys.coinA, SaveKeys.coinB], "written with a lost install id");
            }
            SecurePrefs.SetString(SaveKeys.installIdCopy, id);
            PlayerPrefs.SetString(SaveKeys.installId, id);
            SecurePrefs.Save();
            PlayerPrefs.Save();
        }
        Crypt.SetKey16(KeyOf(id));
        return id;
    }

    private static void RestorePlainId(string plain, string kept)
    {
        if (IsId(plain))
        {
            replacedId = plain;
            string path = DataPaths.File(PlayerPrefs.FileName);
            Log.Warn(PlayerPrefs.FileName + " holds another install id (" + plain[..8] + "...); the id kept in "
                + SecurePrefsSettings.FileName + " (" + kept[..8] + "...) is used");
            BackupFile.KeepCopy(path, "another install id");
        }
        else
        {
            Log.Warn("install id missing from " + PlayerPrefs.FileName + "; restored from the copy in " + SecurePrefsSettings.FileName);
        }
        PlayerPrefs.SetString(SaveKeys.installId, kept);
        PlayerPrefs.Save();
    }

    private static bool IsId(string id) => id.Length >= 12;

    private static string KeyOf(string id) => id.Substring(0, 12) + SaveCryptoSettings.InstallKeySuffix;

    /// <summary>Keys to try on the save file, the install key first.</summary>
    internal static IEnumerable<string> SaveFileKeys()
    {
        InitGuidKey();
        yield return Crypt.AesKey;
        if (replacedId != null && KeyOf(replacedId) != Crypt.AesKey)
        {
            yield return KeyOf(replacedId);
        }
    }

    private static bool ASaveExists() => SecurePrefs.HasKey(SaveKeys.coinA) || SecurePrefs.HasKey(SaveKeys.coinB)
        || SecurePrefs.HasKey(SaveKeys.version) || File.Exists(DataPaths.File(EJSaveData.SaveDataBase.FileName));

    public static int GetCoin()
    {
        InitGuidKey();
        return ReadCoin(out _) ?? 0;
    }

    /// <summary>The stored balance; null with the reason when the copies are missing, do not decrypt or disagree.</summary>
    private static int? ReadCoin(out string why) => ReadCoin(key => SecurePrefs.HasKey(key) ? SecurePrefs.GetString(key, "") : null, out why);

    private static int? ReadCoin(Func<string, string?> stored, out string why)
    {
        string sa = stored(SaveKeys.coinA) ?? "";
        string sb = stored(SaveKeys.coinB) ?? "";
        long? a = DecodeCoin(sa, coinMulA, coinAddA);
        long? b = DecodeCoin(sb, coinMulB, coinAddB);
        if (a != null && b != null && a == b)
        {
            why = "";
            return (int)Math.Clamp(a.Value, 0, coinMax);
        }
        why = sa.Length == 0 && sb.Length == 0 ? ""
            : sa.Length == 0 || sb.Length == 0 ? "its pair copy is missing or failed its check"
            : a == null || b == null ? "does not decrypt with this install's key"
            : "the two copies do not agree";
        return null;
    }

    /// <summary>The balance that stored coin copies hold (0 when they cannot be read), for putting two copies' saves together.</summary>
    internal static int BalanceOf(Func<string, string?> stored) => ReadCoin(stored, out _) ?? 0;

    /// <summary>The two stored copies of a balance.</summary>
    internal static void EncodeCoin(int coin, out string a, out string b)
    {
        long c = Math.Clamp(coin, 0, coinMax);
        a = Crypt.Encrypt(((c * coinMulA) + coinAddA).ToString(CultureInfo.InvariantCulture));
        b = Crypt.Encrypt(((c * coinMulB) + coinAddB).ToString(CultureInfo.InvariantCulture));
    }

    public static void SetCoinSave(int coin)
    {
        StoreCoin(coin);
        Flush();
    }

    /// <summary>The balance in memory; the next save point writes it.</summary>
    internal static void StoreCoin(int coin)
    {
        InitGuidKey();
        if (ReadCoin(out string why) == null && why.Length > 0)
        {
            // never write over copies that could not be read without keeping the file they are in
            var unused = new List<string>(2);
            if (SecurePrefs.HasKey(SaveKeys.coinA))
            {
                unused.Add(SaveKeys.coinA);
            }
            if (SecurePrefs.HasKey(SaveKeys.coinB))
            {
                unused.Add(SaveKeys.coinB);
            }
            SecurePrefs.MarkDoubtful(unused, why);
        }
        EncodeCoin(coin, out string a, out string b);
        SecurePrefs.SetString(SaveKeys.coinA, a);
        SecurePrefs.SetString(SaveKeys.coinB, b);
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
        // one write for the whole game: coins, experience and the runner's level last together or not at all
        StoreCoin((int)Math.Clamp((long)Game.coin + GetCoin(), int.MinValue, int.MaxValue));
        Game.coin = 0;
        SecurePrefs.SetInt(SaveKeys.exp, SecurePrefs.GetInt(SaveKeys.exp) + 1);
        if (Game.runnerType >= 0 && Game.runnerType < runnerCount)
        {
            string key = SaveKeys.runnerKeys[Game.runnerType];
            int a = SecurePrefs.GetInt(key);
            if (Game.area >= a || PlayContext.Current.Cleared)
            {
                SecurePrefs.SetInt(key, a + 1);
            }
        }
        Flush();
        Trapline.Services.StandIns.GoogleManager.Hiscore(Game.world);
    }

    /// <summary>Stores score × 100 + runner; scores too large for that are kept as the largest that fits.</summary>
    public static void SaveScore(int world, int gameScore, int runner)
    {
        long stored = ((long)Math.Clamp(gameScore, 0, scoreMax) * scoreDecimal) + Math.Clamp(runner, 0, scoreDecimal - 1);
        SecurePrefs.SetInt(SaveKeys.Score(world), (int)Math.Min(stored, int.MaxValue));
    }

    public static int LoadScore(int world) => SecurePrefs.GetInt(SaveKeys.Score(world)) / scoreDecimal;

    /// <summary>A save point: writes the changed values, and retries any store whose last save failed.</summary>
    public static void Flush()
    {
        SecurePrefs.Save();
        PlayerPrefs.Save();
        EJSaveData.RetryPending();
    }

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
