/*
 * Builds a PNG in memory from three chunks: the header, one block of compressed pixels and the end
 * mark. Encode compresses the rows first, because a chunk states its length ahead of its data.
 * Chunk then frames each part and closes it with a checksum from a table built once, when the
 * class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Trapline.Engine.Rendering;

/// <summary>RGBA pixels to PNG bytes, with no window library: for tools that run where no window can open.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("a " + width + " x " + height + " picture needs " + (width * height * 4) + " bytes of RGBA");
        }
        using var raw = new MemoryStream();
        // Disposed before raw is read, since closing the stream writes out the last compressed
        // bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for unfiltered, so a 2 × 2 picture
                // compresses 2 × (1 + 8) = 18 bytes.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> head = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(head, width);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], height);
        head[8] = 8; // bits per channel
        head[9] = 6; // RGBA
        Chunk(png, "IHDR", head);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        // Counts the data alone, not the type or checksum: IEND writes 0 here.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        byte[] t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum runs over type and data but not the length; the final inversion waits until
        // both are in.
        uint crc = Crc(0xFFFFFFFFu, t);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    /// <summary>The CRC-32 a PNG chunk carries, over its type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Crc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the uninverted running value, so calls can be chained over separate
    /// pieces.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bits leave from the low end, so the CRC-32 polynomial is in its reflected form.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }
}
