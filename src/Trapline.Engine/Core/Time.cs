namespace Trapline.Engine.Core;

/// <summary>A source of real time, so tests and the headless host control the clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the application started.</summary>
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; the headless host steps it one frame at a time.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Frame time as the game reads it.</summary>
public static class Time
{
    /// <summary>The fixed step of one frame.</summary>
    public const float FixedStep = 1f / 60f;

    private static IClock clock = new StopwatchClock();

    public static float timeScale { get; set; } = 1f;

    /// <summary>
    /// How many fixed frames the window runs per 1/60 s of real time: 0.5 runs the same frames at half the speed, 2 at
    /// twice. Only the window's loop reads it, so no frame differs from another pace's, only when it is shown.
    /// </summary>
    public static double pace { get; set; } = 1.0;

    public const double PaceMin = 0.25;
    public const double PaceMax = 4.0;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float deltaTime => FixedStep * timeScale;

    public static float unscaledDeltaTime => FixedStep;

    private static double scaledClock;
    private static double unscaledClock;

    /// <summary>Scaled seconds since the start.</summary>
    public static float time => (float)scaledClock;

    public static double timeAsDouble => scaledClock;

    public static float unscaledTime => (float)unscaledClock;

    public static int frameCount { get; private set; }

    /// <summary>Real seconds since the application started, from the clock.</summary>
    public static float realtimeSinceStartup => (float)clock.Now;

    public static double RealNow => clock.Now;

    public static int targetFrameRate { get; set; } = 60;

    public static IClock Clock => clock;

    public static void Reset(IClock c)
    {
        clock = c;
        timeScale = 1f;
        pace = 1.0;
        scaledClock = 0;
        unscaledClock = 0;
        frameCount = 0;
        targetFrameRate = 60;
    }

    /// <summary>Called by the runtime at the start of each frame (and by tests that step time alone).</summary>
    public static void BeginFrame()
    {
        frameCount++;
        scaledClock += deltaTime;
        unscaledClock += FixedStep;
    }
}
