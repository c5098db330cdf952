/*
 * Plays the title and the goal screen by keys, pointer, touches and direct calls of the click
 * handlers, then reads the outcome from shared state: the focus, the active scene, the saved
 * values and PlatformLinks. Each test opens its own TestWorld and puts saves or Game values in
 * place before it loads the scene that is to show them. Input and scene changes take effect as the
 * host runs frames, so a step usually stands between an action and its check. The goal tests enter
 * through the Goal helper.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Scenes.Settings;
using Trapline.Services.StandIns;

namespace Trapline.Tests.Scenes;

public class TitleAndGoalTests
{
    [Fact]
    public void TheTitleShowsTheBestScoreCoinsAndVersionAndEscAsksBeforeQuitting()
    {
        using var w = new TestWorld();
        // Saved before the title loads, so that its labels have these values to show.
        SaveData.SetCoinSave(1234);
        SaveData.SaveScore(0, 5000, 0);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        TitleScene t = TitleScene.This!;
        Assert.Equal(("HI-SCORE 5000", "C 1234", "ver" + TitleScene.AppVersion10()), (t.textHiScore!.text, t.textCoin!.text, t.textVer!.text));
        Assert.Equal(t.buttonStart, UISystem.focus);
        w.Host.Press(KeyCode.Escape);
        Assert.False(PlatformLinks.quitRequested);
        // the question rests on staying: Enter again and again never ends the game by itself
        MessagePanel ask = Runtime.FindComponent<MessagePanel>()!;
        Assert.Equal(ask.btnNo, UISystem.focus);
        w.Host.Press(KeyCode.Return);
        Assert.False(PlatformLinks.quitRequested);
        Assert.True(ask.IsClosed);
        // The focus is back on the start button one frame after the question has closed.
        w.Host.Step();
        Assert.Equal(t.buttonStart, UISystem.focus);
        w.Host.Press(KeyCode.Escape);
        // Left moves from the No button to the other answer, so this Enter confirms; the same
        // Enter without it only closed the question.
        w.Host.Press(KeyCode.LeftArrow);
        w.Host.Press(KeyCode.Return);
        Assert.True(PlatformLinks.quitRequested);
    }

    [Fact]
    public void TheMouseOverAPanelsShadeNeitherFocusesItNorReachesTheButtonsUnderIt()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        // Enter on the start button opens the game mode panel, with the worlds button focused.
        w.Host.Press(KeyCode.Return);
        Button worlds = TitleScene.This!.buttonRunGame!;
        Assert.Equal(worlds, UISystem.focus);
        // from the screen's corner (shade only) to the quit button under the panel, then a click there
        foreach (var at in new[] { new System.Numerics.Vector2(2, 158), new System.Numerics.Vector2(10, 150), new System.Numerics.Vector2(120, 45) })
        {
            Input.SetPointer(at, true);
            w.Host.Step();
            Assert.Equal(worlds, UISystem.focus);
        }
        // Press and release fall in separate frames, which makes a full click at the quit button's
        // place under the panel.
        w.Host.Touch(new System.Numerics.Vector2(120, 45), TouchPhase.Began);
        w.Host.Step();
        w.Host.Touch(new System.Numerics.Vector2(120, 45), TouchPhase.Ended);
        w.Host.Step();
        Assert.Equal(worlds, UISystem.focus);
        Assert.True(TitleScene.This.panelGameMode!.IsOpen);
        // A message panel here would mean that the click went through to the quit button and
        // raised its question.
        Assert.Null(Runtime.FindComponent<Trapline.UI.MessagePanel>());
    }

    // chosen in the settings over the title: the title, its logo and its game mode panel speak it at once
    [Theory]
    [InlineData(LanguageChoice.Japanese, LanguageChoice.English)]
    [InlineData(LanguageChoice.English, LanguageChoice.Japanese)]
    public void ALanguageChosenOnTheTitleShowsOnItAtOnce(LanguageChoice from, LanguageChoice to)
    {
        using var w = new TestWorld();
        // Set before the load, so the title is first built in the language that is about to be
        // left.
        GameSettings.SetLanguage(from);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        TitleScene t = TitleScene.This!;
        t.OnClickSettings();
        w.Host.Step();
        GameSettings.SetLanguage(to);
        // Escape closes the settings. The title is not loaded again, and the checks below read the
        // same instance as before, so its texts must have changed in place.
        w.Host.Press(KeyCode.Escape);
        Assert.Equal(to == LanguageChoice.Japanese, Localization.IsJapanese);
        // Get is asked after the change, so the expected words are in the new language.
        Assert.Equal(new[] { "title.start", "title.settings", "title.quit", "title.privacy" }.Select(Localization.Get),
            new[] { t.buttonStart!, t.buttonSettings!, t.buttonQuit!, t.buttonPrivacy! }.Select(b => b.text));
        // Exactly one of the two logos is active.
        Assert.Equal((Localization.IsJapanese, !Localization.IsJapanese), (t.logoJP!.gameObject.activeSelf, t.logoEN!.gameObject.activeSelf));
        // Up goes from the settings button to the start button, and Enter then opens the mode
        // panel.
        w.Host.Press(KeyCode.UpArrow);
        w.Host.Press(KeyCode.Return);
        MenuPanel mode = t.panelGameMode!;
        Assert.True(mode.IsOpen);
        // The order counts: the panel's title first, then its buttons from first to last.
        Assert.Equal(new[] { "mode.title", "mode.worlds", "mode.userStages", "back" }.Select(Localization.Get),
            new[] { mode.title!.text }.Concat(mode.buttons.Select(b => b.text)));
    }

    [Fact]
    public void EscClosesTheGameModePanelAndGivesTheFocusBack()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        w.Host.Press(KeyCode.Return);
        Assert.True(TitleScene.This!.panelGameMode!.IsOpen);
        Assert.Equal(TitleScene.This.buttonRunGame, UISystem.focus);
        w.Host.Press(KeyCode.Escape);
        Assert.False(TitleScene.This.panelGameMode.IsOpen);
        Assert.Equal(TitleScene.This.buttonStart, UISystem.focus);
        // The Escape that closed the panel must not count as a wish to quit as well.
        Assert.False(PlatformLinks.quitRequested);
    }

    /// <summary>
    /// The saved name decides the hub's first panel: an empty one leads to Name, "Mio" straight to
    /// World.
    /// </summary>
    [Theory]
    [InlineData("", Trapline.Scenes.Share.ShareStageScene.Panel.Name)]
    [InlineData("Mio", Trapline.Scenes.Share.ShareStageScene.Panel.World)]
    public void UserStagesOpenTheHubAndAPlayerWithoutANameChoosesOneFirst(string name, Trapline.Scenes.Share.ShareStageScene.Panel shown)
    {
        using var w = new TestWorld();
        Trapline.Data.EJSaveData.SetString(Trapline.Data.SaveKeys.displayName, name);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        w.Host.Press(KeyCode.Return);
        // Down moves from the worlds button to the user stages below it.
        w.Host.Press(KeyCode.DownArrow);
        Assert.Equal(TitleScene.This!.buttonUserStage, UISystem.focus);
        w.Host.Press(KeyCode.Return);
        w.Host.Run(3);
        Assert.Equal(("ShareStageScene", shown), (SceneManager.activeSceneName, Trapline.Scenes.Share.ShareStageScene.This!.panel));
    }

    /// <summary>
    /// Starts a play in the given world and enters its goal screen. The continued flag is set after
    /// PlayStartInit, so the new play's setup cannot replace it.
    /// </summary>
    private static GoalScene Goal(TestWorld w, int world, bool continued)
    {
        Game.PlayStartInit(0, world, null);
        Game.continued = continued;
        SceneManager.LoadSceneNow("GoalScene");
        w.Host.Step();
        return Runtime.FindComponent<GoalScene>()!;
    }

    [Fact]
    public void SharingTwiceGivesTheRewardOnceAndCopiesTheText()
    {
        using var w = new TestWorld();
        GoalScene g = Goal(w, 3, false);
        // Read after the goal screen has loaded, so only coins from sharing count in the
        // difference.
        int before = SaveData.GetCoin();
        Assert.Equal("SHARE +1000C", g.buttonShare!.text);
        g.OnClickShare();
        g.OnClickShare();
        Assert.Equal(before + GoalScene.shareCoin, SaveData.GetCoin());
        Assert.Contains("STAGE 3 GOAL!", PlatformLinks.lastCopied);
        // paid: the button no longer promises coins
        Assert.Equal("SHARE", g.buttonShare.text);
    }

    /// <summary>
    /// Only a clear without a continue, with the review value still 0, leads to the review and sets
    /// it to 1. After a continue it stays 0, which leaves the question for a later clear.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, "ReviewScene", 1)]
    [InlineData(0, true, 0, "GameOverScene", 0)]
    [InlineData(0, false, 1, "GameOverScene", 1)]
    public void NextCountsTheClearAndAsksForAReviewOnlyOnceAndNeverAfterAContinue(int world, bool continued, int review, string next, int reviewAfter)
    {
        using var w = new TestWorld();
        SecurePrefs.SetInt(SaveKeys.review, review);
        GoalScene g = Goal(w, world, continued);
        // Two calls before the next frame stand for a double press; the clear count must still
        // come out as 1.
        g.OnClickNext();
        g.OnClickNext();
        w.Host.Step();
        Assert.Equal((next, 1, reviewAfter), (SceneManager.activeSceneName, SecurePrefs.GetInt(SaveKeys.Goal(world)), SecurePrefs.GetInt(SaveKeys.review)));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, false)]
    public void TheTipStripShowsFromSixSecondsExceptInTheLastWorld(int world, bool banner)
    {
        using var w = new TestWorld();
        Goal(w, world, false);
        // With the one step in Goal this makes 301 frames, just past five seconds, and the strip
        // must not exist yet. The 70 that follow reach 371, past the 360 of six seconds.
        w.Host.Run(5 * 60);
        Assert.Null(AdMobBanner.I);
        w.Host.Run(70);
        Assert.Equal(banner, AdMobBanner.I != null && AdMobBanner.I.bannerView != null);
        // Called in both cases, so it also has to cope with world 10, where no strip was shown.
        AdMobBanner.Dispose();
        Assert.True(AdMobBanner.I == null || AdMobBanner.I.bannerView == null);
    }
}
