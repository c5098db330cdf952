/*
 * Puts the title screen together in code and reacts to its buttons. Build makes the camera, the
 * root object and its TitleScene component, then stores the widgets in that component's fields and
 * hands them its methods as click handlers. Awake registers the instance and prepares the save
 * data, which Start reads to replace the placeholder texts. Update compares the language on every
 * call to keep the matching logo showing. The start button only opens the mode panel, whose first
 * two entries lead on to the next scene.
 */
using System.Globalization;
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Scenes.Settings;
using Trapline.Services.StandIns;
using Trapline.Services.Config;
using Trapline.Services.Social;
using Trapline.Services.Sound;
using Trapline.Services.TimeBonus;
using Trapline.Engine.Prefs;

using Trapline.Scenes.Share;
using Trapline.Scenes.Shop;

namespace Trapline.Scenes;

/// <summary>
/// The title: the logo, the best score of world "R", the coin balance, and the way into the game. Start opens
/// the choice between the built-in worlds and the user stages; Esc asks whether to quit.
/// </summary>
public sealed class TitleScene : GameScreen
{
    public static TitleScene? This
    {
        get => Singleton<TitleScene>.Current;
        set => Singleton<TitleScene>.Current = value;
    }

    /// <summary>
    /// These stay null until Build assigns them after adding the component, so the instance methods
    /// reach them through null checks.
    /// </summary>
    public Button? buttonStart;
    public Button? buttonSettings;
    public Button? buttonQuit;
    public Button? buttonPrivacy;
    public Button? buttonRunGame;
    public Button? buttonUserStage;
    public Label? textHiScore;
    public Label? textCoin;
    public Label? textVer;
    public Image? logoEN;
    public Image? logoJP;
    public MenuPanel? panelGameMode;

    protected override void Awake()
    {
        This = this;
        VideoAdsManager.Create();
        Time.targetFrameRate = 60;
        // Must come before Start, which reads the score and the coins from the save data.
        SaveData.Init();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer title that has already
        // registered itself is not wiped out by the old one going away.
        if (This == this)
        {
            This = null;
        }
    }

    protected override void Start()
    {
        AdMobInit.Init();
        SoundManager.Create();
        ShowLogo();
        textHiScore?.SetNumber(Localization.Prefix("title.hiscore"), SaveData.LoadScore(0));
        textCoin?.SetNumber("C ", SaveData.GetCoin());
        if (textVer != null)
        {
            textVer.text = Localization.Format("title.version", AppVersion10().ToString(CultureInfo.InvariantCulture));
        }
        buttonStart?.Focus();
        GoogleManager.RebootAutoLogin();
        if (!SocialManager.IsCaptureExists(SocialManager.screenShotFileName))
        {
            // the game over and goal screens show the last screenshot; until a miss takes one, this is it
            StartRoutine(FirstScreenShot());
        }
        // Either counter must reach 2 by itself: one finished play plus one user-stage clear does
        // not start the notifications, two of either does.
        if (SecurePrefs.GetInt(SaveKeys.exp) > 1 || EJSaveData.GetInt(SaveKeys.userStageClears, 0) > 1)
        {
            LocalNotificationManager.Init();
        }
        // a stage link that came while the game started opens the user-stage hub
        if (Trapline.Catalog.MyUrlReceiver.TakePending())
        {
            ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
        }
    }

    /// <summary>How long the first screenshot waits for the title to be clear of notices.</summary>
    public const float firstShotWaitSeconds = 30f;

