/*
 * Puts named pipes where files are expected and checks that each open is refused, reads as empty
 * or moves the pipe aside. MakePipe creates the pipe in a temporary data folder, and
 * WithoutWaiting runs the open on another thread with a time limit, so a blocked open becomes a
 * failed test instead of a hung run. The log and analytics tests then write once more and read the
 * file back, to show that a regular file took the pipe's place. Both services keep static
 * settings, which Dispose puts back after each test.
 */
using System.Diagnostics;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Data;

/// <summary>
/// A named pipe where the game expects a file would make a plain open wait forever for the other end. Every file
/// the game opens, its own or one named on the command line, is refused or set aside instead, at once.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PipeTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        // File logging goes off before the folder is disposed, so later log lines are not sent to
        // a folder that is gone.
        Log.Configure(toFile: false, toStderr: false);
        Trapline.Services.Analytics.Analytics.enabled = true;
        folder.Dispose();
    }

    internal static void MakePipe(string path)
    {
        using Process p = Process.Start("mkfifo", path)!;
        // ExitCode can be read only once the process has ended, and the pipe must exist before the
        // caller goes on.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs the open; a run stuck on the pipe is let go by opening its other end, and the test fails.</summary>
    private static async Task<T> WithoutWaiting<T>(string pipe, Func<T> open)
    {
        // A blocking open would hold the test's own thread, and the time limit below could then
        // never run out.
        Task<T> run = Task.Run(open);
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
        {
            // the stuck side waits for a reader or a writer; opening both ends at once frees either
            using (var other = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite))
            {
            }
            try
            {
                // Waiting for the freed open lets it finish before the test fails and its folder
                // is removed.
                await run;
            }
            catch (Exception)
            {
                // what it did once freed does not matter: it waited
            }
            Assert.Fail("the open waited on the pipe " + Path.GetFileName(pipe));
        }
        // The task has already ended here; awaiting it hands over the result or rethrows what the
        // open threw.
        return await run;
    }

    public static TheoryData<string> NamedFiles() => new() { "stage file", "input script" };

    [Theory]
    [MemberData(nameof(NamedFiles))]
    public async Task APipeNamedOnTheCommandLineIsRefusedAtOnce(string what)
    {
        string pipe = Path.Combine(folder.Dir, "named.txt");
        MakePipe(pipe);
        string message = await WithoutWaiting(pipe, () =>
        {
            try
            {
                if (what == "stage file")
                {
                    // Read returns its refusal as text and null on success. The word "read" then
                    // stands for a pipe that was accepted, and it fails both checks at the end.
                    return Trapline.Desktop.StageLaunch.Read(pipe, out _) ?? "read";
                }
                Trapline.Desktop.Options.TryParse(["--headless", "--inputs", pipe], out Trapline.Desktop.Options o);
                Trapline.Desktop.HeadlessRun.LoadScript(o);
                return "read";
            }
            catch (ArgumentException ex)
            {
                // LoadScript refuses by throwing, so its message is turned into the same kind of
                // result as the stage file's.
                return ex.Message;
            }
        });
        Assert.Contains("not a regular file", message);
        Assert.Contains(pipe, message);
    }

    [Fact]
    public async Task APipeForTheLogIsSetAsideAndTheLogGoesOn()
    {
        string path = Path.Combine(folder.Dir, Log.FileName);
        MakePipe(path);
        Log.Configure(toFile: true, toStderr: false);
        await WithoutWaiting(path, () =>
        {
            Log.Info("first line");
            return 0;
        });
        Log.Info("second line");
        Assert.True(File.Exists(path) && !IsPipe(path));
        string text = File.ReadAllText(path);
        Assert.Contains("first line", text);
        Assert.Contains("second line", text);
        // One backup means the pipe was moved aside once, and the second line did not set the new
        // file aside again.
        Assert.Single(folder.Backups(path));
    }

    [Fact]
    public async Task APipeForTheEventLogIsSetAsideAndEventsGoOn()
    {
        string path = Path.Combine(folder.Dir, Trapline.Services.Analytics.Analytics.FileName);
        MakePipe(path);
        await WithoutWaiting(path, () =>
        {
            Trapline.Services.Analytics.Analytics.PlayStart(0, 0);
            return 0;
        });
        Trapline.Services.Analytics.Analytics.Miss(0, 0);
        Assert.False(IsPipe(path));
        // One line comes from PlayStart, which met the pipe, and one from Miss, so the first event
        // was not lost.
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Single(folder.Backups(path));
    }

    [Theory]
    [InlineData("config.json")]
    [InlineData("ScreenShot.png")]
    public async Task APipeForAFileTheGameOnlyReadsReadsAsMissing(string name)
    {
        string path = Path.Combine(folder.Dir, name);
        MakePipe(path);
        // Nothing is thrown for these two: the config comes back with an empty NewEn and the
        // picture as empty, as the test expects for a missing file.
        bool empty = await WithoutWaiting(path, () => name == "config.json"
            ? Trapline.Services.Config.ConfigValues.ReadDataFolder().NewEn.Length == 0
            : Trapline.Engine.Rendering.Picture.ReadFile(path).IsEmpty);
        Assert.True(empty);
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    [InlineData("a regular file")]
    public void OnlyARegularFileOpens(string kind)
    {
        string path = Path.Combine(folder.Dir, "thing");
        switch (kind)
        {
            case "a pipe":
                MakePipe(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, "x");
                break;
        }
        if (kind == "a regular file")
        {
            using FileStream fs = RegularFile.OpenRead(path);
            Assert.Equal('x', fs.ReadByte());
            using FileStream append = RegularFile.OpenAppend(path);
            // The file holds the single byte "x", so an append has to start at position 1; 0 would
            // mean it writes over the content.
            Assert.Equal(1, append.Position);
        }
        else
        {
            IOException ex = Assert.ThrowsAny<IOException>(() => RegularFile.OpenRead(path));
            Assert.Contains("not a regular file", ex.Message);
            Assert.ThrowsAny<IOException>(() => RegularFile.OpenAppend(path));
        }
    }

    /// <summary>
    /// File.Exists is also true for a pipe, so the second check tells the two apart. The first
    /// keeps a missing path from counting as a pipe.
    /// </summary>
    private static bool IsPipe(string path) => File.Exists(path) && !RegularFile.IsRegular(path);
}
