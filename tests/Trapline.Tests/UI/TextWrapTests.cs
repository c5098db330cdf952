using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.UI;

public class TextWrapTests
{
    private const string ReportJa = "メールソフトを ひらけませんでした。もんだいを ほうこくするときは ログファイルを おくってください: ";

    [Theory]
    // English at spaces, a word wider than the line cut where it is full
    [InlineData("Not enough coins for this runner yet.", 66, new[] { "Not enough", "coins for", "this runner", "yet." })]
    [InlineData("Line one\nLine two", 200, new[] { "Line one", "Line two" })]
    [InlineData("Supercalifragilistic", 48, new[] { "Supercal", "ifragili", "stic" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("Can you get past the traps?", 93, new[] { "Can you get", "past the traps?" })]
    [InlineData("Runner Oxi\n\nR-1", 93, new[] { "Runner Oxi", "", "R-1" })]
    [InlineData("#Trapline\n<AAAAAAAAAAAAAAAAAAAA>", 60, new[] { "#Trapline", "<AAAAAAAAA", "AAAAAAAAAA", "A>" })]
    // Japanese at the spaces between phrases and after punctuation
    [InlineData("がぞうは まだありません", 76, new[] { "がぞうは", "まだありません" })]
    [InlineData("トラップライン - ワナだらけのアクション", 93, new[] { "トラップライン -", "ワナだらけのアクション" })]
    [InlineData(ReportJa, 188, new[] { "メールソフトを ひらけませんでした。もんだいを", "ほうこくするときは ログファイルを", "おくってください:" })]
    // a phrase wider than the line: after a particle, else between letters (never before "。" or small kana)
    [InlineData("コインがたりません。", 72, new[] { "コインが", "たりません。" })]
    [InlineData("新しいバージョンがあります", 80, new[] { "新しいバージョンが", "あります" })]
    [InlineData("ログファイルをおくってください", 88, new[] { "ログファイルを", "おくってください" })]
    [InlineData("おくってください", 48, new[] { "おくってくだ", "さい" })]
    [InlineData("コインがたりませんでした。", 64, new[] { "コインが", "たりませんでし", "た。" })]
    // paths after a folder, also before a dot folder, never between letters of a name
    [InlineData("log: /home/ann/.local/share/Trapline/trapline.log", 120, new[] { "log: /home/ann/", ".local/share/", "Trapline/", "trapline.log" })]
    [InlineData(@"C:\Users\Ann\AppData\Local\Trapline\trapline.log", 100, new[] { @"C:\Users\Ann\", @"AppData\Local\", @"Trapline\", "trapline.log" })]
    [InlineData("https://example.org/trapline/stages", 72, new[] { "https://", "example.org/", "trapline/", "stages" })]
    public void LinesBreakAtTheBestPlaceThatFits(string text, int width, string[] lines)
    {
        List<string> got = TextWrap.Lines(text, width);
        Assert.Equal(lines, got);
        foreach (string l in got)
        {
            Assert.True(PixelFont.Measure(l) <= width || l.Length == 1, l);
        }
    }

    // the widths texts are wrapped to: message boxes, the share panel's column and picture note, the news panel
    [Theory]
    [InlineData(MessagePanel.Width - 12)]
    [InlineData(232)]
    [InlineData(220)]
    [InlineData(93)]
    [InlineData(76)]
    public void NoJapanesePhraseIsSplitWhileItFitsALine(int width)
    {
        string log = Path.Combine(Path.GetTempPath(), "Trapline", "trapline.log");
        foreach (string key in Localization.Keys)
        {
            string ja = Localization.Entry(key).ja.Replace("{0}", log, StringComparison.Ordinal);
            foreach (string para in ja.Split('\n'))
            {
                List<string> lines = TextWrap.Lines(para, width);
                foreach (string phrase in Phrases(para))
                {
                    if (PixelFont.Measure(phrase) <= width)
                    {
                        Assert.True(lines.Exists(l => l.Contains(phrase, StringComparison.Ordinal)), key + ": \"" + phrase + "\" split in " + string.Join(" | ", lines));
                    }
                }
            }
        }
    }

    // the parts between spaces, each also parted after "。", "、" and "」" and after a path's folders
    private static IEnumerable<string> Phrases(string para)
    {
        foreach (string word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int from = 0;
            for (int i = 0; i < word.Length; i++)
            {
                if ("。、」/\\".Contains(word[i], StringComparison.Ordinal) && i + 1 < word.Length && !"。」".Contains(word[i + 1], StringComparison.Ordinal))
                {
                    yield return word[from..(i + 1)];
                    from = i + 1;
                }
            }
            yield return word[from..];
        }
    }
}
