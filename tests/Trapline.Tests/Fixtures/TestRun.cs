using System.Runtime.CompilerServices;
using Trapline.Engine.Platform;

namespace Trapline.Tests;

internal static class TestRun
{
    /// <summary>
    /// The data folder of this test process (or of this copy of the game in it, see Fixtures/GameCopies); tests that use
    /// their own go back to it. Named anew each run, so a process id used again never finds another run's files.
    /// </summary>
    internal static readonly string DataDir = Path.Combine(Path.GetTempPath(), "trapline-tests",
        typeof(TestRun).Assembly.GetName().Name + "-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>No test may touch the player's own data folder, even one that forgets to set its own.</summary>
    [ModuleInitializer]
    internal static void KeepDataAway()
    {
        Directory.CreateDirectory(DataDir);
        DataPaths.SetOverride(DataDir);
        Log.Configure(toFile: false, toStderr: false);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
    }
}
