/*
 * Checks saved progress (coins, best scores, runner levels and the upgrade of older saves) by
 * driving SaveData and then reading the stored keys through SecurePrefs. The game state is static,
 * so every test starts and ends with GameReset.All and works in a DataFolder of its own.
 * DataFolder.Restart stands between writing and reading wherever a value must come back from disk
 * and not from memory. EndGame plays out the end of one game for the tests that go through
 * SaveData.GameOverSave.
 */
using Trapline.Content;
using System.Text.Json.Nodes;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using PlayState = Trapline.Core.Game;
using Trapline.Data;
using Trapline.Core;

namespace Trapline.Tests.Data;

public sealed class ProgressTests : IDisposable
{
    private readonly DataFolder folder = new();

    public ProgressTests()
    {
        // xunit builds a new instance for each test, so this runs before every one. The folder
        // field is already set by then, because field initializers run before the constructor
        // body.
        GameReset.All();
    }

    public void Dispose()
    {
        GameReset.All();
        folder.Dispose();
    }

    [Fact]
    public void AFreshInstallStartsWithTheFirstRunValues()
    {
        SaveData.Init();
        DataFolder.Restart();
        // The second Init meets a store that already has its version, and must leave the first
        // values as they are.
        SaveData.Init();
        Assert.Equal(9f, SecurePrefs.GetFloat("version"));
        Assert.Equal(0, SaveData.GetCoin());
        for (int w = 0; w <= 10; w++)
        {
            Assert.Equal(735, SaveData.LoadScore(w));
            // The default of -1 tells a key stored as 0 from a key that was not stored at all.
            Assert.Equal(0, SecurePrefs.GetInt("goal" + w, -1));
        }
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], SaveKeys.runnerKeys.Select(k => SecurePrefs.GetInt(k, -1)));
        Assert.Equal(0, SecurePrefs.GetInt("exp", -1));
        Assert.Equal(0, SecurePrefs.GetInt("review", -1));
        PlayState.PlayStartInit(0, 3, null);
        Assert.Equal(735, PlayState.hiscore);
    }

    /// <summary>
    /// The balance is held between 0 and 999,999: 300 - 500 gives 0, and 999,990 + 20 gives
    /// 999,999. The last row needs care with overflow, since 999,999 + int.MaxValue wraps to a
    /// negative number in int arithmetic and would then end up as 0.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(300, 200, 500)]
    [InlineData(999_990, 20, 999_999)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(999_999, int.MaxValue, 999_999)]
    public void CoinsStayWithinTheirRange(int start, int add, int expected)
    {
        SaveData.Init();
        SaveData.SetCoinSave(start);
        SaveData.AddCoinSave(add);
        DataFolder.Restart();
        Assert.Equal(expected, SaveData.GetCoin());
    }

    [Theory]
    [InlineData("poc")]
    [InlineData("bqpd")]
    public void ChangingOneCoinCopyMakesTheBalanceZero(string key)
    {
        SaveData.Init();
        SaveData.SetCoinSave(1234);
        string other = SecurePrefs.GetString(key, "");
        SaveData.SetCoinSave(77);
        // Puts back one copy from when the balance was 1234 while the other copy stands for 77.
        // The two disagree, so neither is believed and the balance reads 0.
        SecurePrefs.SetString(key, other);
        Assert.Equal(0, SaveData.GetCoin());
        SecurePrefs.SetString(key, "garbage");
        Assert.Equal(0, SaveData.GetCoin());
    }

    [Fact]
    public void CoinCopiesAreEncryptedWithTheInstallKey()
    {
        SaveData.Init();
        // a number of six distinct digits: a short one like "50" turns up in random ciphertext now and then
        SaveData.SetCoinSave(987654);
        Assert.Equal(987654, SaveData.GetCoin());
        Assert.DoesNotContain("987654", SecurePrefs.GetString("poc", ""));
        // another install's id in both places: the copies no longer decrypt
        PlayerPrefs.SetString("id", new string('f', 32));
        SecurePrefs.SetString("id", new string('f', 32));
        Assert.Equal(0, SaveData.GetCoin());
    }

    /// <summary>
    /// The stored number is score * 100 + runner, so 1234 with runner 5 becomes 123405, and
    /// dividing by 100 gives the score back. The largest score that fits an int this way is
    /// 21,474,836, and anything higher is cut to it before the runner is added.
    /// </summary>
    [Theory]
    [InlineData(1234, 5, 123405, 1234)]
    [InlineData(21_474_836, 6, 2_147_483_606, 21_474_836)]
    [InlineData(21_474_837, 6, 2_147_483_606, 21_474_836)]
    [InlineData(int.MaxValue, 0, 2_147_483_600, 21_474_836)]
    public void BestScoresAreStoredWithTheirRunner(int score, int runner, int stored, int shown)
    {
        SaveData.SaveScore(2, score, runner);
        Assert.Equal(stored, SecurePrefs.GetInt("score2"));
        Assert.Equal(shown, SaveData.LoadScore(2));
    }

    /// <summary>
    /// Sets up a finished game and saves it. The one-game key has to be non-zero for the save to
    /// count, and GameOverSave clears it. Score, coin and area are set after PlayStartInit, which
    /// begins a new game.
    /// </summary>
    private static void EndGame(int world, int score, int coin, int area, int runner = 0)
    {
        PlayState.PlayStartInit(runner, world, null);
        PlayState.SetOneGameKey(12345);
        PlayState.score = score;
        PlayState.coin = coin;
        PlayState.area = area;
        SaveData.GameOverSave();
    }

    [Fact]
    public void AGameIsRecordedOnce()
    {
        SaveData.Init();
        EndGame(world: 1, score: 900, coin: 30, area: 0);
        Assert.Equal(900, SaveData.LoadScore(1));
        Assert.Equal(30, SaveData.GetCoin());
        Assert.Equal(0, PlayState.coin);
        Assert.Equal(0u, PlayState.oneGameKey);

        // New coins and a new score, but no new one-game key: the second save must add neither,
        // nor count another game in "exp".
        PlayState.coin = 30;
        PlayState.score = 5000;
        SaveData.GameOverSave();
        Assert.Equal(30, SaveData.GetCoin());
        Assert.Equal(900, SaveData.LoadScore(1));
        Assert.Equal(1, SecurePrefs.GetInt("exp"));

        DataFolder.Restart();
        Assert.Equal(30, SaveData.GetCoin());
        Assert.Equal(1, SecurePrefs.GetInt("exp"));
    }

    [Fact]
    public void ALowerScoreKeepsTheBest()
    {
        SaveData.Init();
        // 100 is below the 735 that each world starts with, so the stored best stays.
        EndGame(world: 0, score: 100, coin: 0, area: 0);
        Assert.Equal(735, SaveData.LoadScore(0));
    }

    /// <summary>
    /// From level 3, area 2 gains nothing and area 3 gains one level. Area 7 still gains only one,
    /// and -1 counts as far enough although it is below 3, so a plain comparison with 3 would not
    /// do.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(-1, 4)]
    [InlineData(7, 4)]
    public void TheRunnerGainsALevelByReachingFarEnough(int area, int level)
    {
        SaveData.Init();
        SecurePrefs.SetInt("R5 GW", 3);
        EndGame(world: 4, score: 0, coin: 0, area: area, runner: 5);
        Assert.Equal(level, SecurePrefs.GetInt("R5 GW"));
    }

    [Fact]
    public void AVersionOneSavePassesThroughEveryUpgrade()
    {
        // The version 1 layout has one score, one goal and a plain coin number, with no world in
        // the key names. Init must carry it through to version 9 in a single call.
        SecurePrefs.SetFloat("version", 1f);
        SecurePrefs.SetInt("score", 512);
        SecurePrefs.SetInt("goal", 4);
        SecurePrefs.SetInt("coin", 1500);
        SecurePrefs.SetInt("R5 GW", 2);
        SecurePrefs.Save();
        DataFolder.Restart();

        SaveData.Init();
        Assert.Equal(9f, SecurePrefs.GetFloat("version"));
        // The old score was stored without a runner, so the upgrade multiplies it: 512 * 100 + 0 =
        // 51200, now under world 0.
        Assert.Equal(51200, SecurePrefs.GetInt("score0"));
        Assert.Equal(512, SaveData.LoadScore(0));
        Assert.Equal(4, SecurePrefs.GetInt("goal0"));
        for (int w = 1; w <= 10; w++)
        {
            Assert.Equal(735, SaveData.LoadScore(w));
        }
        // The first three runners come out at level 1 and the others at 0. The 2 stored under "R5
        // GW" before the upgrade shows up nowhere in the list.
        Assert.Equal([1, 1, 1, 0, 0, 0, 0], SaveKeys.runnerKeys.Select(k => SecurePrefs.GetInt(k, -1)));
        Assert.Equal(1500, SaveData.GetCoin());
    }

    [Theory]
    [InlineData(5f, 800, 800)]
    [InlineData(8f, 2_000_000, 999_999)]
    public void LaterVersionsOnlyTakeOverTheOldCoins(float version, int oldCoin, int coins)
    {
        SecurePrefs.SetFloat("version", version);
        SecurePrefs.SetInt("coin", oldCoin);
        // Already in the stored form, 100 * 100 + runner 0. It must read back as 100, which fails
        // if the upgrade multiplies it a second time.
        SecurePrefs.SetInt("score0", 100_00);
        SaveData.Init();
        Assert.Equal(9f, SecurePrefs.GetFloat("version"));
        Assert.Equal(coins, SaveData.GetCoin());
        Assert.Equal(100, SaveData.LoadScore(0));
    }

    [Fact]
    public void AnEditedVersionCountsAsAFreshInstall()
    {
        SaveData.Init();
        SaveData.SetCoinSave(400);
        string path = DataPaths.File(SecurePrefsSettings.FileName);
        JsonObject root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Changes the value but not the check stored with it, so the version reads as missing.
        // Init then takes the fresh-install path and the 400 coins are gone.
        root["values"]!["version"]!["v"] = "1";
        File.WriteAllText(path, root.ToJsonString());
        // with no last good copy to put the edit right
        File.Delete(path + ".good");
        DataFolder.Restart();
        SaveData.Init();
        Assert.Equal(9f, SecurePrefs.GetFloat("version"));
        Assert.Equal(0, SaveData.GetCoin());
    }
}
