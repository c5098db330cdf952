using System.Globalization;
using Trapline.Engine.Audio;

namespace Trapline.Services.Sound;

/// <summary>
/// A piece of music read from note data: voices, drum sounds, patterns of notes on a grid of
/// sixteenth steps, and the order in which the patterns play. Every note ends inside its
/// pattern, so each pattern renders on its own and a pattern heard twice is rendered once.
/// </summary>
public sealed partial class Song
{
    public const int StepsPerBar = 16;

    private readonly Dictionary<string, Voice> voices = [];
    private readonly Dictionary<string, List<Tone>> drums = [];
    private readonly Dictionary<string, Pattern> patterns = [];
    private readonly List<string> order = [];

    private Song(string source)
    {
        Source = source;
    }

    public string Source { get; }

    public string Title { get; private set; } = "";

    /// <summary>Quarter notes per minute.</summary>
    public double Tempo { get; private set; } = 120;

    public bool Loop { get; private set; }

    public IReadOnlyList<string> Order => order;

    /// <summary>The patterns that the order uses, each named once, in first-use order.</summary>
    public IReadOnlyList<string> UsedPatterns
    {
        get
        {
            var seen = new List<string>();
            foreach (string p in order)
            {
                if (!seen.Contains(p))
                {
                    seen.Add(p);
                }
            }
            return seen;
        }
    }

    public double StepSamples => AudioMixer.SampleRate * 15.0 / Tempo;

    public int PatternSamples(string name) => (int)Math.Round(patterns[name].Steps * StepSamples);

    /// <summary>Samples of the longest pattern the order uses (0 for none).</summary>
    public int LongestPattern
    {
        get
        {
            int n = 0;
            foreach (string p in order)
            {
                n = Math.Max(n, PatternSamples(p));
            }
            return n;
        }
    }

    public int TotalSamples
    {
        get
        {
            int n = 0;
            foreach (string p in order)
            {
                n += PatternSamples(p);
            }
            return n;
        }
    }

    public double LengthSeconds => TotalSamples / (double)AudioMixer.SampleRate;

    /// <summary>Renders one pattern to floats.</summary>
    public float[] RenderPattern(string name)
    {
        var buf = new float[PatternSamples(name)];
        RenderPattern(name, buf);
        return buf;
    }

    /// <summary>Renders one pattern into <paramref name="buf"/>, which holds <see cref="PatternSamples"/> zeros.</summary>
    public void RenderPattern(string name, Span<float> buf) => PatternMix(name).RenderAll(buf);

    /// <summary>One pattern's notes as tones at their samples, to be rendered a window at a time.</summary>
    public ToneMix PatternMix(string name)
    {
        Pattern pat = patterns[name];
        var mix = new ToneMix(PatternSamples(name));
        double stepSec = 15.0 / Tempo;
        foreach (Note n in pat.Notes)
        {
            int start = (int)Math.Round(n.Step * StepSamples);
            float level = n.Level / 15f;
            if (n.Drum != null)
            {
                foreach (Tone layer in n.Drum)
                {
                    Tone t = layer;
                    t.volume *= n.Voice.Tone.volume * level;
                    mix.Add(start, t);
                }
            }
            else
            {
                Tone t = n.Voice.Tone;
                t.freq = n.Hz;
                t.length = (float)(n.Steps * stepSec * n.Voice.Gate);
                t.volume *= level;
                mix.Add(start, t);
            }
        }
        return mix;
    }

    /// <summary>Lays rendered patterns end to end in the order's sequence.</summary>
    public short[] Assemble(IReadOnlyDictionary<string, short[]> rendered)
    {
        var pcm = new short[TotalSamples];
        int at = 0;
        foreach (string p in order)
        {
            short[] part = rendered[p];
            part.CopyTo(pcm, at);
            at += part.Length;
        }
        return pcm;
    }

    public short[] RenderAll()
    {
        var rendered = new Dictionary<string, short[]>();
        foreach (string p in UsedPatterns)
        {
            rendered[p] = ToPcm(RenderPattern(p));
        }
        return Assemble(rendered);
    }

    public static short[] ToPcm(float[] data) => AudioClip.Quantise(data);

    private static double ParseNumber(string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            throw new FormatException(what + ": \"" + s + "\" is not a number");
        }
        return v;
    }

    private sealed class Voice(string name, Tone tone, double gate)
    {
        public string Name { get; } = name;

        public Tone Tone { get; } = tone;

        public double Gate { get; } = gate;
    }

    private sealed class Pattern(string name)
    {
        public string Name { get; } = name;

        /// <summary>Raw note text per voice, as written.</summary>
        public Dictionary<string, List<string>> Lines { get; } = [];

        /// <summary>The line of the text where each voice's notes begin, for messages.</summary>
        public Dictionary<string, int> LineNumbers { get; } = [];

        public List<Note> Notes { get; } = [];

        public int Steps { get; set; }
    }

    private sealed record Note(Voice Voice, int Step, int Steps, float Hz, List<Tone>? Drum, int Level);
}
