/*
 * Checks the sums of the goal screen, first the clear time and time bonus as plain functions, then
 * the whole scene with a saved level and the totals of a play.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Scenes;
using Trapline.Maps;

namespace Trapline.Tests.Scenes;

public class GoalSceneTests
{
    /// <summary>
    /// 3725 frames are 62 seconds and 5 frames; 5 * 1000 / 60 is 83.3, cut to 083.
    /// </summary>
    [Theory]
    [InlineData(3725, "1'02.083")]
    [InlineData(0, "0'00.000")]
    [InlineData(60, "0'01.000")]
    [InlineData(61, "0'01.016")]
    [InlineData(3600 * 61, "61'00.000")]
    public void ClearTimeShowsTwoDigitSecondsAndThreeDigitMilliseconds(int frames, string shown) => Assert.Equal(shown, GoalScene.ClearTime(frames));

    /// <summary>
    /// 6144 - 3000 leaves 3144, but 75.1 seconds for 3000 frames, which take 50 at full speed,
    /// counts as slowed and pays 1.
    /// </summary>
    [Theory]
    [InlineData(6144f, 7000, 116.6f, 0, 0)]
    [InlineData(6144f, 7000, 116.6f, 10, 10000)]
    [InlineData(6144f, 3000, 50f, 0, 3144)]
    [InlineData(6144f, 3000, 75.1f, 0, 1)]
    [InlineData(6144f, 3000, 75.1f, 10, 1)]
    public void TimeBonusIsTheWidthLeftOverOrOneForASlowedPlay(float width, int frames, float sec, int world, int bonus) =>
        Assert.Equal(bonus, GoalScene.TimeBonus(width, frames, sec, world));

    /// <summary>
    /// At level 1, (1000 + 300) * 1 / 100 = 13 and 200 * 51 / 100 = 102; level 80 pays the same as
    /// level 50.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 300, 200, 13, 102)]
    [InlineData(50, 1000, 300, 200, 650, 200)]
    [InlineData(80, 1000, 300, 200, 650, 200)]
    public void LevelAndCoinBonusesFollowTheRunnersLevel(int level, int score, int timeBonusFrames, int coins, int levelBonus, int coinBonus)
    {
        using var w = new TestWorld();
        SecurePrefs.SetInt(SaveKeys.runnerKeys[0], level);
        Game.PlayStartInit(0, 0, null);
        Game.score = score;
        Game.coin = coins;
        Game.playFrame = 100;
        Game.playSec = 100 / 60f;
        // The play took 100 frames, so exactly timeBonusFrames of width are left over.
        Trapline.Maps.Map.mapWidthTotal = 100 + timeBonusFrames;
        SceneManager.LoadSceneNow("GoalScene");
        w.Host.Step();
        var goal = Runtime.FindComponent<GoalScene>()!;
        Assert.Equal((timeBonusFrames, levelBonus, coinBonus), (goal.timeBonus, goal.levelBonus, goal.coinBonus));
        Assert.Equal(score + timeBonusFrames + levelBonus, Game.score);
        Assert.Equal(-1, Game.area);
        Assert.Equal(0u, Game.oneGameKey);
    }
}
