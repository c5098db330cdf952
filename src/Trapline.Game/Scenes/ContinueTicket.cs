using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// A continue bought on the continue screen and not yet started. It belongs to the world of the game that ended:
/// choosing another world in the shop, or leaving the shop for the title, gives it up and pays back its coins.
/// </summary>
public static class ContinueTicket
{
    /// <summary>A continue is waiting for the shop's start button.</summary>
    public static bool Held { get; private set; }

    /// <summary>The world the continue belongs to.</summary>
    public static int World { get; private set; }

    /// <summary>What it cost in coins (0 when a break paid for it).</summary>
    public static int PaidCoins { get; private set; }

    public static void Take(int coins)
    {
        Held = true;
        World = Game.world;
        PaidCoins = Math.Max(0, coins);
    }

    /// <summary>The continue starts: nothing is owed back any more.</summary>
    public static void Use()
    {
        Held = false;
        PaidCoins = 0;
    }

    /// <summary>Gives the continue up; returns the coins paid back into the balance.</summary>
    public static int GiveUp()
    {
        if (!Held)
        {
            return 0;
        }
        int coins = PaidCoins;
        Use();
        if (coins > 0)
        {
            Rewards.Earn(coins);
        }
        Log.Info("the continue of world " + World + " was given up; " + coins + " coins paid back");
        return coins;
    }

    public static void Reset() => Use();
}
