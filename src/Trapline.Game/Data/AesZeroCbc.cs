using System.Security.Cryptography;
using System.Text;

namespace Trapline.Data;

/// <summary>AES-128 in CBC mode with zero padding, the cipher of both the stage string and the save file.</summary>
internal static class AesZeroCbc
{
    public const int BlockSize = 16;

    public static string Encrypt(string text, string key16, string iv16)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text ?? "");
        // zero padding up to the next block; none when already aligned
        int padded = (plain.Length + BlockSize - 1) / BlockSize * BlockSize;
        if (padded != plain.Length)
        {
            Array.Resize(ref plain, padded);
        }
        using Aes aes = Create(key16);
        byte[] cipher = aes.EncryptCbc(plain, Encoding.UTF8.GetBytes(iv16), PaddingMode.None);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The whole decrypted buffer, zero padding kept; null when the text is not a ciphertext.</summary>
    public static byte[]? DecryptBytes(string? cryptText, string key16, string iv16)
    {
        if (cryptText == null || !Base64Text.IsBase64String(cryptText))
        {
            return null;
        }
        byte[]? cipher = Base64Text.TryDecode(cryptText);
        if (cipher == null || cipher.Length % BlockSize != 0)
        {
            return null;
        }
        using Aes aes = Create(key16);
        return aes.DecryptCbc(cipher, Encoding.UTF8.GetBytes(iv16), PaddingMode.None);
    }

    public static string? Decrypt(string? cryptText, string key16, string iv16)
    {
        byte[]? plain = DecryptBytes(cryptText, key16, iv16);
        return plain == null ? null : Encoding.UTF8.GetString(plain);
    }

    /// <summary>The text with the trailing U+0000 padding left by decryption removed.</summary>
    public static ReadOnlySpan<char> WithoutPadding(string text) => text.AsSpan().TrimEnd('\0');

    public static ReadOnlySpan<byte> WithoutPadding(byte[] bytes) => bytes.AsSpan().TrimEnd((byte)0);

    private static Aes Create(string key16)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key16);
        return aes;
    }
}
