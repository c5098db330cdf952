using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Services.StandIns;
using Trapline.Scenes.Preview;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Share;

/// <summary>
/// The hub of user stages. One of seven panels shows: the world panel with the catalogue's lists, a list of
/// stage rows, the make panel for the player's own stage, the name panel, the import panel, the search panel, the
/// online panel (the catalogue server's lists) and the god panel, which has nothing to do in this game.
/// </summary>
public sealed partial class ShareStageScene : GameScreen
{
    public const string sceneName = SceneIds.Hub;

    public enum Panel
    {
        World = 0,
        List = 1,
        Make = 2,
        Name = 3,
        Search = 4,
        Import = 5,
        God = 6,
        Online = 7,
    }

    /// <summary>The panel shown; the hub opens on the one its arguments name.</summary>
    public Panel panel { get; private set; } = SceneFlow.Args(new HubArgs()).panel;

    public static ShareStageScene? This
    {
        get => Singleton<ShareStageScene>.Current;
        set => Singleton<ShareStageScene>.Current = value;
    }

    public ShareListView? content;
    public ShareListView? searchContent;
    public readonly List<StageListItem> stageList = [];
    public Label? textCoin;
    public Button? buttonBack;
    public GameObject[] panelList = new GameObject[8];
    public TextInput? inputTitle;
    public Label? textName;
    public TextInput? inputName;
    public Label? textList;
    public Button? exportButtonInMakePanel;
    public GameObject[] envsImage = [];
    public TextInput? inputStageText;
    public TextInput? inputSearch;
    public Label? makeStatus;
    public Label? importStatus;
    public Label? importStatusMore;
    public Label? makeStatusMore;

    /// <summary>The first button of each panel, focused when it shows.</summary>
    public Button?[] firstButton = new Button?[8];

    public static void LoadScenePanel(Panel p)
    {
        SceneFlow.Go(SceneIds.Hub, new HubArgs(p));
        AdMobBanner.Dispose();
    }

    /// <summary>A link from the system: remember it and open the hub.</summary>
    public static void OnOpenUrl(string? url)
    {
        if (MyUrlReceiver.Receive(url))
        {
            LoadScenePanel(Panel.World);
        }
    }

    protected override void Awake()
    {
        This = this;
    }

    public override void OnBack() => OnClickBack();

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Start()
    {
        SoundManager.Create();
        VideoAdsManager.Create();
        SVUser.Create();
        SVStage.Create();
        textCoin?.SetNumber("C ", SaveData.GetCoin());
        if (exportButtonInMakePanel != null)
        {
            exportButtonInMakePanel.onClick = OnClickMakeExport;
        }
        content?.Clear();
        searchContent?.Clear();
        string name = SVUser.GetDisplayName();
        if (inputName != null)
        {
            inputName.text = name;
        }
        if (textName != null)
        {
            textName.text = name;
        }
        if (inputTitle != null)
        {
            inputTitle.text = EJSaveData.GetString(SaveKeys.editStageTitle, "") ?? "";
        }
        // a player without a name chooses one first
        if (string.IsNullOrWhiteSpace(name))
        {
            panel = Panel.Name;
        }
        ShowPanel(panel);
        StartOnline();
    }

    protected override void Update()
    {
        content?.Follow();
        searchContent?.Follow();
        UpdateOnline();
    }

