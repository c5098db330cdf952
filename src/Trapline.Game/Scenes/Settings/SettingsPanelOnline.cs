using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Online;
using Trapline.UI;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The Online page: the catalogue on or off (off until the player turns it on; nothing is sent while off), the
/// server's address, and a try of the server. The address is a button in the arrows' grid; pressing it opens a
/// field over it, and leaving the field (Enter, Esc, an arrow, a click elsewhere) keeps what was typed.
/// </summary>
public sealed partial class SettingsPanel
{
    private const float OnlineY = 33;
    private const float OnlinePitch = 14;
    private const float SwitchX = LabelX + 104;
    private const float ServerX = LabelX + 48;
    private const float ServerW = Left + Width - 8 - ServerX;

    public Button? btnOnlineTab;
    public Button? btnOnline;
    public Button? btnServer;
    public TextInput? serverField;
    public Button? btnTryServer;
    public Label? onlineNote;
    public Label? onlineId;

    private readonly List<UIElement> onlinePage = new();
    private OnlineRequest<List<Trapline.Data.StageTextFormat>>? trying;
    private bool editingServer;

    private IReadOnlyList<Button[]> OnlineGrid() => new[]
    {
        new[] { btnGeneral!, btnControls!, btnPlay!, btnOnlineTab! }, new[] { btnOnline! }, new[] { btnServer! }, new[] { btnTryServer! }, new[] { btnClose! },
    };

    private void BuildOnline()
    {
        // the switch sits a little right of the other pages' controls: its label is the longest
        RowLabel(OnlineY, "settings.online", SwitchX - LabelX - 4);
        btnOnline = MakeButton("BtnOnlineSwitch", new Vector2(SwitchX, OnlineY), new Vector2(Left + Width - 8 - SwitchX, RowH), OnOnline);
        RowLabel(OnlineY + OnlinePitch, "settings.server", ServerX - LabelX - 4);
        btnServer = MakeButton("BtnServer", new Vector2(ServerX, OnlineY + OnlinePitch), new Vector2(ServerW, RowH), OnServer);
        serverField = PanelTemplates.Add<TextInput>(gameObject, "FieldServer", new Vector2(ServerX, OnlineY + OnlinePitch - 1), new Vector2(ServerW, 12), Layer + 1);
        serverField.maxLength = OnlineSettings.MaxAddressChars;
        serverField.placeholder = "127.0.0.1:5000";
        serverField.onSubmit = _ => EndServerEdit();
        btnTryServer = TextButton("BtnTryServer", "settings.tryServer", new Vector2(120 - 50, OnlineY + (2 * OnlinePitch) + 2), new Vector2(100, 12), OnTryServer);
        onlineNote = PanelTemplates.Add<Label>(gameObject, "Label online note", new Vector2(LabelX, OnlineY + (3 * OnlinePitch) + 8), new Vector2(Width - 16, 8), Layer + 1);
        onlineNote.color = PathColor;
        onlinePage.Add(onlineNote);
        onlineId = PanelTemplates.Add<Label>(gameObject, "Label online id", new Vector2(LabelX, OnlineY + (3 * OnlinePitch) + 19), new Vector2(Width - 16, 8), Layer + 1);
        onlineId.color = PathColor;
        onlinePage.Add(onlineId);
    }

    // the field shows only while the address is typed; the button stands in the grid otherwise
    private void ShowOnlinePage(bool show)
    {
        foreach (UIElement e in onlinePage)
        {
            e.gameObject.SetActive(show);
        }
        serverField!.gameObject.SetActive(show && editingServer);
        btnServer!.gameObject.SetActive(show && !editingServer);
    }

    public void OnOnline()
    {
        EndCapture();
        OnlineSettings.Set(!OnlineSettings.Switch, OnlineSettings.ServerText);
        trying = null;
        if (OnlineSettings.Switch && OnlineSettings.Server == null)
        {
            ShowStatus(Localization.Get("settings.serverMissing"));
        }
        Decide();
    }

    /// <summary>The address button: a field opens over it with the address, typing at once.</summary>
    public void OnServer()
    {
        EndCapture();
        editingServer = true;
        ShowOnlinePage(page == Page.Online);
        serverField!.text = OnlineSettings.ServerText;
        UISystem.focusField = serverField;
        serverField.Focus();
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
    }

    /// <summary>Keeps the typed address and puts the button back, focused.</summary>
    public void EndServerEdit()
    {
        if (!editingServer)
        {
            return;
        }
        editingServer = false;
        serverField!.Blur();
        string typed = serverField.text.Trim();
        if (typed != OnlineSettings.ServerText)
        {
            OnlineSettings.Set(OnlineSettings.Switch, typed);
            trying = null;
        }
        if (typed.Length > 0 && OnlineSettings.Parse(typed) == null)
        {
            ShowStatus(Localization.Get("settings.serverBad"));
        }
        ShowOnlinePage(page == Page.Online);
        btnServer!.Focus();
        Refresh();
    }

    /// <summary>Asks the server for one stage of its new list: an answer, or why none came (within the browse timeout).</summary>
    public void OnTryServer()
    {
        EndCapture();
        OnlineCatalog? c = OnlineCatalog.Current(Trapline.Catalog.SVUser.GetDisplayName());
        if (c == null)
        {
            SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
            ShowStatus(Localization.Get(!OnlineSettings.Switch ? "settings.onlineOff" : "settings.serverMissing"));
            Refresh();
            return;
        }
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        trying = c.Find("new", null, null, 1);
        Refresh();
    }

    /// <summary>Whether the try of the server is still waiting for its answer.</summary>
    public bool TryingServer => trying != null;

    private void UpdateOnline()
    {
        if (editingServer && !serverField!.focused)
        {
            EndServerEdit();
        }
        if (trying == null)
        {
            return;
        }
        if (!trying.IsDone)
        {
            string w = OnlineMessages.Waiting(Time.RealNow);
            if (!ReferenceEquals(title!.text, w))
            {
                title.text = w;
                title.color = Lit;
            }
            return;
        }
        bool ok = trying.Value != null;
        ShowStatus(ok ? Localization.Get("settings.serverAnswers") : OnlineMessages.For(trying.Reason, title!.size.X));
        trying = null;
        SoundManager.I.SoundPlay(ok ? Sfx.Decide : Sfx.Refused, 0.8f);
        Refresh();
    }

    private void RefreshOnline()
    {
        btnOnlineTab!.textColor = page == Page.Online ? PanelStyle.Gold : Color.white;
        btnOnline!.text = Localization.Get(OnlineSettings.Switch ? "settings.on" : "settings.off");
        string address = OnlineSettings.ServerText;
        btnServer!.text = address.Length == 0 ? Localization.Get("settings.serverNone") : TailFit(address, btnServer.size.X - 6);
        onlineNote!.text = Localization.Get(OnlineSettings.Enabled ? "settings.onlineOnNote" : "settings.onlineOffNote");
        // the id shows once it exists: it is made the first time the catalogue is used
        string? id = OnlineSettings.Enabled ? OnlineCatalog.KnownPlayerId : null;
        onlineId!.text = id == null ? "" : Localization.Get("settings.onlineId").Replace("{0}", id[..Math.Min(12, id.Length)], StringComparison.Ordinal);
    }
}
