/*
 * Compares the HMAC-SHA256 and AES-CBC code used by the stores with .NET's own implementations,
 * byte for byte, on seeded random input so that a failure repeats. The cipher is also run
 * backwards to recover the plain bytes.
 */
using System.Security.Cryptography;
using Trapline.Engine.Prefs;

namespace Trapline.Tests.Data;

/// <summary>
/// The stores' keyed check and cipher are computed by a managed library, not the system's: every byte must be the
/// system's, or a player's saves and stage strings would stop reading.
/// </summary>
public class ManagedCryptoTests
{
    /// <summary>
    /// SHA-256 works in 64-byte blocks and HMAC hashes a longer key first, so the sizes fall on
    /// both sides of 64, with an empty key and message as the lowest case.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 1)]
    [InlineData(32, 63)]
    [InlineData(64, 64)]
    [InlineData(65, 65)]
    [InlineData(200, 1000)]
    public void TheKeyedCheckIsTheSystemsHmac(int keyBytes, int messageBytes)
    {
        var rng = new Random(keyBytes * 1000 + messageBytes);
        byte[] key = new byte[keyBytes];
        byte[] message = new byte[messageBytes];
        rng.NextBytes(key);
        rng.NextBytes(message);
        Assert.Equal(HMACSHA256.HashData(key, message), SecurePrefs.HmacSha256(key, message));
    }

    /// <summary>
    /// Keys of 16, 24 and 32 characters select AES-128, AES-192 and AES-256. The data is whole
    /// blocks, possibly none, so no padding is involved.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", 0)]
    [InlineData("0123456789abcdef", 1)]
    [InlineData("0123456789abcdef", 7)]
    [InlineData("0123456789abcdef01234567", 3)]
    [InlineData("0123456789abcdef0123456789abcdef", 5)]
    public void TheCipherIsTheSystemsAesInCbc(string key, int blocks)
    {
        const string iv = "fedcba9876543210";
        byte[] plain = new byte[blocks * Trapline.Data.AesZeroCbc.BlockSize];
        new Random(blocks).NextBytes(plain);
        using Aes aes = Aes.Create();
        aes.Key = System.Text.Encoding.UTF8.GetBytes(key);
        byte[] expected = aes.EncryptCbc(plain, System.Text.Encoding.UTF8.GetBytes(iv), PaddingMode.None);
        byte[] cipher = Trapline.Data.AesZeroCbc.Cbc(true, key, iv, plain);
        Assert.Equal(expected, cipher);
        Assert.Equal(plain, Trapline.Data.AesZeroCbc.Cbc(false, key, iv, cipher));
    }

    /// <summary>
    /// The data is one whole block, so only the key or the vector can cause the exception.
    /// </summary>
    [Theory]
    [InlineData("short", "fedcba9876543210")]
    [InlineData("0123456789abcdef", "short")]
    public void AKeyOrAStartingVectorOfAWrongSizeIsRefused(string key, string iv) =>
        Assert.Throws<ArgumentException>(() => Trapline.Data.AesZeroCbc.Cbc(true, key, iv, new byte[16]));
}
