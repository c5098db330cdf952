using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// The editing surface: a touch (or the left mouse button) places the chosen chip in every cell it crosses,
/// or picks while the eyedropper is on; Shift draws a straight line and Ctrl fills a rectangle on release.
/// Each stroke, line or fill is one step of the history. The pad scrolls the camera.
/// </summary>
public sealed class EditField : Behaviour
{
    public const int prio = 100;
    public const float scrollSpeed = 5f;

    public enum Mode
    {
        None,
        Paint,
        Erase,
        Pick,
        Line,
        Rect,
    }

    public EditMover? editMover;
    public EditSelector? editSelector;
    public EditPicker? editPicker;
    public UITouch.TouchArea? area;
    public int prevIx = int.MinValue;
    public int prevIy = int.MinValue;

    /// <summary>Arrow keys or the gamepad add to the pad (−1..1 each way).</summary>
    public Vector2 keyVector;

    public Mode mode { get; private set; }

    private bool touchStroke;

    public Map.Chip strokeChip { get; private set; }

    public int startIx { get; private set; }

    public int startIy { get; private set; }

    /// <summary>The last chips placed, newest first; keys 1 to 9 choose them again.</summary>
    public readonly List<Map.Chip> recent = new();

    public const int recentCount = 9;

    protected override void Start()
    {
        UITouch.Create();
        area = UITouch.This!.AddTouchArea(Vector2.Zero, Trapline.Core.Util.dotW, Trapline.Core.Util.dotH, prio);
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (GameBehaviour.pause)
        {
            return;
        }
        Vector2 v = (editMover?.vector ?? Vector2.Zero) + keyVector;
        PadScroll(Vector2.Clamp(v, -Vector2.One, Vector2.One));
        if (area != null)
        {
            TouchEdit(area);
        }
    }

    /// <summary>Moves the camera by the pad: at most 5 units a frame, the height pulled back toward 80.</summary>
    public static void PadScroll(Vector2 v)
    {
        Vector3 c = CameraUtil.mainP;
        float x = Math.Clamp(c.X + (scrollSpeed * v.X), 0f, 16f * EditMap.maxWide);
        float y1 = Math.Clamp(c.Y + (scrollSpeed * v.Y), 72f, (16f * EditMap.maxHigh) - 88f);
        float y = y1 + ((Math.Clamp(y1, 80f, (16f * EditMap.maxHigh) - 96f) - y1) * 0.0625f);
        CameraUtil.SetMainP(new Vector2(x, y));
    }

    /// <summary>The cell under a camera-relative point; cell x covers world x from 16x − 8 to 16x + 8.</summary>
    public static (int x, int y) CellAt(Vector2 p)
    {
        Vector3 c = CameraUtil.mainP;
        return ((int)MathF.Floor((c.X + p.X + 8f) / 16f), (int)MathF.Floor((c.Y + p.Y + 8f) / 16f));
    }

    private void TouchEdit(UITouch.TouchArea a)
    {
        if (!a.Touch())
        {
            // only the stroke a finger began ends with it; the right button's and the gamepad's go on
            if (touchStroke)
            {
                touchStroke = false;
                EndStroke();
            }
            return;
        }
        (int ix, int iy) = CellAt(a.touchP);
        if (a.Press())
        {
            KeyModifiers mods = Input.modifiers;
            Mode m = (editPicker?.IsPicking() ?? false) || (mods & KeyModifiers.Alt) != 0 ? Mode.Pick
                : (mods & KeyModifiers.Ctrl) != 0 ? Mode.Rect
                : (mods & KeyModifiers.Shift) != 0 ? Mode.Line
                : Mode.Paint;
            BeginStroke(m, editSelector?.Chip() ?? Map.Chip.None, ix, iy);
            touchStroke = true;
            return;
        }
        if (touchStroke)
        {
            MoveStroke(ix, iy);
        }
    }

    public void BeginStroke(Mode m, Map.Chip chip, int ix, int iy)
    {
        if (mode != Mode.None)
        {
            EndStroke();
        }
        touchStroke = false;
        mode = m;
        strokeChip = m == Mode.Erase ? Map.Chip.None : chip;
        startIx = ix;
        startIy = iy;
        prevIx = ix;
        prevIy = iy;
        EditMap.I?.history.BeginStep();
        switch (m)
        {
            case Mode.Paint:
            case Mode.Erase:
                Place(ix, iy);
                break;
            case Mode.Pick:
                Pick(ix, iy);
                break;
        }
    }

