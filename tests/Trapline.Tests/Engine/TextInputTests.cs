using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;

namespace Trapline.Tests.Engine;

public class TextInputTests
{
    private static TextInput Field(string text, int caret, bool multiLine = false, int maxLength = 64, float width = 120, float height = 12)
    {
        TextInput t = new GameObject("Field").AddComponent<TextInput>();
        t.multiLine = multiLine;
        t.maxLength = maxLength;
        t.size = new Vector2(width, height);
        t.text = text;
        t.caret = caret;
        return t;
    }

    /// <summary>Runs "op;op;..." on a field: left right wleft wright home end up down bs del, type:TEXT, paste:TEXT.</summary>
    private static void Run(TextInput t, string ops)
    {
        foreach (string op in ops.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string arg = op.Contains(':') ? op[(op.IndexOf(':') + 1)..].Replace("\\n", "\n").Replace("\\r", "\r").Replace("\\t", "\t") : "";
            switch (op.Split(':')[0])
            {
                case "left": t.MoveLeft(); break;
                case "right": t.MoveRight(); break;
                case "wleft": t.MoveLeft(byWord: true); break;
                case "wright": t.MoveRight(byWord: true); break;
                case "home": t.Home(); break;
                case "end": t.End(); break;
                case "up": t.MoveLine(-1); break;
                case "down": t.MoveLine(1); break;
                case "bs": t.Backspace(); break;
                case "del": t.Delete(); break;
                case "type": t.Insert(arg); break;
                case "paste": t.Paste(arg); break;
                default: throw new ArgumentException(op);
            }
        }
    }

    private static string Shown(TextInput t) => t.text.Insert(t.caret, "|");

