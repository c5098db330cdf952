using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Trapline.Desktop;

/// <summary>
/// A play's window, asked for at the very top of Main: the window library's start is most of the wait for the
/// first frame and needs nothing of the game, so the command line, the data folder and the boot are read on a
/// second thread meanwhile. The window opens hidden; the play then runs on this first thread, the one that
/// opened it (the window library wants its events there), and shows it once it has its place. A start that
/// ends without a play (a mistake in the options, a stage handed to the copy already running) closes it unseen.
/// </summary>
public static class WindowFirst
{
    /// <summary>True while a window asked for at the top of Main is opening or open.</summary>
    public static bool Opening { get; private set; }

    // the hand-over between the two threads: the play the start thread asks this one to run, and its answer
    private static readonly object Gate = new();
    private static Func<int>? asked;
    private static bool startEnded;
    private static bool hidden;

    /// <summary>
    /// Whether a start wants its window at once: a play in a window where a display answers. Tools, headless runs,
    /// the help and links from the system (most of which only hand over to a running copy) go the ordinary way, as
    /// do runs that take pictures as fast as they can, whose window is opened without pacing.
    /// </summary>
    public static bool Applies(string[] args) => Wanted(args) && DisplayCheck.Problem() == null;

    /// <summary>Whether a command line asks for a paced play window, told before it is read.</summary>
    public static bool Wanted(string[] args)
    {
        if (!CommandLine.IsPlayStart(args))
        {
            return false;
        }
        foreach (string a in args)
        {
            if (a is "--shot" || a == Tools.SceneTour.Flag)
            {
                return false;
            }
        }
        return true;
    }

    public static int Run(string[] args)
    {
        Opening = true;
        int code = 0;
        ExceptionDispatchInfo? failed = null;
        var start = new Thread(() =>
        {
            try
            {
                // the compile profile helps this thread most: the window's start needs none of the game's code
                StartupJit.Begin(args);
                code = CommandLine.Run(args);
            }
            catch (Exception ex)
            {
                failed = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                lock (Gate)
                {
                    startEnded = true;
                    Monitor.PulseAll(Gate);
                }
            }
        })
        { Name = "start", IsBackground = true };
        start.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        hidden = true;
        StartupTrace.Mark("init");
        Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Trapline");
        StartupTrace.Mark("opened");
        DisplayCheck.WindowOpened();
        bool played = false;
        while (true)
        {
            Func<int>? play;
            lock (Gate)
            {
                while (asked == null && !startEnded)
                {
                    Monitor.Wait(Gate);
                }
                play = asked;
                asked = null;
            }
            if (play == null)
            {
                break;
            }
            played = true;
            play();
        }
        start.Join();
        if (!played && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
        failed?.Throw();
        return code;
    }

    /// <summary>Runs the play on the window's thread and waits for it; what it throws is thrown here.</summary>
    public static int OnWindowThread(Func<int> play)
    {
        int rc = 0;
        ExceptionDispatchInfo? failed = null;
        bool finished = false;
        lock (Gate)
        {
            asked = () =>
            {
                try
                {
                    rc = play();
                }
                catch (Exception ex)
                {
                    failed = ExceptionDispatchInfo.Capture(ex);
                }
                lock (Gate)
                {
                    finished = true;
                    Monitor.PulseAll(Gate);
                }
                return rc;
            };
            Monitor.PulseAll(Gate);
            while (!finished)
            {
                Monitor.Wait(Gate);
            }
        }
        failed?.Throw();
        return rc;
    }

    /// <summary>
    /// The window library keeps the working folder of its start for its own F12 capture in the buffer its folder
    /// query fills, so asking again, once the start has moved into the screenshots folder, points the capture there.
    /// </summary>
    public static unsafe void FollowWorkingFolder()
    {
        if (Opening)
        {
            _ = Raylib.GetWorkingDirectory();
        }
    }

    /// <summary>Shows a window that opened hidden.</summary>
    public static void Show()
    {
        if (hidden)
        {
            hidden = false;
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }
}
