using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// A panel that lives in its screen and is shown and hidden (the game mode choice, the pause panels, the quit
/// question). While open it takes Esc and the focus, and gives both back when it closes.
/// </summary>
public sealed class MenuPanel
{
    public const int ButtonW = 96;
    public const int ButtonH = 14;

    public GameObject root = null!;
    public Button[] buttons = Array.Empty<Button>();
    public Label? title;

    /// <summary>What Esc does while the panel is open (usually its back or close button).</summary>
    public Action? onBack;

    private readonly BackCover back = new();
    private Button? focusBefore;

    public bool IsOpen => root.activeSelf;

    /// <summary>A centred box: title, optional lines of text, then the buttons in a column (or a row).</summary>
    public static MenuPanel Create(GameObject parent, string name, string title, string? body, bool row, int layer, params (string text, Action onClick)[] buttons)
    {
        var p = new MenuPanel();
        p.root = new GameObject("Panel " + name);
        p.root.transform.SetParent(parent.transform, false);
        int bodyLines = body == null ? 0 : body.Split('\n').Length;
        float w = Math.Max(136, row ? (buttons.Length * (ButtonW / 2 + 12)) + 24 : ButtonW + 40);
        if (body != null)
        {
            w = 208;
        }
        float buttonsH = row ? 18 : buttons.Length * 18;
        float h = 24 + (bodyLines * 11) + buttonsH + 6;
        float top = MathF.Round((160 - h) / 2);
        float left = MathF.Round((240 - w) / 2);
        PanelStyle.Dim(p.root, layer);
        Widgets.Blocker(p.root, layer);
        Widgets.Box(p.root, left, top, w, h, layer);
        p.title = Widgets.Text(p.root, title, new Vector2(left, top + 7), 1, PanelStyle.Gold, layer + 1);
        p.title.size = new Vector2(w, 8);
        p.title.align = TextAlign.Center;
        if (body != null)
        {
            Widgets.Lines(p.root, body, left, top + 22, w, Color.FromRgb(0xf4f4ec), layer + 1);
        }
        float by = top + 22 + (bodyLines * 11) + (body != null ? 4 : 0);
        p.buttons = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            Vector2 at;
            Vector2 size;
            if (row)
            {
                float bw = ButtonW / 2 + 8;
                float span = (buttons.Length * bw) + ((buttons.Length - 1) * 8);
                at = new Vector2(MathF.Round((240 - span) / 2) + (i * (bw + 8)), by);
                size = new Vector2(bw, ButtonH);
            }
            else
            {
                at = new Vector2(MathF.Round((240 - ButtonW) / 2), by + (i * 18));
                size = new Vector2(ButtonW, ButtonH);
            }
            p.buttons[i] = Widgets.Button(p.root, buttons[i].text, at, size, buttons[i].onClick, layer + 1);
        }
        p.root.SetActive(false);
        return p;
    }

    /// <summary>The title and the buttons (in order) follow the language, also one changed while the panel shows.</summary>
    public MenuPanel Localized(string titleKey, params string[] buttonKeys)
    {
        if (title != null)
        {
            TextLocalizer.Attach(title, titleKey);
        }
        for (int i = 0; i < buttonKeys.Length && i < buttons.Length; i++)
        {
            TextLocalizer.Attach(buttons[i], buttonKeys[i]);
        }
        return this;
    }

    /// <summary>Shows the panel with the focus on <paramref name="focusIndex"/> (its main way forward).</summary>
    public void Open(int focusIndex = 0)
    {
        if (IsOpen)
        {
            return;
        }
        focusBefore = UISystem.focus;
        // a hidden panel's texts did not see a language change
        title?.GetComponent<TextLocalizer>()?.Localize();
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].GetComponent<TextLocalizer>()?.Localize();
        }
        root.SetActive(true);
        back.Cover(onBack);
        if (buttons.Length > 0)
        {
            buttons[Math.Clamp(focusIndex, 0, buttons.Length - 1)].Focus();
        }
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        root.SetActive(false);
        back.Uncover();
        UISystem.focus = focusBefore != null && focusBefore.IsAlive ? focusBefore : null;
    }
}
