using System.Security.Cryptography;
using Trapline.Engine.Platform;

namespace Trapline.Online;

/// <summary>
/// This install's key pair for the online catalogue, kept in the data folder with a copy beside it. The public
/// key is the player's id there; losing the private key would lose the stages' authorship, so a damaged file is
/// restored from its copy and never written over.
/// </summary>
public sealed class OnlineIdentity : IDisposable
{
    public const string FileName = "online-key.pem";
    public const string CopyName = "online-key.pem.bak";

    private OnlineIdentity(ECDsa key)
    {
        Key = key;
        PublicKey = key.ExportSubjectPublicKeyInfo();
        PublicKeyBase64 = Convert.ToBase64String(PublicKey);
        PlayerId = RequestSigning.PlayerId(PublicKey);
    }

    public ECDsa Key { get; }
    public byte[] PublicKey { get; }
    public string PublicKeyBase64 { get; }
    public string PlayerId { get; }

    /// <summary>A fresh key for a throwaway identity (tests, benches); nothing is written.</summary>
    public static OnlineIdentity Ephemeral() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The install's key: read, restored from the copy, or made on first use. Null with the reason when neither reads and a file is there.</summary>
    public static OnlineIdentity? LoadOrCreate(string dir, out string? problem)
    {
        problem = null;
        string main = Path.Combine(dir, FileName);
        string copy = Path.Combine(dir, CopyName);
        ECDsa? key = Read(main);
        if (key != null)
        {
            if (Read(copy) == null)
            {
                Write(copy, key);
            }
            return new OnlineIdentity(key);
        }
        ECDsa? fromCopy = Read(copy);
        if (fromCopy != null)
        {
            if (File.Exists(main))
            {
                BackupFile.SetAside(main, "the online key does not read");
            }
            Write(main, fromCopy);
            Log.Warn("online key restored from " + CopyName);
            return new OnlineIdentity(fromCopy);
        }
        if (File.Exists(main) || File.Exists(copy))
        {
            // something is there that does not read: keep it for the player, make no new identity over it
            problem = "the online key in " + main + " does not read; move it away to start a new identity";
            return null;
        }
        ECDsa made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Write(main, made);
        Write(copy, made);
        return new OnlineIdentity(made);
    }

    private static ECDsa? Read(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096)
            {
                return null;
            }
            var key = ECDsa.Create();
            key.ImportFromPem(File.ReadAllText(path));
            return key.KeySize == 256 ? key : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    private static void Write(string path, ECDsa key)
    {
        AtomicFile.WriteAllText(path, key.ExportPkcs8PrivateKeyPem() + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public void Dispose() => Key.Dispose();
}