    /// <summary>The pointer is now over (ix, iy): a stroke fills every cell from the last one, each once.</summary>
    public void MoveStroke(int ix, int iy)
    {
        if (mode == Mode.None || (ix == prevIx && iy == prevIy))
        {
            return;
        }
        if (mode is Mode.Paint or Mode.Erase)
        {
            WalkLine(prevIx, prevIy, ix, iy, skipFirst: true);
        }
        prevIx = ix;
        prevIy = iy;
    }

    public void EndStroke()
    {
        Mode m = mode;
        mode = Mode.None;
        if (m == Mode.None)
        {
            return;
        }
        if (m == Mode.Line)
        {
            mode = Mode.Line;
            WalkLine(startIx, startIy, prevIx, prevIy, skipFirst: false);
            mode = Mode.None;
        }
        else if (m == Mode.Rect)
        {
            mode = Mode.Rect;
            FillRect(startIx, startIy, prevIx, prevIy);
            mode = Mode.None;
        }
        EditMap.I?.history.EndStep();
    }

    /// <summary>The cells of a straight line, as a Shift+drag will paint them (at most into's length).</summary>
    public static int LineCells(int x0, int y0, int x1, int y1, Span<(int x, int y)> into)
    {
        int dx = Math.Abs(x1 - x0);
        int dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1;
        int sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        int n = 0;
        while (n < into.Length)
        {
            into[n++] = (x0, y0);
            if (x0 == x1 && y0 == y1)
            {
                break;
            }
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
        return n;
    }

    // every cell a straight line from (x0, y0) to (x1, y1) touches, so a fast drag leaves no gap
    private void WalkLine(int x0, int y0, int x1, int y1, bool skipFirst)
    {
        int dx = Math.Abs(x1 - x0);
        int dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1;
        int sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        int x = x0;
        int y = y0;
        bool first = true;
        while (true)
        {
            if (!(first && skipFirst))
            {
                Place(x, y);
            }
            first = false;
            if (x == x1 && y == y1)
            {
                return;
            }
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y += sy;
            }
        }
    }

    private void FillRect(int x0, int y0, int x1, int y1)
    {
        int left = Math.Max(Math.Min(x0, x1), 0);
        int right = Math.Min(Math.Max(x0, x1), EditMap.maxWide - 1);
        int bottom = Math.Max(Math.Min(y0, y1), 0);
        int top = Math.Min(Math.Max(y0, y1), EditMap.maxHigh - 1);
        // a pipe takes two columns
        int step = strokeChip == Map.Chip.PipeEditL ? 2 : 1;
        for (int y = bottom; y <= top; y++)
        {
            for (int x = left; x <= right; x += step)
            {
                Place(x, y);
            }
        }
    }

    private void Place(int ix, int iy)
    {
        EditMap? map = EditMap.I;
        if (map == null || !EditMap.Inside(ix, iy))
        {
            return;
        }
        if (map.SetChipBlock(ix, iy, strokeChip) && strokeChip != Map.Chip.None)
        {
            Remember(strokeChip);
        }
    }

    private void Pick(int ix, int iy)
    {
        EditMap? map = EditMap.I;
        if (map == null || !EditMap.Inside(ix, iy))
        {
            return;
        }
        Map.Chip chip = map.GetChip(ix, iy);
        if (editPicker != null && editPicker.IsPicking())
        {
            editPicker.SetChip(chip);
            return;
        }
        // the mouse's pick takes a pipe by either half
        editSelector?.SetPickedChip(chip == Map.Chip.PipeEditR ? Map.Chip.PipeEditL : chip);
    }

    private void Remember(Map.Chip chip)
    {
        if (recent.Count > 0 && recent[0] == chip)
        {
            return;
        }
        recent.Remove(chip);
        recent.Insert(0, chip);
        if (recent.Count > recentCount)
        {
            recent.RemoveAt(recent.Count - 1);
        }
    }
}
