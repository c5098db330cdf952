/*
 * Adds mouse and keyboard control to the map editor and draws the feedback under the pointer. Each
 * Update handles keys first, then, unless a panel is open or the game is paused, the mouse.
 * Neither edits the map here: keys call the scene or the selector, and the buttons drive strokes
 * on the field through BeginStroke, MoveStroke and EndStroke. ShowHover then reads the field's
 * mode to decide which of outline, ghost, rectangle or line to show. The scene, field and selector
 * must be set, or Update does nothing.
 */
using System.Globalization;
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// What a desktop user expects on top of the touch tools: the right button erases, the middle button picks,
/// the wheel scrolls the palette (with Shift the stage), arrows scroll, number keys choose recent chips,
/// Ctrl+Z / Ctrl+Y undo and redo, Ctrl+S saves, F1 or "?" shows the help. The cell under the pointer is
/// outlined, the chosen chip shown there as a ghost, and its column number written at the bottom.
/// </summary>
public sealed class EditDesktop : Behaviour
{
    public EditScene? scene;
    public EditField? field;
    public EditSelector? selector;
    public GameObject? hover;
    public GameObject? ghost;
    public SpriteRenderer? rectPreview;

    /// <summary>Shaded cells along the line a Shift+drag will paint.</summary>
    public SpriteRenderer[] linePreview = [];
    public Label? column;

    /// <summary>
    /// The chip the ghost now pictures, kept so the picture is rebuilt only when the choice
    /// changes.
    /// </summary>
    private Map.Chip ghostChip = (Map.Chip)(-1);
    /// <summary>
    /// The column now written in the label; int.MinValue stands for none.
    /// </summary>
    private int shownColumn = int.MinValue;

