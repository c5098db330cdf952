namespace Trapline.Engine.Audio;

/// <summary>
/// A mono clip of 16-bit PCM at the mixer's rate. Clips are immutable once made, so the mixer
/// may read them from the device thread while the game swaps them on channels.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    public AudioClip(string name, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = samples;
    }

    public string Name { get; }

    public int SampleRate => AudioMixer.SampleRate;

    public int Length => samples.Length;

    public float LengthSeconds => samples.Length / (float)AudioMixer.SampleRate;

    public ReadOnlySpan<short> Samples => samples;

    /// <summary>The largest absolute sample, 0..32768.</summary>
    public int Peak()
    {
        int peak = 0;
        foreach (short s in samples)
        {
            int a = Math.Abs((int)s);
            if (a > peak)
            {
                peak = a;
            }
        }
        return peak;
    }

    /// <summary>Floats in -1..1 to 16-bit samples, clamping anything beyond full scale.</summary>
    public static short[] Quantise(ReadOnlySpan<float> data)
    {
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            pcm[i] = ToPcm(data[i]);
        }
        return pcm;
    }

    public static AudioClip Silent(string name, int length) => new(name, new short[Math.Max(0, length)]);

    internal static short ToPcm(float v)
    {
        float s = v * 32767f;
        if (s >= 32767f)
        {
            return 32767;
        }
        if (s <= -32768f)
        {
            return -32768;
        }
        return (short)MathF.Round(s);
    }
}
