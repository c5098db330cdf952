/*
 * Marks the start for the startup trace, then lets CommandLine.Run decide the exit code.
 */
namespace Trapline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        return CommandLine.Run(args);
    }
}
