/*
 * Small stateless maths helpers: clamps, inverse lengths, angle wrapping and cubic Hermite curves.
 * HermiteLength samples the three-dimensional Hermite; the other helpers stand alone.
 */
using System.Numerics;

namespace Trapline.Core;

public static class ExMath
{
    public static float Sqr(float x) => x * x;

    public static float Abs(float x) => Math.Abs(x);

    /// <summary>A NaN orders below every number, so it yields min.</summary>
    public static float Clamp(float a, float min, float max)
    {
        // Written as a negated comparison because every comparison with NaN is false; a < min
        // would let NaN through.
        if (!(a >= min))
        {
            return min;
        }
        return a > max ? max : a;
    }

    public static int Clamp(int a, int min, int max) => a < min ? min : a > max ? max : a;

    public static float ClampMin(float a, float min) => !(a >= min) ? min : a;

    public static int ClampMin(int a, int min) => a < min ? min : a;

    /// <summary>A NaN passes through.</summary>
    public static float ClampMax(float a, float max) => a > max ? max : a;

    public static int ClampMax(int a, int max) => a > max ? max : a;

    /// <summary>
    /// Returns the factor that scales v to length 1, not the vector: (3, 4) gives 0.2. A zero
    /// vector gives 0, avoiding a division by zero.
    /// </summary>
    public static float Normalizer(Vector2 v)
    {
        float l = v.Length();
        return l == 0f ? 0f : 1f / l;
    }

    public static float Normalizer(Vector3 v)
    {
        float l = v.Length();
        return l == 0f ? 0f : 1f / l;
    }

    /// <summary>Wraps an angle into [-pi, pi) through a 16-bit fixed-point turn.</summary>
    public static float DeltaRadian(float delta)
    {
        unchecked
        {
            // The cast to short does the wrapping by dropping whole turns: 4 radians becomes
            // 41720, wraps to -23816 and returns about -2.2834. Results move in steps of roughly
            // 0.0001.
            return (short)(int)(delta * 10430.21875f) * 9.5876727e-5f;
        }
    }

    /// <summary>
    /// Runs from p0 at t = 0 to p1 at t = 1, with v0 and v1 as the tangents there; t is not
    /// clamped.
    /// </summary>
    public static Vector2 Hermite(Vector2 p0, Vector2 p1, Vector2 v0, Vector2 v1, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return ((2f * t3) - (3f * t2) + 1f) * p0 + (t3 - (2f * t2) + t) * v0 + ((3f * t2) - (2f * t3)) * p1 + (t3 - t2) * v1;
    }

    public static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 v0, Vector3 v1, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return ((2f * t3) - (3f * t2) + 1f) * p0 + (t3 - (2f * t2) + t) * v0 + ((3f * t2) - (2f * t3)) * p1 + (t3 - t2) * v1;
    }

    /// <summary>
    /// Approximates the curve's length by six straight chords, so a strongly bent curve comes out
    /// somewhat short.
    /// </summary>
    public static float HermiteLength(Vector3 p0, Vector3 p1, Vector3 v0, Vector3 v1)
    {
        float len = 0f;
        Vector3 prev = p0;
        float t = 0f;
        for (int i = 0; i < 6; i++)
        {
            t += 1f / 6f;
            Vector3 p = Hermite(p0, p1, v0, v1, t);
            len += (p - prev).Length();
            prev = p;
        }
        return len;
    }
}
