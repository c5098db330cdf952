/*
 * Checks the rules kept in static game state: which weapon is equipped, how many lives a world
 * gives, where a run restarts, what pause and suspend stop, and which music plays. The tests set
 * the statics directly, call one rule and read the statics back. Map.maps is shared as well, so
 * the restart test empties it before and after use.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Play;

namespace Trapline.Tests.Core;

public class GameStateTests
{
    /// <summary>
    /// Counts its own GameUpdate calls, so a count that stands still proves that updates were
    /// withheld.
    /// </summary>
    private sealed class Counter : GameBehaviour
    {
        public int frames;

        public override void GameUpdate() => frames++;
    }

    /// <summary>
    /// Knife, Bomb and Laser are weapons and the highest one equipped is taken. SinkJump and Candy
    /// are not, so they give Total, the value for no weapon, just as an empty set does.
    /// </summary>
    [Theory]
    [InlineData(new[] { Game.Boost.Knife, Game.Boost.Bomb }, Game.Boost.Bomb)]
    [InlineData(new[] { Game.Boost.Laser, Game.Boost.Knife }, Game.Boost.Laser)]
    [InlineData(new Game.Boost[0], Game.Boost.Total)]
    [InlineData(new[] { Game.Boost.SinkJump, Game.Boost.Candy }, Game.Boost.Total)]
    public void TheHighestEquippedWeaponWins(Game.Boost[] equipped, Game.Boost weapon)
    {
        using var w = new TestWorld();
        var boosts = new bool[6];
        foreach (var b in equipped)
        {
            boosts[(int)b] = true;
        }
        Game.ContinueInit(false, boosts);
        Assert.Equal((int)weapon, Game.weapon);
        // Game keeps the caller's array itself, not a copy.
        Assert.Same(boosts, Game.equips);
    }

    [Theory]
    [InlineData(10, 9)]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    public void LivesDependOnTheWorld(int world, int rest)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, world, null);
        Assert.Equal(rest, Game.rest);
        Assert.NotEqual(0u, Game.oneGameKey);
        Assert.Equal(6, Game.equips.Length);
    }

    [Fact]
    public void RestartXTakesTheLastAreaReachedAndKeepsTheAreaWhenNoneIs()
    {
        using var w = new TestWorld();
        Trapline.Maps.Map.ResetStatics();
        foreach ((float x, int area) in new[] { (100f, 0), (1700f, 1), (2980f, 3) })
        {
            Trapline.Maps.Map.maps.Add(new Trapline.Maps.Map { offsetX = x, areaIndex = area });
        }
        Game.area = 7;
        // 50 lies before the first map at 100, so the restart falls back to 0 and area 7 is kept.
        // 2500 is past 1700 but not 2980, giving the map at 1700 and its area 1.
        Game.UpdateRestartX(50f);
        Assert.Equal((0f, 7), (Game.restartX, Game.area));
        Game.UpdateRestartX(2500f);
        Assert.Equal((1700f, 1), (Game.restartX, Game.area));
        Trapline.Maps.Map.ResetStatics();
    }

    [Fact]
    public void PauseStopsEveryBehaviourAndTimeSuspendKeepsTime()
    {
        // Both stop GameUpdate, but only pause sets timeScale to 0. SetSuspend(false) also lifts a
        // pause.
        using var w = new TestWorld();
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        w.Host.Run(2);
        GameBehaviour.SetPause(true);
        Assert.Equal(0f, Time.timeScale);
        w.Host.Run(3);
        Assert.Equal((2, 2), (a.frames, b.frames));
        GameBehaviour.SetSuspend(false);
        Assert.False(GameBehaviour.pause);
        Assert.Equal(1f, Time.timeScale);
        GameBehaviour.SetSuspend(true);
        Assert.Equal(1f, Time.timeScale);
        w.Host.Run(3);
        Assert.Equal(2, a.frames);
        GameBehaviour.SetPause(false);
        w.Host.Run(1);
        Assert.Equal(3, a.frames);
    }

    /// <summary>
    /// An environment value of -1 leaves the choice to the area, with area 0 raised to 1; another
    /// value, such as 9, wins over the area.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 4)]
    [InlineData(-1, 0, 1)]
    [InlineData(-1, 5, 5)]
    [InlineData(9, 4, 9)]
    public void MusicFollowsTheAreaUnlessTheEnvironmentNamesOne(int envMusic, int area, int expected) =>
        Assert.Equal(expected, PlayScene.MusicIndex(envMusic, area));
}
