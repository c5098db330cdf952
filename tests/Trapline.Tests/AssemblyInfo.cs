using System.Runtime.CompilerServices;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

// The engine keeps its runtime in statics, as the phone engine did, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCaseOrderer("Trapline.Tests.Fixtures.ShuffledOrder", "Trapline.Tests")]
[assembly: TestCollectionOrderer("Trapline.Tests.Fixtures.ShuffledOrder", "Trapline.Tests")]

namespace Trapline.Tests;

internal static class TestRun
{
    /// <summary>The data folder of the whole run; tests that use their own go back to it.</summary>
    internal static readonly string DataDir = Path.Combine(Path.GetTempPath(), "trapline-tests", "run-" + Environment.ProcessId);

    /// <summary>No test may touch the player's own data folder, even one that forgets to set its own.</summary>
    [ModuleInitializer]
    internal static void KeepDataAway()
    {
        Directory.CreateDirectory(DataDir);
        Trapline.Engine.Platform.DataPaths.SetOverride(DataDir);
        Trapline.Engine.Platform.Log.Configure(toFile: false, toStderr: false);
    }
}
