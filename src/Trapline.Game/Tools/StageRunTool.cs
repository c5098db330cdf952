using System.Diagnostics;
using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Platform;

namespace Trapline.Tools;

/// <summary>
/// <c>stage lists solve|replay</c>: find and write a clearing run for every listed stage that has none (or whose run
/// no longer clears it), or replay them all and name the ones that fail. Runs in a throwaway data folder.
/// </summary>
public static class StageRunTool
{
    public const string Usage = "stage lists solve|replay [--list NAME] [--from I] [--to I] [--budget PLAYS] [--assets DIR]";

    public const int DefaultBudget = 3000;

    /// <summary>Frames a search lets a stage take: well over a minute of play for the longest stage.</summary>
    public const int SearchFrames = 4800;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string verb = args.Length > 0 ? args[0] : "";
        string? only = null;
        int from = 0;
        int to = int.MaxValue;
        int budget = DefaultBudget;
        string? assets = null;
        for (int i = 1; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = value != null && args[i] switch
            {
                "--list" => (only = value) != null,
                "--from" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out from),
                "--to" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out to),
                "--budget" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out budget) && budget > 0,
                "--assets" => (assets = value) != null,
                _ => false,
            };
            if (!ok)
            {
                stderr.WriteLine("usage: " + Usage);
                return 2;
            }
            i++;
        }
        if (verb is not ("solve" or "replay"))
        {
            stderr.WriteLine("usage: " + Usage);
            return 2;
        }
        assets ??= SourceAssets.Find();
        Assets.SetRoot(assets);
        string data = Path.Combine(Path.GetTempPath(), "trapline-routes-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataPaths.SetOverride(data);
        Log.Configure(toFile: false, toStderr: false);
        int failed = 0;
        try
        {
            foreach (StageListComposer.ListPlan plan in StageListComposer.Plans)
            {
                if (only != null && !string.Equals(only, StageRuns.ListName(plan.Resource), StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                List<StageTextFormat> list = StageListComposer.Compose(plan).stfs;
                for (int i = Math.Max(0, from); i < list.Count && i <= to; i++)
                {
                    bool ok = verb == "solve" ? Solve(assets, plan, list[i], i, budget, stdout) : Replay(plan, list[i], i, stdout);
                    failed += ok ? 0 : 1;
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        stdout.WriteLine(failed == 0 ? "every stage has a clearing run" : failed + " stage(s) without a clearing run");
        return failed == 0 ? 0 : 1;
    }

    private static bool Replay(StageListComposer.ListPlan plan, StageTextFormat s, int index, TextWriter stdout)
    {
        string? wrong = StageRuns.Replay(plan.Resource, s, index);
        if (wrong != null)
        {
            stdout.WriteLine(wrong);
        }
        return wrong == null;
    }

    private static bool Solve(string assets, StageListComposer.ListPlan plan, StageTextFormat s, int index, int budget, TextWriter stdout)
    {
        if (StageRuns.Replay(plan.Resource, s, index) == null)
        {
            return true;
        }
        var watch = Stopwatch.StartNew();
        StageRouteFinder.Result r = StageRouteFinder.Find(s, budget, SearchFrames);
        string name = StageRuns.ListName(plan.Resource) + " " + index + " " + s.stageId;
        if (!r.Found)
        {
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: no run in {1} plays ({2}), {3:F1} s", name, r.Plays,
                StageRuns.Describe(r.Outcome), watch.Elapsed.TotalSeconds));
            return false;
        }
        string file = Path.Combine(assets, StageRuns.RunPath(plan.Resource, s).Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        AtomicFile.WriteAllText(file, StageRuns.FileText(s, index, r.Route.ScriptText(r.Outcome.Frame)));
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: run of {1} frames in {2} plays, {3:F1} s", name, r.Outcome.Frame, r.Plays,
            watch.Elapsed.TotalSeconds));
        return true;
    }
}
