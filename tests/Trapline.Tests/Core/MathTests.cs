/*
 * Pins the numeric results of the random generator and the maths helpers, so that a rewrite cannot
 * shift them unnoticed. The generator's seed is static: each random test sets it first, with
 * SeedBefore working back from the state it wants next.
 */
using System.Numerics;
using Trapline.Core;

namespace Trapline.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Each call sets seed to seed * 69 + 1 and returns its upper 16 bits. From 0 the states are 1,
    /// 70, 4831 and 333340, and only the last exceeds 65535: 333340 / 65536 gives 5.
    /// </summary>
    [Fact]
    public void RandFromSeedZeroRepeatsTheKnownSequence()
    {
        Rand.sThis.seed = 0;
        Assert.Equal(new[] { 0, 0, 0, 5 }, new[] { Rand.I(), Rand.I(), Rand.I(), Rand.I() });
        Assert.Equal(333340u, Rand.sThis.seed);
    }

    // the seed whose next state is `next`: solve seed * 69 + 1 = next (mod 2^32)
    private static uint SeedBefore(uint next)
    {
        // Finds the inverse of 69 modulo 2^32 by Newton's method. The guess 1 is right modulo 4,
        // and each pass doubles the correct bits, so five passes cover all 32.
        uint inv = 1;
        for (int i = 0; i < 5; i++)
        {
            inv *= 2 - (69u * inv);
        }
        return unchecked((next - 1) * inv);
    }

    /// <summary>
    /// The upper half is read as a signed 16-bit number over 32768, so 32768 becomes -1 and 1 is
    /// never reached.
    /// </summary>
    [Theory]
    [InlineData(32768u, -1.0f)]
    [InlineData(32767u, 0.99996948f)]
    [InlineData(0u, 0f)]
    public void FsMapsTheUpperBitsAsASignedFraction(uint upper, float expected)
    {
        Rand.sThis.seed = SeedBefore(upper << 16);
        Assert.Equal(expected, Rand.FS(), 6);
    }

    [Theory]
    [InlineData(65535u, 1.0f)]
    [InlineData(0u, 0f)]
    public void FuMapsTheUpperBitsOntoZeroToOne(uint upper, float expected)
    {
        Rand.sThis.seed = SeedBefore(upper << 16);
        Assert.Equal(expected, Rand.FU(), 5);
    }

    /// <summary>
    /// 3.5 is more than half a turn, so it returns as about 3.5 - 2π.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, -2.7834f)]
    [InlineData(-0.5f, -0.499997f)]
    [InlineData(1f, 0.999994f)]
    public void DeltaRadianWrapsThroughASixteenBitTurn(float delta, float expected) =>
        Assert.Equal(expected, ExMath.DeltaRadian(delta), 4);

    [Fact]
    public void HermiteHitsItsEndsAndMeasuresAStraightLine()
    {
        var p0 = new Vector3(1, 2, 0);
        var p1 = new Vector3(7, 10, 0);
        Assert.Equal(p0, ExMath.Hermite(p0, p1, Vector3.UnitX, Vector3.UnitY, 0f));
        Assert.Equal(p1, ExMath.Hermite(p0, p1, Vector3.UnitX, Vector3.UnitY, 1f));
        // With both tangents equal to the chord the curve is straight, so its length is that of
        // (6, 8), which is 10.
        Assert.Equal(10f, ExMath.HermiteLength(p0, p1, p1 - p0, p1 - p0), 3);
    }

    [Fact]
    public void ClampSendsNaNToTheLowerBoundButClampMaxLetsItThrough()
    {
        // Math.Max returns NaN for a NaN argument, so using it here would break the lower bound.
        Assert.Equal(0f, ExMath.Clamp(float.NaN, 0f, 1f));
        Assert.True(float.IsNaN(ExMath.ClampMax(float.NaN, 1f)));
        Assert.Equal(0f, ExMath.ClampMin(float.NaN, 0f));
    }

    /// <summary>
    /// The step is 0.4 times co towards -5, from either side, and 0 once there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -0.4f)]
    [InlineData(-6f, 1f, 0.4f)]
    [InlineData(-5f, 1f, 0f)]
    [InlineData(0f, 0.5f, -0.2f)]
    public void GravityApproachesTerminalSpeed(float vy, float co, float expected) =>
        Assert.Equal(expected, Game.GravityDelta(vy, co), 5);
}
