/*
 * Checks which screen is requested after a play ends, and with which arguments. Begin starts one
 * of five kinds of play, PlayContext.Report or PlayFlow.AfterGameOver tells what happened, and the
 * tests read SceneFlow.requested and requestedArgs without stepping a frame. The last two tests go
 * further: they call SceneFlow.Go and step the host, so the change itself is carried out or
 * refused.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Scenes;

public class SceneFlowTests
{
    /// <summary>
    /// World has no arm of its own in Begin and takes the default one, so a new kind without an arm
    /// would silently start a world play.
    /// </summary>
    public enum Kind
    {
        World,
        UserStage,
        TestFromStart,
        TestFromHere,
        TestFromHub,
    }

    /// <summary>
    /// The started play becomes the current one that the static Report acts on, so callers may
    /// ignore the result. For editor tests, -1, -1 means from the start and 9, 2 a chosen place;
    /// 200 and 80 are the camera position, and the final true says that the editor was opened from
    /// the hub.
    /// </summary>
    private static PlayContext Begin(Kind kind) => kind switch
    {
        Kind.UserStage => PlayContext.BeginUserStage(0, Trapline.Data.PlayStage.Parse(StageSamples.Flat(20, 10), out _)),
        Kind.TestFromStart => PlayContext.BeginEditTest(0, new EditTestFrom(-1, -1, 200f, 80f)),
        Kind.TestFromHere => PlayContext.BeginEditTest(0, new EditTestFrom(9, 2, 200f, 80f, true)),
        Kind.TestFromHub => PlayContext.BeginEditTest(0, EditTestFrom.Hub),
        _ => PlayContext.BeginWorld(0, 3, null),
    };

    // where each kind of play goes for each thing that can happen to it; "hub" is the share hub's make panel
    [Theory]
    [InlineData(Kind.World, PlayEnd.Goal, "GoalScene")]
    [InlineData(Kind.World, PlayEnd.Miss, "GameStartScene")]
    [InlineData(Kind.World, PlayEnd.Exit, "AdSceneFull")]
    [InlineData(Kind.UserStage, PlayEnd.Goal, "StagePreviewScene")]
    [InlineData(Kind.UserStage, PlayEnd.Miss, "StagePreviewScene")]
    [InlineData(Kind.UserStage, PlayEnd.Exit, "StagePreviewScene")]
    [InlineData(Kind.TestFromStart, PlayEnd.Goal, "hub")]
    [InlineData(Kind.TestFromStart, PlayEnd.Miss, "hub")]
    [InlineData(Kind.TestFromStart, PlayEnd.Exit, "EditScene")]
    [InlineData(Kind.TestFromStart, PlayEnd.Restart, "PlayScene")]
    [InlineData(Kind.TestFromHere, PlayEnd.Goal, "EditScene")]
    [InlineData(Kind.TestFromHere, PlayEnd.Miss, "EditScene")]
    [InlineData(Kind.TestFromHub, PlayEnd.Goal, "hub")]
    [InlineData(Kind.TestFromHub, PlayEnd.Exit, "hub")]
    public void EachKindOfPlayGoesOnByWhatHappened(Kind kind, PlayEnd end, string expected)
    {
        using var w = new TestWorld();
        Begin(kind);
        PlayContext.Report(end);
        // "hub" stands for the hub with its Make panel. Any other panel keeps the plain scene name
        // and so fails the row.
        string got = SceneFlow.requested == SceneIds.Hub && SceneFlow.requestedArgs is HubArgs { panel: ShareStageScene.Panel.Make } ? "hub" : SceneFlow.requested;
        Assert.Equal(expected, got);
    }

    [Fact]
    public void TheLastLifeEndsInTheGameOverAndEveryMissCountsOne()
    {
        using var w = new TestWorld();
        PlayContext play = Begin(Kind.World);
        // One life is left, so the miss brings it to 0 and the game over comes instead of
        // GameStartScene.
        play.rest = 1;
        PlayContext.Report(PlayEnd.Miss);
        Assert.Equal(("GameOverScene", 0), (SceneFlow.requested, play.rest));
    }

    [Fact]
    public void AClearOfAUserStageTakesItsScoreAndTimeAndTheStageToThePreview()
    {
        using var w = new TestWorld();
        PlayContext play = Begin(Kind.UserStage);
        play.score = 4321;
        play.playSec = 12.5f;
        PlayContext.Report(PlayEnd.Goal);
        var args = Assert.IsType<PreviewArgs>(SceneFlow.requestedArgs);
        // The preview must get the very stage object that was played, not an equal copy.
        Assert.Same(play.stage, args.stage);
        Assert.Equal(new ClearResult(4321, 12.5f), args.clear);
        // a miss brings no clear
        SceneFlow.Reset();
        // The request is reset before this report, so the arguments read next cannot be those of
        // the clear.
        PlayContext.Report(PlayEnd.Miss);
        Assert.Null(Assert.IsType<PreviewArgs>(SceneFlow.requestedArgs).clear);
    }

    [Fact]
    public void AnEditorTestComesBackToTheEditorWithItsCameraAndWhereTheEditorWasOpenedFrom()
    {
        using var w = new TestWorld();
        Begin(Kind.TestFromHere);
        PlayContext.Report(PlayEnd.Goal);
        var args = Assert.IsType<EditorArgs>(SceneFlow.requestedArgs);
        Assert.True(args.fromHub);
        // The camera values are the ones Begin handed over, so they must survive the test play
        // unchanged.
        Assert.Equal((200f, 80f), (args.returning!.Value.cameraX, args.returning.Value.cameraY));
    }

    /// <summary>
    /// Area 0 gets no offer and area 1 is the first that does. A clear outweighs the area: area 4
    /// goes to ContinueScene, but once cleared to AdSceneFull.
    /// </summary>
    [Theory]
    [InlineData(0, false, "AdSceneFull")]
    [InlineData(1, false, "ContinueScene")]
    [InlineData(4, false, "ContinueScene")]
    [InlineData(4, true, "AdSceneFull")]
    public void AfterTheGameOverAContinueIsOfferedFromTheSecondAreaOnAndNeverAfterAClear(int area, bool cleared, string expected)
    {
        using var w = new TestWorld();
        PlayContext play = Begin(Kind.World);
        play.area = area;
        if (cleared)
        {
            play.MarkCleared();
        }
        PlayFlow.AfterGameOver();
        Assert.Equal(expected, SceneFlow.requested);
    }

    [Fact]
    public void AnUnknownScreenIsAnErrorInTheLogAndTheFlowStays()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow(SceneIds.Title);
        SceneFlow.Go("NoSuchScene");
        w.Host.Step();
        Assert.Equal(SceneIds.Title, SceneManager.activeSceneName);
        // A refused change must not leave the flow marked as changing, and the title stays active.
        Assert.False(SceneFlow.IsChanging);
        Assert.Contains(w.Logged, l => l.Contains("NoSuchScene") && l.Contains("[error]"));
    }

    [Fact]
    public void AScreenReadsItsArgumentsAndAScreenOpenedWithoutThemItsDefaults()
    {
        using var w = new TestWorld();
        Trapline.Data.EJSaveData.SetString(Trapline.Data.SaveKeys.displayName, "Mio");
        SceneManager.LoadSceneNow(SceneIds.Title);
        SceneFlow.Go(SceneIds.Hub, new HubArgs(ShareStageScene.Panel.Import));
        w.Host.Step();
        Assert.Equal(ShareStageScene.Panel.Import, ShareStageScene.This!.panel);
        // Going back to the title makes the next request open the hub anew. Without arguments it
        // must show World, so Import from the first visit must not linger.
        SceneManager.LoadSceneNow(SceneIds.Title);
        SceneFlow.Go(SceneIds.Hub);
        w.Host.Step();
        Assert.Equal(ShareStageScene.Panel.World, ShareStageScene.This!.panel);
    }
}
