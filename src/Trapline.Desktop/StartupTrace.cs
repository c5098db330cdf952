using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Trapline.Desktop;

/// <summary>
/// Marks along the window's start-up (time since Main, and the time the JIT took so far on all threads), printed
/// as one line on standard error once the first frame is shown, when TRAPLINE_STARTUP_TRACE=1. The bench starts
/// fresh processes with it to find what the wait for the first frame is made of.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "TRAPLINE_STARTUP_TRACE";
    public const string Prefix = "startup:";

    /// <summary>The line that tells whether the sound device opened; it answers beside the first frames.</summary>
    public const string AudioPrefix = "startup-audio:";

    /// <summary>The variable's value that also ends the game once its first frame is up.</summary>
    public const string LeaveValue = "leave";

    private static readonly string? value = Environment.GetEnvironmentVariable(Variable);
    private static readonly bool on = value is "1" or LeaveValue;

    /// <summary>
    /// The start-up bench's way to end a start exactly as a player's starts, paced and on the real clock (a timed
    /// run, --frames, steps a clock of its own and takes an update in its first frame, which a player's does not).
    /// </summary>
    public static bool LeavesAfterFirstFrame => value == LeaveValue;
    private static readonly long mainStamp = Stopwatch.GetTimestamp();
    private static readonly List<(string name, double ms, double jitMs, long methods)> marks = new();
    private static bool printed;

    public static void Mark(string name)
    {
        if (!on || printed)
        {
            return;
        }
        // the start goes on two threads now: the window's and the boot's
        lock (marks)
        {
            marks.Add((name, Stopwatch.GetElapsedTime(mainStamp).TotalMilliseconds, JitInfo.GetCompilationTime().TotalMilliseconds, JitInfo.GetCompiledMethodCount()));
        }
    }

    public static void Audio(bool device)
    {
        if (on)
        {
            Console.Error.WriteLine(AudioPrefix + (device ? " device" : " none"));
        }
    }

    /// <summary>The first frame is on screen: the line goes out, once.</summary>
    public static void FirstFrame()
    {
        if (!on || printed)
        {
            return;
        }
        Mark("first frame");
        lock (marks)
        {
            printed = true;
        }
        var sb = new StringBuilder(Prefix);
        foreach ((string name, double ms, double jitMs, long methods) in marks)
        {
            sb.Append(' ').Append(name.Replace(' ', '_')).Append('=')
                .Append(ms.ToString("0.0", CultureInfo.InvariantCulture)).Append('/')
                .Append(jitMs.ToString("0.0", CultureInfo.InvariantCulture)).Append('/')
                .Append(methods.ToString(CultureInfo.InvariantCulture));
        }
        Console.Error.WriteLine(sb.ToString());
        Console.Error.Flush();
    }
}
