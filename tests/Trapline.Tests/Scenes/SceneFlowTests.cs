/*
 * Checks where SceneFlow leads when the scene asked for is not registered. Each test sets Game's
 * world and area or a user stage, triggers the change and steps the host, because the active scene
 * is judged only after frames have run. The fallback must reach a playable scene and still log the
 * name that was requested.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Play;

namespace Trapline.Tests.Scenes;

public class SceneFlowTests
{
    [Theory]
    [InlineData(3, 2, 3, "GameStartScene")]
    [InlineData(3, -1, 4, "GameStartScene")]
    [InlineData(10, -1, 10, "GameStartScene")]
    [InlineData(-1, -1, -1, "PlayScene")]
    [InlineData(-2, 0, -2, "EditScene")]
    public void ScreensNotBuiltYetFallBackToAPlay(int world, int area, int nextWorld, string scene)
    {
        using var w = new TestWorld();
        Game.world = world;
        Game.area = area;
        // Area -1 moves on to the next world, so 3 becomes 4, while 10 stays 10. The negative
        // worlds keep their number: -1 goes to PlayScene and -2 to EditScene.
        SceneFlow.Load("NoSuchScene");
        w.Host.Step();
        Assert.Equal((nextWorld, scene), (Game.world, SceneManager.activeSceneName));
    }

    [Fact]
    public void AMissInAUserStageLeadsSomewhereAndSaysWhereItMeantToGo()
    {
        using var w = new TestWorld();
        // a build without the preview: the flow's fallback plays the stage again
        SceneManager.Unregister("StagePreviewScene");
        // nothing under the start: the runner drops at once
        string data = StageSamples.Data(155, 8, 6, StageSamples.Chips(8, 6, (x, y) => x == 1 && y == 5 ? 248 : x == 6 && y == 1 ? 249 : 0));
        Game.userStage = Trapline.Data.PlayStage.Parse(data, out string reason);
        Assert.True(Game.userStage != null, reason);
        Game.PlayStartInit(0, Game.worldUsers, null);
        SceneManager.LoadSceneNow("PlayScene");
        int loads = SceneManager.loadCount;
        // Waits for the next scene load instead of a fixed time; the limit of 600 frames turns a
        // play that hangs into a failure.
        for (int i = 0; i < 600 && SceneManager.loadCount == loads; i++)
        {
            w.Host.Step();
        }
        Assert.True(SceneManager.loadCount > loads, "the play never left the miss");
        // The first load need not be the last step, so the outcome is judged 70 frames later, when
        // the play must be running unpaused.
        w.Host.Run(70);
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.False(GameBehaviour.pause);
        Assert.Contains(w.Logged, l => l.Contains("StagePreviewScene"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedEvenWhenItFallsBack()
    {
        using var w = new TestWorld();
        Game.world = 3;
        Game.area = 1;
        SceneFlow.Load("NoSuchScene");
        w.Host.Step();
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        Assert.Contains(w.Logged, l => l.Contains("NoSuchScene"));
    }
}
