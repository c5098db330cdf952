using System.Numerics;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Replay;
using Trapline.UI;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The Play page: the ghost (off, your best, the maker's), the marks of your misses, the speedrun timer, and the
/// assist settings under their one-line note: game speed, quick retry, calmer effects, larger score text.
/// </summary>
public sealed partial class SettingsPanel
{
    private const float PlayY = 31;
    private const float PlayPitch = 11;

    public Button? btnGhost;
    public Button? btnMissMarks;
    public Button? btnTimer;
    public Button? btnSpeed;
    public Button? btnQuickRetry;
    public Button? btnCalm;
    public Button? btnLargeHud;
    public Label? assistNote;

    private readonly List<UIElement> playPage = new();

    private Button[][] PlayGrid() => new[]
    {
        new[] { btnGeneral!, btnControls!, btnPlay!, btnOnlineTab! }, new[] { btnGhost! }, new[] { btnMissMarks! }, new[] { btnTimer! },
        new[] { btnSpeed! }, new[] { btnQuickRetry! }, new[] { btnCalm! }, new[] { btnLargeHud! }, new[] { btnClose! },
    };

    private void BuildPlayPage()
    {
        building = playPage;
        float y = PlayY;
        btnGhost = PlayRow("BtnGhost", "settings.ghost", y, OnGhost);
        btnMissMarks = PlayRow("BtnMissMarks", "settings.missMarks", y += PlayPitch, () => Toggle(ReplaySettings.SetMissMarks, !ReplaySettings.missMarks));
        btnTimer = PlayRow("BtnTimer", "settings.timer", y += PlayPitch, () => Toggle(ReplaySettings.SetTimer, !ReplaySettings.timer));
        y += PlayPitch + 2;
        assistNote = PanelTemplates.Add<Label>(gameObject, "Label assist note", new Vector2(LabelX, y), new Vector2(Width - 16, 8), Layer + 1);
        assistNote.color = PathColor;
        rowLabels.Add((assistNote, "settings.assistNote"));
        playPage.Add(assistNote);
        btnSpeed = PlayRow("BtnSpeed", "settings.speed", y += PlayPitch, () => OnSpeed(-1));
        btnSpeed.onAdjust = OnSpeed;
        btnQuickRetry = PlayRow("BtnQuickRetry", "settings.quickRetry", y += PlayPitch, () => Toggle(ReplaySettings.SetQuickRetry, !ReplaySettings.quickRetry));
        btnCalm = PlayRow("BtnCalm", "settings.calm", y += PlayPitch, () => Toggle(ReplaySettings.SetCalmEffects, !ReplaySettings.calmEffects));
        btnLargeHud = PlayRow("BtnLargeHud", "settings.largeHud", y += PlayPitch, () => Toggle(ReplaySettings.SetLargeHud, !ReplaySettings.largeHud));
    }

    private Button PlayRow(string name, string key, float y, Action onClick)
    {
        RowLabel(y, key, ControlX - LabelX - 4);
        return MakeButton(name, new Vector2(ControlX, y), new Vector2(ControlW, RowH), onClick);
    }

    public void OnGhost()
    {
        ReplaySettings.SetGhost(ReplaySettings.ghost switch
        {
            GhostMode.Off => GhostMode.Mine,
            GhostMode.Mine => GhostMode.Maker,
            _ => GhostMode.Off,
        });
        Decide();
    }

    /// <summary>Game speed down or up by one step; a click past 50 % comes round to 100 %.</summary>
    public void OnSpeed(int delta)
    {
        int s = ReplaySettings.speed + (delta * ReplaySettings.SpeedStep);
        if (s < ReplaySettings.SpeedMin)
        {
            s = delta < 0 && ReplaySettings.speed == ReplaySettings.SpeedMin ? ReplaySettings.SpeedMax : ReplaySettings.SpeedMin;
        }
        ReplaySettings.SetSpeed(Math.Min(s, ReplaySettings.SpeedMax));
        Decide();
    }

    private void Toggle(Action<bool> set, bool value)
    {
        set(value);
        Decide();
    }

    private void RefreshPlayPage()
    {
        btnGhost!.text = Localization.Get(ReplaySettings.ghost switch
        {
            GhostMode.Off => "settings.off",
            GhostMode.Mine => "settings.ghost.mine",
            _ => "settings.ghost.maker",
        });
        btnMissMarks!.text = OnOff(ReplaySettings.missMarks);
        btnTimer!.text = OnOff(ReplaySettings.timer);
        btnSpeed!.text = "< " + ReplaySettings.speed + "% >";
        btnQuickRetry!.text = OnOff(ReplaySettings.quickRetry);
        btnCalm!.text = OnOff(ReplaySettings.calmEffects);
        btnLargeHud!.text = OnOff(ReplaySettings.largeHud);
        btnPlay!.textColor = page == Page.Play ? PanelStyle.Gold : Color.white;
    }

    private static string OnOff(bool on) => Localization.Get(on ? "settings.on" : "settings.off");
}
