using System.Globalization;
using Raylib_cs;
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;

namespace Trapline.Desktop;

/// <summary>The game in a resizable window: fixed 60 Hz updates with bounded catch-up, crisp scaled drawing.</summary>
public static class WindowHost
{
    public const int StartWidth = 960;
    public const int StartHeight = 640;

    /// <summary>More than this many updates per drawn frame and the game slows down instead of spiralling.</summary>
    public const int MaxCatchUp = 5;

    public static int Run(Options o)
    {
        Log.ResetCounters();
        // a window asked for at the top of Main was asked for only where a display was found
        string? noDisplay = WindowFirst.Opening ? null : DisplayCheck.Problem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine("trapline: " + noDisplay);
            return 3;
        }
        StartupTrace.Mark("display");
        InputBindings.isKnownKey = DesktopInput.IsKnownKey;
        InputBindings.isKnownPadButton = DesktopInput.IsKnownPadButton;
        InputScript? script = HeadlessRun.LoadScript(o);
        string shotDir = ScreenshotFolder();
        string? shotPath = o.shot == null ? null : Path.GetFullPath(o.shot);
        // a run that only takes pictures goes as fast as it can; everything else is paced at 60
        bool asFastAsItCan = shotPath != null || o.sheet != null || o.tour != null;
        // scripted and timed runs step a clock of their own, so they replay exactly as headless runs do
        bool fixedHost = o.frames != null || script != null || o.tour != null;
        var manual = new ManualClock();
        Runtime.Reset(fixedHost ? manual : new StopwatchClock());
        // The window library's start is a good part of the wait for the first frame; it needs this thread but
        // nothing of the game, so the game boots beside it. What the boot reads by a relative name is made whole
        // first, as the working folder changes for the window.
        _ = Assets.Root;
        if (o.start.stageFile != null)
        {
            o.start.stageFile = Path.GetFullPath(o.start.stageFile);
        }
        JapaneseFontFinder.ResolveOverride();
        // the sprites need nothing of the window either; the sound device, the Japanese font and the icon wait
        // until the window is open: each loads libraries of its own, and the system loads one library at a time,
        // so beside the window library's start they would only hold it up
        SpriteAtlas.LoadBeside();
        MouseButtonEvents.LocateBeside();
        Task<(int? refused, string first)> booting = Task.Run(() => BootGame(o));

