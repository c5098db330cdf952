using System.Diagnostics;
using System.Text.Json;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using PlayState = Trapline.Core.Game;

namespace Trapline.Tests.Desktop;

/// <summary>
/// The game program as a second copy on this copy's data folder, its lock deleted while this one ran: this copy's
/// next save keeps what the other wrote and adds its own (the store-level cases are in the game tests' TwoCopiesTests).
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly DataFolder folder = new();

    public SecondCopyTests() => PlayState.Reset();

    public void Dispose()
    {
        PlayState.Reset();
        folder.Dispose();
    }

    private static void EndGame(int world, int coin, int score)
    {
        PlayState.PlayStartInit(0, world, null);
        PlayState.SetOneGameKey(99);
        PlayState.coin = coin;
        PlayState.score = score;
        PlayState.area = -1;
        SaveData.GameOverSave();
    }

    // the game itself, as a second process on the same folder: world "R" along its replay
    private JsonElement OtherCopyPlaysWorldR()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "trapline.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { game, "--headless", "--frames", "5000", "--world", "0", "--inputs", Assets.PathOf("replays/world-R.txt"), "--data-dir", folder.Dir })
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the other copy did not finish");
        Assert.True(p.ExitCode == 0, err.Result);
        string last = output.Trim().Split('\n')[^1];
        return JsonDocument.Parse(last).RootElement.Clone();
    }

    [Fact]
    public void ACopyWhoseLockWasDeletedKeepsTheOtherCopysCoinsAndAddsItsOwn()
    {
        Assert.Null(DataPaths.OpenAtStart());
        SaveData.Init();
        SaveData.SetCoinSave(300);
        SaveData.SaveScore(0, 100, 0);
        SaveData.Flush();

        // the player deletes the lock; a second copy starts, plays world "R" and saves
        File.Delete(Path.Combine(folder.Dir, DataLock.FileName));
        JsonElement other = OtherCopyPlaysWorldR();
        int theirs = other.GetProperty("balance").GetInt32();
        Assert.True(theirs > 300, "the other copy earned nothing: " + other);
        int theirBest = other.GetProperty("best").GetInt32();

        // this copy, still holding what it read, ends a game of its own
        EndGame(0, 42, 50);
        Assert.Equal(theirs + 42, SaveData.GetCoin());
        Assert.Contains(folder.LogLines, l => l.Contains("written by another copy of the game", StringComparison.Ordinal));
        DataFolder.Restart();
        Assert.Equal(theirs + 42, SaveData.GetCoin());
        Assert.Equal(2, SecurePrefs.GetInt(SaveKeys.exp));
        Assert.Equal(theirBest, SaveData.LoadScore(0));
    }
}
