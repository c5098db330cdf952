using System.Buffers.Binary;

namespace Trapline.Engine.Platform;

/// <summary>
/// Font collections (.ttc: most Japanese system fonts on Windows and macOS) hold several faces; the window
/// library reads only a single face. This makes one out of the first face: its table directory is moved to the
/// front of a copy of the file, where the tables it points at are still found at the same places.
/// </summary>
public static class FontCollection
{
    private const uint TtcTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    /// <summary>The first face as a single-face font file, or null when the data is not a sound collection.</summary>
    public static byte[]? FirstFace(byte[] data)
    {
        if (!IsCollection(data))
        {
            return null;
        }
        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (fonts == 0 || 12 + (4L * fonts) > data.Length)
        {
            return null;
        }
        long at = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (at + 12 > data.Length)
        {
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)at + 4));
        long dirLength = 12 + (16L * tables);
        if (tables == 0 || at + dirLength > data.Length)
        {
            return null;
        }
        // the tables must all lie past the directory's new place, or copying it over would spoil one
        for (int i = 0; i < tables; i++)
        {
            var rec = data.AsSpan((int)(at + 12 + (16 * i)), 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec.Slice(8));
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec.Slice(12));
            if (offset < dirLength || offset + length > data.Length)
            {
                return null;
            }
        }
        var face = (byte[])data.Clone();
        Array.Copy(data, at, face, 0, dirLength);
        return face;
    }
}
