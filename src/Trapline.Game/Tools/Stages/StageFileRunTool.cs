/*
 * Runs the verbs solve, replay and difficulty along one path: Run picks the stages through Select,
 * points the data folder at a temporary one, hands each stage to the verb's method and turns the
 * number of failures into the exit code. Searching, playing and the run file's format belong to
 * StageRouteFinder, StageRunPlayer and StageFileRuns. Solve goes over to Difficulty when a run
 * still clears but lacks a figure for the current settings. The static showMisses is shared state:
 * Run has to set it before Difficulty reads it.
 */
using System.Diagnostics;
using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Tools.Cli;

namespace Trapline.Tools.Stages;

/// <summary>
/// <c>stage lists solve|replay|difficulty [FILE... | --batch B]</c> over the stage files: find and write a clearing
/// run for every stage whose run is missing or no longer clears it, replay the runs and name the failures, or measure
/// how exact each stage must be played (every press moved by up to ±F frames, K times) and write it into the run's
/// header. Runs in a throwaway data folder.
/// </summary>
public static class StageFileRunTool
{
    /// <summary>With --misses, difficulty also says where each moved run that failed ended.</summary>
    private static bool showMisses;

    /// <summary>
    /// The budget holds for one stage's search, not for the whole command: Solve passes it on in
    /// full each time.
    /// </summary>
    public const int DefaultBudget = 4000;

    /// <summary>Frames a search lets a stage take: the widest stage walked slowly, with stops.</summary>
    public const int SearchFrames = 9000;

    /// <summary>
    /// Solve compares this count and DefaultShift with the run's header, so after changing either
    /// one, a plain solve measures again the runs recorded with the old value.
    /// </summary>
    public const int DefaultRuns = 20;

    /// <summary>Frames a steering run holds right past the frame it reached the pole.</summary>
    public const int RunOutFrames = 60;

    /// <summary>
    /// A press can move this many frames either way, so 2 gives five possible places, from -2 to
    /// +2.
    /// </summary>
    public const int DefaultShift = 2;

    /// <summary>Adds solve, replay and difficulty under <paramref name="lists"/>.</summary>
    public static void AddCommands(CliCommand lists, TextWriter stdout, TextWriter stderr)
    {
        // The verb text is also what Run switches on. A verb added here without its own arm there
        // would be run as difficulty.
        foreach ((string verb, string what) in new[]
        {
            ("solve", "find a clearing run for each stage file that has none or whose run no longer clears it, measure it, and write the lists"),
            ("replay", "replay each stage file's run with two play seeds and name those that no longer clear (exit code 1 if any)"),
            ("difficulty", "replay each run with every press moved a little and write the share that still clears into the run's header"),
        })
        {
            var c = new CliCommand(verb, what)
            {
                Operands = "[FILE...]",
                MaxOperands = int.MaxValue,
                Run = a => Run(verb, [.. a.Operands], a.Get("--batch"), a.Get("--assets"), a.Int("--budget", DefaultBudget), a.Int("--runs", DefaultRuns),
                    a.Int("--shift", DefaultShift), a.Has("--misses"), stdout, stderr),
            };
            // At least one moved replay is needed, because the header reader rejects a figure of 0
            // runs. A shift of 0 is allowed: the draw is then from 0 up to but not including 1,
            // and each press stays where it was.
            c.Add(new CliOption("--batch", "B", "only the stages of this batch folder (a-liars ...); without FILE or --batch, every stage"))
            .Add(new CliOption("--budget", "PLAYS", "solve: plays a search may try (default " + DefaultBudget + ")") { Check = CliArgs.Whole(1, int.MaxValue) })
            .Add(new CliOption("--runs", "K", "moved replays of each run (default " + DefaultRuns + ")") { Check = CliArgs.Whole(1, 1000) })
            .Add(new CliOption("--shift", "F", "frames each press moves by at most (default " + DefaultShift + ")") { Check = CliArgs.Whole(0, 30) })
            .Add(new CliOption("--misses", null, "difficulty: also say where each moved run that failed ended"))
            .Add(WorldTool.AssetsOption());
            lists.Add(c);
        }
    }

