using Trapline.Engine.Audio;
using Trapline.Engine.Platform;
using Trapline.Engine.Core;

namespace Trapline.Services.Sound;

/// <summary>
/// Every effect and every piece of music, rendered from the texts under assets/audio. The work is
/// split into independent pieces (one per effect, one per distinct pattern of a song) that run in
/// parallel; each piece depends only on its own text, so the result is the same on any machine.
/// </summary>
public sealed class SoundBank
{
    public const int MusicCount = 15;
    public const int SoundCount = 31;
    public const string EffectsFile = "audio/sfx.txt";

    private readonly SoundEffect?[] effects;
    private readonly Lazy<AudioClip>[] musicJobs;
    private readonly Lazy<AudioClip>[] soundJobs;
    private Task? background;

    private readonly Lazy<Song?>[] songJobs;

    private SoundBank(SoundEffect?[] effects)
    {
        this.effects = effects;
        Songs = new Song?[MusicCount];
        songJobs = new Lazy<Song?>[MusicCount];
        for (int id = 0; id < MusicCount; id++)
        {
            int m = id;
            songJobs[id] = new Lazy<Song?>(() => Songs[m] = ParseSong(m), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        Music = new AudioClip[MusicCount];
        Sounds = new AudioClip[SoundCount];
        musicJobs = new Lazy<AudioClip>[MusicCount];
        soundJobs = new Lazy<AudioClip>[SoundCount];
        for (int id = 0; id < MusicCount; id++)
        {
            // a stand-in until the clip is rendered, so readers of the arrays never meet null
            Music[id] = AudioClip.Silent("music-" + id, AudioMixer.SampleRate / 10);
            int m = id;
            musicJobs[id] = new Lazy<AudioClip>(() => RenderMusic(m), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        for (int id = 0; id < SoundCount; id++)
        {
            Sounds[id] = AudioClip.Silent("sfx-" + id, 441);
            int k = id;
            soundJobs[id] = new Lazy<AudioClip>(() => RenderSound(k), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    public AudioClip[] Music { get; }

    public AudioClip[] Sounds { get; }

    /// <summary>The parsed songs by music id, each read when it is first needed; null where the text was missing or bad.</summary>
    public Song?[] Songs { get; }

    /// <summary>An effect's name in sfx.txt ("coin"), or "" when its text did not load.</summary>
    public string SoundName(int id) => effects[id]?.Name ?? "";

    /// <summary>A song's title ("main theme"), or "" when its text did not load.</summary>
    public string MusicName(int id) => songJobs[id].Value?.Title ?? "";

    public static string MusicFile(int id) => "audio/music/music-" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".txt";

    /// <summary>
    /// Reads and renders everything before returning. A missing or broken text is logged and its
    /// ids get a short silent clip, so callers that wait on the music clock still move on.
    /// </summary>
    public static SoundBank Load()
    {
        SoundBank bank = Read();
        bank.RenderAll();
        return bank;
    }

    /// <summary>
    /// For a game with a sound device: reads the texts and returns at once while every clip renders on worker
    /// threads, effects first, then jingles, then the long themes. Whatever the first screen plays is rendered
    /// the moment it asks (<see cref="MusicReady"/>, <see cref="SoundReady"/>), so the first frame waits only
    /// for its own sounds. The clips come out the same either way.
    /// </summary>
    public static SoundBank LoadForStartup()
    {
        SoundBank bank = Read();
        bank.background = Task.Run(bank.RenderAll);
        return bank;
    }

    /// <summary>For a run with no sound device: nothing is rendered until something is played.</summary>
    public static SoundBank LoadOnDemand() => Read();

    /// <summary>The clip of a music id, rendering it now or waiting for it if it is not ready yet.</summary>
    public AudioClip MusicReady(int id) => musicJobs[id].Value;

    /// <summary>The clip of an effect id, rendering it now or waiting for it if it is not ready yet.</summary>
    public AudioClip SoundReady(int id) => soundJobs[id].Value;

    /// <summary>Waits until every clip is rendered (rendering the rest here if nothing else is).</summary>
    public void WaitAll()
    {
        background?.Wait();
        RenderAll();
    }

    private static SoundBank Read()
    {
        var effects = new SoundEffect?[SoundCount];
        try
        {
            foreach ((int id, SoundEffect fx) in SoundEffect.Parse(Assets.ReadText(EffectsFile), EffectsFile))
            {
                if (id < SoundCount)
                {
                    effects[id] = fx;
                }
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error("sound effects not loaded: " + e.Message);
        }
        return new SoundBank(effects);
    }

    private static Song? ParseSong(int id)
    {
        string file = MusicFile(id);
        try
        {
            return Song.Parse(Assets.ReadText(file), file);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error("music " + id + " not loaded: " + e.Message);
            return null;
        }
    }

    // effects, then jingles, then themes, several at a time; a clip already rendered or being rendered is skipped
    private void RenderAll()
    {
        Parallel.For(0, MusicCount, id => _ = songJobs[id].Value);
        var order = new List<Lazy<AudioClip>>(SoundCount + MusicCount);
        order.AddRange(soundJobs);
        for (int id = 0; id < MusicCount; id++)
        {
            if (Songs[id] is not { Loop: true })
            {
                order.Add(musicJobs[id]);
            }
        }
        for (int id = 0; id < MusicCount; id++)
        {
            if (Songs[id] is { Loop: true })
            {
                order.Add(musicJobs[id]);
            }
        }
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, static job => _ = job.Value);
    }

    private AudioClip RenderSound(int id)
    {
        var clip = new AudioClip("sfx-" + id, effects[id] is SoundEffect fx ? AudioClip.Quantise(fx.Render()) : new short[441]);
        Sounds[id] = clip;
        return clip;
    }

    private AudioClip RenderMusic(int id)
    {
        if (songJobs[id].Value is not Song song)
        {
            return Music[id];
        }
        List<string> patterns = [.. song.UsedPatterns];
        var pcm = new short[patterns.Count][];
        Parallel.For(0, patterns.Count, i => pcm[i] = AudioClip.Quantise(song.RenderPattern(patterns[i])));
        var parts = new Dictionary<string, short[]>();
        for (int i = 0; i < patterns.Count; i++)
        {
            parts[patterns[i]] = pcm[i];
        }
        var clip = new AudioClip("music-" + id, song.Assemble(parts));
        Music[id] = clip;
        return clip;
    }
}