        // the window library's own F12 capture writes into the working folder it knows (see WindowFirst)
        Directory.SetCurrentDirectory(shotDir);
        var launch = new Launch(o, script, shotDir, shotPath, asFastAsItCan, fixedHost, manual, booting);
        if (WindowFirst.Opening)
        {
            // the window is opening on the first thread: the play goes on there
            return WindowFirst.OnWindowThread(() => Play(launch));
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(asFastAsItCan ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartupTrace.Mark("init");
        Raylib.InitWindow(StartWidth, StartHeight, "Trapline");
        StartupTrace.Mark("opened");
        DisplayCheck.WindowOpened();
        return Play(launch);
    }

    // what the play's window needs from the start: the options, the scripted input and the work going on beside
    private sealed record Launch(Options O, InputScript? Script, string ShotDir, string? ShotPath, bool AsFastAsItCan, bool FixedHost,
        ManualClock Manual, Task<(int? refused, string first)> Booting);

    // the window is open (shown, or hidden while the start went on): the boot is awaited and the frames begin
    private static int Play(Launch launch)
    {
        StartupTrace.Mark("window");
        Options o = launch.O;
        InputScript? script = launch.Script;
        string shotDir = launch.ShotDir;
        string? shotPath = launch.ShotPath;
        bool asFastAsItCan = launch.AsFastAsItCan;
        bool fixedHost = launch.FixedHost;
        ManualClock manual = launch.Manual;
        Task<(int? refused, string first)> booting = launch.Booting;
        // the sound device, the Japanese font and the icon come up after the first frame, beside the next ones
        using var sound = new LateAudio();
        Task<string?>? fontSearch = null;
        Task<byte[]?>? icon = null;
        int? refused;
        string first;
        try
        {
            (refused, first) = booting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // a bad start option: the window goes before the message does
            Raylib.CloseWindow();
            throw;
        }
        StartupTrace.Mark("boot");
        WindowFirst.FollowWorkingFolder();
        AudioOut? audio = null;
        if (refused != null)
        {
            Raylib.CloseWindow();
            return refused.Value;
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("trapline: no display could be opened; try --headless");
            return 3;
        }
        // Esc is pause and back in this game, never quit
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(asFastAsItCan ? 0 : 60);
        if (o.fullscreen)
        {
            // for this run only; the saved setting stays as it was
            Screen.fullScreen = true;
        }
        bool isFull = false;
        // a played window comes back where it was left; tool and timed runs leave the player's placement alone
        bool remembers = o.frames == null && o.sheet == null && script == null && o.tour == null;
        WindowPlacement windowed = remembers ? RestorePlacement() : default;
        var renderer = new Renderer();
        StartupTrace.Mark("renderer");
        // Japanese texts wait for their font; English ones have it found and loaded after the first frame, and a
        // scripted run, which must go as a headless one does, knows before its first frame
        bool fontKnown = Trapline.Engine.UI.Localization.IsJapanese || script != null;
        if (fontKnown)
        {
            string? found = FontFound(fontSearch ??= Task.Run(JapaneseFontFinder.Find));
            fontSearch = null;
            renderer.Japanese = found == null ? null : JapaneseText.TryLoad(found);
            if (renderer.Japanese == null)
            {
                Trapline.Engine.UI.Localization.japaneseAvailable = false;
                string was = Trapline.Engine.UI.Localization.language;
                Trapline.UI.LocalizationLanguage.Apply();
                if (Trapline.Engine.UI.Localization.language != was)
                {
                    // the first scene was made in Japanese beside the window: again in English
                    SceneManager.LoadSceneNow(first);
                }
            }
        }
        // English texts need no Japanese font until something asks for one
        bool fontAsked = false;
        if (!fontKnown)
        {
            Trapline.Engine.UI.Localization.findJapanese = () => fontAsked = true;
        }
        var input = new DesktopInput();
        var meter = new FrameTimeMeter();
        var overlay = new WindowOverlay();
        // a scripted run must replay exactly, so only a played window pauses when it is left
        bool pauseWhenAway = script == null;
        bool away = false;
        StartupTrace.Mark("scene");
        // a window opened hidden is shown once it has its place and size, so it never jumps
        WindowFirst.Show();
        StartupTrace.Mark("shown");
        double last = Time.RealNow;
        double acc = 0;
        int frames = 0;
        int drawn = 0;
        // the title's quit button, the review page, the share text's clipboard and pasting into fields
        PlatformServices.Use(new DesktopClipboard(), new SystemOpener());
        // a link or a stage handed over by a later start brings the window to the front where the system allows
        LinkChannel.arrived = static () =>
        {
            if (Raylib.IsWindowMinimized())
            {
                Raylib.RestoreWindow();
            }
            Raylib.SetWindowFocused();
        };
        while (!Raylib.WindowShouldClose() && !Trapline.Services.Platform.PlatformLinks.quitRequested && !ExitSignals.Requested)
        {
            var box = new Letterbox(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), Renderer.LogicalW, Renderer.LogicalH);
            Screen.windowWidth = Math.Max(1, Raylib.GetScreenWidth());
            Screen.windowHeight = Math.Max(1, Raylib.GetScreenHeight());
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            if (remembers && !isFull && !Raylib.IsWindowMinimized())
            {
                windowed = CurrentPlacement();
            }
            input.Poll(box);
            LinkChannel.Poll();
            if (input.ToggleFullscreen)
            {
                Trapline.Scenes.Settings.GameSettings.SetFullscreen(!Screen.fullScreen);
            }
            if (Screen.fullScreen != isFull)
            {
                Raylib.ToggleBorderlessWindowed();
                isFull = !isFull;
            }
            if (input.FrameTimeToggle)
            {
                overlay.ShowFrameTime = !overlay.ShowFrameTime;
            }
            bool nowAway = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (nowAway != away)
            {
                away = nowAway;
                if (audio != null)
                {
                    audio.Paused = away && pauseWhenAway;
                }
                if (away && pauseWhenAway && Trapline.Play.UIButtonPause.PauseForFocusLoss())
                {
                    Log.Info("window left: the play is paused");
                }
            }
            if (script != null)
            {
                ApplyScript(script, frames);
            }
            o.tour?.BeforeFrame();
            double now = Time.RealNow;
            // a slower game speed (assist) or a watched run at 2x steps the same frames less or more often
            acc += (now - last) * Math.Clamp(Time.pace, Time.PaceMin, Time.PaceMax);
            last = now;
            int steps = 0;
            if (fixedHost)
            {
                // scripted and timed runs take exactly one update per drawn frame, so frame N is always the same
                manual.Advance(Time.FixedStep);
                Runtime.Frame();
                frames++;
                acc = 0;
            }
            else
            {
                while (acc >= Time.FixedStep && steps < MaxCatchUp)
                {
                    Runtime.Frame();
                    frames++;
                    acc -= Time.FixedStep;
                    steps++;
                }
                if (steps == MaxCatchUp)
                {
                    acc = 0;
                }
            }
            audio?.Pump();
            renderer.DrawFrame();
            if (o.sheet != null && o.sheet.AfterDraw(renderer, frames))
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Present(box);
            overlay.Draw(meter, WallNow(), Screen.windowWidth, Screen.windowHeight);
            Raylib.EndDrawing();
            StartupTrace.FirstFrame();
            if (drawn++ == 0)
            {
                sound.Start();
                DesktopInput.CountEveryClick();
                icon = Task.Run(IconPixels);
                if (StartupTrace.LeavesAfterFirstFrame)
                {
                    audio = sound.Wait();
                    SayDevice(audio);
                    break;
                }
            }
            if (drawn == NativeHeap.TrimAtFrame)
            {
                NativeHeap.Trim();
            }
            if (icon != null && icon.IsCompleted)
            {
                // the icon once the first frame is up: nothing waits for it
                SetIcon(icon);
                icon = null;
            }
            if (fontSearch == null && !fontKnown && (renderer.JapaneseAsked || fontAsked))
            {
                // a Japanese text or the language setting wants the font: looked for beside the next frames
                fontSearch = Task.Run(JapaneseFontFinder.Find);
            }
            else if (fontSearch != null && fontSearch.IsCompleted)
            {
                fontKnown = true;
                string? found = FontFound(fontSearch);
                fontSearch = null;
                renderer.Japanese = found == null ? null : JapaneseText.TryLoad(found);
                Trapline.Engine.UI.Localization.japaneseAvailable = renderer.Japanese != null;
            }
            if (!sound.Known && sound.Arrived(out audio))
            {
                SayDevice(audio);
                if (audio != null)
                {
                    audio.Paused = away && pauseWhenAway;
                }
            }
            meter.Add(WallNow() - ElapsedSecondsSince(frameStart), ElapsedSecondsSince(frameStart));
            if (o.tour != null)
            {
                o.tour.AfterFrame(ElapsedSecondsSince(frameStart) * 1000);
                if (o.tour.Done)
                {
                    o.tour.Print(Console.Error);
                    break;
                }
            }
            while (ScreenCapture.TryTake(out string requested, out bool stageOnly))
            {
                // the game's own captures (a miss, the clear of a test play) at the screen's own size, whole or not at all
                SaveCapture(renderer, requested, stageOnly);
            }
            if (input.Screenshot)
            {
                string name = "trapline-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                string file = Path.Combine(shotDir, name);
                bool saved;
                try
                {
                    saved = renderer.SaveShot(file, 4);
                }
                catch (Exception ex) when (DataFile.IsIoFailure(ex))
                {
                    saved = false;
                }
                RemoveLibraryShots(shotDir);
                if (saved && File.Exists(file))
                {
                    Log.Info("screenshot saved to " + file);
                    overlay.Notice("Screenshot saved: " + name, WallNow());
                }
                else
                {
                    Log.Warn("screenshot not saved: " + file + " could not be written");
                    overlay.Notice("Screenshot not saved (" + shotDir + " cannot be written)", WallNow());
                }
            }
            if (o.frames != null && frames >= o.frames.Value)
            {
                if (!sound.Known)
                {
                    // a timed run that ends before the device answered still reports it
                    audio = sound.Wait();
                    SayDevice(audio);
                }
                if (MemoryTrace.On)
                {
                    // what a player's game holds once the sounds are made
                    Trapline.Services.Sound.SoundManager.WaitForRendering();
                    MemoryTrace.Print(audio != null);
                }
                if (shotPath != null && !renderer.SaveShot(shotPath, 4))
                {
                    Console.Error.WriteLine("trapline: could not write " + shotPath);
                    renderer.Dispose();
                    Raylib.CloseWindow();
                    return 1;
                }
                break;
            }
        }
        o.sheet?.Finish();
        // the close button, Quit and a stop asked by the system all leave the same way: everything still in memory is written
        GameExit.SaveAll();
        if (remembers)
        {
            SavePlacement(windowed);
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        if (o.frames != null && o.sheet == null)
        {
            // the same summary as a headless run, so the two can be compared
            HeadlessRun.PrintSummary(frames, w => WriteFrameTime(w, meter));
        }
        return Log.ExceptionCount > 0 ? 1 : 0;
    }

    // the game's part of the start-up, beside the window's: the boot, the stage file and the first scene
    private static (int? refused, string first) BootGame(Options o)
    {
        // the font search is told after the window opens; until then the settings may keep Japanese, and a
        // Japanese start waits for the font before its first frame (and falls back to English without one)
        GameStartup.Boot(beforeSettings: static () => Trapline.Engine.UI.Localization.japaneseAvailable = true);
        int? refused = StageLaunch.Prepare(o.start);
        string first = refused != null ? "" : GameStartup.FirstScene(o.start);
        // the first scene is made here too, while the window opens: a window's game plays its sounds through a
        // device, which opens beside the first frames (without one they are rendered and go unheard)
        Trapline.Services.Sound.SoundManager.renderInBackground = true;
        if (refused == null)
        {
            SceneManager.LoadSceneNow(first);
            // the sounds' bank is made here rather than in the first frame, where every screen asks for it
            Trapline.Services.Sound.SoundManager.Create();
        }
        HeapTrim.AfterBoot();
        return (refused, first);
    }

    // the log's start line, once the sound device has answered
    private static void SayDevice(AudioOut? audio)
    {
        Log.StartLine(DisplayName(), AudioOut.Describe(audio));
        StartupTrace.Audio(audio != null);
    }

    // the Japanese font the search found, waiting for it; none is said once in the log
    private static string? FontFound(Task<string?> search)
    {
        string? font = search.GetAwaiter().GetResult();
        if (font == null)
        {
            Log.Warn("localisation: no font for Japanese on this system; the texts stay in English"
                + (OperatingSystem.IsLinux() ? " (install the " + JapaneseFontFinder.LinuxPackage + " package for crisp Japanese)" : ""));
        }
        return font;
    }

    /// <summary>The sound device, opening on a thread of its own while the first frames are drawn.</summary>
    private sealed class LateAudio : IDisposable
    {
        private Task<AudioOut?>? opening;
        private AudioOut? device;

        public void Start() => opening ??= Task.Run(AudioOut.TryOpen);

        /// <summary>True once the device answered (opened, or there is none).</summary>
        public bool Known { get; private set; }

        /// <summary>True the first time the device's answer is in; the device is null when there is none.</summary>
        public bool Arrived(out AudioOut? arrived)
        {
            arrived = null;
            if (Known || opening == null || !opening.IsCompleted)
            {
                return false;
            }
            arrived = Wait();
            return true;
        }

        public AudioOut? Wait()
        {
            Start();
            device = opening!.GetAwaiter().GetResult();
            Known = true;
            return device;
        }

        public void Dispose()
        {
            if (!Known)
            {
                Wait();
            }
            device?.Dispose();
        }
    }

    private static WindowPlacement CurrentPlacement()
    {
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // the size and place of the last window, fitted to the monitors there are now
    private static WindowPlacement RestorePlacement()
    {
        WindowPlacement? saved = WindowPlacement.Parse(Trapline.Engine.Prefs.PlayerPrefs.GetString(WindowPlacement.PrefsKey, ""));
        if (saved == null)
        {
            return CurrentPlacement();
        }
        var monitors = new List<(int, int, int, int)>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(m);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        WindowPlacement fit = saved.Value.FitTo(monitors);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        return fit;
    }

    private static void SavePlacement(WindowPlacement p)
    {
        if (p.Width < WindowPlacement.MinWidth || p.Height < WindowPlacement.MinHeight)
        {
            return;
        }
        Trapline.Engine.Prefs.PlayerPrefs.SetString(WindowPlacement.PrefsKey, p.Serialize());
        Trapline.Engine.Prefs.PlayerPrefs.Save();
    }

    // the picture is written whole through a temporary file, or not at all; the stage alone when one was kept
    private static void SaveCapture(Renderer renderer, string path, bool stageOnly)
    {
        if (!stageOnly || !renderer.SaveStageShot(path))
        {
            renderer.SaveShot(path, 1);
        }
    }

    private static readonly long StartStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    // wall time, whatever clock the game runs on: frame times are about the machine, not the game
    private static double WallNow() => System.Diagnostics.Stopwatch.GetElapsedTime(StartStamp).TotalSeconds;

    private static double ElapsedSecondsSince(long stamp) => System.Diagnostics.Stopwatch.GetElapsedTime(stamp).TotalSeconds;

    /// <summary>The window's frame times in the summary of a timed run.</summary>
    private static void WriteFrameTime(System.Text.Json.Utf8JsonWriter w, FrameTimeMeter m)
    {
        w.WriteStartObject("frameTime");
        w.WriteNumber("drawnFrames", m.Frames);
        w.WriteNumber("meanFps", Math.Round(m.MeanFramesPerSecond, 1));
        w.WriteNumber("lastSecondFps", m.FramesPerSecond);
        w.WriteNumber("lastSecondSlowestMs", Math.Round(m.SlowestMs, 2));
        w.WriteNumber("slowestMs", Math.Round(m.SlowestEverMs, 2));
        w.WriteNumber("slowestWorkMs", Math.Round(m.SlowestWorkEverMs, 2));
        w.WriteEndObject();
    }

    private static readonly DeviceSink Sink = new();

    private static void ApplyScript(InputScript script, int frame) => script.Apply(Sink, frame);

    // the script adds to what the devices hold this frame
    private sealed class DeviceSink : IInputSink
    {
        public void ReleaseAll()
        {
        }

        public void Hold(KeyCode k)
        {
            Input.HoldKey(k);
            KeyCode menu = InputBindings.MenuAlias(k);
            if (menu != KeyCode.None)
            {
                Input.HoldKey(menu);
            }
        }

        public void Touch(System.Numerics.Vector2 position, TouchPhase phase, int finger, System.Numerics.Vector2 delta) =>
            Input.AddTouch(new Touch { fingerId = finger, position = position, phase = phase, deltaPosition = delta });
    }

    private static void RemoveLibraryShots(string dir)
    {
        try
        {
            foreach (string f in Directory.GetFiles(dir, "screenshot*.png"))
            {
                File.Delete(f);
            }
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
        }
    }

    /// <summary>The screenshots folder of the data folder; a fresh temporary folder when that cannot be made, so the library's captures never land where the game was started.</summary>
    private static string ScreenshotFolder()
    {
        string dir = Path.Combine(DataPaths.DataDir, "screenshots");
        try
        {
            if (!DataFile.LeadsOutOfDataFolder(dir))
            {
                Directory.CreateDirectory(dir);
                return dir;
            }
            Log.Warn("screenshots folder " + dir + " is a link out of the data folder; pictures go to a temporary folder");
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Warn("screenshots folder " + dir + " cannot be made: " + DataFile.Reason(ex));
        }
        return Directory.CreateTempSubdirectory("trapline-shots-").FullName;
    }

    private static string DisplayName()
    {
        int m = Raylib.GetCurrentMonitor();
        return (Environment.GetEnvironmentVariable("DISPLAY") ?? "default") + ", monitor " + Raylib.GetMonitorWidth(m) + "x" + Raylib.GetMonitorHeight(m);
    }

    // the window's icon, from the same grid as the launcher's and the executable's: its pixels as they are (a
    // square, RGBA), so nothing is encoded or decoded for it
    private static byte[]? IconPixels()
    {
        try
        {
            (int side, uint[] px) = IconFiles.Read();
            return IconFiles.Rgba(px, side, side * 2);
        }
        catch (Exception ex) when (ex is IOException or Trapline.Engine.Rendering.ContentException)
        {
            Log.Warn("the window has no icon: " + ex.Message);
            return null;
        }
    }

    private static unsafe void SetIcon(Task<byte[]?>? making)
    {
        if (making?.GetAwaiter().GetResult() is not byte[] rgba)
        {
            return;
        }
        int side = (int)Math.Sqrt(rgba.Length / 4);
        fixed (byte* p = rgba)
        {
            // the window library copies the pixels
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
