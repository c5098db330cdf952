/*
 * Measures the game's speed and allocations and prints one line of text per figure. Run, reached
 * through Command, either serves as a child process that takes a single measurement and returns,
 * or goes through the whole list: headless scene, worlds, mass destruction, maps, audio, then the
 * window. The parent starts this same program again with a hidden option and reads the child's
 * standard output, so what a child prints is a contract between the two. The engine's scenes,
 * pools and object list are static and shared by the measurements in one process, which is why the
 * game runs make a new host, boot and load their scene first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Core;
using Trapline.DebugScenes;
using Trapline.Engine.Platform;
using Trapline.Play;
using Trapline.Tools;
using Trapline.Tools.Cli;

namespace Trapline.Desktop.Tools;

/// <summary>
/// `bench`: the stress scene headless (frames per second, bytes allocated per frame on the frame's thread),
/// then, with a display, the same sprites in the window through the engine and through a bare loop of
/// drawing calls, so the engine's overhead shows as a ratio.
/// </summary>
public static class Bench
{
    /// <summary>
    /// The bench functions of the sub-commands return a bool, which becomes exit code 0 or 1. The
    /// frame count starts at 1 because it is later a divisor. The defaults named in the help texts
    /// are typed by hand, so a change to the 600 in Run or to the run constants has to be repeated
    /// here.
    /// </summary>
    public static CliCommand Command() =>
        new CliCommand("bench", "Frames per second and bytes allocated per frame (every world's play), then the window's figures when there is a display.")
        {
            Run = Run,
        }
        .Add(new CliOption("--frames", "N", "frames of the headless stress scene (default 600)") { Check = CliArgs.Whole(1, int.MaxValue) })
        .Add(new CliOption("--no-window", null, "skip the window's figures"))
        // the child of FreshAudioFirst: nothing else may run before the measurement
        .Add(new CliOption("--audio-first", null, "") { Hidden = true })
        // the child that plays one world in a process of its own
        .Add(new CliOption("--world-child", "N", "") { Hidden = true, Check = CliArgs.Whole(0, Trapline.Core.Game.world256) })
        .Add(new CliCommand("startup", "the wait for the first window frame in fresh processes, beside a bare window's")
        {
            Run = a => StartupBench.Run(Console.Out, a.Int("--runs", StartupRuns), OtherBuild(a)) ? 0 : 1,
        }
        .Add(new CliOption("--runs", "N", "fresh processes of each to start (default 8)") { Check = CliArgs.Whole(1, 10000) })
        // another build of the game (a published one, an older one) measured the same way
        .Add(new CliOption("--exe", "PATH", "measure another build of the game instead of this one")))
        .Add(new CliCommand("scenes", "the frames that open each screen in the window, cold and warm, in fresh processes")
        {
            Run = a => SceneBench.Run(Console.Out, a.Int("--runs", SceneRuns), OtherBuild(a)) ? 0 : 1,
        }
        .Add(new CliOption("--runs", "N", "fresh processes to start (default 5)") { Check = CliArgs.Whole(1, 10000) })
        .Add(new CliOption("--exe", "PATH", "measure another build of the game instead of this one")))
        .Add(new CliCommand("memory", "what the game holds at the title and in play, silent and with sound, beside a bare window")
        {
            Run = a => MemoryBench.Run(Console.Out, a.Int("--runs", MemoryRuns), OtherBuild(a)) ? 0 : 1,
        }
        .Add(new CliOption("--runs", "N", "fresh processes of each to start (default 3)") { Check = CliArgs.Whole(1, 10000) })
        .Add(new CliOption("--exe", "PATH", "measure another build of the game instead of this one")));

    /// <summary>
    /// These counts serve twice: as the default of each sub-command's --runs, and as the fixed
    /// count when the full bench runs the same measurements at its end.
    /// </summary>
    private const int StartupRuns = 8;
    private const int MemoryRuns = 3;
    private const int SceneRuns = 5;

    /// <summary>
    /// Null means this build is measured. A given path is made absolute here, so it no longer
    /// depends on the current directory.
    /// </summary>
    private static string? OtherBuild(CliArgs a) => a.Get("--exe") is string exe ? Path.GetFullPath(exe) : null;

    private static int Run(CliArgs args)
    {
        int frames = args.Int("--frames", 600);
        // Windows and macOS count as having a display; elsewhere the DISPLAY variable decides.
        // This is just a first guess, since Windowed checks again whether the window really
        // opened.
        bool window = !args.Has("--no-window")
            && (Environment.GetEnvironmentVariable("DISPLAY") != null || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());
        // This branch comes before the log is set up and before the other measurements, because
        // whatever ran earlier would already have compiled or loaded code that the cold audio
        // start is meant to pay for.
        if (args.Has("--audio-first"))
        {
            (double startup, double all, double jit) = Trapline.Tools.AudioBench.FirstStartup();
            // The parent splits this line at spaces and wants exactly three numbers. The invariant
            // culture keeps the decimal point a point on every system, and "R" writes a double so
            // that it parses back to the same value.
            Console.WriteLine(startup.ToString("R", CultureInfo.InvariantCulture) + " " + all.ToString("R", CultureInfo.InvariantCulture)
                + " " + jit.ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        // Log lines go to standard error so that standard output holds the figures; a world
        // child's standard output is copied into the parent's report as it is.
        Trapline.Engine.Platform.Log.Configure(toFile: false, toStderr: true);
        TextWriter o = Console.Out;
        if (args.Get("--world-child") is string child)
        {
            Play(int.Parse(child, CultureInfo.InvariantCulture), o);
            return 0;
        }
        Headless(frames, o);
        o.WriteLine("play: each world in a fresh process, timed after a cold run and two more with pauses for the JIT's tiering; best of 3 timed runs; µs per frame over all its frames");
        // The upper bound is inclusive: world256 is itself the index of a world to play.
        for (int w = 0; w <= Trapline.Core.Game.world256; w++)
        {
            if (!FreshWorld(w, o))
            {
                // The fallback still gives figures, but the cold run is less cold here, as the
                // headless scene and the earlier worlds have already had much of the shared code
                // compiled.
                o.WriteLine("  (no fresh process could be started: measured in this one, after the worlds before it)");
                Play(w, o);
            }
        }
        Destroys(8000, o);
        Trapline.Tools.MapBench.Run(o);
        // The argument is evaluated first, so the fresh audio processes have all finished before
        // AudioBench starts in this one. A null tells it that no cold figures could be had.
        Trapline.Tools.AudioBench.Run(o, FreshAudioFirst());
        if (window)
        {
            Windowed(frames, o);
            StartupBench.Run(o, StartupRuns, null);
            SceneBench.Run(o, SceneRuns, null);
            MemoryBench.Run(o, MemoryRuns, null);
        }
        else
        {
            o.WriteLine("window: skipped (no display)");
        }
        return 0;
    }

    /// <summary>
    /// Runs the stress scene without a window and times two things apart: whole host frames, then
    /// the building of the draw list alone.
    /// </summary>
    private static void Headless(int frames, TextWriter o)
    {
        var host = new HeadlessHost();
        GameStartup.Boot();
        SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Bench);
        var draw = new DrawList();
        // The warm-up frames and one unmeasured build come before the counters are read, so
        // first-time compilation and the first filling of buffers stay out of the per-frame
        // figures.
        host.Run(120);
        draw.Build(Camera.main, Renderer.LogicalW, Renderer.LogicalH);
        var sw = new Stopwatch();
        var swd = new Stopwatch();
        // The counter covers the current thread alone, so allocations by background threads don't
        // show. The difference of two readings is what the frames in between allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Run(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
        swd.Start();
        // The host isn't stepped here: the same still scene is built again each time, so the time
        // is that of the list and not of the game's updates.
        for (int i = 0; i < frames; i++)
        {
            draw.Build(Camera.main, Renderer.LogicalW, Renderer.LogicalH);
        }
        swd.Stop();
        long drawAlloc = GC.GetAllocatedBytesForCurrentThread() - beforeDraw;
        // The byte counts are cast to double before the division, as 300 bytes over 600 frames
        // would otherwise print as 0 instead of 0.5.
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "headless (after 120 warm-up frames): {0} sprites, {1} frames, {2:0} frames/s, {3:0.0} bytes allocated/frame; draw list: {4:0.000} ms/frame, {5:0.0} bytes/frame, {6} items",
            BenchScene.spriteCount, frames, frames / sw.Elapsed.TotalSeconds, (double)allocated / frames,
            swd.Elapsed.TotalMilliseconds / frames, (double)drawAlloc / frames, draw.Count));
    }

    /// <summary>The audio start-up in new processes of this program, so the JIT is really cold; null when none could run.</summary>
    private static List<(double, double, double)>? FreshAudioFirst()
    {
        // Up to five processes are tried. The first failure ends the tries but keeps what came
        // before: two good runs and a failed third give a list of two, and a failed first gives
        // null.
        var runs = new List<(double, double, double)>();
        for (int i = 0; i < 5; i++)
        {
            (double, double, double)? one = FreshAudioOnce();
            if (one == null)
            {
                break;
            }
            runs.Add(one.Value);
        }
        return runs.Count == 0 ? null : runs;
    }

    /// <summary>
    /// Starts one child with --audio-first and parses its line. Every kind of failure, from a
    /// missing program path to an unreadable line, ends as null, so the caller has one case to
    /// handle.
    /// </summary>
    private static (double, double, double)? FreshAudioOnce()
    {
        try
        {
            string? exe = Environment.ProcessPath;
            if (exe == null)
            {
                return null;
            }
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Run through the dotnet host, the process path is that of dotnet itself, which needs
            // the program's dll as its first argument, ahead of the bench's own.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
            {
                psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "trapline.dll"));
            }
            psi.ArgumentList.Add("bench");
            psi.ArgumentList.Add("--audio-first");
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            // The output is read to its end before the wait: a child whose output pipe is full
            // stops until someone reads, and waiting for its exit first would then not end.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string[] parts = text.Trim().Split(' ');
            if (p.ExitCode == 0 && parts.Length == 3
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double startup)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double all)
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double jit))
            {
                return (startup, all, jit);
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        return null;
    }

    // a whole built-in world played along its recorded replay, every stage object included: once cold (what a
    // first play costs, JIT and all), then warm as steady play runs. Frames that load a scene or grow a pool
    // (the first sight of more objects of a kind than were out before) are counted apart from the steady rest.
    private static void Play(int world, TextWriter o)
    {
        string name = Trapline.Maps.Map.worlds[world];
        // The cold run is the one that counts objects, so the object figures in the report come
        // from it, while the timings and allocations of steady play come from the warm run.
        PlayRun cold = PlayOnce(world, name, count: true, sites: false);
        // the JIT recompiles hot methods on a background thread a little after they got busy: two more runs with
        // pauses between them, so the timed ones meet the code as steady play does
        for (int i = 0; i < 2; i++)
        {
            Thread.Sleep(250);
            PlayOnce(world, name, count: false, sites: false);
        }
        // One timed run and two repeats make the best of three. The lowest median wins and its
        // whole record is kept: with medians of 42, 40 and 41 µs, the second run also supplies the
        // p99 and the byte counts, so figures of different runs are not mixed.
        Thread.Sleep(250);
        PlayRun warm = PlayOnce(world, name, count: false, sites: false);
        for (int i = 0; i < 2; i++)
        {
            PlayRun again = PlayOnce(world, name, count: false, sites: false);
            warm = again.p50 < warm.p50 ? again : warm;
        }
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "play world {0} (replay): {1} frames, p50 {2:0.0} µs/frame, p99 {3:0.0} µs/frame (cold run p50 {4:0.0}, p99 {5:0.0}); steady play {6:0.00} bytes/frame, {7} of {8} steady frames allocate; "
            + "pools grew in {9} frames ({10} B), scene loads {11} frames ({12} B); all frames {13:0.0} bytes/frame (cold {14:0.0}); at most {15} objects of which {16} active, ended in {17}",
            name, warm.frames, warm.p50, warm.p99, cold.p50, cold.p99, (double)warm.steadyBytes / Math.Max(1, warm.steadyFrames), warm.steadyAllocating, warm.steadyFrames,
            warm.growFrames, warm.growBytes, warm.sceneFrames, warm.sceneBytes, warm.bytesPerFrame, cold.bytesPerFrame, cold.most, cold.mostActive, warm.ended));
        if (warm.steadyAllocating > 0)
        {
            // one more warm run with the per-site notes on, to name who allocates in steady play
            PlayOnce(world, name, count: false, sites: true);
            List<AllocSites.Site> all = AllocSites.Sites();
            // TRAPLINE_BENCH_SITES sets how many sites are listed. Without it, or when it isn't a
            // whole number, eight are shown; zero or less shows none.
            int shown = Environment.GetEnvironmentVariable("TRAPLINE_BENCH_SITES") is string n && int.TryParse(n, out int k) ? k : 8;
            for (int i = 0; i < all.Count && i < shown; i++)
            {
                o.WriteLine("  " + (all[i].Nested ? "  (inside the above) " : "") + all[i]);
            }
        }
    }

    /// <summary>One world played in a child process of this program, its lines passed on; false when none could start.</summary>
    private static bool FreshWorld(int world, TextWriter o)
    {
        string? exe = Environment.ProcessPath;
        if (exe == null)
        {
            return false;
        }
        try
        {
            ProcessStartInfo psi = ChildRun.Start(exe);
            psi.ArgumentList.Add("bench");
            psi.ArgumentList.Add("--world-child");
            psi.ArgumentList.Add(world.ToString(CultureInfo.InvariantCulture));
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return false;
            }
            // Standard error is drained in the background with its lines dropped, while standard
            // output is read here. Without a reader, a child that writes a lot to it could fill
            // the pipe and stall.
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A child that failed or printed nothing counts as not started, and the caller then
            // plays the world itself. Nothing is written before this check, so a failed child
            // leaves no partial lines in the report.
            if (p.ExitCode != 0 || text.Length == 0)
            {
                return false;
            }
            o.Write(text);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// The figures of one play. p50 and p99 are in microseconds and the byte fields other than
    /// bytesPerFrame are totals. Each frame played falls into exactly one of the steady, grow and
    /// scene groups. The two object maxima stay 0 unless the run was asked to count.
    /// </summary>
    private readonly record struct PlayRun(int frames, double p50, double p99, double bytesPerFrame, int most, int mostActive, string ended,
        int steadyFrames, long steadyBytes, int steadyAllocating, int growFrames, long growBytes, int sceneFrames, long sceneBytes);

    /// <summary>
    /// Plays one world from its start along its replay file, timing each host step and sorting its
    /// allocations by what the frame did. The run ends when the game leaves the play scene or the
    /// frame limit is reached.
    /// </summary>
    private static PlayRun PlayOnce(int world, string name, bool count, bool sites)
    {
        var host = new HeadlessHost();
        GameStartup.Boot();
        Trapline.Core.Game.PlayStartInit(0, world, null);
        SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Play);
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-" + name + ".txt");
        InputScript script = InputScript.Parse(Trapline.Engine.Platform.RegularFile.ReadAllText(file), file);
        host.beforeFrame = f => script.Apply(host, f);
        // The limit leaves 1200 frames after the last recorded input for the play to come to its
        // end. The array for the timings is made at full size before the allocation counter is
        // first read, so it isn't charged to the play.
        int frames = script.LastFrame + 1200;
        var ticks = new long[frames];
        if (sites)
        {
            AllocSites.Start();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int most = 0;
        int mostActive = 0;
        int steadyFrames = 0, steadyAllocating = 0, growFrames = 0, sceneFrames = 0;
        long steadyBytes = 0, growBytes = 0, sceneBytes = 0;
        long seen = before;
        for (int i = 0; i < frames && SceneManager.activeSceneName == Trapline.Scenes.SceneIds.Play; i++)
        {
            // Growth and scene loads are running totals, so they are noted before the step and
            // compared after it to tell what happened in this one frame.
            int built = Pool.Grew + Runtime.Growths;
            int loads = SceneManager.loadCount;
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            long now = GC.GetAllocatedBytesForCurrentThread();
            long bytes = now - seen;
            seen = now;
            bool scene = SceneManager.loadCount != loads;
            // A scene load takes precedence: a frame that both loads a scene and grows a pool
            // counts as a scene frame, which keeps the three groups from overlapping.
            bool grew = !scene && Pool.Grew + Runtime.Growths != built;
            if (scene)
            {
                sceneFrames++;
                sceneBytes += bytes;
            }
            else if (grew)
            {
                growFrames++;
                growBytes += bytes;
            }
            else
            {
                steadyFrames++;
                steadyBytes += bytes;
                steadyAllocating += bytes > 0 ? 1 : 0;
            }
            if (sites)
            {
                AllocSites.EndFrame(keep: !scene && !grew);
            }
            if (count)
            {
                // counting costs time: only on the run that is not the timed one
                most = Math.Max(most, Runtime.ObjectCount);
                mostActive = Math.Max(mostActive, ActiveObjects());
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        AllocSites.Stop();
        // Only the filled part of the array is sorted. The unused entries are zeros, and sorting
        // them in would pull the percentiles down.
        int n = Math.Min(host.FramesRun, ticks.Length);
        Array.Sort(ticks, 0, n);
        // Converts timer ticks to microseconds: at 10,000,000 ticks per second one tick is 0.1 µs,
        // so 420 ticks are 42 µs.
        double us = 1e6 / Stopwatch.Frequency;
        // The sorted array is read by position: with 1000 frames the median is entry 500 and the
        // p99 entry 990.
        return new PlayRun(host.FramesRun, ticks[n / 2] * us, ticks[Math.Min(n - 1, n * 99 / 100)] * us, (double)allocated / Math.Max(1, host.FramesRun),
            most, mostActive, SceneManager.activeSceneName, steadyFrames, steadyBytes, steadyAllocating, growFrames, growBytes, sceneFrames, sceneBytes);
    }

    /// <summary>
    /// Goes by index because a foreach over the interface would generally allocate an enumerator,
    /// on the very thread whose allocations PlayOnce is counting.
    /// </summary>
    private static int ActiveObjects()
    {
        int n = 0;
        IReadOnlyList<GameObject> all = Runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].activeInHierarchy)
            {
                n++;
            }
        }
        return n;
    }

    // many objects going in one frame (a scene change, a bomb): the cost should grow with the count, not its square
    private static void Destroys(int count, TextWriter o)
    {
        var host = new HeadlessHost();
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var root = new GameObject("root");
            var all = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("item");
                go.AddComponent<SpriteRenderer>();
                go.AddComponent<Animator>();
                if (i % 2 == 0)
                {
                    go.transform.SetParent(root.transform, false);
                }
                all[i] = go;
            }
            // One step with the new objects in place comes first, so the work of their first frame
            // isn't part of the timed one.
            host.Step();
            for (int i = 0; i < count; i++)
            {
                GameObject.Destroy(all[i]);
            }
            // The clock starts after the Destroy calls, so the figure is the cost of the step that
            // follows them. The lowest of three rounds is kept, as compilation or a garbage
            // collection can only make a round slower.
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The root outlives the timed step as the live parent of half the objects, then goes
            // with a step of its own, so the next round doesn't start with it.
            GameObject.Destroy(root);
            host.Step();
        }
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "destroy: {0} objects with a sprite and an animator, half of them children of one live object, in one frame: {1:0.00} ms (best of 3)",
            count, best));
    }

    private static void Windowed(int frames, TextWriter o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Trapline bench");
        if (!Raylib.IsWindowReady())
        {
            o.WriteLine("window: skipped (could not open a window)");
            return;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Zero lifts the frame cap; with one, the frames per second would show the cap instead of
        // the speed.
        Raylib.SetTargetFPS(0);
        // The renderer is made after the window, since raylib's textures need the graphics context
        // that the window opens.
        var renderer = new Renderer();
        var box = new Letterbox(WindowHost.StartWidth, WindowHost.StartHeight, Renderer.LogicalW, Renderer.LogicalH);
        var host = new HeadlessHost();
        GameStartup.Boot();
        SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Bench);
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            OneWindowFrame(renderer, box);
        }
        double drawMs = 0;
        var meter = new FrameTimeMeter();
        var total = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        total.Start();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long t0 = Stopwatch.GetTimestamp();
            OneWindowFrame(renderer, box);
            drawMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The meter gets the frame's start on the run's clock, then its length. The start is
            // worked back from the end: a frame of 0.004 s that ends at 2.000 s began at 1.996 s.
            meter.Add(total.Elapsed.TotalSeconds - Stopwatch.GetElapsedTime(start).TotalSeconds, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double engineFps = frames / total.Elapsed.TotalSeconds;
        double engineDraw = drawMs / frames;

        // the same sprites, drawn by a bare loop of library calls from arrays
        var items = new DrawList();
        // The list is a snapshot of the scene as the engine loop left it. The bare loop repeats
        // that one picture without stepping the game, so the draw times are the fair comparison,
        // not the frames per second.
        items.Build(Camera.main, Renderer.LogicalW, Renderer.LogicalH);
        int n = items.Count;
        var src = new Rectangle[n];
        var dst = new Rectangle[n];
        for (int i = 0; i < n; i++)
        {
            Sprite s = items[i].sprite;
            src[i] = new Rectangle(s.atlasX, s.atlasY, s.width, s.height);
            // The pivot is taken off here, as the draw call below uses a zero origin: an item at x
            // 100 with a pivot of 8 has its left edge at 92.
            dst[i] = new Rectangle(items[i].x - s.pivotX, items[i].y - s.pivotY, s.width, s.height);
        }
        // The bare loop borrows the engine's own atlas and render target, and presents through the
        // same letterbox, so the difference lies in how the sprites are drawn.
        Texture2D atlas = renderer.AtlasTexture;
        RenderTexture2D target = renderer.Target;
        double bareMs = 0;
        var bareTotal = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < n; i++)
            {
                Raylib.DrawTexturePro(atlas, src[i], dst[i], Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            renderer.Present(box);
            Raylib.EndDrawing();
            bareMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bareTotal.Stop();
        double bareFps = frames / bareTotal.Elapsed.TotalSeconds;
        double bareDraw = bareMs / frames;
        // The tiny lower bound on the bare time keeps the ratio from dividing by zero.
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window: engine {0:0.0} fps, draw {1:0.000} ms/frame, {2:0.0} bytes allocated/frame | bare loop {3:0.0} fps, draw {4:0.000} ms/frame | engine/bare draw time {5:0.00}x",
            engineFps, engineDraw, (double)allocated / frames, bareFps, bareDraw, engineDraw / Math.Max(1e-9, bareDraw)));
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window frame time (engine, unpaced): last second {0} fps, slowest {1:0.00} ms; whole run slowest {2:0.00} ms",
            meter.FramesPerSecond, meter.SlowestMs, meter.SlowestEverMs));
        // The quad count needs the open window and the living renderer, so it comes before both
        // are closed. The renderer goes before the window, while the graphics context still
        // exists.
        PlayQuads(renderer, box, o);
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    // world R played along its replay in the window: what each frame draws, and how much of it is text
    private static void PlayQuads(Renderer renderer, Letterbox box, TextWriter o)
    {
        var host = new HeadlessHost();
        GameStartup.Boot();
        Trapline.Core.Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-" + Trapline.Maps.Map.worlds[0] + ".txt");
        InputScript script = InputScript.Parse(File.ReadAllText(file), file);
        host.beforeFrame = f => script.Apply(host, f);
        long quads = 0, text = 0;
        int most = 0, frames = 0;
        // Stops at the replay's last input, or sooner if the play scene is left, so no frames
        // after the recorded part enter the averages.
        while (frames < script.LastFrame && SceneManager.activeSceneName == "PlayScene")
        {
            host.Step();
            OneWindowFrame(renderer, box);
            // The renderer's counts are read after each drawn frame and added up here. With 300
            // quads a frame of which 60 are text, the report gives 20%.
            quads += renderer.Quads;
            text += renderer.TextQuads;
            most = Math.Max(most, renderer.Quads);
            frames++;
        }
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "quads per play frame (world R along its replay in the window, {0} frames): {1:0.0} on average, at most {2}; text {3:0.0} of them ({4:0}%)",
            frames, (double)quads / Math.Max(1, frames), most, (double)text / Math.Max(1, frames), 100.0 * text / Math.Max(1, quads)));
    }

    /// <summary>
    /// Draws the scene to the renderer's target first, then puts that picture in the window. Both
    /// loops of Windowed and PlayQuads share the Present step, and EndDrawing is where raylib shows
    /// the frame.
    /// </summary>
    private static void OneWindowFrame(Renderer renderer, Letterbox box)
    {
        renderer.DrawFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Present(box);
        Raylib.EndDrawing();
    }
}
