using Trapline.Engine.Rendering;

namespace Trapline.Scenes.Panels;

/// <summary>Breaks a text into lines that fit a width in canvas pixels: at spaces for English, anywhere for Japanese.</summary>
public static class TextWrap
{
    // a line never starts with closing punctuation or small kana
    private const string NoLineStart = "、。，．）」』】・ー！？ぁぃぅぇぉっゃゅょァィゥェォッャュョ!?.,)";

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

    private static int BreakAt(string s, int start, int end)
    {
        for (int i = end; i > start; i--)
        {
            char before = s[i - 1];
            char at = s[i];
            if (at == ' ')
            {
                return i;
            }
            bool wide = PixelFont.IsWide(before) || PixelFont.IsWide(at);
            if (wide && !NoLineStart.Contains(at, StringComparison.Ordinal))
            {
                return i;
            }
        }
        // one word longer than the line: cut it
        return end;
    }
}
