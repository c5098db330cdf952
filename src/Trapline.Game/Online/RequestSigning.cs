using System.Security.Cryptography;
using System.Text;

namespace Trapline.Online;

/// <summary>
/// How an install signs what it sends to a catalogue server, and how the server checks it. An install's id
/// is its public key (a digest of it), so there is no password to keep or lose.
/// </summary>
public static class RequestSigning
{
    public const string KeyHeader = "X-Trapline-Key";
    public const string TimeHeader = "X-Trapline-Time";
    public const string NameHeader = "X-Trapline-Name";
    public const string SignatureHeader = "X-Trapline-Signature";

    /// <summary>A signed request older or newer than this is refused, so a captured one cannot be sent again later.</summary>
    public const int MaxClockSkewSeconds = 300;

    /// <summary>The text a signature covers: method, path with query, time, name and the body's digest.</summary>
    public static string Canonical(string method, string pathAndQuery, long unixSeconds, string escapedName, ReadOnlySpan<byte> body) =>
        method.ToUpperInvariant() + "\n" + pathAndQuery + "\n" + unixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"
        + escapedName + "\n" + Convert.ToHexStringLower(SHA256.HashData(body));

    /// <summary>The player's id: the first 16 bytes of the digest of the public key, in hex.</summary>
    public static string PlayerId(ReadOnlySpan<byte> publicKey) => Convert.ToHexStringLower(SHA256.HashData(publicKey))[..32];

    public static string Sign(ECDsa key, string canonical) =>
        Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(canonical), HashAlgorithmName.SHA256));

    /// <summary>Whether the signature is the key's over the text; any malformed part reads as no.</summary>
    public static bool Verify(string publicKeyBase64, string canonical, string signatureBase64, out string playerId)
    {
        playerId = "";
        if (publicKeyBase64.Length > 400 || signatureBase64.Length > 400)
        {
            return false;
        }
        try
        {
            byte[] spki = Convert.FromBase64String(publicKeyBase64);
            byte[] sig = Convert.FromBase64String(signatureBase64);
            using ECDsa key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out int read);
            if (read != spki.Length || key.KeySize != 256)
            {
                return false;
            }
            if (!key.VerifyData(Encoding.UTF8.GetBytes(canonical), sig, HashAlgorithmName.SHA256))
            {
                return false;
            }
            playerId = PlayerId(spki);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
