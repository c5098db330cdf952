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

    public static IReadOnlyList<UIElement> All => all;

    public bool Contains(Vector2 p) =>
        p.X >= position.X && p.Y >= position.Y && p.X < position.X + size.X && p.Y < position.Y + size.Y;

    protected internal override void Awake() => all.Add(this);

    protected internal override void OnDestroy() => all.Remove(this);

    internal static void ResetAll()
    {
        all.Clear();
        UISystem.ResetState();
    }
}

/// <summary>Text in our pixel font. Set <see cref="text"/> only when it changes; drawing allocates nothing.</summary>
public sealed class Label : UIElement
{
    private int shownNumber = int.MinValue;
    private string prefix = "";

    public string text { get; set; } = "";

    /// <summary>1 for body text, 2 for titles.</summary>
    public int scale { get; set; } = 1;

    public TextAlign align { get; set; } = TextAlign.Left;

    /// <summary>A one-pixel drop shadow keeps text readable over busy backgrounds.</summary>
    public bool shadow { get; set; } = true;

    /// <summary>Shows prefix + number, rebuilding the string only when the number changes.</summary>
    public void SetNumber(string numberPrefix, int value)
    {
        if (value == shownNumber && ReferenceEquals(numberPrefix, prefix))
        {
            return;
        }
        shownNumber = value;
        prefix = numberPrefix;
        text = numberPrefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Left x of the text's first glyph for its alignment.</summary>
    public float TextLeft()
    {
        float w = PixelFont.Measure(text, scale);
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
}
