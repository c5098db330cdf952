/*
 * Puts named pipes where the game reads or writes files and checks that no call blocks on them.
 * Calls that might block go through Pipes.WithoutWaiting. Files the game writes, the log and the
 * event log, must move the pipe aside and carry on in a regular file, while files it only reads
 * count as missing. The last test checks RegularFile, which opens regular files and throws for
 * anything else tried here.
 */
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

    /// <summary>
    /// Log and Analytics are static, so their settings would carry over to other tests. File
    /// logging stops before the folder is disposed.
    /// </summary>
    public void Dispose()
    {
        Log.Configure(toFile: false, toStderr: false);
        Trapline.Services.Analytics.Analytics.enabled = true;
        folder.Dispose();
    }

    [Fact]
    public async Task APipeForTheLogIsSetAsideAndTheLogGoesOn()
    {
        string path = Path.Combine(folder.Dir, Log.FileName);
        Pipes.Make(path);
        Log.Configure(toFile: true, toStderr: false);
        await Pipes.WithoutWaiting(path, () =>
        {
            Log.Info("first line");
            return 0;
        });
        Log.Info("second line");
        // File.Exists is also true for a pipe, hence the second condition.
        Assert.True(File.Exists(path) && !IsPipe(path));
        string text = File.ReadAllText(path);
        Assert.Contains("first line", text);
        Assert.Contains("second line", text);
        Assert.Single(folder.Backups(path));
    }

    [Fact]
    public async Task APipeForTheEventLogIsSetAsideAndEventsGoOn()
    {
        string path = Path.Combine(folder.Dir, Trapline.Services.Analytics.Analytics.FileName);
        Pipes.Make(path);
        await Pipes.WithoutWaiting(path, () =>
        {
            Trapline.Services.Analytics.Analytics.PlayStart(0, 0);
            return 0;
        });
        Trapline.Services.Analytics.Analytics.Miss(0, 0);
        Assert.False(IsPipe(path));
        // Two events, two lines: the one that met the pipe must be written too, not dropped.
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Single(folder.Backups(path));
    }

    [Theory]
    [InlineData("config.json")]
    [InlineData("ScreenShot.png")]
    public async Task APipeForAFileTheGameOnlyReadsReadsAsMissing(string name)
    {
        string path = Path.Combine(folder.Dir, name);
        Pipes.Make(path);
        // An empty text or picture is how each reader reports a missing file, so no exception is
        // expected.
        bool empty = await Pipes.WithoutWaiting(path, () => name == "config.json"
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
                Pipes.Make(path);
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
            // The file holds one byte, so position 1 means the stream starts at the end and will
            // not overwrite.
            Assert.Equal(1, append.Position);
        }
        else
        {
            // ThrowsAny also accepts exceptions derived from IOException.
            IOException ex = Assert.ThrowsAny<IOException>(() => RegularFile.OpenRead(path));
            Assert.Contains("not a regular file", ex.Message);
            Assert.ThrowsAny<IOException>(() => RegularFile.OpenAppend(path));
        }
    }

    /// <summary>
    /// True for an existing path that is neither a regular file nor a folder, as File.Exists is
    /// false for folders.
    /// </summary>
    private static bool IsPipe(string path) => File.Exists(path) && !RegularFile.IsRegular(path);
}
