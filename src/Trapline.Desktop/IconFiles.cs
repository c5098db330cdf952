using System.Buffers.Binary;
using System.IO.Compression;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Tools.Cli;

namespace Trapline.Desktop;

/// <summary>
/// The game's icon from its text grid (assets/icon/icon.txt, in the game's palette) as the files each system wants:
/// PNG for Linux launchers and the window, ICO for the Windows executable, ICNS for the macOS bundle. Pixels are
/// scaled by whole steps (nearest neighbour), so the art stays crisp at every size.
/// </summary>
public static class IconFiles
{
    public const string Source = "icon/icon.txt";

    public static CliCommand Command(TextWriter stdout) =>
        new CliCommand("icon", "write trapline.png, trapline.ico and trapline.icns from assets/icon/icon.txt (for the release script)")
        {
            Hidden = true,
            Operands = "DIR",
            MinOperands = 1,
            MaxOperands = 1,
            Run = a => Write(a.Operands[0], stdout),
        };

    /// <summary>The icon grid: its side and its pixels (0xAARRGGBB).</summary>
    public static (int side, uint[] pixels) Read()
    {
        var palette = SpriteText.ParsePalette(Assets.ReadText("palette.txt"), "palette.txt");
        var sprites = new List<Sprite>();
        SpriteText.ParseSprites(Assets.ReadText(Source), Source, palette, sprites, []);
        if (sprites.Count != 1 || sprites[0].pixelWidth != sprites[0].pixelHeight)
        {
            throw new ContentException(Source, 1, "the icon is one square sprite");
        }
        return (sprites[0].pixelWidth, sprites[0].CopyPixels());
    }

    private static int Write(string dir, TextWriter stdout)
    {
        (int side, uint[] px) = Read();
        Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(Path.Combine(dir, "trapline.png"), Png(px, side, 256));
        AtomicFile.WriteAllBytes(Path.Combine(dir, "trapline.ico"), Ico(px, side));
        AtomicFile.WriteAllBytes(Path.Combine(dir, "trapline.icns"), Icns(px, side));
        stdout.WriteLine("icon: trapline.png, trapline.ico and trapline.icns written to " + Path.GetFullPath(dir));
        return 0;
    }

    /// <summary>The grid scaled to <paramref name="size"/> pixels a side, as a PNG file.</summary>
    public static byte[] Png(uint[] px, int side, int size) => PngWriter.Encode(Rgba(px, side, size), size, size);

    /// <summary>The grid scaled to <paramref name="size"/> pixels a side, as RGBA bytes row by row from the top.</summary>
    public static byte[] Rgba(uint[] px, int side, int size)
    {
        byte[] rgba = new byte[size * size * 4];
        int o = 0;
        for (int y = 0; y < size; y++)
        {
            int sy = y * side / size;
            for (int x = 0; x < size; x++)
            {
                uint c = px[(sy * side) + (x * side / size)];
                rgba[o++] = (byte)(c >> 16);
                rgba[o++] = (byte)(c >> 8);
                rgba[o++] = (byte)c;
                rgba[o++] = (byte)(c >> 24);
            }
        }
        return rgba;
    }

    /// <summary>A Windows icon: PNG images of 16 to 256 pixels in one file.</summary>
    public static byte[] Ico(uint[] px, int side)
    {
        int[] sizes = [16, 24, 32, 48, 64, 128, 256];
        var images = new List<byte[]>();
        foreach (int s in sizes)
        {
            images.Add(Png(px, side, s));
        }
        using var ms = new MemoryStream();
        Span<byte> w = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(w, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(w[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(w[4..], (ushort)sizes.Length);
        ms.Write(w[..6]);
        int offset = 6 + (16 * sizes.Length);
        for (int i = 0; i < sizes.Length; i++)
        {
            w.Clear();
            w[0] = (byte)(sizes[i] == 256 ? 0 : sizes[i]);
            w[1] = w[0];
            BinaryPrimitives.WriteUInt16LittleEndian(w[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(w[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(w[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(w[12..], offset);
            ms.Write(w);
            offset += images[i].Length;
        }
        foreach (byte[] img in images)
        {
            ms.Write(img);
        }
        return ms.ToArray();
    }

    /// <summary>A macOS icon: PNG images of 16 to 512 pixels under their ICNS types.</summary>
    public static byte[] Icns(uint[] px, int side)
    {
        (string type, int size)[] kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var body = new MemoryStream();
        Span<byte> n = stackalloc byte[4];
        foreach ((string type, int size) in kinds)
        {
            byte[] png = Png(px, side, size);
            foreach (char c in type)
            {
                body.WriteByte((byte)c);
            }
            BinaryPrimitives.WriteInt32BigEndian(n, 8 + png.Length);
            body.Write(n);
            body.Write(png);
        }
        using var ms = new MemoryStream();
        ms.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(n, 8 + (int)body.Length);
        ms.Write(n);
        body.WriteTo(ms);
        return ms.ToArray();
    }
}
