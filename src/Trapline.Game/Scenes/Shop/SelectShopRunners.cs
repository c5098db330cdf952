using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Shop;

/// <summary>The runner panel: owned runners are chosen, the others bought first (after one question) and chosen with a second press.</summary>
public sealed partial class SelectShop
{
    public void ViewRunnerSelect()
    {
        ShowView(View.Runner);
        for (int r = 0; r < ShopRules.runnersSold; r++)
        {
            ui.SetRunner(r, ShopRules.RunnerLevel(r), ShopRules.priceRunner[r]);
        }
        ui.FocusRunner(Game.runnerType);
    }

    public void OnClickRunnerOXI() => DecideRunner(0);

    public void OnClickRunnerGuyL() => DecideRunner(1);

    public void OnClickRunnerMrTee() => DecideRunner(2);

    public void OnClickRunnerDaftP() => DecideRunner(3);

    public void OnClickRunnerTJ() => DecideRunner(4);

    public void OnClickRunnerGW() => DecideRunner(5);

    public void DecideRunner(int runner)
    {
        // the seventh runner is not for sale and has no place on the panel
        if (view != View.Runner || (uint)runner >= ShopRules.runnersSold || !Accept())
        {
            return;
        }
        if (ShopRules.IsOwned(runner))
        {
            Game.runnerType = runner;
            Sound(Sfx.PowerUp);
            if (panel == Panel.RunnerOnUserStage)
            {
                Leave(SceneIds.Preview);
            }
            else
            {
                ViewWorldSelect();
            }
            return;
        }
        int price = ShopRules.priceRunner[runner];
        if (SaveData.GetCoin() < price)
        {
            Refuse("ShopShortRunner");
            ShowConfirm();
            return;
        }
        AskBuy(runner, price);
    }

    // coins are never spent on a runner by a stray click: one question, then the purchase
    private void AskBuy(int runner, int price)
    {
        pressedBeforeModal = UISystem.focus;
        modal = Modal.Buy;
        buyRunner = runner;
        Sound(Sfx.Decide);
        // the keys of the press that asked (Enter with a click in one frame) do not also answer
        Input.Swallow(heldKeys: true);
        string text = Localization.Get("ShopBuyRunner").Replace("{0}", Localization.Get("ShopRunnerName" + runner), StringComparison.Ordinal)
            .Replace("{1}", price.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        panelBuy = MessagePanel.CreateYesNo(Localization.Get("ShopBuyTitle"), text, Localization.Get("ShopBuyYes"), OnClickBuyYes, Localization.Get("cancel"), OnClickBuyNo);
    }

    public void OnClickBuyYes()
    {
        if (!Accept(fromModal: true) || modal != Modal.Buy)
        {
            return;
        }
        int runner = buyRunner;
        modal = Modal.None;
        panelBuy?.Close();
        panelBuy = null;
        pressedBeforeModal = null;
        // a frame's second press (Enter with a click) must not buy or choose again
        pressFrame = Time.frameCount;
        int price = ShopRules.priceRunner[runner];
        // the runner and its price in one write
        if (ShopRules.IsOwned(runner) || !Rewards.Spend(price, () => Saves.SetInt(SaveKeys.runnerKeys[runner], 1)))
        {
            ViewRunnerSelect();
            return;
        }
        UnlockRunner(runner);
        ViewRunnerSelect();
        ui.FocusRunner(runner);
        ui.Hint("ShopBoughtRunner");
        Sound(Sfx.Coin);
        Trapline.Services.Analytics.Analytics.Send(Trapline.Services.Analytics.Analytics.BuyRunner2, "runner", SaveKeys.runnerKeys[runner]);
    }

    public void OnClickBuyNo()
    {
        if (!Accept(fromModal: true) || modal != Modal.Buy)
        {
            return;
        }
        panelBuy = null;
        Sound(Sfx.StompBack);
        CloseModal();
    }

    private static void UnlockRunner(int runner)
    {
        SecurePrefs.SetInt(SaveKeys.runnerKeys[runner], 1);
        SecurePrefs.Save();
        Trapline.Services.StandIns.GoogleManager.UnlockRunner(runner);
    }

    public void OnClickRunnerBack()
    {
        if (view != View.Runner || !Accept())
        {
            return;
        }
        Sound(Sfx.StompBack);
        if (panel == Panel.BoostOnContinue)
        {
            // leaving the shop ends the game: a continue not started gives its coins back
            ContinueTicket.GiveUp();
        }
        Leave(panel == Panel.RunnerOnUserStage ? SceneIds.Preview : SceneIds.Title);
    }
}
