using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A widget on the screen canvas: a rectangle in logical screen pixels (origin top-left, y down).
/// Widgets draw after the world, by layer and then creation order.
/// </summary>
public abstract class UIElement : Component
{
    internal static readonly List<UIElement> all = new();

    /// <summary>Top-left corner on the 240 × 160 canvas.</summary>
    public Vector2 position { get; set; }

    public Vector2 size { get; set; }

    /// <summary>Higher layers draw on top.</summary>
    public int layer { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>A modal shade: while it shows, widgets of lower layers take no clicks, focus or presses.</summary>
    public bool blocksBelow { get; set; }

    public static IReadOnlyList<UIElement> All => all;

    public bool Contains(Vector2 p) =>
        p.X >= position.X && p.Y >= position.Y && p.X < position.X + size.X && p.Y < position.Y + size.Y;

    protected internal override void Awake() => all.Add(this);

    internal static void Compact() => all.RemoveAll(static e => e.destroyed);

    internal static void ResetAll()
    {
        all.Clear();
        UISystem.ResetAll();
    }
}

/// <summary>Text in our pixel font. Numbers are written into a reused buffer, so a changing score allocates nothing.</summary>
public sealed class Label : UIElement
{
    private static readonly string[] DigitFormats = { "D", "D1", "D2", "D3", "D4", "D5", "D6", "D7", "D8", "D9", "D10" };
    private char[] chars = new char[32];
    private int length;
    private string? cached = "";

    public string text
    {
        get => cached ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (chars.Length < value.Length)
            {
                chars = new char[value.Length * 2];
            }
            value.CopyTo(0, chars, 0, value.Length);
            length = value.Length;
            cached = value;
        }
    }

    /// <summary>What is drawn; no string is made for it.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>1 for body text, 2 for titles.</summary>
    public int scale { get; set; } = 1;

    public TextAlign align { get; set; } = TextAlign.Left;

    /// <summary>
    /// A one-pixel outline all round keeps text readable on any sky or stage, light or busy: the text only ever
    /// meets its outline, which <see cref="OutlineFor"/> picks to contrast with it.
    /// </summary>
    public bool shadow { get; set; } = true;

    public static readonly Color DarkOutline = Color.FromRgb(0x14101c);
    public static readonly Color LightOutline = Color.FromRgb(0xf4f4ec);

    /// <summary>The outline of text in this colour: dark under light text, light under dark text.</summary>
    public static Color OutlineFor(Color text) =>
        Color.Contrast(text, DarkOutline) >= Color.Contrast(text, LightOutline) ? DarkOutline : LightOutline;

    /// <summary>Shows these characters without building a string (a clock written into a span each frame).</summary>
    public void SetChars(ReadOnlySpan<char> s)
    {
        if (chars.Length < s.Length)
        {
            chars = new char[s.Length * 2];
        }
        s.CopyTo(chars);
        length = s.Length;
        cached = null;
    }

    /// <summary>Shows prefix + number without building a string.</summary>
    public void SetNumber(string prefix, int value, int minDigits = 1)
    {
        int need = prefix.Length + 12 + minDigits;
        if (chars.Length < need)
        {
            chars = new char[need];
        }
        prefix.CopyTo(0, chars, 0, prefix.Length);
        int at = prefix.Length;
        value.TryFormat(chars.AsSpan(at), out int written, minDigits > 1 ? DigitFormats[Math.Min(minDigits, 10)] : default, System.Globalization.CultureInfo.InvariantCulture);
        length = at + written;
        cached = null;
    }

    /// <summary>Shows prefix + number + suffix without building a string (a localised "LEVEL BONUS {0}%").</summary>
    public void SetNumber(string prefix, int value, string suffix)
    {
        SetNumber(prefix, value);
        if (suffix.Length == 0)
        {
            return;
        }
        if (chars.Length < length + suffix.Length)
        {
            Array.Resize(ref chars, length + suffix.Length + 8);
        }
        suffix.CopyTo(0, chars, length, suffix.Length);
        length += suffix.Length;
        cached = null;
    }

    /// <summary>Left x of the text's first glyph for its alignment.</summary>
    public float TextLeft()
    {
        float w = PixelFont.Measure(Chars, scale);
        return align switch
        {
            TextAlign.Center => position.X + ((size.X - w) * 0.5f),
            TextAlign.Right => position.X + size.X - w,
            _ => position.X,
        };
    }
}

/// <summary>A sprite (or a flat rectangle when there is none) on the canvas.</summary>
public sealed class Image : UIElement
{
    public Sprite? sprite { get; set; }

    /// <summary>Stretch the sprite over the element's size instead of drawing it at its own size.</summary>
    public bool stretch { get; set; }

    /// <summary>Nine-slice border in pixels for panel frames (0 = none).</summary>
    public int border { get; set; }

    /// <summary>A picture from a file (a screenshot) stretched over the element instead of a sprite; an empty one draws nothing.</summary>
    public Picture? picture { get; set; }
}
