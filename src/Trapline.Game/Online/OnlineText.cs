/*
 * Makes text fit to show in one pass over its runes, dropping control, format and unassigned ones,
 * turning whitespace into plain spaces and stopping at the caller's cap.
 */
using System.Globalization;
using System.Text;

namespace Trapline.Online;

/// <summary>Titles and names from other players: no control or direction-override characters, a capped length.</summary>
public static class OnlineText
{
    public const int MaxTitle = 32;
    public const int MaxName = 16;

    public static string Clean(string? text, int maxChars)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxChars));
        foreach (Rune read in text.EnumerateRunes())
        {
            // Tabs and line breaks count as control characters, so they become spaces before the
            // category test; otherwise "a\nb" would come out as "ab".
            Rune r = read.Value is '\t' or '\n' or '\r' ? new Rune(' ') : read;
            UnicodeCategory c = Rune.GetUnicodeCategory(r);
            if (c is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }
            // The cap counts UTF-16 units: with 15 of 16 used, a two-unit rune ends the text
            // rather than being split.
            if (sb.Length + r.Utf16SequenceLength > maxChars)
            {
                break;
            }
            sb.Append(Rune.IsWhiteSpace(r) ? " " : r.ToString());
        }
        return sb.ToString().Trim();
    }
}
