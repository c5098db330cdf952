using System.Globalization;

namespace Trapline.Desktop.Tools;

/// <summary>
/// The wait for the first window frame, measured in fresh processes of this program (a cold runtime and JIT each
/// time) beside a bare window's (<see cref="BareWindow"/>) started in turn with it, so a machine that speeds up or
/// slows down moves both: the whole wait as the starter sees it, from starting the process to the first frame's
/// line, the ratio of the two, and the marks the game takes along the way (time since Main and the JIT's share).
/// Measured as the machine is, and on Linux with no sound device also with one that plays nothing (ALSA's null
/// device), so the cost of sound shows.
/// </summary>
public static class StartupBench
{
    /// <summary>One way of running: its name, and the ALSA configuration it sets (null: the machine's own).</summary>
    internal readonly record struct Condition(string Name, string? Alsa);

    public static bool Run(TextWriter o, int runs, string? other)
    {
        string? self = Environment.ProcessPath;
        string? exe = other ?? self;
        if (exe == null || self == null)
        {
            o.WriteLine("start-up: skipped (no path to this program)");
            return false;
        }
        string data = Path.Combine(Path.GetTempPath(), "trapline-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            var progress = new Trapline.Tools.Cli.CliProgress(Console.Error, "bench startup");
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "start-up to the first window frame, {0} fresh processes each, the game (started as a player starts it) and a bare window in turn (process start to the first frame's line; median [min–max]):", runs));
            (double game, double bare)? fixedLine = null;
            o.WriteLine("  the game's code: " + CodeOf(exe));
            foreach (Condition c in Conditions(data, exe))
            {
                (double game, double bare, bool sound)? r = One(o, progress, c, runs, exe, self, data);
                if (r == null)
                {
                    o.WriteLine("start-up: skipped (the window run gave no start-up line; is there a display?)");
                    return false;
                }
                if (r.Value.sound || fixedLine == null)
                {
                    fixedLine = (r.Value.game, r.Value.bare);
                }
                if (r.Value.sound)
                {
                    // a machine with its own device: the null device would measure the same again
                    break;
                }
            }
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "start-up: game {0:0} ms, bare window {1:0} ms, ratio {2:0.00}",
                fixedLine!.Value.game, fixedLine.Value.bare, fixedLine.Value.game / Math.Max(1e-9, fixedLine.Value.bare)));
            return true;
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

    /// <summary>Whether the build measured was precompiled: the JIT's share of the start-up hangs on it.</summary>
    internal static string CodeOf(string exe)
    {
        string dll = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(exe)) ?? ".", "trapline.dll");
        if (!File.Exists(dll))
        {
            return "inside one file (a published build, precompiled)";
        }
        try
        {
            using FileStream f = File.OpenRead(dll);
            using var pe = new System.Reflection.PortableExecutable.PEReader(f);
            bool r2r = pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
            return r2r ? "precompiled (ReadyToRun)" : "compiled as it runs (no ReadyToRun: a Debug build?)";
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return "unknown (" + ex.Message + ")";
        }
    }

    /// <summary>The machine as it is, then, where it can be made, with a sound device that plays nothing.</summary>
    internal static List<Condition> Conditions(string folder, string exe)
    {
        var all = new List<Condition> { new("as this machine is", null) };
        if (ChildRun.NullSoundConfig(folder) is string alsa)
        {
            all.Add(new Condition("with sound (ALSA's null device: a device that takes the samples and plays none)", alsa));
        }
        return all;
    }

    private static (double game, double bare, bool sound)? One(TextWriter o, Trapline.Tools.Cli.CliProgress progress, Condition c, int runs, string exe, string self, string data)
    {
        var games = new List<double>();
        var bares = new List<double>();
        var ratios = new List<double>();
        var marks = new Dictionary<string, List<(double ms, double jit)>>(StringComparer.Ordinal);
        var order = new List<string>();
        bool sound = c.Alsa != null;
        for (int run = 0; run < runs; run++)
        {
            progress.Report(c.Name.Split(' ')[0] + ": run " + (run + 1) + " of " + runs);
            // started as a player starts it, and left once the first frame is up
            ChildRun game = ChildRun.Once(exe, ["--data-dir", data], c.Alsa, memory: false, trace: StartupTrace.LeaveValue);
            ChildRun bare = ChildRun.Once(self, [BareWindow.Flag, "1"], c.Alsa, memory: false);
            if (game.StartupLine == null || bare.StartupLine == null)
            {
                return null;
            }
            sound |= game.Sound == true;
            games.Add(game.Wall);
            bares.Add(bare.Wall);
            ratios.Add(game.Wall / Math.Max(1e-9, bare.Wall));
            foreach (string part in game.StartupLine[StartupTrace.Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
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
        double g = ChildRun.Median(games);
        double b = ChildRun.Median(bares);
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0}{1}: game {2} ms, bare window {3} ms, ratio {4:0.00} (pair by pair {5})",
            c.Name, c.Alsa == null ? (sound ? " (a sound device)" : " (no sound device: silent)") : "",
            ChildRun.Spread(games), ChildRun.Spread(bares), g / Math.Max(1e-9, b), ChildRun.Spread(ratios, "0.00")));
        string prev = "";
        double prevMs = 0, prevJit = 0;
        foreach (string name in order)
        {
            List<(double ms, double jit)> list = marks[name];
            var ms = list.ConvertAll(static x => x.ms);
            var jit = list.ConvertAll(static x => x.jit);
            double m = ChildRun.Median(ms);
            double j = ChildRun.Median(jit);
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "    {0,-12} at {1} ms after Main; JIT so far {2} ms; step {3:0} ms of which JIT {4:0} ms{5}",
                name, ChildRun.Spread(ms), ChildRun.Spread(jit), m - prevMs, j - prevJit, prev.Length == 0 ? "" : " (from " + prev + ")"));
            prev = name;
            prevMs = m;
            prevJit = j;
        }
        return (g, b, sound);
    }
}
