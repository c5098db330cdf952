/*
 * Checks the text of a stage in one pass and notes where its parts lie. Check cuts the text at
 * each ';' and hands every piece, with its index and start offset, to ReadSection, which fills
 * StageDataInfo and returns null or a message. The order matters: the chip count is compared with
 * the width and height read just before it. The info is filled along the way, so its fields are
 * complete only when Check returns null. Section is a separate helper that finds one piece by
 * index and checks nothing.
 */
using System.Globalization;

namespace Trapline.Data;

/// <summary>What a well-formed stage data text holds, found without splitting it into strings.</summary>
internal struct StageDataInfo
{
    public int version;
    public int w;
    public int h;
    /// <summary>
    /// An index into the whole text, not into the section. With chipLength it slices out the chip
    /// list, last comma included.
    /// </summary>
    public int chipStart;
    public int chipLength;
    public bool hasClear;
    public int clearX;
    public int clearY;
    public int clearMs;
    public int clearHash;
}

/// <summary>
/// Reads and checks stage data text ("version;w;h;chips,;0;0;0;0[;clear]"). Stage data comes from
/// strangers, so everything here works on spans, allocates nothing and never throws.
/// </summary>
internal static class StageDataText
{
    public const int MaxWide = 256;
    public const int MaxHigh = 11;
    public const int MaxTextLength = 64 * 1024;
    public const int MinSections = 8;
    public const int ClearSection = 8;

    /// <summary>
    /// Indexed by section number in ReadNumber, so a section that is read as a number needs its
    /// entry at the same position here.
    /// </summary>
    private static readonly string[] SectionNames =
    [
        "section 0 (version)", "section 1 (width)", "section 2 (height)", "section 3 (chip list)",
        "section 4 (reserved)", "section 5 (reserved)", "section 6 (reserved)", "section 7 (reserved)",
        "section 8 (clear record)",
    ];

    /// <summary>Null when the text is a stage; otherwise what is wrong with it.</summary>
    public static string? Check(string? data, out StageDataInfo info)
    {
        info = default;
        if (string.IsNullOrEmpty(data))
        {
            return "the stage data is empty";
        }
        // Tested before any scanning, so the length of the text bounds the work done below.
        if (data.Length > MaxTextLength)
        {
            return "the stage data is longer than " + MaxTextLength + " characters";
        }
        ReadOnlySpan<char> rest = data.AsSpan();
        // Where the current section starts in the whole text. As rest loses its head at each cut,
        // offset grows by the section's length plus one for the ';': after "12;" it is 3.
        int offset = 0;
        int section = 0;
        while (true)
        {
            int cut = rest.IndexOf(';');
            ReadOnlySpan<char> part = cut < 0 ? rest : rest[..cut];
            string? wrong = ReadSection(section, part, offset, ref info);
            if (wrong != null)
            {
                return wrong;
            }
            section++;
            if (cut < 0)
            {
                break;
            }
            offset += cut + 1;
            rest = rest[(cut + 1)..];
        }
        // Counts pieces, not semicolons. A ';' after section 7 opens an empty section 8, which
        // ReadClear has already refused by then.
        if (section < MinSections)
        {
            return "the stage data has " + section + " sections separated by ';'; at least " + MinSections + " are needed";
        }
        return null;
    }

    private static string? ReadSection(int section, ReadOnlySpan<char> part, int offset, ref StageDataInfo info)
    {
        switch (section)
        {
            case 0:
                return ReadNumber(section, part, out info.version);
            case 1:
                // The range is tested only when the number was read. Both limits keep width x
                // height at 256 x 11 = 2816 or less, so the product used for section 3 cannot
                // overflow.
                return ReadNumber(section, part, out info.w) ?? (info.w is < 1 or > MaxWide
                    ? "the width " + info.w + " is outside 1.." + MaxWide : null);
            case 2:
                return ReadNumber(section, part, out info.h) ?? (info.h is < 1 or > MaxHigh
                    ? "the height " + info.h + " is outside 1.." + MaxHigh : null);
            case 3:
                info.chipStart = offset;
                info.chipLength = part.Length;
                return CheckChips(part, info.w * info.h);
            case 4:
            case 5:
            case 6:
            case 7:
                // These must be numbers, but their values are dropped.
                return ReadNumber(section, part, out _);
            case ClearSection:
                info.hasClear = true;
                return ReadClear(part, ref info);
            default:
                // later sections are left for formats to come
                return null;
        }
    }

    private static string? CheckChips(ReadOnlySpan<char> list, int cells)
    {
        // Every code ends with a comma, so the count is one more than the cells: a 2 x 1 stage
        // "5,0," has two commas and three entries.
        int entries = list.Count(',') + 1;
        if (entries != cells + 1)
        {
            return "the chip list has " + entries + " entries; width x height + 1 = " + (cells + 1) + " are needed (every code is followed by ',')";
        }
        int index = 0;
        foreach (Range r in list.Split(','))
        {
            // The last entry is what follows the final comma, empty in "5,0,", and would fail as a
            // number, so the loop stops before it.
            if (index == cells)
            {
                break;
            }
            if (!TryInt(list[r], out _))
            {
                return "chip list entry " + index + " is not a number: " + Quote(list[r]);
            }
            index++;
        }
        return null;
    }

    private static string? ReadClear(ReadOnlySpan<char> part, ref StageDataInfo info)
    {
        Span<int> v = stackalloc int[4];
        int n = 0;
        foreach (Range r in part.Split(','))
        {
            // The count is tested first: a fifth number must stop here, before v[4] is touched.
            if (n == 4 || !TryInt(part[r], out v[n]))
            {
                return "section 8 (clear record) must be four numbers separated by ',': x, y, milliseconds and stage hash";
            }
            n++;
        }
        if (n != 4)
        {
            return "section 8 (clear record) must be four numbers separated by ',': x, y, milliseconds and stage hash";
        }
        info.clearX = v[0];
        info.clearY = v[1];
        info.clearMs = v[2];
        info.clearHash = v[3];
        return null;
    }

    private static string? ReadNumber(int section, ReadOnlySpan<char> part, out int value) =>
        TryInt(part, out value) ? null : SectionNames[section] + " is not a number: " + Quote(part);

    /// <summary>
    /// Takes digits with an optional sign in front, whatever the device's language. "-3" passes;
    /// "", " 3", "1.5" and numbers beyond the int range fail and leave value 0.
    /// </summary>
    public static bool TryInt(ReadOnlySpan<char> s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Cuts long text to 20 characters, so a message stays short however long the bad part is.
    /// </summary>
    private static string Quote(ReadOnlySpan<char> s) =>
        s.Length > 20 ? "\"" + s[..20].ToString() + "...\"" : "\"" + s.ToString() + "\"";

    /// <summary>Section <paramref name="index"/> of a text split on ';', or empty when there is none.</summary>
    public static ReadOnlySpan<char> Section(ReadOnlySpan<char> data, int index)
    {
        // Walks from the start on each call. An empty result can also mean a section with nothing
        // in it: index 1 of "1;;2" and index 9 look the same.
        int i = 0;
        foreach (Range r in data.Split(';'))
        {
            if (i++ == index)
            {
                return data[r];
            }
        }
        return [];
    }
}
