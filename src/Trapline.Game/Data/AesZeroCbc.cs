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
        return Convert.ToBase64String(Cbc(true, key16, iv16, plain));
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
        return Cbc(false, key16, iv16, cipher);
    }

    public static string? Decrypt(string? cryptText, string key16, string iv16)
    {
        byte[]? plain = DecryptBytes(cryptText, key16, iv16);
        return plain == null ? null : Encoding.UTF8.GetString(plain);
    }

    /// <summary>The text with the trailing U+0000 padding left by decryption removed.</summary>
    public static ReadOnlySpan<char> WithoutPadding(string text) => text.AsSpan().TrimEnd('\0');

    public static ReadOnlySpan<byte> WithoutPadding(byte[] bytes) => bytes.AsSpan().TrimEnd((byte)0);

    /// <summary>
    /// AES in CBC mode over whole blocks, by a managed implementation (BouncyCastle's), the same bytes as the
    /// system's: the save file is read at every start, and the system's AES loads the whole of OpenSSL for it (about
    /// 6 MB held). A key or a starting vector of a wrong size is refused.
    /// </summary>
    internal static byte[] Cbc(bool encrypt, string key16, string iv16, byte[] data)
    {
        byte[] key = Encoding.UTF8.GetBytes(key16);
        byte[] iv = Encoding.UTF8.GetBytes(iv16);
        if (key.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("the key is not 16, 24 or 32 bytes long", nameof(key16));
        }
        if (iv.Length != BlockSize)
        {
            throw new ArgumentException("the starting vector is not 16 bytes long", nameof(iv16));
        }
        var cbc = new Org.BouncyCastle.Crypto.Modes.CbcBlockCipher(new Org.BouncyCastle.Crypto.Engines.AesEngine());
        cbc.Init(encrypt, new Org.BouncyCastle.Crypto.Parameters.ParametersWithIV(new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key), iv));
        byte[] output = new byte[data.Length];
        for (int at = 0; at < data.Length; at += BlockSize)
        {
            cbc.ProcessBlock(data, at, output, at);
        }
        return output;
    }
}
