/*
 * Finds, reads and cross-checks the stage files of an assets folder. Load takes the whole path:
 * legend and cast first, then each file from Paths through Read, then CheckAcross over the stages
 * that could be read. What is wrong goes into the caller's problem list, so one faulty file
 * doesn't keep the others from being checked. StageFileRunTool calls Paths, Legend and Read
 * directly, and so plays stages without the cast or the cross checks.
 */
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>
/// Every stage file under an assets folder, read with the world legend, and what only shows across them: a title or
/// id used twice, a maker outside the cast, a stage without its maker's trait, a maker writing in another's batches.
/// </summary>
public sealed class StageFiles
{
    /// <summary>
    /// Holds only the stages that could be read, in the order of Paths.
    /// </summary>
    public required List<StageFile> Stages { get; init; }

    /// <summary>
    /// Looked up by the maker text of a stage. It is empty when the cast file is missing, and then
    /// each stage is also reported for an unknown maker.
    /// </summary>
    public required Dictionary<string, StageMaker> Makers { get; init; }

    /// <summary>The stage files' paths under the assets, in order ("stages/a-liars/liars-bridge.txt").</summary>
    public static List<string> Paths(string assets)
    {
        var paths = new List<string>();
        string root = Path.Combine(assets, StageFile.Folder);
        if (!Directory.Exists(root))
        {
            return paths;
        }
        // Looks exactly one folder deep: a text file directly under the stages folder, or further
        // down inside a batch, is not listed.
        foreach (string dir in Directory.GetDirectories(root))
        {
            string batch = Path.GetFileName(dir);
            // This folder holds the input scripts of StageFileRuns, not stages.
            if (batch == "runs")
            {
                continue;
            }
            foreach (string file in Directory.GetFiles(dir, "*.txt"))
            {
                paths.Add(StageFile.Folder + "/" + batch + "/" + Path.GetFileName(file));
            }
        }
        // The file system promises no order. Sorting by ordinal value gives the same list on each
        // machine, and so settles which of two stages with one title is reported.
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    /// <summary>
    /// A missing legend is reported, then empty text is parsed in its place, so the caller still
    /// has a legend to go on reading with.
    /// </summary>
    public static WorldLegend Legend(string assets, List<WorldProblem> problems)
    {
        string file = Path.Combine(assets, WorldLegend.path);
        if (!File.Exists(file))
        {
            problems.Add(new WorldProblem(WorldLegend.path, 0, "the legend is missing"));
            return WorldLegend.Parse("", WorldLegend.path, problems);
        }
        return WorldLegend.Parse(File.ReadAllText(file), WorldLegend.path, problems);
    }

    /// <summary>
    /// Without the file the result is an empty cast rather than null, so Load can carry on.
    /// </summary>
    public static Dictionary<string, StageMaker> Cast(string assets, List<WorldProblem> problems)
    {
        string file = Path.Combine(assets, StageMakers.Path);
        if (!File.Exists(file))
        {
            problems.Add(new WorldProblem(StageMakers.Path, 0, "the cast of makers is missing"));
            return [];
        }
        return StageMakers.Parse(File.ReadAllText(file), problems);
    }

    /// <summary>Reads one file given by its path under the assets.</summary>
    public static StageFile? Read(string assets, string assetPath, WorldLegend legend, List<WorldProblem> problems)
    {
        string file = Path.Combine(assets, assetPath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file))
        {
            problems.Add(new WorldProblem(assetPath, 0, "no such stage file"));
            return null;
        }
        // Checked before the text is read, so an oversized file is not loaded into memory. Exactly
        // 65536 bytes still passes.
        if (new FileInfo(file).Length > 64 * 1024)
        {
            problems.Add(new WorldProblem(assetPath, 0, "a stage file is at most 64 KiB"));
            return null;
        }
        return StageFileReader.Parse(File.ReadAllText(file), assetPath, legend, problems);
    }

    /// <summary>All stage files; what is wrong in any, or across them, goes to the problems.</summary>
    public static StageFiles Load(string assets, List<WorldProblem> problems)
    {
        WorldLegend legend = Legend(assets, problems);
        Dictionary<string, StageMaker> cast = Cast(assets, problems);
        var stages = new List<StageFile>();
        foreach (string p in Paths(assets))
        {
            StageFile? s = Read(assets, p, legend, problems);
            if (s != null)
            {
                stages.Add(s);
            }
        }
        // The cross checks read both properties, so they run once the object is filled.
        var all = new StageFiles { Stages = stages, Makers = cast };
        all.CheckAcross(problems);
        return all;
    }

    /// <summary>The checks of one stage against the cast (maker known, trait kept, right batch).</summary>
    public static void CheckMaker(StageFile s, Dictionary<string, StageMaker> cast, List<WorldProblem> problems)
    {
        // The trait and the owner both come from the cast entry, so without one the other checks
        // can't be made.
        if (!cast.TryGetValue(s.Maker, out StageMaker? m))
        {
            problems.Add(new WorldProblem(s.AssetPath, 0, "maker '" + s.Maker + "' is not in the cast (" + StageMakers.Path + ")"));
            return;
        }
        string? lacks = StageMakers.Fits(m, s);
        if (lacks != null)
        {
            problems.Add(new WorldProblem(s.AssetPath, 0, "the stage " + lacks + ", and every stage of " + m.Name + " is " + m.Trait));
        }
        // The dash is part of the match: owner "a" may write in "a-liars" but not in "ab-liars".
        if (!s.Batch.StartsWith(m.Owner + "-", StringComparison.Ordinal))
        {
            problems.Add(new WorldProblem(s.AssetPath, 0, m.Name + "'s stages are in the " + m.Owner + "-* batches"));
        }
    }

    private void CheckAcross(List<WorldProblem> problems)
    {
        var titles = new Dictionary<string, StageFile>(StringComparer.OrdinalIgnoreCase);
        var ids = new Dictionary<string, StageFile>(StringComparer.Ordinal);
        foreach (StageFile s in Stages)
        {
            // Titles clash regardless of case. The first stage keeps the entry, so a third one
            // with the same title is also reported against the first.
            if (!titles.TryAdd(s.Title, s))
            {
                problems.Add(new WorldProblem(s.AssetPath, 0, "the title \"" + s.Title + "\" is also " + titles[s.Title].AssetPath + "'s"));
            }
            // The id is cut from a digest of the stage's key, 14 hex digits of it, so two
            // different keys could in principle share one. Renaming the file changes the key and
            // with it the id.
            string id = StageFileRecord.StageId(s);
            if (!ids.TryAdd(id, s))
            {
                problems.Add(new WorldProblem(s.AssetPath, 0, "its id " + id + " is also " + ids[id].AssetPath + "'s; rename one"));
            }
            CheckMaker(s, Makers, problems);
        }
    }
}
