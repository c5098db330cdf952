namespace Trapline.Core;

/// <summary>The game's own deterministic generator, reseeded per play so a play's noise repeats.</summary>
public sealed class Rand
{
    public const uint seedDefault = 91424613;

    public static readonly Rand sThis = new();

    public uint seed = seedDefault;

    public static void Reset() => sThis.seed = seedDefault;

    public uint Calc()
    {
        unchecked
        {
            seed = seed * 69u + 1u;
        }
        return seed;
    }

    /// <summary>Upper 16 bits of the next state, 0..65535.</summary>
    public static int I() => (int)(sThis.Calc() >> 16);

    /// <summary>[-1, 1).</summary>
    public static float FS() => (short)I() / 32768f;

    /// <summary>[0, 1].</summary>
    public static float FU() => (I() & 0xFFFF) * 1.5259022e-5f;
}
