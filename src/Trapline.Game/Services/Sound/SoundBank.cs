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
/// is heard again, so a theme of minutes holds a few seconds of samples. A jingle of one pattern is streamed by its
/// blocks: it always holds its first two, so it starts at once, and the rest is made as it plays.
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

    // by music id, the clips streamed now (themes and jingles) and how their pieces render; the blocks their dropped
    // pieces gave back (the renderer's thread's alone)
    private readonly AudioClip?[] streamed = new AudioClip?[MusicCount];
    private readonly Func<int, AudioClip.WindowRenderer>?[] streamPieces = new Func<int, AudioClip.WindowRenderer>?[MusicCount];
    private readonly AudioClip?[] keepingClips = new AudioClip?[MusicCount];
    private readonly Func<int, AudioClip.WindowRenderer>?[] keepingPieces = new Func<int, AudioClip.WindowRenderer>?[MusicCount];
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
                // a streamed clip is never whole: it is ready when its place to start from and the next are held
                if (clip.IsComplete || (clip.Streamed && !holdAll && clip.ReadyFrom((int)(fromSeconds * AudioMixer.SampleRate))))
                {
                    return clip;
                }
            }
            else
            {
                clip = MakeStreamed(id, song) ?? MakeClip(id, song);
                Music[id] = clip;
            }
        }
        RenderPieces(clip, PieceRenderer(id, clip, song), (int)(fromSeconds * AudioMixer.SampleRate), () => ReferenceEquals(Music[id], clip));
        return clip;
    }

    // with a renderer, a theme by its patterns and a jingle of one pattern by its blocks; null for a clip held whole
    private AudioClip? MakeStreamed(int id, Song song)
    {
        if (renderer == null || holdAll)
        {
            return null;
        }
        IReadOnlyList<string> used = song.UsedPatterns;
        if (song.Loop)
        {
            AudioClip theme = MakeClip(id, song);
            Func<int, AudioClip.WindowRenderer> piece = p => song.PatternMix(used[p]).Render;
            theme.Stream(renderer.Wake, piece);
            (streamed[id], streamPieces[id]) = (theme, piece);
            return theme;
        }
        if (song.Order.Count != 1)
        {
            return null;
        }
        int n = song.PatternSamples(used[0]);
        int count = (n + AudioClip.BlockSamples - 1) / AudioClip.BlockSamples;
        var lengths = new int[count];
        var order = new int[count];
        for (int b = 0; b < count; b++)
        {
            lengths[b] = Math.Min(AudioClip.BlockSamples, n - (b * AudioClip.BlockSamples));
            order[b] = b;
        }
        AudioClip jingle = AudioClip.Pieces("music-" + id, lengths, order);
        var cursor = new BlockCursor(song, used[0]);
        // a jingle always starts from its start, so its first blocks stay whatever stopped it
        jingle.Stream(renderer.Wake, b => BlockCursor.Fresh(song, used[0], b), keepHead: true);
        (streamed[id], streamPieces[id]) = (jingle, cursor.For);
        return jingle;
    }

    // how a clip's piece is rendered: a streamed one's own way, else its pattern
    private Func<int, AudioClip.WindowRenderer> PieceRenderer(int id, AudioClip clip, Song song)
    {
        lock (gate)
        {
            if (ReferenceEquals(streamed[id], clip) && streamPieces[id] is Func<int, AudioClip.WindowRenderer> piece)
            {
                return piece;
            }
        }
        IReadOnlyList<string> used = song.UsedPatterns;
        return p => song.PatternMix(used[p]).Render;
    }

    // on the renderer's thread, each time a streamed clip's play enters another place: its pieces but that one and
    // the next (and a jingle's first two) are dropped, and those two rendered when they are not held
    private void KeepStreams()
    {
        lock (gate)
        {
            if (holdAll)
            {
                return;
            }
            Array.Copy(streamed, keepingClips, MusicCount);
            Array.Copy(streamPieces, keepingPieces, MusicCount);
        }
        for (int id = 0; id < MusicCount; id++)
        {
            AudioClip? clip = keepingClips[id];
            Func<int, AudioClip.WindowRenderer>? piece = keepingPieces[id];
            keepingClips[id] = null;
            keepingPieces[id] = null;
            if (clip == null || piece == null || clip.LastPlace < 0)
            {
                // none, or not played yet: it holds what its first jobs make
                continue;
            }
            (int now, int next) = clip.KeepAround(pool);
            FillStreamed(clip, piece, now);
            FillStreamed(clip, piece, next);
        }
    }

    private void FillStreamed(AudioClip clip, Func<int, AudioClip.WindowRenderer> piece, int p)
    {
        if (!clip.IsFilled(p))
        {
            clip.Fill(p, piece(p), SoundScratch.Block(), pool);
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
            (streamed[old], streamPieces[old]) = (null, null);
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
    private void RenderPieces(AudioClip clip, Func<int, AudioClip.WindowRenderer> render, int fromSample, Func<bool> stillWanted)
    {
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
            jobs.Add(() =>
            {
                if (!clip.IsFilled(piece) && (holdAll || stillWanted()))
                {
                    if (clip.Streamed)
                    {
                        clip.Fill(piece, render(piece), SoundScratch.Block(), pool);
                    }
                    else
                    {
                        clip.Fill(piece, render(piece), SoundScratch.Block());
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
