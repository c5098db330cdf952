using Trapline.Engine.Audio;
using Trapline.Engine.Platform;

namespace Trapline.Services.Sound;

/// <summary>
/// Every effect and every piece of music, rendered from the texts under assets/audio. A song's clip is its
/// distinct patterns laid end to end in its order, each pattern rendered and held once; each piece depends only
/// on its own text, so the result is the same on any machine and in any order of rendering.
/// <para>
/// With a sound device (<see cref="LoadForStartup"/>) one background thread renders: the effects and the short
/// jingles from the start, a theme when it is first played (the place it starts from first). Nothing waits for
/// it: a clip asked for is handed over at once and sounds from the moment its piece under the play position is
/// ready. Only the last <see cref="ThemesHeld"/> themes are held; another one drops the one heard longest ago.
/// A theme is streamed: of its patterns only the one playing and the next are held, each rendered again before it
/// is heard again, so a theme of minutes holds a few seconds of samples.
/// </para>
/// </summary>
public sealed class SoundBank
{
    public const int MusicCount = 15;
    public const int SoundCount = 31;
    public const string EffectsFile = "audio/sfx.txt";

    /// <summary>Themes (looping songs, the long ones) held at once; a dropped one renders again when it is asked for.</summary>
    public const int ThemesHeld = 2;

    private readonly Lazy<SoundEffect?[]> effectJob;
    private readonly Lazy<Song?>[] songJobs;
    private readonly AudioClip[] standInMusic = new AudioClip[MusicCount];
    private readonly object gate = new();
    private readonly List<int> themes = [];
    private readonly bool[] made = new bool[SoundCount];
    private readonly SoundRenderer? renderer;
    private bool holdAll;

    // the themes streamed now, and the blocks their dropped patterns gave back (the renderer's thread's alone)
    private readonly List<(AudioClip clip, Song song)> streams = [];
    private readonly (AudioClip clip, Song song)[] keeping = new (AudioClip, Song)[ThemesHeld + 1];
    private readonly Stack<short[]> pool = new();

