using System.Buffers;

namespace Trapline.Data;

/// <summary>The loose shape test of base-64 text the stores rely on, and a decode that never throws.</summary>
public static class Base64Text
{
    /// <summary>
    /// Trimmed length a multiple of 4; then letters, digits, '+' and anything from '/' to '_',
    /// followed by at most three '='. Loose on purpose: the decoder has the last word.
    /// </summary>
    public static bool IsBase64String(string? s)
    {
        if (s == null)
        {
            return false;
        }
        ReadOnlySpan<char> t = s.AsSpan().Trim();
        if (t.Length % 4 != 0)
        {
            return false;
        }
        // '=' lies inside the '/'..'_' range, so the padding needs no test of its own
        return t.IndexOfAnyExcept(BodyChars) < 0;
    }

    private static readonly SearchValues<char> BodyChars = SearchValues.Create(
        "abcdefghijklmnopqrstuvwxyz+/0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_");

    /// <summary>Decodes trimmed base-64 text; null when it is not valid base 64.</summary>
    public static byte[]? TryDecode(string s)
    {
        ReadOnlySpan<char> t = s.AsSpan().Trim();
        byte[] buffer = new byte[(t.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64Chars(t, buffer, out int written))
        {
            return null;
        }
        if (written == buffer.Length)
        {
            return buffer;
        }
        return buffer.AsSpan(0, written).ToArray();
    }
}
