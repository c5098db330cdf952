namespace Trapline.Services.Sound;

/// <summary>
/// Tones laid over each other, each from its own start sample, in a sound of a fixed length: rendered a window at a
/// time, front to back, each tone carrying on where the last window left it. Every sample gets the same additions in
/// the same order as when the whole sound is rendered at once, so the two are the same to the last bit, while the
/// buffer a render needs is one window, not the whole sound.
/// </summary>
public sealed class ToneMix
{
    private readonly List<(int start, Tone tone)> parts = [];
    private ToneRun[] runs = [];
    private int next;

    public ToneMix(int length) => Length = length;

    /// <summary>Samples in the sound; a tone reaching past it is cut there.</summary>
    public int Length { get; }

    /// <summary>Adds a tone from sample <paramref name="start"/>, after those added before it.</summary>
    public void Add(int start, in Tone tone)
    {
        if (start < Length)
        {
            parts.Add((start, tone));
        }
    }

    /// <summary>
    /// Adds samples [<paramref name="from"/>, from + window's length) into <paramref name="window"/>: from 0 on,
    /// each window where the last one ended.
    /// </summary>
    public void Render(int from, Span<float> window)
    {
        if (from != next)
        {
            throw new InvalidOperationException("a sound renders front to back: sample " + next + " was next, not " + from);
        }
        if (runs.Length != parts.Count)
        {
            runs = new ToneRun[parts.Count];
        }
        int end = Math.Min(Length, from + window.Length);
        for (int k = 0; k < parts.Count; k++)
        {
            (int start, Tone tone) = parts[k];
            if (start >= end)
            {
                continue;
            }
            ref ToneRun run = ref runs[k];
            int at = start + run.Done;
            if (at < from)
            {
                // the tone ended before this window
                continue;
            }
            // a tone is cut where the sound ends, as in a render of the whole sound
            int room = end - at;
            Synth.RenderPart(tone, window.Slice(at - from, room), ref run);
        }
        next = end;
    }

    /// <summary>The whole sound in one go into <paramref name="buf"/> (zeros, at least <see cref="Length"/> long).</summary>
    public void RenderAll(Span<float> buf) => Render(0, buf[..Length]);
}
