namespace Trapline.Engine.Core;

/// <summary>
/// Drawn frames over the last second of wall time: how many, and how long the slowest took, both from one
/// frame's start to the next and as the work of the frame itself (updates and drawing, without the wait for
/// the display). Fixed arrays, so measuring allocates nothing.
/// </summary>
public sealed class FrameTimeMeter
{
    public const int Capacity = 1024;
    private readonly double[] at = new double[Capacity];
    private readonly double[] interval = new double[Capacity];
    private readonly double[] work = new double[Capacity];
    private int head;
    private int count;
    private double firstAt = double.NaN;
    private double lastAt;

    /// <summary>Frames recorded in all.</summary>
    public int Frames { get; private set; }

    /// <summary>The longest gap between two frames over the whole run, in milliseconds.</summary>
    public double SlowestEverMs { get; private set; }

    /// <summary>The longest frame's own work over the whole run, in milliseconds.</summary>
    public double SlowestWorkEverMs { get; private set; }

    /// <summary>Records a frame that started at <paramref name="startSeconds"/> and worked for <paramref name="workSeconds"/>.</summary>
    public void Add(double startSeconds, double workSeconds)
    {
        double gap = Frames == 0 ? 0 : startSeconds - lastAt;
        if (Frames == 0)
        {
            firstAt = startSeconds;
        }
        lastAt = startSeconds;
        at[head] = startSeconds;
        interval[head] = gap;
        work[head] = workSeconds;
        head = (head + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        Frames++;
        SlowestEverMs = Math.Max(SlowestEverMs, gap * 1000.0);
        SlowestWorkEverMs = Math.Max(SlowestWorkEverMs, workSeconds * 1000.0);
    }

    /// <summary>Frames that started within the last second before the latest one, the latest included.</summary>
    public int FramesPerSecond
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                int k = (head - 1 - i + Capacity) % Capacity;
                if (lastAt - at[k] >= 1.0)
                {
                    break;
                }
                n++;
            }
            return n;
        }
    }

    /// <summary>The longest gap between frames in the last second, in milliseconds.</summary>
    public double SlowestMs => Max(interval);

    /// <summary>The longest frame's own work in the last second, in milliseconds.</summary>
    public double SlowestWorkMs => Max(work);

    /// <summary>Frames per second over the whole run.</summary>
    public double MeanFramesPerSecond => Frames < 2 ? 0 : (Frames - 1) / Math.Max(1e-9, lastAt - firstAt);

    private double Max(double[] values)
    {
        double most = 0;
        for (int i = 0; i < count; i++)
        {
            int k = (head - 1 - i + Capacity) % Capacity;
            if (lastAt - at[k] >= 1.0)
            {
                break;
            }
            most = Math.Max(most, values[k]);
        }
        return most * 1000.0;
    }
}
