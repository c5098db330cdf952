using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Settings;

/// <summary>
/// The settings panel, opened over any screen, on four pages: General (music and effects volume, fullscreen,
/// language, the data folder and a problem report), Controls (the keys and the gamepad buttons of the six play
/// actions, each with a "press a key" capture, and a reset), Play (ghosts, misses, the timer and assist) and Online
/// (the catalogue server, off by default). Every change takes effect and is saved at once. It
/// takes Esc and focus while it shows and gives them back when it closes; onClose runs once. The arrows walk its
/// buttons as a grid, row by row; Left and Right on a volume change it.
/// </summary>
public sealed partial class SettingsPanel : Behaviour
{
    public const int Layer = 30;
    private const float StatusSeconds = 3f;
    private const float CaptureSeconds = 10f;

    /// <summary>
    /// Must keep the order of InputBindings.Rebindable: one index picks the caption here, the
    /// button in btnKeys and the action there.
    /// </summary>
    private static readonly string[] ActionKeys = { "settings.jump", "settings.left", "settings.right", "settings.weapon", "settings.dash", "settings.pause" };

    public enum Page
    {
        General,
        Controls,
        Play,
        Online,
    }

    private enum Device
    {
        None,
        Keyboard,
        Pad,
    }

    private Action? onClose;
    private readonly BackCover back = new();
    private Button? prevFocus;
    private bool closed;
    private int capturing = -1;
    private Device captureDevice;
    private int captureFrame;
    private double captureStart;
    private string status = "";
    private double statusUntil;
    private string shownLanguage = "";
    private bool shownFullscreen;

    /// <summary>The page on show.</summary>
    public Page page { get; private set; }

    /// <summary>The action whose key is being captured, or null.</summary>
    public InputAction? Capturing => capturing >= 0 && captureDevice == Device.Keyboard ? InputBindings.Rebindable[capturing] : null;

    /// <summary>The action whose pad button is being captured, or null.</summary>
    public InputAction? CapturingPad => capturing >= 0 && captureDevice == Device.Pad ? InputBindings.Rebindable[capturing] : null;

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
        p.ShowPage(Page.General);
        p.prevFocus = UISystem.focus;
        p.back.Cover(p.Close);
        UISystem.focus = p.btnClose;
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

    /// <summary>Shows a page; the focus goes to its tab when it was on the other page's widgets.</summary>
    public void ShowPage(Page p)
    {
        EndCapture();
        page = p;
        foreach (UIElement e in generalPage)
        {
            e.gameObject.SetActive(p == Page.General);
        }
        foreach (UIElement e in controlsPage)
        {
            e.gameObject.SetActive(p == Page.Controls);
        }
        foreach (UIElement e in playPage)
        {
            e.gameObject.SetActive(p == Page.Play);
        }
        ShowOnlinePage(p == Page.Online);
        Wire();
        Refresh();
    }

    public void OnTab(Page p)
    {
        bool changed = p != page;
        ShowPage(p);
        if (changed)
        {
            SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        }
        (p == Page.General ? btnGeneral : p == Page.Controls ? btnControls : p == Page.Play ? btnPlay : btnOnlineTab)?.Focus();
    }

