using Trapline.Engine.Audio;
using Trapline.Engine.Core;

namespace Trapline.Services.Sound;

/// <summary>
/// Plays the music and the sound effects of the whole game by small integer ids. Created once by
/// <see cref="Create"/> and kept in a static, so it outlives every scene; it is not a behaviour,
/// so the global pause does not stop it.
/// </summary>
public sealed class SoundManager
{
    /// <summary>The least number of frames between two starts of the same effect id.</summary>
    public const int soundInterval = 2;

    /// <summary>Effect channels in the pool.</summary>
    public const int EffectChannels = 8;

    /// <summary>Where music id 1 starts on its first, second and third play, in turn.</summary>
    private static readonly float[] MapleOffsets = [0f, 36.4f, 125.7f];

    private readonly SoundBank? bank;
    private readonly int createdFrame;
    private float musicTimeValue;
    private int musicTimeFrame = int.MinValue;

    private SoundManager(AudioClip[] music, AudioClip[] sounds, AudioMixer mixer, int effectChannels, SoundBank? bank = null)
    {
        this.bank = bank;
        MusicClip = music;
        SoundClip = sounds;
        MusicSource = mixer.CreateChannel();
        MusicSource.Volume = musicVolumeValue;
        SoundSources = new AudioChannel[Math.Max(1, effectChannels)];
        for (int i = 0; i < SoundSources.Length; i++)
        {
            SoundSources[i] = mixer.CreateChannel();
        }
        musicIndex = -1;
        createdFrame = Time.frameCount;
        soundFrame = new int[sounds.Length];
        Array.Fill(soundFrame, -2);
    }

    private static SoundManager? instance
    {
        get => Singleton<SoundManager>.Current;
        set => Singleton<SoundManager>.Current = value;
    }
    private static float musicVolumeValue = 1f;
    private float musicRequested = 1f;

    /// <summary>The player's music volume, 0..1; scales every music play and the one playing now.</summary>
    public static float musicVolume
    {
        get => musicVolumeValue;
        set
        {
            musicVolumeValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (instance != null)
            {
                instance.MusicSource.Volume = instance.musicRequested * musicVolumeValue;
            }
        }
    }

    /// <summary>The player's effects volume, 0..1; scales every effect started from now on.</summary>
    public static float effectsVolume { get; set; } = 1f;

    /// <summary>The instance; made on first use when no scene has called <see cref="Create"/> yet.</summary>
    public static SoundManager I => instance ?? Create();

    /// <summary>How many times music id 1 has been started since launch; picks its start offset.</summary>
    public static int maple { get; private set; }

    public AudioChannel MusicSource { get; }

    public AudioChannel[] SoundSources { get; }

    public AudioClip[] MusicClip { get; }

    public AudioClip[] SoundClip { get; }

    /// <summary>The music id now playing, -1 for none.</summary>
    public int musicIndex { get; set; }

    /// <summary>Real seconds when the current music started, plus 0.001; 0 when there is none.</summary>
    public float musicStartTime { get; private set; }

    /// <summary>Real seconds since the current music started, 0 when none; taken once a frame.</summary>
    public float musicTime
    {
        get
        {
            if (musicStartTime != 0f && musicTimeFrame != Time.frameCount)
            {
                musicTimeFrame = Time.frameCount;
                musicTimeValue = (float)Time.RealNow - musicStartTime;
            }
            return musicTimeValue;
        }
    }

    /// <summary>Frames counted since creation.</summary>
    public int frame => Time.frameCount - createdFrame;

    /// <summary>The frame at which each effect id was last requested.</summary>
    public int[] soundFrame { get; }

    /// <summary>
    /// Set by a host with a sound device: every clip renders in the background from the start. Without one
    /// (headless runs, tests) nothing is rendered: the channels play silent stand-ins, and the play, which never
    /// reads a clip's samples, runs the same.
    /// </summary>
    public static bool renderInBackground { get; set; }

