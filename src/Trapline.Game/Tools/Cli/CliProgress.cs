using System.Diagnostics;

namespace Trapline.Tools.Cli;

/// <summary>
/// A line on standard error at most once a second while a long tool works, so a quiet terminal never means a hang;
/// a tool that ends within a second prints none.
/// </summary>
public sealed class CliProgress
{
    private readonly TextWriter err;
    private readonly string name;
    private long next;

    public CliProgress(TextWriter err, string name)
    {
        this.err = err;
        this.name = name;
        next = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
    }

    /// <summary>Whether a line is due; check it before building the text so a fast loop builds none.</summary>
    public bool Due => Stopwatch.GetTimestamp() >= next;

    public void Report(string what)
    {
        if (!Due)
        {
            return;
        }
        next = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        err.WriteLine(name + ": " + what);
    }
}