    // the title itself, not a notice or the bonus over it
    private IEnumerator<Wait> FirstScreenShot()
    {
        // A deadline in real time: a wait begun at 100 gives up once the clock passes 130. No
        // picture is taken then, and the next Start tries again because the file is still missing.
        double until = Time.RealNow + firstShotWaitSeconds;
        // Any one of these four holds the shot back. Without a time bonus component the last test
        // counts as not offered.
        while (Runtime.FindComponent<WaitMaskPanel>() != null || Runtime.FindComponent<MessagePanel>() != null
            || Runtime.FindComponent<SettingsPanel>() != null || (Runtime.FindComponent<NtpTimeBonus>()?.IsOffered ?? false))
        {
            // Tested only while something is in the way, so a title that has become clear is
            // captured even if the deadline has just passed.
            if (Time.RealNow > until)
            {
                yield break;
            }
            yield return Wait.Frame;
        }
        SocialManager.Capture();
    }

    protected override bool WantsLateUpdate => false;

    // the language can change in the settings over the title; the buttons follow by themselves, the logo here
    protected override void Update()
    {
        // Compares the string objects, not their text, which is cheap enough for every update. An
        // equal string in another object would only run ShowLogo once more, with the same result.
        if (!ReferenceEquals(logoLanguage, Localization.language))
        {
            ShowLogo();
        }
    }

    /// <summary>
    /// The language the logo was last chosen for; null until ShowLogo first runs, so the first
    /// comparison with a loaded language also triggers it.
    /// </summary>
    private string? logoLanguage;

    private void ShowLogo()
    {
        logoLanguage = Localization.language;
        bool ja = Localization.IsJapanese;
        // The two flags are opposites, so one logo shows at a time, and every language other than
        // Japanese gets the English one.
        logoJP?.gameObject.SetActive(ja);
        logoEN?.gameObject.SetActive(!ja);
    }

    /// <summary>The application's version times ten, as the title shows it (1.0 shows 10, 2.3 shows 23).</summary>
    public static long AppVersion10() => Trapline.Services.Config.SVVersionChecker.AppVersion10();

    public void OnClickGameStart()
    {
        // A click during a scene change is dropped before the sound plays; the two mode buttons
        // follow the same rule.
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        panelGameMode?.Open();
    }

