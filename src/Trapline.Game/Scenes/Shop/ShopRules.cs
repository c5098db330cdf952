using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Prefs;

namespace Trapline.Scenes.Shop;

/// <summary>
/// What the shop sells and when: runner and boost prices, which worlds are open and which boosts can be
/// bought yet. Reads the saved progress only; the shop's screen does the spending.
/// </summary>
public static class ShopRules
{
    /// <summary>Runner prices by runner type; runner 0 is owned from the start, runner 6 is not sold.</summary>
    public static readonly int[] priceRunner = [0, 4004, 9995, 35902, 6502, 68000];

    /// <summary>Boost prices by <see cref="Game.Boost"/>.</summary>
    public static readonly int[] priceBoost = [2151, 2203, 2413, 2612, 5289, 6280];

    /// <summary>Finished plays needed before each boost is offered.</summary>
    public static readonly int[] boostExp = [2, 4, 6, 8, 10, 12];

    /// <summary>The worlds of the world panel in the order shown: "R", "1" … "9", "256".</summary>
    public static readonly int[] worldOrder = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, Game.world256];

    public const int runnersSold = 6;

    public const int boostCount = (int)Game.Boost.Total;

    /// <summary>Coins a watched video brings when the player is short.</summary>
    public const int adMovieBonusCoin = 2000;

    public static bool IsWeapon(int boost) => boost >= (int)Game.Boost.Knife && boost <= (int)Game.Boost.Bomb;

    /// <summary>The saved level of a runner; 0 while not owned. The first runner is always owned.</summary>
    public static int RunnerLevel(int runner)
    {
        if ((uint)runner >= (uint)SaveKeys.runnerKeys.Length)
        {
            return 0;
        }
        int level = SecurePrefs.GetInt(SaveKeys.runnerKeys[runner]);
        return runner == 0 ? Math.Max(1, level) : Math.Max(0, level);
    }

    public static bool IsOwned(int runner) => RunnerLevel(runner) > 0;

    public static int Exp() => SecurePrefs.GetInt(SaveKeys.exp);

    public static int Goals(int world) => world >= 0 && world < SaveKeys.worldCount ? SecurePrefs.GetInt(SaveKeys.Goal(world)) : 0;

    /// <summary>
    /// "R" is always open; "1" after any finished play or a clear of "R"; each later world once the one before
    /// it is cleared; "256" once world 6 is cleared.
    /// </summary>
    public static bool IsWorldUnlocked(int world) => world switch
    {
        0 => true,
        1 => Goals(0) > 0 || Exp() > 0,
        >= 2 and <= 9 => Goals(world - 1) > 0,
        Game.world256 => Goals(6) > 0,
        _ => false,
    };

    /// <summary>Each boost comes with experience; weapons also need the chosen world cleared once.</summary>
    public static bool IsBoostAvailable(int boost, int world)
    {
        if ((uint)boost >= (uint)boostCount || Exp() < boostExp[boost])
        {
            return false;
        }
        return !IsWeapon(boost) || Goals(world) > 0;
    }

    /// <summary>Plays still to finish before a boost is offered (0 once experience is enough).</summary>
    public static int PlaysToGo(int boost) => Math.Max(0, boostExp[boost] - Exp());

    public static bool AnyWeapon(bool[] equipped)
    {
        for (int b = (int)Game.Boost.Knife; b <= (int)Game.Boost.Bomb; b++)
        {
            if (b < equipped.Length && equipped[b])
            {
                return true;
            }
        }
        return false;
    }
}
