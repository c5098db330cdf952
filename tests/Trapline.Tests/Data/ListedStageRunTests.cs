using Trapline.Maps;
using Trapline.Tools;
using Trapline.Tools.Stages;

namespace Trapline.Tests.Data;

/// <summary>
/// Every catalogue stage replayed headless along its recorded run, with two play seeds: a map, object or runner
/// change that leaves a stage without a way to its goal pole fails here, naming the file.
/// </summary>
[Trait("speed", "slow")]
public sealed class ListedStageRunTests
{
    public static TheoryData<string> Batches()
    {
        var batches = new TheoryData<string>();
        foreach (string p in StageFiles.Paths(SourceAssets.Find()).Select(static p => p.Split('/')[1]).Distinct())
        {
            batches.Add(p);
        }
        return batches;
    }

    [Theory]
    [MemberData(nameof(Batches))]
    public void EveryStageIsClearedByItsRecordedRun(string batch)
    {
        string assets = SourceAssets.Find();
        var problems = new List<WorldProblem>();
        StageCatalog c = StageCatalog.Build(assets, problems);
        var failed = new List<string>();
        int played = 0;
        using (new TestWorld(boot: false))
        {
            foreach (CatalogStage s in c.Stages.Where(s => s.File.Batch == batch))
            {
                played++;
                string? wrong = StageFileRuns.Check(assets, s.File, s.Record.topScore);
                if (wrong != null)
                {
                    failed.Add(wrong);
                }
            }
        }
        failed.AddRange(problems.Where(p => p.File.StartsWith(StageFile.Folder + "/" + batch + "/", StringComparison.Ordinal)).Select(static p => p.ToString()));
        Assert.True(played > 0 && failed.Count == 0, failed.Count + " stage(s) of " + batch + " not cleared (if the play changed on purpose, "
            + "`trapline stage lists solve --batch " + batch + "` finds new runs):\n" + string.Join("\n", failed));
    }

    // a run left behind by a renamed or removed stage would read as covering a stage the catalogue no longer has
    [Fact]
    public void EveryRunFileBelongsToAStage()
    {
        string assets = SourceAssets.Find();
        var stages = StageFiles.Paths(assets).Select(static p => p[(StageFile.Folder.Length + 1)..]).ToHashSet();
        string runs = Path.Combine(assets, StageFileRuns.Folder);
        string[] stray = Directory.Exists(runs)
            ? Directory.GetFiles(runs, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(runs, f).Replace('\\', '/'))
                .Where(f => !stages.Contains(f)).ToArray()
            : [];
        Assert.True(stray.Length == 0, runs + " holds runs of no stage: " + string.Join(", ", stray));
    }
}
