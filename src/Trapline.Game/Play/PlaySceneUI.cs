using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Settings;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.Maps;
using Trapline.UI;

namespace Trapline.Play;

/// <summary>The interface over a play: score and coins, the finish banner and the three pause panels.</summary>
public sealed class PlaySceneUI : Behaviour
{
    public static PlaySceneUI? This
    {
        get => Singleton<PlaySceneUI>.Current;
        set => Singleton<PlaySceneUI>.Current = value;
    }

    public static int hideCount;

    /// <summary>Clicks on this corner of the built-in pause panel count towards hiding it (a clean paused view).</summary>
    public static readonly Vector2 hideTapAt = new(0, 0);
    public static readonly Vector2 hideTapSize = new(40, 24);

    /// <summary>The frame the play was resumed from a panel; the pause key of that frame must not pause again.</summary>
    public static int resumedFrame = -1;

    public GameObject? panelPause;
    public GameObject? panelPauseUsers;
    public GameObject? panelPauseEdit;
    public MenuPanel? pause;
    public MenuPanel? pauseUsers;
    public MenuPanel? pauseEdit;
    public Label? labelScore;
    public Label? labelCoin;
    public Image? spriteCoin;
    public Label? labelFinish;
    public PlayTimerUI? timer;

    /// <summary>Dark plates under the score, the coins and the banner, so they read over light blocks and skies.</summary>
    public Image? plateScore;
    public Image? plateCoin;
    public Image? plateFinish;
    public static readonly Color HudPlate = Color.FromRgb(0x14101c, 0.9f);

    // room round a text on its plate: the outline and one pixel more
    private const int PlatePad = 2;

    public int lastScore = -1;

    // taken once per language: the score is redrawn in play without building a string
    private string scorePrefix = Localization.Prefix("hud.score");
    private string? shownLanguage = Localization.language;
    public int lastCoin = -1;

    /// <summary>The built-in panel was hidden by the tenth tap while the play stays paused.</summary>
    public bool panelHidden;

    protected override void Awake()
    {
        This = this;
    }

    protected override void Start()
    {
        HidePanels();
        if (Game.IsUsersWorld())
        {
            labelCoin?.gameObject.SetActive(false);
            spriteCoin?.gameObject.SetActive(false);
            plateCoin?.gameObject.SetActive(false);
        }
        ShowFinish(false);
        if (Trapline.Replay.ReplaySettings.largeHud)
        {
            LargeHud();
        }
    }

    // larger score text (an assist): twice the size, the coins moved left of the pause button, the timer below
    private void LargeHud()
    {
        if (labelScore != null)
        {
            labelScore.scale = 2;
        }
        if (labelCoin != null)
        {
            labelCoin.scale = 2;
            labelCoin.position = new Vector2(156, 3);
        }
        if (spriteCoin != null)
        {
            spriteCoin.position = new Vector2(140, 5);
        }
        lastScore = lastCoin = -1;
        timer?.MoveTo(22);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (!ReferenceEquals(shownLanguage, Localization.language))
        {
            // chosen in the settings over the pause
            shownLanguage = Localization.language;
            scorePrefix = Localization.Prefix("hud.score");
            lastScore = -1;
            if (labelFinish != null)
            {
                labelFinish.text = Localization.Get("hud.finish");
            }
        }
        if (Game.score != lastScore)
        {
            lastScore = Game.score;
            labelScore?.SetNumber(scorePrefix, lastScore);
            FitPlate(plateScore, labelScore);
        }
        if (!Game.IsUsersWorld() && Game.coin != lastCoin)
        {
            lastCoin = Game.coin;
            labelCoin?.SetNumber("", lastCoin);
            FitPlate(plateCoin, labelCoin);
        }
        if (GameBehaviour.pause)
        {
            HiddenTaps();
        }
    }

