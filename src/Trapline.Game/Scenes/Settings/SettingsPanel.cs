using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes.Panels;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The settings panel, opened over any screen. It takes Esc and focus while it shows and gives them back when
/// it closes; onClose runs once, after the panel is gone from input.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const int Layer = 30;

    public static SettingsPanel? This;

    public Button? btnClose;
    private Action? onClose;
    private Action? prevBack;
    private Button? prevFocus;
    private bool closed;

    /// <summary>Opens the panel under canvas (null: the screen's "Canvas"); onClose runs when it closes.</summary>
    public static SettingsPanel Open(GameObject? canvas, Action? onClose)
    {
        SettingsPanel? open = Runtime.FindComponent<SettingsPanel>();
        if (open != null && !open.closed)
        {
            return open;
        }
        var root = new GameObject("PanelSettings");
        root.transform.SetParent(canvas != null ? canvas.transform : PanelTemplates.CanvasFor("Canvas"), false);
        SettingsPanel p = root.AddComponent<SettingsPanel>();
        p.onClose = onClose;
        p.Build();
        This = p;
        return p;
    }

    public void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (UISystem.back == (Action)Close)
        {
            UISystem.back = prevBack;
        }
        UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
        GameObject.Destroy(gameObject);
        onClose?.Invoke();
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        if (!closed && UISystem.back == (Action)Close)
        {
            UISystem.back = prevBack;
        }
    }

    private void Build()
    {
        Image shade = PanelTemplates.Add<Image>(gameObject, "Shade", Vector2.Zero, new Vector2(240, 160), Layer);
        shade.color = PanelTemplates.Shade;
        shade.blocksBelow = true;
        Image plate = PanelTemplates.Add<Image>(gameObject, "Plate", new Vector2(16, 8), new Vector2(208, 144), Layer);
        plate.color = PanelTemplates.Plate;
        Label title = PanelTemplates.Add<Label>(gameObject, "Title", new Vector2(16, 14), new Vector2(208, 8), Layer + 1);
        title.align = TextAlign.Center;
        title.color = PanelTemplates.Gold;
        TextLocalizer.Attach(title, "settings.title");
        btnClose = PanelTemplates.Add<Button>(gameObject, "BtnClose", new Vector2(84, 132), new Vector2(72, 14), Layer + 1);
        btnClose.onClick = Close;
        TextLocalizer.Attach(btnClose, "close");
        prevBack = UISystem.back;
        prevFocus = UISystem.focus;
        UISystem.back = Close;
        UISystem.focus = btnClose;
    }
}
