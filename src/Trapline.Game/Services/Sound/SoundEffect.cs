using Trapline.Engine.Audio;

namespace Trapline.Services.Sound;

/// <summary>One sound effect: tones laid over each other, each from its own start time.</summary>
public sealed class SoundEffect
{
    public SoundEffect(int id, string name)
    {
        Id = id;
        Name = name;
    }

    public int Id { get; }

    public string Name { get; }

    public List<(float at, Tone tone)> Layers { get; } = [];

    /// <summary>
    /// The latest end among the layers, not their sum: one at 0.1 lasting 0.3 and one at 0 lasting
    /// 0.2 give 0.4. It is 0 without layers.
    /// </summary>
    public float LengthSeconds
    {
        get
        {
            float end = 0f;
            foreach ((float at, Tone tone) in Layers)
            {
                end = MathF.Max(end, at + tone.length);
            }
            return end;
        }
    }

    /// <summary>Samples from the start to the end of the last layer.</summary>
    public int SampleCount
    {
        get
        {
            int end = 0;
            foreach ((float at, Tone tone) in Layers)
            {
                end = Math.Max(end, Start(at) + tone.SampleCount);
            }
            return end;
        }
    }

    public float[] Render()
    {
        var buf = new float[SampleCount];
        Render(buf);
        return buf;
    }

    /// <summary>Renders into <paramref name="buf"/>, which holds <see cref="SampleCount"/> zeros.</summary>
    public void Render(Span<float> buf) => Mix().RenderAll(buf);

    /// <summary>The layers as tones at their samples, to be rendered a window at a time.</summary>
    public ToneMix Mix()
    {
        var mix = new ToneMix(SampleCount);
        foreach ((float at, Tone tone) in Layers)
        {
            mix.Add(Start(at), tone);
        }
        return mix;
    }

    private static int Start(float at) => (int)MathF.Round(at * AudioMixer.SampleRate);

    /// <summary>
    /// Reads the effect list: a line "sfx ID NAME" opens an effect, each following line
    /// "WAVE key=value…" adds a layer; '#' starts a comment. Errors name the line.
    /// </summary>
    public static Dictionary<int, SoundEffect> Parse(string text, string source)
    {
        var all = new Dictionary<int, SoundEffect>();
        SoundEffect? current = null;
        string[] lines = text.Split('\n');
        for (int ln = 0; ln < lines.Length; ln++)
        {
            string line = lines[ln];
            line = ToneText.StripComment(line);
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            try
            {
                if (words[0] == "sfx")
                {
                    // Ids up to 255 are accepted here, but SoundBank keeps only those below its
                    // SoundCount.
                    if (words.Length != 3 || !int.TryParse(words[1], out int id) || id < 0 || id > 255)
                    {
                        throw new FormatException("expected \"sfx ID NAME\" with a one-word name");
                    }
                    if (all.ContainsKey(id))
                    {
                        throw new FormatException("sound " + id + " is defined twice");
                    }
                    current = new SoundEffect(id, words[2]);
                    all.Add(id, current);
                }
                else if (ToneText.TryWave(words[0], out Wave wave))
                {
                    if (current == null)
                    {
                        throw new FormatException("a layer before the first \"sfx\" line");
                    }
                    // Each layer begins from the default tone, so no setting carries over from the
                    // layer above; without a start setting it begins at 0.
                    Tone t = Tone.Default;
                    t.wave = wave;
                    float at = 0f;
                    ToneText.Apply(ref t, words.AsSpan(1), ref at);
                    // A length of 0 is refused but a start of 0 is allowed. With both at most 10,
                    // an effect ends within 20 seconds.
                    if (t.length <= 0f || t.length > 10f || at < 0f || at > 10f)
                    {
                        throw new FormatException("len and at must lie within 0..10 seconds");
                    }
                    current.Layers.Add((at, t));
                }
                else
                {
                    throw new FormatException("unknown line start \"" + words[0] + "\"");
                }
            }
            catch (FormatException e)
            {
                throw new FormatException(source + ":" + (ln + 1) + ": " + e.Message, e);
            }
        }
        return all;
    }
}
