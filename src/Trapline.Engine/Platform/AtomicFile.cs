using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>Writes that either replace a file whole or leave the old one untouched.</summary>
public static class AtomicFile
{
    private static int counter;

    /// <summary>
    /// Called with the target path after the bytes went to the temporary file and before it replaces the
    /// target; a test throws from here to play a full disk, or counts the writes.
    /// </summary>
    public static Action<string>? beforeCommit;

    public static void WriteAllText(string path, string text, bool byteOrderMark = false)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        if (!byteOrderMark)
        {
            WriteAllBytes(path, body);
            return;
        }
        byte[] bytes = new byte[body.Length + 3];
        bytes[0] = 0xEF;
        bytes[1] = 0xBB;
        bytes[2] = 0xBF;
        body.CopyTo(bytes, 3);
        WriteAllBytes(path, bytes);
    }

    /// <summary>Writes through a temporary file of a name no other writer uses, removed again when anything fails.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // two copies of the game, or two stores at once, must never share a temporary file
        string tmp = full + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref counter) + "-"
            + Random.Shared.Next(0x10000).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            beforeCommit?.Invoke(full);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string tmp)
    {
        try
        {
            File.Delete(tmp);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
        }
    }
}
