using Trapline.Catalog;
using Trapline.Content;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Replay;
using Trapline.Runners;
using Trapline.Scenes.Preview;

namespace Trapline.Tests.Replay;

/// <summary>
/// Watch on the stage preview plays the maker's clear of a listed stage as a real play: to its goal and back to the
/// preview, paying and keeping nothing, at twice the speed when asked, or skipped; afterwards its ghost can race you.
/// </summary>
public sealed class WatchTests : IDisposable
{
    public void Dispose() => GameReset.All();

    // the preview of the first hot stage that has a maker's run
    private static StageTextFormat OpenPreview(TestWorld w)
    {
        SVUser.Create();
        SVStage s = SVStage.Create();
        s.SetupHotStages(0, 99);
        for (int i = 0; i < 20 && MakerRuns.Find(MakerRuns.StageHash(s.Stf())) == null; i++)
        {
            s.SetupHotStages(i + 1, 99);
        }
        Assert.NotNull(MakerRuns.Find(MakerRuns.StageHash(s.Stf())));
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        return s.Stf();
    }

    private static int StepUntilPreview(TestWorld w, Action<int>? each = null, int max = 20000)
    {
        int f = 0;
        while (SceneManager.activeSceneName != StagePreviewScene.sceneName && f < max)
        {
            w.Host.Step();
            each?.Invoke(f++);
        }
        return f;
    }

    [Fact]
    public void WatchPlaysTheMakersClearToTheGoalAndBackKeepingOnlyItsGhost()
    {
        using var w = new TestWorld();
        StageTextFormat stf = OpenPreview(w);
        int coins = SaveData.GetCoin();
        StagePreviewScene.This!.OnClickWatch();
        w.Host.Step();
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.True(RunWatch.Active);
        bool goal = false;
        StepUntilPreview(w, _ => goal |= Game.finished);
        Assert.True(goal, "the maker's run did not reach the goal");
        Assert.False(RunWatch.Active);
        w.Host.Step();
        // nothing paid or kept but the ghost's places
        Assert.Equal(coins, SaveData.GetCoin());
        Assert.Equal(-1, EJSaveData.GetInt(SaveKeys.HiScore(stf.stageId ?? ""), -1));
        string key = RunInfo.KeyOf(Game.worldUsers, MakerRuns.StageHash(stf));
        Assert.Null(BestRuns.Load(key));
        Assert.NotNull(GhostTrack.Decode(CheckedFiles.Read(BestRuns.Folder, GhostSource.MakerPrefix + key)!));

        // the maker's ghost races the next play of the stage
        ReplaySettings.SetGhost(GhostMode.Maker);
        StagePreviewScene.This!.OnClickPlay();
        for (int f = 0; f < 400 && SceneManager.activeSceneName != "PlayScene"; f++)
        {
            w.Host.Step();
        }
        w.Host.Step();
        Assert.True(PlayRecorder.This!.HasGhost);
    }

    [Fact]
    public void TheSameFramesAtEitherSpeedAndSkipGoesBack()
    {
        var seen = new List<List<float>>();
        foreach (int rate in new[] { 1, 2 })
        {
            using var w = new TestWorld();
            OpenPreview(w);
            StagePreviewScene.This!.OnClickWatch();
            w.Host.Step();
            if (rate == 2)
            {
                RunWatch.ToggleRate();
            }
            var xs = new List<float>();
            int frames = StepUntilPreview(w, f =>
            {
                // the frame that leaves hands the window back at full speed
                Assert.Equal(SceneManager.activeSceneName == "PlayScene" ? rate : 1.0, Time.pace);
                xs.Add(Runner.This!.transP.X);
                if (f == 300)
                {
                    RunWatch.Skip();
                }
            });
            Assert.Equal(302, frames);
            Assert.Equal(1.0, Time.pace);
            Assert.True(xs[300] > xs[0] + 100, "the watched runner got from " + xs[0] + " to " + xs[300]);
            seen.Add(xs);
            GameReset.All();
        }
        Assert.Equal(seen[0], seen[1]);
    }

    [Fact]
    public void AStageWithNoClearToWatchSaysSo()
    {
        using var w = new TestWorld();
        SVUser.Create();
        SVStage.Create().SetupImportStage(StageSamples.Record());
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        StagePreviewScene.This!.OnClickWatch();
        w.Host.Step();
        Assert.Equal(StagePreviewScene.sceneName, SceneManager.activeSceneName);
        Assert.False(RunWatch.Active);
        Assert.NotNull(Runtime.FindComponent<Trapline.UI.MessagePanel>());
    }
}
