/*
 * Turns a Tone into samples in one pass: Render works out its factors once, then the loop combines
 * envelope, pitch and waveform at each position. The pitch is a product of slide, arpeggio and
 * vibrato, and it advances a phase measured in cycles. No state survives a call, so equal tones
 * render alike. Results are added without limiting, so overlapping tones can sum past 1.
 */
using Trapline.Engine.Audio;

namespace Trapline.Services.Sound;

/// <summary>Renders tones by adding them into float buffers at the mixer's rate.</summary>
public static class Synth
{
    private const float Rate = AudioMixer.SampleRate;
    private const int VibratoBlock = 32;

    /// <summary>Adds the tone into <paramref name="dst"/> from its start; samples past the buffer are dropped.</summary>
    public static void Render(in Tone t, Span<float> dst)
    {
        int n = Math.Min(t.SampleCount, dst.Length);
        // Envelope, slide and duty are spread over the full length, not over n, so a short buffer
        // cuts the tone off instead of squeezing it.
        int full = t.SampleCount;
        // Leaving on a zero count also keeps the release clamp below valid: its upper bound must
        // not fall under 1.
        if (n <= 0 || t.volume <= 0f || t.freq <= 0f)
        {
            return;
        }
        float attackN = Math.Max(1f, t.attack * Rate);
        float releaseN = Math.Clamp(t.release * Rate, 1f, full);
        float releaseStart = full - releaseN;
        float decayMul = t.decay > 0f ? MathF.Exp(-1f / (t.decay * Rate)) : 1f;
        float dec = 1f;
        // The slide is a constant ratio per sample: from 440 to 880 Hz the factors multiply up to
        // 2 over the tone.
        double slideMul = t.to > 0f ? Math.Pow(t.to / t.freq, 1.0 / full) : 1.0;
        double f = t.freq;
        float dutyStart = Math.Clamp(t.duty, 0.02f, 0.98f);
        float dutyStep = t.dutyTo >= 0f ? (Math.Clamp(t.dutyTo, 0.02f, 0.98f) - dutyStart) / full : 0f;
        float duty = dutyStart;
        double phase = 0;
        // Must not start at 0: the exclusive-or feedback would stay 0 and the noise would never
        // change.
        int lfsr = 1;
        float noise = 1f;
        int arpIndex = -1;
        double arpMul = 1;
        int arpStepN = t.arp is { Length: > 0 } ? Math.Max(1, (int)(t.arpStep * Rate)) : 0;
        double vibMul = 1;
        int vibDelayN = (int)(t.vibratoDelay * Rate);

        for (int i = 0; i < n; i++)
        {
            float env = i < attackN ? i / attackN : 1f;
            if (i >= releaseStart)
            {
                env *= (full - i) / releaseN;
            }
            // dec falls to 1/e after decay seconds, counted from the first sample, attack
            // included: with sustain 0.5 this factor is then about 0.68.
            env *= t.sustain + (1f - t.sustain) * dec;
            dec *= decayMul;

            if (arpStepN > 0)
            {
                int k = i / arpStepN % t.arp!.Length;
                if (k != arpIndex)
                {
                    arpIndex = k;
                    arpMul = Math.Pow(2, t.arp[k] / 12.0);
                }
            }
            if (t.vibrato > 0f && i >= vibDelayN && (i - vibDelayN) % VibratoBlock == 0)
            {
                double secs = (i - vibDelayN) / (double)Rate;
                vibMul = Math.Pow(2, t.vibrato / 12.0 * Math.Sin(2 * Math.PI * t.vibratoRate * secs));
            }
            double step = f * arpMul * vibMul / Rate;
            f *= slideMul;

            float s;
            switch (t.wave)
            {
                case Wave.Square:
                    phase += step;
                    phase -= Math.Floor(phase);
                    // zero-mean pulse, so narrow duties carry no offset
                    s = (phase < duty ? 1f - duty : -duty) / MathF.Max(duty, 1f - duty);
                    duty += dutyStep;
                    break;
                case Wave.Triangle:
                    phase += step;
                    phase -= Math.Floor(phase);
                    float tri = phase < 0.5 ? (float)(4 * phase - 1) : (float)(3 - 4 * phase);
                    // sixteen levels each way, the stepped triangle of the old consoles
                    s = MathF.Round(tri * 7.5f) / 7.5f;
                    break;
                default:
                    phase += step;
                    // A step above 1 clocks the register several times in one sample; between
                    // clocks the last noise value is held.
                    while (phase >= 1)
                    {
                        phase -= 1;
                        int bit = (lfsr ^ (lfsr >> (t.periodic ? 6 : 1))) & 1;
                        lfsr = (lfsr >> 1) | (bit << 14);
                        noise = (lfsr & 1) != 0 ? 1f : -1f;
                    }
                    s = noise;
                    break;
            }
            dst[i] += s * env * t.volume;
        }
    }
}
