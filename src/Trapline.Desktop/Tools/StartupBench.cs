using System.Diagnostics;
using System.Globalization;

namespace Trapline.Desktop.Tools;

/// <summary>
/// The wait for the first window frame, measured in fresh processes of this program (a cold runtime and JIT
/// each time): the whole wait as the starter sees it, from starting the process to the first frame's line, and
/// the marks the game takes along the way (time since Main and the JIT's share), as median and spread.
/// </summary>
public static class StartupBench
{
    public static bool Run(TextWriter o, int runs, string? other)
    {
        string? exe = other ?? Environment.ProcessPath;
        if (exe == null)
        {
            o.WriteLine("start-up: skipped (no path to this program)");
            return false;
        }
        string data = Path.Combine(Path.GetTempPath(), "trapline-startup-" + Environment.ProcessId);
        var walls = new List<double>();
        var marks = new Dictionary<string, List<(double ms, double jit)>>(StringComparer.Ordinal);
        var order = new List<string>();
        try
        {
            var progress = new Trapline.Tools.Cli.CliProgress(Console.Error, "bench startup");
            for (int run = 0; run < runs; run++)
            {
                progress.Report("run " + (run + 1) + " of " + runs);
                (double wall, string? line) = Once(exe, data);
                if (line == null)
                {
                    o.WriteLine("start-up: skipped (the window run gave no start-up line; is there a display?)");
                    return false;
                }
                walls.Add(wall);
                foreach (string part in line[StartupTrace.Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    int eq = part.IndexOf('=');
                    string[] v = part[(eq + 1)..].Split('/');
                    string name = part[..eq].Replace('_', ' ');
                    if (!marks.TryGetValue(name, out List<(double, double)>? list))
                    {
                        list = new List<(double, double)>();
                        marks[name] = list;
                        order.Add(name);
                    }
                    list.Add((double.Parse(v[0], CultureInfo.InvariantCulture), double.Parse(v[1], CultureInfo.InvariantCulture)));
                }
            }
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
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "start-up to the first window frame, {0} fresh processes: {1} (process start to the first frame's line; median, [min–max])",
            runs, Spread(walls)));
        string prev = "";
        double prevMs = 0, prevJit = 0;
        foreach (string name in order)
        {
            List<(double ms, double jit)> list = marks[name];
            var ms = list.ConvertAll(static x => x.ms);
            var jit = list.ConvertAll(static x => x.jit);
            double m = Median(ms);
            double j = Median(jit);
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  {0,-12} at {1} after Main; JIT so far {2}; step {3:0} ms of which JIT {4:0} ms{5}",
                name, Spread(ms), Spread(jit), m - prevMs, j - prevJit, prev.Length == 0 ? "" : " (from " + prev + ")"));
            prev = name;
            prevMs = m;
            prevJit = j;
        }
        return true;
    }

    private static (double wall, string? line) Once(string exe, string data)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && exe == Environment.ProcessPath)
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "trapline.dll"));
        }
        foreach (string a in new[] { "--frames", "1", "--data-dir", data })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment[StartupTrace.Variable] = "1";
        long t0 = Stopwatch.GetTimestamp();
        using Process? p = Process.Start(psi);
        if (p == null)
        {
            return (0, null);
        }
        string? found = null;
        double wall = 0;
        p.OutputDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        string? l;
        while ((l = p.StandardError.ReadLine()) != null)
        {
            if (found == null && l.StartsWith(StartupTrace.Prefix, StringComparison.Ordinal))
            {
                wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                found = l;
            }
        }
        p.WaitForExit();
        return (wall, found);
    }

    private static string Spread(List<double> v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0} ms [{1:0}–{2:0}]", Median(v), v.Min(), v.Max());

    private static double Median(List<double> v)
    {
        var s = new List<double>(v);
        s.Sort();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }
}
