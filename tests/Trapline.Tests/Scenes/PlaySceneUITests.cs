using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Play;

namespace Trapline.Tests.Scenes;

public class PlaySceneUITests
{
    private static void StartPlay(TestWorld w)
    {
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Run(5);
    }

    [Fact]
    public void ThePauseKeyOpensThePanelAndEnterContinues()
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Hold(KeyCode.Pause);
        w.Host.Step();
        w.Host.ReleaseAll();
        Assert.True(GameBehaviour.pause);
        Assert.True(PlaySceneUI.This!.panelPause!.activeSelf);
        w.Host.Step();
        w.Host.Hold(KeyCode.Return);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        Assert.False(PlaySceneUI.This.panelPause.activeSelf);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void RestartTakesALifeButNeverTheLast(int rest, int after)
    {
        using var w = new TestWorld();
        StartPlay(w);
        Game.rest = rest;
        Game.score = 500;
        PlaySceneUI.This!.OnClickRestart();
        w.Host.Step();
        Assert.Equal((after, 0, "GameStartScene"), (Game.rest, Game.score, SceneManager.activeSceneName));
        Assert.False(GameBehaviour.pause);
    }

    [Fact]
    public void TheScoreLabelFollowsTheScore()
    {
        using var w = new TestWorld();
        StartPlay(w);
        Game.score = 1230;
        w.Host.Step();
        Assert.Equal("SCORE 1230", PlaySceneUI.This!.labelScore!.text);
    }
}
