using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.Data;

namespace Trapline.Tests.Fixtures;

/// <summary>A fresh data folder per test, with every store forgotten so each test starts as a new install.</summary>
public sealed class DataFolder : IDisposable
{
    public readonly string Dir;
    public readonly List<string> LogLines = [];

    public DataFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "trapline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.Configure(toFile: false, toStderr: false);
        Log.Sink = LogLines.Add;
        Use(Dir);
    }

    /// <summary>Switch to another folder as if the game were restarted there.</summary>
    public static void Use(string dir)
    {
        DataPaths.SetOverride(dir);
        SaveStatus.Reset();
        Restart();
    }

    /// <summary>What a restart of the application forgets.</summary>
    public static void Restart()
    {
        PlayerPrefs.Reload();
        SecurePrefs.Reload();
        EJSaveData.Reload();
    }

    public string SaveFile => Path.Combine(Dir, EJSaveData.SaveDataBase.FileName);

    public string PrefsFile => Path.Combine(Dir, PlayerPrefs.FileName);

    public string StoreFile => Path.Combine(Dir, SecurePrefsSettings.FileName);

    /// <summary>The dated copies and set-aside files of one data file.</summary>
    public string[] Backups(string file) => Directory.GetFileSystemEntries(Dir, Path.GetFileName(file) + ".*.bak");

    /// <summary>Running as root, permissions stop nothing; those cases are checked by hand as another user.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    public void Dispose()
    {
        AtomicFile.beforeCommit = null;
        BackupFile.beforeMove = null;
        SaveStatus.Reset();
        DataLock.Release();
        Log.DropUnwritten();
        Log.Sink = null;
        DataPaths.SetOverride(TestRun.DataDir);
        Restart();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