    [Theory]
    // caret moves and typing at the caret
    [InlineData("abc", 3, "left;left;type:X", "aX|bc")]
    [InlineData("abc", 1, "home;type:>", ">|abc")]
    [InlineData("abc", 1, "end;type:<", "abc<|")]
    [InlineData("abc", 0, "left;left", "|abc")]
    [InlineData("abc", 3, "right", "abc|")]
    [InlineData("abc", 9, "type:d", "abcd|")]
    // deleting at both ends and inside
    [InlineData("abc", 0, "bs", "|abc")]
    [InlineData("abc", 3, "del", "abc|")]
    [InlineData("abc", 1, "del", "a|c")]
    [InlineData("abc", 1, "bs", "|bc")]
    [InlineData("", 0, "bs;del", "|")]
    // by word
    [InlineData("one two  three", 14, "wleft", "one two  |three")]
    [InlineData("one two  three", 14, "wleft;wleft", "one |two  three")]
    [InlineData("one two three", 0, "wright;wright", "one two |three")]
    [InlineData("one two", 5, "wright", "one two|")]
    // a pair of surrogates and Japanese stay whole
    [InlineData("a😀b", 3, "bs", "a|b")]
    [InlineData("a😀b", 1, "del", "a|b")]
    [InlineData("a😀b", 1, "right;type:X", "a😀X|b")]
    [InlineData("a😀b", 3, "left;type:X", "aX|😀b")]
    [InlineData("a😀b", 2, "type:X", "aX|😀b")]
    [InlineData("日本語", 3, "left;bs", "日|語")]
    [InlineData("日本語", 0, "type:ひらがな", "ひらがな|日本語")]
    // what typing never lets in
    [InlineData("ab", 2, "type:\\tc\u0007d", "ab cd|")]
    [InlineData("ab", 1, "type:\\n", "a |b")]
    public void EditingKeysAndTyping(string text, int caret, string ops, string expected)
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field(text, caret);
        Run(t, ops);
        Assert.Equal(expected, Shown(t));
    }

    [Theory]
    // one-line fields turn breaks into spaces and drop the ones a paste ends with
    [InlineData(false, 64, "", "paste:line1\\r\\nline2\\n", "line1 line2|", FieldNotice.None)]
    [InlineData(false, 64, "ab", "home;paste:x\\ry\\r\\n\\n", "x y|ab", FieldNotice.None)]
    [InlineData(false, 64, "ab", "paste:\\n\\r\\n", "ab|", FieldNotice.ClipboardEmpty)]
    // multi-line fields keep them, as one kind of break
    [InlineData(true, 64, "", "paste:Try it\\r\\n<ABC>\\rend\\n", "Try it\n<ABC>\nend\n|", FieldNotice.None)]
    // the length limit holds on paste, without splitting a pair, and says so
    [InlineData(false, 5, "abc", "paste:defgh", "abcde|", FieldNotice.Cut)]
    [InlineData(false, 5, "abc", "home;paste:XYZ", "XY|abc", FieldNotice.Cut)]
    [InlineData(false, 4, "ab", "paste:c😀", "abc|", FieldNotice.Cut)]
    [InlineData(false, 4, "ab", "paste:😀z", "ab😀|", FieldNotice.Cut)]
    [InlineData(false, 3, "abc", "paste:d", "abc|", FieldNotice.Cut)]
    [InlineData(false, 5, "abc", "paste:de", "abcde|", FieldNotice.None)]
    // typing past the limit is only refused, as a full box refuses keys
    [InlineData(false, 3, "abc", "type:d", "abc|", FieldNotice.None)]
    [InlineData(false, 64, "", "paste:名前は\u3000テスト", "名前は\u3000テスト|", FieldNotice.None)]
    public void PastingKeepsBreaksOnlyWhereAllowedAndFitsTheLimit(bool multiLine, int maxLength, string text, string ops, string expected, FieldNotice notice)
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field(text, text.Length, multiLine, maxLength);
        var said = new List<FieldNotice>();
        t.onNotice = said.Add;
        Run(t, ops);
        Assert.Equal(expected, Shown(t));
        Assert.Equal(notice, t.notice);
        Assert.Equal(notice == FieldNotice.None ? 0 : 1, said.Count);
    }

    [Fact]
    public void SettingTheTextPutsTheCaretAtItsEndAndAOneLineFieldFlattensIt()
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field("", 0);
        t.text = "a\nb";
        Assert.Equal(("a b", 3), (t.text, t.caret));
        TextInput m = Field("a\r\nb", 0, multiLine: true);
        Assert.Equal("a\nb", m.text);
        // half a pair is never kept
        m.Insert("x\uD800y\uDC00");
        Assert.Equal("xya\nb", m.text);
    }

    [Theory]
    // text set from code keeps the limit as typing and pasting do, never keeping half of a pair
    [InlineData(5, "abcdefgh", 2, "abcde|", "ab|cde")]
    [InlineData(4, "abc😀", 5, "abc|", "abc|")]
    [InlineData(5, "abc😀", 4, "abc😀|", "abc|😀")]
    [InlineData(3, "日本語です", 4, "日本語|", "日本語|")]
    [InlineData(0, "abc", 1, "|", "|")]
    [InlineData(8, "abc", 1, "abc|", "a|bc")]
    public void TextSetFromCodeIsCutToTheLimit(int maxLength, string text, int caret, string set, string lowered)
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field("", 0, maxLength: maxLength);
        t.text = text;
        Assert.Equal(set, Shown(t));
        // a limit lowered later cuts what is there, the caret with it
        TextInput longer = Field(text, caret, maxLength: 99);
        longer.maxLength = maxLength;
        Assert.Equal(lowered, Shown(longer));
    }

    [Theory]
    // 120 wide: the text area holds 115 pixels, nineteen 6-pixel letters
    [InlineData(30, 30, 11)]
    [InlineData(30, 0, 0)]
    [InlineData(30, 19, 0)]
    [InlineData(30, 20, 1)]
    [InlineData(10, 10, 0)]
    public void AOneLineFieldScrollsJustEnoughToShowTheCaret(int length, int caret, int scrolled)
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field(new string('x', length), length);
        t.caret = caret;
        TextLayout l = t.layout;
        Assert.Equal(scrolled, l.scrollFrom);
        Assert.InRange(l.caretX, 0, l.room);
        l.Visible(0, out int from, out int to);
        Assert.Equal(scrolled, from);
        Assert.InRange(to, caret, length);
    }

    [Fact]
    public void AShortenedTextScrollsBackToFillTheField()
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field(new string('x', 30), 30);
        Assert.Equal(11, t.layout.scrollFrom);
        for (int i = 0; i < 8; i++)
        {
            t.Backspace();
        }
        Assert.Equal(3, t.layout.scrollFrom);
        t.Home();
        Assert.Equal(0, t.layout.scrollFrom);
        t.End();
        Assert.Equal(3, t.layout.scrollFrom);
    }

    [Theory]
    // 68 wide: 63 pixels a line, ten letters of 6 or seven Japanese of 8
    [InlineData("aaaa bbbb cccc", new[] { "aaaa bbbb ", "cccc" })]
    [InlineData("aaaa bbbbbb cc", new[] { "aaaa ", "bbbbbb cc" })]
    [InlineData("aaaaaaaaaaaaaa", new[] { "aaaaaaaaaa", "aaaa" })]
    [InlineData("ab\n\ncd\n", new[] { "ab", "", "cd", "" })]
    [InlineData("日本語のテキストを貼り付け", new[] { "日本語のテキス", "トを貼り付け" })]
    [InlineData("𠮷𠮷𠮷𠮷𠮷𠮷𠮷𠮷", new[] { "𠮷𠮷𠮷𠮷𠮷𠮷𠮷", "𠮷" })]
    [InlineData("", new[] { "" })]
    public void AMultiLineFieldWrapsAtSpacesAndBreaks(string text, string[] lines)
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field(text, 0, multiLine: true, maxLength: 999, width: 68, height: 44);
        TextLayout l = t.layout;
        var got = new List<string>();
        for (int i = 0; i < l.LineCount; i++)
        {
            got.Add(text[l.LineStart(i)..l.LineEnd(i)]);
        }
        Assert.Equal(lines, got);
    }

    [Fact]
    public void LinesScrollToFollowTheCaretAndUpDownHomeEndWorkOnLaidOutLines()
    {
        using var w = new TestWorld(boot: false);
        // four lines of text in a field that shows two
        TextInput t = Field("aaaa bbbb cccc\ndddd\neeeeee", 0, multiLine: true, maxLength: 999, width: 68, height: 24);
        TextLayout l = t.layout;
        Assert.Equal((4, 2, 0), (l.LineCount, l.visibleLines, l.firstLine));
        t.MoveRight();
        t.MoveRight();
        t.MoveLine(1);
        Assert.Equal("aaaa bbbb cc|cc", Shown(t)[..15]);
        t.End();
        Assert.Equal(14, t.caret);
        t.MoveLine(1);
        Assert.Equal((19, 2, 1), (t.caret, t.layout.caretLine, t.layout.firstLine));
        t.MoveLine(1);
        t.End();
        Assert.Equal((t.text.Length, 3, 2), (t.caret, t.layout.caretLine, t.layout.firstLine));
        Assert.False(t.MoveLine(1));
        t.caret = 7;
        t.End();
        // the end of a line wrapped at a space is before that space, still on the line
        Assert.Equal((9, 0), (t.caret, t.layout.caretLine));
        t.Home();
        Assert.Equal((0, 0), (t.caret, t.layout.firstLine));
    }

    [Fact]
    public void AClickPutsTheCaretAtTheNearestLetter()
    {
        using var w = new TestWorld(boot: false);
        TextInput t = Field("abcdef", 0);
        t.position = new Vector2(10, 20);
        // letters are 6 wide from x = 12 in the field: a click on the right half of "c" goes after it
        t.PlaceCaret(new Vector2(12 + 16, 26));
        Assert.Equal(3, t.caret);
        t.PlaceCaret(new Vector2(0, 26));
        Assert.Equal(0, t.caret);
        t.PlaceCaret(new Vector2(200, 26));
        Assert.Equal(6, t.caret);
        TextInput m = Field("ab\ncdef", 0, multiLine: true, width: 68, height: 44);
        m.PlaceCaret(new Vector2(2 + 13, 2 + 1 + 10 + 4));
        Assert.Equal("ab\ncd|ef", Shown(m));
    }
}
