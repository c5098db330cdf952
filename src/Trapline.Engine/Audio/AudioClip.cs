namespace Trapline.Engine.Audio;

/// <summary>
/// A mono clip of 16-bit PCM at the mixer's rate, held as pieces laid end to end: a piece heard twice in a clip
/// (a pattern of a song) is held once. Samples live in small blocks, so no clip is a large object and freeing one
/// leaves no hole the collector cannot close. A clip may be made before its pieces are rendered; each piece is
/// filled once, from any thread, and never changes after (but for a streamed clip's drop, below), so the mixer may
/// read a clip from the device thread while a renderer fills the rest.
/// <para>
/// A long clip may be streamed (<see cref="Stream"/>): it then tells its keeper each time the play enters another
/// place, and the keeper holds only the pieces of that place and the next (<see cref="KeepAround"/>), giving the
/// blocks of the others back to be filled again; a piece dropped so is rendered again before it is heard.
/// </para>
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples in one block: 32 KB, below the large-object threshold.</summary>
    public const int BlockSamples = 16384;

    private readonly Piece[] pieces;
    private readonly int[] order;
    private readonly int[] starts;

    // the mixer's reads and a keeper's drops take turns on it
    private readonly object sync = new();
    private Action? placeEntered;
    private Func<int, WindowRenderer>? source;
    private volatile int lastPlace = -1;

    // the pieces of the first two places are never dropped: a clip always played from its start starts at once
    private bool head;

    public AudioClip(string name, short[] samples)
        : this(name, [samples.Length], [0])
    {
        ArgumentNullException.ThrowIfNull(samples);
        pieces[0].Fill(samples);
    }

    private AudioClip(string name, int[] pieceLengths, int[] order)
    {
        Name = name;
        pieces = new Piece[pieceLengths.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new Piece(pieceLengths[i]);
        }
        this.order = order;
        starts = new int[order.Length + 1];
        for (int i = 0; i < order.Length; i++)
        {
            starts[i + 1] = starts[i] + pieceLengths[order[i]];
        }
    }

    /// <summary>
    /// A clip of pieces not rendered yet: <paramref name="order"/> names the piece at each place. It plays from
    /// the moment the piece under the play position is filled (<see cref="Fill(int, ReadOnlySpan{float})"/>).
    /// </summary>
    public static AudioClip Pieces(string name, int[] pieceLengths, int[] order)
    {
        foreach (int p in order)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(p);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(p, pieceLengths.Length);
        }
        return new AudioClip(name, pieceLengths, order);
    }

    public string Name { get; }

    public int SampleRate => AudioMixer.SampleRate;

    public int Length => starts[^1];

    public float LengthSeconds => Length / (float)AudioMixer.SampleRate;

    public int PieceCount => pieces.Length;

    /// <summary>The piece at each place, in play order.</summary>
    public ReadOnlySpan<int> Order => order;

    /// <summary>The place (index into <see cref="Order"/>) that holds sample <paramref name="position"/>.</summary>
    public int PlaceAt(int position)
    {
        int i = Array.BinarySearch(starts, position);
        int place = i >= 0 ? i : ~i - 1;
        return Math.Clamp(place, 0, Math.Max(0, order.Length - 1));
    }

    public bool IsFilled(int piece) => pieces[piece].Filled;

    /// <summary>True once every piece is filled.</summary>
    public bool IsComplete
    {
        get
        {
            foreach (Piece p in pieces)
            {
                if (!p.Filled)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Waits until every piece is filled; false when that took longer than <paramref name="timeoutMs"/>.</summary>
    public bool WaitComplete(int timeoutMs)
    {
        foreach (Piece p in pieces)
        {
            if (!p.Wait(timeoutMs))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Waits until the clip can start: every piece, or for a streamed clip those of its first two places, the rest
    /// being made as it plays. False when that took longer than <paramref name="timeoutMs"/>.
    /// </summary>
    public bool WaitStartable(int timeoutMs)
    {
        if (!Streamed)
        {
            return WaitComplete(timeoutMs);
        }
        for (int place = 0; place < Math.Min(2, order.Length); place++)
        {
            if (!pieces[order[place]].Wait(timeoutMs))
            {
                return false;
            }
        }
        return true;
    }

    public int PieceLength(int piece) => pieces[piece].Length;

    /// <summary>Samples this clip holds now: each filled piece once, however often it is heard.</summary>
    public long HeldSamples
    {
        get
        {
            long n = 0;
            foreach (Piece p in pieces)
            {
                n += p.Filled ? p.Length : 0;
            }
            return n;
        }
    }

    /// <summary>True when the pieces of the place holding <paramref name="position"/> and of the next one are filled.</summary>
    public bool ReadyFrom(int position)
    {
        int place = PlaceAt(Math.Clamp(position, 0, Math.Max(0, Length - 1)));
        return pieces[order[place]].Filled && pieces[order[(place + 1) % order.Length]].Filled;
    }

    /// <summary>True once <see cref="Stream"/> was called: only the pieces around the play are held.</summary>
    public bool Streamed => placeEntered != null;

    /// <summary>The place the mixer last played from, -1 before it played.</summary>
    public int LastPlace => lastPlace;

    /// <summary>
    /// Makes this a streamed clip: <paramref name="entered"/> is called (on the mixer's thread, so it must be quick
    /// and allocate nothing) whenever the play enters another place, and <paramref name="render"/> gives the
    /// renderer of a piece, for a copy of a piece that is not held (<see cref="ToArray"/>).
    /// </summary>
    public void Stream(Action entered, Func<int, WindowRenderer> render, bool keepHead = false)
    {
        source = render;
        head = keepHead;
        placeEntered = entered;
    }

    /// <summary>
    /// For a streamed clip's keeper: drops every filled piece but those of the place last played and the next one
    /// (round to the start), and of the first two places when it keeps its head, returning their blocks to
    /// <paramref name="pool"/>; gives the two pieces around the play.
    /// </summary>
    public (int now, int next) KeepAround(Stack<short[]> pool)
    {
        lock (sync)
        {
            int place = Math.Max(0, lastPlace);
            int now = order[place];
            int next = order[(place + 1) % order.Length];
            int first = head ? order[0] : now;
            int second = head ? order[Math.Min(1, order.Length - 1)] : now;
            for (int i = 0; i < pieces.Length; i++)
            {
                if (i != now && i != next && i != first && i != second)
                {
                    pieces[i].Drop(pool);
                }
            }
            return (now, next);
        }
    }

    /// <summary>Fills a piece from floats in -1..1 (clamped beyond); a piece is filled once.</summary>
    public void Fill(int piece, ReadOnlySpan<float> data) => pieces[piece].Fill(data);

    /// <summary>Adds a piece's samples [from, from + window's length) into a window of zeros, front to back.</summary>
    public delegate void WindowRenderer(int from, Span<float> window);

    /// <summary>
    /// Fills a piece a block at a time: <paramref name="render"/> adds each block's floats into
    /// <paramref name="scratch"/> (at least <see cref="BlockSamples"/> long), so no buffer of the whole piece is made.
    /// </summary>
    public void Fill(int piece, WindowRenderer render, Span<float> scratch) => pieces[piece].Fill(render, scratch, null);

    /// <summary>As <see cref="Fill(int, WindowRenderer, Span{float})"/>, in whole blocks taken from <paramref name="pool"/> where it has them.</summary>
    public void Fill(int piece, WindowRenderer render, Span<float> scratch, Stack<short[]> pool) => pieces[piece].Fill(render, scratch, pool);

    /// <summary>
    /// Every sample in one new array, for tools and checks (the mixer never needs it). Waits for pieces still
    /// being rendered elsewhere, and gives up after <paramref name="timeoutMs"/>.
    /// </summary>
    public short[] ToArray(int timeoutMs = 60_000)
    {
        var pcm = new short[Length];
        float[]? window = null;
        for (int place = 0; place < order.Length; place++)
        {
            Piece p = pieces[order[place]];
            Span<short> dst = pcm.AsSpan(starts[place], p.Length);
            if (source != null)
            {
                // a streamed clip's piece that is not held now is rendered here, and not kept
                bool copied;
                lock (sync)
                {
                    copied = p.TryCopyTo(dst);
                }
                if (!copied)
                {
                    window ??= new float[BlockSamples];
                    Render(source(order[place]), dst, window);
                }
                continue;
            }
            if (!p.Wait(timeoutMs))
            {
                throw new TimeoutException("clip " + Name + " was not rendered in time");
            }
            p.TryCopyTo(dst);
        }
        return pcm;
    }

    // a piece's samples a block at a time, as a fill makes them
    private static void Render(WindowRenderer render, Span<short> dst, Span<float> scratch)
    {
        for (int from = 0; from < dst.Length; from += BlockSamples)
        {
            Span<float> window = scratch[..Math.Min(BlockSamples, dst.Length - from)];
            window.Clear();
            render(from, window);
            for (int i = 0; i < window.Length; i++)
            {
                dst[from + i] = ToPcm(window[i]);
            }
        }
    }

    /// <summary>The whole clip's samples (a copy: see <see cref="ToArray"/>).</summary>
    public ReadOnlySpan<short> Samples => ToArray();

    /// <summary>The largest absolute sample, 0..32768.</summary>
    public int Peak()
    {
        int peak = 0;
        foreach (short s in ToArray())
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak;
    }

    /// <summary>
    /// Adds samples from <paramref name="position"/> on, scaled by <paramref name="gain"/>, into <paramref name="mono"/>:
    /// at most to the end of the place it starts in. Returns how many it added; 0 when that piece is not filled yet.
    /// </summary>
    internal int MixAt(int position, Span<float> mono, float gain)
    {
        int place = PlaceAt(position);
        if (place != lastPlace)
        {
            lastPlace = place;
            placeEntered?.Invoke();
        }
        lock (sync)
        {
            Piece p = pieces[order[place]];
            if (p.Current is not short[][] blocks)
            {
                return 0;
            }
            int at = position - starts[place];
            int want = Math.Min(mono.Length, p.Length - at);
            int done = 0;
            while (done < want)
            {
                short[] block = blocks[(at + done) / BlockSamples];
                int from = (at + done) % BlockSamples;
                int take = Math.Min(want - done, block.Length - from);
                ReadOnlySpan<short> src = block.AsSpan(from, take);
                Span<float> dst = mono.Slice(done, take);
                for (int k = 0; k < take; k++)
                {
                    dst[k] += src[k] * gain;
                }
                done += take;
            }
            return done;
        }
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

    private sealed class Piece(int length)
    {
        private readonly ManualResetEventSlim filled = new(false);

        // null until filled, and again once dropped; read once by the mixer, so it never sees half of a change
        private volatile short[][]? blocks;

        public int Length { get; } = length;

        public short[][]? Current => blocks;

        public bool Filled => blocks != null;

        public bool Wait(int timeoutMs) => filled.Wait(timeoutMs);

        public void Fill(ReadOnlySpan<float> data) => Fill(data, null);

        public void Fill(short[] data) => Fill(default, data);

        private void Fill(ReadOnlySpan<float> floats, short[]? shorts)
        {
            if (Filled)
            {
                throw new InvalidOperationException("a piece of a clip is filled once");
            }
            int n = shorts?.Length ?? floats.Length;
            if (n != Length)
            {
                throw new ArgumentException("a piece of " + Length + " samples cannot take " + n);
            }
            var made = new short[(n + BlockSamples - 1) / BlockSamples][];
            for (int b = 0; b < made.Length; b++)
            {
                int from = b * BlockSamples;
                var block = new short[Math.Min(BlockSamples, n - from)];
                for (int i = 0; i < block.Length; i++)
                {
                    block[i] = shorts != null ? shorts[from + i] : ToPcm(floats[from + i]);
                }
                made[b] = block;
            }
            Publish(made);
        }

        // with a pool, every block is a whole one (the last only partly used), so it can go back to the pool
        public void Fill(WindowRenderer render, Span<float> scratch, Stack<short[]>? pool)
        {
            if (Filled)
            {
                throw new InvalidOperationException("a piece of a clip is filled once");
            }
            var made = new short[(Length + BlockSamples - 1) / BlockSamples][];
            for (int b = 0; b < made.Length; b++)
            {
                int from = b * BlockSamples;
                int n = Math.Min(BlockSamples, Length - from);
                short[] block = pool == null ? new short[n] : pool.Count > 0 ? pool.Pop() : new short[BlockSamples];
                Span<float> window = scratch[..n];
                window.Clear();
                render(from, window);
                for (int i = 0; i < n; i++)
                {
                    block[i] = ToPcm(window[i]);
                }
                made[b] = block;
            }
            Publish(made);
        }

        private void Publish(short[][] made)
        {
            // the blocks are whole before anyone sees the piece filled
            blocks = made;
            filled.Set();
        }

        /// <summary>Forgets the samples (under the clip's lock), giving whole blocks back to the pool.</summary>
        public void Drop(Stack<short[]> pool)
        {
            if (blocks is not short[][] held)
            {
                return;
            }
            blocks = null;
            filled.Reset();
            foreach (short[] b in held)
            {
                if (b.Length == BlockSamples)
                {
                    pool.Push(b);
                }
            }
        }

        public bool TryCopyTo(Span<short> dst)
        {
            if (blocks is not short[][] held)
            {
                return false;
            }
            int at = 0;
            foreach (short[] b in held)
            {
                int n = Math.Min(b.Length, Length - at);
                b.AsSpan(0, n).CopyTo(dst[at..]);
                at += n;
            }
            return true;
        }
    }
}
