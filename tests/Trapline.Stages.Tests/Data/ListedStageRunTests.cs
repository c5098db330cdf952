using Trapline.Maps;
using Trapline.Tools;
using Trapline.Tools.Stages;

namespace Trapline.Tests.Data;

/// <summary>
/// Every catalogue stage replayed headless along its recorded run, with two play seeds: a map, object or runner
/// change that leaves a stage without a way to its goal pole fails here, naming the file.
/// </summary>
[Trait("speed", "slow")]
public sealed class ListedStageRunTests : IClassFixture<ListedStageRunTests.Replays>
{
    private readonly Replays replays;

    public ListedStageRunTests(Replays replays) => this.replays = replays;

    public static TheoryData<string> Batches()
    {
        var batches = new TheoryData<string>();
        foreach (string p in BatchNames())
        {
            batches.Add(p);
        }
        return batches;
    }

    private static List<string> BatchNames() =>
        StageFiles.Paths(SourceAssets.Find()).Select(static p => p.Split('/')[1]).Distinct().ToList();

    /// <summary>
    /// Every batch replayed once for the whole class, on first use. Each replay starts from a fresh runtime, so the
    /// batches are spread over copies of the game side by side.
    /// </summary>
    public sealed class Replays
    {
        private const char separator = '\u001e';

        private readonly Lazy<Dictionary<string, string[]>> outcomes = new(() =>
        {
            List<string> batches = BatchNames();
            string[] played = GameCopies.Run(typeof(Replays), nameof(Replay), batches);
            var byBatch = new Dictionary<string, string[]>();
            for (int i = 0; i < batches.Count; i++)
            {
                byBatch[batches[i]] = played[i].Split(separator);
            }
            return byBatch;
        });

        /// <summary>How many stages of the batch were played, and what went wrong with them.</summary>
        public (int Played, List<string> Failed) Of(string batch)
        {
            string[] o = outcomes.Value[batch];
            return (int.Parse(o[0]), o.Skip(1).ToList());
        }

        // built once in each copy of the game; nothing of a replay writes to it
        private static readonly Lazy<(StageCatalog, List<WorldProblem>)> catalog = new(static () =>
        {
            var problems = new List<WorldProblem>();
            return (StageCatalog.Build(SourceAssets.Find(), problems), problems);
        });

        /// <summary>One batch's stages along their recorded runs, in a copy of the game: the count, then each failure.</summary>
        internal static string Replay(string batch)
        {
            var failed = new List<string>();
            int played = 0;
            try
            {
                string assets = SourceAssets.Find();
                (StageCatalog c, List<WorldProblem> problems) = catalog.Value;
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
            }
            catch (Exception e)
            {
                failed.Add(e.ToString());
            }
            return played + string.Concat(failed.Select(static f => separator + f));
        }
    }

    [Theory]
    [MemberData(nameof(Batches))]
    public void EveryStageIsClearedByItsRecordedRun(string batch)
    {
        (int played, List<string> failed) = replays.Of(batch);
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
