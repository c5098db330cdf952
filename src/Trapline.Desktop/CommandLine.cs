using Trapline.Engine.Platform;
using Trapline.Desktop.Tools;
using Trapline.Tools.Cli;

namespace Trapline.Desktop;

/// <summary>Reads the command line once, for the play and every tool, and starts what it names.</summary>
public static class CommandLine
{
    public const string Program = "trapline";

    /// <summary>How the system hands over a link: the rest of the command line is the link, whatever it holds.</summary>
    public const string OpenLink = "--open-link";

    /// <summary>The whole tree: the play's options at the root, the tools below it.</summary>
    public static CliCommand Tree(TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        CliCommand root = Options.Command();
        root.Add(Bench.Command());
        CliCommand stage = Trapline.Tools.StageCommand.Command(stdin, stdout, stderr);
        stage.Add(Trapline.Tools.Stages.StageFileCommand.Command(stdout, stderr));
        stage.Add(Trapline.Tools.Stages.StageListCommand.Command(stdout, stderr));
        stage.Add(StageSheet.Command());
        root.Add(stage);
        CliCommand worlds = Trapline.Tools.WorldTool.Command(stdout, stderr);
        worlds.Add(ContactSheet.Command());
        root.Add(worlds);
        root.Add(Trapline.Tools.AudioExport.Command(stdout, stderr));
        root.Add(Trapline.Tools.OnlineCommand.Command(stdout, stderr));
        root.Add(Trapline.Tools.VerifyCommand.Command(stdin, stdout, stderr));
        foreach (CliCommand c in DesktopEntry.Commands(stdout, stderr))
        {
            root.Add(c);
        }
        root.Add(IconFiles.Command(stdout));
        root.Add(new CliCommand("help", "this help") { Hidden = true, Run = _ => 0 });
        return root;
    }

    /// <summary>
    /// Whether a command line starts a play in a window, told before it is read: no tool's command word first (a
    /// play's operand is a link, with "://"), and none of the options that end before a window or play without one.
    /// A mistake it lets through is still found by the reading.
    /// </summary>
    public static bool IsPlayStart(string[] args)
    {
        // the data folder may be named before a tool's word
        int first = 0;
        while (first + 1 < args.Length && args[first] == "--data-dir")
        {
            first += 2;
        }
        if (first < args.Length && !args[first].StartsWith('-') && !args[first].Contains("://", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (string a in args)
        {
            if (a is "--headless" or "--help" or "-h" or "--version" or OpenLink)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// How the launcher and the Windows shell start the game for a link (<c>--open-link LINK</c>): everything after
    /// the word is the link, even when a shell split it, so no part of a link can act as an option.
    /// </summary>
    public static string[] LinkFromSystem(string[] args) =>
        args.Length > 0 && args[0] == OpenLink ? [args.Length > 1 ? string.Join(' ', args[1..]) : Program + "://"] : args;

    /// <summary>
    /// The play's own options are read first, without the tools: a play reads the same either way (a tool's word is
    /// never a play's operand, which needs "://"), and building every tool's options is a good part of a window's
    /// wait. Anything else (a tool, the help, a mistake) is read again against the whole tree, so its answer and
    /// its message are the whole tree's.
    /// </summary>
    public static (CliCommand root, CliArgs args) Parse(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CliCommand play = Options.Command();
        try
        {
            CliArgs a = CliParser.Parse(play, args, Program);
            if (!a.HelpAsked)
            {
                return (play, a);
            }
        }
        catch (CliError)
        {
            // read again below
        }
        CliCommand root = Tree(Console.In, stdout, stderr);
        return (root, CliParser.Parse(root, args, Program));
    }

    public static int Run(string[] args)
    {
        ConsoleAttach.ToParent();
        args = LinkFromSystem(args);
        TextWriter stdout = Console.Out;
        TextWriter stderr = Console.Error;
        CliCommand root;
        CliArgs a;
        try
        {
            (root, a) = Parse(args, stdout, stderr);
            StartupTrace.Mark("parsed");
        }
        catch (CliError e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (a.HelpAsked || a.Command.Name == "help")
        {
            stdout.Write(CliParser.Help(a.Command.Name == "help" ? root : a.Command, a.Command.Name == "help" ? Program : a.Path));
            return 0;
        }
        if (a.Has("--version"))
        {
            stdout.WriteLine(Program + " " + AppInfo.Version);
            return 0;
        }
        try
        {
            if (a.Command != root)
            {
                if (a.Get("--data-dir") is string toolDir)
                {
                    DataPaths.SetOverride(toolDir);
                }
                return a.Command.Run!(a);
            }
            string? error = Options.From(a, out Options o);
            if (error != null)
            {
                stderr.WriteLine(Program + ": " + error + "; usage: " + CliParser.UsageLine(root, Program).Split('\n')[0] + " (more: " + Program + " --help)");
                return 2;
            }
            if (o.dataDir != null)
            {
                DataPaths.SetOverride(o.dataDir);
            }
            string? cannot = DataPaths.OpenAtStart();
            if (cannot != null)
            {
                stderr.WriteLine(Program + ": " + cannot);
                return 2;
            }
            if (!DataLock.IsHeld && StageLaunch.ToHandOver(o.start) is LinkChannel.Message m)
            {
                // another copy runs on this folder: it opens the link or the stage, and this start ends
                if (LinkChannel.HandOver(DataPaths.DataDir, m, out string why))
                {
                    stdout.WriteLine(Program + ": handed " + (m.Kind == LinkChannel.Kind.Link ? m.Text : "the stage \"" + m.Title + "\"") + " to the running copy");
                    return 0;
                }
                Log.Info("could not hand over to the running copy (" + why + "); this copy plays without saving");
            }
            StartupTrace.Mark("data");
            SystemLanguage.Force(o.lang);
            if (o.headless)
            {
                ExitSignals.Install();
                using LinkChannel? channel = DataLock.IsHeld ? LinkChannel.Open(DataPaths.DataDir) : null;
                return HeadlessRun.Run(o);
            }
            // the window waits for none of these, so they come up beside its start: the hand-over is decided
            // above, and a start that finds the lock taken before the channel listens plays without saving, as
            // it does when the channel cannot be opened at all
            string dataDir = DataPaths.DataDir;
            Task<LinkChannel?> beside = Task.Run(() =>
            {
                ExitSignals.Install();
                // Windows: this user's trapline:// links open this program (a no-op elsewhere, and when they already do)
                WindowsLinks.Register(force: false);
                return DataLock.IsHeld ? LinkChannel.Open(dataDir) : null;
            });
            try
            {
                return WindowHost.Run(o);
            }
            finally
            {
                beside.GetAwaiter().GetResult()?.Dispose();
            }
        }
        catch (CliError e)
        {
            stderr.WriteLine(a.Path + ": " + e.Message + " (more: " + a.Path + " --help)");
            return 2;
        }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine(Program + ": " + ex.Message);
            return 2;
        }
        catch (ArgumentException ex)
        {
            stderr.WriteLine(Program + ": " + ex.Message);
            return 2;
        }
    }
}
