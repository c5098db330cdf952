using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>Writes that either replace a file whole or leave the old one untouched.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, bool byteOrderMark = false)
    {
        WriteAllBytes(path, (byteOrderMark ? new UTF8Encoding(true) : new UTF8Encoding(false)).GetPreamble()
            .Concat(Encoding.UTF8.GetBytes(text)).ToArray());
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        string tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(tmp, full, overwrite: true);
    }
}
