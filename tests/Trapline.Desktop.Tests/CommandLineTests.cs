/*
 * Drives the command line from its arguments to its outcome: option values, the command tree, the
 * early choice of a window, exit codes and messages, the stage list tools, the README's commands,
 * file limits and the display check. Some tests call a parser or checker directly; those that need
 * an exit code and output go through RunAll, which swaps the console writers, calls
 * CommandLine.Run and then restores the writers and the data folder. The console and that folder
 * setting belong to the whole process, so a test that runs a command line should use RunAll or
 * Run.
 */
using Trapline.Desktop;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Desktop;

/// <summary>The command line refuses what it cannot honour with one line, before any window or file is opened.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so files written here by one case
    /// are not met by the next, and Dispose runs after each of them.
    /// </summary>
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
    [InlineData("--replay run.txt --headless --frames 5", null)]
    [InlineData("--replay --headless", "--replay needs a run file")]
    [InlineData("--replay run.txt --inputs in.txt", "--replay brings its own inputs")]
    [InlineData("--replay run.txt --world 3", "--replay plays the run's own world")]
    public void OptionsTakeOnlyValuesThatAreNotOptions(string line, string? error)
    {
        // Null means the line was accepted; otherwise the result is the error, of which only the
        // beginning is compared. A word that starts with a dash is not taken as a file or folder,
        // so "--stage --headless" lacks its file, yet "--world -1" still gets the message about
        // the range.
        string? got = Options.TryParse(line.Split(' '), out Options o);
        if (error == null)
        {
            Assert.Null(got);
        }
        else
        {
            Assert.StartsWith(error, got);
        }
        // The word after --gallery is itself an option here, so it has to switch on headless and
        // must not end up as the gallery's filter.
        if (line.StartsWith("--gallery", StringComparison.Ordinal))
        {
            Assert.True(o.headless);
            Assert.Equal("", Trapline.DebugScenes.TestScene.filter);
        }
    }

    // the play is read without the tools first; whatever the line, the answer must be the whole tree's
    [Theory]
    [InlineData("")]
    [InlineData("--frames 3 --world 2 --runner Tee")]
    [InlineData("--data-dir d --scene stage --frames 1")]
    [InlineData("--data-dir d stage decode")]
    [InlineData("trapline://4297e0e3-01e7-8a --frames 1")]
    [InlineData("trapline://a trapline://b")]
    [InlineData("worlds check")]
    [InlineData("--headless worlds")]
    [InlineData("bench startup --runs 2")]
    [InlineData("help")]
    [InlineData("--help")]
    [InlineData("--frames 2 --help")]
    [InlineData("stage --help")]
    [InlineData("--nope")]
    [InlineData("plainword")]
    [InlineData("--world 11")]
    [InlineData("--version")]
    public void ThePlayReadOnItsOwnReadsAsTheWholeTree(string line)
    {
        // Splitting an empty string gives one empty word, not none, so the row for a bare start
        // needs its own case to become an empty array.
        string[] args = line.Length == 0 ? [] : line.Split(' ');
        Trapline.Tools.Cli.CliCommand whole = CommandLine.Tree(TextReader.Null, TextWriter.Null, TextWriter.Null);
        string expected;
        try
        {
            expected = Describe(whole, Trapline.Tools.Cli.CliParser.Parse(whole, args, CommandLine.Program));
        }
        catch (Trapline.Tools.Cli.CliError e)
        {
            // A refusal is turned into text as well, so a line refused by both readings must be
            // refused with the same message, not just refused.
            expected = "error: " + e.Message;
        }
        string got;
        try
        {
            (Trapline.Tools.Cli.CliCommand root, Trapline.Tools.Cli.CliArgs a) = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null);
            got = Describe(root, a);
            // The returned root may be a smaller tree than the whole one, but it must still be the
            // command named trapline: a play ends on it, and a tool's command must not carry that
            // name. Only CliError is caught below, so a failure of this assert still ends the
            // test.
            Assert.Equal(a.Command == root, a.Command.Name == "trapline");
        }
        catch (Trapline.Tools.Cli.CliError e)
        {
            got = "error: " + e.Message;
        }
        Assert.Equal(expected, got);
    }

    // the window is asked for before the line is read: a tool, the help or a headless run must never get one,
    // and a play in a window should (a mistake may go either way: the reading still reports it)
    [Theory]
    [InlineData("")]
    [InlineData("--frames 3 --world 2 --runner Tee")]
    [InlineData("--data-dir d")]
    [InlineData("--data-dir d --frames 1")]
    [InlineData("--data-dir d stage decode")]
    [InlineData("--data-dir d --data-dir e worlds check")]
    [InlineData("trapline://4297e0e3-01e7-8a --frames 1")]
    [InlineData("worlds check")]
    [InlineData("--headless --frames 2")]
    [InlineData("--frames 2 --headless")]
    [InlineData("bench startup --runs 2")]
    [InlineData("help")]
    [InlineData("--help")]
    [InlineData("--frames 2 --help")]
    [InlineData("-h")]
    [InlineData("stage --help")]
    [InlineData("--version")]
    [InlineData("--open-link trapline://x")]
    [InlineData("--shot x.png --frames 3")]
    [InlineData("--scene-tour")]
    [InlineData("--nope")]
    [InlineData("--world 11")]
    public void OnlyAPlayInAWindowHasItsWindowAskedForFirst(string line)
    {
        string[] args = line.Length == 0 ? [] : line.Split(' ');
        Trapline.Tools.Cli.CliCommand whole = CommandLine.Tree(TextReader.Null, TextWriter.Null, TextWriter.Null);
        Trapline.Tools.Cli.CliArgs a;
        try
        {
            // The row with --open-link is reduced to its link before it is parsed, while Wanted
            // and IsPlayStart below get the arguments as they came.
            a = Trapline.Tools.Cli.CliParser.Parse(whole, CommandLine.LinkFromSystem(args), CommandLine.Program);
        }
        catch (Trapline.Tools.Cli.CliError)
        {
            return;
        }
        // a link from the system mostly goes to the copy already running: it opens no window of its own first
        bool fromSystem = args.Length > 0 && args[0] == CommandLine.OpenLink;
        // A play is the root command with nothing that turns it into something else. "--data-dir d
        // --frames 1" ends on the root and counts; "--data-dir d stage decode" ends on decode and
        // does not.
        bool windowPlay = a.Command == whole && !a.HelpAsked && !a.Has("--version") && !a.Has("--headless") && !fromSystem;
        // A shot or a scene tour is still a play start but gets no early window: for "--shot x.png
        // --frames 3" IsPlayStart must be true and Wanted false.
        bool paced = !a.Has("--shot") && !a.Has(Trapline.Desktop.Tools.SceneTour.Flag);
        Assert.Equal(windowPlay && paced, WindowFirst.Wanted(args));
        Assert.Equal(windowPlay, CommandLine.IsPlayStart(args));
    }

    /// <summary>
    /// Turns a parse into one string, so that two parses from different trees can be compared. The
    /// option names come from the root passed in, so a root that lacks an option, or holds them in
    /// another order, gives a different string. An option not given shows as "-"; options that a
    /// subcommand declares for itself are not part of the text.
    /// </summary>
    private static string Describe(Trapline.Tools.Cli.CliCommand root, Trapline.Tools.Cli.CliArgs a)
    {
        var parts = new List<string> { a.Path, "help=" + a.HelpAsked, "operands=" + string.Join(',', a.Operands) };
        foreach (Trapline.Tools.Cli.CliOption opt in root.Options)
        {
            parts.Add(opt.Name + "=" + (a.Get(opt.Name) ?? "-"));
        }
        return string.Join(' ', parts);
    }

    // the start a command line makes: options, the stage file read, the first scene loaded
    private static (string scene, int world, string? title) FirstScene(params string[] args)
    {
        using var w = new TestWorld();
        Assert.Null(Options.TryParse(args, out Options o));
        // Prepare answers null when the start can go ahead. It comes before the scene is loaded
        // because a stage file has to be in the catalogue by the time its preview or play opens.
        Assert.Null(StageLaunch.Prepare(o.start));
        Trapline.Engine.Core.SceneManager.LoadSceneNow(Trapline.Content.GameStartup.FirstScene(o.start));
        w.Host.Run(3);
        Trapline.Catalog.SVStage? s = Trapline.Catalog.SVStage.I;
        // The title is given only for an imported stage and is null otherwise, so a caller that
        // compares the title also checks that the import took place.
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
        // Two forms of stage file are tried: bare stage data, and a shared text with a heading, a
        // readable title line and the encoded record in angle brackets. The readable line has
        // "(x)" after the title but the expected title has not, so it must come from the record
        // and not from that line.
        File.WriteAllText(file, stageData ? StageSamples.Flat(20, 15) : "#Trapline\n" + r.title + "(x)\n<" + Trapline.Data.StageTextFormat.Encode(r) + ">\n");
        (string got, int world, string? title) = play ? FirstScene("--stage", file, "--play") : FirstScene("--stage", file);
        Assert.Equal((scene, Trapline.Core.Game.worldUsers), (got, world));
        // the stage is the catalogue's imported one, played or previewed; stage data is named after its file
        Assert.Equal(stageData ? "my stage" : r.title, title);
    }

    /// <summary>
    /// A word with a scheme counts as a link even when nothing follows the scheme or the scheme is
    /// a foreign one, and the run then starts in the hub. A word without a scheme is refused as an
    /// unknown option, as the "plainword" row above shows.
    /// </summary>
    [Theory]
    [InlineData("trapline://abc")]
    [InlineData("trapline://")]
    [InlineData("ftp://elsewhere/x")]
    public void ALinkArgumentStartsTheRunInTheHub(string link) => Assert.Equal("ShareStageScene", FirstScene(link).scene);

    private (int code, string err) Run(params string[] args)
    {
        (int code, _, string err) = RunAll(args);
        return (code, err);
    }

    /// <summary>
    /// Runs a command line inside the test process and returns its exit code with the text of both
    /// streams. The previous writers are kept and put back in the finally block, so a run that
    /// throws does not leave later tests writing into these buffers.
    /// </summary>
    private (int code, string stdout, string err) RunAll(params string[] args)
    {
        TextWriter beforeErr = Console.Error;
        TextWriter beforeOut = Console.Out;
        var err = new StringWriter();
        var stdout = new StringWriter();
        Console.SetError(err);
        Console.SetOut(stdout);
        try
        {
            // The parts of a tuple are evaluated from left to right, so Run has finished before
            // the two writers are read. With the code placed last, both texts would be empty.
            return (CommandLine.Run(args), stdout.ToString(), err.ToString());
        }
        finally
        {
            Console.SetError(beforeErr);
            Console.SetOut(beforeOut);
            // The run may have moved the data folder with --data-dir, so it is pointed back at
            // this test's own folder for whatever the test does next.
            DataPaths.SetOverride(folder.Dir);
        }
    }

    [Theory]
    [InlineData("worlds busy --world 99", "trapline worlds busy: bad value '99' for --world")]
    [InlineData("stage lists replay --batch a-x stages/a-x/y.txt", "trapline stage lists replay: give stage files or --batch, not both")]
    [InlineData("worlds sheet --world 1 --out x.jpg", "trapline worlds sheet: bad value 'x.jpg' for --out")]
    [InlineData("audio export", "trapline audio export: needs DIR")]
    [InlineData("audio export a b", "trapline audio export: unexpected argument 'b'")]
    [InlineData("audio", "trapline audio: say what to do: export")]
    [InlineData("--headless worlds check", "trapline: --headless is not an option of trapline worlds")]
    [InlineData("--world 11", "trapline: --world needs a world number 0..10")]
    [InlineData("--play", "trapline: --play needs --stage FILE")]
    [InlineData("bench --frames 0", "trapline bench: bad value '0' for --frames")]
    [InlineData("bench startup --runs", "trapline bench startup: --runs needs a value")]
    [InlineData("stage decode extra", "trapline stage decode: unexpected argument 'extra'")]
    [InlineData("stage sheet --list Nope --out x.png", "trapline stage sheet: bad value 'Nope' for --list: the lists are medium, hard, hot and fame")]
    [InlineData("stage file check", "trapline stage file check: give stage files or --all")]
    [InlineData("worlds difficulty --version", "trapline worlds difficulty: unexpected argument '--version'")]
    public void AWrongCommandLineIsOneLineOnStandardErrorWithAHintAndCode2(string line, string error)
    {
        var (code, stdout, err) = RunAll(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The message starts with the command that refused the line: "worlds busy --world 99" is
        // answered by "trapline worlds busy", a mistake in a play such as "--world 11" by
        // "trapline" alone.
        Assert.StartsWith(error, err);
        // The newline at the end is cut off first, because Split would otherwise return a second,
        // empty piece for a message of one line.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains("--help", err);
    }

    [Theory]
    [InlineData("--open-link trapline://abc", "trapline://abc")]
    [InlineData("--open-link trapline://x\" --data-dir /tmp/elsewhere --stage /etc/passwd", "trapline://x\" --data-dir /tmp/elsewhere --stage /etc/passwd")]
    [InlineData("--open-link", "trapline://")]
    public void ALinkFromTheSystemIsOneLinkWhateverItHolds(string line, string link)
    {
        string[] args = CommandLine.LinkFromSystem(line.Split(' '));
        Assert.Equal([link], args);
        Assert.Null(Options.TryParse(args, out Options o));
        Assert.Equal((link, null, null), (o.start.link, o.dataDir, o.start.stageFile));
        // what the Windows shell runs for a link
        Assert.Equal("\"C:\\Games\\trapline.exe\" --open-link \"%1\"", WindowsLinks.OpenCommand(["C:\\Games\\trapline.exe"]));
    }

    [Fact]
    public void TheVersionIsTheBuildsOne()
    {
        var (code, stdout, err) = RunAll("--version");
        Assert.Equal((0, "trapline " + AppInfo.Version + "\n", ""), (code, stdout, err));
        // Directory.Build.props sets it for every assembly of the game; the title's "ver" reads the same text
        Assert.Matches("^[0-9]+\\.[0-9]+\\.[0-9]+", AppInfo.Version);
        Assert.Equal(AppInfo.Version, typeof(CommandLine).Assembly.GetName().Version!.ToString(3));
    }

    [Fact]
    public void TheDataFolderMayComeBeforeAToolWord()
    {
        // The folder is named but not created here. Its option stands before the tool word, so the
        // parser has to take the path as the value and still find "worlds check" behind it.
        string dir = Path.Combine(folder.Dir, "tool-data");
        var (code, stdout, err) = RunAll("--data-dir", dir, "worlds", "check");
        Assert.True(code == 0, err);
        Assert.Contains("worlds check: ", stdout);
    }

    [Fact]
    public void TheStageListToolsSayWhatTheyFoundWhenAllIsWell()
    {
        // a copy of the stage files, their runs and the lists, so write has a folder of its own to work in
        string assets = Path.Combine(folder.Dir, "assets");
        foreach (string part in new[] { "JsonStage", "stages" })
        {
            string from = Path.Combine(Trapline.Tools.SourceAssets.Find(), part);
            foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source keeps the subfolders, so stages/a/b.txt lands in
                // assets/stages/a/b.txt. CreateDirectory does nothing for a folder that is already
                // there, which lets it run for each file.
                string to = Path.Combine(assets, part, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }
        Directory.CreateDirectory(Path.Combine(assets, "worlds"));
        File.Copy(Trapline.Engine.Platform.Assets.PathOf("worlds/legend.txt"), Path.Combine(assets, "worlds", "legend.txt"));
        var (code, stdout, err) = RunAll("stage", "lists", "check", "--no-replay", "--assets", assets);
        Assert.True(code == 0, stdout + err);
        Assert.StartsWith("ok     medium ", stdout);
        // The count is exact, so a check that is added to the tool or drops out of it has to be
        // matched here.
        Assert.Equal(8, stdout.Split('\n').Count(static l => l.StartsWith("ok ", StringComparison.Ordinal)));
        (code, stdout, err) = RunAll("stage", "lists", "write", "--assets", assets);
        Assert.True(code == 0, err);
        // The copy has not been changed since it was made, so write must find all four lists equal
        // to what it builds. Any other number means that the stored lists have fallen behind the
        // stage files or the rules that build them.
        Assert.StartsWith("stage lists write: 0 of 4 lists written (all were the built ones)", stdout);
        (code, stdout, err) = RunAll("stage", "file", "check", "--all", "--assets", assets);
        Assert.True(code == 0, err);
        Assert.StartsWith("stage file check: ", stdout);
    }

    /// <summary>Every "trapline WORD ..." line of the README's command line section, as its words.</summary>
    private static List<string[]> ReadmeCommands()
    {
        // The README lies one folder above the source assets, so this needs the source tree and
        // not only the built program.
        string readme = File.ReadAllText(Path.Combine(Trapline.Tools.SourceAssets.Find(), "..", "README.md"));
        int from = readme.IndexOf("## Command line", StringComparison.Ordinal);
        Assert.True(from >= 0, "README has no command line section");
        var lines = new List<string[]>();
        foreach (string raw in readme[from..].Split('\n'))
        {
            string l = raw.Trim();
            // The scan starts on the section's own heading, which also begins with "## ", so a
            // heading ends it only once a command has been collected. A "### " heading does not
            // match and is passed over like other text.
            if (l.StartsWith("## ", StringComparison.Ordinal) && lines.Count > 0)
            {
                break;
            }
            if (!l.StartsWith("trapline ", StringComparison.Ordinal))
            {
                continue;
            }
            var words = new List<string>();
            // the words end where the description begins, after a wider gap
            int gap = l.IndexOf("  ", StringComparison.Ordinal);
            // The slice drops the leading "trapline". Without a wider gap the whole line is split.
            foreach (string w in (gap < 0 ? l : l[..gap]).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..])
            {
                // An option, a bracketed part or a word in capitals ends the command: "trapline
                // stage file check FILE" gives stage, file and check. A word without letters
                // equals its own upper case and ends it too.
                if (w.StartsWith('-') || w.StartsWith('[') || w.ToUpperInvariant() == w)
                {
                    break;
                }
                words.Add(w);
            }
            // A line such as "trapline --frames 3" leaves no words. It must not be kept, because
            // the caller takes the last word of each entry.
            if (words.Count > 0)
            {
                lines.Add([.. words]);
            }
        }
        return lines;
    }

    [Fact]
    public void EveryCommandTheReadmeNamesHasAHelpThatListsItsSubcommands()
    {
        List<string[]> named = ReadmeCommands();
        // Without a least number, a README whose layout no longer matches the scan would give few
        // or no entries, and the loop below would pass having checked next to nothing.
        Assert.True(named.Count >= 8, "README command lines found: " + named.Count);
        Trapline.Tools.Cli.CliCommand root = CommandLine.Tree(TextReader.Null, TextWriter.Null, TextWriter.Null);
        foreach (string[] words in named)
        {
            // "stage lists solve|replay|difficulty": every alternative of the last word is a sub-command
            string[] path = words[..^1];
            // For "worlds check|busy" the path is worlds, and its help must list check and busy,
            // each after two blanks. For an entry of one word the path is empty, so the root's own
            // help is asked.
            var (code, help, err) = RunAll([.. path, "--help"]);
            Assert.True(code == 0 && err.Length == 0, string.Join(' ', path) + ": " + err);
            foreach (string sub in words[^1].Split('|'))
            {
                Assert.Contains("  " + sub, help);
                var (subCode, subHelp, _) = RunAll([.. path, sub, "--help"]);
                Assert.Equal(0, subCode);
                Assert.StartsWith("usage: trapline " + string.Join(' ', [.. path, sub]), subHelp);
            }
        }
        // and the other way: no command is missing from the README
        foreach (Trapline.Tools.Cli.CliCommand c in root.Commands)
        {
            // Hidden commands may be left out. The first word is split as well, since a one-word
            // entry can hold alternatives too.
            Assert.True(c.Hidden || named.Exists(w => w[0] == c.Name || w[0].Split('|').Contains(c.Name)), c.Name + " is not in the README");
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
        // The long name is 5000 characters in a single path part, more than common file systems
        // take. A kind without its own case is used as the path itself.
        string dir = kind switch
        {
            "a file" => file,
            "a long name" => new string('n', 5000),
            _ => kind,
        };
        // The rest of the line is a valid headless run of one frame, so the folder is what gets
        // refused. The refusal must come back as a code and a message, since an exception would
        // end the test here.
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
        // Both limits must lie between 64 KiB and 16 MiB, ends included, so a changed constant
        // cannot make them uselessly small or huge.
        Assert.True(limit is >= 64 * 1024 and <= 16 * 1024 * 1024);
        string big = Path.Combine(folder.Dir, "big.txt");
        using (var fs = new FileStream(big, FileMode.Create))
        {
            // Sets a length of 3 GiB without writing that much data. That is 3,221,225,472 bytes,
            // more than an int can hold, so the size has to be compared as a long; the L here is
            // needed for the same reason.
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
        // The same path is now overwritten with four characters and must be read, which shows that
        // the refusal came from the size and not from the name.
        File.WriteAllText(big, "fits");
        Assert.Equal("fits", DataFile.ReadNamedFile(big, limit, what));
    }

    [Fact]
    public void AStageFileOverTheLimitIsRefusedByTheLaunch()
    {
        string stage = Path.Combine(folder.Dir, "stage.txt");
        // One byte over the limit: the letter takes one byte in UTF-8, and WriteAllText adds no
        // byte order mark.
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
        // The function passed in takes the place of a real connection and answers as the row says.
        // The first three rows answer true and still expect a problem, so a missing or malformed
        // name must be refused whatever the answer; for ":77" the failed answer alone makes the
        // problem.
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
    /// The host before the colon is optional, and so is the screen after the dot. An empty host and
    /// "unix" both become null, the local server; "host:12.1" gives "host" and 12, and the screen
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":1.0", null, 1)]
    [InlineData("unix:3", null, 3)]
    [InlineData("host:12.1", "host", 12)]
    public void DisplayNamesSayWhereTheServerListens(string display, string? host, int number) =>
        Assert.Equal(new DisplayCheck.EndPointInfo(host, number), DisplayCheck.Parse(display));

    /// <summary>
    /// A plain int.TryParse would accept "-1", "+1" and " 1", so the number needs a stricter
    /// reading than that. The longest row does not even fit a 64-bit integer and must give null,
    /// not an overflow. 10001 is refused although it is a proper number, while 10000 is still used
    /// as a display further down.
    /// </summary>
    [Theory]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":+1")]
    [InlineData(": 1")]
    [InlineData(":1x.0")]
    [InlineData(":10001")]
    [InlineData(":99999999999999999999")]
    [InlineData("host")]
    public void DisplayNamesThatNameNoServerAreRefused(string display) => Assert.Null(DisplayCheck.Parse(display));

    // the display check's own connection: a listening socket answers, by its path and by an abstract name
    [Fact]
    public void TheDisplayCheckReachesALocalServerByPathAndByAbstractName()
    {
        // Abstract socket names exist only on Linux; on other systems the test ends here and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string path = Path.Combine(folder.Dir, "X9");
        // Abstract names are shared between processes, so the process id keeps two test runs on
        // one machine from meeting on the same name.
        string name = "trapline-display-check-" + Environment.ProcessId;
        // Nothing listens yet, so both must say no; otherwise the yes further down could come from
        // some other socket.
        Assert.False(DisplayCheck.LinuxUnix.Connects(path, isAbstract: false));
        Assert.False(DisplayCheck.LinuxUnix.Connects(name, isAbstract: true));
        using (var byPath = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
        using (var byName = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
        {
            byPath.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            byPath.Listen(1);
            // A leading zero character makes the name abstract: it is held by the kernel and no
            // file appears.
            byName.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + name));
            byName.Listen(1);
            // A connection succeeds once the socket listens, because the kernel queues it. No
            // Accept and no second thread are needed, and a backlog of 1 is enough for the one
            // connection each socket gets.
            Assert.True(DisplayCheck.LinuxUnix.Connects(path, isAbstract: false));
            Assert.True(DisplayCheck.LinuxUnix.Connects(name, isAbstract: true));
            // a name is the whole name: a shorter one is another socket
            Assert.False(DisplayCheck.LinuxUnix.Connects(name[..^1], isAbstract: true));
        }
        // An abstract name lasts only as long as its socket, so after the using block the same
        // name must no longer answer.
        Assert.False(DisplayCheck.LinuxUnix.Connects(name, isAbstract: true));
    }
    // the check writes the display's socket name itself: every length of number must name the server's own socket
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(987)]
    [InlineData(9876)]
    [InlineData(10000)]
    public void TheDisplayCheckNamesTheSocketOfItsDisplayNumber(int number)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // an abstract name is the process's own for the test: no file, nothing left behind
        string name = "/tmp/.X11-unix/X" + number;
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + name));
            server.Listen(1);
        }
        catch (System.Net.Sockets.SocketException)
        {
            // a real display of that number runs on this machine: it answers the same way
        }
        // Only the number is passed, while the server's name was written out above, so a digit
        // lost or out of order would lead to a different socket: 9876 has to end in "X9876".
        Assert.True(DisplayCheck.LinuxUnix.ConnectsToDisplay(number, isAbstract: true));
        DisplayCheck.WindowOpened();
    }
}
