namespace Trapline.Engine.Audio;

/// <summary>
/// One voice of the mixer: a clip, a loop flag, a volume and a play position. The play position
/// moves only when the mixer fills samples; with no audio device nothing pulls, so a started
/// clip stays "playing" until it is stopped.
/// </summary>
public sealed class AudioChannel
{
    private readonly object gate;
    private AudioClip? clip;
    private int position;
    private bool playing;
    private bool paused;
    private float volume = 1f;
    private bool loop;

    internal AudioChannel(object gate)
    {
        this.gate = gate;
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            lock (gate)
            {
                clip = value;
                position = 0;
                if (value == null)
                {
                    playing = false;
                    paused = false;
                }
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Play position in samples of the clip.</summary>
    public int SamplePosition
    {
        get => position;
        set
        {
            lock (gate)
            {
                int len = clip?.Length ?? 0;
                position = Math.Clamp(value, 0, Math.Max(0, len - 1));
            }
        }
    }

    /// <summary>Play position in seconds.</summary>
    public float Position
    {
        get => position / (float)AudioMixer.SampleRate;
        set => SamplePosition = (int)(value * AudioMixer.SampleRate);
    }

    /// <summary>True while the clip sounds: started, not paused, not run out.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>Starts from the current position; a channel without a clip stays silent.</summary>
    public void Play()
    {
        lock (gate)
        {
            paused = false;
            playing = clip != null && clip.Length > 0;
        }
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        lock (gate)
        {
            playing = false;
            paused = false;
            position = 0;
        }
    }

    /// <summary>Holds the position; does nothing when the channel is not playing.</summary>
    public void Pause()
    {
        lock (gate)
        {
            if (playing)
            {
                paused = true;
            }
        }
    }

    public void Resume()
    {
        lock (gate)
        {
            paused = false;
        }
    }

    /// <summary>
    /// Adds this channel's next samples, scaled, into mono; called by the mixer under its lock. A piece of the clip
    /// not rendered yet holds the channel where it is, so a clip rendered in the background starts when it is ready.
    /// </summary>
    internal void MixInto(Span<float> mono, float gain)
    {
        if (!playing || paused || clip == null)
        {
            return;
        }
        float g = gain * volume * (1f / 32768f);
        int i = 0;
        while (i < mono.Length)
        {
            int took = clip.MixAt(position, mono[i..], g);
            if (took == 0)
            {
                return;
            }
            i += took;
            position += took;
            if (position >= clip.Length)
            {
                position = 0;
                if (!loop)
                {
                    playing = false;
                    return;
                }
            }
        }
    }
}
