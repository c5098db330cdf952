/*
 * Builds the hub's object tree once, before any panel is shown. Build creates the camera, the root
 * with its ShareStageScene and the top bar, then calls one method per panel and stores each
 * returned root in panelList at the index of its enum value. The panel methods also write the
 * widgets that change later into the scene's fields and hook the buttons to its handlers. Texts
 * that depend on the save or on a list start empty here and are filled by the scene's Start,
 * ShowPanel and click handlers.
 */
using System.Numerics;
using Trapline.Catalog;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes.Share;

/// <summary>
/// Lays out the hub on the 240 × 160 screen: a top bar (back, panel title, coins) and one root per panel. The
/// bottom-left strip stays free on the panels that show the banner.
/// </summary>
public static partial class ShareStageSceneBuilder
{
    public static readonly Color background = Color.FromRgb(0x141c3c);
    public static readonly Color gold = Color.FromRgb(0xf8d838);
    public static readonly Color grey = Color.FromRgb(0x9c9cb0);
    // every button on one layer, as the arrows move only between buttons of the top layer; the texts above them
    public const int ButtonLayer = 1;
    /// <summary>
    /// Rows share the buttons' layer, so the arrows can move between a row and the Back button.
    /// </summary>
    public const int ListLayer = ButtonLayer;
    public const int TextLayer = 2;

