using Trapline.Content;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Scenes;
using Trapline.Scenes.Shop;
using Trapline.Services.Breaks;

namespace Trapline.Tests.Scenes;

/// <summary>The game from a plain start, by keyboard only: every screen, what each one saves.</summary>
public class WholeFlowTests
{
    private static void StartPlain(TestWorld w)
    {
        SceneManager.LoadSceneNow(GameStartup.FirstScene(new StartOptions()));
        w.Host.Step();
    }

    // each life is lost in the given area, as if the runner had got that far
    private static void MissUntilGameOver(TestWorld w, int area)
    {
        while (SceneManager.activeSceneName != "GameOverScene")
        {
            w.Host.RunUntil("PlayScene");
            w.Host.Run(5);
            // the miss takes its restart area from where the runner is
            float x = Map.maps[area].offsetX + 40f;
            Runner.This!.SetTransformP(x, 64f);
            Map.runner.Miss(false);
            w.Host.Run(240);
        }
        w.Host.Step();
    }

    private static void RunToGoal(TestWorld w)
    {
        w.Host.RunUntil("PlayScene");
        w.Host.Run(30);
        Runner.This!.SetTransformP(Map.mapWidthTotal - 4f, 64f);
        w.Host.RunUntil("GoalScene", 30);
    }

    [Fact]
    public void EnterAgainAndAgainGoesFromTheTitleIntoAPlayOfWorldRWithOxi()
    {
        using var w = new TestWorld();
        StartPlain(w);
        Assert.Equal("TitleScene", SceneManager.activeSceneName);
        for (int i = 0; i < 12 && SceneManager.activeSceneName != "PlayScene"; i++)
        {
            w.Host.Press(KeyCode.Return);
            w.Host.Run(60);
        }
        w.Host.RunUntil("PlayScene", 400);
        Assert.Equal((0, 0), (Game.world, Game.runnerType));
    }

    [Fact]
    public void TitleShopMissGameOverContinueGoalReviewWorldSelect()
    {
        using var w = new TestWorld();
        StartPlain(w);
        // start, the built-in worlds: the shop opens on its runners
        w.Host.Press(KeyCode.Return);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("SelectShop", 10);
        Assert.Equal(SelectShop.View.Runner, SelectShop.This!.view);
        Assert.Equal((0, 0, 1, 0), (SaveData.GetCoin(), SecurePrefs.GetInt(SaveKeys.exp), SecurePrefs.GetInt(SaveKeys.runnerKeys[0]), SecurePrefs.GetInt(SaveKeys.Goal(0))));
        // Oxi, then world "R", then start without boosts
        w.Host.Press(KeyCode.Return);
        Assert.Equal(SelectShop.View.World, SelectShop.This!.view);
        w.Host.Press(KeyCode.Return);
        Assert.Equal(SelectShop.View.Boost, SelectShop.This!.view);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("GameStartScene", 10);
        Assert.Equal((0, 0, false), (Game.world, Game.runnerType, Game.continued));

        // three misses, the last one in the second area: game over, then the continue offer
        w.Host.RunUntil("PlayScene");
        Game.coin = 40;
        MissUntilGameOver(w, 1);
        Assert.Equal((1, 40, 2), (SecurePrefs.GetInt(SaveKeys.exp), SaveData.GetCoin(), SecurePrefs.GetInt(SaveKeys.runnerKeys[0])));
        w.Host.Run(GameOverWaitFrames);
        Assert.Equal("ContinueScene", SceneManager.activeSceneName);

        // too few coins: the focus sits on the break; the coin button refuses and nothing changes
        w.Host.Press(KeyCode.UpArrow);
        w.Host.Press(KeyCode.Return);
        w.Host.Run(5);
        Assert.Equal(("ContinueScene", 40), (SceneManager.activeSceneName, SaveData.GetCoin()));

        // with enough coins the same press pays 909 once; the shop's boost panel starts the continue in the same area
        SaveData.SetCoinSave(1000);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("SelectShop", 10);
        Assert.Equal((SelectShop.View.Boost, 91), (SelectShop.This!.view, SaveData.GetCoin()));
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("GameStartScene", 10);
        Assert.Equal((91, true, 1, 0), (SaveData.GetCoin(), Game.continued, Game.area, Game.world));

        // a clear after a continue goes to the clear screen, never the review
        RunToGoal(w);
        w.Host.Run(8 * 60 + 10);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("GameOverScene", 10);
        Assert.Equal(1, SecurePrefs.GetInt(SaveKeys.Goal(0)));
        Assert.Equal(0, SecurePrefs.GetInt(SaveKeys.review));
        int best = SaveData.LoadScore(0);
        Assert.True(best > 0 && best == Game.score, "best " + best + " score " + Game.score);
        Assert.Equal(2, SecurePrefs.GetInt(SaveKeys.exp));
        Assert.Equal(3, SecurePrefs.GetInt(SaveKeys.runnerKeys[0]));

        // the clear screen leads to the break, which ends at the world select
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("AdSceneFull", 10);
        w.Host.Run(5);
        Assert.NotNull(BreakCard.Showing);
        w.Host.Run((int)(BreakCard.closableAfter * 60) + 2);
        w.Host.Press(KeyCode.Return);
        w.Host.Run(3);
        // a clear earns the offer of a rewarded break; declining goes on
        Assert.Equal("AdSceneFull", SceneManager.activeSceneName);
        w.Host.Press(KeyCode.Escape);
        w.Host.RunUntil("SelectShop", 10);
        Assert.Equal(SelectShop.View.World, SelectShop.This!.view);

        // the world select offers the next world; a first clear without a continue asks for a review once
        w.Host.Press(KeyCode.Return);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("GameStartScene", 10);
        Assert.Equal((1, false), (Game.world, Game.continued));
        RunToGoal(w);
        int world = Game.world;
        w.Host.Run(8 * 60 + 10);
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("ReviewScene", 10);
        Assert.Equal((1, 1), (SecurePrefs.GetInt(SaveKeys.review), SecurePrefs.GetInt(SaveKeys.Goal(world))));
        w.Host.Press(KeyCode.Return);
        w.Host.RunUntil("SelectShop", 10);
        Assert.Equal(SelectShop.View.World, SelectShop.This!.view);

        // the local event log saw the play start, the continue, each stage start, the misses and both clears
        string events = File.ReadAllText(Path.Combine(w.DataDir, Trapline.Services.Analytics.Analytics.FileName));
        foreach (string e in new[] { "\"event\":\"PlayStart2\",\"world-runner\":\"R-R0 OXI\"", "\"event\":\"Continue2\",\"world-stage\":\"R-2\"", "\"event\":\"StageStart2\",\"world-stage\":\"R-1\"", "\"event\":\"StageStart2\",\"world-stage\":\"R-2\"", "\"event\":\"Miss2\",\"world-stage\":\"R-2\"", "\"event\":\"Goal2\",\"world-stage\":\"R-0\"", "\"event\":\"Goal2\",\"world-stage\":\"1-0\"" })
        {
            Assert.Contains(e, events);
        }
    }

