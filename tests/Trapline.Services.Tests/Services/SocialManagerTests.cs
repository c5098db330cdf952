/*
 * Checks the path of a screenshot from the request to the screens that show and share it.
 * SocialManager and the scenes ask for a picture, the request waits in ScreenCapture, and
 * FakeScreen.Serve writes the waiting ones to disk, so a test decides on which frame the file
 * appears. Screens then read the file at Shot, and SharePanel.Showing and PlatformLinks.lastCopied
 * tell what was shared. The order of Step and Serve matters, since a request is made in one and
 * fulfilled in the other. Further tests cover the breaking of long paths and the game service
 * hooks.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Platform;
using Trapline.Services.Social;
using Trapline.Services.StandIns;
using Trapline.Maps;
using Trapline.UI;

namespace Trapline.Tests.Services;

public class SocialManagerTests
{
    /// <summary>
    /// An empty component, needed because a routine is started on a Behaviour.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// Worked out at each use, after the test has made its TestWorld, and not kept in a static
    /// field.
    /// </summary>
    private static string Shot => SocialManager.path(SocialManager.screenShotFileName);

    private static Owner Run(IEnumerator<Wait> routine)
    {
        Owner o = new GameObject("owner").AddComponent<Owner>();
        o.StartRoutine(routine);
        return o;
    }

    [Fact]
    public void ShareSendsWhateverPictureIsThereWhileCaptureShareWaitsForTheNewOne()
    {
        using var w = new TestWorld();
        File.WriteAllBytes(Shot, new byte[] { 1, 2, 3 });
        // This merely asks for a picture. Nothing is written until Serve, so the three bytes above
        // are still the file when Share reads it.
        SocialManager.Capture();
        SharePanel now = SocialManager.Share("old");
        // the request is not written yet: the old, unreadable file is what goes
        Assert.True(now.picture.IsEmpty);
        now.Close();
        w.Host.Step();

        Run(SocialManager.CaptureShare("new"));
        // CaptureShare deletes the old picture before its first wait. From then on a file at this
        // path can only be the new one, which is how the routine knows that it may share.
        Assert.False(File.Exists(Shot));
        w.Host.Run(5);
        Assert.Null(SharePanel.Showing);
        // At least one and not exactly one, as the request from the first half of the test may
        // still be waiting.
        Assert.True(FakeScreen.Serve() >= 1);
        w.Host.Step();
        Assert.NotNull(SharePanel.Showing);
        Assert.StartsWith("new", PlatformLinks.lastCopied, StringComparison.Ordinal);
        Assert.False(SharePanel.Showing.picture.IsEmpty);
        // The size is that of the served picture, which proves that the new file is shown and not
        // the three bytes from before.
        Assert.Equal((2, 1), (SharePanel.Showing.picture.Width, SharePanel.Showing.picture.Height));
    }

    [Theory]
    [InlineData(118, true)]
    [InlineData(121, false)]
    public void CaptureShareGivesUpQuietlyAfterTwoSecondsOfFrames(int framesBeforeTheFile, bool shared)
    {
        using var w = new TestWorld();
        Run(SocialManager.CaptureShare("late"));
        // Two seconds are 120 frames. A file that comes after 118 is still found in the frames
        // that follow; one that comes after 121 is too late.
        w.Host.Run(framesBeforeTheFile);
        // Drops the request itself, so that the file written by hand on the next line is the one
        // the routine finds.
        ScreenCapture.Clear();
        File.WriteAllBytes(Shot, FakeScreen.Png);
        w.Host.Run(5);
        Assert.Equal(shared, SharePanel.Showing != null);
        // Giving up is quiet in full: no panel opens and no text is copied.
        Assert.Equal(shared ? "late" : "", PlatformLinks.lastCopied);
    }

    [Fact]
    public void AMissIsPicturedWithoutTheScoreLineAndTheTitleWithItsMenu()
    {
        using var w = new TestWorld();
        // the title's first picture, until a miss takes one: the menu is the picture
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(3);
        Assert.True(ScreenCapture.TryTake(out string title, out bool titleStageOnly));
        // The flag tells whether the stage alone is wanted. For the title it is false, so the menu
        // is in the picture.
        Assert.Equal((Shot, false), (title, titleStageOnly));
        // a miss in a play: the stage alone, as the half-size picture of game over could not show the score's text
        Trapline.Core.Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Run(3);
        // Drops whatever was asked for before, so that the request taken below comes from the
        // miss.
        ScreenCapture.Clear();
        Trapline.Maps.Map.runner.Miss(true);
        w.Host.Run(3);
        Assert.True(ScreenCapture.TryTake(out string miss, out bool missStageOnly));
        Assert.Equal((Shot, true), (miss, missStageOnly));
    }

    [Fact]
    public void TheSharePanelShowsTheTextThePictureAndWhereThePictureIsAndEscClosesIt()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(2);
        // May be null when no button has the focus; the panel must give back the same state on
        // closing.
        Button? before = UISystem.focus as Button;
        File.WriteAllBytes(Shot, FakeScreen.Png);
        SharePanel p = SocialManager.Share("Line one\nLine two\n");
        Assert.Equal(("Line one", "Line two"), (p.textLines[0].text, p.textLines[1].text));
        Assert.Same(p.picture, p.image!.picture);
        // The first of these labels is not part of the path and is left out.
        string shown = string.Concat(p.pathLines.Skip(1).Select(static l => l.text));
        // as much of the path as fits two lines, always with the file's name
        Assert.EndsWith(SocialManager.screenShotFileName, shown, StringComparison.Ordinal);
        // The length of the data folder differs between machines, so the path may or may not be
        // cut. Without the leading dots, what remains must be the end of the real path.
        Assert.EndsWith(shown.StartsWith("...", StringComparison.Ordinal) ? shown.Substring(3) : shown, Shot, StringComparison.Ordinal);
        Assert.Equal(p.btnClose, UISystem.focus);
        w.Host.Press(KeyCode.Escape);
        Assert.Null(SharePanel.Showing);
        Assert.Equal(before, UISystem.focus);
        // The one press of Esc is used up by the panel and does not reach the title, where it
        // would lead to quitting.
        Assert.False(PlatformLinks.quitRequested);
    }

    [Theory]
    [InlineData("/home/a/ScreenShot.png", new[] { "/home/a/ScreenShot.png" })]
    [InlineData("/home/player/.local/share/Trapline/ScreenShot.png", new[] { "/home/player/.local/share/Trapline/", "ScreenShot.png" })]
    [InlineData("C:\\Users\\player\\AppData\\Roaming\\Trapline\\ScreenShot.png", new[] { "C:\\Users\\player\\AppData\\Roaming\\", "Trapline\\ScreenShot.png" })]
    [InlineData("/a/very/long/folder/name/that/goes/on/and/on/and/on/for/ever/Trapline/ScreenShot.png", new[] { "...and/on/and/on/for/ever/Trapline/", "ScreenShot.png" })]
    [InlineData("/x/AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA.png", new[] { "..." + "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "AAAAAAAA.png" })]
    public void APathBreaksAfterFoldersAndKeepsItsEndWhenTooLong(string path, string[] lines)
    {
        Assert.Equal(lines, SharePanel.PathLines(path, 212, 2));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33 })]
    public void AMissingOrUnreadableScreenshotIsAnEmptyPictureOnTheGameOverAndGoalScreens(byte[]? file)
    {
        using var w = new TestWorld();
        // A null row writes no file at all; the other rows write bytes that cannot be read as a
        // picture.
        if (file != null)
        {
            File.WriteAllBytes(Shot, file);
        }
        // The result is an empty picture and not null, so the screens can use it without a check
        // of their own.
        Assert.True(SocialManager.Texture().IsEmpty);
        Game.PlayStartInit(0, 1, null);
        Game.area = 2;
        SceneManager.LoadSceneNow("GameOverScene");
        w.Host.Run(3);
        Assert.True(Runtime.FindComponent<GameOverScene>()!.texScreenShot!.picture!.IsEmpty);
        Assert.True(SaysNoPicture(Runtime.FindComponent<GameOverScene>()!.texScreenShot!));
        SceneManager.LoadSceneNow("GoalScene");
        // Nine seconds of frames, since the goal screen says that the picture is missing only when
        // its buttons come.
        w.Host.Run(9 * 60);
        Assert.True(Runtime.FindComponent<GoalScene>()!.texScreenShot!.picture!.IsEmpty);
        Assert.True(SaysNoPicture(Runtime.FindComponent<GoalScene>()!.texScreenShot!));
    }

    [Fact]
    public void TheGameOverAndGoalScreensShowTheLastScreenshot()
    {
        using var w = new TestWorld();
        File.WriteAllBytes(Shot, FakeScreen.Png);
        Game.PlayStartInit(0, 1, null);
        SceneManager.LoadSceneNow("GameOverScene");
        w.Host.Run(3);
        Assert.False(Runtime.FindComponent<GameOverScene>()!.texScreenShot!.picture!.IsEmpty);
        Assert.False(SaysNoPicture(Runtime.FindComponent<GameOverScene>()!.texScreenShot!));
        SceneManager.LoadSceneNow("GoalScene");
        // the frame waits for its picture without a word until the buttons come
        w.Host.Run(60);
        Assert.False(SaysNoPicture(Runtime.FindComponent<GoalScene>()!.texScreenShot!));
        w.Host.Run(8 * 60);
        Assert.False(Runtime.FindComponent<GoalScene>()!.texScreenShot!.picture!.IsEmpty);
        Assert.False(SaysNoPicture(Runtime.FindComponent<GoalScene>()!.texScreenShot!));
    }

    [Theory]
    // on the last stretch, the picture is taken while the runner runs into view of the end; dropped right at the
    // end, the goal screen waits a frame for the picture
    [InlineData(Trapline.Runners.RunnerCamera.goalPictureBefore + 40f)]
    [InlineData(4f)]
    public void ACleanClearTakesItsPictureAtTheGoalForTheGoalScreenAndItsShare(float beforeEnd)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Run(30);
        // Requests from the start of the play are dropped, so that those seen in the loop belong
        // to the goal.
        ScreenCapture.Clear();
        // Puts the runner the given distance before the end of the map, which saves playing the
        // whole stage.
        Trapline.Runners.Runner.This!.SetTransformP(Trapline.Maps.Map.mapWidthTotal - beforeEnd, 64f);
        var drawnWith = new List<string>();
        // The limit of 120 frames makes a runner that never arrives fail at the check below
        // instead of looping forever.
        for (int f = 0; f < 120 && SceneManager.activeSceneName != "GoalScene"; f++)
        {
            w.Host.Step();
            // the window draws the frame, then writes what it was asked for: the play must still be on screen
            if (ScreenCapture.Pending > 0)
            {
                // Notes which scene is active while a request waits. This has to happen before
                // Serve, which empties the queue.
                drawnWith.Add(SceneManager.activeSceneName);
            }
            FakeScreen.Serve();
        }
        Assert.Equal("GoalScene", SceneManager.activeSceneName);
        // One entry: a single frame had a request waiting, and the play was still the active
        // scene. A second entry, or "GoalScene", would mean a picture asked for twice or too late.
        Assert.Equal(["PlayScene"], drawnWith);
        Assert.True(File.Exists(Shot));
        w.Host.Run(9 * 60);
        GoalScene goal = Runtime.FindComponent<GoalScene>()!;
        Assert.False(goal.texScreenShot!.picture!.IsEmpty);
        Assert.False(SaysNoPicture(goal.texScreenShot));
        goal.OnClickShare();
        w.Host.Step();
        Assert.Equal(Shot, SharePanel.Showing!.picturePath);
    }

    // whether the frame's note that there is no picture shows
    private static bool SaysNoPicture(Image frame)
    {
        foreach (UIElement e in UIElement.All)
        {
            // The note may be broken over several labels, so a label counts when the full text
            // starts with it. Empty labels are ruled out first, as any text starts with an empty
            // one. The test point, half the label's width along and 4 pixels in, must lie within
            // the frame, which keeps notes elsewhere from counting.
            if (e is Label l && l.isActiveAndEnabled && l.text.Length > 0 && Localization.Get("share.nopicture").StartsWith(l.text, StringComparison.Ordinal) && frame.Contains(l.position + new System.Numerics.Vector2(l.size.X / 2, 4)))
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void TheGameOverScreenWaitsWhileItsSharePanelIsOpen()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 1, null);
        SceneManager.LoadSceneNow("GameOverScene");
        w.Host.Step();
        Runtime.FindComponent<GameOverScene>()!.OnClickShare();
        // One second longer than the scene waits by itself, so it would have moved on if the open
        // panel did not hold it.
        w.Host.Run((int)(GameOverScene.Wait * 60) + 60);
        Assert.Equal("GameOverScene", SceneManager.activeSceneName);
        SharePanel.Showing!.Close();
        w.Host.RunUntil("AdSceneFull", 10);
    }

    [Fact]
    public void TheTitleTakesTheFirstScreenshotOnlyWhenThereIsNone()
    {
        using var w = new TestWorld();
        File.WriteAllText(Path.Combine(w.DataDir, Trapline.Services.Config.ConfigValues.FileName), "{\"NewEn\": \"News>Read me first>\"}");
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(5);
        // not while the news covers the title
        Assert.Equal(0, FakeScreen.Serve());
        Trapline.Services.Config.RemoteConfigAgent.shown!.Close();
        w.Host.Run(2);
        Assert.Equal(1, FakeScreen.Serve());
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(5);
        // The picture written above is on disk now, so the second start of the title asks for no
        // other.
        Assert.Equal(0, FakeScreen.Serve());
    }

    [Fact]
    public void TheGameServiceHooksChangeNothingAndNeverFail()
    {
        using var w = new TestWorld();
        Trapline.Data.SaveData.Init();
        int coins = Trapline.Data.SaveData.GetCoin();
        // Runs past both ends of the eleven score boards, from below zero to beyond the last, as
        // the hooks must accept any index.
        for (int i = -2; i <= 12; i++)
        {
            GoogleManager.Hiscore(i);
            GoogleManager.UnlockRunner(i);
        }
        GoogleManager.Login();
        GoogleManager.HiscoreUpdateAll();
        GoogleManager.UnlockRunnerUpdateAll();
        GoogleManager.ShowLeaderboard();
        GoogleManager.ShowAchievements();
        // Login was called above, yet loginCalled and loginResult stay false, and the coins are as
        // before.
        Assert.Equal((false, false, false, coins), (GoogleManager.RebootAutoLogin(), GoogleManager.loginCalled, GoogleManager.loginResult, Trapline.Data.SaveData.GetCoin()));
        Assert.Equal(("", 11, GoogleManager.gglScoreBoards[0]), (GoogleManager.gglRunnerArchievements[0], GoogleManager.gglScoreBoards.Length, GoogleManager.gglScoreBoards[9]));
        Assert.Equal("", PlatformLinks.lastOpened);
    }
}
