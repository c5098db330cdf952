using System.Globalization;
using System.Numerics;
using Trapline.Engine.Platform;

namespace Trapline.Engine.Core;

/// <summary>
/// A recorded or hand-written input: lines `FROM[-TO] ACTION[,ACTION...]` with frames counted from 0 and TO
/// included; actions are key names (jump, left, right, weapon, dash, pause, up, down, enter, escape) or
/// `touch X Y` in logical screen pixels from the top-left. `FRAME type TEXT` types TEXT into the focused field and
/// `FRAME paste TEXT` puts TEXT on the clipboard and presses Ctrl+V; their TEXT is the rest of the line as it
/// stands (`\n` a line break, `\t` a tab, `\\` a backslash). `#` starts a comment on every other line.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int from, int to, KeyCode key)> keys = new();
    private readonly List<(int from, int to, Vector2 at)> touches = new();
    private readonly List<(int at, bool paste, string text)> texts = new();

    public static readonly IReadOnlyDictionary<string, KeyCode> KeyNames = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
    {
        ["jump"] = KeyCode.UpArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["weapon"] = KeyCode.RightShift,
        ["dash"] = KeyCode.Dash,
        ["pause"] = KeyCode.Pause,
        ["enter"] = KeyCode.Return,
        ["escape"] = KeyCode.Escape,
        ["back"] = KeyCode.Escape,
    };

    public int LastFrame { get; private set; } = -1;

    public static InputScript Parse(string text, string file)
    {
        var s = new InputScript();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            if (TryText(raw, file, lineNo, s))
            {
                continue;
            }
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line.Substring(0, hash);
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!TryRange(parts[0], out int from, out int to))
            {
                throw new FormatException(file + ":" + lineNo + ": expected a frame or FROM-TO range, found `" + parts[0] + "`");
            }
            if (parts.Length < 2)
            {
                throw new FormatException(file + ":" + lineNo + ": a range needs at least one action");
            }
            if (parts[1].Equals("touch", StringComparison.OrdinalIgnoreCase))
            {
                if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    throw new FormatException(file + ":" + lineNo + ": expected `touch X Y`");
                }
                s.touches.Add((from, to, new Vector2(x, y)));
            }
            else
            {
                foreach (string name in string.Join(",", parts, 1, parts.Length - 1).Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!KeyNames.TryGetValue(name.Trim(), out KeyCode k))
                    {
                        throw new FormatException(file + ":" + lineNo + ": unknown action `" + name + "`; known: " + string.Join(", ", KeyNames.Keys) + ", touch X Y, type TEXT, paste TEXT");
                    }
                    s.keys.Add((from, to, k));
                }
            }
            s.LastFrame = Math.Max(s.LastFrame, to);
        }
        return s;
    }

    // `FRAME type TEXT` and `FRAME paste TEXT` keep their text whole, # and spaces too
    private static bool TryText(string raw, string file, int lineNo, InputScript s)
    {
        string line = raw.TrimStart().TrimEnd('\r');
        int gap = line.IndexOfAny(Blanks);
        if (gap < 0)
        {
            return false;
        }
        string rest = line.Substring(gap).TrimStart(Blanks);
        int end = rest.IndexOfAny(Blanks);
        string word = end < 0 ? rest : rest.Substring(0, end);
        bool paste = word.Equals("paste", StringComparison.OrdinalIgnoreCase);
        if (!paste && !word.Equals("type", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (!TryRange(line.Substring(0, gap), out int from, out int to))
        {
            // a comment, or a bad range the usual path names
            return false;
        }
        if (to != from)
        {
            throw new FormatException(file + ":" + lineNo + ": `" + word + "` takes one frame, found `" + line.Substring(0, gap) + "`");
        }
        string text = end < 0 ? "" : Unescape(rest.Substring(end + 1));
        if (!paste && text.Length == 0)
        {
            throw new FormatException(file + ":" + lineNo + ": expected `type TEXT`");
        }
        s.texts.Add((from, paste, text));
        s.LastFrame = Math.Max(s.LastFrame, from);
        return true;
    }

    private static readonly char[] Blanks = { ' ', '\t' };

    private static string Unescape(string t)
    {
        if (!t.Contains('\\'))
        {
            return t;
        }
        var sb = new System.Text.StringBuilder(t.Length);
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if (c == '\\' && i + 1 < t.Length)
            {
                char n = t[i + 1];
                char? e = n == 'n' ? '\n' : n == 't' ? '\t' : n == '\\' ? '\\' : null;
                if (e != null)
                {
                    sb.Append(e.Value);
                    i++;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A copy with every range's first and last frame passed through <paramref name="move"/> (first, then last, range
    /// by range); a range moved before frame 0 or turned inside out keeps at least its first frame.
    /// </summary>
    public InputScript Shifted(Func<int, int> move)
    {
        var s = new InputScript();
        foreach (var (from, to, key) in keys)
        {
            var (f, t) = Moved(from, to, move);
            s.keys.Add((f, t, key));
            s.LastFrame = Math.Max(s.LastFrame, t);
        }
        foreach (var (from, to, at) in touches)
        {
            var (f, t) = Moved(from, to, move);
            s.touches.Add((f, t, at));
            s.LastFrame = Math.Max(s.LastFrame, t);
        }
        foreach (var (at, paste, text) in texts)
        {
            int f = Math.Max(0, move(at));
            s.texts.Add((f, paste, text));
            s.LastFrame = Math.Max(s.LastFrame, f);
        }
        return s;
    }

    /// <summary>
    /// A copy with every range moved as a whole, first and last frame by the same amount, one call of
    /// <paramref name="shift"/> per range (keys, then touches, then typed texts); a range moved before frame 0 starts
    /// at frame 0 and keeps its length.
    /// </summary>
    public InputScript Slid(Func<int> shift)
    {
        var s = new InputScript();
        foreach (var (from, to, key) in keys)
        {
            var (f, t) = Slid(from, to, shift());
            s.keys.Add((f, t, key));
            s.LastFrame = Math.Max(s.LastFrame, t);
        }
        foreach (var (from, to, at) in touches)
        {
            var (f, t) = Slid(from, to, shift());
            s.touches.Add((f, t, at));
            s.LastFrame = Math.Max(s.LastFrame, t);
        }
        foreach (var (at, paste, text) in texts)
        {
            int f = Math.Max(0, at + shift());
            s.texts.Add((f, paste, text));
            s.LastFrame = Math.Max(s.LastFrame, f);
        }
        return s;
    }

    private static (int from, int to) Slid(int from, int to, int by)
    {
        int f = Math.Max(0, from + by);
        return (f, f + (to - from));
    }

    private static (int from, int to) Moved(int from, int to, Func<int, int> move)
    {
        int f = Math.Max(0, move(from));
        int t = Math.Max(f, move(to));
        return (f, t);
    }

    /// <summary>Sets the host's input for the frame about to run.</summary>
    public void Apply(IInputSink host, int frame)
    {
        host.ReleaseAll();
        for (int i = 0; i < keys.Count; i++)
        {
            if (frame >= keys[i].from && frame <= keys[i].to)
            {
                host.Hold(keys[i].key);
            }
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var (from, to, at) = touches[i];
            if (frame < from || frame > to + 1)
            {
                continue;
            }
            TouchPhase phase = frame == from ? TouchPhase.Began : frame == to + 1 ? TouchPhase.Ended : TouchPhase.Stationary;
            host.Touch(new Vector2(at.X, Screen.height - at.Y), phase, i, Vector2.Zero);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].at != frame)
            {
                continue;
            }
            // through the keyboard's own path: the typed characters, or the clipboard and the paste key
            if (texts[i].paste)
            {
                // the clipboard the field reads: the system's in a window, the run's own otherwise
                PlatformServices.clipboard.Write(texts[i].text);
                Input.AddTextKey(TextKey.Paste);
            }
            else
            {
                foreach (char c in texts[i].text)
                {
                    Input.AddTyped(c);
                }
            }
        }
    }

    private static bool TryRange(string s, out int from, out int to)
    {
        int dash = s.IndexOf('-');
        if (dash < 0)
        {
            bool ok = int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out from);
            to = from;
            return ok;
        }
        to = 0;
        return int.TryParse(s.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(s.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out to) && to >= from;
    }
}

/// <summary>Where scripted input goes: the headless host, or the window's devices.</summary>
public interface IInputSink
{
    void ReleaseAll();

    void Hold(KeyCode k);

    void Touch(Vector2 position, TouchPhase phase, int finger, Vector2 delta);
}
