/*
 * Builds every view of the shop once, then only shows, hides and refills the widgets. Build
 * creates the header and the three panels and ties each button to a handler of SelectShop, which
 * keeps the result and drives it from then on. ShowOnly picks the panel, the Set methods write
 * prices, scores and states into its cells, and the Focus methods place the key focus. The widget
 * arrays are parallel: one index means the same cell in each array of a view. Animate is called
 * from the shop's Update and touches only the runner pictures.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes.Shop;

/// <summary>
/// The shop's widgets on the 240 × 160 screen and how each is filled: a header with the coin balance, the
/// three views (runners, worlds, boosts), the error view, and the confirm and waiting panels over them.
/// </summary>
public sealed class ShopLayout
{
    /// <summary>
    /// Buttons and header texts sit on this layer; pictures and cell texts go one above it, so that
    /// a button's plate does not cover them.
    /// </summary>
    public const int ViewLayer = 1;

    // cell grids; every text slot is measured against these in the tests. The gaps leave room for the
    // focus frame and its cursor, drawn outside the focused button.
    public const float RunnerCellW = 72;
    public const float RunnerCellH = 52;
    public const float WorldCellW = 52;
    public const float WorldCellH = 34;
    public const float BoostCellW = 72;
    public const float BoostCellH = 44;
    public const float HintW = 172;
    public const float TitleW = 180;
    public const float BoxW = Trapline.UI.MessagePanel.Width;

    /// <summary>
    /// Indexed by runner number and used to form the atlas names, such as "runner_oxi_run_0". The
    /// order must match the click handlers in BuildRunners, and there must be an entry for each
    /// runner sold.
    /// </summary>
    public static readonly string[] runnerSprites = ["oxi", "guyl", "tee", "ductp", "tj", "gw"];
    /// <summary>
    /// Indexed by boost number, in the same order as the handlers in BuildBoosts.
    /// </summary>
    public static readonly string[] boostSprites = ["item_cherry", "item_melon", "item_candy", "item_knife", "item_laser", "item_bomb"];

    private static readonly Color Yellow = Color.FromRgb(0xf8d838);
    private static readonly Color Grey = Color.FromRgb(0xb8b8c0);
    private static readonly Color Dim = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>
    /// The fields marked null! are filled by Build and its helpers, so no other method may run on a
    /// layout that did not come from Build.
    /// </summary>
    public Label title = null!;
    public Label coin = null!;
    public Label hint = null!;

    public GameObject runnerPanel = null!;
    public readonly Button[] runnerButtons = new Button[ShopRules.runnersSold];
    public readonly Image[] spriteRunners = new Image[ShopRules.runnersSold];
    public readonly Label[] labelRunnerNames = new Label[ShopRules.runnersSold];
    public readonly Label[] labelRunnerDescs = new Label[ShopRules.runnersSold];
    public readonly Label[] labelRunnerLevels = new Label[ShopRules.runnersSold];
    public Button runnerBack = null!;
    /// <summary>
    /// Four run frames per runner, fetched once in BuildRunners so that Animate needs no atlas
    /// lookup by name.
    /// </summary>
    private readonly Sprite[][] runFrames = new Sprite[ShopRules.runnersSold][];

    public GameObject worldPanel = null!;
    /// <summary>
    /// The world arrays are indexed by position in ShopRules.worldOrder, not by world number;
    /// callers translate with Array.IndexOf.
    /// </summary>
    public readonly Button[] worldButtons = new Button[ShopRules.worldOrder.Length];
    public readonly Label[] labelStages = new Label[ShopRules.worldOrder.Length];
    public readonly Label[] labelStageInfo = new Label[ShopRules.worldOrder.Length];
    public Button worldBack = null!;

    public GameObject boostPanel = null!;
    public readonly Button[] buttonBoosts = new Button[ShopRules.boostCount];
    /// <summary>
    /// Each of these shares its cell with the buttonBoosts entry of the same index; SetBoost keeps
    /// exactly one of the two active.
    /// </summary>
    public readonly Button[] hatenaBoosts = new Button[ShopRules.boostCount];
    public readonly Image[] spriteBoosts = new Image[ShopRules.boostCount];
    public readonly Label[] labelBoosts = new Label[ShopRules.boostCount];
    public readonly Label[] labelBoostInfo = new Label[ShopRules.boostCount];
    public readonly Label[] labelHatena = new Label[ShopRules.boostCount];
    public readonly TextPair[] labelHatenaHint = new TextPair[ShopRules.boostCount];
    public Button boostStart = null!;
    public Button boostBack = null!;

    /// <summary>
    /// Three columns, 80 apart, and rows 56 apart. Runner 4 is in column 1, row 1, at (84, 72); a
    /// 72 × 52 cell then leaves gaps of 8 and 4.
    /// </summary>
    public static Vector2 RunnerCell(int i) => new(4 + ((i % 3) * 80), 16 + ((i / 3) * 56));

    /// <summary>
    /// Four columns here. Position 10 lands at (124, 92) and ends at y 126, just above the Back
    /// button at 132, so a fourth row would not fit.
    /// </summary>
    public static Vector2 WorldCell(int i) => new(4 + ((i % 4) * 60), 16 + ((i / 4) * 38));

    /// <summary>
    /// Cell 5 lands at (164, 64) and ends at y 108, which leaves the space from 112 on for the
    /// start button.
    /// </summary>
    public static Vector2 BoostCell(int i) => new(4 + ((i % 3) * 80), 16 + ((i / 3) * 48));

    /// <summary>
    /// All panels are still active when this returns. SelectShop.Open must follow, since its first
    /// ShowOnly hides the views not wanted.
    /// </summary>
    public static ShopLayout Build(GameObject root, SelectShop shop)
    {
        var ui = new ShopLayout();
        ui.title = Widgets.Text(root, "", new Vector2(4, 4), 1, Yellow, ViewLayer);
        ui.coin = Widgets.Text(root, "C 0", new Vector2(140, 4), 1, Color.white, ViewLayer);
        ui.coin.size = new Vector2(96, 8);
        ui.coin.align = TextAlign.Right;
        ui.hint = Widgets.Text(root, "", new Vector2(64, 136), 1, Grey, ViewLayer);
        // The slot runs from x 64 to 236: it starts past the Back button, which ends at 60, and
        // ends level with the coin balance.
        ui.hint.size = new Vector2(HintW, 8);
        ui.hint.align = TextAlign.Right;
        ui.BuildRunners(root, shop);
        ui.BuildWorlds(root, shop);
        ui.BuildBoosts(root, shop);
        return ui;
    }

    private void BuildRunners(GameObject root, SelectShop shop)
    {
        runnerPanel = Child(root, "Panel Runner");
        // Entry r must be the handler that decides runner r, because the cell's picture, name and
        // price are all chosen by r.
        Action[] clicks = [shop.OnClickRunnerOXI, shop.OnClickRunnerGuyL, shop.OnClickRunnerMrTee, shop.OnClickRunnerDaftP, shop.OnClickRunnerTJ, shop.OnClickRunnerGW];
        SpriteAtlas atlas = SpriteAtlas.Require();
        for (int r = 0; r < ShopRules.runnersSold; r++)
        {
            Vector2 at = RunnerCell(r);
            runnerButtons[r] = Widgets.Button(runnerPanel, "", at, new Vector2(RunnerCellW, RunnerCellH), clicks[r], ViewLayer);
            runFrames[r] = new Sprite[4];
            for (int f = 0; f < 4; f++)
            {
                runFrames[r][f] = atlas.Get("runner_" + runnerSprites[r] + "_run_" + f);
            }
            // (72 - 16) / 2 = 28 puts a picture 16 wide in the middle of the cell.
            spriteRunners[r] = Widgets.Picture(runnerPanel, "runner_" + runnerSprites[r] + "_run_0", at + new Vector2((RunnerCellW - 16) / 2, 3), ViewLayer + 1);
            labelRunnerNames[r] = CellText(runnerPanel, at + new Vector2(0, 21), RunnerCellW, Color.white);
            labelRunnerDescs[r] = CellText(runnerPanel, at + new Vector2(0, 31), RunnerCellW, Grey);
            labelRunnerLevels[r] = CellText(runnerPanel, at + new Vector2(0, 41), RunnerCellW, Yellow);
        }
        runnerBack = Widgets.Button(runnerPanel, Localization.Get("back"), new Vector2(4, 132), new Vector2(56, 14), shop.OnClickRunnerBack, ViewLayer);
    }

    private void BuildWorlds(GameObject root, SelectShop shop)
    {
        worldPanel = Child(root, "Panel World");
        // Entry i must open the world at worldOrder[i]. The handlers carry fixed world numbers, so
        // a change to worldOrder needs the same change here, or a cell would show one world and
        // open another.
        Action[] clicks =
        [
            shop.OnClickStageR, shop.OnClickStage1, shop.OnClickStage2, shop.OnClickStage3, shop.OnClickStage4, shop.OnClickStage5,
            shop.OnClickStage6, shop.OnClickStage7, shop.OnClickStage8, shop.OnClickStage9, shop.OnClickStage256,
        ];
        for (int i = 0; i < ShopRules.worldOrder.Length; i++)
        {
            Vector2 at = WorldCell(i);
            worldButtons[i] = Widgets.Button(worldPanel, "", at, new Vector2(WorldCellW, WorldCellH), clicks[i], ViewLayer);
            Label name = CellText(worldPanel, at + new Vector2(0, 3), WorldCellW, Color.white);
            name.scale = 2;
            // CellText makes a slot 8 high; at scale 2 the name needs 16.
            name.size = new Vector2(WorldCellW, 16);
            name.text = GameStartScene.WorldName(ShopRules.worldOrder[i]);
            labelStages[i] = name;
            labelStageInfo[i] = CellText(worldPanel, at + new Vector2(0, 22), WorldCellW, Grey);
        }
        worldBack = Widgets.Button(worldPanel, Localization.Get("back"), new Vector2(4, 132), new Vector2(56, 14), shop.OnClickStageBack, ViewLayer);
    }

    private void BuildBoosts(GameObject root, SelectShop shop)
    {
        boostPanel = Child(root, "Panel Boost");
        Action[] clicks = [shop.OnClickBoostSink, shop.OnClickBoostWall, shop.OnClickBoostCandy, shop.OnClickBoostKnife, shop.OnClickBoostLaser, shop.OnClickBoostBomb];
        for (int b = 0; b < ShopRules.boostCount; b++)
        {
            Vector2 at = BoostCell(b);
            var size = new Vector2(BoostCellW, BoostCellH);
            buttonBoosts[b] = Widgets.Button(boostPanel, "", at, size, clicks[b], ViewLayer);
            // Picture and texts hang under the button, not the panel, so switching the button off
            // in SetBoost hides the whole cell.
            spriteBoosts[b] = Widgets.Picture(buttonBoosts[b].gameObject, boostSprites[b], at + new Vector2((BoostCellW - 16) / 2, 3), ViewLayer + 1);
            labelBoosts[b] = CellText(buttonBoosts[b].gameObject, at + new Vector2(0, 21), BoostCellW, Color.white);
            labelBoosts[b].text = Localization.Get("Boost" + b);
            labelBoostInfo[b] = CellText(buttonBoosts[b].gameObject, at + new Vector2(0, 31), BoostCellW, Yellow);

            // what stands in for a boost not on sale yet; it cannot be pressed
            hatenaBoosts[b] = Widgets.Button(boostPanel, "", at, size, static () => { }, ViewLayer);
            hatenaBoosts[b].interactable = false;
            labelHatena[b] = CellText(hatenaBoosts[b].gameObject, at + new Vector2(0, 4), BoostCellW, Grey);
            labelHatena[b].scale = 2;
            labelHatena[b].size = new Vector2(BoostCellW, 16);
            labelHatena[b].text = "?";
            labelHatenaHint[b] = new TextPair(
                CellText(hatenaBoosts[b].gameObject, at + new Vector2(0, 23), BoostCellW, Grey),
                CellText(hatenaBoosts[b].gameObject, at + new Vector2(0, 33), BoostCellW, Grey));
        }
        boostBack = Widgets.Button(boostPanel, Localization.Get("back"), new Vector2(4, 132), new Vector2(56, 14), shop.OnClickBoostBack, ViewLayer);
        // Sits in the middle column below the cells. Its text stays blank until SetBoostHeader,
        // which knows whether this is a start or a continue.
        boostStart = Widgets.Button(boostPanel, "", new Vector2(84, 112), new Vector2(BoostCellW, 18), shop.OnClickBoostStart, ViewLayer);
        boostStart.textColor = Yellow;
    }

    /// <summary>
    /// View.Error and View.None match no panel, so all three are hidden.
    /// </summary>
    public void ShowOnly(SelectShop.View v)
    {
        runnerPanel.SetActive(v == SelectShop.View.Runner);
        worldPanel.SetActive(v == SelectShop.View.World);
        boostPanel.SetActive(v == SelectShop.View.Boost);
        // The boost title depends on the world and is written by SetBoostHeader. It is kept here
        // because closing a modal panel shows the same view again without redrawing the boosts.
        title.text = v switch
        {
            SelectShop.View.Runner => Localization.Get("ShopRunnerTitle"),
            SelectShop.View.World => Localization.Get("ShopWorldTitle"),
            SelectShop.View.Error => "",
            _ => title.text,
        };
        // Showing a view wipes the hint, so a hint meant for the new view has to be set
        // afterwards, as is done when a runner is bought.
        hint.text = "";
    }

    public void Hint(string key) => hint.text = Localization.Get(key);

    public void HintText(string text) => hint.text = text;

    /// <summary>
    /// A level of 0 or less means not owned: the cell is dimmed and its last line shows the price
    /// in place of the level.
    /// </summary>
    public void SetRunner(int r, int level, int price)
    {
        bool owned = level > 0;
        spriteRunners[r].color = owned ? Color.white : Dim;
        labelRunnerNames[r].text = Localization.Get("ShopRunnerName" + r);
        labelRunnerNames[r].color = owned ? Color.white : Dim;
        labelRunnerDescs[r].text = Localization.Get("Runner" + r + "d");
        if (owned)
        {
            labelRunnerLevels[r].SetNumber(Localization.Prefix("ShopLevel"), level);
            labelRunnerLevels[r].color = Yellow;
        }
        else
        {
            labelRunnerLevels[r].text = price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " C";
            labelRunnerLevels[r].color = Grey;
        }
    }

    /// <summary>
    /// Here i is a position in worldOrder. For a locked world, best is ignored and the cell fades.
    /// </summary>
    public void SetWorld(int i, bool unlocked, int best)
    {
        float a = unlocked ? 1f : 0.6f;
        labelStages[i].color = new Color(1f, 1f, 1f, a);
        labelStageInfo[i].color = new Color(Grey.r, Grey.g, Grey.b, a);
        worldButtons[i].color = new Color(1f, 1f, 1f, unlocked ? 1f : 0.5f);
        if (!unlocked)
        {
            // From 100,000 up the score stands without its prefix, to fit the narrow cell: 99,999
            // still has it, 100,000 does not.
            labelStageInfo[i].text = Localization.Get("ShopLocked");
        }
        else if (best < 100_000)
        {
            labelStageInfo[i].SetNumber(Localization.Get("hiScore") + " ", best);
        }
        else
        {
            labelStageInfo[i].SetNumber("", best);
        }
    }

    /// <summary>
    /// Reads the state back from the name's alpha, which SetWorld makes 1 for an open world and 0.6
    /// for a locked one. Changing those values changes this answer.
    /// </summary>
    public bool IsWorldShownUnlocked(int i) => labelStages[i].color.a >= 1f;

    public void SetBoostHeader(int world, bool continuing)
    {
        string format = Localization.Get(continuing ? "ShopContinueTitle" : "ShopBoostTitle");
        title.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, GameStartScene.WorldName(world));
        boostStart.text = Localization.Get(continuing ? "ShopContinue" : "ShopStart");
    }

    public void SetBoost(int b, bool available, bool equipped, int price, int playsToGo)
    {
        // an equipped boost always shows, even one not on sale here (a continue keeps it)
        bool show = available || equipped;
        // Both calls are needed each time, as a boost can change from hidden to shown between two
        // redraws.
        buttonBoosts[b].gameObject.SetActive(show);
        hatenaBoosts[b].gameObject.SetActive(!show);
        spriteBoosts[b].color = equipped ? Color.white : Dim;
        if (equipped)
        {
            labelBoostInfo[b].text = Localization.Get("Equip");
            labelBoostInfo[b].color = Yellow;
        }
        else
        {
            labelBoostInfo[b].text = price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " C";
            labelBoostInfo[b].color = Grey;
        }
        // With 1 play to go the singular text is used, with 3 the plural one with the number
        // filled in; at 0 or below the hint names no count.
        labelHatenaHint[b].Set(playsToGo > 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get(playsToGo == 1 ? "ShopHintPlay1" : "ShopHintPlays"), playsToGo)
            : Localization.Get("ShopHintClear"));
    }

    /// <summary>
    /// The cast makes -1 a huge number, so a runner below or above the range sold falls back to the
    /// first button.
    /// </summary>
    public void FocusRunner(int r) => runnerButtons[(uint)r < ShopRules.runnersSold ? r : 0].Focus();

    /// <summary>
    /// Array.IndexOf gives -1 for a world not in the order; the first cell then takes the focus.
    /// </summary>
    public void FocusWorld(int i) => worldButtons[i >= 0 && i < worldButtons.Length ? i : 0].Focus();

    /// <summary>The way forward of each view: a newcomer pressing Enter goes on to the play.</summary>
    public void FocusMain(SelectShop.View v)
    {
        // The error view has no case: the focus is left as it is.
        switch (v)
        {
            case SelectShop.View.Boost:
                boostStart.Focus();
                break;
            case SelectShop.View.World:
                FocusWorld(Array.IndexOf(ShopRules.worldOrder, Game.world));
                break;
            case SelectShop.View.Runner:
                FocusRunner(Game.runnerType);
                break;
        }
    }

    /// <summary>The focused runner runs on the spot; the others stand.</summary>
    public void Animate(Button? focused)
    {
        // Each picture lasts 6 frames and the mask wraps after four: frames 0 to 5 give 0, 18 to
        // 23 give 3, and 24 starts again at 0.
        int frame = (Time.frameCount / 6) & 3;
        for (int r = 0; r < ShopRules.runnersSold; r++)
        {
            // With null, which the shop passes outside the runner view, no button matches and all
            // runners stand on frame 0.
            Sprite s = runFrames[r][runnerButtons[r] == focused ? frame : 0];
            if (spriteRunners[r].sprite != s)
            {
                spriteRunners[r].sprite = s;
            }
        }
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// An empty slot one text line high, centred over the given width; callers fill in the text
    /// later and enlarge the slot for bigger text.
    /// </summary>
    private static Label CellText(GameObject parent, Vector2 at, float width, Color color, int layer = ViewLayer + 1)
    {
        Label l = Widgets.Text(parent, "", at, 1, color, layer);
        l.size = new Vector2(width, 8);
        l.align = TextAlign.Center;
        return l;
    }
}

/// <summary>Two centred lines of one text, broken at its "\n".</summary>
public sealed class TextPair
{
    public TextPair(Label first, Label second)
    {
        First = first;
        Second = second;
    }

    public Label First { get; }

    public Label Second { get; }

    public void Set(string text)
    {
        // "A\nB" is cut at 1 into "A" and "B". Only the first break counts; any later one stays in
        // the second line's text.
        int cut = text.IndexOf('\n', StringComparison.Ordinal);
        First.text = cut < 0 ? text : text.Substring(0, cut);
        // Without a break the second line is emptied, so that no text from an earlier call
        // remains.
        Second.text = cut < 0 ? "" : text.Substring(cut + 1);
    }
}
