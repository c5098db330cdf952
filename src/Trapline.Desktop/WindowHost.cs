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
        string? noDisplay = DisplayCheck.Problem();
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
        // the sound device's start needs nothing of the window or the game either, nor do the search for a
        // Japanese font and the sprites: each has a thread of its own, so the boot waits only for the longest
        Task<AudioOut?> opening = Task.Run(AudioOut.TryOpen);
        Task<string?> fontSearch = Task.Run(JapaneseFontFinder.Find);
        SpriteAtlas.LoadBeside();
        Task<(string? font, int? refused, string first)> booting = Task.Run(() => BootGame(o, opening, fontSearch));
        Task<(byte[] rgba, int side)?>? icon = Task.Run(IconPixels);

        // the window library's own F12 capture writes into the working folder as it was when the window opened
        Directory.SetCurrentDirectory(shotDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(asFastAsItCan ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartupTrace.Mark("init");
        Raylib.InitWindow(StartWidth, StartHeight, "Trapline");
        StartupTrace.Mark("opened");
        StartupTrace.Mark("window");
        string? japaneseFont;
        int? refused;
        string first;
        try
        {
            (japaneseFont, refused, first) = booting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // a bad start option: the window goes before the message does
            opening.GetAwaiter().GetResult()?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        StartupTrace.Mark("boot");
        using AudioOut? audio = opening.GetAwaiter().GetResult();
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
        Log.StartLine(DisplayName(), audio != null ? "default device, " + AudioOut.SampleRate + " Hz" : "none (silent)");
        StartupTrace.Mark(audio != null ? "audio" : "no audio");
        var renderer = new Renderer();
        StartupTrace.Mark("renderer");
        if (japaneseFont != null)
        {
            renderer.Japanese = JapaneseText.TryLoad(japaneseFont);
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
        var input = new DesktopInput();
        var meter = new FrameTimeMeter();
        var overlay = new WindowOverlay();
        // a scripted run must replay exactly, so only a played window pauses when it is left
        bool pauseWhenAway = script == null;
        bool away = false;
        StartupTrace.Mark("scene");
        double last = Time.RealNow;
        double acc = 0;
        int frames = 0;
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
            if (icon != null)
            {
                // the icon once the first frame is up: nothing waits for it
                SetIcon(icon);
                icon = null;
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

    // the game's part of the start-up, beside the window's: the Japanese font (the language settings ask
    // whether it can show), the boot, the stage file and the first scene
    private static (string? font, int? refused, string first) BootGame(Options o, Task<AudioOut?> opening, Task<string?> fontSearch)
    {
        string? japaneseFont = null;
        GameStartup.Boot(beforeSettings: () =>
        {
            japaneseFont = fontSearch.GetAwaiter().GetResult();
            Trapline.Engine.UI.Localization.japaneseAvailable = japaneseFont != null;
            if (japaneseFont == null)
            {
                Log.Warn("localisation: no font for Japanese on this system; the texts stay in English"
                    + (OperatingSystem.IsLinux() ? " (install the " + JapaneseFontFinder.LinuxPackage + " package for crisp Japanese)" : ""));
            }
        });
        int? refused = StageLaunch.Prepare(o.start);
        string first = refused != null ? "" : GameStartup.FirstScene(o.start);
        // the first scene is made here too, while the window opens; its sounds need to know whether there is a device
        Trapline.Services.Sound.SoundManager.renderInBackground = opening.GetAwaiter().GetResult() != null;
        if (refused == null)
        {
            SceneManager.LoadSceneNow(first);
        }
        HeapTrim.AfterBoot();
        return (japaneseFont, refused, first);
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

    // the window's icon, from the same grid as the launcher's and the executable's: its pixels as they are, so
    // nothing is encoded or decoded for it
    private static (byte[] rgba, int side)? IconPixels()
    {
        try
        {
            (int side, uint[] px) = IconFiles.Read();
            return (IconFiles.Rgba(px, side, side * 2), side * 2);
        }
        catch (Exception ex) when (ex is IOException or Trapline.Engine.Rendering.ContentException)
        {
            Log.Warn("the window has no icon: " + ex.Message);
            return null;
        }
    }

    private static unsafe void SetIcon(Task<(byte[] rgba, int side)?>? making)
    {
        if (making?.GetAwaiter().GetResult() is not (byte[] rgba, int side))
        {
            return;
        }
        fixed (byte* p = rgba)
        {
            // the window library copies the pixels
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
