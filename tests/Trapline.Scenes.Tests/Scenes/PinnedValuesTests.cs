/*
 * Measures waits by stepping the test host frame by frame and reads rewards as the difference in
 * saved coins. FramesUntil counts the frames up to a condition and AssertSeconds turns that count
 * into seconds at 60 frames a second. The two coin tests instead run a fixed number of frames,
 * then close cards or share and compare the balance before and after.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;

namespace Trapline.Tests.Scenes;

/// <summary>
/// The game's fixed waits and rewards, written out as numbers: a change of one of them shows here, not only in
/// the constant that holds it.
/// </summary>
public class PinnedValuesTests
{
    // frames until the condition holds, at most a minute
    private static int FramesUntil(TestWorld w, Func<bool> done)
    {
        // The count starts at 1 because the condition is read after the step. On a timeout the
        // result is -1, which AssertSeconds then rejects for the waits used here.
        for (int f = 1; f <= 3600; f++)
        {
            w.Host.Step();
            if (done())
            {
                return f;
            }
        }
        return -1;
    }

    /// <summary>
    /// The tolerance is two and a half frames either way: for 3.0 seconds, 178 to 182 frames pass.
    /// </summary>
    private static void AssertSeconds(double seconds, int frames, string what) =>
        Assert.True(Math.Abs((frames / 60.0) - seconds) <= 2.5 / 60.0, what + " took " + (frames / 60.0) + " s, not " + seconds + " s");

    /// <summary>
    /// The two GameOverScene rows differ in the area alone: 0 leads to AdSceneFull, 2 to
    /// ContinueScene.
    /// </summary>
    [Theory]
    [InlineData("GameStartScene", 0, 3.0, "PlayScene")]
    [InlineData("GameOverScene", 0, 7.5, "AdSceneFull")]
    [InlineData("GameOverScene", 2, 7.5, "ContinueScene")]
    public void AScreenMovesOnAfterItsWait(string scene, int area, double seconds, string next)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 1, null);
        Game.area = area;
        SceneManager.LoadSceneNow(scene);
        int frames = FramesUntil(w, () => SceneManager.activeSceneName != scene);
        // The name is checked before the time, so a screen that never moved on fails here with its
        // own name.
        Assert.Equal(next, SceneManager.activeSceneName);
        AssertSeconds(seconds, frames, scene);
    }

    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 5.0)]
    public void ABreakCardCanBeClosedAfterItsWait(bool reward, double seconds)
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("ReviewScene");
        VideoAdsManager.Create();
        w.Host.Step();
        if (reward)
        {
            VideoAdsManager.I!.ShowReward(_ => { });
        }
        else
        {
            VideoAdsManager.I!.Show(null);
        }
        BreakCard card = BreakCard.Showing!;
        int frames = FramesUntil(w, () => card.CanClose);
        AssertSeconds(seconds, frames, reward ? "a rewarded card" : "a plain card");
    }

    [Fact]
    public void TheBreakScreensOfferIs3000Coins()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 1, null);
        Game.area = 2;
        SceneManager.LoadSceneNow("AdSceneFull");
        // 185 frames, five more than the plain card's three seconds, so that it can be closed.
        w.Host.Run((3 * 60) + 5);
        BreakCard.Showing!.Close();
        w.Host.Step();
        Assert.Contains(UIElement.All, e => e is Label l && l.isActiveAndEnabled && l.text == "+3000");
        int before = SaveData.GetCoin();
        AdSceneFull.This!.OnMovie();
        // The rewarded card takes five seconds, hence 305 frames before it is closed.
        w.Host.Run((5 * 60) + 5);
        BreakCard.Showing!.Close();
        w.Host.Step();
        Assert.Equal(before + 3000, SaveData.GetCoin());
    }

    [Fact]
    public void SharingAClearIs1000Coins()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 3, null);
        SceneManager.LoadSceneNow("GoalScene");
        w.Host.Run(9 * 60);
        GoalScene g = Runtime.FindComponent<GoalScene>()!;
        Assert.Equal("SHARE +1000C", g.buttonShare!.text);
        // The balance is read after the scene has run its 540 frames, so coins paid until then do
        // not count towards the 1000.
        int before = SaveData.GetCoin();
        g.OnClickShare();
        Assert.Equal(before + 1000, SaveData.GetCoin());
    }
}
