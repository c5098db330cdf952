/*
 * Converts text into the values a Tone holds. TryPitch and TryWave report failure by their result,
 * while Apply walks a list of settings and throws on the first bad one. Its values pass through
 * Number or, for the two pitch keys, through Frequency, which tries a pitch name before a number.
 * Syntax is checked here but ranges are not; Synth.Render does its own clamping of duty and
 * release.
 */
using System.Globalization;

namespace Trapline.Services.Sound;

/// <summary>Reads the shared pieces of the sound texts: pitch names and key=value tone settings.</summary>
public static class ToneText
{
    /// <summary>
    /// A pitch name such as "c4", "f#5" or "bb3" (a4 = 440 Hz) to its frequency; returns false
    /// for anything else.
    /// </summary>
    public static bool TryPitch(string s, out float hz)
    {
        hz = 0f;
        if (s.Length < 2)
        {
            return false;
        }
        int semi = char.ToLowerInvariant(s[0]) switch
        {
            'c' => 0,
            'd' => 2,
            'e' => 4,
            'f' => 5,
            'g' => 7,
            'a' => 9,
            'b' => 11,
            _ => -1,
        };
        // Must come before the accidental is read: "cb4" lowers semi to -1 and is still valid,
        // giving midi 59, the same as "b3".
        if (semi < 0)
        {
            return false;
        }
        int i = 1;
        if (s[i] == '#')
        {
            semi++;
            i++;
        }
        else if (s[i] == 'b' && s.Length > 2)
        {
            semi--;
            i++;
        }
        // Just one octave digit must remain. The index is compared first, so "c#", where i is
        // already past the end, fails without reading s[i].
        if (i != s.Length - 1 || s[i] < '0' || s[i] > '8')
        {
            return false;
        }
        // Octaves start at c, and c4 is 60: "bb3" gives 12 * 4 + 10 = 58, eleven semitones under
        // a4 at 69, about 233.1 Hz.
        int midi = 12 * (s[i] - '0' + 1) + semi;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>Cuts a comment: '#' at the start of a line or after a space (inside a word it is a sharp).</summary>
    public static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }
        return line;
    }

    /// <summary>
    /// Matches exact lower-case names. Failure also sets Square, so only the result tells a bad
    /// name from "square".
    /// </summary>
    public static bool TryWave(string s, out Wave wave)
    {
        switch (s)
        {
            case "square":
                wave = Wave.Square;
                return true;
            case "triangle":
                wave = Wave.Triangle;
                return true;
            case "noise":
                wave = Wave.Noise;
                return true;
            default:
                wave = Wave.Square;
                return false;
        }
    }

    /// <summary>
    /// Applies "key=value" settings to a tone. <paramref name="at"/> receives the "at" key (a start
    /// time, not part of the tone). Throws <see cref="FormatException"/> naming a bad key or value.
    /// </summary>
    public static void Apply(ref Tone t, ReadOnlySpan<string> settings, ref float at)
    {
        // Settings take effect in order: a repeated key keeps its last value, and those before a
        // bad one have already changed the tone when the exception leaves.
        foreach (string item in settings)
        {
            int eq = item.IndexOf('=');
            if (eq <= 0 || eq == item.Length - 1)
            {
                throw new FormatException("expected key=value, got \"" + item + "\"");
            }
            string key = item[..eq];
            string val = item[(eq + 1)..];
            switch (key)
            {
                case "at": at = Number(key, val); break;
                case "len": t.length = Number(key, val); break;
                case "freq": t.freq = Frequency(key, val); break;
                case "to": t.to = Frequency(key, val); break;
                case "duty": t.duty = Number(key, val); break;
                case "dutyto": t.dutyTo = Number(key, val); break;
                case "vol": t.volume = Number(key, val); break;
                case "attack": t.attack = Number(key, val); break;
                case "decay": t.decay = Number(key, val); break;
                case "sustain": t.sustain = Number(key, val); break;
                case "release": t.release = Number(key, val); break;
                case "vib": t.vibrato = Number(key, val); break;
                case "vibrate": t.vibratoRate = Number(key, val); break;
                case "vibdelay": t.vibratoDelay = Number(key, val); break;
                case "arpstep": t.arpStep = Number(key, val); break;
                case "periodic": t.periodic = Number(key, val) != 0f; break;
                case "arp":
                    string[] parts = val.Split(',');
                    // Copies of a Tone share the array reference, so writing into the existing
                    // array would change them too.
                    t.arp = new float[parts.Length];
                    for (int i = 0; i < parts.Length; i++)
                    {
                        t.arp[i] = Number(key, parts[i]);
                    }
                    break;
                default:
                    throw new FormatException("unknown setting \"" + key + "\"");
            }
        }
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike under every regional setting; the finite check turns
    /// away NaN and infinity, which TryParse accepts.
    /// </summary>
    private static float Number(string key, string val)
    {
        if (!float.TryParse(val, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new FormatException(key + ": \"" + val + "\" is not a number");
        }
        return v;
    }

    /// <summary>
    /// Pitch names start with a letter from a to g, so trying them first takes no number away: "e4"
    /// is a note, "1e4" is 10000.
    /// </summary>
    private static float Frequency(string key, string val) => TryPitch(val, out float hz) ? hz : Number(key, val);
}