    /// <summary>
    /// Key names in the order of the recent list: "Three" sits at index 2 and chooses recent[2].
    /// </summary>
    private static readonly string[] digitNames = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        // Checked once here, which is why the methods below use these references without testing
        // them again.
        if (scene == null || field == null || selector == null)
        {
            return;
        }
        bool panel = scene.PanelOpen();
        // Keys runs even with a panel open, because help and closing the pause panel must still
        // work then.
        Keys(panel);
        if (panel || GameBehaviour.pause)
        {
            ShowHover(false, 0, 0);
            return;
        }
        Mouse();
    }

    private static bool Pressed(string name)
    {
        IReadOnlyList<string> names = Input.pressedKeyNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }
        return false;
    }

    private void Keys(bool panel)
    {
        KeyModifiers mods = Input.modifiers;
        bool ctrl = (mods & KeyModifiers.Ctrl) != 0;
        bool shift = (mods & KeyModifiers.Shift) != 0;
        // Shift with the slash key is how "?" arrives. It is tested before the panel check so that
        // help answers there too.
        if (Pressed("F1") || (shift && Pressed("Slash")))
        {
            scene!.OnClickHelp();
            return;
        }
        if (panel)
        {
            // The field keeps the last vector it was given, so an arrow held while the panel
            // opened would otherwise still count.
            field!.keyVector = Vector2.Zero;
            // P or Start closes the pause panel it opened (Esc is the panel's own back)
            if (Input.GetKeyDown(KeyCode.Pause) && (scene!.panelPause?.IsOpen ?? false))
            {
                Input.Swallow();
                scene.OnClickPause();
            }
            return;
        }
        // the gamepad's B also presses Esc; in the editor it erases
        bool esc = Input.GetKeyDown(KeyCode.Escape) && !Input.GetPadButton(PadButtons.B);
        if (esc || Input.GetKeyDown(KeyCode.Pause))
        {
            Input.Swallow();
            scene!.OnClickPause();
            return;
        }
        if (GameBehaviour.pause)
        {
            return;
        }
        // One chain, so an update runs at most one of these commands. Shift is passed on as the
        // redo flag, which makes Ctrl+Shift+Z do the same as Ctrl+Y.
        if (ctrl && Pressed("Z"))
        {
            scene!.Undo(shift);
        }
        else if (ctrl && Pressed("Y"))
        {
            scene!.Undo(true);
        }
        else if (ctrl && Pressed("S"))
        {
            scene!.SaveInPlace();
        }
        else if (Pressed("F5"))
        {
            scene!.OnClickPlay();
        }
        else if (Pressed("F6") || (!ctrl && Pressed("T")))
        {
            scene!.OnClickPlayHere();
        }
        else if (Pressed("Tab"))
        {
            scene!.OnClickChipList();
        }
        for (int i = 0; i < digitNames.Length; i++)
        {
            // The recent list may hold fewer than nine chips, and digits past its end do nothing.
            // The selector wants a palette index, hence the lookup.
            if (Pressed(digitNames[i]) && i < field!.recent.Count)
            {
                selector!.Choose(EditChips.IndexOf(field.recent[i]));
            }
        }
        // Opposite arrows held together cancel out: 1 − 1 gives 0.
        float kx = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float ky = (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        // a gamepad's d-pad and A press arrows too; with a gamepad in hand its cursor moves instead
        field!.keyVector = Input.padButtons == PadButtons.None ? new Vector2(kx, ky) : Vector2.Zero;
    }

    private void Mouse()
    {
        float wheel = Input.mouseWheel;
        if (wheel != 0f)
        {
            if ((Input.modifiers & KeyModifiers.Shift) != 0)
            {
                Vector3 c = CameraUtil.mainP;
                // One wheel unit moves the camera 16, the width of a cell. Turning by 1 from x 100
                // gives 84; from x 8 it would give −8 and is held at 0.
                CameraUtil.SetMainP(new Vector2(Math.Clamp(c.X - (wheel * 16f), 0f, 16f * EditMap.maxWide), c.Y));
            }
            else
            {
                selector!.Scroll(-wheel);
            }
        }
        if (!Input.pointerPresent)
        {
            ShowHover(false, 0, 0);
            // With the pointer gone the release may never be seen here, so a running erase stroke
            // is ended now.
            EndOtherButtons();
            return;
        }
        Vector2 p = UITouch.ScreenToWorld(Input.pointerPosition);
        bool overField = OverField(p);
        (int ix, int iy) = EditField.CellAt(p);
        // Only the press has to be over the field. Once the mode is Erase, the stroke follows the
        // pointer wherever it goes, until the button is up.
        if (Input.GetMouseButtonDown(MouseButtons.Right) && overField)
        {
            field!.BeginStroke(EditField.Mode.Erase, Map.Chip.None, ix, iy);
        }
        else if (Input.GetMouseButtonDown(MouseButtons.Middle) && overField)
        {
            field!.BeginStroke(EditField.Mode.Pick, Map.Chip.None, ix, iy);
            // Ended at once, so the middle button picks a single cell and can't be dragged.
            field.EndStroke();
        }
        else if (field!.mode == EditField.Mode.Erase)
        {
            if (Input.GetMouseButton(MouseButtons.Right))
            {
                field.MoveStroke(ix, iy);
            }
            else
            {
                field.EndStroke();
            }
        }
        ShowHover(overField && EditMap.Inside(ix, iy), ix, iy);
    }

    private void EndOtherButtons()
    {
        if (field!.mode == EditField.Mode.Erase)
        {
            field.EndStroke();
        }
    }

    /// <summary>Whether a camera-relative point lies on the editing surface and not on a tool or a button.</summary>
    public static bool OverField(Vector2 p)
    {
        // A widget under the pointer wins over whatever touch area lies behind it.
        if (UISystem.hover != null)
        {
            return false;
        }
        UITouch? touch = UITouch.This;
        if (touch == null)
        {
            return true;
        }
        // The first area in list order that holds the point decides, even if the field's own area
        // also covers it further on.
        for (int i = 0; i < touch.areaList.Count; i++)
        {
            UITouch.TouchArea a = touch.areaList[i];
            if (a.EvaluateTouch(p))
            {
                return a.prio == EditField.prio;
            }
        }
        return false;
    }

    private void ShowHover(bool show, int ix, int iy)
    {
        hover?.SetActive(show);
        // The three modes form one pattern after "is", so the tests before it apply to all of
        // them. The eraser has no ghost, as its chip is None.
        ghost?.SetActive(show && selector != null && selector.Chip() != Map.Chip.None && field!.mode is EditField.Mode.None or EditField.Mode.Paint or EditField.Mode.Line);
        bool rect = show && field!.mode == EditField.Mode.Rect;
        rectPreview?.gameObject.SetActive(rect);
        ShowLine(show && field!.mode == EditField.Mode.Line, ix, iy);
        if (!show)
        {
            SetColumn(int.MinValue);
            return;
        }
        var at = new Vector3(16f * ix, 16f * iy, 0f);
        if (hover != null)
        {
            // Depths differ so the marks don't fight: outline at −1, rectangle and line at −0.8,
            // ghost at −0.5.
            hover.transform.position = at with { Z = -1f };
        }
        if (ghost != null && ghost.activeSelf)
        {
            UpdateGhost();
            ghost.transform.position = at with { Z = -0.5f };
        }
        if (rect && rectPreview != null)
        {
            // A drag may go any way, so the corners are sorted first. Cells are centred on
            // multiples of 16: from column 2 to 5 the centre is 8 × 7 = 56 and the width 64,
            // covering 24 to 88, the outer edges of both cells.
            float x0 = Math.Min(field!.startIx, ix);
            float x1 = Math.Max(field.startIx, ix);
            float y0 = Math.Min(field.startIy, iy);
            float y1 = Math.Max(field.startIy, iy);
            rectPreview.transform.position = new Vector3(8f * (x0 + x1), 8f * (y0 + y1), -0.8f);
            rectPreview.transform.localScale = new Vector3(16f * (x1 - x0 + 1), 16f * (y1 - y0 + 1), 1f);
        }
        SetColumn(ix);
    }

    private void ShowLine(bool show, int ix, int iy)
    {
        int n = 0;
        Span<(int x, int y)> cells = stackalloc (int, int)[Math.Max(linePreview.Length, 1)];
        if (show)
        {
            // The slice limits the line to as many cells as there are renderers to show them. When
            // not shown, n stays 0 and the loop below hides them all.
            n = EditField.LineCells(field!.startIx, field.startIy, ix, iy, cells[..linePreview.Length]);
        }
        for (int i = 0; i < linePreview.Length; i++)
        {
            bool on = i < n;
            GameObject go = linePreview[i].gameObject;
            if (go.activeSelf != on)
            {
                go.SetActive(on);
            }
            if (on)
            {
                go.transform.position = new Vector3(16f * cells[i].x, 16f * cells[i].y, -0.8f);
            }
        }
    }

    private void UpdateGhost()
    {
        Map.Chip chip = selector!.Chip();
        if (chip == ghostChip || ghost == null)
        {
            return;
        }
        ghostChip = chip;
        // Counted down so that removing a child can't shift the ones still to be visited.
        for (int i = ghost.transform.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(ghost.transform.GetChild(i).gameObject);
        }
        GameObject pic = Resources.Instantiate(EditChips.IconPath(chip));
        pic.transform.SetParent(ghost.transform, false);
        SpriteRenderer? sr = pic.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            // Only the alpha changes, so the ghost keeps the chip's tint while the cell shows
            // through.
            sr.color = sr.color with { a = 0.55f };
        }
    }

    private void SetColumn(int ix)
    {
        // Called on every hover update, so the text is built only when the column changes.
        if (ix == shownColumn || column == null)
        {
            return;
        }
        shownColumn = ix;
        column.text = ix == int.MinValue ? "" : Localization.Get("edit.column") + " " + ix.ToString(CultureInfo.InvariantCulture);
    }
}
