using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Tools.Cli;

namespace Trapline.Tools.Stages;

/// <summary>
/// <c>stage lists write|check</c>: build the four list resources from the stage files and their runs, write the ones
/// that differ, or check every rule of the lists (one line a list, then one a rule over all stages) and exit 1 on any
/// break. <c>solve|replay|difficulty</c> go to <see cref="StageFileRunTool"/>.
/// </summary>
public static class StageListCommand
{
    /// <summary>Breaks shown a rule before the rest are counted.</summary>
    public const int ShownBreaks = 40;

    public static CliCommand Command(TextWriter stdout, TextWriter stderr)
    {
        var lists = new CliCommand("lists", "The catalogue's stage lists, built from the hand-made stage files, and the stages' clearing runs.")
            .Add(new CliCommand("check", "every rule of the lists, one line a list and one a rule over all stages (exit code 1 on any break)")
            {
                Run = a => Check(a.Get("--assets") ?? SourceAssets.Find(), !a.Has("--no-replay"), stdout, stderr),
            }.Add(WorldTool.AssetsOption()).Add(new CliOption("--no-replay", null, "leave out replaying every run with two play seeds")))
            .Add(new CliCommand("write", "build the four list resources from the stage files and write those that differ")
            {
                Run = a => Write(a.Get("--assets") ?? SourceAssets.Find(), stdout, stderr),
            }.Add(WorldTool.AssetsOption()));
        StageFileRunTool.AddCommands(lists, stdout, stderr);
        foreach (CliCommand c in lists.Commands)
        {
            if (c.Name == "solve")
            {
                Func<CliArgs, int> solve = c.Run!;
                // the records build on the runs, so the lists follow them
                c.Run = a =>
                {
                    int rc = solve(a);
                    Write(a.Get("--assets") ?? SourceAssets.Find(), stdout, stderr);
                    return rc;
                };
            }
        }
        return lists;
    }

    /// <summary><c>stage lists ...</c> from its own words on: 0 fine, 1 not, 2 usage.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        CliParser.Run(Command(stdout, stderr), args, "stage lists", stdout, stderr);

    /// <summary>Writes every list resource that is not the one the stage files make; 0, or 1 when stages were left out.</summary>
    public static int Write(string assets, TextWriter stdout, TextWriter stderr)
    {
        var problems = new List<WorldProblem>();
        StageCatalog c = StageCatalog.Build(assets, problems);
        foreach (WorldProblem p in problems)
        {
            stderr.WriteLine(p.ToString() + " (left out of the lists)");
        }
        int written = 0;
        int lists = 0;
        foreach ((string resource, List<CatalogStage> list) in c.Resources())
        {
            lists++;
            string file = Path.Combine(assets, resource + STFList.ResourceExtension);
            string text = StageCatalog.ListText(list);
            if (!File.Exists(file) || File.ReadAllText(file) != text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                AtomicFile.WriteAllText(file, text);
                stdout.WriteLine("wrote " + resource + STFList.ResourceExtension + " (" + list.Count + " stages)");
                written++;
            }
        }
        stdout.WriteLine("stage lists write: " + written + " of " + lists + " lists written ("
            + (written == 0 ? "all were the built ones" : "the others were the built ones") + "), " + c.Stages.Count + " stages from " + assets);
        return problems.Count == 0 ? 0 : 1;
    }

    public static int Check(string assets, bool replay, TextWriter stdout, TextWriter stderr)
    {
        string data = Path.Combine(Path.GetTempPath(), "trapline-stage-lists-" + Environment.ProcessId);
        if (replay)
        {
            Directory.CreateDirectory(data);
            DataPaths.SetOverride(data);
            Log.Configure(toFile: false, toStderr: false);
        }
        try
        {
            var problems = new List<WorldProblem>();
            StageCatalog c = StageCatalog.Build(assets, problems);
            List<RuleLine> lines = StageListRules.Check(c, assets, problems, replay);
            int broken = 0;
            foreach (RuleLine l in lines)
            {
                stdout.WriteLine(l.ToString());
                for (int i = 0; i < l.Breaks.Count && i < ShownBreaks; i++)
                {
                    stderr.WriteLine("  " + l.Name + ": " + l.Breaks[i]);
                }
                if (l.Breaks.Count > ShownBreaks)
                {
                    stderr.WriteLine("  " + l.Name + ": " + (l.Breaks.Count - ShownBreaks) + " more");
                }
                broken += l.Ok ? 0 : 1;
            }
            return broken == 0 ? 0 : 1;
        }
        finally
        {
            if (replay)
            {
                try
                {
                    Directory.Delete(data, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
