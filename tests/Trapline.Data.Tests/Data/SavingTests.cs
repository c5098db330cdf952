/*
 * Checks what happens when saving fails, when two copies of the game share a folder, and what the
 * headless summary reports. AtomicFile.beforeCommit is the hook for the first: it is called with
 * the path of each file about to be written, and a test makes it throw to act as a full disk or
 * lets it record the paths. SaveStatus holds the last failure and SaveNotice turns it into the
 * text for the player. The lock tests open DataLock's file themselves to play the other copy.
 */
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.UI;
using PlayState = Trapline.Core.Game;

namespace Trapline.Tests.Data;

/// <summary>Saves that cannot happen (a full disk, another copy of the game) are told, kept and tried again.</summary>
public sealed class SavingTests : IDisposable
{
    private readonly DataFolder folder = new();

    public SavingTests() => PlayState.Reset();

    public void Dispose()
    {
        PlayState.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// Ends a game whose score of 5000 beats the starting best and whose area of -1 is enough for
    /// the runner to gain a level. One call therefore changes coins, score, experience and level
    /// together.
    /// </summary>
    private static void EndGame(int coin, int runner = 0)
    {
        PlayState.PlayStartInit(runner, 0, null);
        PlayState.SetOneGameKey(4242);
        PlayState.coin = coin;
        PlayState.score = 5000;
        PlayState.area = -1;
        SaveData.GameOverSave();
    }

    /// <summary>
    /// Has the shape of the beforeCommit hook. The 28 becomes the exception's HResult, and the
    /// player is told "disk full".
    /// </summary>
    private static void FullDisk(string _) => throw new IOException("No space left on device", 28);

    [Fact]
    public void AFailedSaveIsToldKeptAndWrittenAtTheNextSavePoint()
    {
        SaveData.Init();
        EJSaveData.SetString(SaveKeys.displayName, "kept");
        AtomicFile.beforeCommit = FullDisk;
        EJSaveData.Save();
        EndGame(30);
        Assert.Equal("disk full", SaveStatus.LastFailure);
        Assert.Equal("Could not save: disk full", SaveNotice.Text());
        // The write stopped after its temporary file could have been made, so the failure path has
        // to remove it.
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.tmp"));
        Assert.Contains(folder.LogLines, l => l.Contains("could not save", StringComparison.Ordinal) && l.Contains("disk full", StringComparison.Ordinal));

        AtomicFile.beforeCommit = null;
        // The next save point writes everything that was held back: 30 + 20 = 50 coins, two games
        // of experience, and the display name, although nobody calls EJSaveData.Save again.
        EndGame(20);
        Assert.Null(SaveStatus.LastFailure);
        Assert.Equal("", SaveNotice.Text());
        DataFolder.Restart();
        Assert.Equal(50, SaveData.GetCoin());
        Assert.Equal(2, SecurePrefs.GetInt(SaveKeys.exp));
        Assert.Equal(5000, SaveData.LoadScore(0));
        Assert.Equal("kept", EJSaveData.GetString(SaveKeys.displayName, null));
    }

    [Fact]
    public void TheNoticeShowsOnTheScreenAndGoesWhenSavingWorksAgain()
    {
        using var world = new TestWorld();
        Trapline.Engine.Core.SceneManager.LoadSceneNow("GameStartScene");
        AtomicFile.beforeCommit = FullDisk;
        SaveData.SetCoinSave(3);
        world.Host.Run(2);
        // This query runs anew each time an assertion goes through it, so the second check sees
        // the labels of that moment. A ToList here would freeze the first result and break the
        // last assertion.
        var shown = Trapline.Engine.UI.UIElement.All.OfType<Trapline.Engine.UI.Label>().Where(l => l.isActiveAndEnabled).Select(l => l.text);
        Assert.Contains("Could not save: disk full", shown);
        AtomicFile.beforeCommit = null;
        // The balance is already 3, yet setting it must still write, because only a write that
        // succeeds clears the notice.
        SaveData.SetCoinSave(3);
        world.Host.Run(2);
        Assert.DoesNotContain("Could not save: disk full", shown);
        SaveStatus.Reset();
    }

    [Fact]
    public void TheEndOfAGameIsOneWrite()
    {
        SaveData.Init();
        SecurePrefs.SetInt(SaveKeys.runnerKeys[0], 1);
        // Writes out what the setup changed before the hook starts recording, so the list holds
        // the writes of the game's end alone.
        SaveData.Flush();
        var writes = new List<string>();
        AtomicFile.beforeCommit = writes.Add;
        EndGame(12);
        // the store once, then its last good copy
        Assert.Equal([folder.StoreFile, folder.StoreFile + ".good"], writes);
        DataFolder.Restart();
        // Coins, experience and the level going from 1 to 2 all came back from that single write
        // of the store.
        Assert.Equal((12, 1, 2), (SaveData.GetCoin(), SecurePrefs.GetInt(SaveKeys.exp), SecurePrefs.GetInt(SaveKeys.runnerKeys[0])));
    }

    [Fact]
    public void TemporaryFilesHaveNamesOfTheirOwn()
    {
        string target = Path.Combine(folder.Dir, "shared.json");
        // another writer busy with the name every copy used to share
        using var busy = new FileStream(target + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
        AtomicFile.WriteAllText(target, "mine");
        Assert.Equal("mine", File.ReadAllText(target));
        // The file left over is the one held open here. The writer's own temporary file had
        // another name and is gone.
        Assert.Single(Directory.GetFiles(folder.Dir, "*.tmp"));
    }

    [Fact]
    public void ASecondCopyOnTheFolderPlaysWithoutSavingAndSaysSo()
    {
        SaveData.Init();
        SaveData.SetCoinSave(40);
        DataFolder.Restart();
        // the first copy of the game holds the lock
        using var first = new FileStream(Path.Combine(folder.Dir, DataLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        DataPaths.SetOverride(folder.Dir);
        // Null means there is no reason to refuse the start. A second copy may play, and only
        // SaveStatus tells that it cannot save.
        Assert.Null(DataPaths.OpenAtStart());
        Assert.False(SaveStatus.CanSave);
        Assert.StartsWith("Another copy of the game is running", SaveNotice.Text());

        SaveData.Init();
        Assert.Equal(40, SaveData.GetCoin());
        byte[] before = File.ReadAllBytes(folder.StoreFile);
        EndGame(500);
        EJSaveData.SetString("k", "v");
        EJSaveData.Save();
        Assert.Equal(before, File.ReadAllBytes(folder.StoreFile));
        // This store had no file before, so a forbidden save would show up as a new file and not
        // as changed bytes.
        Assert.False(File.Exists(folder.SaveFile));
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.tmp"));
    }

    [Fact]
    public void TheFirstCopyHoldsTheLockUntilItLetsGo()
    {
        DataPaths.SetOverride(folder.Dir);
        Assert.Null(DataPaths.OpenAtStart());
        Assert.True(SaveStatus.CanSave);
        Assert.Throws<IOException>(() => new FileStream(Path.Combine(folder.Dir, DataLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        DataLock.Release();
        // The same open that just failed now succeeds. FileMode.Open also requires the file to
        // exist, so letting go of the lock must not delete it.
        using var again = new FileStream(Path.Combine(folder.Dir, DataLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }
}

/// <summary>The headless summary tells a script what a play kept.</summary>
public sealed class SaveSummaryTests
{
    [Fact]
    public void TheSummaryReportsTheSavedBalanceBestScoreAndExperience()
    {
        using var world = new TestWorld();
        SaveData.SetCoinSave(321);
        SecurePrefs.SetInt(SaveKeys.exp, 4);
        SaveData.SaveScore(0, 1500, 0);
        // Comes after SaveScore so that the game starts with the new best already stored. The
        // summary must give it as 1500, not in the stored form of 150000.
        PlayState.PlayStartInit(0, 0, null);
        using var ms = new MemoryStream();
        // The writer is disposed before the stream is read, because it buffers and would otherwise
        // leave the JSON incomplete.
        using (var w = new System.Text.Json.Utf8JsonWriter(ms))
        {
            Trapline.Content.GameStartup.WriteSummary(w, 1);
        }
        using var doc = System.Text.Json.JsonDocument.Parse(ms.ToArray());
        var root = doc.RootElement;
        Assert.Equal(321, root.GetProperty("balance").GetInt32());
        Assert.Equal(1500, root.GetProperty("best").GetInt32());
        Assert.Equal(4, root.GetProperty("exp").GetInt32());
        Assert.True(root.GetProperty("saving").GetBoolean());
    }
}
