/*
 * Builds the editor's help panel once, hidden, and afterwards only shows and hides it. Create lays
 * out a title, one line per entry of the row table and a close button, and keeps a localizer for
 * each translated text. Open refreshes those localizers before the panel appears and hands Close
 * to the back cover; Close hides the panel and releases the cover. The root object's active flag
 * is the only record of whether the panel is open.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Editor;

/// <summary>The help panel: every key and button of the editor, opened by F1 or the "?" button.</summary>
public sealed class EditHelp
{
    /// <summary>The rows: what to press, and the text key of what it does.</summary>
    public static readonly (string keys, string text)[] rows =
    [
        ("edit.help.left", "edit.help.paint"),
        ("edit.help.right", "edit.help.erase"),
        ("edit.help.middle", "edit.help.pick"),
        ("edit.help.shift", "edit.help.line"),
        ("edit.help.ctrl", "edit.help.rect"),
        ("edit.help.wheel", "edit.help.palette"),
        ("edit.help.arrows", "edit.help.scroll"),
        ("edit.help.digits", "edit.help.recent"),
        ("edit.help.tab", "edit.help.list"),
        ("edit.help.undo", "edit.help.undoText"),
        ("edit.help.redo", "edit.help.redoText"),
        ("edit.help.save", "edit.help.saveText"),
        ("edit.help.test", "edit.help.testText"),
        ("edit.help.here", "edit.help.hereText"),
        ("edit.help.gamepad", "edit.help.gamepadText"),
        ("edit.help.esc", "edit.help.escText"),
    ];

    /// <summary>
    /// Row i sits at 18 + i * 8.5, so sixteen rows run from 18 to 145.5. A seventeenth would start
    /// at 154, while the box, placed at 3 and 154 high, ends at 157.
    /// </summary>
    public const float lineH = 8.5f;

    public GameObject root = null!;
    private readonly BackCover back = new();

    // the texts, put again in the language of the moment each time the panel opens
    private readonly List<TextLocalizer> texts = new();

    public bool IsOpen => root.activeSelf;

    public static EditHelp Create(GameObject parent, Action onClose)
    {
        var h = new EditHelp();
        int layer = Widgets.PanelLayer + 4;
        h.root = new GameObject("Panel Help");
        h.root.transform.SetParent(parent.transform, false);
        PanelStyle.Dim(h.root, layer);
        Widgets.Blocker(h.root, layer);
        Widgets.Box(h.root, 4, 3, 232, 154, layer);
        Label title = Widgets.Text(h.root, Localization.Get("edit.help.title"), new Vector2(4, 7), 1, PanelStyle.Gold, layer + 1);
        title.size = new Vector2(232, 8);
        title.align = TextAlign.Center;
        h.texts.Add(TextLocalizer.Attach(title, "edit.help.title"));
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 18 + (i * lineH);
            Label keys = Widgets.Text(h.root, Localization.Get(rows[i].keys), new Vector2(9, y), 1, Color.FromRgb(0x58d8f8), layer + 1);
            keys.shadow = false;
            Label text = Widgets.Text(h.root, Localization.Get(rows[i].text), new Vector2(94, y), 1, Color.FromRgb(0xf4f4ec), layer + 1);
            text.shadow = false;
            h.texts.Add(TextLocalizer.Attach(keys, rows[i].keys));
            h.texts.Add(TextLocalizer.Attach(text, rows[i].text));
        }
        // The button runs the caller's onClose and not Close, so that callback has to lead to
        // Close for the panel to disappear.
        Button close = Widgets.Button(h.root, "X", new Vector2(220, 5), new Vector2(12, 11), onClose, layer + 1);
        close.gameObject.name = "Button help close";
        // Starting hidden makes IsOpen false, which lets the first Open past its guard.
        h.root.SetActive(false);
        return h;
    }

    public void Open()
    {
        // A repeated call must not cover a second time, because Close uncovers only once.
        if (IsOpen)
        {
            return;
        }
        for (int i = 0; i < texts.Count; i++)
        {
            texts[i].Localize();
        }
        root.SetActive(true);
        back.Cover(Close);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        root.SetActive(false);
        back.Uncover();
    }
}
