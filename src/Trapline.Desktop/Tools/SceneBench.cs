/*
 * Launches the program once per run as a child process and turns the timing lines it writes on
 * standard error into a printed table. Run owns two dictionaries, screen name to one figure a run;
 * Once fills them through Add, and Run reads them after the last child has ended. SceneTour is the
 * other end of the pipe: its flag starts the tour, and its prefix, screen list and line layout are
 * what Once checks, so a change to the printed line must be made on both sides.
 */
using System.Diagnostics;
using System.Globalization;

namespace Trapline.Desktop.Tools;

/// <summary>
/// The frames that open each screen in the window (<see cref="SceneTour"/>), in fresh processes of the game started
/// as a player starts it: the first play frame, and every screen cold (its first opening in the process) and warm (its
/// second). The figure is the slowest of the opening frame and the two after it, unpaced, the median over the runs.
/// </summary>
public static class SceneBench
{
    /// <summary>
    /// Needs at least one run, as the medians are looked up by screen name and a screen without
    /// samples has no entry. False means no figures, with the reason written to o.
    /// </summary>
    public static bool Run(TextWriter o, int runs, string? other)
    {
        string? exe = other ?? Environment.ProcessPath;
        if (exe == null)
        {
            o.WriteLine("scene change: skipped (no path to this program)");
            return false;
        }
        var cold = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var warm = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var progress = new Trapline.Tools.Cli.CliProgress(Console.Error, "bench scenes");
        for (int run = 0; run < runs; run++)
        {
            progress.Report("run " + (run + 1) + " of " + runs);
            if (!Once(exe, cold, warm))
            {
                o.WriteLine("scene change: skipped (the window run gave no scene lines; is there a display?)");
                return false;
            }
        }
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "scene changes in the window, {0} fresh processes (the slowest of the frame that opens a screen and the two after it, unpaced; median [min–max]; cold: its first opening in the process, warm: its second):", runs));
        string slowest = "";
        // Below any real time, so the first screen is taken even at 0.0 ms.
        double slowestMs = -1;
        foreach (string screen in SceneTour.Screens)
        {
            double w = ChildRun.Median(warm[screen]);
            if (w > slowestMs)
            {
                slowestMs = w;
                slowest = screen;
            }
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-18} cold {1} ms, warm {2} ms",
                screen, ChildRun.Spread(cold[screen], "0.0"), ChildRun.Spread(warm[screen], "0.0")));
        }
        string play = Trapline.Scenes.SceneIds.Play;
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "scene change: first play frame cold {0:0.0} ms, warm {1:0.0} ms, slowest warm change {2:0.0} ms ({3})",
            ChildRun.Median(cold[play]), ChildRun.Median(warm[play]), slowestMs, slowest));
        return true;
    }

    private static bool Once(string exe, Dictionary<string, List<double>> cold, Dictionary<string, List<double>> warm)
    {
        // A new folder for each child, so nothing one run saves can warm the next.
        string data = Path.Combine(Path.GetTempPath(), "trapline-scenes-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            ProcessStartInfo psi = ChildRun.Start(exe);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            psi.ArgumentList.Add(SceneTour.Flag);
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return false;
            }
            // Standard output is drained and dropped, or a child that fills that pipe would block
            // while this thread reads standard error.
            p.OutputDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            int seen = 0;
            string? l;
            while ((l = p.StandardError.ReadLine()) != null)
            {
                // "scene-change: NAME cold MS warm MS"
                string[] w = l.Split(' ');
                // A line such as "scene-change: X cold 12.3 warm 4.5" splits into six words, the
                // name at 1 and the figures at 3 and 5; other log lines are passed over.
                if (w.Length == 6 && w[0] == SceneTour.Prefix)
                {
                    Add(cold, w[1], w[3]);
                    Add(warm, w[1], w[5]);
                    seen++;
                }
            }
            p.WaitForExit();
            // A child that ends early gives too few lines, and its run counts as failed.
            return seen == SceneTour.Screens.Length;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static void Add(Dictionary<string, List<double>> into, string screen, string ms)
    {
        if (!into.TryGetValue(screen, out List<double>? list))
        {
            list = new List<double>();
            into[screen] = list;
        }
        // Parsed in the invariant culture because SceneTour prints in it.
        list.Add(double.Parse(ms, CultureInfo.InvariantCulture));
    }
}