    /// <summary>Bytes of samples the rendered clips hold now (0 before anything is made).</summary>
    public static long HeldBytes => (instance?.bank?.HeldSamples() ?? 0) * sizeof(short);

    /// <summary>Waits until the background render of the sounds is done (at once when there is none).</summary>
    public static void WaitForRendering() => instance?.bank?.WaitBackground();

    /// <summary>The instance; made on first call with the game's own rendered sounds.</summary>
    public static SoundManager Create()
    {
        if (instance == null)
        {
            // nothing waits here: a play of a clip not rendered yet renders (or waits for) that clip alone
            SoundBank loaded = renderInBackground ? SoundBank.LoadForStartup() : SoundBank.LoadOnDemand();
            instance = new SoundManager(loaded.Music, loaded.Sounds, AudioMixer.Main, EffectChannels, renderInBackground ? loaded : null);
        }
        return instance;
    }

    /// <summary>Makes the instance from given clips; tests and tools use it instead of the assets.</summary>
    public static SoundManager CreateWith(AudioClip[] music, AudioClip[] sounds, AudioMixer mixer, int effectChannels = EffectChannels)
    {
        instance = new SoundManager(music, sounds, mixer, effectChannels);
        return instance;
    }

    /// <summary>Forgets the instance and the turn of music id 1: a fresh launch, for tests.</summary>
    public static void Reset()
    {
        instance = null;
        maple = 0;
        musicVolumeValue = 1f;
        effectsVolume = 1f;
    }

    public void MusicPlay(int index, bool loop, float volume)
    {
        if ((uint)index >= (uint)MusicClip.Length)
        {
            return;
        }
        MusicSource.Stop();
        float from = index == 1 ? MapleOffsets[maple % MapleOffsets.Length] : 0f;
        // with a renderer the clip may still be on its way: its place to start from is rendered first
        MusicSource.Clip = bank?.MusicReady(index, from) ?? MusicClip[index];
        MusicSource.Loop = loop;
        musicRequested = volume;
        MusicSource.Volume = volume * musicVolumeValue;
        MusicSource.Position = from;
        if (index == 1)
        {
            maple++;
        }
        MusicSource.Play();
        musicIndex = index;
        musicTimeValue = 0f;
        musicTimeFrame = Time.frameCount;
        musicStartTime = (float)Time.RealNow + 0.001f;
    }

    public void MusicStop()
    {
        MusicSource.Stop();
        MusicSource.Clip = null;
        musicIndex = -1;
        musicStartTime = 0f;
        musicTimeValue = 0f;
    }

    /// <summary>True from <see cref="MusicPlay"/> until <see cref="MusicStop"/>, also after a clip has run out.</summary>
    public bool MusicIsPlaying() => musicIndex >= 0;

    /// <summary>Holds or resumes the music channel; no field changes.</summary>
    public void MusicPause(bool pause)
    {
        if (pause)
        {
            MusicSource.Pause();
        }
        else
        {
            MusicSource.Resume();
        }
    }

    public float MusicTime() => musicTime;

    public void SoundPlay(int index, float volume)
    {
        if ((uint)index >= (uint)SoundClip.Length)
        {
            return;
        }
        int now = frame;
        if (now - soundInterval < soundFrame[index])
        {
            return;
        }
        // the id is blocked even when no channel turns out to be free
        soundFrame[index] = now;
        foreach (AudioChannel ch in SoundSources)
        {
            if (!ch.IsPlaying)
            {
                ch.Clip = bank?.SoundReady(index) ?? SoundClip[index];
                ch.Volume = volume * Math.Clamp(effectsVolume, 0f, 1f);
                ch.Play();
                return;
            }
        }
    }

    public void SoundStop()
    {
        foreach (AudioChannel ch in SoundSources)
        {
            ch.Stop();
            ch.Clip = null;
        }
    }
}
