/*
 * Runs the static Log against a real file in a temporary data folder and reads the result back
 * from disk. The constructor turns file output on after the folder field is set up, and Dispose
 * turns it off again, because the setting outlives the test.
 */
using Trapline.Engine.Platform;

namespace Trapline.Tests.Engine;

/// <summary>The log a player attaches to a bug report: a start line, no byte-order mark, nothing written elsewhere.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly DataFolder folder = new();

    public LogFileTests() => Log.Configure(toFile: true, toStderr: false);

    public void Dispose()
    {
        // File output stops before the folder is disposed, so no later line is aimed at it.
        Log.Configure(toFile: false, toStderr: false);
        folder.Dispose();
    }

    private string LogPath => Path.Combine(folder.Dir, Log.FileName);

    [Fact]
    public void ARunStartsWithOneLineSayingWhatItRunsOnAndNoByteOrderMark()
    {
        Log.StartLine("X :0", "default device");
        byte[] bytes = File.ReadAllBytes(LogPath);
        // 0xEF is the first byte of the UTF-8 byte-order mark.
        Assert.NotEqual((byte)0xEF, bytes[0]);
        string line = Assert.Single(File.ReadAllLines(LogPath));
        Assert.Contains("start: Trapline " + AppInfo.Version, line);
        Assert.Contains("data folder " + folder.Dir, line);
        Assert.Contains("display X :0", line);
        Assert.Contains("audio default device", line);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, line);
    }

    [Fact]
    public void ALinkOutOfTheDataFolderIsNotWrittenThrough()
    {
        string outside = Path.Combine(Path.GetTempPath(), "trapline-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "theirs\n");
        try
        {
            // The link sits at the log's own path, so a plain append would land in the outside
            // file.
            File.CreateSymbolicLink(LogPath, outside);
            Log.Info("hello");
            Assert.Equal("theirs\n", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void LinesThatCouldNotBeWrittenGoOutWithTheNextOne()
    {
        // A directory at the log's path makes the write fail; once it is removed, the next line
        // brings the held one with it, in order.
        Directory.CreateDirectory(LogPath);
        Log.Warn("first, on a full disk");
        Directory.Delete(LogPath);
        Log.Info("second");
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first, on a full disk", lines[0]);
    }
}
