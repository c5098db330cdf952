/*
 * Makes each of the three stores fail to write, through a link in place of its file or an
 * exception thrown from a hook, and checks both the report and the file on disk. Change writes a
 * value and Read gets it back, with DataFolder.Restart between them so that the value comes from
 * the file and not from memory. The hooks are static and compare the path, so only the store under
 * test fails; setting them to null ends the failure.
 */
using System.Text.Json;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.UI;

namespace Trapline.Tests.Data;

/// <summary>
/// No save is lost in silence: a store that cannot write says "Could not save" on the screen and in the headless
/// summary until it writes again, whatever the other stores do meanwhile.
/// </summary>
public sealed class FailedSaveTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The file name serves as the test case, as the selector in Change and Read, and as the path
    /// within the folder.
    /// </summary>
    public static TheoryData<string> Stores() => new() { SecurePrefsSettings.FileName, PlayerPrefs.FileName, EJSaveData.SaveDataBase.FileName };

    // one change in the named store, written at once
    private static void Change(string store, int n)
    {
        if (store == SecurePrefsSettings.FileName)
        {
            SaveData.SetCoinSave(n);
        }
        else if (store == PlayerPrefs.FileName)
        {
            PlayerPrefs.SetInt("option.music", n);
            PlayerPrefs.Save();
        }
        else
        {
            EJSaveData.SetInt(SaveKeys.userStageClears, n);
            EJSaveData.Save();
        }
    }

    /// <summary>
    /// The default of -1 tells a missing value from the positive numbers the tests write.
    /// </summary>
    private static int Read(string store) =>
        store == SecurePrefsSettings.FileName ? SaveData.GetCoin()
        : store == PlayerPrefs.FileName ? PlayerPrefs.GetInt("option.music", -1)
        : EJSaveData.GetInt(SaveKeys.userStageClears, -1);

    // a change in every store but the named one
    private static void ChangeTheOthers(string store, int n)
    {
        foreach (string other in Stores())
        {
            if (other != store)
            {
                Change(other, n);
            }
        }
    }

    /// <summary>
    /// SaveSummary.Write adds properties to an object that is already open, hence the start and end
    /// around it. The inner using flushes the writer before the stream's bytes are read.
    /// </summary>
    internal static bool SummarySaysSaving()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            SaveSummary.Write(w);
            w.WriteEndObject();
        }
        using JsonDocument doc = JsonDocument.Parse(ms.ToArray());
        return doc.RootElement.GetProperty("saving").GetBoolean();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStoreThatIsALinkToAFolderIsSetAsideAndWritten(string store)
    {
        SaveData.Init();
        // Leaves a real file on disk, which is then moved away to make room for the link.
        Change(store, 5);
        DataFolder.Restart();
        string path = Path.Combine(folder.Dir, store);
        string elsewhere = Path.Combine(folder.Dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.Move(path, path + ".moved");
        File.CreateSymbolicLink(path, elsewhere);

        SaveData.Init();
        Change(store, 7);
        Assert.True(SummarySaysSaving());
        DataFolder.Restart();
        Assert.Equal(7, Read(store));
        // The path must be a plain file again, with the link itself as the single backup and the
        // folder it pointed to still there.
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget == null);
        Assert.Single(folder.Backups(path));
        Assert.True(Directory.Exists(elsewhere));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStoreThatCannotWriteIsToldUntilItWritesWhateverTheOthersDo(string store)
    {
        SaveData.Init();
        string path = Path.Combine(folder.Dir, store);
        AtomicFile.beforeCommit = p =>
        {
            if (p == path)
            {
                throw new IOException("No space left on device", 28);
            }
        };
        Change(store, 3);
        // These writes succeed, and their success must not clear the notice of the store that
        // failed.
        ChangeTheOthers(store, 4);
        Assert.Equal("Could not save: disk full", SaveNotice.Text());
        Assert.False(SummarySaysSaving());

        AtomicFile.beforeCommit = null;
        // The first successful write of the same store clears the notice.
        Change(store, 6);
        Assert.Equal("", SaveNotice.Text());
        Assert.True(SummarySaysSaving());
        DataFolder.Restart();
        Assert.Equal(6, Read(store));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ADamagedStoreThatCannotBeMovedAsideIsToldAndKeptAsItIs(string store)
    {
        SaveData.Init();
        Change(store, 2);
        DataFolder.Restart();
        string path = Path.Combine(folder.Dir, store);
        File.WriteAllText(path, "{damaged");
        // Blocks setting the damaged file aside, the step that has to succeed before new data may
        // take its place.
        BackupFile.beforeMove = p =>
        {
            if (p == path)
            {
                throw new IOException("Device or resource busy", 16);
            }
        };
        SaveData.Init();
        Change(store, 9);
        Assert.StartsWith("Could not save", SaveNotice.Text());
        Assert.False(SummarySaysSaving());
        // The damaged file is the only copy of the old data, so it must not be overwritten while
        // it has no backup.
        Assert.Equal("{damaged", File.ReadAllText(path));

        // once it can be moved, the next save point writes what was kept in memory
        BackupFile.beforeMove = null;
        // No new change is made here, so the 9 read after the restart can only come from the value
        // kept in memory.
        SaveData.Flush();
        EJSaveData.RetryPending();
        Assert.True(SummarySaysSaving());
        DataFolder.Restart();
        Assert.Equal(9, Read(store));
    }
}
