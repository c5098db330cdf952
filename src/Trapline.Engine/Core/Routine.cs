namespace Trapline.Engine.Core;

public enum WaitKind
{
    Frame,
    ScaledSeconds,
    RealSeconds,
}

/// <summary>What a routine waits for before it goes on; a value, so yielding it allocates nothing.</summary>
public readonly struct Wait
{
    public readonly WaitKind kind;
    public readonly float seconds;

    private Wait(WaitKind kind, float seconds)
    {
        this.kind = kind;
        this.seconds = seconds;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after this many seconds of scaled time (stops while the time scale is 0).</summary>
    public static Wait Seconds(float s) => new(WaitKind.ScaledSeconds, s);

    /// <summary>Resume after this many seconds of real time (goes on while paused).</summary>
    public static Wait RealSeconds(float s) => new(WaitKind.RealSeconds, s);
}

/// <summary>A running routine; it ends when its body finishes, when stopped, or with its owner.</summary>
public sealed class Routine
{
    internal Component owner;
    internal IEnumerator<Wait> body;
    internal WaitKind waitKind;
    internal double until;
    internal int resumeFrame;

    // started by RunRoutine: nobody holds it, so the frame reuses it once it ends
    internal bool unheld;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal void Arm(Wait w)
    {
        waitKind = w.kind;
        switch (w.kind)
        {
            case WaitKind.ScaledSeconds:
                until = Time.timeAsDouble + w.seconds;
                break;
            case WaitKind.RealSeconds:
                until = Time.RealNow + w.seconds;
                break;
            default:
                resumeFrame = Time.frameCount + 1;
                break;
        }
    }

    internal bool Ready()
    {
        return waitKind switch
        {
            WaitKind.ScaledSeconds => Time.timeAsDouble >= until - 1e-9,
            WaitKind.RealSeconds => Time.RealNow >= until - 1e-9,
            _ => Time.frameCount >= resumeFrame,
        };
    }
}
