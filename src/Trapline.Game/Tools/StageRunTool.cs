/*
 * Finds, checks and measures clearing runs for the stages that StageListComposer composes from
 * each of its plans. AddCommands hangs the three verbs under a parent command, and each ends in
 * the private Run, which points the data paths at a temporary folder before it walks the plans.
 * Solve keeps or searches for one run per stage, Replay only checks the run on file, and
 * Difficulty works on a whole list at once. Solving has a fixed order: a new draw is saved before
 * its run file, stale run files go once the list is done, and the lists are written last.
 * StageRuns owns the file paths and the pass rule, so solve and replay judge a run alike.
 */
using System.Diagnostics;
using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>
/// <c>stage lists solve|replay|difficulty</c>: find and write a clearing run for every listed stage that has none (or
/// whose run no longer clears it), replay them all and name the ones that fail, or measure how exact each list's
/// runs must be. Runs in a throwaway data folder.
/// </summary>
public static class StageRunTool
{

    /// <summary>
    /// The budget holds for one search, and each redrawn layout gets it afresh: a stage that fails
    /// on its first layout and all 8 redraws can cost 9 x 3000 = 27000 plays.
    /// </summary>
    public const int DefaultBudget = 3000;

    /// <summary>Frames a search lets a stage take: well over a minute of play for the longest stage.</summary>
    public const int SearchFrames = 4800;

    /// <summary>Layouts tried for one record before the tool gives up on it.</summary>
    public const int MaxRedraws = 8;

    /// <summary>Adds solve, replay and difficulty under <paramref name="lists"/>.</summary>
    public static void AddCommands(CliCommand lists, TextWriter stdout, TextWriter stderr)
    {
        // All three verbs get the same options, so one that a verb has no use for, such as
        // --budget with replay, is accepted and ignored.
        foreach ((string verb, string what) in new[]
        {
            ("solve", "find a clearing run for every listed stage that has none, redrawing any it cannot clear"),
            ("replay", "replay every listed stage's run and name those that no longer clear (exit code 1 if any)"),
            ("difficulty", "how many shifted replays of each list's runs still clear"),
        })
        {
            // The loop variable is new in each pass, so each command's callback keeps its own
            // verb.
            var c = new CliCommand(verb, what) { Run = a => Run(verb, a, stdout, stderr) };
            // A check returns null to accept a value and a message to refuse it. The name is
            // compared without regard to case, as in the filter in Run, so a value accepted here
            // selects a list there.
            c.Add(new CliOption("--list", "NAME", "only this list (" + ListNames() + ")")
            {
                Check = v => Array.Exists(StageListComposer.Plans, p => string.Equals(v, StageRuns.ListName(p.Resource), StringComparison.OrdinalIgnoreCase))
                    ? null : "the lists are " + ListNames(),
            })
            .Add(new CliOption("--from", "I", "from this stage of each list (0 the first)") { Check = CliArgs.Whole(0, int.MaxValue) })
            .Add(new CliOption("--to", "I", "to this stage of each list") { Check = CliArgs.Whole(0, int.MaxValue) })
            .Add(new CliOption("--budget", "PLAYS", "solve: plays a search may try (default " + DefaultBudget + ")") { Check = CliArgs.Whole(1, int.MaxValue) })
            .Add(new CliOption("--runs", "K", "difficulty: shifted replays of each run (default 20)") { Check = CliArgs.Whole(1, int.MaxValue) })
            .Add(new CliOption("--shift", "F", "difficulty: frames each press moves by at most (default 2)") { Check = CliArgs.Whole(0, int.MaxValue) })
            .Add(WorldTool.AssetsOption());
            lists.Add(c);
        }
    }

    /// <summary>
    /// The names are derived from the plans, so the help and the refusal message follow when a plan
    /// is added or renamed.
    /// </summary>
    private static string ListNames() => string.Join(", ", Array.ConvertAll(StageListComposer.Plans, p => StageRuns.ListName(p.Resource)));

