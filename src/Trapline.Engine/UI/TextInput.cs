using System.Numerics;
using System.Text;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Engine.UI;

/// <summary>Why a field did not take all of what was pasted (or anything at all).</summary>
public enum FieldNotice
{
    None,

    /// <summary>The text was longer than the room left; what fitted went in.</summary>
    Cut,
    ClipboardEmpty,
    ClipboardTooLarge,
    ClipboardUnavailable,
}

/// <summary>
/// A text field with a caret: typing and pasting insert at the caret, the editing keys move and delete by
/// character (a pair of surrogates is one character), Enter submits and Esc leaves. While it has the focus it
/// has the whole keyboard, so typed letters never jump or move the menus. Edits allocate; an idle frame does not.
/// </summary>
public sealed class TextInput : UIElement
{
    private string value = "";
    private int caretAt;
    private readonly TextLayout layoutCache = new();

    public string text
    {
        get => value;
        set
        {
            this.value = Fit(Clean(value ?? "", multiLine, keepTrailingBreaks: true), limit);
            caretAt = this.value.Length;
            Changed();
        }
    }

    /// <summary>Where typing goes: a char index, never between the two halves of a surrogate pair.</summary>
    public int caret
    {
        get => caretAt;
        set
        {
            caretAt = Snap(this.value, Math.Clamp(value, 0, this.value.Length));
            Changed();
        }
    }

