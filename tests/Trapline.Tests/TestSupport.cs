/*
 * Points static data paths, preferences and log output at a new temporary folder, then boots the
 * game unless told not to. Disposing detaches the log sink and restores the run's folder. Two live
 * instances would overwrite each other's folder and sink.
 */
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Data;
using Trapline.Engine.Prefs;

namespace Trapline.Tests;

/// <summary>A fresh engine runtime, game statics and data folder for one test.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly List<string> logged = new();

    public TestWorld(bool boot = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "trapline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        // Comes before the reloads, so they run with the new empty folder in place.
        DataPaths.SetOverride(DataDir);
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

    public void Dispose()
    {
        Log.Sink = null;
        DataPaths.SetOverride(TestRun.DataDir);
        // An IOException here only leaves the folder behind; other exceptions still reach the
        // test.
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
