/*
 * Runs the audio export into a temp folder of the test's own and judges it by exit code, log text
 * and the files on disk. xUnit builds a new instance per test, so the constructor and Dispose
 * bracket each one: the first points DataPaths inside the folder, the second points it back and
 * deletes the folder.
 */
using Trapline.Engine.Platform;
using Trapline.Services.Sound;
using Trapline.Tools;

namespace Trapline.Tests.Audio;

public sealed class AudioExportTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "trapline-audio-" + Guid.NewGuid().ToString("N"));

    public AudioExportTests()
    {
        Directory.CreateDirectory(dir);
        Trapline.Engine.Platform.DataPaths.SetOverride(Path.Combine(dir, "data"));
    }

    public void Dispose()
    {
        // DataPaths is static, so it goes back to the run's shared folder before the directory it
        // points into disappears.
        Trapline.Engine.Platform.DataPaths.SetOverride(TestRun.DataDir);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WritesEveryClipAsAWavFile()
    {
        var log = new StringWriter();
        string outDir = Path.Combine(dir, "wav");
        Assert.Equal(0, AudioExport.Run(outDir, log));
        string[] names = Directory.GetFiles(outDir).Select(Path.GetFileName).Order().ToArray()!;
        // The exact count also fails on a stray extra file, not just a missing clip.
        Assert.Equal(SoundBank.MusicCount + SoundBank.SoundCount, names.Length);
        Assert.Contains("music-01.wav", names);
        Assert.Contains("sfx-30.wav", names);
        Assert.DoesNotContain(names, n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Contains("music-01.wav", log.ToString());
    }

    [Fact]
    public void AFileWhereTheFolderShouldBeIsRefused()
    {
        string file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "x");
        var log = new StringWriter();
        Assert.Equal(1, AudioExport.Run(file, log));
        Assert.Contains("audio export", log.ToString());
        Assert.Equal("x", File.ReadAllText(file));
    }
}
