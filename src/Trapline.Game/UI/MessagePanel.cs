using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// A message box with a head line, a wrapped message and up to two buttons. Each button runs its callback
/// (if any) and closes the panel; a panel is never reused. While it shows, nothing below it takes input;
/// Enter presses its main button and Esc (gamepad B) its No or only button.
/// </summary>
public sealed class MessagePanel : Behaviour
{
    public const int Width = 200;
    public const int MaxLines = 10;
    private const int LineH = 10;
    private const int ButtonW = 72;
    private const int ButtonH = 14;

    public Label? headLine;
    public Label? message;
    public Button? btnAction;
    public Button? btnOk;
    public Button? btnNo;
    public PanelFrame? frame;

    /// <summary>The inside of the frame.</summary>
    public Image? plate => frame?.plate;
    public Action? actionCallback;
    public Action? okCallback;
    public Action? noCallback;

    private readonly List<Label> lines = new();
    private readonly BackCover backCover = new();
    private Button? prevFocus;
    private bool closed;

    /// <summary>True once a button was pressed; later presses in the same frame do nothing.</summary>
    public bool IsClosed => closed;

    /// <summary>The message as laid out, one entry per drawn line.</summary>
    public IReadOnlyList<Label> MessageLines => lines;

    /// <summary>No buttons: the caller closes it (with <see cref="Close"/>).</summary>
    public static MessagePanel CreateNoAction(string head, string message)
    {
        MessagePanel p = Instantiate();
        p.Setup(head, message);
        p.Arm(null, static () => { });
        return p;
    }

    /// <summary>One button showing actionText; it (or Esc) calls callback and closes.</summary>
    public static MessagePanel CreateOneAction(string head, string message, string actionText, Action? callback)
    {
        MessagePanel p = Instantiate();
        p.actionCallback = callback;
        p.Show(p.btnAction, actionText);
        p.Setup(head, message);
        p.Arm(p.btnAction, p.OnAction);
        return p;
    }

    /// <summary>Two buttons; OK is focused first, No (or Esc) calls noEvent.</summary>
    public static MessagePanel CreateYesNo(string head, string message, string okText, Action? okEvent, string noText, Action? noEvent)
    {
        MessagePanel p = Instantiate();
        p.okCallback = okEvent;
        p.noCallback = noEvent;
        p.Show(p.btnOk, okText);
        p.Show(p.btnNo, noText);
        p.Setup(head, message);
        p.Arm(p.btnOk, p.OnNo);
        return p;
    }

    public void OnAction() => Finish(actionCallback);

    public void OnOk() => Finish(okCallback);

    public void OnNo() => Finish(noCallback);

    /// <summary>Esc (gamepad B) closes the panel without a callback instead of pressing No (a No that opens something).</summary>
    public MessagePanel BackCloses()
    {
        backCover.Replace(Close);
        return this;
    }

    /// <summary>The focus starts on No: a question whose Yes cannot be undone (quitting) is never answered by a stray Enter.</summary>
    public MessagePanel FocusNo()
    {
        if (btnNo != null && btnNo.gameObject.activeSelf)
        {
            UISystem.focus = btnNo;
        }
        return this;
    }

    /// <summary>Closes without a callback (the owner of a no-button panel).</summary>
    public void Close() => Finish(null);

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    protected override void OnDestroy()
    {
        backCover.Uncover();
        if (UISystem.focus == null || UISystem.focus == btnAction || UISystem.focus == btnOk || UISystem.focus == btnNo)
        {
            UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
        }
    }

    private static MessagePanel Instantiate()
    {
        GameObject go = Resources.Instantiate(PanelTemplates.MessagePath);
        go.transform.SetParent(PanelTemplates.CanvasFor("CanvasMessage"), false);
        return go.GetComponent<MessagePanel>() ?? throw new InvalidOperationException(PanelTemplates.MessagePath + " has no MessagePanel");
    }

    private void Finish(Action? callback)
    {
        if (closed)
        {
            return;
        }
        closed = true;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            GameObject.Destroy(gameObject);
        }
    }

    private void Show(Button? b, string text)
    {
        if (b != null)
        {
            b.text = text;
            b.gameObject.SetActive(true);
        }
    }

    // focus the main button and take over Esc until the panel goes
    private void Arm(Button? main, Action back)
    {
        prevFocus = UISystem.focus;
        backCover.Cover(back);
        UISystem.focus = main;
    }

    private void Setup(string head, string text)
    {
        headLine!.text = head;
        List<string> wrapped = TextWrap.Lines(text, Width - 12);
        int count = Math.Min(wrapped.Count, MaxLines);
        bool buttons = btnAction!.gameObject.activeSelf || btnOk!.gameObject.activeSelf;
        int h = 6 + 8 + 6 + (count * LineH) + (buttons ? 4 + ButtonH : 0) + 6;
        float top = MathF.Floor((160 - h) / 2f);
        float left = (240 - Width) / 2f;
        frame!.Place(left, top, Width, h);
        headLine.position = new Vector2(left, top + 6);
        for (int i = 0; i < count; i++)
        {
            Label l = i == 0 ? message! : PanelTemplates.Add<Label>(gameObject, "Message line " + (i + 1), Vector2.Zero, Vector2.Zero, message!.layer);
            l.text = wrapped[i];
            l.position = new Vector2(left + 6, top + 20 + (i * LineH));
            l.size = new Vector2(Width - 12, 8);
            l.align = TextAlign.Center;
            l.color = message!.color;
            lines.Add(l);
        }
        float by = top + h - 6 - ButtonH;
        btnAction.position = new Vector2(120 - (ButtonW / 2), by);
        btnOk!.position = new Vector2(120 - 4 - ButtonW, by);
        btnNo!.position = new Vector2(124, by);
    }

    /// <summary>The template: shade, plate, head line, message, three hidden buttons.</summary>
    public static GameObject BuildTemplate()
    {
        int layer = PanelTemplates.MessageLayer;
        var root = new GameObject("PanelMessage");
        MessagePanel p = root.AddComponent<MessagePanel>();
        PanelStyle.Dim(root, layer).blocksBelow = true;
        p.frame = PanelStyle.Frame(root, 0, 0, 0, 0, layer);
        p.headLine = PanelTemplates.Add<Label>(root, "HeadLine", Vector2.Zero, new Vector2(Width, 8), layer + 1);
        p.headLine.align = TextAlign.Center;
        p.headLine.color = PanelStyle.Gold;
        p.message = PanelTemplates.Add<Label>(root, "Message", Vector2.Zero, Vector2.Zero, layer + 1);
        p.message.color = Color.white;
        p.btnAction = MakeButton(root, "BtnAction", p.OnAction, layer + 1);
        p.btnOk = MakeButton(root, "BtnOk", p.OnOk, layer + 1);
        p.btnNo = MakeButton(root, "BtnNo", p.OnNo, layer + 1);
        return root;
    }

    private static Button MakeButton(GameObject root, string name, Action onClick, int layer)
    {
        Button b = PanelTemplates.Add<Button>(root, name, Vector2.Zero, new Vector2(ButtonW, ButtonH), layer);
        b.onClick = onClick;
        b.gameObject.SetActive(false);
        return b;
    }
}
