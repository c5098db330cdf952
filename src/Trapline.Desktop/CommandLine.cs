using Trapline.Engine.Platform;
using Trapline.Desktop.Tools;

namespace Trapline.Desktop;

/// <summary>Dispatches the sub-commands and the play options.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h" || args[0] == "help"))
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        try
        {
            if (args.Length > 0 && ToolCommands.TryRun(args, out int toolExit))
            {
                return toolExit;
            }
            string? error = Options.TryParse(args, out Options o);
            if (error != null)
            {
                Console.Error.WriteLine("trapline: " + error);
                Console.Error.WriteLine(Options.Usage);
                return 2;
            }
            if (o.dataDir != null)
            {
                DataPaths.SetOverride(o.dataDir);
            }
            string? cannot = DataPaths.OpenAtStart();
            if (cannot != null)
            {
                Console.Error.WriteLine("trapline: " + cannot);
                return 2;
            }
            SystemLanguage.Force(o.lang);
            ExitSignals.Install();
            return o.headless ? HeadlessRun.Run(o) : WindowHost.Run(o);
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine("trapline: " + ex.Message);
            return 2;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("trapline: " + ex.Message);
            return 2;
        }
    }
}
