/*
 * Builds the whole editor scene in one call: Build creates the objects, adds their behaviours and
 * hands each one the references it works with. Tools that stay put on screen hang from the camera,
 * while the hover outline, ghost and previews have no parent and lie in the map's world. EditScene
 * is made early because the buttons and panels take its methods as callbacks; its own fields are
 * filled near the end, once those panels and tools exist.
 */
using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Editor;

/// <summary>
/// Lays out the editor: the map in the middle, the palette down the right edge, the eyedropper beside its
/// top, the pad in the bottom-left corner, the buttons along the top (pause in the dead square), the column
/// number and notices along the bottom.
/// </summary>
public static class EditSceneBuilder
{
    public static readonly Color sky = Color.FromRgb(0x8cc8f8);
    /// <summary>
    /// These positions are relative to the camera's centre. Each tool's Start also takes its own x
    /// and y as the centre of its touch area, so moving a tool here moves where it is touched as
    /// well.
    /// </summary>
    public static readonly Vector3 palettePos = new(108f, 0f, 4f);
    public static readonly Vector3 pickerPos = new(86f, 66f, 3f);
    public static readonly Vector3 padPos = new(-96f, -54f, 3f);

    /// <summary>The longest line whose cells are shaded while Shift+dragging (a view is 15 cells wide).</summary>
    public const int lineCells = 48;

