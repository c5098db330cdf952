namespace Trapline.Maps;

/// <summary>
/// The compiled form of an area: an 8-bit palette bitmap whose palette index is the chip code, rows from the bottom
/// up and no fill bytes between rows.
/// </summary>
public static class AreaBitmap
{
    public const int headerSize = 14 + 40;
    public const int paletteSize = 256 * 4;
    public const int dataOffset = headerSize + paletteSize;

    public static byte[] Encode(Map.Chip[,] chips)
    {
        int wide = chips.GetLength(0);
        int high = chips.GetLength(1);
        int cells = wide * high;
        var b = new byte[dataOffset + cells];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        Put(b, 2, b.Length);
        Put(b, 10, dataOffset);
        Put(b, 14, 40);
        Put(b, 18, wide);
        Put(b, 22, high);
        b[26] = 1; // planes
        b[28] = 8; // bits per pixel
        Put(b, 34, cells);
        Put(b, 46, 256);
        for (int i = 0; i < 256; i++)
        {
            (byte r, byte g, byte bl) = PaletteColour(i);
            int o = headerSize + (i * 4);
            b[o] = bl;
            b[o + 1] = g;
            b[o + 2] = r;
        }
        int k = dataOffset;
        for (int iy = 0; iy < high; iy++)
        {
            for (int ix = 0; ix < wide; ix++)
            {
                b[k++] = (byte)(int)chips[ix, iy];
            }
        }
        return b;
    }

    /// <summary>Reads the cells; a damaged resource fails with its name and what is wrong.</summary>
    public static Map.Chip[,] Decode(byte[] b, string name)
    {
        if (b.Length < 26)
        {
            throw new InvalidDataException(name + ": too short for an area bitmap (" + b.Length + " bytes)");
        }
        int offset = Get(b, 10);
        int wide = Get(b, 18);
        int high = Get(b, 22);
        if (wide <= 0 || high <= 0)
        {
            throw new InvalidDataException(name + ": bad area size " + wide + " x " + high);
        }
        if (offset < 26 || (long)offset + ((long)wide * high) > b.Length)
        {
            throw new InvalidDataException(name + ": " + wide + " x " + high + " cells at offset " + offset
                + " do not fit in " + b.Length + " bytes");
        }
        var chips = new Map.Chip[wide, high];
        int k = offset;
        for (int iy = 0; iy < high; iy++)
        {
            for (int ix = 0; ix < wide; ix++)
            {
                chips[ix, iy] = (Map.Chip)b[k++];
            }
        }
        return chips;
    }

    // a picture viewer shows sky, ground and objects apart
    private static (byte r, byte g, byte b) PaletteColour(int code) => code switch
    {
        0 => (92, 148, 252),
        < 128 => ((byte)(200 - code), (byte)(120 - (code / 2)), 48),
        _ => (250, (byte)(code - 64), (byte)(255 - code)),
    };

    private static void Put(byte[] b, int at, int value)
    {
        b[at] = (byte)value;
        b[at + 1] = (byte)(value >> 8);
        b[at + 2] = (byte)(value >> 16);
        b[at + 3] = (byte)(value >> 24);
    }

    private static int Get(byte[] b, int at) => b[at] | (b[at + 1] << 8) | (b[at + 2] << 16) | (b[at + 3] << 24);
}
