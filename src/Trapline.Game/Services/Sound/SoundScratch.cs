namespace Trapline.Services.Sound;

/// <summary>
/// The float buffer a thread renders into before the samples are packed into a clip: one per thread, kept and
/// reused, so rendering leaves no freed large buffers behind.
/// </summary>
internal static class SoundScratch
{
    [ThreadStatic]
    private static float[]? buffer;

    /// <summary>Makes this thread's buffer hold at least <paramref name="samples"/> at once.</summary>
    public static void Reserve(int samples)
    {
        if (buffer == null || buffer.Length < samples)
        {
            buffer = new float[samples];
        }
    }

    /// <summary><paramref name="samples"/> zeros of this thread's buffer, valid until its next call.</summary>
    public static Span<float> Take(int samples)
    {
        Reserve(samples);
        Span<float> s = buffer.AsSpan(0, samples);
        s.Clear();
        return s;
    }
}
