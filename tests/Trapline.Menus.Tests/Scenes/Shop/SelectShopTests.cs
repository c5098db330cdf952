/*
 * Plays through the shop between the title and the start of a game: choosing or buying a runner,
 * then a world, then boosts, with its questions, coin offers, errors and continues. ShopFixture
 * sets up coins, levels, exp and cleared worlds, and the tests then call the shop's handlers or
 * send touches and keys. Results are read from the shop's view and modal, the saved coins and the
 * static Game state that the next scene uses. The shop takes one decision per frame, so tests call
 * Next between presses that should both count. Later tests cover refunds, duplicate input and
 * arrow navigation.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Shop;
using Trapline.Services.Breaks;
using Trapline.Services.Sound;
using View = Trapline.Scenes.Shop.SelectShop.View;
using Modal = Trapline.Scenes.Shop.SelectShop.Modal;

namespace Trapline.Tests.Scenes.Shop;

public class SelectShopTests
{
    // a press on a runner (a purchase answered yes): what is spent, what is saved, where the shop goes and whether it was refused
    [Theory]
    [InlineData(1, 5000, 0, 996, 1, View.Runner, false, "Buy Guy-L for 4004 C?")]
    [InlineData(1, 4004, 0, 0, 1, View.Runner, false, "Buy Guy-L for 4004 C?")]
    [InlineData(1, 4003, 0, 4003, 0, View.Runner, true, null)]
    [InlineData(5, 100000, 0, 32000, 1, View.Runner, false, "Buy GW for 68000 C?")]
    [InlineData(3, 35901, 0, 35901, 0, View.Runner, true, null)]
    [InlineData(2, 50, 3, 50, 3, View.World, false, null)]
    [InlineData(0, 0, 0, 0, 0, View.World, false, null)]
    public void ARunnerIsBoughtOrChosen(int runner, int coins, int level, int coinsAfter, int levelAfter, View viewAfter, bool refused, string? asked)
    {
        // The level goes to runners 0 and 2. Runner 2 at level 3 is therefore owned and chosen for
        // nothing, while the other tested runners start at 0 and must be bought; runner 0 can be
        // chosen even at level 0.
        using var f = new ShopFixture(coins: coins, levels: [level, 0, level, 0, 0, 0]);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        // Opening the shop may play sounds of its own; they are dropped so that the check for
        // Refused sees this press alone.
        ShopFixture.ForgetSounds();
        shop.DecideRunner(runner);
        // a purchase asks first, once, and nothing is spent until the answer
        Assert.Equal(asked, shop.panelBuy?.message!.text);
        if (asked != null)
        {
            Assert.Equal((Modal.Buy, coins, 0), (shop.modal, ShopFixture.Coins, ShopFixture.Level(runner)));
            Assert.True(shop.panelBuy!.btnOk!.focused);
            // Moves on by a frame, because a second decision in the frame of the first would be
            // ignored.
            f.Next();
            shop.panelBuy.btnOk.Click();
            Assert.Null(shop.panelBuy);
        }
        // The price of runner 1 is 4004: 5000 leaves 996, exactly 4004 leaves 0 and is enough, and
        // 4003 is refused with nothing spent.
        Assert.Equal((coinsAfter, levelAfter, viewAfter), (ShopFixture.Coins, ShopFixture.Level(runner), shop.view));
        Assert.Equal(refused, ShopFixture.Played(Sfx.Refused));
        Assert.Equal(refused ? Modal.Confirm : Modal.None, shop.modal);
        // Buying does not choose. The runner type is set by the press that moves on to the world
        // panel, so it stays 0 after a purchase or a refusal.
        Assert.Equal(viewAfter == View.World ? runner : 0, Game.runnerType);
    }

    // a press on a boost (S W C K L B) with some already equipped, in world 3
    [Theory]
    [InlineData('S', 3000, 2, 0, "", 849, "S", false)]
    [InlineData('S', 2150, 2, 0, "", 2150, "", true)]
    [InlineData('S', 9999, 12, 1, "S", 9999, "S", false)]
    [InlineData('C', 2413, 6, 0, "SK", 0, "SCK", false)]
    [InlineData('K', 9999, 12, 1, "", 7387, "K", false)]
    [InlineData('L', 9999, 12, 1, "K", 9999, "K", true)]
    [InlineData('K', 9999, 12, 1, "K", 9999, "K", true)]
    [InlineData('B', 9999, 12, 1, "SL", 9999, "SL", true)]
    [InlineData('K', 9999, 7, 1, "", 9999, "", true)]
    [InlineData('B', 9999, 12, 0, "", 9999, "", true)]
    [InlineData('W', 2203, 4, 0, "", 0, "W", false)]
    public void ABoostIsBoughtOrRefused(char item, int coins, int exp, int clears, string before, int coinsAfter, string after, bool refused)
    {
        // The clears go to place 3 of the goals, which is the world chosen on the next line, since
        // some boosts depend on that world having been cleared.
        using var f = new ShopFixture(coins: coins, exp: exp, goals: [0, 0, 0, clears]);
        Game.world = 3;
        SelectShop shop = f.Open(SelectShop.Panel.Boost);
        foreach (char c in before)
        {
            // Boosts are switched on directly, so they cost nothing and the coin check sees the
            // tested purchase alone.
            shop.boostItems[Boost(c)] = true;
        }
        ShopFixture.ForgetSounds();
        shop.BuyBoost(Boost(item));
        // S costs 2151, so 3000 leaves 849 and 2150 is one short. Knife, laser and B exclude each
        // other: L is refused while K is on, and B while L is on. Pressing S again when it is on
        // changes nothing and is no refusal.
        Assert.Equal((coinsAfter, after), (ShopFixture.Coins, Equipped(shop.boostItems)));
        Assert.Equal(refused, ShopFixture.Played(Sfx.Refused));
        Assert.Equal(!refused && coinsAfter != coins, ShopFixture.Played(Sfx.Coin));
        // A refusal offers coins only when the price was the obstacle. K at exp 7, or L beside K,
        // is refused with enough coins and opens no offer.
        Assert.Equal(refused && coins < ShopRules.priceBoost[Boost(item)], shop.modal == Modal.Confirm);
    }

    [Fact]
    public void ABoughtRunnerIsChosenWithASecondPress()
    {
        using var f = new ShopFixture(coins: 5000);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        // The click opens the question with its BUY button focused, which is why the next Return
        // confirms the purchase.
        f.Click(f.Ui.runnerButtons[1]);
        // the question, then its BUY: one question, never a second
        f.Press(KeyCode.Return);
        Assert.Equal(Modal.None, shop.modal);
        Assert.Null(Runtime.FindComponent<Trapline.UI.MessagePanel>());
        Assert.Equal((1, View.Runner, 0), (ShopFixture.Level(1), shop.view, Game.runnerType));
        Assert.Equal("LV 1", f.Ui.labelRunnerLevels[1].text);
        // The focus comes back to the bought runner, so the same key that paid for it chooses it
        // next, and the coins stay at 996.
        Assert.True(f.Ui.runnerButtons[1].focused);
        f.Press(KeyCode.Return);
        Assert.Equal((View.World, 1, 996), (shop.view, Game.runnerType, ShopFixture.Coins));
    }

    [Fact]
    public void PurchasesAndTheStartAreWrittenToTheEventLog()
    {
        using var f = new ShopFixture(coins: 9000, exp: 2);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        shop.DecideRunner(1);
        f.Next();
        shop.OnClickBuyYes();
        f.Next();
        shop.DecideRunner(1);
        f.Next();
        shop.DecideStage(0);
        f.Next();
        shop.BuyBoost(0);
        f.Next();
        shop.OnClickBoostStart();
        string[] lines = File.ReadAllLines(Trapline.Engine.Platform.DataPaths.File(Trapline.Services.Analytics.Analytics.FileName));
        // Five decisions leave three lines: the runner purchase, the boost purchase and the start.
        // Choosing a runner or a world writes none.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"Buy Runner2\"", lines[0]);
        Assert.Contains("\"R1 GuyL\"", lines[0]);
        Assert.Contains("\"Buy Boost2\"", lines[1]);
        Assert.Contains("\"R-R1 GuyL\"", lines[2]);
    }

    [Fact]
    public void PressingEnterAgainAndAgainStartsWorldRWithTheFirstRunner()
    {
        using var f = new ShopFixture();
        f.Open(SelectShop.Panel.Runner);
        // One Return each for the runner, the world and the start, relying on every panel opening
        // with a usable button focused.
        for (int i = 0; i < 3; i++)
        {
            f.Press(KeyCode.Return);
        }
        Assert.Equal(("GameStartScene", 0, 0), (SceneManager.activeSceneName, Game.world, Game.runnerType));
        Assert.DoesNotContain(true, Game.equips);
        Assert.False(Game.continued);
    }

    [Theory]
    [InlineData(0, -1, new[] { 1 }, 1)]
    [InlineData(0, 2, new[] { 1 }, 0)]
    [InlineData(6, -1, new[] { 1, 1, 1, 1, 1, 1, 1 }, 7)]
    [InlineData(9, -1, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 10)]
    [InlineData(5, 3, new[] { 1 }, 0)]
    public void TheWorldPanelOffersTheNextWorldAfterAClear(int world, int area, int[] goals, int focused)
    {
        // An area of -1 stands for a cleared world and moves the offer on by one, from 0 to 1 or
        // from 9 to 10. World 0 left at area 2 is offered again, and world 5 with only world 0
        // cleared falls back to 0.
        using var f = new ShopFixture(exp: 3, goals: goals);
        Game.world = world;
        Game.area = area;
        f.Open(SelectShop.Panel.Stage);
        // The buttons stand in the order of ShopRules.worldOrder, so a world number has to be
        // looked up there to find its button.
        Assert.True(f.Ui.worldButtons[Array.IndexOf(ShopRules.worldOrder, focused)].focused);
    }

    [Fact]
    public void ALockedWorldIsRefusedAndShownDimmed()
    {
        // Exp 1 with a clear of world 6 alone opens worlds 0, 1, 7 and 10; the array below lists
        // them by world number.
        using var f = new ShopFixture(exp: 1, goals: [0, 0, 0, 0, 0, 0, 1]);
        SelectShop shop = f.Open(SelectShop.Panel.Stage);
        bool[] shown = Enumerable.Range(0, 11).Select(f.Ui.IsWorldShownUnlocked).ToArray();
        Assert.Equal([true, true, false, false, false, false, false, true, false, false, true], shown);
        ShopFixture.ForgetSounds();
        f.Click(f.Ui.worldButtons[2]);
        // The click on a locked world must leave both the panel and Game.world as they were.
        Assert.Equal((View.World, 0), (shop.view, Game.world));
        f.Click(f.Ui.worldButtons[7]);
        Assert.Equal((View.Boost, 7), (shop.view, Game.world));
    }

    [Fact]
    public void AContinueKeepsTheBoostsOfTheEndedPlayFree()
    {
        using var f = new ShopFixture(coins: 500);
        // The ended play had runner 2 in world 3 with S and K on. Opening with BoostOnContinue
        // takes these boosts over without a charge.
        Game.PlayStartInit(2, 3, [true, false, false, true, false, false]);
        Game.area = 2;
        SelectShop shop = f.Open(SelectShop.Panel.BoostOnContinue);
        Assert.Equal(("SK", 500), (Equipped(shop.boostItems), ShopFixture.Coins));
        // equipped boosts show even before they are on sale; the rest are "?"
        Assert.Equal([true, false, false, true, false, false], f.Ui.buttonBoosts.Select(b => b.gameObject.activeSelf));
        Assert.Equal(Localization.Get("Equip"), f.Ui.labelBoostInfo[3].text);
        // The knife is already on, so the laser is not added. The press also leaves the coins
        // alone and opens nothing that would keep Return from starting the play.
        shop.BuyBoost((int)Game.Boost.Laser);
        f.Next();
        Assert.True(f.Ui.boostStart.focused);
        f.Press(KeyCode.Return);
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        // The start hands the continue on whole: the boosts, the knife as weapon, and the area,
        // world and runner of the ended play.
        Assert.Equal(("SK", true, (int)Game.Boost.Knife, 2, 3, 2), (Equipped(Game.equips), Game.continued, Game.weapon, Game.area, Game.world, Game.runnerType));
        Assert.Equal(500, ShopFixture.Coins);
    }

    [Fact]
    public void BoostsBoughtStayOnWhileThePlayerChangesWorld()
    {
        using var f = new ShopFixture(coins: 5000, exp: 3, goals: [1]);
        SelectShop shop = f.Open(SelectShop.Panel.Boost);
        shop.BuyBoost(0);
        f.Press(KeyCode.Escape);
        Assert.Equal(View.World, shop.view);
        f.Click(f.Ui.worldButtons[1]);
        // The choice of boosts belongs to the shop and not to the panel, so going back for another
        // world keeps what was paid for: 5000 - 2151 = 2849.
        Assert.Equal((View.Boost, 1, "S"), (shop.view, Game.world, Equipped(shop.boostItems)));
        f.Press(KeyCode.Return);
        Assert.Equal(("S", 1, 2849), (Equipped(Game.equips), Game.world, ShopFixture.Coins));
    }

    [Fact]
    public void TwoPressesInOneFrameBuyOnce()
    {
        using var f = new ShopFixture(coins: 9999, exp: 2);
        SelectShop shop = f.Open(SelectShop.Panel.Boost);
        // Only the first of these three calls counts, as they share a frame. One boost is paid,
        // 9999 - 2151 = 7848, and even the different boost 1 is ignored.
        shop.BuyBoost(0);
        shop.BuyBoost(0);
        shop.BuyBoost(1);
        Assert.Equal((7848, "S"), (ShopFixture.Coins, Equipped(shop.boostItems)));

        f.Open(SelectShop.Panel.Runner);
        // a click and Enter on the same runner in the same frame
        Button guy = f.Ui.runnerButtons[1];
        guy.Focus();
        Vector2 at = Centre(guy);
        f.Host.Touch(at, TouchPhase.Began);
        f.Host.Step();
        // A click is complete when the touch ends, so ending it in the frame that also holds
        // Return makes both presses arrive together.
        f.Host.Touch(at, TouchPhase.Ended);
        f.Host.Hold(KeyCode.Return);
        f.Host.Step();
        f.Host.Release(KeyCode.Return);
        // one question, not yet answered by the second press; its answer given twice in a frame buys once
        Assert.Single(UIElement.All.OfType<Button>(), b => b.isActiveAndEnabled && b.gameObject.name == "BtnOk");
        Assert.Equal((0, Modal.Buy), (ShopFixture.Level(1), f.Shop.modal));
        f.Next();
        // The two ways to say yes are called in one frame. Paying once gives 7848 - 4004 = 3844; a
        // second payment would show in the coins.
        f.Shop.panelBuy!.btnOk!.Click();
        f.Shop.OnClickBuyYes();
        f.Next();
        Assert.Equal((1, 3844, View.Runner), (ShopFixture.Level(1), ShopFixture.Coins, f.Shop.view));
    }

    [Fact]
    public void PressesDuringTheSceneChangeStartOnePlay()
    {
        using var f = new ShopFixture(coins: 9999, exp: 2);
        var events = new List<string>();
        // the events the play start wrote to the local event log, as "name value"
        void ReadEvents()
        {
            // The log is read again from its beginning on each call, so the list is emptied first.
            // Without a log file the list stays empty.
            events.Clear();
            string log = Trapline.Engine.Platform.DataPaths.File(Trapline.Services.Analytics.Analytics.FileName);
            foreach (string line in File.Exists(log) ? File.ReadAllLines(log) : [])
            {
                using var doc = System.Text.Json.JsonDocument.Parse(line);
                string name = doc.RootElement.GetProperty("event").GetString()!;
                if (name == Trapline.Services.Analytics.Analytics.PlayStart2)
                {
                    events.Add(name + " " + doc.RootElement.GetProperty("world-runner").GetString());
                }
            }
        }

        // a click and Enter on start in one frame
        f.Open(SelectShop.Panel.Boost);
        Vector2 at = Centre(f.Ui.boostStart);
        f.Host.Touch(at, TouchPhase.Began);
        f.Host.Step();
        f.Host.Touch(at, TouchPhase.Ended);
        f.Host.Hold(KeyCode.Return);
        f.Host.Step();
        f.Host.Release(KeyCode.Return);
        ReadEvents();
        Assert.Equal(["PlayStart2 R-R0 OXI"], events);
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);

        // start pressed, then a boost and back pressed before the new scene is up
        File.Delete(Trapline.Engine.Platform.DataPaths.File(Trapline.Services.Analytics.Analytics.FileName));
        SelectShop shop = f.Open(SelectShop.Panel.Boost);
        Vector2 back = Centre(f.Ui.boostBack);
        f.Host.Touch(back, TouchPhase.Began);
        f.Host.Step();
        // The touch on Back began a frame earlier and ends after the start was pressed, so the
        // back click, the boost and Return all arrive while the shop is already leaving.
        shop.OnClickBoostStart();
        shop.BuyBoost(0);
        f.Host.Touch(back, TouchPhase.Ended);
        f.Host.Hold(KeyCode.Return);
        f.Host.Step();
        ReadEvents();
        Assert.Equal(["PlayStart2 R-R0 OXI"], events);
        // Nothing pressed after the start may count: the coins are whole, the view has not gone
        // back, and one event was logged.
        Assert.Equal(("GameStartScene", 9999, View.Boost), (SceneManager.activeSceneName, ShopFixture.Coins, shop.view));
        Assert.True(shop.leaving);
    }

    private static Vector2 Centre(Button b)
    {
        // Buttons are placed from the top of the screen and touches from the bottom, so Y is
        // turned over. On a screen 480 high, a button at Y 100 with height 40 has its middle at
        // 120 and is touched at 360.
        Vector2 p = b.position + (b.size * 0.5f);
        return new Vector2(p.X, Screen.height - p.Y);
    }

    [Fact]
    public void TooFewCoinsOffersTheBreakAndItsCoins()
    {
        using var f = new ShopFixture(coins: 100);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        shop.DecideRunner(1);
        Assert.Equal(Modal.Confirm, shop.modal);
        Assert.True(shop.panelConfirm!.btnOk!.focused);
        Assert.Contains("2000", string.Concat(shop.panelConfirm.MessageLines.Select(l => l.text)));

        // the panel below does not answer while the offer is open
        f.Next();
        // Runner 0 costs nothing and would normally lead to the world panel, so staying here shows
        // that the open offer blocks the call.
        shop.DecideRunner(0);
        Assert.Equal(View.Runner, shop.view);

        f.Press(KeyCode.Escape);
        Assert.Equal(Modal.None, shop.modal);
        Assert.True(f.Ui.runnerButtons[0].focused);

        shop.DecideRunner(1);
        f.Next();
        f.Press(KeyCode.Return);
        Assert.Equal(Modal.Transaction, shop.modal);
        // the break on screen reports to the shop through the ad manager's callback
        Action<bool>? pending = Trapline.Services.StandIns.VideoAdsManager.I?.actionCallback;
        Assert.NotNull(pending);
        // False means that the break brought no reward: the offer returns and the coins stay at
        // 100, so the player can try again.
        pending!(false);
        Assert.Equal((Modal.Confirm, 100), (shop.modal, ShopFixture.Coins));

        f.Press(KeyCode.Return);
        ShopFixture.ForgetSounds();
        // The callback of the second break is used if the manager holds one; otherwise the first
        // is called again.
        pending = Trapline.Services.StandIns.VideoAdsManager.I?.actionCallback ?? pending;
        pending(true);
        Assert.Equal((Modal.None, 2100, "C 2100"), (shop.modal, ShopFixture.Coins, f.Ui.coin.text));
        Assert.True(ShopFixture.Played(Sfx.Coin));
        // A callback that reports twice must not pay twice: 100 + 2000 = 2100 stays as it is.
        pending(true);
        Assert.Equal(2100, ShopFixture.Coins);
    }

    [Fact]
    public void TheRewardedBreakBringsItsCoinsOnce()
    {
        using var f = new ShopFixture(coins: 200, exp: 3);
        SelectShop shop = f.Open(SelectShop.Panel.Boost);
        f.Host.Run(90);
        // Up moves from the start button to a boost, which 200 coins cannot buy, so Return brings
        // the offer.
        f.Press(KeyCode.UpArrow);
        f.Press(KeyCode.Return);
        Assert.Equal(Modal.Confirm, shop.modal);
        f.Press(KeyCode.Return);
        Assert.NotNull(BreakCard.Showing);
        Assert.Null(shop.panelTransaction);
        // nothing below the card answers while it counts down
        f.Press(KeyCode.Return);
        f.Press(KeyCode.Escape);
        Assert.Equal((Modal.Transaction, View.Boost, 200), (shop.modal, shop.view, ShopFixture.Coins));
        // The reward time is turned into frames at 60 a second, with two more so that the
        // countdown has surely ended before Return is pressed.
        f.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        f.Press(KeyCode.Return);
        Assert.Null(BreakCard.Showing);
        Assert.Equal((Modal.None, 2200), (shop.modal, ShopFixture.Coins));
        // the focus is back on what was pressed: the next press buys the boost the coins were for
        f.Press(KeyCode.Return);
        // The break raised 200 to 2200, and the boost costs 2151, which leaves 49.
        Assert.Equal((49, "S"), (ShopFixture.Coins, Equipped(shop.boostItems)));
    }

    [Fact]
    public void TheContinueScreenOpensTheBoostShopOfTheContinue()
    {
        using var f = new ShopFixture(coins: 5000);
        Game.PlayStartInit(0, 2, [false, true, false, false, false, false]);
        Game.area = 1;
        SceneManager.LoadSceneNow("ContinueScene");
        f.Host.Step();
        // Paying on the continue screen loads the shop, which is up after the next frame; only
        // then can f.Shop be read.
        Runtime.FindComponent<ContinueScene>()!.OnClickUseCoin();
        f.Host.Step();
        SelectShop shop = f.Shop;
        Assert.Equal((View.Boost, SelectShop.Panel.BoostOnContinue, "W"), (shop.view, SelectShop.This!.panel, Equipped(shop.boostItems)));
        Assert.Equal(Localization.Get("ShopContinue"), f.Ui.boostStart.text);
        // The coins were taken on the continue screen, and opening the shop must not charge them
        // again.
        Assert.Equal(5000 - ContinueScene.continueCoin, ShopFixture.Coins);
    }

    // a game over in world 6, area 3, with Wall jump on; the continue bought with coins or with a break
    private static SelectShop ContinueInWorld6(ShopFixture f, bool byBreak)
    {
        Game.PlayStartInit(0, 6, [false, true, false, false, false, false]);
        // Areas count from 0 in the code, so 2 is the third area.
        Game.area = 2;
        SceneManager.LoadSceneNow("ContinueScene");
        f.Host.Step();
        if (byBreak)
        {
            Runtime.FindComponent<ContinueScene>()!.OnClickAdMovie();
            // Five seconds at 60 frames each, and two frames more, pass before the card is closed,
            // so the break counts as watched.
            f.Host.Run((int)(5f * 60) + 2);
            BreakCard.Showing!.Close();
        }
        else
        {
            Runtime.FindComponent<ContinueScene>()!.OnClickUseCoin();
        }
        f.Host.Step();
        Assert.Equal(SelectShop.Panel.BoostOnContinue, SelectShop.This!.panel);
        return f.Shop;
    }

    [Theory]
    [InlineData(false, 5000)]
    [InlineData(true, 5000)]
    public void ChoosingAnotherWorldDuringAContinueCancelsItAndGivesItsCoinsBack(bool byBreak, int coins)
    {
        using var f = new ShopFixture(coins: coins, exp: 20, goals: [1, 1, 1, 1, 1, 1, 1]);
        SelectShop shop = ContinueInWorld6(f, byBreak);
        // The continue in world 6 costs 909 coins, leaving 4091 of 5000; the one earned by a break
        // costs none.
        Assert.Equal(byBreak ? coins : coins - 909, ShopFixture.Coins);
        f.Press(KeyCode.Escape);
        Assert.Equal(View.World, shop.view);
        f.Click(f.Ui.worldButtons[0]);
        // Both cases must end at 5000. The paid continue gets its 909 back, and the one from a
        // break gets nothing, as nothing was spent.
        Assert.Equal((View.Boost, 0, coins), (shop.view, Game.world, ShopFixture.Coins));
        Assert.Equal(Localization.Get("ShopStart"), f.Ui.boostStart.text);
        // the ended game's boosts went with its continue
        Assert.Equal("", Equipped(shop.boostItems));
        f.Press(KeyCode.Return);
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        // Area, continued and restartX are all cleared, so the new play starts at the beginning of
        // world 0 and not where the ended one stopped.
        Assert.Equal((0, 0, false, 0f), (Game.world, Game.area, Game.continued, Game.restartX));
        Assert.Equal("", Equipped(Game.equips));
        Assert.Equal(coins, ShopFixture.Coins);
    }

    [Fact]
    public void TheSameWorldAgainKeepsTheContinue()
    {
        using var f = new ShopFixture(coins: 5000, exp: 20, goals: [1, 1, 1, 1, 1, 1, 1]);
        SelectShop shop = ContinueInWorld6(f, false);
        f.Press(KeyCode.Escape);
        // Going back to the world panel does not cancel the continue by itself; what counts is
        // which world is chosen there.
        f.Click(f.Ui.worldButtons[6]);
        Assert.Equal((View.Boost, "W"), (shop.view, Equipped(shop.boostItems)));
        Assert.Equal(Localization.Get("ShopContinue"), f.Ui.boostStart.text);
        f.Press(KeyCode.Return);
        Assert.Equal((6, 2, true), (Game.world, Game.area, Game.continued));
        // The continue is used, so its price stays paid: 5000 - 909 = 4091.
        Assert.Equal(5000 - 909, ShopFixture.Coins);
    }

    [Fact]
    public void LeavingTheShopForTheTitleGivesAnUnusedContinuesCoinsBack()
    {
        using var f = new ShopFixture(coins: 5000, exp: 20, goals: [1, 1, 1, 1, 1, 1, 1]);
        SelectShop shop = ContinueInWorld6(f, false);
        // Escape goes one panel back at a time, from boosts to worlds to runners, and the third
        // leaves for the title. The 909 coins are returned on the way out.
        f.Press(KeyCode.Escape);
        f.Press(KeyCode.Escape);
        Assert.Equal(View.Runner, shop.view);
        f.Press(KeyCode.Escape);
        f.Host.Step();
        Assert.Equal(("TitleScene", 5000), (SceneManager.activeSceneName, ShopFixture.Coins));
    }

    [Fact]
    public void AClickAndEnterInOneFrameNeverLeaveTheShopWaitingOnAClosedPanel()
    {
        using var f = new ShopFixture(coins: 100);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        // the click is refused and opens the offer; Enter in the same frame answers the offer
        Vector2 at = Centre(f.Ui.runnerButtons[1]);
        f.Host.Touch(at, TouchPhase.Began);
        f.Host.Step();
        f.Host.Touch(at, TouchPhase.Ended);
        f.Host.Hold(KeyCode.Return);
        f.Host.Step();
        f.Host.Release(KeyCode.Return);
        // Return counted as yes to the offer that the click had just opened, so the shop must now
        // be waiting for a break that can really report back.
        Assert.Equal(Modal.Transaction, shop.modal);
        Action<bool>? pending = Trapline.Services.StandIns.VideoAdsManager.I?.actionCallback;
        Assert.NotNull(pending);
        pending!(true);
        Assert.Equal((Modal.None, 2100), (shop.modal, ShopFixture.Coins));

        // an error over the offer replaces it and closes on Enter
        f.Next();
        // The 2100 coins are far below the price of this runner, so an offer is open when the
        // error arrives.
        shop.OnClickRunnerGW();
        shop.PurchaseError();
        f.Host.Hold(KeyCode.Return);
        f.Host.Step();
        f.Host.Release(KeyCode.Return);
        f.Next();
        Assert.Equal(View.Runner, shop.view);
    }

    [Fact]
    public void OutsideCreditsAndErrorsHaveTheirPanels()
    {
        using var f = new ShopFixture(coins: 100, exp: 2);
        SelectShop shop = f.Open(SelectShop.Panel.Runner);
        shop.DecideRunner(2);
        // Coins credited from outside close the offer that is open, add to the total, 100 + 10000
        // = 10100, and refresh the coin label at once.
        shop.PurchaseSuccess(10000);
        Assert.Equal((Modal.None, 10100, "C 10100"), (shop.modal, ShopFixture.Coins, f.Ui.coin.text));

        shop.PurchaseError();
        Assert.Equal((View.Error, 0), (shop.view, shop.transactionCoin));
        // The error panel takes the focus and hides the panel below, so Return can only reach the
        // error's own button.
        Assert.True(shop.panelError!.btnAction!.focused && !f.Ui.runnerPanel.activeSelf);
        f.Press(KeyCode.Return);
        Assert.Equal(View.Runner, shop.view);

        f.Press(KeyCode.Return);
        f.Press(KeyCode.Return);
        Assert.Equal(View.Boost, shop.view);
        shop.PurchaseError();
        // Escape closes the error alone and returns to the view it covered; it must not also go
        // back from boosts to worlds.
        f.Press(KeyCode.Escape);
        Assert.Equal(View.Boost, shop.view);
    }

    [Theory]
    [InlineData(SelectShop.Panel.Boost, View.World)]
    [InlineData(SelectShop.Panel.Stage, View.Runner)]
    public void EscapeGoesBack(SelectShop.Panel opened, View back)
    {
        using var f = new ShopFixture();
        SelectShop shop = f.Open(opened);
        ShopFixture.ForgetSounds();
        f.Press(KeyCode.Escape);
        Assert.Equal(back, shop.view);
        // A frame number of 0 or more means that the sound was played. ForgetSounds ran just
        // before, so it belongs to this Escape.
        Assert.True(SoundManager.I.soundFrame[Sfx.StompBack] >= 0);
    }

    [Theory]
    [InlineData(SelectShop.Panel.Runner, "TitleScene")]
    [InlineData(SelectShop.Panel.RunnerOnUserStage, "StagePreviewScene")]
    public void EscapeOnTheRunnerPanelLeavesTheShop(SelectShop.Panel opened, string scene)
    {
        using var f = new ShopFixture();
        var asked = new List<string>();
        // The event is static and would keep calling this list after the test, hence the removal
        // in the finally block.
        SceneManager.sceneLoaded += asked.Add;
        try
        {
            SelectShop shop = f.Open(opened);
            // Opening the shop loads a scene as well, so its name is dropped to leave the one that
            // Escape asks for.
            asked.Clear();
            f.Press(KeyCode.Escape);
            Assert.True(shop.leaving);
            Assert.Single(asked);
            // until that scene exists the flow falls back to a play
            if (SceneManager.Has(scene))
            {
                Assert.Equal(scene, asked[0]);
            }
        }
        finally
        {
            SceneManager.sceneLoaded -= asked.Add;
        }
    }

    [Fact]
    public void AnIdleShopAllocatesNothingPerFrame()
    {
        using var f = new ShopFixture(coins: 5000);
        f.Open(SelectShop.Panel.Runner);
        // The first frames may allocate while things are set up and compiled, so they run before
        // the count begins.
        f.Host.Run(60);
        // The counter covers the current thread alone, so work on other threads does not disturb
        // it. The host has to step its frames on this thread for the check to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(SelectShop.Panel.Runner)]
    [InlineData(SelectShop.Panel.Stage)]
    [InlineData(SelectShop.Panel.Boost)]
    public void EveryButtonIsReachedByTheArrows(SelectShop.Panel opened)
    {
        using var f = new ShopFixture(coins: 0, exp: 12, goals: [1, 1, 1, 1, 1, 1, 1, 1, 1]);
        f.Open(opened);
        List<Button> buttons = UIElement.All.OfType<Button>().Where(b => b.isActiveAndEnabled && b.interactable).ToList();
        Assert.NotEmpty(buttons);
        // A breadth-first search over the focus: it starts at the button focused on opening and
        // follows all four arrows from each button it finds.
        var seen = new HashSet<Button> { UISystem.focus! };
        var todo = new Queue<Button>(seen);
        KeyCode[] arrows = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];
        while (todo.Count > 0)
        {
            Button from = todo.Dequeue();
            foreach (KeyCode k in arrows)
            {
                // Each arrow starts from the same button, since the one before may have moved the
                // focus.
                from.Focus();
                f.Host.Hold(k);
                f.Host.Step();
                f.Host.Release(k);
                // Add returns false for a button already seen, so each is queued once and the
                // search ends even though the arrows lead in circles.
                if (UISystem.focus != null && seen.Add(UISystem.focus))
                {
                    todo.Enqueue(UISystem.focus);
                }
            }
        }
        // Both sides are compared as sorted names, so a failure shows which button the arrows
        // cannot reach. Anything focused that was not in the first list is left out.
        Assert.Equal(buttons.Select(b => b.gameObject.name).OrderBy(n => n), seen.Where(buttons.Contains).Select(b => b.gameObject.name).OrderBy(n => n));
    }

    /// <summary>
    /// The place of a letter is the boost's index: S is 0 and B is 5. An unknown letter gives -1,
    /// which would fail as an index.
    /// </summary>
    private static int Boost(char c) => "SWCKLB".IndexOf(c);

    /// <summary>
    /// The reverse of Boost: flags at 0 and 3 give "SK". The letters come in the order of the table
    /// and not of purchase, so C bought after S and K reads "SCK".
    /// </summary>
    private static string Equipped(bool[] items) => new(Enumerable.Range(0, items.Length).Where(i => items[i]).Select(i => "SWCKLB"[i]).ToArray());
}
