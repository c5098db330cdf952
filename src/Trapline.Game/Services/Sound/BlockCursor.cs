using Trapline.Engine.Audio;

namespace Trapline.Services.Sound;

/// <summary>
/// A jingle's one pattern rendered a block at a time, front to back, each block carrying on where the last one
/// ended; a block asked for out of turn starts the pattern again and passes over what comes before it.
/// Used by the renderer's thread alone.
/// </summary>
internal sealed class BlockCursor(Song song, string pattern)
{
    private ToneMix? mix;
    private int next = -1;

    public AudioClip.WindowRenderer For(int block)
    {
        int from = block * AudioClip.BlockSamples;
        if (mix == null || next != from)
        {
            mix = Skipped(song, pattern, from);
        }
        ToneMix m = mix;
        return (at, window) =>
        {
            m.Render(from + at, window);
            next = from + at + window.Length;
        };
    }

    /// <summary>A block's renderer of its own, for a copy of the clip made on any thread.</summary>
    public static AudioClip.WindowRenderer Fresh(Song song, string pattern, int block)
    {
        int from = block * AudioClip.BlockSamples;
        ToneMix m = Skipped(song, pattern, from);
        return (at, window) => m.Render(from + at, window);
    }

    private static ToneMix Skipped(Song song, string pattern, int from)
    {
        ToneMix m = song.PatternMix(pattern);
        var passed = new float[Math.Min(from, AudioClip.BlockSamples)];
        for (int at = 0; at < from; at += passed.Length)
        {
            Span<float> w = passed.AsSpan(0, Math.Min(passed.Length, from - at));
            w.Clear();
            m.Render(at, w);
        }
        return m;
    }
}