    /// <summary>In chars (UTF-16 units); a paste is cut to fit and says so, text set from code is cut quietly.</summary>
    public int maxLength
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            if (this.value.Length > limit)
            {
                this.value = Fit(this.value, limit);
                caretAt = Math.Min(caretAt, this.value.Length);
                Changed();
            }
        }
    }

    private int limit = 64;

    /// <summary>Keeps line breaks (pasted share messages); a single-line field turns them into spaces.</summary>
    public bool multiLine { get; set; }

    public string placeholder { get; set; } = "";

    public bool focused => UISystem.textFocus == this;

    /// <summary>The menu focus rests on it (reached with the arrows) while it is not typing: drawn lit like a button.</summary>
    public bool lit => UISystem.focusField == this && !focused;

    /// <summary>Focused and not under a modal panel: the keys are its own and the caret shows.</summary>
    public bool typing => focused && isActiveAndEnabled && layer >= UISystem.blockLayer;

    public Action<string>? onChanged { get; set; }

    /// <summary>Enter (Shift+Enter in a multi-line field makes a new line instead); without it Enter leaves the field.</summary>
    public Action<string>? onSubmit { get; set; }

    /// <summary>Esc, after the field has let the keyboard go.</summary>
    public Action? onCancel { get; set; }

    /// <summary>A paste was cut or refused; <see cref="notice"/> keeps what the last edit had to say (None after a plain one).</summary>
    public Action<FieldNotice>? onNotice { get; set; }

    public FieldNotice notice { get; private set; }

    /// <summary>Grows with every change of text or caret: the renderer lays the text out again only then.</summary>
    public int version { get; private set; }

    /// <summary>The frame of the last change: the caret shows steadily while the player types or moves it.</summary>
    public int changedFrame { get; private set; }

    /// <summary>The text laid out in the field's box: wrapped lines, scroll, caret place.</summary>
    public TextLayout layout
    {
        get
        {
            layoutCache.Update(this);
            return layoutCache;
        }
    }

    public void Focus() => UISystem.textFocus = this;

    /// <summary>Lets the keyboard go back to the menus.</summary>
    public void Blur()
    {
        if (focused)
        {
            UISystem.textFocus = null;
        }
    }

    /// <summary>Inserts typed text at the caret; control characters are dropped, what does not fit is too.</summary>
    public bool Insert(string s)
    {
        notice = FieldNotice.None;
        return InsertClean(Clean(s, multiLine, keepTrailingBreaks: true), say: false);
    }

    /// <summary>Inserts pasted text at the caret, cut to the room left; a cut is said through <see cref="onNotice"/>.</summary>
    public bool Paste(string s)
    {
        string clean = Clean(s, multiLine, keepTrailingBreaks: false);
        if (clean.Length == 0)
        {
            Notify(FieldNotice.ClipboardEmpty);
            return false;
        }
        return InsertClean(clean, say: true);
    }

    /// <summary>Reads the clipboard and pastes it at the caret, or says why not (a Paste button's press).</summary>
    public bool PasteFromClipboard()
    {
        bool changed = PasteClipboard();
        if (changed)
        {
            onChanged?.Invoke(value);
        }
        return changed;
    }

    private bool PasteClipboard()
    {
        ClipboardText c = PlatformServices.clipboard.Read();
        switch (c.status)
        {
            case ClipboardStatus.Text:
                return Paste(c.text);
            case ClipboardStatus.Empty:
                Notify(FieldNotice.ClipboardEmpty);
                return false;
            case ClipboardStatus.TooLarge:
                Notify(FieldNotice.ClipboardTooLarge);
                return false;
            default:
                Notify(FieldNotice.ClipboardUnavailable);
                return false;
        }
    }

    public bool Backspace()
    {
        notice = FieldNotice.None;
        if (caretAt == 0)
        {
            return false;
        }
        int from = Before(value, caretAt);
        Replace(from, caretAt, "");
        return true;
    }

    public bool Delete()
    {
        notice = FieldNotice.None;
        if (caretAt >= value.Length)
        {
            return false;
        }
        Replace(caretAt, After(value, caretAt), "");
        return true;
    }

    public void MoveLeft(bool byWord = false) => caret = byWord ? WordBefore(value, caretAt) : Before(value, caretAt);

    public void MoveRight(bool byWord = false) => caret = byWord ? WordAfter(value, caretAt) : After(value, caretAt);

    /// <summary>To the start of the line the caret is on (the whole text's start in a one-line field).</summary>
    public void Home() => caret = multiLine ? layout.LineStart(layout.caretLine) : 0;

    public void End() => caret = multiLine ? layout.LineCaretEnd(layout.caretLine) : value.Length;

    /// <summary>One laid-out line up or down, keeping the caret's x; false when there is no such line.</summary>
    public bool MoveLine(int dir)
    {
        TextLayout l = layout;
        int line = l.caretLine + dir;
        if (line < 0 || line >= l.LineCount)
        {
            return false;
        }
        caret = l.IndexAt(line, l.caretX);
        return true;
    }

    /// <summary>Puts the caret nearest a point on the canvas (a click in the field).</summary>
    public void PlaceCaret(Vector2 canvasPoint) => caret = layout.IndexAtPoint(canvasPoint - position);

    /// <summary>Returned by <see cref="TakeInput"/> when Enter left a field that has nothing to send.</summary>
    internal const int EnterLeft = 2;

    /// <summary>
    /// This frame's keyboard, while focused: typed text, editing keys, Enter and Esc. Returns −1 or 1 when
    /// Up or Down left a one-line field (the menus move on from it), <see cref="EnterLeft"/>, else 0.
    /// </summary>
    internal int TakeInput()
    {
        string before = value;
        IReadOnlyList<char> chars = Input.typed;
        if (chars.Count > 0)
        {
            TypeChars(chars);
        }
        int leave = 0;
        IReadOnlyList<TextKey> keys = Input.typedKeys;
        for (int i = 0; i < keys.Count && leave == 0; i++)
        {
            leave = Apply(keys[i]);
        }
        if (leave == 0 && Input.GetPadButtonDown(PadButtons.Up))
        {
            leave = Apply(TextKey.Up);
        }
        else if (leave == 0 && Input.GetPadButtonDown(PadButtons.Down))
        {
            leave = Apply(TextKey.Down);
        }
        else if (leave == 0 && Input.GetPadButtonDown(PadButtons.Left))
        {
            MoveLeft();
        }
        else if (leave == 0 && Input.GetPadButtonDown(PadButtons.Right))
        {
            MoveRight();
        }
        if (!ReferenceEquals(before, value))
        {
            onChanged?.Invoke(value);
        }
        if (leave != 0)
        {
            Blur();
            return leave;
        }
        bool shift = (Input.modifiers & KeyModifiers.Shift) != 0;
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (multiLine && shift)
            {
                if (Insert("\n"))
                {
                    onChanged?.Invoke(value);
                }
            }
            else if (onSubmit != null)
            {
                onSubmit(value);
            }
            else
            {
                // nothing to send: Enter hands the keyboard back to the menus
                Blur();
                return EnterLeft;
            }
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            Blur();
            onCancel?.Invoke();
        }
        return 0;
    }

    private void TypeChars(IReadOnlyList<char> chars)
    {
        // '\b' in the typed stream is the backspace of hosts that only send characters
        int start = 0;
        for (int i = 0; i <= chars.Count; i++)
        {
            if (i < chars.Count && chars[i] != '\b')
            {
                continue;
            }
            if (i > start)
            {
                var sb = new StringBuilder(i - start);
                for (int k = start; k < i; k++)
                {
                    sb.Append(chars[k]);
                }
                Insert(sb.ToString());
            }
            if (i < chars.Count)
            {
                Backspace();
            }
            start = i + 1;
        }
    }

    private int Apply(TextKey k)
    {
        switch (k)
        {
            case TextKey.Backspace:
                Backspace();
                break;
            case TextKey.Delete:
                Delete();
                break;
            case TextKey.Left:
            case TextKey.WordLeft:
                MoveLeft(k == TextKey.WordLeft);
                break;
            case TextKey.Right:
            case TextKey.WordRight:
                MoveRight(k == TextKey.WordRight);
                break;
            case TextKey.Home:
                Home();
                break;
            case TextKey.End:
                End();
                break;
            case TextKey.Up:
            case TextKey.Down:
                int dir = k == TextKey.Up ? -1 : 1;
                if (!multiLine)
                {
                    return dir;
                }
                MoveLine(dir);
                break;
            case TextKey.Paste:
                PasteClipboard();
                break;
        }
        return 0;
    }

    private bool InsertClean(string clean, bool say)
    {
        string put = Fit(clean, Math.Max(0, limit - value.Length));
        if (say)
        {
            Notify(put.Length < clean.Length ? FieldNotice.Cut : FieldNotice.None);
        }
        if (put.Length == 0)
        {
            return false;
        }
        Replace(caretAt, caretAt, put);
        return true;
    }

    private void Replace(int from, int to, string with)
    {
        value = string.Concat(value.AsSpan(0, from), with, value.AsSpan(to));
        caretAt = from + with.Length;
        Changed();
    }

    private void Changed()
    {
        version++;
        changedFrame = Time.frameCount;
    }

    private void Notify(FieldNotice n)
    {
        notice = n;
        if (n != FieldNotice.None)
        {
            onNotice?.Invoke(n);
        }
    }

    /// <summary>
    /// Text as a field keeps it: breaks as '\n' (or spaces in a one-line field), tabs as spaces, no other control
    /// characters, no lone surrogates. A paste into a one-line field drops the breaks it ends with.
    /// </summary>
    public static string Clean(string s, bool multiLine, bool keepTrailingBreaks)
    {
        if (!multiLine && !keepTrailingBreaks)
        {
            s = s.TrimEnd(LineBreaks);
        }
        if (!NeedsCleaning(s))
        {
            return s;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r' || c == '\n' || c == '\u2028' || c == '\u2029')
            {
                if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n')
                {
                    i++;
                }
                sb.Append(multiLine ? '\n' : ' ');
                continue;
            }
            if (c == '\t')
            {
                sb.Append(' ');
            }
            else if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    sb.Append(c).Append(s[i + 1]);
                    i++;
                }
            }
            else if (!char.IsControl(c) && !char.IsLowSurrogate(c) && c != '\uFEFF')
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    private static readonly char[] LineBreaks = { '\r', '\n', '\u2028', '\u2029' };

    private static bool NeedsCleaning(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029' || c == '\uFEFF' || char.IsSurrogate(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first <paramref name="room"/> chars of a text, one fewer where that would split a pair.</summary>
    public static string Fit(string s, int room)
    {
        if (s.Length <= room)
        {
            return s;
        }
        int n = room > 0 && char.IsHighSurrogate(s[room - 1]) ? room - 1 : room;
        return s.Substring(0, n);
    }

    /// <summary>The index a caret may sit at, moved back off the second half of a pair.</summary>
    public static int Snap(string s, int i) => i > 0 && i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]) ? i - 1 : i;

    public static int Before(string s, int i) => i <= 0 ? 0 : Snap(s, i - 1);

    public static int After(string s, int i) => i >= s.Length ? s.Length : i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    /// <summary>Back to the start of the word before the caret (spaces, then the word's letters).</summary>
    public static int WordBefore(string s, int i)
    {
        while (i > 0 && IsGap(s[i - 1]))
        {
            i--;
        }
        while (i > 0 && !IsGap(s[i - 1]))
        {
            i--;
        }
        return i;
    }

    /// <summary>On past the end of the word after the caret and the spaces behind it.</summary>
    public static int WordAfter(string s, int i)
    {
        while (i < s.Length && !IsGap(s[i]))
        {
            i++;
        }
        while (i < s.Length && IsGap(s[i]))
        {
            i++;
        }
        return i;
    }

    private static bool IsGap(char c) => c == ' ' || c == '\n' || c == '\u3000';
}