    /// <summary>
    /// Returns 0 only if each stage succeeded and reading them reported no problem. Three clearing
    /// stages and one misspelt file name therefore still give 1.
    /// </summary>
    public static int Run(string verb, List<string> files, string? batch, string? assets, int budget, int runs, int shift, bool misses,
        TextWriter stdout, TextWriter stderr)
    {
        // Select ignores the batch as soon as files are named, so giving both is refused rather
        // than half obeyed.
        if (batch != null && files.Count > 0)
        {
            throw new CliError("give stage files or --batch, not both");
        }
        showMisses = misses;
        var problems = new List<WorldProblem>();
        List<StageFile> stages = Select(files, batch, ref assets, problems);
        foreach (WorldProblem p in problems)
        {
            stderr.WriteLine(p.ToString());
        }
        // Leaves before the temporary folder is made, so there is nothing to clean up on this way
        // out.
        if (stages.Count == 0)
        {
            stderr.WriteLine("stage lists " + verb + ": no stage to play");
            return 1;
        }
        // The process id keeps two tools running at the same time out of each other's folder. The
        // override must be in place before the first stage is played.
        string data = Path.Combine(Path.GetTempPath(), "trapline-stage-runs-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataPaths.SetOverride(data);
        Log.Configure(toFile: false, toStderr: false);
        int failed = 0;
        try
        {
            foreach (StageFile s in stages)
            {
                // Select has filled in assets before it adds any stage, so it is not null whenever
                // this loop has something to play.
                bool ok = verb switch
                {
                    "solve" => Solve(assets!, s, budget, runs, shift, stdout),
                    "replay" => Replay(assets!, s, stdout),
                    _ => Difficulty(assets!, s, runs, shift, stdout),
                };
                failed += ok ? 0 : 1;
            }
        }
        finally
        {
            // A folder that can't be deleted because of an IOException must not hide the stages'
            // result or replace an exception already on its way out.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        stdout.WriteLine(failed == 0
            ? "stage lists " + verb + ": " + stages.Count + " stage(s), every one cleared by its run"
            : "stage lists " + verb + ": " + failed + " of " + stages.Count + " stage(s) without a clearing run");
        return failed == 0 && problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The stages named on the command line, those of one batch, or all of them.</summary>
    public static List<StageFile> Select(List<string> files, string? batch, ref string? assets, List<WorldProblem> problems)
    {
        var stages = new List<StageFile>();
        if (files.Count > 0)
        {
            foreach (string f in files)
            {
                // A name that isn't found is noted and skipped, so the remaining files are still
                // played.
                if (!StageFileCommand.Locate(f, assets, out string root, out string assetPath))
                {
                    problems.Add(new WorldProblem(f, 0, "no such file"));
                    continue;
                }
                // The first file located settles the assets folder for the caller, which needs it
                // to find the run files. Later names are located with it too.
                assets ??= root;
                WorldLegend legend = StageFiles.Legend(root, problems);
                StageFile? s = StageFiles.Read(root, assetPath, legend, problems);
                if (s != null)
                {
                    stages.Add(s);
                }
            }
            return stages;
        }
        assets ??= SourceAssets.Find();
        WorldLegend all = StageFiles.Legend(assets, problems);
        foreach (string p in StageFiles.Paths(assets))
        {
            // The closing slash makes the batch match as a whole folder name: "a-liars" does not
            // take in "a-liars2". An unknown batch leaves the list empty, which Run reports.
            if (batch == null || p.StartsWith(StageFile.Folder + "/" + batch + "/", StringComparison.Ordinal))
            {
                StageFile? s = StageFiles.Read(assets, p, all, problems);
                if (s != null)
                {
                    stages.Add(s);
                }
            }
        }
        return stages;
    }

    /// <summary>
    /// Check plays the run with both seeds and returns null on success, otherwise the line to
    /// print.
    /// </summary>
    private static bool Replay(string assets, StageFile s, TextWriter stdout)
    {
        string? wrong = StageFileRuns.Check(assets, s);
        if (wrong != null)
        {
            stdout.WriteLine(wrong);
        }
        return wrong == null;
    }

    /// <summary>The run on file if it still clears with both seeds, else a search; a new run is measured at once.</summary>
    private static bool Solve(string assets, StageFile s, int budget, int runs, int shift, TextWriter stdout)
    {
        // Null means the file exists, its hash matches the chips and both seeds clear, so no
        // search is needed.
        if (StageFileRuns.Check(assets, s) == null)
        {
            StageFileRuns.Recorded? kept = StageFileRuns.Read(assets, s);
            // Covers a header Read can't use, a run never measured and a figure taken with other
            // settings. A header saying 18 of 20, for example, is measured again under --runs 50.
            if (kept?.Shifted == null || kept.Shifted.Frames != shift || kept.Shifted.Runs != runs)
            {
                return Difficulty(assets, s, runs, shift, stdout);
            }
            return true;
        }
        var watch = Stopwatch.StartNew();
        StageTextFormat stage = StageFileRuns.Playable(s);
        StageRouteFinder.Result r = StageRouteFinder.Find(stage, budget, SearchFrames, s.Runner);
        if (!r.Found)
        {
            // Nothing has been written yet, so a run file already there stays as it was. The same
            // holds when the second seed fails below.
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: no run in {1} plays ({2}), {3:F1} s", s.AssetPath, r.Plays,
                StageRunPlayer.Describe(r.Outcome), watch.Elapsed.TotalSeconds));
            return false;
        }
        // right stays held a second past the pole, so a run played a little late still gets there
        string script = r.Route.ScriptText(r.Outcome.Frame + RunOutFrames);
        // The script is parsed back from its text, so the second play and the measurement use the
        // input that the file will hold.
        InputScript parsed = InputScript.Parse(script, s.AssetPath);
        // Check plays a stored run with this same other seed, so a run that fails here would be
        // rejected at the next replay.
        StageRunPlayer.Outcome other = StageRunPlayer.Play(stage, parsed, parsed.LastFrame + StageRunPlayer.TailFrames, s.Runner,
            playKey: StageFileRuns.OtherKey(s));
        if (!other.Cleared)
        {
            stdout.WriteLine(s.AssetPath + ": the run found holds only for one play seed (" + StageRunPlayer.Describe(other) + " with another)");
            return false;
        }
        // Measured before writing, so the new file has its figure from the start. The share does
        // not decide success: a run that clears with both seeds is kept even if no moved replay
        // does.
        StageFileRuns.Shifted shifted = StageFileRuns.Measure(s, parsed, runs, shift);
        string file = StageFileRuns.PathIn(assets, s);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        AtomicFile.WriteAllText(file, StageFileRuns.FileText(s, r.Outcome, script, shifted));
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: run of {1} frames in {2} plays, {3} of {4} shifted runs clear, {5:F1} s",
            s.AssetPath, r.Outcome.Frame, r.Plays, shifted.Held, shifted.Runs, watch.Elapsed.TotalSeconds));
        return true;
    }

    /// <summary>Measures the stage's run with its presses moved and writes the figure into the run's header.</summary>
    private static bool Difficulty(string assets, StageFile s, int runs, int shift, TextWriter stdout)
    {
        // Only a missing file, a hash of other chips or a script that doesn't parse fails the
        // stage. A low share is a result, not a failure.
        InputScript? route = StageFileRuns.Script(assets, s, out string wrong);
        if (route == null)
        {
            stdout.WriteLine(s.AssetPath + ": " + wrong);
            return false;
        }
        var misses = new List<StageRunPlayer.Outcome>();
        StageFileRuns.Shifted m = StageFileRuns.Measure(s, route, runs, shift, misses);
        string file = StageFileRuns.PathIn(assets, s);
        string text = File.ReadAllText(file);
        // Replaces an older figure instead of adding a second. The shifts follow from the stage
        // and the run's number, so measuring again with the same settings can give the same text,
        // and the file is then left untouched.
        string updated = StageFileRuns.WithShifted(text, m);
        if (updated != text)
        {
            AtomicFile.WriteAllText(file, updated);
        }
        // The share is a fraction, hence the factor of 100: 18 of 20 is 0.9 and prints as 90 %.
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-48} {1,-6} {2,3} of {3} runs moved by up to ±{4} clear ({5:0} %)",
            s.AssetPath, s.Home(m.Share).ToString().ToLowerInvariant(), m.Held, m.Runs, shift, 100 * m.Share));
        if (showMisses)
        {
            foreach (StageRunPlayer.Outcome o in misses)
            {
                // Divides the furthest x by 16 and drops the remainder, so an x of 100 prints as
                // column 6.
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0} (column {1})", StageRunPlayer.Describe(o), (int)(o.MaxX / 16)));
            }
        }
        return true;
    }
}
