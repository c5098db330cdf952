using System.Buffers.Binary;

namespace Trapline.Engine.Rendering;

/// <summary>
/// A picture from a PNG file (a screenshot), held as the file's bytes; the host that draws decodes it. A file that
/// is missing, too large or not a PNG gives the empty picture, which draws nothing.
/// </summary>
public sealed class Picture
{
    /// <summary>A screenshot of this game is a few kilobytes; a file far past that is not one.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    public const int MaxSide = 8192;

    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static readonly Picture Empty = new(Array.Empty<byte>(), 0, 0);

    private Picture(byte[] png, int width, int height)
    {
        Png = png;
        Width = width;
        Height = height;
    }

    public byte[] Png { get; }

    public int Width { get; }

    public int Height { get; }

    public bool IsEmpty => Width == 0;

    /// <summary>The picture of a PNG file's bytes: its signature and header are checked, the rest is the drawer's.</summary>
    public static Picture FromPng(byte[] bytes)
    {
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
        {
            return Empty;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        return w is > 0 and <= MaxSide && h is > 0 and <= MaxSide ? new Picture(bytes, w, h) : Empty;
    }

    /// <summary>Reads a PNG file; anything that goes wrong (a pipe or a link out of the data folder too) gives the empty picture.</summary>
    public static Picture ReadFile(string path) =>
        Trapline.Engine.Platform.DataFile.TryReadBytes(path, MaxBytes, out byte[] bytes, out _) == Trapline.Engine.Platform.ReadOutcome.Read
            ? FromPng(bytes) : Empty;
}
