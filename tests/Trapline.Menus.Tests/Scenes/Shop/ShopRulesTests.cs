/*
 * Checks the shop's unlocking rules, which are static and read the saved progress, so each test
 * first builds a ShopFixture with the experience, clear counts or runner levels it needs and only
 * then asks ShopRules. The fixture is disposed when the test ends. Expected values list whole
 * results, so an extra unlock fails as much as a missing one.
 */
using Trapline.Scenes.Shop;

namespace Trapline.Tests.Scenes.Shop;

public class ShopRulesTests
{
    // goals: clear counts of worlds 0..9 as saved; the unlocked worlds in panel order
    [Theory]
    [InlineData(0, new int[0], new[] { 0 })]
    [InlineData(1, new int[0], new[] { 0, 1 })]
    [InlineData(0, new[] { 1 }, new[] { 0, 1 })]
    [InlineData(5, new[] { 1, 1, 0, 1 }, new[] { 0, 1, 2, 4 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 0 }, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 2 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 10 })]
    [InlineData(9, new[] { 0, 0, 0, 0, 0, 0, 1, 1 }, new[] { 0, 1, 7, 8, 10 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 3 }, new[] { 0, 9 })]
    public void WorldsOpenOneAfterTheOther(int exp, int[] goals, int[] unlocked)
    {
        using var f = new ShopFixture(exp: exp, goals: goals);
        // World 1 opens with one experience or a clear of world 0, later ones with a clear of the
        // world before, and world 10 with a clear of world 6. With goals 1, 1, 0, 1 world 3 stays
        // shut while 4 opens, so a gap does not block what follows.
        var open = ShopRules.worldOrder.Where(ShopRules.IsWorldUnlocked).ToArray();
        Assert.Equal(unlocked, open);
    }

    // boosts offered for a world with this experience and this many clears of it
    [Theory]
    [InlineData(0, 0, new bool[] { false, false, false, false, false, false })]
    [InlineData(2, 0, new bool[] { true, false, false, false, false, false })]
    [InlineData(7, 0, new bool[] { true, true, true, false, false, false })]
    [InlineData(12, 0, new bool[] { true, true, true, false, false, false })]
    [InlineData(8, 1, new bool[] { true, true, true, true, false, false })]
    [InlineData(11, 4, new bool[] { true, true, true, true, true, false })]
    [InlineData(12, 1, new bool[] { true, true, true, true, true, true })]
    public void BoostsComeWithExperienceAndWeaponsWithAClear(int exp, int clears, bool[] available)
    {
        using var f = new ShopFixture(exp: exp, goals: [0, 0, 0, clears]);
        // The clears sit at index 3 of goals because world 3 is the one asked about. Boosts 3 to 5
        // need a clear as well as experience: 12 experience without one still gives just the first
        // three.
        Assert.Equal(available, Enumerable.Range(0, 6).Select(b => ShopRules.IsBoostAvailable(b, 3)));
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { 1, 0 })]
    [InlineData(new[] { 5, 3 }, new[] { 5, 3 })]
    [InlineData(new[] { 1, -4 }, new[] { 1, 0 })]
    public void TheFirstRunnerIsAlwaysOwned(int[] saved, int[] levels)
    {
        using var f = new ShopFixture(levels: saved);
        Assert.Equal(levels, new[] { ShopRules.RunnerLevel(0), ShopRules.RunnerLevel(1) });
        // Runner 7 has no level among the saved ones and reads as 0.
        Assert.Equal(0, ShopRules.RunnerLevel(7));
    }
}
