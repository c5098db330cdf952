/*
 * Finds where named functions lie in an ELF library by reading its bytes. Find checks the file
 * header, walks the section headers to each symbol table, takes symbol names from the string table
 * that section links to, and compares each function symbol with the wanted names. The result runs
 * parallel to the names given, and a slot stays 0 until a match fills it. A header or table that
 * fails a check ends the search with what was found so far.
 */
using System.Buffers.Binary;
using System.Text;

namespace Trapline.Desktop;

/// <summary>Function addresses (offsets from the load base) from the full symbol table of a 64-bit ELF shared library.</summary>
public static class ElfSymbols
{
    private const int SymTab = 2;
    private const int FuncType = 2;

    /// <summary>The offset of each named function, or 0 where the file has no such function (or no symbol table).</summary>
    public static long[] Find(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new long[names.Length];
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        }
        ReadOnlySpan<byte> f = elf;
        // "\x7fELF", 64-bit, little-endian
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
        {
            return found;
        }
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3a..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3c..]);
        // A header is read as 64 bytes but stepped over by shentsize, so larger entries are
        // accepted. With 30 headers of 64 bytes, shoff + 1920 must not pass the end of the file.
        if (shentsize < 64 || shoff <= 0 || shoff + ((long)shnum * shentsize) > f.Length)
        {
            return found;
        }
        for (int s = 0; s < shnum; s++)
        {
            ReadOnlySpan<byte> sh = f.Slice((int)shoff + (s * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab)
            {
                continue;
            }
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // The index of the section header that describes this table's strings, hence the check
            // against shnum.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || off + size > f.Length || link >= shnum)
            {
                return found;
            }
            ReadOnlySpan<byte> strSh = f.Slice((int)shoff + (link * shentsize), 64);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff + strSize > f.Length)
            {
                return found;
            }
            ReadOnlySpan<byte> strings = f.Slice((int)strOff, (int)strSize);
            for (long at = off; at + entsize <= off + size; at += entsize)
            {
                ReadOnlySpan<byte> sym = f.Slice((int)at, 24);
                // The low four bits hold the symbol's type and the high four its binding, so 0x02
                // (local) and 0x12 (global) both pass.
                if ((sym[4] & 0xf) != FuncType)
                {
                    continue;
                }
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Name offset 0 marks a symbol without a name.
                if (nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }
                ReadOnlySpan<byte> name = strings[nameAt..];
                int end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                for (int i = 0; i < names.Length; i++)
                {
                    // The first nonzero value wins. A matching symbol whose value is 0 leaves the
                    // slot open for a later one, and a name given twice fills both its slots.
                    if (found[i] == 0 && name.SequenceEqual(wanted[i]))
                    {
                        found[i] = (long)BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    }
                }
            }
        }
        return found;
    }
}
