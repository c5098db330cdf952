namespace Trapline.Desktop;

/// <summary>The content and inspection sub-commands (bench, stage, worlds, audio).</summary>
public static class Tools
{
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        switch (args[0])
        {
            case "bench":
                exit = Bench.Run(args[1..]);
                return true;
            default:
                return false;
        }
    }
}
