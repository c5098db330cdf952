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
        var run = default(ToneRun);
        RenderPart(t, dst, ref run);
    }

    /// <summary>
    /// Adds the tone's next samples into <paramref name="dst"/> (its first element is the tone's sample
    /// <see cref="ToneRun.Done"/>), as many as fit, and moves the run on: a tone rendered in parts adds exactly what
    /// it adds in one go.
    /// </summary>
    public static void RenderPart(in Tone t, Span<float> dst, ref ToneRun run)
    {
        int full = t.SampleCount;
        int from = run.Done;
        int to = Math.Min(full, from + dst.Length);
        if (to <= from || t.volume <= 0f || t.freq <= 0f)
        {
            return;
        }
        float attackN = Math.Max(1f, t.attack * Rate);
        float releaseN = Math.Clamp(t.release * Rate, 1f, full);
        float releaseStart = full - releaseN;
        float decayMul = t.decay > 0f ? MathF.Exp(-1f / (t.decay * Rate)) : 1f;
        double slideMul = t.to > 0f ? Math.Pow(t.to / t.freq, 1.0 / full) : 1.0;
        float dutyStart = Math.Clamp(t.duty, 0.02f, 0.98f);
        float dutyStep = t.dutyTo >= 0f ? (Math.Clamp(t.dutyTo, 0.02f, 0.98f) - dutyStart) / full : 0f;
        int arpStepN = t.arp is { Length: > 0 } ? Math.Max(1, (int)(t.arpStep * Rate)) : 0;
        int vibDelayN = (int)(t.vibratoDelay * Rate);
        if (!run.Started)
        {
            run.Started = true;
            run.Dec = 1f;
            run.F = t.freq;
            run.Duty = dutyStart;
            run.Phase = 0;
            run.Lfsr = 1;
            run.Noise = 1f;
            run.ArpIndex = -1;
            run.ArpMul = 1;
            run.VibMul = 1;
        }
        float dec = run.Dec;
        double f = run.F;
        float duty = run.Duty;
        double phase = run.Phase;
        int lfsr = run.Lfsr;
        float noise = run.Noise;
        int arpIndex = run.ArpIndex;
        double arpMul = run.ArpMul;
        double vibMul = run.VibMul;

        for (int i = from; i < to; i++)
        {
            float env = i < attackN ? i / attackN : 1f;
            if (i >= releaseStart)
            {
                env *= (full - i) / releaseN;
            }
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
            dst[i - from] += s * env * t.volume;
        }
        run.Done = to;
        run.Dec = dec;
        run.F = f;
        run.Duty = duty;
        run.Phase = phase;
        run.Lfsr = lfsr;
        run.Noise = noise;
        run.ArpIndex = arpIndex;
        run.ArpMul = arpMul;
        run.VibMul = vibMul;
    }
}

/// <summary>Where a tone rendered in parts stands: the samples done and the oscillator's state after them.</summary>
public struct ToneRun
{
    public int Done;
    public bool Started;
    internal float Dec;
    internal double F;
    internal float Duty;
    internal double Phase;
    internal int Lfsr;
    internal float Noise;
    internal int ArpIndex;
    internal double ArpMul;
    internal double VibMul;
}
