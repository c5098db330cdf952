using Trapline.Engine.Rendering;

namespace Trapline.UI;

/// <summary>
/// Breaks a text into lines that fit a width in canvas pixels. The best break that fits wins: a space (the Japanese
/// texts put one between phrases), after Japanese punctuation or a path's "/" or "\"; then, inside a Japanese phrase
/// too wide for a line, after a particle or where kana turns into katakana or kanji; only then between any two
/// Japanese letters. A Latin word wider than the line is cut where the line is full.
/// </summary>
public static class TextWrap
{
    // a line never starts with closing punctuation or small kana
    private const string NoLineStart = "、。，．）」』】・ー！？ぁぃぅぇぉっゃゅょァィゥェォッャュョ!?.,)";

    // a phrase may end after these
    private const string EndsPhrase = "、。，．）」』】！？…";

    // particles that end a phrase when they follow katakana or kanji ("コインが", "ログファイルを")
    private const string Particles = "はがをにへでとものや";

    private const int Phrase = 0;
    private const int InPhrase = 1;
    private const int Letter = 2;
    private const int Never = 3;

    public static List<string> Lines(string text, int maxWidth)
    {
        var lines = new List<string>();
        string[] paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (string para in paragraphs)
        {
            Wrap(para, Math.Max(maxWidth, PixelFont.WideW), lines);
        }
        return lines;
    }

    private static void Wrap(string para, int maxWidth, List<string> lines)
    {
        int start = 0;
        while (start < para.Length || (start == 0 && para.Length == 0))
        {
            if (PixelFont.Measure(para.AsSpan(start)) <= maxWidth)
            {
                lines.Add(para.Substring(start).TrimEnd());
                return;
            }
            int end = FitEnd(para, start, maxWidth);
            int cut = BreakAt(para, start, end);
            lines.Add(para.Substring(start, cut - start).TrimEnd());
            start = cut;
            while (start < para.Length && para[start] == ' ')
            {
                start++;
            }
        }
    }

    // the first index past the characters that fit
    private static int FitEnd(string s, int start, int maxWidth)
    {
        int w = 0;
        int i = start;
        while (i < s.Length && w + PixelFont.Advance(s[i]) <= maxWidth)
        {
            w += PixelFont.Advance(s[i]);
            i++;
        }
        return Math.Max(i, start + 1);
    }

    // the last break of the best kind between start and end (a break at i starts the next line with s[i])
    private static int BreakAt(string s, int start, int end)
    {
        int best = end;
        int bestKind = Never;
        for (int i = end; i > start; i--)
        {
            int kind = Kind(s, i);
            if (kind == Phrase)
            {
                return i;
            }
            if (kind < bestKind)
            {
                best = i;
                bestKind = kind;
            }
        }
        // one word longer than the line: cut it
        return best;
    }

    private static int Kind(string s, int i)
    {
        char before = s[i - 1];
        char at = s[i];
        if (at == ' ')
        {
            return Phrase;
        }
        if (char.IsLowSurrogate(at))
        {
            return Never;
        }
        // a path breaks after each folder, also before a dot folder; "//" stays together
        if ((before == '/' || before == '\\') && at != '/' && at != '\\')
        {
            return Phrase;
        }
        if (NoLineStart.Contains(at, StringComparison.Ordinal))
        {
            return Never;
        }
        if (EndsPhrase.Contains(before, StringComparison.Ordinal))
        {
            return Phrase;
        }
        if (!PixelFont.IsWide(before) && !PixelFont.IsWide(at))
        {
            return Never;
        }
        bool particle = before == 'を' || (Particles.Contains(before, StringComparison.Ordinal) && i >= 2 && !IsHiragana(s[i - 2]) && PixelFont.IsWide(s[i - 2]));
        if (particle || (IsHiragana(before) && (IsKatakana(at) || IsKanji(at))))
        {
            return InPhrase;
        }
        return Letter;
    }

    private static bool IsHiragana(char c) => c >= '\u3041' && c <= '\u309F';

    private static bool IsKatakana(char c) => c >= '\u30A0' && c <= '\u30FF';

    private static bool IsKanji(char c) => (c >= '\u4E00' && c <= '\u9FFF') || (c >= '\u3400' && c <= '\u4DBF');
}
