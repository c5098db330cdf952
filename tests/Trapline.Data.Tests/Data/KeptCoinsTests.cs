/*
 * Loses, swaps or damages the files that hold the coin balance and its id, then starts again and
 * checks what is left of the balance. A test first builds a sound install, ends it with
 * DataFolder.Restart, edits the files by hand and reads through SaveData again. The id is kept
 * both in prefs.json and in the secure store, which is why losing one of them is survivable. Where
 * the balance cannot be read it counts as 0, and the old store must be backed up before a write
 * replaces it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Trapline.Data;
using Trapline.Engine.Prefs;
using PlayState = Trapline.Core.Game;

namespace Trapline.Tests.Data;

/// <summary>The coins survive the everyday accidents: a lost or foreign prefs.json, a damaged coin copy.</summary>
public sealed class KeptCoinsTests : IDisposable
{
    private readonly DataFolder folder = new();

    /// <summary>
    /// The game state is static and shared between tests, so it is cleared both before and after
    /// each one.
    /// </summary>
    public KeptCoinsTests() => PlayState.Reset();

    public void Dispose()
    {
        PlayState.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// Plays one game to its end: GameOverSave adds the game's coins to the saved balance, so 6 on
    /// top of 1234 gives 1240.
    /// </summary>
    private static void EndGame(int coin)
    {
        PlayState.PlayStartInit(0, 0, null);
        PlayState.SetOneGameKey(777);
        PlayState.coin = coin;
        PlayState.area = -1;
        SaveData.GameOverSave();
    }

    /// <summary>
    /// Leaves a sound install on disk with the given balance and a display name, and returns its id
    /// so that a test can tell whether the same id comes back after the damage.
    /// </summary>
    private string FirstInstall(int coins)
    {
        SaveData.Init();
        EndGame(coins);
        EJSaveData.SetString(SaveKeys.displayName, "me");
        EJSaveData.Save();
        string id = PlayerPrefs.GetString("id", "");
        DataFolder.Restart();
        return id;
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    [InlineData("empty object")]
    [InlineData("another install's")]
    [InlineData("a short id")]
    public void ThePlainPreferencesLostOrSwappedKeepTheBalance(string damage)
    {
        string id = FirstInstall(1234);
        switch (damage)
        {
            case "deleted":
                File.Delete(folder.PrefsFile);
                break;
            case "damaged":
                // The JSON breaks off inside the string, so it does not parse; the later cases do
                // parse but carry no id, a different one or one that is too short.
                File.WriteAllText(folder.PrefsFile, "{\"id\":\"s:9ca8");
                break;
            case "empty object":
                File.WriteAllText(folder.PrefsFile, "{}");
                break;
            case "another install's":
                File.WriteAllText(folder.PrefsFile, "{\"id\":\"s:" + new string('e', 32) + "\"}");
                break;
            case "a short id":
                File.WriteAllText(folder.PrefsFile, "{\"id\":\"s:abc\"}");
                break;
        }
        SaveData.Init();
        Assert.Equal(1234, SaveData.GetCoin());
        Assert.Equal("me", EJSaveData.GetString(SaveKeys.displayName, null));
        // The old id must return, not a fresh one, since the balance is only readable with it.
        Assert.Equal(id, SaveData.InitGuidKey());
        Assert.Contains(folder.LogLines, l => l.Contains("prefs.json", StringComparison.Ordinal));

        EndGame(6);
        DataFolder.Restart();
        Assert.Equal(1240, SaveData.GetCoin());
        Assert.Equal(id, PlayerPrefs.GetString("id", ""));
    }

    [Fact]
    public void ASaveFileWrittenWithAnotherInstallsIdIsStillRead()
    {
        // the store of one install, the plain preferences and save file of another, put together by hand
        SaveData.Init();
        SaveData.SetCoinSave(300);
        // Creating a second DataFolder makes it the current one, so this Init starts a separate
        // install. Its files are copied out inside the block, before it is disposed.
        using (var other = new DataFolder())
        {
            SaveData.Init();
            EJSaveData.SetString(SaveKeys.editStageTitle, "theirs");
            EJSaveData.Save();
            File.Copy(other.PrefsFile, folder.PrefsFile, overwrite: true);
            File.Copy(other.SaveFile, folder.SaveFile, overwrite: true);
        }
        DataFolder.Use(folder.Dir);
        Assert.Equal(300, SaveData.GetCoin());
        Assert.Equal("theirs", EJSaveData.GetString(SaveKeys.editStageTitle, null));
        // The foreign prefs.json is set aside, not merged.
        Assert.Single(folder.Backups(folder.PrefsFile));
        // Saving and reading once more shows that the text taken over also survives being written
        // by this install.
        EJSaveData.Save();
        DataFolder.Restart();
        Assert.Equal("theirs", EJSaveData.GetString(SaveKeys.editStageTitle, null));
    }

    [Fact]
    public void AnOlderStoreGetsItsCopyOfTheId()
    {
        SaveData.Init();
        SaveData.SetCoinSave(55);
        // Removing the entry imitates a store from before the id was copied into it. The next Init
        // meets that store while prefs.json still has the id.
        SecurePrefs.DeleteKey("id");
        SecurePrefs.Save();
        DataFolder.Restart();

        SaveData.Init();
        Assert.Equal(55, SaveData.GetCoin());
        File.Delete(folder.PrefsFile);
        DataFolder.Restart();
        Assert.Equal(55, SaveData.GetCoin());
    }

    [Fact]
    public void LosingTheIdEverywhereSaysSoAndKeepsTheOldStoreBeforeWritingOverIt()
    {
        SaveData.Init();
        SaveData.SetCoinSave(900);
        // The id is removed from the store, from prefs.json and from its good copy, so nothing is
        // left to recover it from.
        SecurePrefs.DeleteKey("id");
        SecurePrefs.Save();
        // Taken after the last save, so it is exactly what the backup must contain.
        byte[] before = File.ReadAllBytes(folder.StoreFile);
        File.Delete(folder.PrefsFile);
        File.Delete(folder.PrefsFile + ".good");
        DataFolder.Restart();

        SaveData.Init();
        Assert.Equal(0, SaveData.GetCoin());
        Assert.Contains(folder.LogLines, l => l.Contains("a new id is made", StringComparison.Ordinal));
        EndGame(10);
        string kept = Assert.Single(folder.Backups(folder.StoreFile));
        Assert.Equal(before, File.ReadAllBytes(kept));
        // One log line has to name both coin entries and the path of the backup, so that a player
        // can find the old store.
        Assert.Contains(folder.LogLines, l => l.Contains("bqpd (", StringComparison.Ordinal) && l.Contains("poc (", StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("poc")]
    [InlineData("bqpd")]
    public void ACoinCopyThatFailsItsCheckIsNamedAndKeptInADatedCopyBeforeTheNextWrite(string key)
    {
        FirstInstall(500);
        // with no sound copy to restore from (a store from before they were kept, or whose copy is damaged too)
        File.Delete(folder.StoreFile + ".good");
        JsonObject root = JsonNode.Parse(File.ReadAllText(folder.StoreFile))!.AsObject();
        string v = root["values"]![key]!["v"]!.GetValue<string>();
        // Swaps the first character for a different one: "A" becomes "B", anything else becomes
        // "A". The JSON stays valid and only the entry's check fails.
        root["values"]![key]!["v"] = (v[0] == 'A' ? "B" : "A") + v[1..];
        File.WriteAllText(folder.StoreFile, root.ToJsonString());
        // Read back after the rewrite, because ToJsonString may lay the text out differently from
        // the store's own writer.
        byte[] damaged = File.ReadAllBytes(folder.StoreFile);

        SaveData.Init();
        // One bad copy is enough to make the balance 0, though the other was left alone.
        Assert.Equal(0, SaveData.GetCoin());
        Assert.Contains(folder.LogLines, l => l.Contains("failed their check", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
        // Reading alone makes no backup; the first write does, and the second adds no other. The
        // balance restarts from 0, so two games of 10 give 20.
        Assert.Empty(folder.Backups(folder.StoreFile));

        EndGame(10);
        string kept = Assert.Single(folder.Backups(folder.StoreFile));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        EndGame(10);
        Assert.Single(folder.Backups(folder.StoreFile));
        DataFolder.Restart();
        Assert.Equal(20, SaveData.GetCoin());
    }

    [Fact]
    public void CoinCopiesThatDoNotDecryptAreKeptBeforeTheyAreWrittenOver()
    {
        SaveData.Init();
        SaveData.SetCoinSave(70);
        // Text encrypted under another key is stored through SecurePrefs itself, so the entry is
        // well formed but cannot be decrypted with the install's own key.
        Crypt.SetKey16(new string('k', 16));
        string foreign = Crypt.Encrypt("12345");
        SecurePrefs.SetString("poc", foreign);
        SecurePrefs.Save();
        DataFolder.Restart();

        Assert.Equal(0, SaveData.GetCoin());
        SaveData.SetCoinSave(5);
        string kept = Assert.Single(folder.Backups(folder.StoreFile));
        // The undecryptable text must still be found in the backup, since the write of 5 coins
        // replaces it in the store.
        Assert.Contains(foreign, File.ReadAllText(kept, Encoding.UTF8));
    }
}
