namespace Trapline.Engine.Audio;

/// <summary>
/// Mixes every channel in software into interleaved stereo at 44100 Hz, as 16-bit integers or
/// floats in -1..1. The desktop backend pulls with <see cref="Fill(Span{short})"/>; it may do so
/// from its own thread, since channel changes and mixing share one lock. Clips are mono and
/// sound the same on both sides.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Interleaved output channels: left, right.</summary>
    public const int OutputChannels = 2;

    private static AudioMixer? main;

    private readonly object gate = new();
    private AudioChannel[] channels = [];
    private float[] scratch = new float[2048];
    private float masterVolume = 1f;

    /// <summary>The mixer that the game's channels live on and the device pulls from.</summary>
    public static AudioMixer Main => main ??= new AudioMixer();

    /// <summary>Forgets every channel of the main mixer; for tests and a fresh host.</summary>
    public static void ResetMain() => main = new AudioMixer();

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Adds a channel; channels are made once at set-up and never removed.</summary>
    public AudioChannel CreateChannel()
    {
        lock (gate)
        {
            var ch = new AudioChannel(gate);
            var grown = new AudioChannel[channels.Length + 1];
            Array.Copy(channels, grown, channels.Length);
            grown[^1] = ch;
            channels = grown;
            return ch;
        }
    }

    /// <summary>Fills interleaved stereo 16-bit samples; an odd last slot is left silent.</summary>
    public void Fill(Span<short> output)
    {
        int frames = output.Length / OutputChannels;
        lock (gate)
        {
            Span<float> mono = Mix(frames);
            for (int i = 0; i < frames; i++)
            {
                short s = AudioClip.ToPcm(mono[i]);
                output[2 * i] = s;
                output[2 * i + 1] = s;
            }
        }
        if ((output.Length & 1) != 0)
        {
            output[^1] = 0;
        }
    }

    /// <summary>Fills interleaved stereo float samples in -1..1.</summary>
    public void Fill(Span<float> output)
    {
        int frames = output.Length / OutputChannels;
        lock (gate)
        {
            Span<float> mono = Mix(frames);
            for (int i = 0; i < frames; i++)
            {
                float s = Math.Clamp(mono[i], -1f, 1f);
                output[2 * i] = s;
                output[2 * i + 1] = s;
            }
        }
        if ((output.Length & 1) != 0)
        {
            output[^1] = 0f;
        }
    }

    private Span<float> Mix(int frames)
    {
        if (scratch.Length < frames)
        {
            scratch = new float[frames];
        }
        Span<float> mono = scratch.AsSpan(0, frames);
        mono.Clear();
        foreach (AudioChannel ch in channels)
        {
            ch.MixInto(mono, masterVolume);
        }
        return mono;
    }
}
