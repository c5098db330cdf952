/*
 * Builds the panel's widgets once and leaves switching pages to showing and hiding them. Open
 * calls Build before ShowPage; while Build works, the building field names the list that new
 * widgets join, and ShowPage turns those lists on and off. Most captions are not written here:
 * widgets are stored with their text keys, and Refresh fills them in, again after a language
 * change. Every ShowPage also runs Wire, which links the buttons of Grid to their neighbours. A
 * new button therefore needs the right list in building and, for the arrows, a place in Grid.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes.Settings;

/// <summary>The panel's widgets, its three pages and the grid the arrows walk.</summary>
public sealed partial class SettingsPanel
{
    /// <summary>
    /// The plate spans 16 to 224 across and 2 to 158 down, so its middle is x = 120, the number the
    /// centred buttons are placed from.
    /// </summary>
    private const float Left = 16;
    private const float Top = 2;
    private const float Width = 208;
    private const float Height = 156;
    private const float LabelX = Left + 8;
    private const float ControlX = 120;
    private const float ControlW = 92;
    private const float RowH = 10;

    // where the page tabs begin: four across the plate
    private const float TabX = 22;

    // the General page's rows
    private const float GeneralY = 33;
    /// <summary>
    /// Rows start at 33, 45, 57 and 69; the folder row adds 2 more and starts at 83.
    /// </summary>
    private const float GeneralPitch = 12;

    // the Controls page: its column heads, then one row per action
    private const float HeadY = 32;
    /// <summary>
    /// Six rows start at 42, 53 and so on to 97, and the reset button follows at 112. A seventh row
    /// would run into it.
    /// </summary>
    private const float ActionY = 42;
    private const float ActionPitch = 11;
    /// <summary>
    /// The key column runs from 68 to 152.
    /// </summary>
    private const float KeyX = Left + 52;
    private const float KeyW = 84;

    // room between the columns for the focus cursor at a button's left
    private const float PadX = KeyX + KeyW + 8;
    /// <summary>
    /// Whatever is left up to 8 short of the plate's right edge: 224 - 8 - 160 = 56.
    /// </summary>
    private const float PadW = Left + Width - 8 - PadX;

    private static readonly Color Dim = new(0.24f, 0.2f, 0.36f, 1f);
    private static readonly Color Lit = Color.FromRgb(0x58d8f8);
    private static readonly Color PathColor = Color.FromRgb(0xb8b8c8);

    /// <summary>
    /// The widgets are null until Build has run; Refresh, Grid and Wire use them without checking.
    /// </summary>
    public Label? title;
    public Button? btnGeneral;
    public Button? btnControls;
    public Button? btnPlay;
    public Button? btnMusicDown;
    public Button? btnMusic;
    public Button? btnMusicUp;
    public Button? btnEffectsDown;
    public Button? btnEffects;
    public Button? btnEffectsUp;
    public Button? btnFullscreen;
    public Button? btnLanguage;
    public Button? btnOpenFolder;
    public Label? folderPath;
    public Button? btnReport;
    /// <summary>
    /// Index i is the same action here, in ActionKeys and in InputBindings.Rebindable, so the three
    /// must keep one order and length.
    /// </summary>
    public readonly Button[] btnKeys = new Button[6];
    public readonly Button[] btnPads = new Button[6];
    public Button? btnResetKeys;
    public Button? btnClose;

    /// <summary>
    /// One image per volume step: FillBar lights those whose index is below the value, so 7 lights
    /// 0 to 6.
    /// </summary>
    private readonly Image[] musicBar = new Image[GameSettings.VolumeSteps];
    private readonly Image[] effectsBar = new Image[GameSettings.VolumeSteps];
    private readonly List<(Label label, string key)> rowLabels = new();
    private readonly List<(Button button, string key)> buttonTexts = new();
    private readonly List<UIElement> generalPage = new();
    private readonly List<UIElement> controlsPage = new();
    /// <summary>
    /// The list MakeButton, RowLabel and Head add to. Build must set it before the first of those
    /// calls, as it starts out null.
    /// </summary>
    private List<UIElement> building = null!;

    /// <summary>The stops of the page on show, row by row from the top: what the arrows walk.</summary>
    public IReadOnlyList<Button[]> Grid() => page == Page.Play ? PlayGrid() : page == Page.General
        ? new[]
        {
            new[] { btnGeneral!, btnControls!, btnPlay!, btnOnlineTab! }, new[] { btnMusic! }, new[] { btnEffects! }, new[] { btnFullscreen! }, new[] { btnLanguage! },
            new[] { btnOpenFolder! }, new[] { btnReport! }, new[] { btnClose! },
        }
        : page == Page.Online ? OnlineGrid()
        : new[]
        {
            new[] { btnGeneral!, btnControls!, btnPlay!, btnOnlineTab! }, new[] { btnKeys[0], btnPads[0] }, new[] { btnKeys[1], btnPads[1] }, new[] { btnKeys[2], btnPads[2] },
            new[] { btnKeys[3], btnPads[3] }, new[] { btnKeys[4], btnPads[4] }, new[] { btnKeys[5], btnPads[5] }, new[] { btnResetKeys! }, new[] { btnClose! },
        };

    // Up and Down go to the row above or below, onto its button nearest across; Left and Right along the row; the
    // edges stay put
    private void Wire()
    {
        // Done again for each page, because the tabs and the close button stay while the rows
        // between them change, and with them their up and down links.
        IReadOnlyList<Button[]> rows = Grid();
        for (int r = 0; r < rows.Count; r++)
        {
            Button[] row = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                Button b = row[c];
                b.navFixed = true;
                // In a row of one, such as a volume bar, both sides are null.
                b.navLeft = c > 0 ? row[c - 1] : null;
                b.navRight = c < row.Length - 1 ? row[c + 1] : null;
                b.navUp = r > 0 ? Nearest(rows[r - 1], b) : null;
                b.navDown = r < rows.Count - 1 ? Nearest(rows[r + 1], b) : null;
            }
        }
    }

    /// <summary>
    /// Compares centres, and on a tie the button further left wins. From the first pad button
    /// (centre 188) Up goes to the Online tab (201) rather than Play (156); from the first key
    /// button (110) it goes to Controls (105). The row must not be empty.
    /// </summary>
    private static Button Nearest(Button[] row, Button from)
    {
        float x = from.position.X + (from.size.X * 0.5f);
        Button best = row[0];
        for (int i = 1; i < row.Length; i++)
        {
            if (MathF.Abs(row[i].position.X + (row[i].size.X * 0.5f) - x) < MathF.Abs(best.position.X + (best.size.X * 0.5f) - x))
            {
                best = row[i];
            }
        }
        return best;
    }

    private void Build()
    {
        GameObject root = gameObject;
        PanelStyle.Dim(root, Layer).blocksBelow = true;
        PanelStyle.Frame(root, Left, Top, Width, Height, Layer);
        title = PanelTemplates.Add<Label>(root, "Title", new Vector2(Left, Top + 4), new Vector2(Width, 8), Layer + 1);
        title.align = TextAlign.Center;
        // A list nobody keeps: ShowPage never hides what is in it, so the tabs and the close
        // button stay on every page.
        building = new List<UIElement>();
        // four tabs as wide as their words, with room between them for the focus cursor
        btnGeneral = TextButton("BtnGeneral", "settings.page.general", new Vector2(TabX, 16), new Vector2(50, 11), () => OnTab(Page.General));
        btnControls = TextButton("BtnControls", "settings.page.controls", new Vector2(TabX + 55, 16), new Vector2(56, 11), () => OnTab(Page.Controls));
        btnPlay = TextButton("BtnPlay", "settings.page.play", new Vector2(TabX + 116, 16), new Vector2(36, 11), () => OnTab(Page.Play));
        btnOnlineTab = TextButton("BtnOnline", "settings.page.online", new Vector2(TabX + 157, 16), new Vector2(44, 11), () => OnTab(Page.Online));
        btnClose = TextButton("BtnClose", "close", new Vector2(120 - 32, Top + Height - 18), new Vector2(64, 12), Close);

        // From here on, widgets belong to the General page, until building changes again.
        building = generalPage;
        RowLabel(GeneralY, "settings.music", ControlX - LabelX - 4);
        (btnMusicDown, btnMusic, btnMusicUp) = VolumeRow("music", GeneralY, musicBar, OnMusic);
        RowLabel(GeneralY + GeneralPitch, "settings.effects", ControlX - LabelX - 4);
        (btnEffectsDown, btnEffects, btnEffectsUp) = VolumeRow("effects", GeneralY + GeneralPitch, effectsBar, OnEffects);
        RowLabel(GeneralY + (2 * GeneralPitch), "settings.fullscreen", ControlX - LabelX - 4);
        btnFullscreen = MakeButton("BtnFullscreen", new Vector2(ControlX, GeneralY + (2 * GeneralPitch)), new Vector2(ControlW, RowH), OnFullscreen);
        RowLabel(GeneralY + (3 * GeneralPitch), "settings.language", ControlX - LabelX - 4);
        btnLanguage = MakeButton("BtnLanguage", new Vector2(ControlX, GeneralY + (3 * GeneralPitch)), new Vector2(ControlW, RowH), OnLanguage);
        float folderY = GeneralY + (4 * GeneralPitch) + 2;
        RowLabel(folderY, "settings.folder", ControlX - LabelX - 4);
        btnOpenFolder = TextButton("BtnOpenFolder", "settings.openFolder", new Vector2(ControlX, folderY), new Vector2(ControlW, RowH), OnOpenFolder);
        folderPath = PanelTemplates.Add<Label>(root, "Label folder path", new Vector2(LabelX, folderY + 13), new Vector2(Width - 16, 8), Layer + 1);
        folderPath.color = PathColor;
        // Made without the helpers, so it has to join the page by hand or it would show on the
        // other pages too. Refresh writes the path, cut to this label's width.
        generalPage.Add(folderPath);
        btnReport = TextButton("BtnReport", "report.button", new Vector2(120 - 70, folderY + 28), new Vector2(140, 12), OnReport);

        building = controlsPage;
        Head("settings.keyboard", KeyX, KeyW);
        Head("settings.gamepad", PadX, PadW);
        for (int i = 0; i < btnKeys.Length; i++)
        {
            // A copy for each turn: the loop has one i for all its lambdas, and by the time of a
            // click it would be 6, past the last action.
            int at = i;
            float y = ActionY + (i * ActionPitch);
            RowLabel(y, ActionKeys[i], KeyX - LabelX - 4);
            btnKeys[i] = MakeButton("BtnKey" + i, new Vector2(KeyX, y), new Vector2(KeyW, RowH), () => OnKey(at));
            btnPads[i] = MakeButton("BtnPad" + i, new Vector2(PadX, y), new Vector2(PadW, RowH), () => OnPad(at));
        }
        BuildPlayPage();
        // Set again after BuildPlayPage, so that the reset button is shown and hidden with the key
        // rows whatever list that call left here.
        building = controlsPage;
        btnResetKeys = TextButton("BtnResetKeys", "settings.resetkeys", new Vector2(120 - 50, ActionY + (6 * ActionPitch) + 4), new Vector2(100, 12), OnResetKeys);

        building = onlinePage;
        BuildOnline();
    }

    /// <summary>
    /// A column head has a fixed height on the page, HeadY, and is otherwise a row label: Refresh
    /// gives it its text through rowLabels.
    /// </summary>
    private void Head(string key, float x, float w)
    {
        Label l = PanelTemplates.Add<Label>(gameObject, "Label " + key, new Vector2(x, HeadY), new Vector2(w, 8), Layer + 1);
        l.align = TextAlign.Center;
        l.color = PathColor;
        rowLabels.Add((l, key));
        building.Add(l);
    }

    private void RowLabel(float y, string key, float width)
    {
        // One down, to centre the 8 high text in a row of 10. Callers pass a width that ends 4
        // before the control: 92 on the General page, 40 beside the keys.
        Label l = PanelTemplates.Add<Label>(gameObject, "Label " + key, new Vector2(LabelX, y + 1), new Vector2(width, 8), Layer + 1);
        rowLabels.Add((l, key));
        building.Add(l);
    }

    // the bar is the stop: Left and Right change it; the - and + beside it are for the mouse
    private (Button down, Button bar, Button up) VolumeRow(string name, float y, Image[] bar, Action<int> change)
    {
        // the - stands a little out to the left, so the focus cursor of the bar has room beside it
        Button down = MakeButton("Btn " + name + " -", new Vector2(ControlX - 4, y), new Vector2(12, RowH), () => change(-1));
        down.text = "-";
        // Neither this nor the + is in Grid, so no arrow link leads to them.
        down.focusable = false;
        // A click on the bar does nothing; it changes through onAdjust, which takes the same delta
        // as the - and + buttons.
        Button middle = MakeButton("Btn " + name, new Vector2(ControlX + 14, y), new Vector2(ControlW - 30, RowH), static () => { });
        middle.onAdjust = change;
        for (int i = 0; i < bar.Length; i++)
        {
            // Ten steps of 6 from x = 136 end at 195, just inside the bar's button, which spans
            // 134 to 196. More volume steps would need a narrower pitch.
            bar[i] = PanelTemplates.Add<Image>(gameObject, "Bar " + i, new Vector2(ControlX + 16 + (i * 6), y + 2), new Vector2(5, 6), Layer + 1);
            building.Add(bar[i]);
        }
        Button up = MakeButton("Btn " + name + " +", new Vector2(ControlX + ControlW - 12, y), new Vector2(12, RowH), () => change(1));
        up.text = "+";
        up.focusable = false;
        return (down, middle, up);
    }

    /// <summary>
    /// For captions that are a fixed text key. A button that shows a value, such as the language or
    /// a bound key, comes from MakeButton directly, and Refresh works out its text.
    /// </summary>
    private Button TextButton(string name, string key, Vector2 at, Vector2 size, Action onClick)
    {
        Button b = MakeButton(name, at, size, onClick);
        buttonTexts.Add((b, key));
        return b;
    }

    private Button MakeButton(string name, Vector2 at, Vector2 size, Action onClick)
    {
        Button b = PanelTemplates.Add<Button>(gameObject, name, at, size, Layer + 1);
        b.onClick = onClick;
        // Joins the page being built, which is what lets ShowPage hide it.
        building.Add(b);
        return b;
    }
}