    // any tap or key brings a hidden panel back, so hiding it never locks the play
    private void HiddenTaps()
    {
        bool began = Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
        if (panelHidden && (began || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Pause)))
        {
            panelHidden = false;
            PauseUIActive(true);
        }
    }

    public void PauseUIActive(bool flag)
    {
        HidePanels();
        MenuPanel? panel = PlayContext.Current.kind switch
        {
            PlayKind.UserStage => pauseUsers,
            PlayKind.EditTest => pauseEdit,
            _ => pause,
        };
        if (flag)
        {
            panel?.Open();
        }
    }

    public void ShowFinish(bool flag)
    {
        labelFinish?.gameObject.SetActive(flag);
        plateFinish?.gameObject.SetActive(flag);
    }

    // the plate takes the text's width as the number grows or shrinks
    private static void FitPlate(Image? plate, Label? label)
    {
        if (plate == null || label == null)
        {
            return;
        }
        float w = PixelFont.Measure(label.Chars, label.scale);
        plate.position = new Vector2(label.TextLeft() - PlatePad, label.position.Y - PlatePad);
        plate.size = new Vector2(w + (2 * PlatePad), (PixelFont.CellH * label.scale) + (2 * PlatePad));
    }

    private static Image Plate(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        Image plate = go.AddComponent<Image>();
        plate.color = HudPlate;
        return plate;
    }

    public void OnClickContinue()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        Resume();
    }

    public void OnClickRestart()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        PlayContext.Report(PlayEnd.Restart);
        Resume();
    }

    public void OnClickExit()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        PlayContext.Report(PlayEnd.Exit);
        Resume();
    }

    public void OnClickDebugHide()
    {
        if (++hideCount >= 10)
        {
            hideCount = 0;
            pause?.Close();
            panelPause?.SetActive(false);
            panelHidden = GameBehaviour.pause;
        }
    }

    public void OnClickUsersExit()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        Resume();
        PlayContext.Report(PlayEnd.Exit);
    }

    public void OnClickEditRestart()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        PlayContext.Report(PlayEnd.Restart);
        Resume();
    }

    public void OnClickEditExit()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        HidePanels();
        Resume();
        // back where the test began, as Esc goes: the editor, or the hub's make panel for a test started there
        PlayContext.Report(PlayEnd.Exit);
    }

    /// <summary>The settings panel over the pause panel; closing it lands back on the pause panel's buttons.</summary>
    public void OnClickSettings()
    {
        MenuSound.Play(Sfx.Decide);
        SettingsPanel.Open(null, null);
    }

    private static void Resume()
    {
        resumedFrame = Time.frameCount;
        GameBehaviour.SetPause(false);
    }

    private void HidePanels()
    {
        panelHidden = false;
        pause?.Close();
        pauseUsers?.Close();
        pauseEdit?.Close();
    }

    /// <summary>Builds the interface's widgets; the scene builder calls it.</summary>
    public static PlaySceneUI Build()
    {
        var root = new GameObject("PlaySceneUI");
        PlaySceneUI ui = root.AddComponent<PlaySceneUI>();
        // the plates first: widgets of one layer draw in the order they were made
        ui.plateScore = Plate(root, "Plate Score");
        ui.plateCoin = Plate(root, "Plate Coin");
        ui.plateFinish = Plate(root, "Plate Finish");
        ui.labelScore = Widgets.Text(root, Localization.Format("hud.score", "0"), new Vector2(4, 3), 1, Color.white);
        ui.spriteCoin = Widgets.Picture(root, "item_coin_0", new Vector2(160, 2));
        ui.labelCoin = Widgets.Text(root, "0", new Vector2(178, 4), 1, Color.white);
        ui.labelFinish = Widgets.Centered(root, Localization.Get("hud.finish"), 60, 2, Color.FromRgb(0xf8d838));
        ui.timer = PlayTimerUI.Build(root, 14);
        if (Trapline.Replay.RunWatch.Active)
        {
            WatchBar.Build(root);
        }
        FitPlate(ui.plateScore, ui.labelScore);
        FitPlate(ui.plateCoin, ui.labelCoin);
        FitPlate(ui.plateFinish, ui.labelFinish);
        string cont = Localization.Get("pause.continue");
        string restart = Localization.Get("pause.restart");
        string exit = Localization.Get("pause.exit");
        string set = Localization.Get("title.settings");
        string hide = Localization.Get("pause.hide");
        ui.pause = MenuPanel.Create(root, "Pause", Localization.Get("pause.title"), null, false, Widgets.PanelLayer, (cont, ui.OnClickContinue), (restart, ui.OnClickRestart), (set, ui.OnClickSettings), (exit, ui.OnClickExit));
        ui.pauseUsers = MenuPanel.Create(root, "PauseUsers", Localization.Get("pause.title"), null, false, Widgets.PanelLayer, (cont, ui.OnClickContinue), (set, ui.OnClickSettings), (exit, ui.OnClickUsersExit));
        ui.pauseEdit = MenuPanel.Create(root, "PauseEdit", Localization.Get("pause.testPlay"), null, false, Widgets.PanelLayer,
            (cont, ui.OnClickContinue), (restart, ui.OnClickEditRestart), (set, ui.OnClickSettings), (exit, ui.OnClickEditExit), (hide, ui.OnClickContinue));
        // the hidden corner: an invisible button under the panel's own, never reached by the arrows
        Button hideTap = Widgets.Blocker(ui.pause.root, Widgets.PanelLayer);
        hideTap.gameObject.name = "Button DebugHide";
        hideTap.position = hideTapAt;
        hideTap.size = hideTapSize;
        hideTap.onClick = ui.OnClickDebugHide;
        // a language chosen in the settings over the pause shows on the pause panel at once
        ui.pause.Localized("pause.title", "pause.continue", "pause.restart", "title.settings", "pause.exit");
        ui.pauseUsers.Localized("pause.title", "pause.continue", "title.settings", "pause.exit");
        ui.pauseEdit.Localized("pause.testPlay", "pause.continue", "pause.restart", "title.settings", "pause.exit", "pause.hide");
        ui.pause.onBack = ui.OnClickContinue;
        ui.pauseUsers.onBack = ui.OnClickContinue;
        ui.pauseEdit.onBack = ui.OnClickContinue;
        ui.panelPause = ui.pause.root;
        ui.panelPauseUsers = ui.pauseUsers.root;
        ui.panelPauseEdit = ui.pauseEdit.root;
        return ui;
    }
}
