/*
 * Draws the boost view, sells boosts into boostItems and hands the chosen set to the game.
 * ViewBoostShop comes first: it shows the view, takes over the ended play's boosts on a continue,
 * then redraws every cell. A press reaches BuyBoost, which checks the rules before it spends coins
 * and redraws after a sale. OnClickBoostStart passes the set to a new play or to the continue,
 * depending on panel, and leaves the scene.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Shop;

/// <summary>The boost shop: one-play boosts, at most one weapon, then the start of the play or of the continue.</summary>
public sealed partial class SelectShop
{
    public void ViewBoostShop()
    {
        stepBoostShop = true;
        ShowView(View.Boost);
        if (panel == Panel.BoostOnContinue && Game.equips != null)
        {
            // the boosts of the play that ended stay on, free; taken once per visit
            for (int b = 0; b < boostItems.Length && b < Game.equips.Length; b++)
            {
                // Must run before boostItems changes: a boost already held here is not marked as
                // inherited, so GiveUpContinue leaves it on. With the two lines swapped, nothing
                // would be marked.
                inheritedBoosts[b] |= Game.equips[b] && !boostItems[b];
                boostItems[b] |= Game.equips[b];
            }
            Game.equips = new bool[ShopRules.boostCount];
        }
        RedrawBoosts();
        ui.FocusMain(View.Boost);
    }

    private void RedrawBoosts()
    {
        ui.SetBoostHeader(Game.world, panel == Panel.BoostOnContinue);
        for (int b = 0; b < ShopRules.boostCount; b++)
        {
            ui.SetBoost(b, ShopRules.IsBoostAvailable(b, Game.world), boostItems[b], ShopRules.priceBoost[b], ShopRules.PlaysToGo(b));
        }
    }

    public void OnClickBoostSink() => BuyBoost((int)Game.Boost.SinkJump);

    public void OnClickBoostWall() => BuyBoost((int)Game.Boost.WallJump);

    public void OnClickBoostCandy() => BuyBoost((int)Game.Boost.Candy);

    public void OnClickBoostKnife() => BuyBoost((int)Game.Boost.Knife);

    public void OnClickBoostLaser() => BuyBoost((int)Game.Boost.Laser);

    public void OnClickBoostBomb() => BuyBoost((int)Game.Boost.Bomb);

    public void BuyBoost(int item)
    {
        // Accept comes last because it uses up the frame's one press; a call for the wrong view or
        // item must not do that. The cast turns a negative item into a huge number, so one
        // comparison covers both ends.
        if (view != View.Boost || (uint)item >= ShopRules.boostCount || !Accept())
        {
            return;
        }
        // Tested before the general equipped check, so pressing the weapon already held gets a
        // hint, while pressing another equipped boost does nothing.
        if (ShopRules.IsWeapon(item) && ShopRules.AnyWeapon(boostItems))
        {
            Refuse(boostItems[item] ? "ShopEquipped" : "ShopOneWeapon");
            return;
        }
        if (boostItems[item])
        {
            return;
        }
        if (!ShopRules.IsBoostAvailable(item, Game.world))
        {
            Refuse("ShopNotYet");
            return;
        }
        int price = ShopRules.priceBoost[item];
        if (!Rewards.Spend(price))
        {
            // The hint goes first, since ShowConfirm may replace it when no coin break is left
            // today.
            Refuse("ShopShortBoost");
            ShowConfirm();
            return;
        }
        boostItems[item] = true;
        RefreshCoin();
        RedrawBoosts();
        Sound(Sfx.Coin);
        Trapline.Services.Analytics.Analytics.Send(Trapline.Services.Analytics.Analytics.BuyBoost2, "item", item.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnClickBoostStart()
    {
        if (view != View.Boost || !Accept())
        {
            return;
        }
        Sound(Sfx.Decide);
        // The game gets its own array, so later changes to boostItems cannot reach the play.
        bool[] boosts = (bool[])boostItems.Clone();
        if (panel == Panel.BoostOnContinue)
        {
            ContinueTicket.Use();
            Game.ContinueInit(true, boosts);
            Trapline.Services.Analytics.Analytics.Send(Trapline.Services.Analytics.Analytics.Continue2, "world-stage", GameStartScene.WorldName(Game.world) + "-" + (Game.area + 1));
        }
        else
        {
            Game.PlayStartInit(Game.runnerType, Game.world, boosts);
            Trapline.Services.Analytics.Analytics.Send(Trapline.Services.Analytics.Analytics.PlayStart2, "world-runner", GameStartScene.WorldName(Game.world) + "-" + SaveKeys.runnerKeys[Math.Clamp(Game.runnerType, 0, SaveKeys.runnerKeys.Length - 1)]);
        }
        Leave(SceneIds.GameStart);
    }

    public void OnClickBoostBack()
    {
        if (view != View.Boost || !Accept())
        {
            return;
        }
        Sound(Sfx.StompBack);
        // redrawn, since a visit that began in the boost shop has not drawn the worlds yet
        ViewWorldSelect();
        // ViewWorldSelect may have focused the next world after a clear; going back should land on
        // the world just chosen.
        ui.FocusWorld(Array.IndexOf(ShopRules.worldOrder, Game.world));
    }
}
