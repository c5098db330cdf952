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

    private Task? themes;

    private SoundBank(AudioClip[] music, AudioClip[] sounds, Song?[] songs)
    {
        Music = music;
        Sounds = sounds;
        Songs = songs;
    }

    public AudioClip[] Music { get; }

    public AudioClip[] Sounds { get; }

    /// <summary>The parsed songs by music id; null where the text was missing or bad.</summary>
    public Song?[] Songs { get; }

    public static string MusicFile(int id) => "audio/music/music-" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".txt";

    /// <summary>
    /// Reads and renders everything before returning. A missing or broken text is logged and its
    /// ids get a short silent clip, so callers that wait on the music clock still move on.
    /// </summary>
    public static SoundBank Load() => Load(false);

    /// <summary>
    /// As <see cref="Load()"/>, but the long looping themes render on worker threads after the call
    /// returns; <see cref="MusicReady"/> waits for them. The clips come out the same either way.
    /// </summary>
    public static SoundBank LoadForStartup() => Load(true);

    /// <summary>The clip of a music id, waiting for it if it is still being rendered.</summary>
    public AudioClip MusicReady(int id)
    {
        if (themes != null && !themes.IsCompleted && Songs[id] is { Loop: true })
        {
            themes.Wait();
        }
        return Music[id];
    }

    /// <summary>Waits until every clip is rendered.</summary>
    public void WaitAll() => themes?.Wait();

    private static SoundBank Load(bool deferThemes)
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
        var songs = new Song?[MusicCount];
        for (int id = 0; id < MusicCount; id++)
        {
            string file = MusicFile(id);
            try
            {
                songs[id] = Song.Parse(Assets.ReadText(file), file);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Log.Error("music " + id + " not loaded: " + e.Message);
            }
        }
        var music = new AudioClip[MusicCount];
        for (int id = 0; id < MusicCount; id++)
        {
            music[id] = AudioClip.Silent("music-" + id, AudioMixer.SampleRate / 10);
        }
        var bank = new SoundBank(music, new AudioClip[SoundCount], songs);
        bank.Render(effects, deferThemes ? (s => !s.Loop) : (_ => true));
        if (deferThemes)
        {
            bank.themes = Task.Run(() => bank.Render(null, s => s.Loop));
        }
        return bank;
    }

    /// <summary>Renders the effects (when given) and the songs that <paramref name="which"/> picks.</summary>
    private void Render(SoundEffect?[]? effects, Func<Song, bool> which)
    {
        Song?[] songs = Songs;
        int soundJobs = effects == null ? 0 : SoundCount;
        var jobs = new List<(int song, string pattern)>();
        for (int s = 0; s < songs.Length; s++)
        {
            if (songs[s] is Song song && which(song))
            {
                foreach (string p in song.UsedPatterns)
                {
                    jobs.Add((s, p));
                }
            }
        }
        var soundPcm = new short[SoundCount][];
        var patternPcm = new short[jobs.Count][];
        int total = soundJobs + jobs.Count;
        Parallel.For(0, total, i =>
        {
            if (i < jobs.Count)
            {
                (int s, string p) = jobs[i];
                patternPcm[i] = AudioClip.Quantise(songs[s]!.RenderPattern(p));
            }
            else
            {
                int id = i - jobs.Count;
                soundPcm[id] = effects![id] is SoundEffect fx ? AudioClip.Quantise(fx.Render()) : new short[441];
            }
        });
        for (int id = 0; id < soundJobs; id++)
        {
            Sounds[id] = new AudioClip("sfx-" + id, soundPcm[id]);
        }
        var parts = new Dictionary<string, short[]>[MusicCount];
        for (int j = 0; j < jobs.Count; j++)
        {
            (parts[jobs[j].song] ??= [])[jobs[j].pattern] = patternPcm[j];
        }
        for (int id = 0; id < MusicCount; id++)
        {
            if (songs[id] is Song song && which(song))
            {
                Music[id] = new AudioClip("music-" + id, song.Assemble(parts[id]));
            }
        }
    }
}
