using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// The one look of every panel (menus, messages, the settings, the share and bonus panels, the editor's lists):
/// the screen dimmed behind it, a dark edge, a purple rim, a solid plate, and a gold head line.
/// </summary>
public static class PanelStyle
{
    /// <summary>Over the screen behind a panel.</summary>
    public static readonly Color Shade = new(0.04f, 0.03f, 0.08f, 0.7f);

    public static readonly Color Edge = Color.FromRgb(0x1a1420);
    public static readonly Color Rim = Color.FromRgb(0x4a2470);

    /// <summary>Solid, so nothing behind a panel shows through its text.</summary>
    public static readonly Color Plate = new(0.16f, 0.12f, 0.26f, 1f);

    public static readonly Color Gold = Color.FromRgb(0xf8d838);

    /// <summary>The whole screen dimmed, on <paramref name="layer"/>.</summary>
    public static Image Dim(GameObject parent, int layer)
    {
        Image shade = PanelTemplates.Add<Image>(parent, "Shade", System.Numerics.Vector2.Zero, new(240, 160), layer);
        shade.color = Shade;
        return shade;
    }

    /// <summary>A framed plate filling the rectangle: edge, rim and plate, each one pixel inside the last.</summary>
    public static PanelFrame Frame(GameObject parent, float x, float y, float w, float h, int layer)
    {
        var f = new PanelFrame(
            Part(parent, "Edge", Edge, layer),
            Part(parent, "Rim", Rim, layer),
            Part(parent, "Plate", Plate, layer));
        f.Place(x, y, w, h);
        return f;
    }

    private static Image Part(GameObject parent, string name, Color color, int layer)
    {
        Image img = PanelTemplates.Add<Image>(parent, name, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, layer);
        img.color = color;
        return img;
    }
}

/// <summary>The three pictures of a panel's frame, placed together.</summary>
public sealed class PanelFrame(Image edge, Image rim, Image plate)
{
    public Image edge { get; } = edge;

    public Image rim { get; } = rim;

    /// <summary>The inside, where the panel's texts and buttons sit.</summary>
    public Image plate { get; } = plate;

    public void Place(float x, float y, float w, float h)
    {
        edge.position = new(x, y);
        edge.size = new(w, h);
        rim.position = new(x + 1, y + 1);
        rim.size = new(w - 2, h - 2);
        plate.position = new(x + 2, y + 2);
        plate.size = new(w - 4, h - 4);
    }
}
