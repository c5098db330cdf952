/*
 * Starts a stage file the way the command line does, reports a clear without playing, and checks
 * which stage the score is saved under. PlayAndClear does the shared work: it parses the options,
 * prepares the launch, loads the first scene, sets time and score, reports the goal and returns
 * the id of the stage in the preview.
 */
using Trapline.Scenes;
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Desktop;
using Trapline.Engine.Core;
using Trapline.Scenes.Preview;

namespace Trapline.Tests.Desktop;

/// <summary>A stage played straight from a file with --play --stage: its clear is its own.</summary>
public sealed class StageFilePlayTests
{
    // the start the command line makes, then the goal pole's hand-over to the preview after a clear
    private static string PlayAndClear(TestWorld w, string file, int score)
    {
        Assert.Null(Options.TryParse(["--stage", file, "--play"], out Options o));
        // Prepare comes before the first scene is loaded, and null from either call means there
        // was no error.
        Assert.Null(StageLaunch.Prepare(o.start));
        SceneManager.LoadSceneNow(Trapline.Content.GameStartup.FirstScene(o.start));
        w.Host.Run(3);
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        // Nobody plays the stage, so time and score are set by hand before the goal is reported.
        Game.playSec = 8f;
        Game.score = score;
        // the goal pole's report: the flow takes the clear to the preview
        PlayContext.Report(PlayEnd.Goal);
        w.Host.Run(2);
        Assert.Equal(StagePreviewScene.sceneName, SceneManager.activeSceneName);
        return SVStage.I!.Id()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheClearIsCreditedToTheStagePlayedNotToTheHotListsFirst(bool stageData)
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.DataDir, "mine.txt");
        StageTextFormat r = StageSamples.Record();
        r.stageId = "file-stage-0001";
        // A file holds either bare stage data or an encoded record in angle brackets. Only the
        // record carries an id, so only then can the exact id be checked below.
        File.WriteAllText(file, stageData ? StageSamples.Flat(20, 15) : "<" + StageTextFormat.Encode(r) + ">\n");
        SVStage hot = SVStage.Create();
        string hotFirst = hot.hotStages[0].stageId!;
        string id = PlayAndClear(w, file, 4321);
        Assert.NotEqual(hotFirst, id);
        // The default of -1 tells a stage with no saved score from one saved with 0.
        Assert.Equal(-1, EJSaveData.GetInt(SaveKeys.HiScore(hotFirst), -1));
        Assert.Equal(4321, EJSaveData.GetInt(SaveKeys.HiScore(id), -1));
        if (!stageData)
        {
            Assert.Equal(r.stageId, id);
        }
        // The fourth field of the stage data is compared as well, so a right id on another stage's
        // content would not pass.
        Assert.Equal(StageSamples.Flat(20, 15).Split(';')[3], SVStage.I!.Stf().stageData!.Split(';')[3]);
    }

    [Fact]
    public void AStageDataFileIsTheSameStageOnEveryRun()
    {
        string id1;
        string id2;
        string dir = Path.Combine(Path.GetTempPath(), "trapline-file-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "flat.txt");
            File.WriteAllText(file, StageSamples.Flat(20, 15));
            using (var w = new TestWorld())
            {
                id1 = PlayAndClear(w, file, 100);
            }
            // The second run gets a new TestWorld, while the stage file lies outside both and
            // stays the same, so an id made at random for each run would differ.
            using (var w = new TestWorld())
            {
                id2 = PlayAndClear(w, file, 100);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        Assert.Equal(id1, id2);
        // The id also has to be accepted as an entry of the play history, where a comma follows
        // it; null means no complaint.
        Assert.True(SVUser.CheckHistory(id1 + ",", out _) == null, id1);
    }
}
