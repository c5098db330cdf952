using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>Small builders for the menus' labels, pictures, buttons and panels.</summary>
public static class Widgets
{
    public const int PanelLayer = 10;

    // a new object under parent holding one widget
    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    public static Label Text(GameObject parent, string text, Vector2 at, int scale, Color color, int layer = 0)
    {
        Label l = Child<Label>(parent, "Label " + text);
        l.text = text;
        l.position = at;
        l.scale = scale;
        l.color = color;
        l.layer = layer;
        return l;
    }

    public static Image Picture(GameObject parent, string sprite, Vector2 at, int layer = 0)
    {
        Image img = Child<Image>(parent, "Image " + sprite);
        img.sprite = SpriteAtlas.Require().Get(sprite);
        img.position = at;
        img.size = new Vector2(img.sprite.width, img.sprite.height);
        img.layer = layer;
        return img;
    }

    public static Button Button(GameObject parent, string text, Vector2 at, Vector2 size, Action onClick, int layer = 0)
    {
        Button b = Child<Button>(parent, "Button " + text);
        b.text = text;
        b.position = at;
        b.size = size;
        b.onClick = onClick;
        b.layer = layer;
        return b;
    }

    /// <summary>A text field; a multi-line one keeps the line breaks of what is pasted into it.</summary>
    public static TextInput Field(GameObject parent, Vector2 at, Vector2 size, int maxLength, bool multiLine = false, string placeholder = "", int layer = 0)
    {
        TextInput t = Child<TextInput>(parent, "Field");
        t.multiLine = multiLine;
        t.position = at;
        t.size = size;
        t.maxLength = maxLength;
        t.placeholder = placeholder;
        t.layer = layer;
        return t;
    }

    /// <summary>
    /// A "Paste" button for a field, for players without Ctrl+V (mouse only, a pad): pastes at the field's caret
    /// and leaves the field focused. What went wrong reaches the field's <c>onNotice</c>.
    /// </summary>
    public static Button PasteButton(GameObject parent, TextInput field, Vector2 at, Vector2 size, int layer = 0)
    {
        Button b = Button(parent, Localization.Get("field.paste"), at, size, () =>
        {
            field.Focus();
            field.PasteFromClipboard();
        }, layer);
        b.keepsFieldFocus = true;
        return b;
    }

    /// <summary>What to tell the player about a paste that was cut or refused; empty for none.</summary>
    public static string NoticeText(FieldNotice n) => n switch
    {
        FieldNotice.Cut => Localization.Get("field.cut"),
        FieldNotice.ClipboardEmpty => Localization.Get(ClipboardText.EmptyKey),
        FieldNotice.ClipboardTooLarge => Localization.Get(ClipboardText.TooLargeKey),
        FieldNotice.ClipboardUnavailable => Localization.Get(ClipboardText.UnavailableKey),
        _ => "",
    };

    /// <summary>A line of text centred across the screen.</summary>
    public static Label Centered(GameObject parent, string text, float y, int scale, Color color, int layer = 0)
    {
        Label l = Text(parent, text, new Vector2(0, y), scale, color, layer);
        l.size = new Vector2(240, 8 * scale);
        l.align = TextAlign.Center;
        return l;
    }

    /// <summary>An invisible button over the whole screen that swallows clicks meant for what lies under a panel.</summary>
    public static Button Blocker(GameObject parent, int layer)
    {
        Button b = Button(parent, "", Vector2.Zero, new Vector2(240, 160), static () => { }, layer);
        b.gameObject.name = "Blocker";
        b.focusable = false;
        b.sprite = SpriteAtlas.Require().White;
        b.color = new Color(0f, 0f, 0f, 0f);
        return b;
    }

    /// <summary>A flat rectangle: plates, frames and shades.</summary>
    public static Image Rect(GameObject parent, float x, float y, float w, float h, Color color, int layer = 0)
    {
        Image img = Child<Image>(parent, "Plate");
        img.position = new Vector2(x, y);
        img.size = new Vector2(w, h);
        img.color = color;
        img.layer = layer;
        return img;
    }

    /// <summary>A framed box in the panels' look.</summary>
    public static void Box(GameObject parent, float x, float y, float w, float h, int layer = 0) =>
        PanelStyle.Frame(parent, x, y, w, h, layer);

    /// <summary>Lines of a text (split at its line breaks), one label each, centred in the given width.</summary>
    public static void Lines(GameObject parent, string text, float x, float y, float width, Color color, int layer = 0, float lineHeight = 11)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            Label l = Text(parent, lines[i], new Vector2(x, y + (i * lineHeight)), 1, color, layer);
            l.size = new Vector2(width, 8);
            l.align = TextAlign.Center;
        }
    }
}