    /// <summary><c>solve|replay|difficulty</c> and their options.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var lists = new CliCommand("lists", "Clearing runs of the catalogue's stage lists.");
        AddCommands(lists, stdout, stderr);
        return CliParser.Run(lists, args, "stage lists", stdout, stderr);
    }

    private static int Run(string verb, CliArgs args, TextWriter stdout, TextWriter stderr)
    {
        string? only = args.Get("--list");
        int from = args.Int("--from", 0);
        int to = args.Int("--to", int.MaxValue);
        int budget = args.Int("--budget", DefaultBudget);
        int runs = args.Int("--runs", 20);
        int shift = args.Int("--shift", 2);
        string? assets = args.Get("--assets");
        // The option checks see one value at a time, so the pair is compared here, before the
        // temporary folder is made.
        if (from > to)
        {
            throw new CliError("--from " + from + " is past --to " + to + ": no stage lies between them");
        }
        var progress = new CliProgress(stderr, "stage lists " + verb);
        assets ??= SourceAssets.Find();
        // The process id keeps two runs of the tool at the same time out of each other's folder,
        // which matters because the folder is deleted at the end.
        string data = Path.Combine(Path.GetTempPath(), "trapline-routes-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataPaths.SetOverride(data);
        Log.Configure(toFile: false, toStderr: false);
        int failed = 0;
        try
        {
            // One draws object serves all the lists: Solve changes it and writes it back as it
            // goes.
            StageDraws draws = StageDraws.Read(assets);
            foreach (StageListComposer.ListPlan plan in StageListComposer.Plans)
            {
                if (only != null && !string.Equals(only, StageRuns.ListName(plan.Resource), StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                List<StageTextFormat> list = StageListComposer.Compose(plan, assets).stfs;
                if (verb == "difficulty")
                {
                    // The range is inclusive and clamped to the list, so --to 500 on a list of 200
                    // stages ends at index 199.
                    Difficulty(assets, plan, list, Math.Max(0, from), Math.Min(to, list.Count - 1), runs, shift, stdout, progress);
                    continue;
                }
                for (int i = Math.Max(0, from); i < list.Count && i <= to; i++)
                {
                    if (progress.Due)
                    {
                        progress.Report(StageRuns.ListName(plan.Resource) + " " + i + " of " + list.Count);
                    }
                    // A failed stage is counted and the loop goes on, so one pass reports all the
                    // failures in the range.
                    bool ok = verb == "solve" ? Solve(assets, plan, draws, list[i], i, budget, stdout) : Replay(assets, plan, list[i], i, stdout);
                    failed += ok ? 0 : 1;
                }
                if (verb == "solve")
                {
                    DropStaleRuns(assets, plan, stdout);
                }
            }
            if (verb == "solve")
            {
                // the top scores build on the runs' scores, so the lists follow the runs
                StageListComposer.Write(assets, stdout);
            }
        }
        finally
        {
            // A folder that cannot be deleted for an IOException is left behind, so that cleaning
            // up neither fails a finished pass nor hides an exception on its way out of the block
            // above.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        if (verb != "difficulty")
        {
            stdout.WriteLine(failed == 0 ? "every stage has a clearing run" : failed + " stage(s) without a clearing run");
        }
        // The count stays 0 for difficulty, which therefore exits with 0 whatever shares it
        // measures.
        return failed == 0 ? 0 : 1;
    }

    private static bool Replay(string assets, StageListComposer.ListPlan plan, StageTextFormat s, int index, TextWriter stdout)
    {
        string? wrong = StageRuns.Check(assets, plan.Resource, s, index);
        if (wrong != null)
        {
            stdout.WriteLine(wrong);
        }
        return wrong == null;
    }

    /// <summary>
    /// A run for one record: the one on file if it still clears, else a search; a layout the search cannot clear
    /// is drawn again (up to <see cref="MaxRedraws"/> times), the new draw kept in the draws file.
    /// </summary>
    private static bool Solve(string assets, StageListComposer.ListPlan plan, StageDraws draws, StageTextFormat s, int index, int budget, TextWriter stdout)
    {
        // Check replays the file with two play seeds, and Read also demands the score and clear
        // lines in its header. A run that clears but lacks those figures is searched for again.
        if (StageRuns.Check(assets, plan.Resource, s, index) == null && StageRuns.Read(assets, plan.Resource, s) != null)
        {
            return true;
        }
        int first = draws.DrawOf(plan.Resource, index);
        // Both ends are included: a record now at draw 2 tries draws 2 to 10, its present layout
        // first and then eight others.
        for (int draw = first; draw <= first + MaxRedraws; draw++)
        {
            StageTextFormat stage = s;
            if (draw != first)
            {
                // The trial draw goes into a copy, so the shared draws change only after a run has
                // been proven on the new layout.
                var with = new Dictionary<int, int>(draws.Of(plan.Resource)) { [index] = draw };
                stage = StageListComposer.Compose(plan, assets, with).stfs[index];
            }
            var watch = Stopwatch.StartNew();
            StageRouteFinder.Result r = StageRouteFinder.Find(stage, budget, SearchFrames);
            string name = StageRuns.ListName(plan.Resource) + " " + index + " " + stage.stageId + (draw > 0 ? " (draw " + draw + ")" : "");
            if (!r.Found)
            {
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: no run in {1} plays ({2}), {3:F1} s", name, r.Plays,
                    StageRuns.Describe(r.Outcome), watch.Elapsed.TotalSeconds));
                continue;
            }
            // The text that will be saved is parsed back and played below, so the second check
            // covers what the file will hold and not just the route in memory.
            string script = r.Route.ScriptText(r.Outcome.Frame);
            var parsed = Engine.Core.InputScript.Parse(script, name);
            // The key depends on the index alone, 1 + index % 3, so record 4 gets key 2 here and
            // again in every later Check.
            StageRunPlayer.Outcome other = StageRunPlayer.Play(stage, parsed, parsed.LastFrame + StageRuns.TailFrames, playKey: StageRuns.OtherKey(index));
            if (!other.Cleared)
            {
                // Failing with the second seed uses up this draw: the loop moves on to the next
                // layout and does not search this one again.
                stdout.WriteLine(name + ": the run found holds only for one play seed (" + StageRuns.Describe(other) + " with another)");
                continue;
            }
            if (draw != first)
            {
                // Written at once, so an interrupted pass keeps the draws already settled.
                draws.Set(plan.Resource, index, draw);
                draws.Write(assets);
            }
            // Path and text both come from the stage just played, not from the record passed in,
            // because a redrawn layout has another id and its hash must match at the next Check.
            string file = StageRuns.PathIn(assets, plan.Resource, stage);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, StageRuns.FileText(stage, index, r.Outcome, script));
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: run of {1} frames in {2} plays, {3:F1} s", name, r.Outcome.Frame, r.Plays,
                watch.Elapsed.TotalSeconds));
            return true;
        }
        return false;
    }

    /// <summary>
    /// Each record's run replayed <paramref name="runs"/> times with every press's start and end moved by up to
    /// <paramref name="shift"/> frames: the share that still clears says how exact the list's stages must be played.
    /// </summary>
    private static void Difficulty(string assets, StageListComposer.ListPlan plan, List<StageTextFormat> list, int first, int last, int runs, int shift, TextWriter stdout, CliProgress progress)
    {
        int held = 0;
        int tried = 0;
        int presses = 0;
        int frames = 0;
        int stages = 0;
        var hardest = new List<(double share, int index)>();
        for (int i = first; i <= last; i++)
        {
            if (progress.Due)
            {
                progress.Report(StageRuns.ListName(plan.Resource) + " " + i + " of " + list.Count);
            }
            string path = StageRuns.PathIn(assets, plan.Resource, list[i]);
            // A stage without a run file is left out of the averages and does not count as a
            // failure.
            if (!File.Exists(path))
            {
                continue;
            }
            string text = File.ReadAllText(path);
            Engine.Core.InputScript route = Engine.Core.InputScript.Parse(text, path);
            stages++;
            presses += text.Split('\n').Count(static l => l.EndsWith(" jump", StringComparison.Ordinal));
            frames += route.LastFrame;
            int ok = 0;
            for (int run = 0; run < runs; run++)
            {
                // the shifts come from the list, the record and the run only, so one record's figure never depends on another's
                var rng = new Random(unchecked((plan.Seed * 7919) + (i * 104729) + run));
                // The upper bound of Next is exclusive, hence the + 1: a shift of 2 gives offsets
                // from -2 to 2, drawn anew at each call, and a shift of 0 leaves the run as
                // recorded.
                Engine.Core.InputScript shifted = route.Shifted(f => f + rng.Next(-shift, shift + 1));
                ok += StageRunPlayer.Play(list[i], shifted, shifted.LastFrame + StageRuns.TailFrames).Cleared ? 1 : 0;
            }
            held += ok;
            tried += runs;
            hardest.Add(((double)ok / runs, i));
        }
        // Tuples sort by share first and then by index, so the lowest shares lead and ties go to
        // the earlier stage. A stage at index 12 that held 7 of 20 replays prints as 12:35%.
        hardest.Sort();
        string worst = string.Join(" ", hardest.Take(5).Select(h => h.index + ":" + (100 * h.share).ToString("0", CultureInfo.InvariantCulture) + "%"));
        // The zero checks let a list without run files print zeros instead of dividing by zero.
        // Frames are divided as whole numbers, so 1000 frames over 3 stages show as 333.
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-13} {1,3} stages  {2,5:0.0} jumps and {3,4} frames a run  {4,5:0.0} % of runs shifted by up to ±{5} still clear  hardest: {6}",
            StageRuns.ListName(plan.Resource), stages, stages == 0 ? 0 : (double)presses / stages, stages == 0 ? 0 : frames / stages,
            tried == 0 ? 0 : 100.0 * held / tried, shift, worst));
    }

    /// <summary>Removes the run files of a list that belong to no record (a record drawn again has a new id).</summary>
    private static void DropStaleRuns(string assets, StageListComposer.ListPlan plan, TextWriter stdout)
    {
        // This must name the same folder as StageRuns.PathIn, or the files compared below would
        // not be the ones Solve writes.
        string dir = Path.Combine(assets, (StageRuns.Folder + "/" + StageRuns.ListName(plan.Resource)).Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir))
        {
            return;
        }
        // The list is composed again because Solve may have redrawn records since the caller
        // composed it. It is taken whole, whatever --from and --to say, so runs outside the range
        // keep their files.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (StageTextFormat s in StageListComposer.Compose(plan, assets).stfs)
        {
            ids.Add(s.stageId + ".txt");
        }
        foreach (string f in Directory.GetFiles(dir, "*.txt"))
        {
            if (!ids.Contains(Path.GetFileName(f)))
            {
                File.Delete(f);
                stdout.WriteLine("removed " + Path.GetFileName(f) + ": no record of " + StageRuns.ListName(plan.Resource) + " has that id");
            }
        }
    }
}
