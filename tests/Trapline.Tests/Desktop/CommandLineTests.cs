/*
 * Takes command lines through their stages: parsing the options, reading a named stage file,
 * choosing the first scene and checking the display. Parsing, preparing and the display check
 * report a problem as a string and success as null, while DataFile.ReadNamedFile throws.
 * FirstScene follows a good start inside a test world, and Run calls the whole entry point and
 * captures its exit code and error text. Files are made in a temporary data folder that is
 * disposed after each test.
 */
using Trapline.Desktop;
using Trapline.Engine.Platform;
using Trapline.Tests.Data;

namespace Trapline.Tests.Desktop;

/// <summary>The command line refuses what it cannot honour with one line, before any window or file is opened.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--gallery --headless --frames 3", null)]
    [InlineData("--shot x.png", "--shot needs --frames N")]
    [InlineData("--shot x.png --frames 3", null)]
    [InlineData("--world -1", "--world needs a world number 0..10")]
    [InlineData("--world -2", "--world needs a world number 0..10")]
    [InlineData("--world 10", null)]
    [InlineData("--stage --headless", "--stage needs a file")]
    [InlineData("--data-dir --headless --frames 1", "--data-dir needs a folder")]
    [InlineData("--play --headless --frames 1", "--play needs --stage FILE")]
    [InlineData("--panel Nope", "--panel needs a hub panel")]
    [InlineData("--panel 9", "--panel needs a hub panel")]
    [InlineData("--panel --headless", "--panel needs a hub panel")]
    [InlineData("--panel make", null)]
    [InlineData("trapline://4297e0e3-01e7-8a --headless --frames 1", null)]
    [InlineData("other://x", null)]
    [InlineData("plainword", "unknown option plainword")]
    public void OptionsTakeOnlyValuesThatAreNotOptions(string line, string? error)
    {
        // The split is on single spaces, so a value in these rows cannot contain one. Tests that
        // need such a path pass their arguments as an array.
        string? got = Options.TryParse(line.Split(' '), out Options o);
        if (error == null)
        {
            Assert.Null(got);
        }
        else
        {
            // Only the beginning is compared, so a message may go on, for example with the list of
            // hub panels, without breaking the row.
            Assert.StartsWith(error, got);
        }
        // The gallery's filter is optional: the --headless that follows must count as an option of
        // its own and not be taken as the filter.
        if (line.StartsWith("--gallery", StringComparison.Ordinal))
        {
            Assert.True(o.headless);
            Assert.Equal("", Trapline.DebugScenes.TestScene.filter);
        }
    }

    // the start a command line makes: options, the stage file read, the first scene loaded
    private static (string scene, int world, string? title) FirstScene(params string[] args)
    {
        // The world is disposed on return, so scene, world number and title are all read out
        // before that.
        using var w = new TestWorld();
        Assert.Null(Options.TryParse(args, out Options o));
        // Prepare reads the stage file named in the start options, so it has to run before the
        // first scene is chosen and loaded.
        Assert.Null(StageLaunch.Prepare(o.start));
        Trapline.Engine.Core.SceneManager.LoadSceneNow(Trapline.Content.GameStartup.FirstScene(o.start));
        w.Host.Run(3);
        Trapline.Catalog.SVStage? s = Trapline.Catalog.SVStage.I;
        // A title is reported only for an imported stage; for a missing stage or one found another
        // way it is null.
        string? title = s != null && s.finder == Trapline.Catalog.SVStage.Finder.Import ? s.Stf().title : null;
        return (Trapline.Engine.Core.SceneManager.activeSceneName, Trapline.Core.Game.world, title);
    }

    [Theory]
    [InlineData(false, false, "StagePreviewScene")]
    [InlineData(false, true, "PlayScene")]
    [InlineData(true, false, "StagePreviewScene")]
    [InlineData(true, true, "PlayScene")]
    public void AStageFileOpensItsPreviewOrWithPlayItsPlay(bool stageData, bool play, string scene)
    {
        string file = Path.Combine(folder.Dir, "my stage.txt");
        Trapline.Data.StageTextFormat r = StageSamples.Record();
        // The file holds either bare stage data, which carries no title, or a text record with its
        // title above the encoded part. That is why the expected title is "my stage" in the first
        // case and the record's own in the second.
        File.WriteAllText(file, stageData ? StageSamples.Flat(20, 15) : "#Trapline\n" + r.title + "(x)\n<" + Trapline.Data.StageTextFormat.Encode(r) + ">\n");
        (string got, int world, string? title) = play ? FirstScene("--stage", file, "--play") : FirstScene("--stage", file);
        Assert.Equal((scene, Trapline.Core.Game.worldUsers), (got, world));
        // the stage is the catalogue's imported one, played or previewed; stage data is named after its file
        Assert.Equal(stageData ? "my stage" : r.title, title);
    }

    /// <summary>
    /// The full link, the bare scheme and a link with a foreign scheme all lead to the same scene,
    /// so a bad link does not stop the start.
    /// </summary>
    [Theory]
    [InlineData("trapline://abc")]
    [InlineData("trapline://")]
    [InlineData("ftp://elsewhere/x")]
    public void ALinkArgumentStartsTheRunInTheHub(string link) => Assert.Equal("ShareStageScene", FirstScene(link).scene);

    private (int code, string err) Run(params string[] args)
    {
        // Console.Error belongs to the whole process, so the old writer is kept and put back in
        // the finally block even when the run throws.
        TextWriter before = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            // The tuple is evaluated from left to right, so the error text is read only after the
            // run has written it.
            return (CommandLine.Run(args), err.ToString());
        }
        finally
        {
            Console.SetError(before);
            // The run is given a --data-dir of its own, so the override is pointed back at this
            // test's folder afterwards.
            DataPaths.SetOverride(folder.Dir);
        }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    [InlineData("")]
    [InlineData("a long name")]
    public void ADataFolderThatCannotBeUsedEndsTheRunWithOneLineAndCode2(string kind)
    {
        string file = Path.Combine(folder.Dir, "plain.txt");
        File.WriteAllText(file, "x");
        string dir = kind switch
        {
            "a file" => file,
            "a long name" => new string('n', 5000),
            _ => kind,
        };
        var (code, err) = Run("--data-dir", dir, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        Assert.StartsWith("trapline: cannot use data folder ", err);
        // The final line break is trimmed first, since it would otherwise split off an empty
        // second entry.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("stage file")]
    [InlineData("input script")]
    public void FilesNamedOnTheCommandLineAreRefusedWhenTooLargeBeforeTheyAreRead(string what)
    {
        long limit = what == "stage file" ? StageLaunch.MaxStageFileBytes : HeadlessRun.MaxInputScriptBytes;
        // This holds both limits between 64 KiB and 16 MiB, so neither can shrink below a useful
        // size or grow until the check means little.
        Assert.True(limit is >= 64 * 1024 and <= 16 * 1024 * 1024);
        string big = Path.Combine(folder.Dir, "big.txt");
        using (var fs = new FileStream(big, FileMode.Create))
        {
            // Setting the length makes a 3 GiB file without writing its content. That is
            // 3,221,225,472 bytes, more than an int can hold, so a size cut down to 32 bits would
            // show up here.
            fs.SetLength(3L * 1024 * 1024 * 1024);
        }
        var ex = Assert.Throws<ArgumentException>(() => DataFile.ReadNamedFile(big, limit, what));
        Assert.Contains("too large", ex.Message);
        if (File.Exists("/dev/zero"))
        {
            // an endless device is not read at all: it is no file
            ex = Assert.Throws<ArgumentException>(() => DataFile.ReadNamedFile("/dev/zero", limit, what));
            Assert.Contains("not a regular file (a device)", ex.Message);
        }
        // The same path now holds four bytes and is read, which shows the refusal came from the
        // size and not from the name.
        File.WriteAllText(big, "fits");
        Assert.Equal("fits", DataFile.ReadNamedFile(big, limit, what));
    }

    [Fact]
    public void AStageFileOverTheLimitIsRefusedByTheLaunch()
    {
        string stage = Path.Combine(folder.Dir, "stage.txt");
        // The letter p takes one byte in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(stage, new string('p', (int)StageLaunch.MaxStageFileBytes + 1));
        Assert.Contains("larger than", StageLaunch.Read(stage, out _));
        if (File.Exists("/dev/zero"))
        {
            Assert.Contains("not a regular file (a device)", StageLaunch.Read("/dev/zero", out _));
        }
    }

    [Theory]
    [InlineData(null, true, "DISPLAY is not set")]
    [InlineData("", true, "DISPLAY is not set")]
    [InlineData("nonsense", true, "is not a display name")]
    [InlineData(":77", false, "cannot reach display :77")]
    [InlineData(":0", true, null)]
    [InlineData("localhost:10.0", true, null)]
    public void AWindowIsOnlyAskedForWhenADisplayAnswers(string? display, bool answers, string? problem)
    {
        // The callback replaces the real connection attempt. The unset, empty and "nonsense" rows
        // are refused although it answers true, so the name is judged on its own.
        string? got = DisplayCheck.Problem(display, _ => answers);
        if (problem == null)
        {
            Assert.Null(got);
        }
        else
        {
            Assert.Contains(problem, got);
        }
    }

    /// <summary>
    /// The number after the colon is the display and the part after the dot is dropped, so
    /// "host:12.1" gives 12. A name without a host, or with "unix" in its place, gives a null host.
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":1.0", null, 1)]
    [InlineData("unix:3", null, 3)]
    [InlineData("host:12.1", "host", 12)]
    public void DisplayNamesSayWhereTheServerListens(string display, string? host, int number) =>
        Assert.Equal(new DisplayCheck.EndPointInfo(host, number), DisplayCheck.Parse(display));
}
