using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Data;
using Trapline.Engine.Prefs;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// A fresh engine runtime, game statics and data folder for one test; every fixture of the tests is built on it.
/// An exception logged during the test (an object's update that threw) fails it when the world is disposed.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly List<string> logged = new();

    public TestWorld(bool boot = true)
    {
        GameReset.All();
        DataDir = Path.Combine(Path.GetTempPath(), "trapline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataPaths.SetOverride(DataDir);
        // a new folder is a new install: no store of another test's is failing or restored here
        SaveStatus.Reset();
        Trapline.Engine.Prefs.PlayerPrefs.Reload();
        Trapline.Engine.Prefs.SecurePrefs.Reload();
        Trapline.Data.EJSaveData.Reload();
        Log.Configure(toFile: false, toStderr: false);
        Log.ResetCounters();
        Log.Sink = logged.Add;
        Host = new HeadlessHost();
        if (boot)
        {
            GameStartup.Boot();
        }
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public IReadOnlyList<string> Logged => logged;

    /// <summary>Set by a test that provokes a logged exception on purpose.</summary>
    public bool exceptionsExpected { get; set; }

    public void Dispose()
    {
        int exceptions = Log.ExceptionCount;
        GameReset.All();
        Log.Sink = null;
        SaveStatus.Reset();
        DataPaths.SetOverride(TestRun.DataDir);
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        if (exceptions > 0 && !exceptionsExpected)
        {
            throw new Xunit.Sdk.XunitException(exceptions + " exception(s) logged during the test: " + string.Join(" | ", logged.Where(static l => l.Contains("exception", StringComparison.OrdinalIgnoreCase)).Take(3)));
        }
    }
}
