/*
 * Checks saved preferences and log rotation against real files in the test world's data folder.
 * The preferences tests go through the static PlayerPrefs, using Reload to drop what is in memory
 * and read the disk again.
 */
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Tests.Engine;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveAReloadAndWritesLeaveNoTemporaryFile()
    {
        using var w = new TestWorld(boot: false);
        PlayerPrefs.SetInt("id", 7);
        PlayerPrefs.SetFloat("f", 0.25f);
        PlayerPrefs.SetString("s", "é,\"x\"");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal((7, 0.25f, "é,\"x\""), (PlayerPrefs.GetInt("id"), PlayerPrefs.GetFloat("f"), PlayerPrefs.GetString("s")));
        // Reading a string value as a number gives the default, 0, and does not throw.
        Assert.Equal(0, PlayerPrefs.GetInt("s"));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideNotOverwritten()
    {
        using var w = new TestWorld(boot: false);
        string path = Path.Combine(w.DataDir, PlayerPrefs.FileName);
        File.WriteAllText(path, "{not json");
        PlayerPrefs.Reload();
        // Nothing could be read from the broken file, so the caller's fallback of 3 comes back.
        Assert.Equal(3, PlayerPrefs.GetInt("id", 3));
        PlayerPrefs.SetInt("id", 1);
        PlayerPrefs.Save();
        // The save writes a new file under the usual name, so the broken text must already have
        // been moved to a backup, whole.
        string[] backups = Directory.GetFiles(w.DataDir, PlayerPrefs.FileName + ".*.bak");
        Assert.Single(backups);
        Assert.Equal("{not json", File.ReadAllText(backups[0]));
    }

    [Fact]
    public void TheLogRotatesIntoOneOlderFile()
    {
        using var w = new TestWorld(boot: false);
        Log.Configure(toFile: true, toStderr: false);
        try
        {
            string path = Path.Combine(w.DataDir, Log.FileName);
            // Ten bytes over the limit makes the next write rotate first. The filler moves to the
            // ".1" file, which is why the new log stays under 1000 bytes.
            File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 10));
            Log.Info("after rotation");
            Assert.True(File.Exists(path + ".1"));
            Assert.Contains("after rotation", File.ReadAllText(path));
            Assert.True(new FileInfo(path).Length < 1000);
        }
        finally
        {
            // Log settings are static, so file logging must be turned off even when an assertion
            // fails.
            Log.Configure(toFile: false, toStderr: false);
        }
    }
}
