using Trapline.Engine.Platform;
using Trapline.Tools;

namespace Trapline.Server.Verify;

/// <summary>The worker mode: the headless game taking runs on standard input until it closes.</summary>
public static class VerifyWorkerMain
{
    public static int Run()
    {
        // standard output carries the answers only
        Log.Configure(toFile: false, toStderr: true);
        StageVerify.Serve(Console.In, Console.Out);
        return 0;
    }
}
