/*
 * Routes the first word of the command line to its tool, passes on the words after it, and hands
 * back the tool's exit code.
 */
using Trapline.Tools;
namespace Trapline.Desktop.Tools;

/// <summary>The content and inspection sub-commands (bench, stage, worlds, audio).</summary>
public static class ToolCommands
{
    /// <summary>
    /// Needs at least one argument. The result says whether the word was known, not whether the
    /// tool succeeded; on false, exit is 0 and means nothing.
    /// </summary>
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        switch (args[0])
        {
            case "bench":
                exit = Bench.Run(args[1..]);
                return true;
            // Must stand before the plain "stage" case, which would otherwise take "lists" as its
            // own argument; "worlds sheet" below follows the same rule.
            case "stage" when args.Length > 1 && args[1] == "lists":
                exit = Trapline.Tools.StageListComposer.Run(args[2..], Console.Out, Console.Error);
                return true;
            case "stage":
                exit = Trapline.Tools.StageCommand.Run(args[1..], Console.In, Console.Out, Console.Error);
                return true;
            case "worlds" when args.Length > 1 && args[1] == "sheet":
                exit = ContactSheet.Run(args[2..]);
                return true;
            case "worlds":
                exit = Trapline.Tools.WorldTool.Run(args[1..], Console.Out, Console.Error);
                return true;
            case "online":
                exit = Trapline.Tools.OnlineCommand.Run(args[1..], Console.Out, Console.Error);
                return true;
            case "verify":
                // Set before the command runs, so log lines stay out of standard output.
                Trapline.Engine.Platform.Log.Configure(toFile: false, toStderr: true);
                exit = Trapline.Tools.VerifyCommand.Run(args[1..], Console.In, Console.Out, Console.Error);
                return true;
            case "audio":
                if (args.Length != 3 || args[1] != "export")
                {
                    Console.Error.WriteLine("usage: trapline audio export DIR");
                    exit = 2;
                    // Wrong usage is still a handled command.
                    return true;
                }
                exit = Trapline.Tools.AudioExport.Run(args[2], Console.Out);
                return true;
            default:
                return false;
        }
    }
}
