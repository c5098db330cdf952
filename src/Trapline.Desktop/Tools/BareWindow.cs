using Raylib_cs;

namespace Trapline.Desktop.Tools;

/// <summary>
/// The yardstick of the start-up and memory figures: a window opened as the game opens its own (same flags, size and
/// pacing) that draws empty frames and nothing else. Reached from the very top of Main, before the command line
/// is read, so it costs what a program that only uses the window library costs.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Trapline");
        StartupTrace.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            StartupTrace.FirstFrame();
        }
        MemoryTrace.Print(sound: false);
        Raylib.CloseWindow();
        return 0;
    }
}