    private SoundBank(bool background)
    {
        effectJob = new Lazy<SoundEffect?[]>(ReadEffects, LazyThreadSafetyMode.ExecutionAndPublication);
        Songs = new Song?[MusicCount];
        songJobs = new Lazy<Song?>[MusicCount];
        for (int id = 0; id < MusicCount; id++)
        {
            int m = id;
            songJobs[id] = new Lazy<Song?>(() => Songs[m] = ParseSong(m), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        Music = new AudioClip[MusicCount];
        Sounds = new AudioClip[SoundCount];
        for (int id = 0; id < MusicCount; id++)
        {
            // a stand-in until the clip is made, so readers of the arrays never meet null
            standInMusic[id] = AudioClip.Silent("music-" + id, AudioMixer.SampleRate / 10);
            Music[id] = standInMusic[id];
        }
        for (int id = 0; id < SoundCount; id++)
        {
            Sounds[id] = AudioClip.Silent("sfx-" + id, 441);
        }
        if (background)
        {
            renderer = new SoundRenderer();
            renderer.keeper = KeepStreams;
        }
    }

    /// <summary>The clips made so far by id (a stand-in of silence where none is).</summary>
    public AudioClip[] Music { get; }

    public AudioClip[] Sounds { get; }

    /// <summary>The parsed songs by music id, each read when it is first needed; null where the text was missing or bad.</summary>
    public Song?[] Songs { get; }

    /// <summary>An effect's name in sfx.txt ("coin"), or "" when its text did not load.</summary>
    public string SoundName(int id) => effectJob.Value[id]?.Name ?? "";

    /// <summary>A song's title ("main theme"), or "" when its text did not load.</summary>
    public string MusicName(int id) => songJobs[id].Value?.Title ?? "";

    public static string MusicFile(int id) => "audio/music/music-" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".txt";

    /// <summary>
    /// Reads and renders everything before returning (tools and checks). A missing or broken text is logged and
    /// its ids get a short silent clip, so callers that wait on the music clock still move on.
    /// </summary>
    public static SoundBank Load()
    {
        var bank = new SoundBank(background: false);
        bank.RenderAll();
        return bank;
    }

    /// <summary>
    /// For a game with a sound device: returns at once; the background thread reads the texts, then renders the
    /// effects and the jingles. Themes render when they are played. The clips come out the same either way.
    /// </summary>
    public static SoundBank LoadForStartup()
    {
        var bank = new SoundBank(background: true);
        bank.renderer!.Enqueue(() =>
        {
            _ = bank.effectJob.Value;
            for (int id = 0; id < MusicCount; id++)
            {
                _ = bank.songJobs[id].Value;
            }
            for (int id = 0; id < SoundCount; id++)
            {
                bank.SoundReady(id);
            }
            for (int id = 0; id < MusicCount; id++)
            {
                if (bank.Songs[id] is { Loop: false })
                {
                    bank.MusicReady(id);
                }
            }
        }, urgent: false);
        return bank;
    }

    /// <summary>For a run with no sound device: nothing is rendered until something is played, then at once.</summary>
    public static SoundBank LoadOnDemand() => new(background: false);

    /// <summary>The clip of a music id from its start; see <see cref="MusicReady(int, float)"/>.</summary>
    public AudioClip MusicReady(int id) => MusicReady(id, 0f);

    /// <summary>
    /// The clip of a music id, to be played from <paramref name="fromSeconds"/>: rendered now when there is no
    /// background renderer, else handed over at once while the renderer makes it, that place first.
    /// </summary>
    public AudioClip MusicReady(int id, float fromSeconds)
    {
        AudioClip clip;
        Song? song;
        lock (gate)
        {
            song = songJobs[id].Value;
            if (song == null)
            {
                return Music[id];
            }
            if (song.Loop)
            {
                HoldTheme(id);
            }
            if (!ReferenceEquals(Music[id], standInMusic[id]))
            {
                clip = Music[id];
                if (clip.IsComplete)
                {
                    return clip;
                }
            }
            else
            {
                clip = MakeClip(id, song);
                Music[id] = clip;
                if (song.Loop && renderer != null && !holdAll)
                {
                    IReadOnlyList<string> used = song.UsedPatterns;
                    clip.Stream(renderer.Wake, piece => song.PatternMix(used[piece]).Render);
                    streams.Add((clip, song));
                }
            }
        }
        RenderPieces(clip, song, (int)(fromSeconds * AudioMixer.SampleRate), () => ReferenceEquals(Music[id], clip));
        return clip;
    }

    // on the renderer's thread, each time a streamed theme's play enters another place: its patterns but that one and
    // the next are dropped, and those two rendered when they are not held
    private void KeepStreams()
    {
        int n;
        lock (gate)
        {
            if (holdAll)
            {
                return;
            }
            n = Math.Min(streams.Count, keeping.Length);
            for (int i = 0; i < n; i++)
            {
                keeping[i] = streams[i];
            }
        }
        for (int i = 0; i < n; i++)
        {
            (AudioClip clip, Song song) = keeping[i];
            keeping[i] = default;
            if (clip.LastPlace < 0)
            {
                // not played yet: it holds what its first jobs make
                continue;
            }
            (int now, int next) = clip.KeepAround(pool);
            IReadOnlyList<string> used = song.UsedPatterns;
            FillStreamed(clip, song, now, used);
            FillStreamed(clip, song, next, used);
        }
    }

    private void FillStreamed(AudioClip clip, Song song, int piece, IReadOnlyList<string> used)
    {
        if (!clip.IsFilled(piece))
        {
            clip.Fill(piece, song.PatternMix(used[piece]).Render, SoundScratch.Block(), pool);
        }
    }

    /// <summary>The clip of an effect id: rendered now when there is no background renderer, else handed over at once.</summary>
    public AudioClip SoundReady(int id)
    {
        AudioClip clip;
        SoundEffect? fx = effectJob.Value[id];
        lock (gate)
        {
            if (made[id])
            {
                return Sounds[id];
            }
            made[id] = true;
            clip = fx == null ? AudioClip.Silent("sfx-" + id, 441) : AudioClip.Pieces("sfx-" + id, [fx.SampleCount], [0]);
            Sounds[id] = clip;
        }
        if (fx != null)
        {
            Render(() => RenderEffect(clip, fx), urgent: true);
        }
        return clip;
    }

    /// <summary>Waits until the background renderer has nothing left to do (at once without one).</summary>
    public void WaitBackground() => renderer?.WaitIdle();

    /// <summary>Makes and holds every clip, and waits until all are rendered (tools and checks).</summary>
    public void WaitAll()
    {
        lock (gate)
        {
            holdAll = true;
        }
        var all = new List<AudioClip>();
        for (int id = 0; id < SoundCount; id++)
        {
            all.Add(SoundReady(id));
        }
        for (int id = 0; id < MusicCount; id++)
        {
            all.Add(MusicReady(id));
        }
        foreach (AudioClip c in all)
        {
            _ = c.ToArray();
        }
    }

    /// <summary>Samples held by every clip made, a piece heard twice counted once.</summary>
    public long HeldSamples()
    {
        long n = 0;
        lock (gate)
        {
            foreach (AudioClip c in Music)
            {
                n += c.HeldSamples;
            }
            foreach (AudioClip c in Sounds)
            {
                n += c.HeldSamples;
            }
        }
        return n;
    }

    // a theme asked for goes to the end of the held ones; beyond the limit the one heard longest ago is dropped
    private void HoldTheme(int id)
    {
        themes.Remove(id);
        themes.Add(id);
        while (!holdAll && themes.Count > ThemesHeld)
        {
            int old = themes[0];
            themes.RemoveAt(0);
            AudioClip dropped = Music[old];
            streams.RemoveAll(s => ReferenceEquals(s.clip, dropped));
            Music[old] = standInMusic[old];
        }
    }

    private static AudioClip MakeClip(int id, Song song)
    {
        IReadOnlyList<string> used = song.UsedPatterns;
        var lengths = new int[used.Count];
        for (int i = 0; i < used.Count; i++)
        {
            lengths[i] = song.PatternSamples(used[i]);
        }
        var order = new int[song.Order.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = IndexOf(used, song.Order[i]);
        }
        return AudioClip.Pieces("music-" + id, lengths, order);
    }

    private static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == s)
            {
                return i;
            }
        }
        return -1;
    }

    // the pieces in the order they will be heard from the start sample on, round to the start
    private void RenderPieces(AudioClip clip, Song song, int fromSample, Func<bool> stillWanted)
    {
        IReadOnlyList<string> used = song.UsedPatterns;
        ReadOnlySpan<int> order = clip.Order;
        int first = clip.PlaceAt(Math.Clamp(fromSample, 0, Math.Max(0, clip.Length - 1)));
        var seen = new bool[clip.PieceCount];
        var jobs = new List<Action>();
        // a streamed theme starts with the place it plays from and the next; its keeper makes the rest as it plays
        bool streamed = clip.Streamed && !holdAll;
        for (int k = 0; k < (streamed ? Math.Min(2, order.Length) : order.Length); k++)
        {
            int piece = order[(first + k) % order.Length];
            if (seen[piece] || clip.IsFilled(piece))
            {
                continue;
            }
            seen[piece] = true;
            string pattern = used[piece];
            jobs.Add(() =>
            {
                if (!clip.IsFilled(piece) && (holdAll || stillWanted()))
                {
                    if (clip.Streamed)
                    {
                        clip.Fill(piece, song.PatternMix(pattern).Render, SoundScratch.Block(), pool);
                    }
                    else
                    {
                        clip.Fill(piece, song.PatternMix(pattern).Render, SoundScratch.Block());
                    }
                }
            });
        }
        if (renderer == null)
        {
            foreach (Action job in jobs)
            {
                job();
            }
        }
        else
        {
            renderer.EnqueueAll(jobs, urgent: true);
        }
    }

    private static void RenderEffect(AudioClip clip, SoundEffect fx)
    {
        if (clip.IsFilled(0))
        {
            return;
        }
        clip.Fill(0, fx.Mix().Render, SoundScratch.Block());
    }

    private void Render(Action job, bool urgent)
    {
        if (renderer == null)
        {
            job();
        }
        else
        {
            renderer.Enqueue(job, urgent);
        }
    }

    // every clip at once on all cores, each thread with its own buffer
    private void RenderAll()
    {
        holdAll = true;
        var jobs = new List<Action>();
        for (int id = 0; id < SoundCount; id++)
        {
            if (effectJob.Value[id] is SoundEffect fx)
            {
                made[id] = true;
                AudioClip clip = AudioClip.Pieces("sfx-" + id, [fx.SampleCount], [0]);
                Sounds[id] = clip;
                jobs.Add(() => RenderEffect(clip, fx));
            }
        }
        Parallel.For(0, MusicCount, id => _ = songJobs[id].Value);
        for (int id = 0; id < MusicCount; id++)
        {
            if (Songs[id] is not Song song)
            {
                continue;
            }
            AudioClip clip = MakeClip(id, song);
            Music[id] = clip;
            IReadOnlyList<string> used = song.UsedPatterns;
            for (int piece = 0; piece < clip.PieceCount; piece++)
            {
                int p = piece;
                jobs.Add(() => clip.Fill(p, song.PatternMix(used[p]).Render, SoundScratch.Block()));
            }
        }
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, static job => job());
    }

    private static SoundEffect?[] ReadEffects()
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
        return effects;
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
}
