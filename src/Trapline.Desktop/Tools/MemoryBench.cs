/*
 * Measures memory by starting fresh processes through ChildRun and reading the figures from their
 * memory lines. Bare windows come first and give the baseline; then the game is run at the title
 * and in play under the conditions from StartupBench, in order, until one has sound and figures
 * for both places. Lines are printed as results arrive, and the closing summary compares the
 * larger of the two game figures with the baseline. The runs share one temporary data folder,
 * deleted at the end.
 */
using System.Globalization;

namespace Trapline.Desktop.Tools;

/// <summary>
/// What the game holds in fresh processes, beside a bare window's: the resident set at the title and in play, silent
/// and with every clip rendered, the managed heap, the large-object heap and the free space in it.
/// </summary>
public static class MemoryBench
{
    /// <summary>
    /// Given to the bare window and the game alike, so both are measured after the same number of
    /// frames.
    /// </summary>
    private const int Frames = 90;
    /// <summary>
    /// A double, so that dividing the byte counts keeps the fraction for the figures printed with
    /// one decimal.
    /// </summary>
    private const double MB = 1024 * 1024;

    /// <summary>
    /// Measures the program at other, or this one when other is null. True means the summary line
    /// was printed; skipped or soundless measurements give false.
    /// </summary>
    public static bool Run(TextWriter o, int runs, string? other)
    {
        string? self = Environment.ProcessPath;
        string? exe = other ?? self;
        // This program's own path is needed even when another build is measured, because the bare
        // window is started from it.
        if (exe == null || self == null)
        {
            o.WriteLine("memory: skipped (no path to this program)");
            return false;
        }
        string data = Path.Combine(Path.GetTempPath(), "trapline-memory-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            var progress = new Trapline.Tools.Cli.CliProgress(Console.Error, "bench memory");
            var bare = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                progress.Report("bare window: run " + (i + 1) + " of " + runs);
                ChildRun r = ChildRun.Once(self, [BareWindow.Flag, Frames.ToString(CultureInfo.InvariantCulture)], null, memory: true);
                // A run without an rss figure is left out rather than counted as 0, so the median
                // may rest on fewer runs than asked for.
                if (r.Memory("rss") is double rss)
                {
                    bare.Add(rss / MB);
                }
            }
            if (bare.Count == 0)
            {
                o.WriteLine("memory: skipped (the bare window gave no memory line; is there a display?)");
                return false;
            }
            double bareRss = ChildRun.Median(bare);
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory (resident set after {0} frames, every clip rendered when there is sound; heaps after one full collection; median of {1} fresh processes, [min–max]):", Frames, runs));
            o.WriteLine("  bare window: " + ChildRun.Spread(bare) + " MB");
            double? title = null, play = null, free = null;
            foreach (StartupBench.Condition c in StartupBench.Conditions(data, exe))
            {
                bool sound = false;
                var got = new List<(double rss, double free)>();
                // The order matters: the summary reads got[0] as the title and got[1] as play.
                foreach ((string where, string[] args) in new[] { ("title", Array.Empty<string>()), ("play of world R", new[] { "--world", "0" }) })
                {
                    var rss = new List<double>();
                    var heap = new List<double>();
                    var loh = new List<double>();
                    var lohFree = new List<double>();
                    bool heard = false;
                    for (int i = 0; i < runs; i++)
                    {
                        progress.Report(c.Name.Split(' ')[0] + ", " + where + ": run " + (i + 1) + " of " + runs);
                        ChildRun r = ChildRun.Once(exe, [.. args, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data], c.Alsa, memory: true);
                        if (r.Memory("rss") is not double v)
                        {
                            continue;
                        }
                        rss.Add(v / MB);
                        // A memory line with rss but without a heap figure still counts, with 0
                        // for what is missing.
                        heap.Add((r.Memory("heap") ?? 0) / MB);
                        loh.Add((r.Memory("loh") ?? 0) / MB);
                        lohFree.Add((r.Memory("lohfree") ?? 0) / MB);
                        // One run with sound is enough to label the whole row as with sound.
                        heard |= r.Memory("sound") == 1;
                    }
                    if (rss.Count == 0)
                    {
                        o.WriteLine("  " + c.Name + ", " + where + ": not measured (this build gives no memory line)");
                        // Leaves got one entry short, so this condition cannot supply the summary;
                        // it also keeps lohFree.Max() below from meeting an empty list, on which
                        // it would throw.
                        continue;
                    }
                    o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "  {0}, {1}{2}: {3} MB, managed heap {4} MB, large objects {5} MB of which free {6} MB",
                        c.Name, where, heard ? " with sound" : " silent", ChildRun.Spread(rss), ChildRun.Spread(heap, "0.0"),
                        ChildRun.Spread(loh, "0.0"), ChildRun.Spread(lohFree, "0.0")));
                    sound |= heard;
                    // The resident set is taken as the median, the free large-object space as the
                    // worst run.
                    got.Add((ChildRun.Median(rss), lohFree.Max()));
                }
                if (sound && got.Count == 2)
                {
                    title = got[0].rss;
                    play = got[1].rss;
                    free = Math.Max(got[0].free, got[1].free);
                    // The first condition with sound and both places measured settles the summary;
                    // later ones are not run.
                    break;
                }
            }
            // The three figures are set together, so testing title covers play and free as well.
            if (title == null)
            {
                o.WriteLine("memory: no run with sound could be measured");
                return false;
            }
            // The figure over bare uses the larger place: title 180, play 210 and bare window 90
            // give 210 - 90 = 120 MB.
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory: title with sound {0:0} MB, play with sound {1:0} MB, bare window {2:0} MB, over bare {3:0} MB, large-object fragmentation {4:0.0} MB",
                title, play, bareRss, Math.Max(title.Value, play!.Value) - bareRss, free));
            return true;
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so cleaning up does not spoil a
            // finished measurement.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
