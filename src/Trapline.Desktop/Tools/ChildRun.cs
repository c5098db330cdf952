using System.Diagnostics;
using System.Globalization;

namespace Trapline.Desktop.Tools;

/// <summary>
/// One fresh process of this program (or another build of it) for the start-up and memory figures: the time from
/// starting it to its start-up line, and its trace lines, read from standard error as they come.
/// </summary>
internal sealed class ChildRun
{
    private ChildRun(double wall, string? startup, string? memory, bool exited)
    {
        Wall = wall;
        StartupLine = startup;
        MemoryLine = memory;
        Exited = exited;
    }

    /// <summary>Milliseconds from the start of the process to its start-up line (0 when there was none).</summary>
    public double Wall { get; }

    public string? StartupLine { get; }

    public string? MemoryLine { get; }

    public bool Exited { get; }

    /// <summary>False when the game said it found no sound device; null when it did not say.</summary>
    public bool? Sound { get; private init; }

    /// <summary>The ALSA configuration of a sound device that takes every sample and plays none, for a machine with no device.</summary>
    public static string? NullSoundConfig(string folder)
    {
        const string system = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(system))
        {
            return null;
        }
        string file = Path.Combine(folder, "null-sound.conf");
        File.WriteAllText(file, "<" + system + ">\npcm.!default { type null }\n");
        return file;
    }

    /// <summary>The program as it was started, and the arguments that come before its own (the runtime's dll).</summary>
    public static ProcessStartInfo Start(string exe)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && exe == Environment.ProcessPath)
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "trapline.dll"));
        }
        return psi;
    }

    public static ChildRun Once(string exe, IEnumerable<string> args, string? alsaConfig, bool memory, string trace = "1")
    {
        ProcessStartInfo psi = Start(exe);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment[StartupTrace.Variable] = trace;
        if (memory)
        {
            psi.Environment[MemoryTrace.Variable] = "1";
        }
        if (alsaConfig != null)
        {
            psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        }
        long t0 = Stopwatch.GetTimestamp();
        using Process? p = Process.Start(psi);
        if (p == null)
        {
            return new ChildRun(0, null, null, false);
        }
        string? startup = null;
        string? mem = null;
        bool? sound = null;
        double wall = 0;
        p.OutputDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        string? l;
        while ((l = p.StandardError.ReadLine()) != null)
        {
            if (startup == null && l.StartsWith(StartupTrace.Prefix, StringComparison.Ordinal))
            {
                wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                startup = l;
            }
            else if (l.StartsWith(StartupTrace.AudioPrefix, StringComparison.Ordinal))
            {
                sound = !l.EndsWith(" none", StringComparison.Ordinal);
            }
            else if (mem == null && l.StartsWith(MemoryTrace.Prefix, StringComparison.Ordinal))
            {
                mem = l;
            }
        }
        p.WaitForExit();
        return new ChildRun(wall, startup, mem, p.ExitCode == 0) { Sound = sound };
    }

    /// <summary>A number of the memory line ("rss=123" and so on), or null.</summary>
    public double? Memory(string key)
    {
        if (MemoryLine == null)
        {
            return null;
        }
        foreach (string part in MemoryLine[MemoryTrace.Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.StartsWith(key + "=", StringComparison.Ordinal)
                && double.TryParse(part[(key.Length + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                return v;
            }
        }
        return null;
    }

    public static string Spread(List<double> v, string format = "0") =>
        v.Count == 0 ? "-" : string.Format(CultureInfo.InvariantCulture, "{0} [{1}–{2}]",
            Median(v).ToString(format, CultureInfo.InvariantCulture), v.Min().ToString(format, CultureInfo.InvariantCulture), v.Max().ToString(format, CultureInfo.InvariantCulture));

    public static double Median(List<double> v)
    {
        var s = new List<double>(v);
        s.Sort();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }
}