    public void OnClickStagePlay()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        SelectShop.LoadScenePanel(SelectShop.Panel.Runner);
    }

    public void OnClickUsersWorld()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
    }

    public void OnClickSettings()
    {
        MenuSound.Play(Sfx.Decide);
        SettingsPanel.Open(null, null);
    }

    /// <summary>Nothing leaves this computer, so the privacy page is a few lines on the screen.</summary>
    public void OnClickPrivacy()
    {
        MenuSound.Play(Sfx.Decide);
        MessagePanel.CreateOneAction(Localization.Get("privacy.title"), Localization.Get("privacy.text"), Localization.Get("ok"), null);
    }

    public override void OnBack() => AskQuit();

    public void AskQuit()
    {
        MenuSound.Play(Sfx.Decide);
        // The focus starts on "no", so confirming by reflex does not quit. Only the "yes" button
        // reaches OnClickQuitYes.
        MessagePanel.CreateYesNo(Localization.Get("quit.title"), Localization.Get("quit.message"), Localization.Get("quit.yes"), OnClickQuitYes,
            Localization.Get("quit.no"), static () => MenuSound.Play(Sfx.StompBack)).FocusNo();
    }

    public void OnClickQuitYes()
    {
        MenuSound.Play(Sfx.Decide);
        PlatformLinks.Quit();
    }

    /// <summary>
    /// Shared by the panel's back button and its onBack action, so both ways out sound and behave
    /// alike.
    /// </summary>
    private void ClosePanel(MenuPanel? p)
    {
        MenuSound.Play(Sfx.StompBack);
        p?.Close();
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.Title);
        TitleScene t = root.AddComponent<TitleScene>();
        Backdrop(root);
        t.logoEN = Widgets.Picture(root, "logo_en", Vector2.Zero);
        // Centred on the 240-wide screen after creation, because the width is known only once the
        // sprite is loaded. Rounding keeps it on a whole pixel: a width of 101 gives 69.5, which
        // becomes 70.
        t.logoEN.position = new Vector2(MathF.Round((240 - t.logoEN.size.X) / 2), 10);
        t.logoJP = Widgets.Picture(root, "logo_ja", Vector2.Zero);
        t.logoJP.position = new Vector2(MathF.Round((240 - t.logoJP.size.X) / 2), 10);
        // The "0" here and in the coin label is a placeholder until Start writes the saved
        // numbers.
        t.textHiScore = Widgets.Centered(root, Localization.Format("title.hiscore", "0"), 56, 1, Color.white);
        t.textCoin = Widgets.Text(root, "C 0", new Vector2(4, 4), 1, Color.FromRgb(0xf8d838));
        t.textVer = Widgets.Text(root, "", new Vector2(200, 150), 1, Color.FromRgb(0x7c7c88));
        // The box runs from 200 to 236, so the right-aligned version ends 4 short of the screen
        // edge however many digits it has.
        t.textVer.size = new Vector2(36, 8);
        t.textVer.align = TextAlign.Right;
        float x = (240 - MenuPanel.ButtonW) / 2;
        t.buttonStart = Widgets.Button(root, Localization.Get("title.start"), new Vector2(x, 72), new Vector2(MenuPanel.ButtonW, MenuPanel.ButtonH), t.OnClickGameStart);
        t.buttonSettings = Widgets.Button(root, Localization.Get("title.settings"), new Vector2(x, 90), new Vector2(MenuPanel.ButtonW, MenuPanel.ButtonH), t.OnClickSettings);
        t.buttonQuit = Widgets.Button(root, Localization.Get("title.quit"), new Vector2(x, 108), new Vector2(MenuPanel.ButtonW, MenuPanel.ButtonH), t.AskQuit);
        t.buttonPrivacy = Widgets.Button(root, Localization.Get("title.privacy"), new Vector2(4, 146), new Vector2(68, 11), t.OnClickPrivacy);
        // The last entry's lambda reads t.panelGameMode when clicked, not now, so it can refer to
        // the panel this very call is creating.
        t.panelGameMode = MenuPanel.Create(root, "GameMode", Localization.Get("mode.title"), null, false, Widgets.PanelLayer,
            (Localization.Get("mode.worlds"), t.OnClickStagePlay),
            (Localization.Get("mode.userStages"), t.OnClickUsersWorld),
            (Localization.Get("back"), () => t.ClosePanel(t.panelGameMode)));
        // The title's key comes first, then one key per button in the order the entries were given
        // above.
        t.panelGameMode.Localized("mode.title", "mode.worlds", "mode.userStages", "back");
        TextLocalizer.Attach(t.buttonStart, "title.start");
        TextLocalizer.Attach(t.buttonSettings, "title.settings");
        TextLocalizer.Attach(t.buttonQuit, "title.quit");
        TextLocalizer.Attach(t.buttonPrivacy, "title.privacy");
        t.panelGameMode.onBack = () => t.ClosePanel(t.panelGameMode);
        // These indexes follow the order of the entries passed to MenuPanel.Create; reordering
        // those without changing the indexes would swap the two fields.
        t.buttonRunGame = t.panelGameMode.buttons[0];
        t.buttonUserStage = t.panelGameMode.buttons[1];
        RemoteConfigAgent.Create(root);
        // Needs textCoin to exist already, so this stays after the labels are made.
        NtpTimeBonus.Create(root).coinLabel = t.textCoin;
    }

    // a strip of ground with a runner and a trap under the menu
    private static void Backdrop(GameObject root)
    {
        // Fifteen tiles of 16 cover the full width of 240; the last one starts at 224.
        for (int i = 0; i < 15; i++)
        {
            Widgets.Picture(root, "day_floor_top", new Vector2(i * 16, 128));
        }
        Widgets.Picture(root, "runner_oxi_jump", new Vector2(28, 100));
        Widgets.Picture(root, "hazard_spike", new Vector2(196, 112));
        Widgets.Picture(root, "exbox", new Vector2(176, 80));
    }
}
