using Trapline.Maps;
using Trapline.Tools.Cli;

namespace Trapline.Tools.Stages;

/// <summary>
/// <c>stage file check FILE...</c> and <c>stage file check --all</c>: reads stage files and reports every problem as
/// <c>file:line: message</c>; with <c>--all</c> also what only shows across the stages. Exit 0 clean, 1 problems, 2 usage.
/// </summary>
public static class StageFileCommand
{
    public static CliCommand Command(TextWriter stdout, TextWriter stderr) =>
        new CliCommand("file", "Hand-made stage files (assets/stages/BATCH/SLUG.txt).")
            .Add(new CliCommand("check", "report every problem of the stage files as file:line (exit code 1 if any)")
            {
                Operands = "FILE... | --all",
                MaxOperands = int.MaxValue,
                Run = a => Check([.. a.Operands], a.Has("--all"), a.Get("--assets"), stdout, stderr),
            }
            .Add(new CliOption("--all", null, "every stage file, with what only shows across them (a title used twice, a maker's trait)"))
            .Add(WorldTool.AssetsOption()));

    /// <summary><c>stage file ...</c> from its own words on.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        CliParser.Run(Command(stdout, stderr), args, "stage file", stdout, stderr);

    public static int Check(List<string> files, bool all, string? assets, TextWriter stdout, TextWriter stderr)
    {
        if (all == (files.Count > 0))
        {
            throw new CliError("give stage files or --all");
        }
        var problems = new List<WorldProblem>();
        int count;
        if (all)
        {
            assets ??= SourceAssets.Find();
            StageFiles loaded = StageFiles.Load(assets, problems);
            foreach (StageFile s in loaded.Stages)
            {
                Busy(s, problems);
            }
            count = StageFiles.Paths(assets).Count;
        }
        else
        {
            count = files.Count;
            foreach (string f in files)
            {
                CheckOne(f, assets, problems);
            }
        }
        foreach (WorldProblem p in problems)
        {
            stderr.WriteLine(p.ToString());
        }
        stdout.WriteLine(problems.Count == 0
            ? "stage file check: " + count + " stage file(s), no problems"
            : "stage file check: " + problems.Count + " problem(s) in " + count + " stage file(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>One file named on the command line: read against the assets folder it lies in.</summary>
    public static void CheckOne(string file, string? assets, List<WorldProblem> problems)
    {
        if (!Locate(file, assets, out string root, out string assetPath))
        {
            problems.Add(new WorldProblem(file, 0, "no such file"));
            return;
        }
        WorldLegend legend = StageFiles.Legend(root, problems);
        var cast = StageFiles.Cast(root, problems);
        string full = Path.GetFullPath(file);
        if (new FileInfo(full).Length > 64 * 1024)
        {
            problems.Add(new WorldProblem(assetPath, 0, "a stage file is at most 64 KiB"));
            return;
        }
        StageFile? s = StageFileReader.Parse(File.ReadAllText(full), assetPath, legend, problems);
        if (s != null)
        {
            StageFiles.CheckMaker(s, cast, problems);
            Busy(s, problems);
        }
    }

    /// <summary>
    /// The assets folder around a stage file (the parent of its "stages" folder) and the file's path under it; a file
    /// elsewhere is read against the checkout's assets under the name it was given, so its path is reported as wrong.
    /// </summary>
    public static bool Locate(string file, string? assets, out string root, out string assetPath)
    {
        string full = Path.GetFullPath(file);
        root = assets ?? SourceAssets.Find();
        assetPath = file.Replace('\\', '/');
        if (!File.Exists(full))
        {
            return false;
        }
        DirectoryInfo? batch = Directory.GetParent(full);
        DirectoryInfo? stages = batch?.Parent;
        if (stages != null && stages.Name == StageFile.Folder && stages.Parent != null)
        {
            // a copy outside a checkout is read with the checkout's legend and cast
            bool whole = File.Exists(Path.Combine(stages.Parent.FullName, WorldLegend.path));
            root = assets ?? (whole ? stages.Parent.FullName : root);
            assetPath = StageFile.Folder + "/" + batch!.Name + "/" + Path.GetFileName(full);
        }
        return true;
    }

    private static void Busy(StageFile s, List<WorldProblem> problems)
    {
        foreach ((int first, int last) in StageBusy.EmptyStretches(s))
        {
            problems.Add(new WorldProblem(s.AssetPath, 0, "columns " + first + ".." + last + " (" + (last - first + 1)
                + " wide) give the runner nothing to do"));
        }
    }
}
