/*
 * Drives the pause panel, the restart button and the score label of a running play, and checks
 * that input used on the menu does not leak into the play. StartPlay prepares the game state
 * before it loads PlayScene, then lets a few frames pass. Keys and touches are set on the host and
 * take effect only at the next Step, so each test alternates input and frames. The statics Game,
 * GameBehaviour, PlaySceneUI.This and UITouch.This carry the results.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Play;
using Trapline.Engine.UI;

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
        // A frame with no key held separates the Pause press from the Return press.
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
        // With 3 lives one is taken and 2 remain; with 1 the count stays at 1. The score goes from
        // 500 to 0 in both cases.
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

    // Space and the gamepad's A both mean "choose" on a menu and "jump" in the play
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void APressThatResumesThePlayDoesNotJumpUntilPressedAgain(KeyCode choose)
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Hold(KeyCode.Pause);
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Step();
        Assert.True(GameBehaviour.pause);
        UITouch.TouchArea jump = UITouch.This!.areaList.Find(a => a.keyCode == KeyCode.UpArrow)!;
        // Both keys go down in the same frame: the first resumes the play, and UpArrow is the key
        // of the jump area, whose press must be swallowed.
        w.Host.Hold(choose);
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        for (int i = 0; i < 10; i++)
        {
            // The keys are still held here, so the area has to stay silent for as long as they are
            // down, not just in the frame of the resume.
            Assert.False(jump.Touch() || jump.Release(), "frame " + i);
            w.Host.Step();
        }
        w.Host.ReleaseAll();
        w.Host.Step();
        // Letting go must not count as a release either; only the new press below may jump.
        Assert.False(jump.Touch() || jump.Release());
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        Assert.True(jump.Press());
    }

    [Fact]
    public void AClickOnTheMenuNeverReachesThePlay()
    {
        using var w = new TestWorld();
        StartPlay(w);
        GameBehaviour.SetPause(true);
        PlaySceneUI.This!.PauseUIActive(true);
        w.Host.Step();
        Button go = PlaySceneUI.This.pause!.buttons[0];
        // A button's y counts down from the top and a touch's y up from the bottom, so the centre
        // is flipped: at height 160, a button at y 60 that is 20 high is touched at 160 - 70 = 90.
        var p = new System.Numerics.Vector2(go.position.X + (go.size.X / 2), Screen.height - (go.position.Y + (go.size.Y / 2)));
        w.Host.Touch(p, TouchPhase.Began);
        w.Host.Step();
        w.Host.Touch(p, TouchPhase.Stationary);
        w.Host.Step();
        w.Host.Touch(p, TouchPhase.Ended);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        foreach (UITouch.TouchArea a in UITouch.This!.areaList)
        {
            Assert.Equal(UITouch.State.None, a.state);
        }
        w.Host.Touch(p, TouchPhase.Began);
        w.Host.Step();
        // The same point does press an area once the play runs, which shows that the silence above
        // was not due to touching an empty spot.
        Assert.Contains(UITouch.This.areaList, a => a.Press());
    }
}
