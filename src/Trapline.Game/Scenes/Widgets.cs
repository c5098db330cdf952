/*
 * Creates menu elements from code, placing them by position and size on a 240 by 160 screen. Text,
 * Picture and Button follow one pattern: a new object under the given parent, one component, its
 * fields set, and the component returned for the caller to adjust. Panel combines two plain images
 * with Text and Button and returns the object itself, which the caller activates to show it.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Scenes;

/// <summary>Small builders for the menus' labels, pictures, buttons and panels.</summary>
public static class Widgets
{
    /// <summary>
    /// Panels sit above widgets left on the default layer 0; Panel puts its title and buttons one
    /// layer higher still.
    /// </summary>
    public const int PanelLayer = 10;

    /// <summary>
    /// Sets no size, so a caller that wants right or centre alignment gives the label a size
    /// afterwards.
    /// </summary>
    public static Label Text(GameObject parent, string text, Vector2 at, int scale, Color color, int layer = 0)
    {
        var go = new GameObject("Label " + text);
        go.transform.SetParent(parent.transform, false);
        Label l = go.AddComponent<Label>();
        l.text = text;
        l.position = at;
        l.scale = scale;
        l.color = color;
        l.layer = layer;
        return l;
    }

    public static Image Picture(GameObject parent, string sprite, Vector2 at, int layer = 0)
    {
        var go = new GameObject("Image " + sprite);
        go.transform.SetParent(parent.transform, false);
        Image img = go.AddComponent<Image>();
        img.sprite = SpriteAtlas.Require().Get(sprite);
        img.position = at;
        // Takes the sprite's own size, which callers can read back to centre the picture.
        img.size = new Vector2(img.sprite.width, img.sprite.height);
        img.layer = layer;
        return img;
    }

    public static Button Button(GameObject parent, string text, Vector2 at, Vector2 size, Action onClick, int layer = 0)
    {
        var go = new GameObject("Button " + text);
        go.transform.SetParent(parent.transform, false);
        Button b = go.AddComponent<Button>();
        b.text = text;
        b.position = at;
        b.size = size;
        b.onClick = onClick;
        b.layer = layer;
        return b;
    }

    /// <summary>A centred, dimmed panel with a title and a column of buttons; starts hidden.</summary>
    public static GameObject Panel(GameObject parent, string title, params (string text, Action onClick)[] buttons)
    {
        var panel = new GameObject("Panel " + title);
        panel.transform.SetParent(parent.transform, false);
        var shade = panel.AddComponent<Image>();
        shade.position = Vector2.Zero;
        shade.size = new Vector2(240, 160);
        shade.color = new Color(0.04f, 0.03f, 0.08f, 0.6f);
        shade.layer = PanelLayer;
        // The box grows by 18 per button and stays centred: two buttons give a height of 66 and a
        // top of 47, with buttons at 69 and 87. Seven buttons make 156, the most that fits in 160.
        float h = 30 + (buttons.Length * 18);
        float top = (160 - h) / 2;
        var box = new GameObject("Panel box");
        box.transform.SetParent(panel.transform, false);
        var frame = box.AddComponent<Image>();
        frame.position = new Vector2(60, top);
        frame.size = new Vector2(120, h);
        frame.color = new Color(0.16f, 0.12f, 0.26f, 0.95f);
        frame.layer = PanelLayer;
        Label t = Text(panel, title, new Vector2(60, top + 6), 1, Color.FromRgb(0xf8d838), PanelLayer + 1);
        t.size = new Vector2(120, 8);
        t.align = TextAlign.Center;
        for (int i = 0; i < buttons.Length; i++)
        {
            // A click runs only the caller's action; hiding the panel again is left to that
            // action.
            Button(panel, buttons[i].text, new Vector2(80, top + 22 + (i * 18)), new Vector2(80, 14), buttons[i].onClick, PanelLayer + 1);
        }
        panel.SetActive(false);
        return panel;
    }
}
