using Trapline.Engine.Audio;

namespace Trapline.Services.Sound;

/// <summary>
/// The float buffer a thread renders into, one block of a clip at a time, before the samples are packed into the
/// clip: one per thread, kept and reused, and small enough (64 KB) never to be a large object.
/// </summary>
internal static class SoundScratch
{
    [ThreadStatic]
    private static float[]? buffer;

    /// <summary>This thread's buffer of one block.</summary>
    public static Span<float> Block() => buffer ??= new float[AudioClip.BlockSamples];
}
