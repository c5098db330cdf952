/*
 * Starts the game on data folders and data files that are unusable and checks that it refuses with
 * a message, or plays on. The folder tests go through DataPaths.SetOverride and then OpenAtStart,
 * where a non-null string is the refusal. The file tests spoil something inside the fixture's
 * DataFolder before SaveData.Init, since the spoiled state has to be there when the stores are
 * first read. DataFolder.Restart comes before values are read back, so that they come from disk
 * and not from memory.
 */
using System.Diagnostics;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using Trapline.UI;

namespace Trapline.Tests.Data;

/// <summary>Data folders a hostile or unlucky player hands the game: one clear line, or a start that does not save.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFolderTests : IDisposable
{
    private readonly DataFolder folder = new();

    /// <summary>
    /// Tests here take the write permission away from folders, and a folder's entries cannot be
    /// removed without it, so the modes are put back before the fixture is disposed. Subfolders can
    /// still be listed first because the tests leave read and execute on the root.
    /// </summary>
    public void Dispose()
    {
        foreach (string d in Directory.GetDirectories(folder.Dir, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        File.SetUnixFileMode(folder.Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        folder.Dispose();
    }

    [Theory]
    [InlineData("a file", "it is a file or a device, not a folder")]
    [InlineData("/dev/null", "it is a file or a device, not a folder")]
    [InlineData("", "the name is empty")]
    [InlineData("a long name", "the name is too long")]
    [InlineData("under a file", "a folder on the way is missing")]
    [InlineData("/proc/self", "it cannot be written: no file can be made there")]
    public void AFolderThatCannotBeUsedGetsOneClearLine(string kind, string reason)
    {
        // Doubles as the target of "a file" and "under a file"; its content is compared at the end
        // to show that a refused start did not write over it.
        string file = Path.Combine(folder.Dir, "plain.txt");
        File.WriteAllText(file, "x");
        // The long name is 20 parts of 250 characters with 19 slashes, 5019 in all: each part is
        // within the usual 255 limit, but the whole is beyond Linux's 4096. Kinds not listed are
        // used as the path itself, the empty one included.
        string dir = kind switch
        {
            "a file" => file,
            "a long name" => Path.Combine(folder.Dir, string.Join('/', Enumerable.Repeat(new string('d', 250), 20))),
            "under a file" => Path.Combine(file, "inside"),
            _ => kind,
        };
        // Both absolute paths are skipped on systems without /proc, /dev/null too.
        if (!Directory.Exists("/proc/self") && kind.StartsWith('/'))
        {
            return;
        }
        DataPaths.SetOverride(dir);
        string? message = DataPaths.OpenAtStart();
        Assert.NotNull(message);
        Assert.StartsWith("cannot use data folder ", message);
        Assert.Contains(reason, message);
        Assert.DoesNotContain('\n', message);
        // The 5019-character path must come out shortened for this to hold.
        Assert.True(message.Length < 300, message);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void AReadOnlyFolderNamedOnTheCommandLineIsRefused()
    {
        // Permission bits do not stop root, so the refusal would not happen.
        if (DataFolder.IsRoot)
        {
            return; // checked by hand as another user
        }
        string dir = Path.Combine(folder.Dir, "ro");
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        DataPaths.SetOverride(dir);
        Assert.Contains("cannot be written: permission denied", DataPaths.OpenAtStart());
    }

    /// <summary>
    /// Three file names with five kinds each make 15 cases.
    /// </summary>
    public static TheoryData<string, string> OddFiles()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in new[] { PlayerPrefs.FileName, SecurePrefsSettings.FileName, EJSaveData.SaveDataBase.FileName })
        {
            foreach (string kind in new[] { "folder", "pipe", "empty", "unreadable", "huge" })
            {
                cases.Add(file, kind);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task SomethingOddWhereADataFileShouldBeIsSetAsideAndTheGamePlays(string name, string kind)
    {
        if (kind == "unreadable" && DataFolder.IsRoot)
        {
            return; // checked by hand as another user
        }
        string path = Path.Combine(folder.Dir, name);
        switch (kind)
        {
            case "folder":
                // The inner folder makes it non-empty, so a plain non-recursive delete could not
                // clear it away.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "pipe":
                using (Process p = Process.Start("mkfifo", path))
                {
                    await p.WaitForExitAsync();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "unreadable":
                File.WriteAllText(path, "{}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "huge":
                using (var fs = new FileStream(path, FileMode.Create))
                {
                    // 3 GiB is more than int.MaxValue bytes, so the file cannot be read into one
                    // byte array.
                    fs.SetLength(3L * 1024 * 1024 * 1024);
                }
                break;
        }
        // Run on another thread, because opening a pipe with no writer blocks and would otherwise
        // hang the test itself.
        var start = Task.Run(() =>
        {
            SaveData.Init();
            SaveData.SetCoinSave(25);
            EJSaveData.SetString("k", "v");
            EJSaveData.Save();
        });
        if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30))) != start)
        {
            // a reader stuck on the pipe: let it go so the run can finish, then fail
            using (var w = new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }
            Assert.Fail("reading " + name + " waited on a " + kind);
        }
        // Already finished here; awaiting it rethrows whatever the start threw.
        await start;
        DataFolder.Restart();
        Assert.Equal(25, SaveData.GetCoin());
        Assert.Equal("v", EJSaveData.GetString("k", null));
        Assert.Single(folder.Backups(path));
        Assert.Contains(folder.LogLines, l => l.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedFileInAFolderThatCannotBeWrittenLeavesTheGamePlayingWithoutSaving()
    {
        if (DataFolder.IsRoot)
        {
            return; // checked by hand as another user
        }
        File.WriteAllText(folder.PrefsFile, "{damaged");
        File.WriteAllText(folder.StoreFile, "{damaged");
        // Without write permission on the folder its files can be read but not renamed, so the
        // damaged ones cannot be set aside and must stay as they are.
        File.SetUnixFileMode(folder.Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        SaveData.Init();
        SaveData.SetCoinSave(3);
        Assert.Equal("{damaged", File.ReadAllText(folder.StoreFile));
        Assert.Contains(folder.LogLines, l => l.Contains("could not move", StringComparison.Ordinal));
    }

    [Fact]
    public void AFreshInstallOnADiskThatCannotBeWrittenPlaysAndSaysItDoesNotSave()
    {
        SaveData.Init();
        // Throwing from the commit hook plays the part of the unwritable disk; the 8 coins must
        // then be served from memory.
        AtomicFile.beforeCommit = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        SaveData.SetCoinSave(8);
        Assert.Equal("Could not save: permission denied", SaveNotice.Text());
        Assert.Equal(8, SaveData.GetCoin());
    }
}
