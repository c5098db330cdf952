using Trapline.Data;
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>
/// The catalogue's four lists built from the stage files and their runs: the medium, hard and hot lists hold the
/// stages whose files name them (best rated first), the hall of fame the best-rated stages of all three. A stage
/// without a run that proves it is left out, and named.
/// </summary>
public sealed class StageCatalog
{
    /// <summary>The hub browses indices 0..99 of a list.</summary>
    public const int Browsed = 100;

    public required StageFiles Files { get; init; }

    /// <summary>Every proven stage, in path order.</summary>
    public required List<CatalogStage> Stages { get; init; }

    public required List<CatalogStage> Medium { get; init; }

    public required List<CatalogStage> Hard { get; init; }

    /// <summary>The hot list's own stages (the resource; the medium extras join it at load).</summary>
    public required List<CatalogStage> Hot { get; init; }

    public required List<CatalogStage> Fame { get; init; }

    /// <summary>The list resources and the lists they are written from.</summary>
    public IEnumerable<(string resource, List<CatalogStage> stages)> Resources()
    {
        yield return (STFList.Likes, Hot);
        yield return (STFList.Mediums, Medium);
        yield return (STFList.Hards, Hard);
        yield return (STFList.Bests, Fame);
    }

    /// <summary>The hot list as the catalogue shows it: its own stages and the medium ones past index 99.</summary>
    public List<CatalogStage> HotAsLoaded()
    {
        var hot = new List<CatalogStage>(Hot);
        for (int i = Browsed; i < Medium.Count; i++)
        {
            if (!hot.Exists(s => s.Id == Medium[i].Id))
            {
                hot.Add(Medium[i]);
            }
        }
        return hot;
    }

    public static string ListText(List<CatalogStage> stages)
    {
        var list = new STFList();
        foreach (CatalogStage s in stages)
        {
            list.stfs.Add(s.Record);
        }
        return list.ToJsonLines();
    }

    public static StageCatalog Build(string assets, List<WorldProblem> problems)
    {
        StageFiles files = StageFiles.Load(assets, problems);
        var cast = new List<StageMaker>(files.Makers.Values);
        cast.Sort(static (a, b) => a.Line.CompareTo(b.Line));
        var stages = new List<CatalogStage>();
        foreach (StageFile f in files.Stages)
        {
            StageFileRuns.Recorded? run = StageFileRuns.Read(assets, f);
            if (run == null || run.Shifted == null)
            {
                problems.Add(new WorldProblem(f.AssetPath, 0, run == null
                    ? "no run proves it (stage lists solve " + f.AssetPath + ")"
                    : "its run is not measured (stage lists difficulty " + f.AssetPath + ")"));
                continue;
            }
            int rating = StageFigures.Rating(f, run.Shifted.Share);
            stages.Add(new CatalogStage { File = f, Run = run, Rating = rating, Record = StageFigures.Record(f, run, rating, cast) });
        }
        List<CatalogStage> Home(StageLists home)
        {
            var l = stages.FindAll(s => s.Home == home);
            l.Sort(BestFirst);
            return l;
        }
        var all = new List<CatalogStage>(stages);
        all.Sort(BestFirst);
        return new StageCatalog
        {
            Files = files,
            Stages = stages,
            Medium = Home(StageLists.Medium),
            Hard = Home(StageLists.Hard),
            Hot = Home(StageLists.Hot),
            Fame = all.GetRange(0, Math.Min(Browsed, all.Count)),
        };
    }

    /// <summary>Higher rating first; ties by id, so the order never depends on the files' order.</summary>
    public static int BestFirst(CatalogStage a, CatalogStage b)
    {
        int r = b.Rating.CompareTo(a.Rating);
        return r != 0 ? r : string.CompareOrdinal(a.Id, b.Id);
    }
}
