using System.Runtime;

namespace Trapline.Desktop;

/// <summary>
/// The runtime's start-up profile: each start of the game notes which methods it compiled, and the next start
/// compiles them on other cores before the main thread needs them, while it waits for the window. Kept in the
/// data folder (a file of the runtime's own; a missing or stale one only costs the time it would save). Only the
/// play's starts take part, read from the command line before it is parsed: a tool's start would teach it the
/// wrong methods, and a folder that does not exist yet is not made for it.
/// </summary>
internal static class StartupJit
{
    public const string FileName = "startup.jitprofile";

    public static void Begin(string[] args)
    {
        if (!CommandLine.IsPlayStart(args))
        {
            return;
        }
        string? named = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                named = args[i + 1];
            }
        }
        try
        {
            string dir = Trapline.Engine.Platform.DataPaths.Peek(named);
            if (!Directory.Exists(dir))
            {
                return;
            }
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // no profile: the start compiles as it goes
        }
    }
}
