using Trapline.Engine.Audio;
using Trapline.Engine.Core;

namespace Trapline.Services.Sound;

public enum Wave
{
    Square,
    Triangle,
    Noise,
}

/// <summary>
/// One synthesised tone: a wave, a pitch that may slide, wobble or step through an arpeggio,
/// and an attack–decay–sustain–release envelope that always ends inside the tone's length,
/// so tones can be rendered independently and laid side by side without clicks.
/// </summary>
public struct Tone
{
    public Wave wave;

    /// <summary>Seconds.</summary>
    public float length;

    /// <summary>Hz; for noise, the rate at which the noise register is clocked.</summary>
    public float freq;

    /// <summary>Hz at the end of the tone (exponential slide); 0 keeps the pitch.</summary>
    public float to;

    /// <summary>Square duty 0..1 at the start and (when ≥ 0) at the end.</summary>
    public float duty;

    public float dutyTo;

    public float volume;

    public float attack;

    /// <summary>Time constant of the fall from full level towards <see cref="sustain"/>; 0 for none.</summary>
    public float decay;

    public float sustain;

    public float release;

    /// <summary>Vibrato depth in semitones, its rate in Hz and the seconds before it sets in.</summary>
    public float vibrato;

    public float vibratoRate;

    public float vibratoDelay;

    /// <summary>Semitone offsets stepped through every <see cref="arpStep"/> seconds, cycling.</summary>
    public float[]? arp;

    public float arpStep;

    /// <summary>Short-period noise: a metallic buzz instead of a hiss.</summary>
    public bool periodic;

    public static Tone Default => new()
    {
        wave = Wave.Square,
        length = 0.1f,
        freq = 440f,
        duty = 0.5f,
        dutyTo = -1f,
        volume = 0.5f,
        attack = 0.002f,
        sustain = 1f,
        release = 0.01f,
        vibratoRate = 6f,
        arpStep = 0.05f,
    };

    public readonly int SampleCount => Math.Max(0, (int)MathF.Round(length * AudioMixer.SampleRate));
}
