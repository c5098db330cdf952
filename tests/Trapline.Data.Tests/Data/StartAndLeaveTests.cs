/*
 * Checks DataPaths.OpenAtStart, which takes the folder's lock, clears leftovers and returns null
 * or a message saying why the game cannot start, and GameExit.SaveAll at the other end. The lock
 * tests put something in the lock's place first, then look at SaveStatus, DataLock and the
 * backups. Only the copy that holds the lock may save or tidy the folder. Several cases rest on
 * Unix links, pipes and permissions.
 */
using System.Diagnostics;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Tests.Data;

/// <summary>
/// The start of a run and its end: whatever stands where the lock should be, the game starts (or names the real
/// reason); temporary files a killed run left are cleared; leaving by the window's close button saves as Quit does.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartAndLeaveTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        // One test takes away the right to write to the folder. Without this the files in it could
        // not be deleted and the cleanup would fail.
        File.SetUnixFileMode(folder.Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        folder.Dispose();
    }

    private string LockPath => Path.Combine(folder.Dir, DataLock.FileName);

    /// <summary>
    /// Each name must match a case in the switch of the test below. A name without a case would put
    /// nothing in the way, and the test would then fail for want of a backup.
    /// </summary>
    public static TheoryData<string> LockKinds() => new()
    {
        "a folder", "a named pipe", "a link to a folder", "a link to the coin store", "a hard link to the coin store",
        "a link out of the folder", "a link to nothing", "an unreadable file", "a file of something else",
    };

    [Theory]
    [MemberData(nameof(LockKinds))]
    public async Task WhateverStandsWhereTheLockShouldBeIsSetAsideAndTheGameStartsAndSaves(string kind)
    {
        if (kind == "an unreadable file" && DataFolder.IsRoot)
        {
            return; // checked by hand as another user
        }
        SaveData.Init();
        SaveData.SetCoinSave(640);
        DataFolder.Restart();
        // The bytes of the store before the start, to show later that nothing was written to it
        // through a link.
        byte[] store = File.ReadAllBytes(folder.StoreFile);
        string outside = Path.Combine(Path.GetTempPath(), "trapline-lock-" + Guid.NewGuid().ToString("N"));
        switch (kind)
        {
            case "a folder":
                // The inner folder keeps the obstacle from being empty, so simply removing an
                // empty directory would not clear it.
                Directory.CreateDirectory(Path.Combine(LockPath, "inside"));
                break;
            case "a named pipe":
                // Opening a named pipe can block until something opens the other end. This is the
                // case the time limit below is for.
                Pipes.Make(LockPath);
                break;
            case "a link to a folder":
                Directory.CreateDirectory(Path.Combine(folder.Dir, "somewhere"));
                File.CreateSymbolicLink(LockPath, Path.Combine(folder.Dir, "somewhere"));
                break;
            case "a link to the coin store":
                // Opening the lock by name and writing to it would follow the link and overwrite
                // the coins.
                File.CreateSymbolicLink(LockPath, folder.StoreFile);
                break;
            case "a hard link to the coin store":
                // A hard link is a regular file without a link target, so a look for symbolic
                // links alone passes over it, yet writing to it changes the store.
                using (Process p = Process.Start("ln", [folder.StoreFile, LockPath]))
                {
                    p.WaitForExit();
                }
                break;
            case "a link out of the folder":
                File.WriteAllText(outside, "theirs");
                File.CreateSymbolicLink(LockPath, outside);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(LockPath, Path.Combine(folder.Dir, "gone"));
                break;
            case "an unreadable file":
                File.WriteAllText(LockPath, "");
                File.SetUnixFileMode(LockPath, UnixFileMode.None);
                break;
            case "a file of something else":
                // A regular file that could be opened and locked, but its text is not that of a
                // lock, so it must be kept as a backup and not overwritten.
                File.WriteAllText(LockPath, "my notes, not a lock\n");
                break;
        }
        try
        {
            // Runs on another thread and races a delay of 20 seconds, so a start that blocks fails
            // the test and does not hang the whole run.
            Task<string?> open = Task.Run(DataPaths.OpenAtStart);
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "the start waited on the lock");
            Assert.Null(await open);
            Assert.True(SaveStatus.CanSave);
            Assert.True(DataLock.IsHeld);
            // The lock in place now must be a new regular file, not the old obstacle or a link to
            // something else.
            Assert.True(RegularFile.IsRegular(LockPath) && new FileInfo(LockPath).LinkTarget == null);
            Assert.Single(folder.Backups(LockPath));
            Assert.Equal(store, File.ReadAllBytes(folder.StoreFile));
            if (kind == "a link out of the folder")
            {
                // Setting a link aside must move the link itself and leave the file it points to
                // untouched.
                Assert.Equal("theirs", File.ReadAllText(outside));
            }
            SaveData.Init();
            Assert.Equal(640, SaveData.GetCoin());
            SaveData.SetCoinSave(641);
            DataFolder.Restart();
            Assert.Equal(641, SaveData.GetCoin());
        }
        finally
        {
            // Does nothing when the file is not there, so it suits the kinds that never made it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void AStaleLockOfAnEarlierRunIsTakenAsItIs()
    {
        // The text has the form of a lock note, so it is reused without a backup, unlike the notes
        // file in the test above. What counts is whether a process holds the file, not that it
        // exists.
        File.WriteAllText(LockPath, "held by process 1 since 2026-01-01 00:00:00Z\n");
        Assert.Null(DataPaths.OpenAtStart());
        Assert.True(DataLock.IsHeld);
        Assert.Empty(folder.Backups(LockPath));
    }

    [Fact]
    public void ALockThatCannotBeSetAsideNamesTheRealReason()
    {
        Directory.CreateDirectory(LockPath);
        // Makes the move to a backup fail, so the folder stays in the way and the start has to be
        // refused with a message.
        BackupFile.beforeMove = _ => throw new IOException("Device or resource busy", 16);
        string? message = DataPaths.OpenAtStart();
        Assert.NotNull(message);
        Assert.Contains(DataLock.FileName + " is a folder", message);
        Assert.DoesNotContain("permission denied", message);
    }

    [Fact]
    public void ALockDeletedWhileTheGameRunsIsTakenAgainAtTheNextSave()
    {
        Assert.Null(DataPaths.OpenAtStart());
        // Unix lets an open file be deleted: the game keeps its handle, but the name is gone and
        // another copy could make a new lock there. The next save has to notice this.
        File.Delete(LockPath);
        SaveData.Init();
        SaveData.SetCoinSave(3);
        Assert.True(File.Exists(LockPath));
        // a copy started now finds the folder held
        Assert.Throws<IOException>(() => new FileStream(LockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
    }

    [Fact]
    public void AReadOnlyFolderNamedOnTheCommandLineIsRefusedEvenWithALockFileInIt()
    {
        if (DataFolder.IsRoot)
        {
            return; // checked by hand as another user: permissions stop nothing for root
        }
        // Leaves a lock file in the folder. An existing file can still be opened for writing when
        // its folder is read-only, so taking the lock proves nothing, and the folder itself must
        // be tried.
        Assert.Null(DataPaths.OpenAtStart());
        DataLock.Release();
        File.SetUnixFileMode(folder.Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.Contains("cannot be written: permission denied", DataPaths.OpenAtStart());
    }

    [Fact]
    public void TemporaryFilesThatAKilledRunLeftAreRemovedAtTheNextStart()
    {
        // Temporary names carry the id of the process that made them. A file may go only if that
        // process no longer runs, so the test needs an id that is not in use.
        int dead = DeadProcessId();
        string[] left =
        [
            SecurePrefsSettings.FileName + "." + dead + "-1-a3f0.tmp",
            PlayerPrefs.FileName + StoreFile.GoodSuffix + "." + dead + "-7-0b1c.tmp",
            EJSaveData.SaveDataBase.FileName + "." + dead + "-2-ffff.tmp",
            "ScreenShot.png." + dead + "-3-1234.tmp",
            "." + dead + "-ScreenShot.tmp.png",
            Path.Combine("shared-stages", "Mine-ab12.txt." + dead + "-4-beef.tmp"),
            Path.Combine("screenshots", "trapline-20260101-000000-000.png." + dead + "-5-0000.tmp"),
        ];
        // These stay: two names have no process id in them, and the third belongs to this test's
        // own process, which is still running and might be writing it.
        string[] kept =
        [
            "notes.tmp",
            "secureprefs.json.tmp",
            SecurePrefsSettings.FileName + "." + Environment.ProcessId + "-9-abcd.tmp",
        ];
        Directory.CreateDirectory(Path.Combine(folder.Dir, "shared-stages"));
        Directory.CreateDirectory(Path.Combine(folder.Dir, "screenshots"));
        foreach (string f in left.Concat(kept))
        {
            File.WriteAllText(Path.Combine(folder.Dir, f), "partial");
        }
        Assert.Null(DataPaths.OpenAtStart());
        foreach (string f in left)
        {
            Assert.False(File.Exists(Path.Combine(folder.Dir, f)), f);
        }
        foreach (string f in kept)
        {
            Assert.True(File.Exists(Path.Combine(folder.Dir, f)), f);
        }
        // The log gives the number removed, here 7, so a file cleared by mistake or missed in the
        // two subfolders shows up here too.
        Assert.Contains(folder.LogLines, l => l.Contains("removed " + left.Length + " temporary file", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondCopyLeavesTheTemporaryFilesAlone()
    {
        string leftover = Path.Combine(folder.Dir, SecurePrefsSettings.FileName + "." + DeadProcessId() + "-1-a3f0.tmp");
        File.WriteAllText(leftover, "partial");
        // Holds the lock as the first copy would. The leftover is from a dead process and would be
        // removed by a start that gets the lock, so its survival shows that the tidying depends on
        // the lock.
        using var first = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.Null(DataPaths.OpenAtStart());
        Assert.False(SaveStatus.CanSave);
        Assert.True(File.Exists(leftover));
    }

    // a process id that no running process has
    private static int DeadProcessId()
    {
        // GetProcessById throws ArgumentException when no process has the id. The search starts
        // high and counts down to the first free one, and the id is only known to be free at that
        // moment.
        for (int pid = 4_000_000; ; pid--)
        {
            try
            {
                using Process p = Process.GetProcessById(pid);
            }
            catch (ArgumentException)
            {
                return pid;
            }
        }
    }

    [Fact]
    public void LeavingTheGameWritesEveryChangeStillInMemory()
    {
        using var world = new TestWorld();
        SaveData.SetCoinSave(10);
        // a save that failed (the disk was full) and changes that wait for their next save point
        AtomicFile.beforeCommit = _ => throw new IOException("No space left on device", 28);
        SaveData.SetCoinSave(20);
        // The disk works again, but nothing has retried: the 20 coins exist in memory only.
        AtomicFile.beforeCommit = null;
        EJSaveData.SetString(SaveKeys.displayName, "left");
        // This and the display name are changed without a save, so three separate stores now wait
        // to be written.
        PlayerPrefs.SetInt("option.music", 4);

        // Has to write all three stores, the one whose last save failed included. The restart then
        // drops the memory, so what is read afterwards comes from the files.
        Trapline.Content.GameExit.SaveAll();
        DataFolder.Restart();
        Assert.Equal(20, SaveData.GetCoin());
        Assert.Equal("left", EJSaveData.GetString(SaveKeys.displayName, null));
        Assert.Equal(4, PlayerPrefs.GetInt("option.music"));
        Assert.True(SaveStatus.Saving);
    }
}
