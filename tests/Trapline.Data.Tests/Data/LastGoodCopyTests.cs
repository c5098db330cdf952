/*
 * Damages each store in many ways and checks that the next start brings it back from the ".good"
 * file beside it. The main test runs FirstSession to fill all three stores, Spoil to ruin one,
 * then SaveData.Init and AssertAllKept, and finally a second start that must find nothing left to
 * restore. Others cover a damaged copy, a missing copy, the notice on screen and the order in
 * which store and copy are written. SaveStatus and the game state are static, so the tests reset
 * them where a leftover would mislead.
 */
using System.Text;
using System.Text.Json.Nodes;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.UI;
using PlayState = Trapline.Core.Game;

namespace Trapline.Tests.Data;

/// <summary>
/// Each store keeps its last good copy beside it; whatever happens to the store itself, the next start reads that
/// copy, says so in the log and on the screen, keeps the damaged file beside it and writes the store again.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LastGoodCopyTests : IDisposable
{
    private readonly DataFolder folder = new();
    /// <summary>
    /// Files that Spoil moved to the temp folder; they lie outside the fixture's folder, so Dispose
    /// deletes them by name.
    /// </summary>
    private readonly List<string> outside = [];

    public LastGoodCopyTests() => PlayState.Reset();

    public void Dispose()
    {
        PlayState.Reset();
        outside.ForEach(File.Delete);
        // Makes files of mode none accessible again. Links are passed over because File.Exists
        // follows them and the mode change could land on the target.
        foreach (string f in Directory.GetFileSystemEntries(folder.Dir))
        {
            if (File.Exists(f) && new FileInfo(f).LinkTarget == null)
            {
                File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        folder.Dispose();
    }

    private static readonly string[] Kinds =
    [
        "deleted", "emptied", "cut in half", "zeros", "not text", "an empty object", "an array", "first byte changed",
        "a folder", "a named pipe", "a link to a folder", "a link to nothing", "a link to a copy outside the folder", "huge", "unreadable",
    ];

    /// <summary>
    /// Three stores with 15 kinds each, plus three kinds that need the secure store's layout of
    /// values with "v" and "h" fields: 48 cases.
    /// </summary>
    public static TheoryData<string, string> Damage()
    {
        var cases = new TheoryData<string, string>();
        foreach (string store in new[] { SecurePrefsSettings.FileName, PlayerPrefs.FileName, EJSaveData.SaveDataBase.FileName })
        {
            foreach (string kind in Kinds)
            {
                cases.Add(store, kind);
            }
        }
        cases.Add(SecurePrefsSettings.FileName, "a coin copy changed");
        cases.Add(SecurePrefsSettings.FileName, "a best score changed");
        cases.Add(SecurePrefsSettings.FileName, "a check changed");
        return cases;
    }

    // a first session: coins and a best, the volumes, a name and a count in the save file
    private static void FirstSession()
    {
        SaveData.Init();
        PlayState.PlayStartInit(0, 3, null);
        PlayState.SetOneGameKey(31);
        PlayState.coin = 1234;
        PlayState.score = 5000;
        PlayState.area = -1;
        SaveData.GameOverSave();
        PlayerPrefs.SetInt("option.music", 3);
        PlayerPrefs.SetInt("option.effects", 7);
        PlayerPrefs.Save();
        EJSaveData.SetString(SaveKeys.displayName, "me");
        EJSaveData.SetInt(SaveKeys.userStageClears, 2);
        EJSaveData.Save();
        DataFolder.Restart();
    }

    /// <summary>
    /// Expects exactly what FirstSession stored, in all three files. The -1 defaults differ from
    /// every stored number, so a lost key cannot pass for a kept one; exp is 1 after the single
    /// finished game.
    /// </summary>
    private static void AssertAllKept()
    {
        Assert.Equal(1234, SaveData.GetCoin());
        Assert.Equal(5000, SaveData.LoadScore(3));
        Assert.Equal(1, SecurePrefs.GetInt(SaveKeys.exp));
        Assert.Equal((3, 7), (PlayerPrefs.GetInt("option.music", -1), PlayerPrefs.GetInt("option.effects", -1)));
        Assert.Equal("me", EJSaveData.GetString(SaveKeys.displayName, null));
        Assert.Equal(2, EJSaveData.GetInt(SaveKeys.userStageClears, -1));
    }

    private void Spoil(string path, string kind)
    {
        // Read up front, before any case deletes or replaces the file.
        byte[] bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "deleted":
                File.Delete(path);
                break;
            case "emptied":
                File.WriteAllBytes(path, []);
                break;
            case "cut in half":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "zeros":
                File.WriteAllBytes(path, new byte[bytes.Length]);
                break;
            case "not text":
                File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x80]);
                break;
            case "an empty object":
                File.WriteAllText(path, "{}");
                break;
            case "an array":
                File.WriteAllText(path, "[]");
                break;
            case "first byte changed":
                // No JSON text can begin with an x, so one byte is enough to make the whole file
                // unreadable.
                bytes[0] = (byte)'x';
                File.WriteAllBytes(path, bytes);
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "a named pipe":
                File.Delete(path);
                Pipes.Make(path);
                break;
            case "a link to a folder":
                File.Delete(path);
                // The link has a real target, so opening the path finds a folder and not a missing
                // file.
                Directory.CreateDirectory(Path.Combine(folder.Dir, "elsewhere"));
                File.CreateSymbolicLink(path, Path.Combine(folder.Dir, "elsewhere"));
                break;
            case "a link to nothing":
                File.Delete(path);
                File.CreateSymbolicLink(path, Path.Combine(folder.Dir, "nothing-here"));
                break;
            case "a link to a copy outside the folder":
                string copy = Path.Combine(Path.GetTempPath(), "trapline-outside-" + Guid.NewGuid().ToString("N"));
                outside.Add(copy);
                // The content behind the link is intact, yet a restore is still expected: a link
                // is not accepted as a store even when it leads to good data.
                File.Move(path, copy);
                File.CreateSymbolicLink(path, copy);
                break;
            case "huge":
                // 3 GiB is more than a single byte array can hold, so the file cannot be loaded
                // whole.
                using (var fs = new FileStream(path, FileMode.Create))
                {
                    fs.SetLength(3L * 1024 * 1024 * 1024);
                }
                break;
            case "unreadable":
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default:
                // The remaining kinds keep the JSON valid and alter one field of one entry. A
                // changed score gets a new "v" under its old "h"; the coin copy has the first
                // character of "v" swapped, and "a check changed" does the same to "h". In each
                // case value and check no longer agree.
                JsonObject root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
                JsonNode value = root["values"]![kind == "a best score changed" ? SaveKeys.Score(3) : SaveKeys.coinA]!;
                string field = kind == "a check changed" ? "h" : "v";
                string v = value[field]!.GetValue<string>();
                value[field] = kind == "a best score changed" ? "999900" : (v[0] == 'A' ? "B" : "A") + v[1..];
                File.WriteAllText(path, root.ToJsonString());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnyDamageToAStoreIsPutRightFromItsLastGoodCopy(string store, string kind)
    {
        if (kind == "unreadable" && DataFolder.IsRoot)
        {
            return; // checked by hand as another user
        }
        FirstSession();
        string path = Path.Combine(folder.Dir, store);
        // The precondition of the test: without an identical copy before the damage, a later
        // restore would prove nothing.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(path + ".good"));
        Spoil(path, kind);

        SaveData.Init();
        AssertAllKept();
        // The space after the name keeps a mention of the ".good" file from counting as one of the
        // store.
        Assert.Contains(folder.LogLines, l => l.Contains(store + " ", StringComparison.Ordinal) && l.Contains("restored from its last good copy", StringComparison.Ordinal));
        Assert.Equal([store], SaveStatus.RestoredFiles);
        Assert.Contains("restored", SaveNotice.Text());
        Assert.True(FailedSaveTests.SummarySaysSaving());
        // the store is whole again, and what was there is kept beside it
        Assert.True(RegularFile.IsRegular(path) && new FileInfo(path).LinkTarget == null);
        // A deleted store leaves nothing to set aside; every other kind leaves one backup.
        Assert.Equal(kind == "deleted" ? 0 : 1, folder.Backups(path).Length);

        // Clears the record of the first restore, so the list checked below can only hold restores
        // made by the second start.
        SaveStatus.Reset();
        DataFolder.Restart();
        SaveData.Init();
        AssertAllKept();
        Assert.Empty(SaveStatus.RestoredFiles);
    }

    [Fact]
    public void TheNoticeOfARestoreShowsOnTheScreenForAWhile()
    {
        using var world = new TestWorld();
        // Reports a restore directly, with no damaged file, because only the notice is tested
        // here.
        SaveStatus.Restored(Path.Combine(folder.Dir, SecurePrefsSettings.FileName), "it is empty");
        Trapline.Engine.Core.SceneManager.LoadSceneNow("TitleScene");
        world.Host.Run(2);
        Assert.Contains(Shown(), t => t.Contains("restored", StringComparison.Ordinal));
        // Turns the notice's seconds into steps at sixty a second; together with the two already
        // run, this goes just past its end.
        world.Host.Run(SaveNotice.RestoredSeconds * 60);
        Assert.DoesNotContain(Shown(), t => t.Contains("restored", StringComparison.Ordinal));
        SaveStatus.Reset();
    }

    /// <summary>
    /// Counts active labels only, so a notice that is hidden but still holds its text is treated as
    /// gone.
    /// </summary>
    private static List<string> Shown() =>
        Trapline.Engine.UI.UIElement.All.OfType<Trapline.Engine.UI.Label>().Where(l => l.isActiveAndEnabled).Select(l => l.text).ToList();

    [Fact]
    public void ADamagedStoreWithADamagedCopyIsSetAsideAndTheGamePlaysOn()
    {
        FirstSession();
        File.WriteAllText(folder.StoreFile, "{damaged");
        File.WriteAllText(folder.StoreFile + ".good", "{damaged too");
        SaveData.Init();
        // With neither file readable the balance starts at 0, and this is not reported as a
        // restore. The 8 coins saved next must survive a restart, which shows the store is usable
        // again.
        Assert.Equal(0, SaveData.GetCoin());
        Assert.Empty(SaveStatus.RestoredFiles);
        SaveData.SetCoinSave(8);
        DataFolder.Restart();
        Assert.Equal(8, SaveData.GetCoin());
        Assert.Single(folder.Backups(folder.StoreFile));
    }

    [Fact]
    public void AStoreWrittenBeforeGoodCopiesWereKeptIsReadAndGetsOne()
    {
        // the earlier version's files: no write counts, no good copies
        FirstSession();
        foreach (string store in new[] { folder.StoreFile, folder.PrefsFile })
        {
            File.Delete(store + ".good");
            JsonObject root = JsonNode.Parse(File.ReadAllText(store))!.AsObject();
            // The two JSON stores lose their write count as well as their copy; the save file
            // below loses only its copy.
            root.Remove(store == folder.StoreFile ? SecurePrefs.WritesField : PlayerPrefs.WritesKey);
            File.WriteAllText(store, root.ToJsonString());
        }
        File.Delete(folder.SaveFile + ".good");
        SaveData.Init();
        AssertAllKept();
        Assert.Empty(SaveStatus.RestoredFiles);
        // Being read is enough to give each store its copy: the test saves nothing after removing
        // them.
        foreach (string store in new[] { folder.StoreFile, folder.PrefsFile, folder.SaveFile })
        {
            Assert.Equal(File.ReadAllBytes(store), File.ReadAllBytes(store + ".good"));
        }
    }

    [Fact]
    public void TheGoodCopyIsWhatWasWrittenAndReadBack()
    {
        SaveData.Init();
        var order = new List<string>();
        // The hook receives each path just before it is committed, so the list shows the store
        // going first and its copy second. The copy must not be replaced until the store's own
        // write has succeeded.
        AtomicFile.beforeCommit = order.Add;
        SaveData.SetCoinSave(12);
        Assert.Equal([folder.StoreFile, folder.StoreFile + ".good"], order);
        Assert.Equal(File.ReadAllText(folder.StoreFile, Encoding.UTF8), File.ReadAllText(folder.StoreFile + ".good", Encoding.UTF8));

        // a write that failed leaves the good copy as it was
        byte[] good = File.ReadAllBytes(folder.StoreFile + ".good");
        // Fails the store's write with the error Linux gives for a full disk, so the step that
        // replaces the copy must not be reached.
        AtomicFile.beforeCommit = p => throw new IOException("No space left on device", 28);
        SaveData.SetCoinSave(13);
        Assert.Equal(good, File.ReadAllBytes(folder.StoreFile + ".good"));
    }
}
