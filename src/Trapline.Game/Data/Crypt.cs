namespace Trapline.Data;

/// <summary>The save file's cipher; its key becomes the install key at start-up.</summary>
public static class Crypt
{
    public const string AesIV = SaveCryptoSettings.AesIV;

    public static string AesKey { get; private set; } = SaveCryptoSettings.InitialAesKey;

    public static void SetKey16(string key16)
    {
        if (key16 == null || key16.Length < 16)
        {
            throw new ArgumentException("a key of 16 characters is needed", nameof(key16));
        }
        AesKey = key16.Substring(0, 16);
    }

    public static string Encrypt(string text) => AesZeroCbc.Encrypt(text, AesKey, AesIV);

    /// <summary>The decrypted text with its zero padding kept, or null.</summary>
    public static string? Decrypt(string? cryptText) => AesZeroCbc.Decrypt(cryptText, AesKey, AesIV);
}
