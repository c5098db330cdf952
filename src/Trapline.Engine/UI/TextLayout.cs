using System.Numerics;
using Trapline.Engine.Rendering;

namespace Trapline.Engine.UI;

/// <summary>
/// Where a field's text goes in its box, worked out again only when the text, caret or size change: a one-line
/// field scrolls sideways so the caret stays in view; a multi-line field wraps at spaces (anywhere in Japanese,
/// which has none) and scrolls by lines. Positions are in canvas pixels from the field's top-left corner.
/// </summary>
public sealed class TextLayout
{
    public const int PadX = 2;
    public const int PadY = 2;
    public const int LineH = 10;

    private int[] starts = new int[8];
    private int[] ends = new int[8];
    private int seenVersion = -1;
    private Vector2 seenSize;
    private bool seenMulti;
    private string text = "";

    public int LineCount { get; private set; }

    /// <summary>The first line in view, and how many fit.</summary>
    public int firstLine { get; private set; }

    public int visibleLines { get; private set; }

    public int caretLine { get; private set; }

    /// <summary>The caret's x from the left of the text area (after the sideways scroll).</summary>
    public int caretX { get; private set; }

    /// <summary>One-line fields: the first char in view.</summary>
    public int scrollFrom { get; private set; }

    /// <summary>Pixels of text a line may hold (the caret's column kept free).</summary>
    public int room { get; private set; }

    public int LineStart(int line) => starts[line];

    /// <summary>Where the line's drawn text ends (a line break itself is not drawn).</summary>
    public int LineEnd(int line) => ends[line];

    /// <summary>Where End puts the caret: before the space a wrapped line broke at, so it stays on this line.</summary>
    public int LineCaretEnd(int line)
    {
        int e = ends[line];
        bool wrapped = line + 1 < LineCount && starts[line + 1] == e;
        return wrapped && e > starts[line] ? TextInput.Before(text, e) : e;
    }

    /// <summary>The part of a line that is drawn: a one-line field's text from its scroll to what fits.</summary>
    public void Visible(int line, out int from, out int to)
    {
        from = seenMulti ? starts[line] : scrollFrom;
        to = from;
        int w = 0;
        while (to < ends[line])
        {
            int next = TextInput.After(text, to);
            int a = Width(to, next);
            if (w + a > room)
            {
                break;
            }
            w += a;
            to = next;
        }
    }

    /// <summary>The y of a line's top from the field's top, given the scroll.</summary>
    public float LineY(int line, float fieldHeight, bool multiLine) =>
        multiLine ? PadY + 1 + ((line - firstLine) * LineH) : ((fieldHeight - PixelFont.CellH) * 0.5f) + 1f;

    /// <summary>The caret index on a line nearest an x in the text area.</summary>
    public int IndexAt(int line, int x)
    {
        line = Math.Clamp(line, 0, LineCount - 1);
        int i = seenMulti ? starts[line] : scrollFrom;
        int end = LineCaretEnd(line);
        int at = 0;
        while (i < end)
        {
            int next = TextInput.After(text, i);
            int a = Width(i, next);
            if (at + (a / 2) >= x)
            {
                break;
            }
            at += a;
            i = next;
        }
        return i;
    }

    public int IndexAtPoint(Vector2 local)
    {
        int line = seenMulti ? firstLine + (int)MathF.Floor((local.Y - PadY - 1) / LineH) : 0;
        return IndexAt(line, (int)MathF.Round(local.X - PadX));
    }

    internal void Update(TextInput t)
    {
        if (t.version == seenVersion && t.size == seenSize && t.multiLine == seenMulti)
        {
            return;
        }
        seenVersion = t.version;
        seenSize = t.size;
        seenMulti = t.multiLine;
        text = t.text;
        room = Math.Max(PixelFont.WideW, (int)t.size.X - (2 * PadX) - 1);
        visibleLines = t.multiLine ? Math.Max(1, ((int)t.size.Y - (2 * PadY)) / LineH) : 1;
        if (t.multiLine)
        {
            Wrap();
        }
        else
        {
            LineCount = 1;
            starts[0] = 0;
            ends[0] = text.Length;
        }
        int caret = t.caret;
        caretLine = 0;
        for (int i = 1; i < LineCount && starts[i] <= caret; i++)
        {
            caretLine = i;
        }
        if (t.multiLine)
        {
            scrollFrom = 0;
            if (caretLine < firstLine)
            {
                firstLine = caretLine;
            }
            else if (caretLine >= firstLine + visibleLines)
            {
                firstLine = caretLine - visibleLines + 1;
            }
            firstLine = Math.Clamp(firstLine, 0, Math.Max(0, LineCount - visibleLines));
            caretX = Width(starts[caretLine], caret);
        }
        else
        {
            firstLine = 0;
            Scroll(caret);
            caretX = Width(scrollFrom, caret);
        }
    }

    // the caret stays in view, and a text that fits from an earlier start is shown from there
    private void Scroll(int caret)
    {
        int from = Math.Min(scrollFrom, caret);
        from = TextInput.Snap(text, Math.Clamp(from, 0, text.Length));
        while (from < caret && Width(from, caret) > room)
        {
            from = TextInput.After(text, from);
        }
        while (from > 0 && Width(TextInput.Before(text, from), text.Length) <= room)
        {
            from = TextInput.Before(text, from);
        }
        scrollFrom = from;
    }

    private void Wrap()
    {
        LineCount = 0;
        int start = 0;
        int w = 0;
        int lastGap = -1;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                i = start;
                w = 0;
                lastGap = -1;
                continue;
            }
            int next = TextInput.After(text, i);
            int a = Width(i, next);
            if (w + a > room && i > start && (c == ' ' || c == '\u3000'))
            {
                // a space that overflows hangs at the line's end, out of sight
                AddLine(start, next);
                start = next;
                i = next;
                w = 0;
                lastGap = -1;
                continue;
            }
            if (w + a > room && i > start)
            {
                // break after the last space on the line, or right here when a word fills the whole line
                int cut = lastGap >= start ? lastGap + 1 : i;
                AddLine(start, cut);
                start = cut;
                i = cut;
                w = 0;
                lastGap = -1;
                continue;
            }
            if (c == ' ' || c == '\u3000')
            {
                lastGap = i;
            }
            w += a;
            i = next;
        }
        AddLine(start, text.Length);
    }

    private void AddLine(int start, int end)
    {
        if (LineCount == starts.Length)
        {
            Array.Resize(ref starts, starts.Length * 2);
            Array.Resize(ref ends, ends.Length * 2);
        }
        starts[LineCount] = start;
        ends[LineCount] = end;
        LineCount++;
    }

    private int Width(int from, int to) => to <= from ? 0 : PixelFont.Measure(text.AsSpan(from, to - from));
}