    public void OnMusic(int delta)
    {
        // No range check is needed here, as SetMusic clamps the sum.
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
    public void OnKey(int i) => StartCapture(i, Device.Keyboard);

    /// <summary>Starts waiting for the gamepad button of the i-th play action.</summary>
    public void OnPad(int i) => StartCapture(i, Device.Pad);

    private void StartCapture(int i, Device device)
    {
        capturing = i;
        captureDevice = device;
        captureFrame = Time.frameCount;
        captureStart = Time.RealNow;
        status = "";
        UISystem.keysTaken = true;
        SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
        Refresh();
    }

    /// <summary>The keys and the pad buttons back to the defaults.</summary>
    public void OnResetKeys()
    {
        EndCapture();
        InputBindings.ResetDefaults();
        InputBindings.ResetPadDefaults();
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
        string log = DataPaths.File(Log.FileName);
        MessagePanel.CreateOneAction(Localization.Get("report.title"),
            Localization.Get(opened ? "report.text" : "report.noMail").Replace("{0}", log, StringComparison.Ordinal), Localization.Get("ok"), null);
    }

    /// <summary>The data folder in the system's file manager.</summary>
    public void OnOpenFolder()
    {
        EndCapture();
        if (PlatformLinks.OpenFolder(DataPaths.DataDir))
        {
            SoundManager.I.SoundPlay(Sfx.Decide, 0.8f);
            ShowStatus(Localization.Get("settings.folderOpened"));
        }
        else
        {
            SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
            ShowStatus(Localization.Get("settings.folderNotOpened"));
        }
        Refresh();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        UpdateOnline();
        if (capturing >= 0 && Time.frameCount > captureFrame)
        {
            Capture();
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

    // the first key (or pad button) that went down is the new binding; Esc on the keyboard only ends the wait
    private void Capture()
    {
        IReadOnlyList<string> keys = Input.pressedKeyNames;
        bool keyboardEscape = Contains(keys, "Escape");
        if (captureDevice == Device.Keyboard)
        {
            if (keys.Count > 0)
            {
                TakeKey(keyboardEscape ? "Escape" : keys[0]);
            }
            else if (Input.GetKeyDown(KeyCode.Escape))
            {
                // the gamepad's B (it names no key): give up waiting
                TakeKey("Escape");
            }
        }
        else if (Input.pressedPadNames.Count > 0)
        {
            // B too: on this page it is a button to bind like any other
            TakePad(Input.pressedPadNames[0]);
        }
        else if (keyboardEscape)
        {
            TakePad("");
        }
        if (capturing >= 0 && Time.RealNow - captureStart > CaptureSeconds)
        {
            // nobody pressing anything: stop waiting
            Cancel();
        }
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }
        return false;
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
        // the key that was captured does nothing else
        Input.Swallow();
        if (key == "Escape")
        {
            Cancel();
            return;
        }
        InputAction action = InputBindings.Rebindable[capturing];
        Answer(InputBindings.Bind(action, key, out InputAction? other), KeyLabel(key), other);
    }

    private void TakePad(string button)
    {
        Input.Swallow();
        if (button.Length == 0)
        {
            Cancel();
            return;
        }
        InputAction action = InputBindings.Rebindable[capturing];
        Answer(InputBindings.BindPad(action, button, out InputAction? other), PadLabel(button), other);
    }

    // a key the panel cannot take keeps it waiting, with the reason on the title line, so Esc after it still only
    // ends the wait and never closes the whole panel
    private void Answer(InputBindings.BindResult r, string shown, InputAction? other)
    {
        switch (r)
        {
            case InputBindings.BindResult.Bound:
                EndCapture();
                InputBindings.SavePrefs();
                Decide();
                return;
            case InputBindings.BindResult.Unchanged:
                EndCapture();
                Decide();
                return;
            case InputBindings.BindResult.TakenByOther:
                ShowStatus(Format("settings.keytaken", shown, Localization.Get(ActionKeys[Array.IndexOf(InputBindings.Rebindable, other!.Value)])));
                break;
            default:
                ShowStatus(Format("settings.keyreserved", shown, ""));
                break;
        }
        captureStart = Time.RealNow;
        SoundManager.I.SoundPlay(Sfx.Refused, 0.8f);
        Refresh();
    }

    private void Cancel()
    {
        EndCapture();
        status = "";
        SoundManager.I.SoundPlay(Sfx.StompBack, 0.8f);
        Refresh();
    }

    private void EndCapture()
    {
        if (capturing >= 0)
        {
            capturing = -1;
            captureDevice = Device.None;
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
        // Update removes the text after this time. Callers must Refresh to show it.
        statusUntil = Time.RealNow + StatusSeconds;
    }

    /// <summary>
    /// A placeholder missing from the text is simply not replaced, so callers with one value pass
    /// an empty b.
    /// </summary>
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
        // The length checks keep the arrow keys whole: "Right" has 5 letters and stays RIGHT,
        // while "RightShift" becomes RSHIFT. In the same way "Left" stays LEFT, and "Kp5" becomes
        // NUM5.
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

    /// <summary>How a pad button reads on the panel: by the face letters and the shoulders, as pads are printed.</summary>
    public static string PadLabel(string button) => button switch
    {
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "LeftFaceUp" => "UP",
        "LeftFaceDown" => "DOWN",
        "LeftFaceLeft" => "LEFT",
        "LeftFaceRight" => "RIGHT",
        "LeftTrigger1" => "LB",
        "LeftTrigger2" => "LT",
        "RightTrigger1" => "RB",
        "RightTrigger2" => "RT",
        "MiddleLeft" => "BACK",
        "Middle" => "HOME",
        "MiddleRight" => "START",
        "LeftThumb" => "LS",
        "RightThumb" => "RS",
        _ => button.ToUpperInvariant(),
    };

    /// <summary>Puts every value and caption in the current language.</summary>
    public void Refresh()
    {
        shownLanguage = Localization.language;
        shownFullscreen = GameSettings.fullscreen;
        foreach ((Label label, string key) in rowLabels)
        {
            label.text = Localization.Get(key);
        }
        string prompt = CapturingPad != null ? Format("settings.presspad", Localization.Get(ActionKeys[capturing]), "")
            : capturing >= 0 ? Format("settings.presskey", Localization.Get(ActionKeys[capturing]), "") : "";
        title!.text = status.Length > 0 ? status : prompt.Length > 0 ? prompt : Localization.Get("settings.title");
        title.color = capturing >= 0 || status.Length > 0 ? Lit : PanelStyle.Gold;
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
            InputAction a = InputBindings.Rebindable[i];
            btnKeys[i].text = Capturing == a ? "..." : Names(InputBindings.KeysOf(a), KeyLabel, btnKeys[i].size.X);
            btnPads[i].text = CapturingPad == a ? "..." : Names(InputBindings.PadOf(a), PadLabel, btnPads[i].size.X);
        }
        folderPath!.text = TailFit(DataPaths.DataDir, folderPath.size.X);
        btnGeneral!.textColor = page == Page.General ? PanelStyle.Gold : Color.white;
        btnControls!.textColor = page == Page.Controls ? PanelStyle.Gold : Color.white;
        RefreshPlayPage();
        RefreshOnline();
        foreach ((Button b, string key) in buttonTexts)
        {
            b.text = Localization.Get(key);
        }
    }

    // the first names, as many as the button shows
    private static string Names(IReadOnlyList<string> names, Func<string, string> label, float width)
    {
        var parts = new string[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            parts[i] = label(names[i]);
        }
        string s = string.Join(' ', parts);
        while (PixelFont.Measure(s) > width - 6 && s.Contains(' ', StringComparison.Ordinal))
        {
            s = s.Substring(0, s.LastIndexOf(' '));
        }
        return s;
    }

    /// <summary>A path cut at its start with ".." so that its end (the folder's own name) shows.</summary>
    public static string TailFit(string path, float width)
    {
        if (PixelFont.Measure(path) <= width)
        {
            return path;
        }
        int from = 0;
        while (from < path.Length && PixelFont.Measure(path.AsSpan(from)) + (2 * PixelFont.CellW) > width)
        {
            from++;
        }
        return ".." + path.Substring(from);
    }

    private static void FillBar(Image[] bar, int value)
    {
        for (int i = 0; i < bar.Length; i++)
        {
            // A value of 3 lights segments 0, 1 and 2; 0 lights none and 10 all.
            bar[i].color = i < value ? Lit : Dim;
        }
    }
}
