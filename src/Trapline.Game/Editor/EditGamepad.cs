/*
 * Runs each frame as a small state machine: a pad button turns the gamepad on, a moved pointer
 * turns it off, and only while it is on do Move and then Buttons run. Move shifts the cell cursor,
 * pulls the camera along and extends an open stroke; Buttons begins and ends strokes at the cell
 * Move has just settled. All painting goes through EditField's BeginStroke, MoveStroke and
 * EndStroke, so gamepad edits form history steps as mouse strokes do. The scene, field and
 * selector must be assigned first; the cursor object is optional.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// The editor by gamepad: the d-pad or stick moves a cell cursor (the view follows), A paints, B erases, X picks,
/// the shoulders step through the palette, Y tests from here, Start pauses. Any mouse movement hands back to the mouse.
/// </summary>
public sealed class EditGamepad : Behaviour
{
    public const int repeatDelay = 14;
    public const int repeatEvery = 4;

    public EditScene? scene;
    public EditField? field;
    public EditSelector? selector;
    public GameObject? cursor;

    public bool active { get; private set; }

    public int ix { get; private set; }

    public int iy { get; private set; }

    private int heldFrames;
    private Vector2 lastPointer;

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (scene == null || field == null || selector == null)
        {
            return;
        }
        if (Input.padButtons != PadButtons.None && !active)
        {
            active = true;
            // The cursor starts in the cell under the camera's centre; the 8 is half a cell,
            // because cell x is centred on world 16x. A camera at x 100 gives floor(108 / 16) = 6.
            Vector3 c = CameraUtil.mainP;
            ix = (int)MathF.Floor((c.X + 8f) / 16f);
            iy = Math.Clamp((int)MathF.Floor((c.Y + 8f) / 16f), 0, EditMap.maxHigh - 1);
        }
        // Checked after the pad, so when both act in one frame the pointer wins.
        if (Input.pointerPresent && Input.pointerPosition != lastPointer)
        {
            lastPointer = Input.pointerPosition;
            active = false;
        }
        cursor?.SetActive(active);
        if (!active || scene.PanelOpen() || GameBehaviour.pause)
        {
            return;
        }
        Move();
        Buttons();
        if (cursor != null)
        {
            cursor.transform.position = new Vector3(16f * ix, 16f * iy, -1.2f);
        }
    }

    private void Move()
    {
        PadButtons dirs = Input.padButtons & (PadButtons.Up | PadButtons.Down | PadButtons.Left | PadButtons.Right);
        if (dirs == PadButtons.None)
        {
            heldFrames = 0;
            return;
        }
        // A held direction steps on its first frame, then at counts 14, 18, 22 and so on. Changing
        // direction without letting go keeps the count running.
        bool step = heldFrames == 0 || (heldFrames >= repeatDelay && (heldFrames - repeatDelay) % repeatEvery == 0);
        heldFrames++;
        if (!step)
        {
            return;
        }
        int dx = ((dirs & PadButtons.Right) != 0 ? 1 : 0) - ((dirs & PadButtons.Left) != 0 ? 1 : 0);
        int dy = ((dirs & PadButtons.Up) != 0 ? 1 : 0) - ((dirs & PadButtons.Down) != 0 ? 1 : 0);
        ix = Math.Clamp(ix + dx, 0, EditMap.maxWide - 1);
        iy = Math.Clamp(iy + dy, 0, EditMap.maxHigh - 1);
        // the view keeps the cursor clear of the palette and the pad
        Vector3 c = CameraUtil.mainP;
        // Keeps the cursor at most 64 units right and 80 left of the camera's centre: at column 20
        // (x 320) the camera stays within 256 to 400.
        float x = Math.Clamp(c.X, (16f * ix) - 64f, (16f * ix) + 80f);
        CameraUtil.SetMainP(new Vector2(Math.Clamp(x, 0f, 16f * EditMap.maxWide), c.Y));
        if (field!.mode is EditField.Mode.Paint or EditField.Mode.Erase)
        {
            field.MoveStroke(ix, iy);
        }
    }

    private void Buttons()
    {
        EditField f = field!;
        if (Input.GetPadButtonDown(PadButtons.A))
        {
            // The chip is read once here, so stepping the palette during a stroke does not change
            // what it paints.
            f.BeginStroke(EditField.Mode.Paint, selector!.Chip(), ix, iy);
        }
        else if (Input.GetPadButtonDown(PadButtons.B))
        {
            f.BeginStroke(EditField.Mode.Erase, Map.Chip.None, ix, iy);
        }
        else if (f.mode is EditField.Mode.Paint or EditField.Mode.Erase && !Input.GetPadButton(PadButtons.A | PadButtons.B))
        {
            f.EndStroke();
        }
        if (Input.GetPadButtonDown(PadButtons.X))
        {
            // Beginning a pick first ends an open stroke. The pick writes no cell, so its step
            // closes empty and adds nothing to undo.
            f.BeginStroke(EditField.Mode.Pick, Map.Chip.None, ix, iy);
            f.EndStroke();
        }
        if (Input.GetPadButtonDown(PadButtons.LeftShoulder))
        {
            // Adding count before subtracting 1 keeps the remainder from going negative, so index
            // 0 wraps to count - 1.
            selector!.Choose((selector.chipIndex + EditChips.count - 1) % EditChips.count);
        }
        if (Input.GetPadButtonDown(PadButtons.RightShoulder))
        {
            selector!.Choose((selector.chipIndex + 1) % EditChips.count);
        }
        if (Input.GetPadButtonDown(PadButtons.Y))
        {
            CameraUtil.SetMainP(new Vector2(16f * ix, CameraUtil.mainP.Y));
            scene!.OnClickPlayHere();
        }
    }
}
