/*
 * Drives the play screen's pause panels through simulated keys, touches and direct calls, and
 * checks the pause flag, the open panel, the focused button and the play's touch areas. Most tests
 * go through StartPlay and then step the host, because held input takes effect in a step. Hold
 * lasts until ReleaseAll, so tests that need a fresh press release first and step once in between.
 * The scene singletons, such as PlaySceneUI.This, are read after the scene has loaded.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Play;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.Scenes;

public class PlaySceneUITests
{
    /// <summary>
    /// Starts world 0 and runs five frames, so that PlaySceneUI.This and UITouch.This can be used
    /// by the caller.
    /// </summary>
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
        // A frame with no key held separates the two presses, so Return arrives as a new press on
        // the open panel.
        w.Host.Step();
        w.Host.Hold(KeyCode.Return);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        Assert.False(PlaySceneUI.This.panelPause.activeSelf);
    }

    /// <summary>
    /// With 3 lives a restart leaves 2, but with 1 it leaves 1. The score of 500 goes back to 0 in
    /// both rows.
    /// </summary>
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
        // The jump is watched through the touch area bound to UpArrow, so key and touch share one
        // state.
        UITouch.TouchArea jump = UITouch.This!.areaList.Find(a => a.keyCode == KeyCode.UpArrow)!;
        w.Host.Hold(choose);
        // UpArrow is held together with the choosing key, so the jump key is already down in the
        // frame that resumes the play.
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        // Both keys stay down for ten frames, and the area must report neither a touch nor a
        // release.
        for (int i = 0; i < 10; i++)
        {
            Assert.False(jump.Touch() || jump.Release(), "frame " + i);
            w.Host.Step();
        }
        w.Host.ReleaseAll();
        w.Host.Step();
        // Letting go must not count as a release either, since no press was ever passed on.
        Assert.False(jump.Touch() || jump.Release());
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        // This shows that the block ends: after the release, a new press does reach the jump.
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
        // Touches count Y from the bottom and buttons from the top, so the button's centre is
        // flipped: on a screen 200 high, a button at Y 100 and 20 high is touched at 200 - 110 =
        // 90.
        var p = new System.Numerics.Vector2(go.position.X + (go.size.X / 2), Screen.height - (go.position.Y + (go.size.Y / 2)));
        w.Host.Touch(p, TouchPhase.Began);
        w.Host.Step();
        w.Host.Touch(p, TouchPhase.Stationary);
        w.Host.Step();
        w.Host.Touch(p, TouchPhase.Ended);
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        // The touch that pressed Continue has ended, and no area may have kept a trace of it.
        foreach (UITouch.TouchArea a in UITouch.This!.areaList)
        {
            Assert.Equal(UITouch.State.None, a.state);
        }
        // The same point now does press an area, which proves that the silence before came from
        // the menu and not from a spot without areas.
        w.Host.Touch(p, TouchPhase.Began);
        w.Host.Step();
        Assert.Contains(UITouch.This.areaList, a => a.Press());
    }

    [Fact]
    public void LosingTheWindowsFocusPausesARunningPlayOnly()
    {
        using var w = new TestWorld();
        StartPlay(w);
        // The result tells whether this call paused the play; it is false when already paused,
        // when the play is finished and on another scene.
        Assert.True(UIButtonPause.PauseForFocusLoss());
        Assert.True(GameBehaviour.pause);
        Assert.True(PlaySceneUI.This!.panelPause!.activeSelf);
        // a second loss while paused changes nothing; the panel's own Continue resumes
        Assert.False(UIButtonPause.PauseForFocusLoss());
        PlaySceneUI.This.OnClickContinue();
        Assert.False(GameBehaviour.pause);
        Game.finished = true;
        Assert.False(UIButtonPause.PauseForFocusLoss());
        // The flag is cleared again so that the last check depends on the scene and not on a
        // finished play.
        Game.finished = false;
        SceneManager.LoadSceneNow("GameOverScene");
        Assert.False(UIButtonPause.PauseForFocusLoss());
    }

    [Fact]
    public void EscOnThePausePanelResumesAndDoesNotPauseAgain()
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Press(KeyCode.Pause);
        Assert.True(GameBehaviour.pause);
        // the desktop's Esc is both the back key and the pause key
        w.Host.Hold(KeyCode.Escape);
        // Both keys go down in the same frame: if back resumed and pause were then read as well,
        // the panel would open again.
        w.Host.Hold(KeyCode.Pause);
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Step();
        Assert.False(GameBehaviour.pause);
        Assert.False(PlaySceneUI.This!.panelPause!.activeSelf);
    }

    [Fact]
    public void TheTenthHiddenTapHidesThePanelButKeepsThePauseAndAnyKeyBringsItBack()
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Press(KeyCode.Pause);
        // Ten units in from the left and ten below the top, as touch Y counts from the bottom.
        var at = new System.Numerics.Vector2(10, Screen.height - 10);
        // A tap is two frames, Began and Ended. The panel is checked before each tap, so it must
        // outlast nine and vanish with the tenth.
        for (int i = 0; i < 10; i++)
        {
            Assert.True(PlaySceneUI.This!.panelPause!.activeSelf, "tap " + i);
            w.Host.Touch(at, TouchPhase.Began);
            w.Host.Step();
            w.Host.Touch(at, TouchPhase.Ended);
            w.Host.Step();
        }
        Assert.False(PlaySceneUI.This!.panelPause!.activeSelf);
        Assert.True(GameBehaviour.pause);
        // Return brings the panel back without also pressing its button, so the play stays paused.
        w.Host.Press(KeyCode.Return);
        Assert.True(PlaySceneUI.This.panelPause.activeSelf);
        Assert.True(GameBehaviour.pause);
    }

    /// <summary>
    /// World -1 uses the panel for user stages, -2 the one for editor tests, and the others the
    /// normal one. The last number is the index of the exit button, which differs between panels.
    /// </summary>
    [Theory]
    [InlineData(-1, "PauseUsers", 2)]
    [InlineData(-2, "PauseEdit", 3)]
    [InlineData(4, "Pause", 3)]
    public void EachKindOfPlayHasItsOwnPanelWithItsExit(int world, string panel, int exitIndex)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, world, null);
        SceneManager.LoadSceneNow(world < 0 ? "TestScene" : "PlayScene");
        if (world < 0)
        {
            // the panels alone: a user stage needs the catalogue to be played
            PlaySceneUI.Build();
        }
        w.Host.Run(3);
        PlaySceneUI.This!.PauseUIActive(true);
        MenuPanel p = world == -1 ? PlaySceneUI.This.pauseUsers! : world == -2 ? PlaySceneUI.This.pauseEdit! : PlaySceneUI.This.pause!;
        Assert.Equal("Panel " + panel, p.root.name);
        Assert.True(p.IsOpen);
        // Opening a panel must put the focus on its first button, so that keys work at once.
        Assert.Equal(p.buttons[0], Trapline.Engine.UI.UISystem.focus);
        Assert.Equal(Trapline.Engine.UI.Localization.Get("pause.exit"), p.buttons[exitIndex].text);
    }

    // the settings over the pause panel: the play's own pause key (Esc or P) never reaches past them
    [Theory]
    [InlineData("capture;Escape", true, "BtnKey0")]
    [InlineData("capture;P", true, "BtnKey0")]
    [InlineData("P", true, "BtnClose")]
    [InlineData("Escape", false, "Button SETTINGS")]
    public void ThePauseKeyUnderTheSettingsLeavesThePlayPaused(string keys, bool settingsOpen, string lit)
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Press(KeyCode.Pause);
        // The focus is put on the settings button first, because closing the settings must return
        // it there, as the last row expects.
        PlaySceneUI.This!.pause!.buttons[2].Focus();
        PlaySceneUI.This.OnClickSettings();
        w.Host.Step();
        Trapline.Scenes.Settings.SettingsPanel settings = Runtime.FindComponent<Trapline.Scenes.Settings.SettingsPanel>()!;
        // The keys are played in order. "capture;P" first opens the controls page and starts the
        // capture for key 0, then presses P, which ends with BtnKey0 lit. A lone P leaves the
        // settings open, while a lone Escape closes them.
        foreach (string k in keys.Split(';'))
        {
            if (k == "capture")
            {
                settings.ShowPage(Trapline.Scenes.Settings.SettingsPanel.Page.Controls);
                settings.btnKeys[0].Focus();
                settings.OnKey(0);
            }
            else
            {
                w.Host.HoldKeyName(k);
            }
            w.Host.Step();
            w.Host.ReleaseAll();
            w.Host.Run(2);
        }
        // The three flags are compared at once: still paused, pause panel still open, and settings
        // open or closed as the row says.
        Assert.Equal((true, true, settingsOpen), (GameBehaviour.pause, PlaySceneUI.This.pause!.IsOpen, settings.IsAlive));
        Assert.Equal(lit, UISystem.focus?.gameObject.name);
    }

    [Fact]
    public void ALanguageChosenOverThePauseShowsOnThePausePanel()
    {
        using var w = new TestWorld();
        StartPlay(w);
        w.Host.Press(KeyCode.Pause);
        PlaySceneUI.This!.pause!.buttons[2].Focus();
        PlaySceneUI.This.OnClickSettings();
        w.Host.Step();
        Trapline.Scenes.Settings.SettingsPanel settings = Runtime.FindComponent<Trapline.Scenes.Settings.SettingsPanel>()!;
        // Two steps of the language button lead to Japanese from the setting a new test world
        // starts with.
        settings.OnLanguage();
        settings.OnLanguage();
        w.Host.Run(2);
        Assert.Equal(Localization.Japanese, Localization.language);
        MenuPanel p = PlaySceneUI.This.pause;
        string[] keys = { "pause.continue", "pause.restart", "title.settings", "pause.exit" };
        // The texts are compared in button order, so a moved button fails here too.
        Assert.Equal(keys.Select(Localization.Get), p.buttons.Select(b => b.text));
        Assert.Equal(Localization.Get("pause.title"), p.title!.text);
        // Comparing with Localization.Get alone would also pass if the table gave English, so the
        // text must differ from the English entry.
        Assert.NotEqual(Localization.Entry("pause.continue").en, p.buttons[0].text);
    }
}
