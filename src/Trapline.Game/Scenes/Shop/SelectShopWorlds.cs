using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.UI;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Shop;

/// <summary>The world panel: open worlds lead to the boost shop, locked ones are refused.</summary>
public sealed partial class SelectShop
{
    public void ViewWorldSelect()
    {
        ShowView(View.World);
        for (int i = 0; i < ShopRules.worldOrder.Length; i++)
        {
            int w = ShopRules.worldOrder[i];
            ui.SetWorld(i, ShopRules.IsWorldUnlocked(w), SaveData.LoadScore(w));
        }
        ui.FocusWorld(Array.IndexOf(ShopRules.worldOrder, MainWorld()));
    }

    /// <summary>The world a press of Enter should lead to: the next one after a clear, else the one last played.</summary>
    private static int MainWorld()
    {
        int w = Game.world;
        int at = Array.IndexOf(ShopRules.worldOrder, w);
        if (at < 0)
        {
            return 0;
        }
        if (PlayContext.Current.Cleared && at + 1 < ShopRules.worldOrder.Length && ShopRules.IsWorldUnlocked(ShopRules.worldOrder[at + 1]))
        {
            return ShopRules.worldOrder[at + 1];
        }
        return ShopRules.IsWorldUnlocked(w) ? w : 0;
    }

    public void OnClickStageR() => DecideStage(0);

    public void OnClickStage1() => DecideStage(1);

    public void OnClickStage2() => DecideStage(2);

    public void OnClickStage3() => DecideStage(3);

    public void OnClickStage4() => DecideStage(4);

    public void OnClickStage5() => DecideStage(5);

    public void OnClickStage6() => DecideStage(6);

    public void OnClickStage7() => DecideStage(7);

    public void OnClickStage8() => DecideStage(8);

    public void OnClickStage9() => DecideStage(9);

    public void OnClickStage256() => DecideStage(Game.world256);

    public void DecideStage(int world)
    {
        if (view != View.World || !Accept())
        {
            return;
        }
        if (!ShopRules.IsWorldUnlocked(world))
        {
            Refuse(world == 1 ? "ShopLockedFirst" : "ShopLockedWorld");
            return;
        }
        if (panel == Panel.BoostOnContinue && world != Game.world)
        {
            GiveUpContinue();
        }
        Game.world = world;
        Sound(Sfx.Decide);
        ViewBoostShop();
    }

    /// <summary>
    /// The continue belongs to the world that ended: another world starts a new game, with the continue's coins
    /// back and without the ended game's free boosts.
    /// </summary>
    private void GiveUpContinue()
    {
        int back = ContinueTicket.GiveUp();
        panel = Panel.Boost;
        for (int b = 0; b < boostItems.Length; b++)
        {
            boostItems[b] &= !inheritedBoosts[b];
        }
        Array.Clear(inheritedBoosts);
        RefreshCoin();
        if (back > 0)
        {
            ui.HintText(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("ShopContinueRefund"), back));
        }
        else
        {
            ui.Hint("ShopContinueDropped");
        }
    }

    public void OnClickStageBack()
    {
        if (view != View.World || !Accept())
        {
            return;
        }
        Sound(Sfx.StompBack);
        ViewRunnerSelect();
    }
}
