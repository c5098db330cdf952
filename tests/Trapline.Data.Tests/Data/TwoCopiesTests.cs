using System.Text;
using System.Text.Json;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.UI;
using PlayState = Trapline.Core.Game;

namespace Trapline.Tests.Data;

/// <summary>
/// Two copies of the game saving into one folder (the lock deleted while the first ran, or an older copy that knows
/// no lock): a save never writes over what the other copy wrote since this one read the store. This copy reads the
/// store again and applies its own changes over it: coins and counts as what it added, bests as the higher.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly DataFolder folder = new();

    public TwoCopiesTests() => PlayState.Reset();

    public void Dispose()
    {
        PlayState.Reset();
        folder.Dispose();
    }

    private static void EndGame(int world, int coin, int score)
    {
        PlayState.PlayStartInit(0, world, null);
        PlayState.SetOneGameKey(99);
        PlayState.coin = coin;
        PlayState.score = score;
        PlayState.area = -1;
        SaveData.GameOverSave();
    }

    [Fact]
    public void CountsAddUpAndBestsKeepTheHigherOfTheTwoCopies()
    {
        SaveData.Init();
        SaveData.SetCoinSave(1000);
        SaveData.SaveScore(2, 700, 0);
        SaveData.SaveScore(3, 700, 0);
        Trapline.Services.Breaks.BreakRewards.PayCoins(10);
        SaveData.Flush();
        long before = SecurePrefs.Writes;
        // what the other copy writes: its own game in world 2 (coins, a better best there), a purchase and a break
        byte[] mine = File.ReadAllBytes(folder.StoreFile);
        SaveData.AddCoinSave(-400);
        EndGame(2, 60, 900);
        Trapline.Services.Breaks.BreakRewards.PayCoins(10);
        byte[] theirs = File.ReadAllBytes(folder.StoreFile);
        File.WriteAllBytes(folder.StoreFile, mine);
        DataFolder.Restart();

        // this copy read the store before the other wrote; it plays world 3
        SaveData.Init();
        File.WriteAllBytes(folder.StoreFile, theirs);
        EndGame(3, 25, 800);
        Trapline.Services.Breaks.BreakRewards.PayCoins(10);
        Assert.Equal(1010 - 400 + 60 + 10 + 25 + 10, SaveData.GetCoin());
        Assert.Equal(Trapline.Services.Breaks.BreakRewards.CoinBreaksPerDay - 3, Trapline.Services.Breaks.BreakRewards.CoinBreaksLeft);
        Assert.Equal((900, 800), (SaveData.LoadScore(2), SaveData.LoadScore(3)));
        Assert.Equal(2, SecurePrefs.GetInt(SaveKeys.exp));
        Assert.True(SecurePrefs.Writes > before + 3);
        DataFolder.Restart();
        Assert.Equal(715, SaveData.GetCoin());
        Assert.Equal((900, 800), (SaveData.LoadScore(2), SaveData.LoadScore(3)));
    }

    [Fact]
    public void AnotherInstallsStorePutInPlaceStopsSavingAndIsNotWrittenOver()
    {
        byte[] foreign;
        using (var other = new DataFolder())
        {
            SaveData.Init();
            SaveData.SetCoinSave(77);
            foreign = File.ReadAllBytes(other.StoreFile);
        }
        DataFolder.Use(folder.Dir);
        SaveData.Init();
        SaveData.SetCoinSave(5);
        File.WriteAllBytes(folder.StoreFile, foreign);
        SaveData.SetCoinSave(6);
        Assert.False(SaveStatus.CanSave);
        Assert.Equal("Playing without saving:\nsaves from another install were put here", SaveNotice.Text());
        Assert.Equal(foreign, File.ReadAllBytes(folder.StoreFile));
    }

    [Fact]
    public void TheSaveFileAndThePreferencesTakeTheOtherCopysValuesUnderThisCopysChanges()
    {
        SaveData.Init();
        EJSaveData.SetString(SaveKeys.displayName, "mine");
        EJSaveData.SetInt(SaveKeys.userStageClears, 4);
        EJSaveData.SetInt(SaveKeys.HiScore("stage-1"), 300);
        EJSaveData.Save();
        PlayerPrefs.SetInt("option.music", 5);
        PlayerPrefs.Save();
        string id = PlayerPrefs.GetString("id", "");

        // the other copy's writes, in the files' own formats
        string json = "{\"keys\":[\"displayName\",\"userStageClears\",\"HiScore_stage-1\",\"historyPlay\"],"
            + "\"values\":[\"mine\",\"6\",\"500\",\"[\\\"stage-1\\\"]\"],\"writes\":9}";
        File.WriteAllText(folder.SaveFile, Crypt.Encrypt(json) + "\n", new UTF8Encoding(true));
        File.WriteAllText(folder.PrefsFile, "{\"id\":\"s:" + id + "\",\"option.music\":\"i:5\",\"option.effects\":\"i:2\",\"#writes\":\"i:9\"}");

        EJSaveData.SetString(SaveKeys.displayName, "renamed");
        EJSaveData.AddInt(1, SaveKeys.userStageClears);
        EJSaveData.SetInt(SaveKeys.HiScore("stage-1"), 400);
        EJSaveData.Save();
        PlayerPrefs.SetInt("option.music", 8);
        PlayerPrefs.Save();
        DataFolder.Restart();

        Assert.Equal("renamed", EJSaveData.GetString(SaveKeys.displayName, null));
        Assert.Equal(7, EJSaveData.GetInt(SaveKeys.userStageClears, 0));
        Assert.Equal(500, EJSaveData.GetInt(SaveKeys.HiScore("stage-1"), 0));
        Assert.Equal("[\"stage-1\"]", EJSaveData.GetString(SaveKeys.historyPlay, null));
        Assert.Equal((8, 2), (PlayerPrefs.GetInt("option.music"), PlayerPrefs.GetInt("option.effects")));
        Assert.Equal(id, PlayerPrefs.GetString("id", ""));
    }

    [Fact]
    public void EachStoreCountsItsWritesInAFieldEarlierVersionsPassOver()
    {
        SaveData.Init();
        SaveData.SetCoinSave(1);
        SaveData.SetCoinSave(2);
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(folder.StoreFile));
        Assert.Equal(SecurePrefs.Writes, store.RootElement.GetProperty("writes").GetInt64());
        Assert.True(SecurePrefs.Writes >= 2);
        // the plain preferences' count is one more entry of the same kind as the others
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(folder.PrefsFile));
        Assert.StartsWith("i:", prefs.RootElement.GetProperty("#writes").GetString());
        Assert.False(PlayerPrefs.HasKey("#writes"));
    }
}
