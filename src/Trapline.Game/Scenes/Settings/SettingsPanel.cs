using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes.Panels;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The settings panel, opened over any screen: music and effects volume, fullscreen, language, and the keys of
/// the six play actions with a "press a key" capture and a reset. Every change takes effect and is saved at
/// once. It takes Esc and focus while it shows and gives them back when it closes; onClose runs once.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const int Layer = 30;
    private const float Left = 16;
    private const float Top = 2;
    private const float RowY = 18;
    private const float RowPitch = 11;
    private const float ControlX = 120;
    private const float ControlW = 92;
    private const float StatusSeconds = 3f;
    private const float CaptureSeconds = 10f;

    private static readonly Color Dim = new(0.24f, 0.2f, 0.36f, 1f);
    private static readonly Color Lit = Color.FromRgb(0x58d8f8);

    private static readonly string[] ActionKeys = { "settings.jump", "settings.left", "settings.right", "settings.weapon", "settings.dash", "settings.pause" };

    public Label? title;
    public Button? btnMusicDown;
    public Button? btnMusicUp;
    public Button? btnEffectsDown;
    public Button? btnEffectsUp;
    public Button? btnFullscreen;
    public Button? btnLanguage;
    public readonly Button[] btnKeys = new Button[6];
    public Button? btnResetKeys;
    public Button? btnReport;
    public Button? btnClose;

    private readonly Image[] musicBar = new Image[GameSettings.VolumeSteps];
    private readonly Image[] effectsBar = new Image[GameSettings.VolumeSteps];
    private readonly List<(Label label, string key)> rowLabels = new();
    private Action? onClose;
    private readonly BackCover back = new();
    private Button? prevFocus;
    private bool closed;
    private int capturing = -1;
    private int captureFrame;
    private double captureStart;
    private string status = "";
    private double statusUntil;
    private string shownLanguage = "";
    private bool shownFullscreen;

    /// <summary>The action whose key is being captured, or null.</summary>
    public InputAction? Capturing => capturing < 0 ? null : InputBindings.Rebindable[capturing];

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
        p.Refresh();
        return p;
    }

    public void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        EndCapture();
        back.Uncover();
        UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
        GameObject.Destroy(gameObject);
        onClose?.Invoke();
    }

    public void OnMusic(int delta)
    {
        GameSettings.SetMusic(GameSettings.music + delta);
        Refresh();
    }

    public void OnEffects(int delta)
    {
        GameSettings.SetEffects(GameSettings.effects + delta);
        // the new loudness, heard at once
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        Refresh();
    }

    public void OnFullscreen()
    {
        GameSettings.SetFullscreen(!GameSettings.fullscreen);
        Decide();
    }

    public void OnLanguage()
    {
        GameSettings.SetLanguage(GameSettings.language switch
        {
            LanguageChoice.System => LanguageChoice.English,
            LanguageChoice.English => LanguageChoice.Japanese,
            _ => LanguageChoice.System,
        });
        Decide();
    }

    /// <summary>Starts waiting for the key of the i-th play action (jump, left, right, weapon, dash, pause).</summary>
    public void OnKey(int i)
    {
        capturing = i;
        captureFrame = Time.frameCount;
        captureStart = Time.RealNow;
        UISystem.keysTaken = true;
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        Refresh();
    }

    public void OnResetKeys()
    {
        EndCapture();
        InputBindings.ResetDefaults();
        InputBindings.SavePrefs();
        ShowStatus(Localization.Get("settings.keysreset"));
        Decide();
    }

    /// <summary>A problem report: the mail program opens on a new message, and a note names the log to attach.</summary>
    public void OnReport()
    {
        EndCapture();
        bool opened = Trapline.Services.Social.OpenMailer.Open();
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        string log = Trapline.Engine.Platform.DataPaths.File(Trapline.Engine.Platform.Log.FileName);
        MessagePanel.CreateOneAction(Localization.Get("report.title"),
            Localization.Get(opened ? "report.text" : "report.noMail").Replace("{0}", log, StringComparison.Ordinal), Localization.Get("ok"), null);
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (capturing >= 0 && Time.frameCount > captureFrame)
        {
            if (Input.pressedKeyNames.Count > 0)
            {
                TakeKey(Input.pressedKeyNames[0]);
            }
            else if (Input.GetKeyDown(KeyCode.Escape) || Time.RealNow - captureStart > CaptureSeconds)
            {
                // the gamepad's B (it names no key), or nobody pressing anything: give up waiting
                TakeKey("Escape");
            }
        }
        if (status.Length > 0 && Time.RealNow >= statusUntil)
        {
            status = "";
            Refresh();
        }
        else if (!ReferenceEquals(shownLanguage, Localization.language) || shownFullscreen != GameSettings.fullscreen)
        {
            // changed from outside the panel: the language by the command line, fullscreen by F11
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        EndCapture();
        if (!closed)
        {
            back.Uncover();
        }
    }

    private void TakeKey(string key)
    {
        InputAction action = InputBindings.Rebindable[capturing];
        EndCapture();
        // the key that was captured does nothing else
        Input.Swallow();
        if (key == "Escape")
        {
            SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
            Refresh();
            return;
        }
        InputBindings.BindResult r = InputBindings.Bind(action, key, out InputAction? other);
        switch (r)
        {
            case InputBindings.BindResult.Bound:
                InputBindings.SavePrefs();
                Decide();
                return;
            case InputBindings.BindResult.Unchanged:
                Decide();
                return;
            case InputBindings.BindResult.TakenByOther:
                ShowStatus(Format("settings.keytaken", KeyLabel(key), Localization.Get(ActionKeys[Array.IndexOf(InputBindings.Rebindable, other!.Value)])));
                break;
            default:
                ShowStatus(Format("settings.keyreserved", KeyLabel(key), ""));
                break;
        }
        SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
        Refresh();
    }

    private void EndCapture()
    {
        if (capturing >= 0)
        {
            capturing = -1;
            UISystem.keysTaken = false;
        }
    }

    private void Decide()
    {
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        Refresh();
    }

    private void ShowStatus(string text)
    {
        status = text;
        statusUntil = Time.RealNow + StatusSeconds;
    }

    private static string Format(string key, string a, string b) =>
        Localization.Get(key).Replace("{0}", a, StringComparison.Ordinal).Replace("{1}", b, StringComparison.Ordinal);

    /// <summary>How a key name reads on the panel: "Space" SPACE, "RightShift" RSHIFT, "Escape" ESC.</summary>
    public static string KeyLabel(string key)
    {
        string k = key switch
        {
            "Escape" => "Esc",
            "Enter" => "Enter",
            "Backspace" => "BkSp",
            _ => key,
        };
        if (k.Length > 5 && k.StartsWith("Right", StringComparison.Ordinal))
        {
            k = "R" + k.Substring(5);
        }
        else if (k.Length > 4 && k.StartsWith("Left", StringComparison.Ordinal))
        {
            k = "L" + k.Substring(4);
        }
        else if (k.StartsWith("Kp", StringComparison.Ordinal) && k.Length > 2)
        {
            k = "Num" + k.Substring(2);
        }
        return k.ToUpperInvariant();
    }

    /// <summary>Puts every value and caption in the current language.</summary>
    public void Refresh()
    {
        shownLanguage = Localization.language;
        shownFullscreen = GameSettings.fullscreen;
        foreach ((Label label, string key) in rowLabels)
        {
            label.text = Localization.Get(key);
        }
        title!.text = capturing >= 0 ? Format("settings.presskey", Localization.Get(ActionKeys[capturing]), "")
            : status.Length > 0 ? status : Localization.Get("settings.title");
        title.color = capturing >= 0 || status.Length > 0 ? Lit : PanelTemplates.Gold;
        FillBar(musicBar, GameSettings.music);
        FillBar(effectsBar, GameSettings.effects);
        btnFullscreen!.text = Localization.Get(GameSettings.fullscreen ? "settings.on" : "settings.off");
        btnLanguage!.text = GameSettings.language switch
        {
            LanguageChoice.English => Localization.Get("settings.lang.english"),
            LanguageChoice.Japanese when !Localization.japaneseAvailable => Localization.Get("settings.lang.nofont"),
            LanguageChoice.Japanese => Localization.Get("settings.lang.japanese"),
            _ => Localization.Get("settings.lang.system"),
        };
        for (int i = 0; i < btnKeys.Length; i++)
        {
            btnKeys[i].text = capturing == i ? "..." : KeysText(InputBindings.KeysOf(InputBindings.Rebindable[i]));
        }
        btnResetKeys!.text = Localization.Get("settings.resetkeys");
        btnReport!.text = Localization.Get("report.button");
        btnClose!.text = Localization.Get("close");
    }

    private static string KeysText(IReadOnlyList<string> keys)
    {
        var parts = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            parts[i] = KeyLabel(keys[i]);
        }
        string s = string.Join(' ', parts);
        // the first keys, as many as the button shows
        while (PixelFont.Measure(s) > ControlW - 6 && s.Contains(' ', StringComparison.Ordinal))
        {
            s = s.Substring(0, s.LastIndexOf(' '));
        }
        return s;
    }

    private static void FillBar(Image[] bar, int value)
    {
        for (int i = 0; i < bar.Length; i++)
        {
            bar[i].color = i < value ? Lit : Dim;
        }
    }

    private void Build()
    {
        GameObject root = gameObject;
        Image shade = PanelTemplates.Add<Image>(root, "Shade", Vector2.Zero, new Vector2(240, 160), Layer);
        shade.color = PanelTemplates.Shade;
        shade.blocksBelow = true;
        Image plate = PanelTemplates.Add<Image>(root, "Plate", new Vector2(Left, Top), new Vector2(208, 156), Layer);
        plate.color = PanelTemplates.Plate;
        title = PanelTemplates.Add<Label>(root, "Title", new Vector2(Left, Top + 4), new Vector2(208, 8), Layer + 1);
        title.align = TextAlign.Center;
        RowLabel(0, "settings.music");
        (btnMusicDown, btnMusicUp) = VolumeRow(0, musicBar, OnMusic);
        RowLabel(1, "settings.effects");
        (btnEffectsDown, btnEffectsUp) = VolumeRow(1, effectsBar, OnEffects);
        RowLabel(2, "settings.fullscreen");
        btnFullscreen = RowButton(2, OnFullscreen);
        RowLabel(3, "settings.language");
        btnLanguage = RowButton(3, OnLanguage);
        for (int i = 0; i < btnKeys.Length; i++)
        {
            int at = i;
            RowLabel(4 + i, ActionKeys[i]);
            btnKeys[i] = RowButton(4 + i, () => OnKey(at));
        }
        float by = RowY + (10 * RowPitch) + 2;
        btnResetKeys = MakeButton("BtnResetKeys", new Vector2(Left + 8, by), new Vector2(72, 12), OnResetKeys);
        btnReport = MakeButton("BtnReport", new Vector2(Left + 84, by), new Vector2(ControlX + ControlW - Left - 84, 12), OnReport);
        btnClose = MakeButton("BtnClose", new Vector2(120 - 32, by + 14), new Vector2(64, 12), Close);
        prevFocus = UISystem.focus;
        back.Cover(Close);
        UISystem.focus = btnClose;
    }

    private void RowLabel(int row, string key)
    {
        Label l = PanelTemplates.Add<Label>(gameObject, "Label " + key, new Vector2(Left + 8, RowY + (row * RowPitch) + 1), new Vector2(96, 8), Layer + 1);
        rowLabels.Add((l, key));
    }

    private Button RowButton(int row, Action onClick) =>
        MakeButton("Btn row " + row, new Vector2(ControlX, RowY + (row * RowPitch)), new Vector2(ControlW, 10), onClick);

    private (Button down, Button up) VolumeRow(int row, Image[] bar, Action<int> change)
    {
        float y = RowY + (row * RowPitch);
        Button down = MakeButton("Btn row " + row + " -", new Vector2(ControlX, y), new Vector2(12, 10), () => change(-1));
        down.text = "-";
        for (int i = 0; i < bar.Length; i++)
        {
            bar[i] = PanelTemplates.Add<Image>(gameObject, "Bar " + i, new Vector2(ControlX + 17 + (i * 6), y + 2), new Vector2(5, 6), Layer + 1);
        }
        Button up = MakeButton("Btn row " + row + " +", new Vector2(ControlX + ControlW - 12, y), new Vector2(12, 10), () => change(1));
        up.text = "+";
        return (down, up);
    }

    private Button MakeButton(string name, Vector2 at, Vector2 size, Action onClick)
    {
        Button b = PanelTemplates.Add<Button>(gameObject, name, at, size, Layer + 1);
        b.onClick = onClick;
        return b;
    }
}
