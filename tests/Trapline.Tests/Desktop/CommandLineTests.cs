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
    public void OptionsTakeOnlyValuesThatAreNotOptions(string line, string? error)
    {
        string? got = Options.TryParse(line.Split(' '), out Options o);
        if (error == null)
        {
            Assert.Null(got);
        }
        else
        {
            Assert.StartsWith(error, got);
        }
        if (line.StartsWith("--gallery", StringComparison.Ordinal))
        {
            Assert.True(o.headless);
            Assert.Equal("", Trapline.DebugScenes.TestScene.filter);
        }
    }

    private (int code, string err) Run(params string[] args)
    {
        TextWriter before = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            return (CommandLine.Run(args), err.ToString());
        }
        finally
        {
            Console.SetError(before);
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
        Assert.Single(err.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("stage file")]
    [InlineData("input script")]
    public void FilesNamedOnTheCommandLineAreRefusedWhenTooLargeBeforeTheyAreRead(string what)
    {
        long limit = what == "stage file" ? StageLaunch.MaxStageFileBytes : HeadlessRun.MaxInputScriptBytes;
        Assert.True(limit is >= 64 * 1024 and <= 16 * 1024 * 1024);
        string big = Path.Combine(folder.Dir, "big.txt");
        using (var fs = new FileStream(big, FileMode.Create))
        {
            fs.SetLength(3L * 1024 * 1024 * 1024);
        }
        var ex = Assert.Throws<ArgumentException>(() => DataFile.ReadNamedFile(big, limit, what));
        Assert.Contains("too large", ex.Message);
        if (File.Exists("/dev/zero"))
        {
            ex = Assert.Throws<ArgumentException>(() => DataFile.ReadNamedFile("/dev/zero", limit, what));
            Assert.Contains("too large", ex.Message);
        }
        File.WriteAllText(big, "fits");
        Assert.Equal("fits", DataFile.ReadNamedFile(big, limit, what));
    }

    [Fact]
    public void AStageFileOverTheLimitIsRefusedByTheLaunch()
    {
        string stage = Path.Combine(folder.Dir, "stage.txt");
        File.WriteAllText(stage, new string('p', (int)StageLaunch.MaxStageFileBytes + 1));
        Assert.Contains("larger than", StageLaunch.Read(stage, out _));
        if (File.Exists("/dev/zero"))
        {
            Assert.Contains("too large", StageLaunch.Read("/dev/zero", out _));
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

    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":1.0", null, 1)]
    [InlineData("unix:3", null, 3)]
    [InlineData("host:12.1", "host", 12)]
    public void DisplayNamesSayWhereTheServerListens(string display, string? host, int number) =>
        Assert.Equal(new DisplayCheck.EndPointInfo(host, number), DisplayCheck.Parse(display));
}