    public static void Build()
    {
        // The camera comes before the controller because EditScene.Awake places the view, either
        // at this same starting point or where a test play left it.
        Camera cam = CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -10f), sky);
        SpriteAtlas atlas = SpriteAtlas.Require();
        // the touch manager first, so the tools read this frame's touches
        UITouch.Create();
        Transform camT = cam.transform;

        // the sky behind the map, tinted while the eyedropper is on
        SpriteRenderer skySr = Child(camT, "Sky", atlas.Get("day_sky"), new Vector3(0f, 0f, 60f));
        skySr.transform.localScale = new Vector3(Util.dotW / skySr.width, Util.dotH / skySr.height, 1f);
        // Only a starting colour: EditPicker.Update writes this renderer's colour on each run, so
        // another tint set here would not last.
        skySr.color = Color.white;
        skySr.sortingOrder = -100;

        var controller = new GameObject(EditScene.sceneName);
        EditScene scene = controller.AddComponent<EditScene>();

        // palette: a dark strip, the scroller of icons, the cursor on the chosen entry
        var palette = new GameObject("EditSelector");
        palette.transform.SetParent(camT, false);
        palette.transform.localPosition = palettePos;
        SpriteRenderer baseSr = Child(palette.transform, "PaletteBase", atlas.White, new Vector3(0f, 0f, 1f));
        // EditSelector multiplies the sprite's size by this scale to size its touch area, so a
        // wider strip also takes touches further out.
        baseSr.transform.localScale = new Vector3(22f, Util.dotH, 1f);
        baseSr.color = new Color(0.1f, 0.08f, 0.18f, 0.85f);
        var scroller = new GameObject("Scroller");
        scroller.transform.SetParent(palette.transform, false);
        // Entry 0 is placed here because EditSelector.Start makes icons from entry 1 on. It hangs
        // from the scroller, as the cursor does, so both move with the list.
        Child(scroller.transform, "Eraser", atlas.Get("edit_eraser"), Vector3.Zero);
        // The smaller z keeps the cursor in front of the icons at 0; EditSelector.PlaceCursor
        // moves it in y and keeps this z.
        SpriteRenderer cursor = Child(scroller.transform, "Cursor", atlas.Get("edit_palette_cursor"), new Vector3(0f, 0f, -0.5f));
        EditSelector selector = palette.AddComponent<EditSelector>();
        selector.baseSprite = baseSr;
        selector.scroller = scroller;
        selector.cursor = cursor.gameObject;

        // eyedropper
        var pickerGo = new GameObject("EditPicker");
        // Being the camera's child already, the picker skips the re-parenting in its Start and the
        // position below stands as given.
        pickerGo.transform.SetParent(camT, false);
        pickerGo.transform.localPosition = pickerPos;
        pickerGo.AddComponent<SpriteRenderer>().sprite = atlas.Get("edit_picker");
        EditPicker picker = pickerGo.AddComponent<EditPicker>();
        // Needed before the picker's Start, which remembers the chosen chip; a later difference
        // from it is what switches picking off.
        picker.editSelector = selector;
        picker.srSky = skySr;

        // pad
        var padGo = new GameObject("EditMover");
        padGo.transform.SetParent(camT, false);
        padGo.transform.localPosition = padPos;
        SpriteRenderer padSr = padGo.AddComponent<SpriteRenderer>();
        padSr.sprite = atlas.Get("edit_pad");
        padSr.color = new Color(1f, 1f, 1f, 0.8f);
        SpriteRenderer knob = Child(padGo.transform, "Knob", atlas.Get("edit_pad_knob"), new Vector3(0f, 0f, -0.1f));
        EditMover mover = padGo.AddComponent<EditMover>();
        // EditMover.Start makes the touch area as wide as this sprite plus 16; without a sprite it
        // would count 24 instead.
        mover.sprite = padSr;
        // The mover shifts the knob by up to 8 units from the pad's centre to show the deflection,
        // keeping its z.
        mover.knob = knob.gameObject;

        var fieldGo = new GameObject("EditField");
        EditField field = fieldGo.AddComponent<EditField>();
        field.editMover = mover;
        field.editSelector = selector;
        field.editPicker = picker;

        // hover outline, ghost chip and the rectangle being dragged, in the map's world
        SpriteRenderer hover = Child(null, "Hover", atlas.Get("edit_hover"), new Vector3(0f, 0f, -1f));
        var ghost = new GameObject("Ghost");
        SpriteRenderer rect = Child(null, "RectPreview", atlas.White, new Vector3(0f, 0f, -0.8f));
        rect.color = new Color(1f, 1f, 1f, 0.25f);

        var ui = new GameObject("EditSceneUI");
        Widgets.Rect(ui, 0, 0, 206, 15, new Color(0.1f, 0.08f, 0.18f, 0.7f));
        Button pause = Widgets.Button(ui, "", new Vector2(1, 1), new Vector2(16, 13), scene.OnClickPause);
        pause.sprite = atlas.Get("ui_pause");
        // four words of up to four wide letters (Japanese) each, and the help
        (string key, Action click)[] tools = { ("edit.play", scene.OnClickPlay), ("edit.here", scene.OnClickPlayHere), ("edit.save", scene.OnClickSave), ("edit.list", scene.OnClickChipList) };
        for (int i = 0; i < tools.Length; i++)
        {
            // The four buttons start at x 22, 60, 98 and 136. Each is 36 wide, which leaves 2
            // units between neighbours, and the last ends at 172, just before the help button at
            // 174.
            Button tool = Widgets.Button(ui, Localization.Get(tools[i].key), new Vector2(22 + (i * 38), 1), new Vector2(36, 13), tools[i].click);
            TextLocalizer.Attach(tool, tools[i].key);
        }
        Widgets.Button(ui, "?", new Vector2(174, 1), new Vector2(14, 13), scene.OnClickHelp);
        Label column = Widgets.Text(ui, "", new Vector2(48, 150), 1, Color.white);
        // EditScene.ShowStatus writes notices here and EditScene.Update empties the label about
        // two seconds later.
        Label status = Widgets.Text(ui, "", new Vector2(0, 140), 1, Color.FromRgb(0xf8d838));
        status.size = new Vector2(216, 8);
        status.align = TextAlign.Center;

        string cont = Localization.Get("pause.continue");
        // OnClickPause is a toggle: while the game is paused it resumes play and closes this
        // panel, so it serves both as the continue entry and as onBack. The last entry's wording
        // follows openedFromHub, the same flag that decides where leaving leads.
        scene.panelPause = MenuPanel.Create(ui, "EditPause", Localization.Get("edit.pause.title"), null, false, Widgets.PanelLayer,
            (cont, scene.OnClickPause),
            (Localization.Get("edit.pause.play"), scene.OnClickPlay),
            (Localization.Get("edit.pause.here"), scene.OnClickPlayHere),
            (Localization.Get("edit.pause.save"), scene.OnClickSave),
            (Localization.Get("edit.help"), scene.OnClickHelp),
            (Localization.Get("title.settings"), scene.OnClickSettings),
            (Localization.Get(scene.openedFromHub ? "edit.exitToHub" : "edit.exit"), scene.OnClickExit));
        // The same keys as above in the same order, title first; an entry added or moved there has
        // to change here too.
        scene.panelPause.Localized("edit.pause.title", "pause.continue", "edit.pause.play", "edit.pause.here", "edit.pause.save", "edit.help", "title.settings",
            scene.openedFromHub ? "edit.exitToHub" : "edit.exit");
        scene.panelPause.onBack = scene.OnClickPause;
        // OnClickHelp closes the help when it is already open, so one method serves the button,
        // the pause entry and the help itself.
        scene.help = EditHelp.Create(ui, scene.OnClickHelp);
        // The list chooses through the palette's own method, which ignores an index outside the
        // chip list and scrolls the entry into view.
        scene.chipList = EditChipList.Create(ui, selector.Choose);
        scene.field = field;
        scene.selector = selector;
        scene.picker = picker;
        scene.status = status;

        // Both input components share this controller, field and selector, so they act on the same
        // stage and the same chosen chip.
        EditDesktop desktop = controller.AddComponent<EditDesktop>();
        desktop.scene = scene;
        desktop.field = field;
        desktop.selector = selector;
        desktop.hover = hover.gameObject;
        desktop.ghost = ghost;
        desktop.rectPreview = rect;
        desktop.column = column;
        // At z -1.2 this cursor lies in front of the hover outline at -1; as both use the same
        // picture, the yellow tint tells them apart.
        SpriteRenderer padCursor = Child(null, "PadCursor", atlas.Get("edit_hover"), new Vector3(0f, 0f, -1.2f));
        padCursor.color = Color.FromRgb(0xf8d838);
        EditGamepad gamepad = controller.AddComponent<EditGamepad>();
        gamepad.scene = scene;
        gamepad.field = field;
        gamepad.selector = selector;
        gamepad.cursor = padCursor.gameObject;
        padCursor.gameObject.SetActive(false);
        // The cells are made once and left hidden, so none has to be created during a drag. 48
        // cells cover a little over three views of 15.
        desktop.linePreview = new SpriteRenderer[lineCells];
        for (int i = 0; i < lineCells; i++)
        {
            SpriteRenderer cell = Child(null, "LinePreview", atlas.White, Vector3.Zero);
            cell.transform.localScale = new Vector3(16f, 16f, 1f);
            cell.color = new Color(1f, 1f, 1f, 0.25f);
            cell.gameObject.SetActive(false);
            desktop.linePreview[i] = cell;
        }
        // Nothing is hovered or dragged yet, so the previews start hidden.
        hover.gameObject.SetActive(false);
        ghost.SetActive(false);
        rect.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a sprite object under the parent; with a null parent it stays at the top level and
    /// local is its world position.
    /// </summary>
    private static SpriteRenderer Child(Transform? parent, string name, Sprite sprite, Vector3 local)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        go.transform.localPosition = local;
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }
}
