/*
 * Tries the bare window, then WindowFirst, then the command line; the first that applies supplies
 * the exit code.
 */
namespace Trapline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        if (args.Length > 0 && args[0] == Tools.BareWindow.Flag)
        {
            return Tools.BareWindow.Run(args);
        }
        if (WindowFirst.Applies(args))
        {
            return WindowFirst.Run(args);
        }
        // Reached only when neither branch above returned, so those runs never call this.
        StartupJit.Begin(args);
        return CommandLine.Run(args);
    }
}