    public void ShowPanel(Panel p)
    {
        panel = p;
        for (int i = 0; i < panelList.Length; i++)
        {
            panelList[i]?.SetActive(i == (int)p);
        }
        TextInput? field = p switch
        {
            Panel.Name => inputName,
            Panel.Import => inputStageText,
            Panel.Search => inputSearch,
            _ => null,
        };
        if (p == Panel.Search && SVStage.I is { finder: SVStage.Finder.Search } found && inputSearch != null)
        {
            // back from a stage found: the same search again
            inputSearch.text = found.searchQuery;
        }
        // a panel with a field types in it from the start, and the arrows leave it for what is above or below;
        // a list focuses its current row instead
        if (field == null)
        {
            (firstButton[(int)p] ?? buttonBack)?.Focus();
        }
        else
        {
            UISystem.focusField = field;
            field.Focus();
        }
        if (p == Panel.List)
        {
            BuildList();
        }
        else if (p == Panel.Search && SVStage.I is { finder: SVStage.Finder.Search })
        {
            BuildSearch();
        }
        // one banner at a time, and none over the rows of a list (panels change in place too)
        AdMobBanner.Dispose();
        if (p != Panel.List && p != Panel.Search)
        {
            AdMobBanner.CreateBL();
        }
        if (p == Panel.Make)
        {
            ShowEnvs();
            ShowMakeStatus();
        }
    }

    private void BuildList()
    {
        SVStage s = SVStage.I!;
        content!.Clear();
        stageList.Clear();
        for (int i = s.stfHead; i <= s.stfTail && i < s.stfList.Count; i++)
        {
            stageList.Add(content.Add(i));
        }
        if (textList != null)
        {
            int f = (int)s.finder;
            textList.text = Localization.Get(SVStage.FindHeader[(uint)f < (uint)SVStage.FindHeader.Length ? f : 0]);
        }
        content.ShowEmpty(stageList.Count == 0);
        // the current stage's row at the top
        content.ScrollTo(s.index - s.stfHead);
    }

    public void OnClickWorldSearch()
    {
        MenuSound.Play(Sfx.StompBack);
        ShowPanel(Panel.Search);
    }

    /// <summary>Looks for the field's text in the titles and makers of every list here.</summary>
    public void OnClickSearch()
    {
        string query = (inputSearch?.text ?? "").Trim();
        if (query.Length == 0)
        {
            MenuSound.Play(Sfx.Refused);
            return;
        }
        MenuSound.Play(Sfx.Decide);
        SVStage.I!.SetupSearchStages(query);
        BuildSearch();
        SearchOnline(query);
    }

    private void BuildSearch()
    {
        SVStage s = SVStage.I!;
        searchContent!.Clear();
        var found = new List<StageListItem>();
        for (int i = s.stfHead; i <= s.stfTail && i < s.stfList.Count; i++)
        {
            found.Add(searchContent.Add(i));
        }
        searchContent.ShowEmpty(found.Count == 0);
        if (found.Count > 0)
        {
            searchContent.ScrollTo(s.index - s.stfHead);
        }
    }