    /// <summary>
    /// The scene component must exist before the widgets, as they take its methods as handlers and
    /// are stored in its fields.
    /// </summary>
    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), background);
        var root = new GameObject(ShareStageScene.sceneName);
        ShareStageScene s = root.AddComponent<ShareStageScene>();
        // the list's rows never scroll under the top bar: rows outside the window are hidden
        Widgets.Rect(root, 0, 0, 240, 16, new Color(0.08f, 0.06f, 0.16f, 1f), 0);
        s.buttonBack = Widgets.Button(root, Localization.Get("back"), new Vector2(3, 2), new Vector2(36, 12), s.OnClickBack, ButtonLayer);
        s.buttonBack.gameObject.name = "Button Back";
        // A placeholder until Start writes the saved coin count. The box runs from x 160 to 236,
        // and right alignment keeps the last digit there however long the number grows.
        s.textCoin = Widgets.Text(root, "C 0", new Vector2(160, 4), 1, gold, TextLayer);
        s.textCoin.size = new Vector2(76, 8);
        s.textCoin.align = TextAlign.Right;
        s.panelList[(int)ShareStageScene.Panel.World] = World(root, s);
        s.panelList[(int)ShareStageScene.Panel.List] = List(root, s);
        s.panelList[(int)ShareStageScene.Panel.Make] = Make(root, s);
        s.panelList[(int)ShareStageScene.Panel.Name] = Name(root, s);
        s.panelList[(int)ShareStageScene.Panel.Search] = Search(root, s);
        s.panelList[(int)ShareStageScene.Panel.Import] = Import(root, s);
        s.panelList[(int)ShareStageScene.Panel.God] = Note(root, "PanelGod", Localization.Get("god.title"), Localization.Get("god.text"));
        s.panelList[(int)ShareStageScene.Panel.Online] = Online(root, s);
        foreach (GameObject p in s.panelList)
        {
            // Every slot must be filled by now, as a null one would throw here; a new Panel value
            // needs its own root above and a larger array in the scene. ShowPanel later switches
            // on the one root whose index matches.
            p.SetActive(false);
        }
    }

    private static GameObject Panel(GameObject root, string name, string title) => Panel(root, name, title, out _);

    /// <summary>
    /// Gives the header back for a panel whose title changes while the hub is open. The header is a
    /// child of the panel root, so it disappears with its panel, and TextLayer puts it above the
    /// top bar's rectangle.
    /// </summary>
    private static GameObject Panel(GameObject root, string name, string title, out Label head)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        head = Widgets.Centered(go, title, 4, 1, gold, TextLayer);
        head.gameObject.name = "Header";
        return go;
    }

    /// <summary>
    /// Takes a localization key, not a text, and fixes the height at 14, which the row spacing of
    /// the panels relies on.
    /// </summary>
    private static Button Button(GameObject parent, string key, float x, float y, float w, Action onClick) =>
        Widgets.Button(parent, Localization.Get(key), new Vector2(x, y), new Vector2(w, 14), onClick, ButtonLayer);

    private static GameObject World(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelWorld", Localization.Get("hub.title"));
        Label nameIs = Widgets.Text(p, Localization.Get("hub.nameIs"), new Vector2(24, 24), 1, grey);
        // Placed 4 pixels after the measured label, so a translation of any length does not run
        // into the name.
        s.textName = Widgets.Text(p, "", new Vector2(24 + PixelFont.Measure(nameIs.text) + 4, 24), 1, Color.white);
        // Two columns of 92: the left ends at 116, the right runs from 124 to 216, leaving 24 on
        // both sides. Rows are 18 apart, so 4 pixels stay free between buttons.
        const float l = 24;
        const float r = 124;
        const float w = 92;
        s.firstButton[(int)ShareStageScene.Panel.World] = Button(p, "hub.hot", l, 40, w, s.OnClickWorldHot);
        Button(p, "hub.medium", r, 40, w, s.OnClickWorldMedium);
        Button(p, "hub.hard", l, 58, w, s.OnClickWorldHard);
        Button(p, "hub.fame", r, 58, w, s.OnClickWorldFame);
        Button(p, "hub.favorite", l, 76, w, s.OnClickWorldFavorite);
        Button(p, "hub.import", r, 76, w, s.OnClickWorldImport);
        Button(p, "hub.make", l, 94, w, s.OnClickMake);
        Button(p, "hub.name", r, 94, w, s.OnClickWorldName);
        Button(p, "hub.search", l, 112, w, s.OnClickWorldSearch);
        Button(p, "hub.online", r, 112, w, s.OnClickWorldOnline);
        s.worldHint = Widgets.Centered(p, Localization.Get("hub.hint"), 132, 1, grey);
        return p;
    }

    private static GameObject List(GameObject root, ShareStageScene s)
    {
        // The title is empty because BuildList writes the header from the finder that made the
        // list.
        GameObject p = Panel(root, "PanelList", "", out Label head);
        s.textList = head;
        s.content = ShareListView.Create(p, "Content", 4, 18, 140, ListLayer);
        return p;
    }

    private static GameObject Make(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelMake", Localization.Get("make.title"));
        Widgets.Text(p, Localization.Get("make.stageTitle"), new Vector2(8, 25), 1, grey);
        s.inputTitle = Field(p, "InputTitle", 56, 22, 176, 24, Localization.Get("make.titleHint"));
        // Each change of the title goes to the save through OnInputTitle, so the panel needs no
        // save button.
        s.inputTitle.onChanged = s.OnInputTitle;
        // one picture per environment, drawn from its own sky, ground and blocks
        Widgets.Rect(p, 7, 41, 50, 42, Color.FromRgb(0xb8b8c0), 1);
        // The index of a picture is the number saved as editStageEnvs, and the length is where
        // OnClickMakeEnvs wraps round. Reordering envKeys would therefore change the environment
        // of a saved stage.
        s.envsImage = new GameObject[Trapline.Maps.MapContent.envKeys.Length];
        for (int i = 0; i < s.envsImage.Length; i++)
        {
            // All pictures lie on the same spot; ShowEnvs leaves only the saved environment's one
            // active.
            s.envsImage[i] = EnvPicture.Create(p, Trapline.Maps.MapContent.envKeys[i], new Vector2(8, 42), 2);
        }
        Button(p, "make.env", 8, 88, 48, s.OnClickMakeEnvs);
        s.firstButton[(int)ShareStageScene.Panel.Make] = Button(p, "make.edit", 68, 42, 80, s.OnClickMakeEdit);
        Button(p, "make.test", 152, 42, 80, s.OnClickMakeTestPlay);
        // Start assigns OnClickMakeExport to this button again, so a different handler has to be
        // set there too.
        s.exportButtonInMakePanel = Button(p, "make.export", 68, 62, 80, s.OnClickMakeExport);
        Button(p, "make.rules", 152, 62, 80, s.OnClickMakeRule);
        Button(p, "make.upload", 68, 88, 80, s.OnClickMakeUpload);
        // Only opens a yes/no question; the stage is erased in the handler of its confirm button.
        Button(p, "make.delete", 152, 88, 80, s.OnClickMakeDeleteIcon).textColor = Color.FromRgb(0xff8080);
        // SetWrapped puts the first line of a status here and joins whatever is left in the label
        // below.
        s.makeStatus = Widgets.Centered(p, "", 112, 1, Color.FromRgb(0x80ffff));
        s.makeStatusMore = Widgets.Centered(p, "", 123, 1, Color.FromRgb(0x80ffff));
        return p;
    }

    private static GameObject Name(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelName", Localization.Get("name.title"));
        Widgets.Lines(p, Localization.Get("name.text"), 0, 30, 240, Color.white);
        s.inputName = Field(p, "InputName", 56, 62, 128, SVUser.MaxNameLength, Localization.Get("name.hint"));
        // Enter in the field is the OK below it
        s.inputName.onSubmit = _ => s.OnClickNameOK();
        // ShowPanel prefers the name field for focus and falls back to this button only without a
        // field.
        s.firstButton[(int)ShareStageScene.Panel.Name] = Button(p, "ok", 72, 84, 96, s.OnClickNameOK);
        return p;
    }

    private static GameObject Import(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelImport", Localization.Get("import.title"));
        Widgets.Lines(p, Localization.Get("import.text"), 0, 24, 240, Color.white);
        // one more than the import takes, so a text too long to be a stage reaches the import and gets its own message
        s.inputStageText = Field(p, "InputStageText", 8, 52, 224, StageImport.MaxPasteChars + 1, Localization.Get("import.hint"));
        s.inputStageText.onSubmit = _ => s.OnClickImportLoadStageText();
        // Paste only fills the field; the stage is read when the player presses load or Enter.
        s.firstButton[(int)ShareStageScene.Panel.Import] = Button(p, "import.paste", 32, 72, 84, s.OnClickImportPaste);
        Button(p, "import.load", 124, 72, 84, s.OnClickImportLoadStageText);
        // Shows why a paste failed and is cleared by the next good one. A text that is refused as
        // a stage opens a message instead.
        s.importStatus = Widgets.Centered(p, "", 96, 1, Color.FromRgb(0xff8080));
        s.importStatusMore = Widgets.Centered(p, "", 107, 1, Color.FromRgb(0xff8080));
        return p;
    }

    // a field for a title or a maker, its button, and the stages found under them
    private static GameObject Search(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelSearch", Localization.Get("search"));
        s.inputSearch = Field(p, "InputSearch", 8, 22, 164, 40, Localization.Get("search.hint"));
        s.inputSearch.onSubmit = _ => s.OnClickSearch();
        s.firstButton[(int)ShareStageScene.Panel.Search] = Button(p, "search.go", 176, 21, 56, s.OnClickSearch);
        // A list view separate from the List panel's, filled by BuildSearch from the same SVStage
        // range.
        s.searchContent = ShareListView.Create(p, "SearchContent", 4, 40, 112, ListLayer);
        if (s.searchContent.empty != null)
        {
            s.searchContent.empty.text = Localization.Get("search.none");
        }
        // what the server adds to a search, or why it added nothing
        s.searchStatus = Widgets.Centered(p, "", 152, 1, Color.FromRgb(0x80ffff), TextLayer);
        return p;
    }

    /// <summary>
    /// Sets no firstButton, so ShowPanel focuses Back on such a panel.
    /// </summary>
    private static GameObject Note(GameObject root, string name, string title, string text)
    {
        GameObject p = Panel(root, name, title);
        Widgets.Lines(p, text, 0, 40, 240, grey);
        return p;
    }

    private static TextInput Field(GameObject parent, string name, float x, float y, float w, int maxLength, string placeholder)
    {
        // The layer equals ButtonLayer but is its own number, so changing that constant does not
        // move the fields.
        TextInput t = Widgets.Field(parent, new Vector2(x, y), new Vector2(w, 12), maxLength, placeholder: placeholder, layer: 1);
        t.gameObject.name = name;
        return t;
    }
}
