using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>
/// <c>stage lists write|check</c>: build the four list resources from the stage files and their runs, write the ones
/// that differ, or check every rule of the lists (one line a list, then one a rule over all stages) and exit 1 on any
/// break. <c>solve|replay|difficulty</c> go to <see cref="StageFileRunTool"/>.
/// </summary>
public static class StageListCommand
{
    public const string Usage = "usage: stage lists write|check [--assets DIR] [--no-replay]\n       " + StageFileRunTool.Usage;

    /// <summary>Breaks shown a rule before the rest are counted.</summary>
    public const int ShownBreaks = 40;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] is "solve" or "replay" or "difficulty")
        {
            int rc = StageFileRunTool.Run(args, stdout, stderr);
            if (args[0] == "solve")
            {
                // the records build on the runs, so the lists follow them
                string? assets = AssetsArg(args) ?? SourceAssets.Find();
                Write(assets, stdout, stderr);
            }
            return rc;
        }
        string? dir = AssetsArg(args);
        bool replay = Array.IndexOf(args, "--no-replay") < 0;
        int known = 1 + (dir != null ? 2 : 0) + (replay ? 0 : 1);
        if (args.Length == 0 || args.Length != known || args[0] is not ("write" or "check"))
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        dir ??= SourceAssets.Find();
        return args[0] == "write" ? Write(dir, stdout, stderr) : Check(dir, replay, stdout, stderr);
    }

    private static string? AssetsArg(string[] args)
    {
        int i = Array.IndexOf(args, "--assets");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Writes every list resource that is not the one the stage files make; 0, or 1 when stages were left out.</summary>
    public static int Write(string assets, TextWriter stdout, TextWriter stderr)
    {
        var problems = new List<WorldProblem>();
        StageCatalog c = StageCatalog.Build(assets, problems);
        foreach (WorldProblem p in problems)
        {
            stderr.WriteLine(p.ToString() + " (left out of the lists)");
        }
        foreach ((string resource, List<CatalogStage> list) in c.Resources())
        {
            string file = Path.Combine(assets, resource + STFList.ResourceExtension);
            string text = StageCatalog.ListText(list);
            if (!File.Exists(file) || File.ReadAllText(file) != text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                AtomicFile.WriteAllText(file, text);
                stdout.WriteLine("wrote " + resource + STFList.ResourceExtension + " (" + list.Count + " stages)");
            }
        }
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