    private const int GameOverWaitFrames = (int)(GameOverScene.Wait * 60) + 5;

    [Theory]
    [InlineData(0, "AdSceneFull")]
    [InlineData(1, "ContinueScene")]
    [InlineData(-1, "AdSceneFull")]
    public void GameOverLeadsOnByTheAreaReached(int area, string next)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 0, null);
        Game.area = area;
        SceneManager.LoadSceneNow("GameOverScene");
        w.Host.Run(GameOverWaitFrames);
        Assert.Equal(next, SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData(908, 908, "ContinueScene", true)]
    [InlineData(909, 0, "SelectShop", false)]
    [InlineData(5000, 4091, "SelectShop", false)]
    public void AContinueCosts909CoinsAndTooFewAreRefusedWithTheRefusalSound(int coins, int after, string scene, bool refused)
    {
        using var w = new TestWorld();
        SaveData.SetCoinSave(coins);
        Game.PlayStartInit(0, 2, null);
        Game.area = 1;
        SceneManager.LoadSceneNow("ContinueScene");
        w.Host.Step();
        Array.Fill(Trapline.Services.Sound.SoundManager.I.soundFrame, -100);
        Runtime.FindComponent<ContinueScene>()!.OnClickUseCoin();
        bool refusalPlayed = Trapline.Services.Sound.SoundManager.I.soundFrame[Trapline.Services.Sound.Sfx.Refused] >= 0;
        w.Host.Step();
        Assert.Equal((after, scene, refused), (SaveData.GetCoin(), SceneManager.activeSceneName, refusalPlayed));
    }

    [Fact]
    public void TwoPaysInOneFrameTakeTheCoinsOnceAndLoadOneScene()
    {
        using var w = new TestWorld();
        SaveData.SetCoinSave(2000);
        Game.PlayStartInit(0, 0, null);
        Game.area = 1;
        SceneManager.LoadSceneNow("ContinueScene");
        w.Host.Step();
        var c = Runtime.FindComponent<ContinueScene>()!;
        c.OnClickUseCoin();
        c.OnClickUseCoin();
        c.OnClickEnd();
        w.Host.Step();
        Assert.Equal((2000 - ContinueScene.continueCoin, "SelectShop", SelectShop.Panel.BoostOnContinue), (SaveData.GetCoin(), SceneManager.activeSceneName, SelectShop.This!.panel));
    }

    [Fact]
    public void TheFirstRequestOfAFrameWinsAndLaterOnesWaitForTheLoad()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        SceneFlow.Go("ReviewScene");
        SceneFlow.Go("ContinueScene");
        Assert.True(SceneFlow.IsChanging);
        w.Host.Step();
        Assert.Equal("ReviewScene", SceneManager.activeSceneName);
        Assert.False(SceneFlow.IsChanging);
        SceneFlow.Go("TitleScene");
        w.Host.Step();
        Assert.Equal("TitleScene", SceneManager.activeSceneName);
    }
}
