using Trapline.Data;
using Trapline.Tools;

namespace Trapline.Tests.Data;

/// <summary>
/// Every stage of the catalogue's lists replayed headless along its recorded run: a layout, object or runner change
/// that leaves a listed stage without a way to its goal pole fails here, naming the record.
/// </summary>
public sealed class ListedStageRunTests
{
    public static TheoryData<int> PlanIndexes => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(PlanIndexes))]
    public void EveryListedStageIsClearedByItsRecordedRun(int plan)
    {
        StageListComposer.ListPlan p = StageListComposer.Plans[plan];
        List<StageTextFormat> list = STFList.LoadResource(p.Resource);
        Assert.True(list.Count >= 100, p.Resource + " holds " + list.Count + " stages");
        var failed = new List<string>();
        using (new TestWorld(boot: false))
        {
            for (int i = 0; i < list.Count; i++)
            {
                string? wrong = StageRuns.Check(Trapline.Engine.Platform.Assets.Root, p.Resource, list[i], i);
                if (wrong != null)
                {
                    failed.Add(wrong);
                }
            }
        }
        Assert.True(failed.Count == 0, failed.Count + " listed stage(s) not cleared (if the play changed on purpose, "
            + "`trapline stage lists solve` finds new runs):\n" + string.Join("\n", failed));
    }

    // a run left behind by a redrawn record would read as covering a stage the list no longer has
    [Theory]
    [MemberData(nameof(PlanIndexes))]
    public void EveryRunFileBelongsToARecord(int plan)
    {
        StageListComposer.ListPlan p = StageListComposer.Plans[plan];
        var ids = STFList.LoadResource(p.Resource).Select(static s => s.stageId + ".txt").ToHashSet();
        // the checkout's own files: a build copies runs next to the tests but never deletes one there
        string dir = Path.Combine(SourceAssets.Find(), StageRuns.Folder, StageRuns.ListName(p.Resource));
        string[] stray = Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => !ids.Contains(f!)).ToArray()!;
        Assert.True(stray.Length == 0, dir + " holds runs of no record: " + string.Join(", ", stray));
    }
}
