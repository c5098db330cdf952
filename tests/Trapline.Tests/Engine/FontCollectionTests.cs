/*
 * Checks that FontCollection.FirstFace takes the first face out of a font collection as a font of
 * its own, and returns null for data it can't use. Collection builds the bytes by hand with
 * big-endian numbers, and the tests vary only where the tables start or damage the result.
 */
using System.Buffers.Binary;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Engine;

public class FontCollectionTests
{
    // a face with two tables ("head" with its magic number, "name"), packed as a one-face collection
    private static byte[] Collection(int tablesStartAt)
    {
        var data = new byte[tablesStartAt + 64];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        // The header fills bytes 0 to 15, the directory 16 to 59: 12 bytes and two records of 16.
        int dir = 16;
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(dir), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(dir + 4), 2);
        string[] tags = { "head", "name" };
        for (int i = 0; i < 2; i++)
        {
            int rec = dir + 12 + (16 * i);
            System.Text.Encoding.ASCII.GetBytes(tags[i]).CopyTo(data, rec);
            // Table offsets count from the start of the data, not of the face: with 80 the tables
            // lie at 80 and 112.
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(rec + 8), (uint)(tablesStartAt + (32 * i)));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(rec + 12), 32);
        }
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(tablesStartAt + 12), 0x5F0F3CF5);
        return data;
    }

    [Fact]
    public void TheFirstFaceOfACollectionReadsAsOneFont()
    {
        byte[] face = FontCollection.FirstFace(Collection(80))!;
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        Assert.Equal("head", System.Text.Encoding.ASCII.GetString(face, 12, 4));
        // Follows the offset in the first record, so the check holds wherever the table ends up.
        uint head = BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 8));
        Assert.Equal(0x5F0F3CF5u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan((int)head + 12)));
    }

    /// <summary>
    /// A table at 30 starts inside the directory, and also within the 44 bytes a directory at the
    /// front would need.
    /// </summary>
    [Theory]
    [InlineData(30)]
    public void ACollectionWhoseTablesWouldBeOverwrittenIsRefused(int tablesStartAt) => Assert.Null(FontCollection.FirstFace(Collection(tablesStartAt)));

    [Fact]
    public void DamagedOrPlainFilesAreNoCollection()
    {
        byte[] c = Collection(80);
        // Cut off 4 bytes into the directory.
        Assert.Null(FontCollection.FirstFace(c.AsSpan(0, 20).ToArray()));
        var plain = (byte[])c.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(plain, 0x00010000);
        Assert.Null(FontCollection.FirstFace(plain));
        Assert.Null(FontCollection.FirstFace(Array.Empty<byte>()));
    }
}
