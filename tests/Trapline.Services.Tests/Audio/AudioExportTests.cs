/*
 * Runs the audio export into a temp folder and checks its exit code, its two text outputs and the
 * files it leaves. The constructor points the application's data path into that folder, and
 * Dispose points it back. The test runner makes a new instance for each case, so no case sees
 * another's files.
 */
using Trapline.Engine.Platform;
using Trapline.Services.Sound;
using Trapline.Tools;

namespace Trapline.Tests.Audio;

[Trait("speed", "slow")]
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
        // The data path is shared by the whole process, so it goes back to the test run's folder
        // before this one is deleted; otherwise later tests would look inside a folder that is
        // gone.
        Trapline.Engine.Platform.DataPaths.SetOverride(TestRun.DataDir);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WritesEveryClipAsAWavFile()
    {
        var log = new StringWriter();
        var err = new StringWriter();
        string outDir = Path.Combine(dir, "wav");
        Assert.Equal(0, AudioExport.Run(outDir, log, err));
        Assert.Equal("", err.ToString());
        string[] names = Directory.GetFiles(outDir).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(SoundBank.MusicCount + SoundBank.SoundCount, names.Length);
        // each file is named after its sound, behind the id that keeps them in order
        Assert.Contains("music-01-main-theme.wav", names);
        Assert.Contains("sfx-00-score-tick.wav", names);
        // Two digits and at least one word after them are required. The next check relies on this,
        // as it looks for a second hyphen in each name.
        Assert.All(names, n => Assert.Matches("^(sfx|music)-[0-9]{2}(-[a-z0-9]+)+\\.wav$", n));
        // Cuts each name at its second hyphen, so "music-01-main-theme.wav" becomes "music-01".
        // Distinct results mean that no two files share a kind and id, whatever their titles.
        Assert.Equal(names.Length, names.Select(n => n[..n.IndexOf('-', n.IndexOf('-') + 1)]).Distinct().Count());
        Assert.Contains("music-01-main-theme.wav", log.ToString());
    }

    [Fact]
    public void AFileWhereTheFolderShouldBeIsRefused()
    {
        string file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "x");
        var log = new StringWriter();
        var err = new StringWriter();
        Assert.Equal(1, AudioExport.Run(file, log, err));
        // the failure goes to standard error, so a script that keeps the listing still sees it
        Assert.Contains("audio export: cannot make the folder", err.ToString());
        Assert.Equal("", log.ToString());
        // The file standing in the way must keep its content.
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// Other characters only separate words: a run of them becomes one hyphen, and leading ones are
    /// dropped. "../../etc/x" thus gives "etc-x", which cannot lead out of the folder.
    /// </summary>
    [Theory]
    [InlineData("sfx", 5, "coin", "sfx-05-coin.wav")]
    [InlineData("music", 1, "main theme", "music-01-main-theme.wav")]
    [InlineData("sfx", 4, "stomp, back", "sfx-04-stomp-back.wav")]
    [InlineData("sfx", 7, "../../etc/x", "sfx-07-etc-x.wav")]
    [InlineData("music", 12, "", "music-12.wav")]
    public void FileNamesTakeOnlyTheLettersAndDigitsOfASoundsName(string prefix, int id, string title, string name) =>
        Assert.Equal(name, AudioExport.FileName(prefix, id, title));
}