    /// <summary>Back from any panel to the world panel; from the world panel to the title.</summary>
    public void OnClickBack()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        AdMobBanner.Dispose();
        MenuSound.Play(Sfx.StompBack);
        // a player who has not chosen a name yet cannot reach the world panel: back leaves the hub
        if (panel != Panel.World && !(panel == Panel.Name && string.IsNullOrWhiteSpace(SVUser.GetDisplayName())))
        {
            LoadScenePanel(Panel.World);
        }
        else
        {
            SceneFlow.Go(SceneIds.Title);
        }
    }

    public void OnClickWorldHot() => OpenList(static s => s.SetupHotStages(SVStage.BrowseHead, SVStage.BrowseTail));

    public void OnClickWorldMedium() => OpenList(static s => s.SetupMediumStages(SVStage.BrowseHead, SVStage.BrowseTail));

    public void OnClickWorldFame() => OpenList(static s => s.SetupBestStages(SVStage.BrowseHead, SVStage.BrowseTail));

    public void OnClickWorldHard() => OpenList(static s => s.SetupHardStages(SVStage.BrowseHead, SVStage.BrowseTail));

    // a list opens on its first stage's preview; back from there shows the list
    private static void OpenList(Action<SVStage> setup)
    {
        if (SceneFlow.IsChanging || SVStage.I == null)
        {
            return;
        }
        MenuSound.Play(Sfx.StompBack);
        setup(SVStage.I);
        if (!SVStage.I.IsReady())
        {
            MenuSound.Play(Sfx.Refused);
            MessagePanel.CreateOneAction(Localization.Get("error"), Localization.Get("noData"), Localization.Get("ok"), null);
            return;
        }
        SceneFlow.Go(SceneIds.Preview);
        AdMobBanner.Dispose();
    }

    public void OnClickWorldFavorite()
    {
        MenuSound.Play(Sfx.StompBack);
        SVStage.I?.SetupLikeStages();
        ShowPanel(Panel.List);
    }

    public void OnClickWorldImport()
    {
        MenuSound.Play(Sfx.StompBack);
        ShowPanel(Panel.Import);
    }

    public void OnClickMake()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        LoadScenePanel(Panel.Make);
    }

    /// <summary>The world panel's name button: change the display name.</summary>
    public void OnClickWorldName()
    {
        MenuSound.Play(Sfx.Decide);
        ShowPanel(Panel.Name);
    }

    public void OnClickNameOK()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        string name = SVUser.CleanName(inputName?.text ?? "");
        if (name.Length == 0)
        {
            MenuSound.Play(Sfx.Refused);
            MessagePanel.CreateOneAction("", Localization.Get("pleaseEnterName"), Localization.Get("ok"), null);
            return;
        }
        MenuSound.Play(Sfx.Decide);
        SVUser.SetDisplayName(name);
        LoadScenePanel(Panel.World);
    }

    /// <summary>Reads the pasted (or typed) text; a stage opens its preview, anything else changes nothing.</summary>
    public void OnClickImportLoadStageText()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        StageTextFormat? record = StageImport.FromText(inputStageText?.text, out string reason, out string key, out PlayStage? play);
        if (record == null)
        {
            Log.Warn("import refused: " + reason);
            ShowError(key);
            return;
        }
        MenuSound.Play(Sfx.Decide);
        SVStage.I!.SetupImportStage(record);
        Log.Info("imported stage " + record.stageId + " \"" + record.title + "\"");
        // the stage read once: the preview and the play take this reading
        SceneFlow.Go(SceneIds.Preview, new PreviewArgs(play));
        AdMobBanner.Dispose();
    }

    /// <summary>The Paste button: the clipboard's text into the field.</summary>
    public void OnClickImportPaste()
    {
        ClipboardText clip = PlatformLinks.ReadText();
        if (!clip.ok)
        {
            MenuSound.Play(Sfx.Refused);
            Log.Info("paste refused: " + clip.status);
            SetImportStatus(Localization.Get(clip.messageKey));
            return;
        }
        MenuSound.Play(Sfx.Decide);
        if (inputStageText != null)
        {
            inputStageText.text = clip.text.Trim();
        }
        SetImportStatus("");
    }

    private void SetImportStatus(string text)
    {
        SetWrapped(importStatus, importStatusMore, text);
    }

    /// <summary>A status text on one line, or two when it is wider than the screen.</summary>
    public static void SetWrapped(Label? first, Label? second, string text)
    {
        List<string> lines = text.Length == 0 ? [] : TextWrap.Lines(text, 232);
        if (first != null)
        {
            first.text = lines.Count > 0 ? lines[0] : "";
        }
        if (second != null)
        {
            second.text = lines.Count > 1 ? string.Join(" ", lines.Skip(1)) : "";
        }
    }

    /// <summary>The text of a status shown on two lines, as one.</summary>
    public static string StatusText(Label? first, Label? second) =>
        (first?.text ?? "") + (second != null && second.text.Length > 0 ? " " + second.text : "");

    /// <summary>Refusal sound, then a message titled ERROR with the text of the key.</summary>
    public static MessagePanel ShowError(string key)
    {
        MenuSound.Play(Sfx.Refused);
        return MessagePanel.CreateOneAction(Localization.Get("error"), Localization.Get(key), Localization.Get("ok"), null);
    }
}
