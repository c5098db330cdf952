using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Shop;
using Trapline.Services.Breaks;
using Trapline.Services.TimeBonus;
using Modal = Trapline.Scenes.Shop.SelectShop.Modal;

namespace Trapline.Tests.Scenes;

/// <summary>Breaks pay coins at most five times a UTC day; a continue by break comes once a game.</summary>
public class BreakLimitTests
{
    private static readonly DateTime Day1 = new(2026, 12, 1, 23, 30, 0, DateTimeKind.Utc);

    private static void WatchCard(TestWorld w)
    {
        w.Host.Run((5 * 60) + 2);
        BreakCard.Showing!.Close();
        w.Host.Step();
    }

    // short of coins for GW in the shop: the offer of a break for coins, taken; false when none was offered
    private static bool EarnInShop(TestWorld w)
    {
        SelectShop.LoadScenePanel(SelectShop.Panel.Runner);
        SceneManager.LoadSceneNow("SelectShop");
        w.Host.Step();
        SelectShop shop = SelectShop.This!;
        shop.DecideRunner(5);
        if (shop.modal != Modal.Confirm)
        {
            return false;
        }
        shop.OnClickConfirmYes();
        WatchCard(w);
        return true;
    }

    // the break screen after a far play; false when it went on without offering coins
    private static bool EarnOnBreakScreen(TestWorld w)
    {
        Game.PlayStartInit(0, 0, null);
        Game.area = 3;
        SceneManager.LoadSceneNow("AdSceneFull");
        w.Host.Run((3 * 60) + 5);
        BreakCard.Showing!.Close();
        w.Host.Step();
        if (SceneManager.activeSceneName != "AdSceneFull")
        {
            return false;
        }
        AdSceneFull.This!.OnMovie();
        WatchCard(w);
        return true;
    }

    [Fact]
    public void FiveCoinBreaksADayThenTheOffersAreGoneUntilTheNextUtcDay()
    {
        using var w = new TestWorld();
        WallClock.Set(Day1);
        var earned = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = SaveData.GetCoin();
            Assert.True(EarnInShop(w), "shop offer " + i);
            earned.Add(SaveData.GetCoin() - before);
        }
        for (int i = 0; i < 2; i++)
        {
            int before = SaveData.GetCoin();
            Assert.True(EarnOnBreakScreen(w), "break screen offer " + i);
            earned.Add(SaveData.GetCoin() - before);
        }
        Assert.Equal([2000, 2000, 2000, 3000, 3000], earned);
        int coins = SaveData.GetCoin();
        // the count lives in the save store: a new start of the game knows it
        Trapline.Engine.Prefs.SecurePrefs.Reload();
        Assert.False(EarnInShop(w));
        Assert.Equal(Modal.None, SelectShop.This!.modal);
        Assert.False(EarnOnBreakScreen(w));
        Assert.Equal(("SelectShop", coins), (SceneManager.activeSceneName, SaveData.GetCoin()));
        // past midnight UTC the breaks pay again
        WallClock.Set(Day1.AddMinutes(31));
        Assert.True(EarnInShop(w));
        Assert.Equal(coins + 2000, SaveData.GetCoin());
    }

    [Fact]
    public void TheTimeBonusOffersNoBreakOnceTheDaysCoinBreaksAreTaken()
    {
        using var w = new TestWorld();
        WallClock.Set(Day1.AddHours(-21));
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(2);
        NtpTimeBonus.Reset();
        WallClock.Set(Day1);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(EarnInShop(w));
        }
        int coins = SaveData.GetCoin();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(2);
        NtpTimeBonus b = Runtime.FindComponent<NtpTimeBonus>()!;
        Assert.True(b.IsOffered);
        Assert.False(b.btnExtra!.isActiveAndEnabled);
        b.OnClickBonusExtra();
        w.Host.Run(6 * 60);
        Assert.Null(BreakCard.Showing);
        b.OnClickBonusOK();
        Assert.Equal(coins + 2000, SaveData.GetCoin());
    }

    private static ContinueScene GameOver(TestWorld w)
    {
        Game.area = 2;
        SceneManager.LoadSceneNow("ContinueScene");
        w.Host.Step();
        return Runtime.FindComponent<ContinueScene>()!;
    }

    [Fact]
    public void AContinueByBreakComesOnceAGame()
    {
        using var w = new TestWorld();
        SaveData.SetCoinSave(2000);
        Game.PlayStartInit(0, 3, null);
        ContinueScene c = GameOver(w);
        Assert.True(c.buttonAdMovie!.isActiveAndEnabled);
        c.OnClickAdMovie();
        WatchCard(w);
        Assert.Equal("SelectShop", SceneManager.activeSceneName);
        Game.ContinueInit(true, null);
        // the continued game ends again: coins may buy a second continue, a break may not
        c = GameOver(w);
        Assert.False(c.buttonAdMovie!.isActiveAndEnabled);
        c.OnClickAdMovie();
        w.Host.Run(6 * 60);
        Assert.Null(BreakCard.Showing);
        Assert.Equal("ContinueScene", SceneManager.activeSceneName);
        c.OnClickUseCoin();
        w.Host.Step();
        Assert.Equal(("SelectShop", 2000 - 909), (SceneManager.activeSceneName, SaveData.GetCoin()));
        // a new game may continue by a break again
        Game.PlayStartInit(0, 3, null);
        Assert.True(GameOver(w).buttonAdMovie!.isActiveAndEnabled);
    }
}
