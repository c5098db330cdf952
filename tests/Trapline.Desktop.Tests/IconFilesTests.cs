/*
 * Reads the generated icon files back byte by byte and compares them with the pixel grid from
 * IconFiles.Read. Decode is a small strict PNG reader that asserts as it goes, and both tests rely
 * on it: one compares sampled pixels at three sizes, the other walks the ICO and ICNS containers
 * and decodes each picture they hold. PNG and ICNS numbers are big-endian, ICO numbers
 * little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Trapline.Desktop;

namespace Trapline.Tests.Desktop;

/// <summary>The icon files the release ships are drawn from the icon grid; a system that cannot read them shows none.</summary>
public sealed class IconFilesTests
{
    // reads a PNG back: every chunk's check, the size, the pixels (RGBA, filter none)
    private static (int w, int h, byte[] rgba) Decode(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a }));
        int at = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (at < png.Length)
        {
            // A chunk is a length, a four-byte type, the data and a four-byte check. The length
            // counts the data alone, hence the step of 12 + len at the end of the loop.
            int len = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // The check covers type and data but not the length, so the slice starts at the type.
            // Offsets into it are therefore four higher than in the chunk's data.
            ReadOnlySpan<byte> typed = png.Slice(at + 4, 4 + len);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + len)..]), Trapline.Engine.Rendering.PngWriter.Crc32(typed));
            string type = System.Text.Encoding.ASCII.GetString(typed[..4]);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(typed[4..]);
                h = BinaryPrimitives.ReadInt32BigEndian(typed[8..]);
                Assert.Equal(8, typed[12]);
                // Colour type 6 is RGBA, with the 8 bits per channel checked above.
                Assert.Equal(6, typed[13]);
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream, so they are joined before being
                // unpacked.
                idat.Write(typed[4..]);
            }
            at += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row has one filter byte before its pixels: at 16 by 16 that is 65 bytes a row and
        // 1040 in all.
        Assert.Equal(h * ((w * 4) + 1), rows.Length);
        byte[] rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * ((w * 4) + 1)]);
            Array.Copy(rows, (y * ((w * 4) + 1)) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void ThePngShowsTheGridScaledByWholePixels(int size)
    {
        (int side, uint[] px) = IconFiles.Read();
        Assert.Equal(32, side);
        (int w, int h, byte[] rgba) = Decode(IconFiles.Png(px, side, size));
        Assert.Equal((size, size), (w, h));
        for (int y = 0; y < size; y += 7)
        {
            for (int x = 0; x < size; x += 5)
            {
                // The division has to round down before the multiplication by side, or the index
                // leaves its row. At size 48, x = 5 and y = 7 read column 3 of row 4, index 131.
                uint c = px[(y * side / size * side) + (x * side / size)];
                int o = ((y * size) + x) * 4;
                // The grid packs alpha in the top byte, then red, green and blue; the PNG stores
                // alpha last.
                Assert.Equal(((byte)(c >> 16), (byte)(c >> 8), (byte)c, (byte)(c >> 24)), (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]));
            }
        }
        // the corners are cut round, the middle is drawn
        Assert.Equal(0, rgba[3]);
        Assert.Equal(255, rgba[((size / 2 * size) + (size / 2)) * 4 + 3]);
    }

    [Fact]
    public void TheIcoAndIcnsHoldAPngForEachSizeTheyName()
    {
        (int side, uint[] px) = IconFiles.Read();
        byte[] ico = IconFiles.Ico(px, side);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> e = ico.AsSpan(6 + (16 * i), 16);
            // The width is one byte and cannot hold 256, which the ICO format writes as 0.
            int size = e[0] == 0 ? 256 : e[0];
            int len = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            int at = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(size, Decode(ico.AsSpan(at, len)).w);
        }
        byte[] icns = IconFiles.Icns(px, side);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (int at = 8; at < icns.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An ICNS entry's length includes its own eight-byte header, so the picture is len - 8
            // bytes while the walk advances by len.
            sizes.Add(Decode(icns.AsSpan(at + 8, len - 8)).w);
            at += len;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512], sizes);
    }
}
