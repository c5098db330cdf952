using Trapline.Engine.Rendering;
using Trapline.Scenes.Panels;

namespace Trapline.Services.Social;

/// <summary>
/// Lines for the share panel's narrow column: broken at spaces, which in the Japanese texts part the phrases, so
/// a word is never split in two while its phrase fits a line. A paragraph with a phrase too long for any line (a
/// stage string) is broken the usual way.
/// </summary>
public static class PhraseWrap
{
    public static List<string> Lines(string text, int width)
    {
        var lines = new List<string>();
        foreach (string para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!TryPhrases(para, width, lines))
            {
                lines.AddRange(TextWrap.Lines(para, width));
            }
        }
        return lines;
    }

    private static bool TryPhrases(string para, int width, List<string> lines)
    {
        int first = lines.Count;
        string line = "";
        foreach (string word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (PixelFont.Measure(word) > width)
            {
                lines.RemoveRange(first, lines.Count - first);
                return false;
            }
            string joined = line.Length == 0 ? word : line + " " + word;
            if (PixelFont.Measure(joined) <= width)
            {
                line = joined;
                continue;
            }
            lines.Add(line);
            line = word;
        }
        lines.Add(line);
        return true;
    }
}
