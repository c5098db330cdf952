using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Engine.UI;

/// <summary>
/// Drives the widgets once per frame after the input snapshot: clicks by the first touch or mouse, hover,
/// focus moves by the menu keys (held ones repeat), Return presses, Escape calls the screen's back action.
/// A press a menu acts on is swallowed, so it never also reaches the play.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static Button? down;

    public static Button? focus { get; set; }

    public static TextInput? textFocus { get; set; }

    /// <summary>What Escape (or the gamepad's B) does on this screen.</summary>
    public static Action? back { get; set; }

    /// <summary>False while a game screen handles keys itself (play, editor).</summary>
    public static bool keyboardNavigation { get; set; } = true;

    public FramePhase Phase => FramePhase.AfterInput;

    /// <summary>The layer of the topmost modal shade showing; widgets below it are out of reach.</summary>
    public static int blockLayer { get; private set; } = int.MinValue;

    /// <summary>Frames an arrow must be held before focus moves on by itself, and the frames between moves.</summary>
    public const int RepeatDelay = 24;
    public const int RepeatEvery = 6;

    private static int heldDir = -1;
    private static int heldFrames;
    private static Vector2 lastPointer = new(-1f, -1f);

    /// <summary>The button under the mouse, if any (drawn highlighted).</summary>
    public static Button? hover { get; private set; }

    /// <summary>True while a screen reads raw keys itself (a "press a key" capture): the menus stand still.</summary>
    public static bool keysTaken { get; set; }

    public void Run()
    {
        blockLayer = BlockingLayer();
        HandleHover();
        HandlePointer();
        if (HandleField())
        {
            return;
        }
        if (!keyboardNavigation || keysTaken)
        {
            heldDir = -1;
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) && back != null)
        {
            Input.Swallow();
            back();
            return;
        }
        if (focus != null && (!focus.isActiveAndEnabled || !focus.interactable || focus.layer < blockLayer))
        {
            focus = null;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            if (focus != null)
            {
                Input.Swallow();
                focus.Click();
            }
            return;
        }
        int dir = Input.GetKey(KeyCode.MenuUp) ? 0 : Input.GetKey(KeyCode.MenuDown) ? 1 : Input.GetKey(KeyCode.MenuLeft) ? 2 : Input.GetKey(KeyCode.MenuRight) ? 3 : -1;
        if (dir < 0)
        {
            heldDir = -1;
            return;
        }
        if (dir != heldDir)
        {
            heldDir = dir;
            heldFrames = 0;
        }
        else
        {
            heldFrames++;
        }
        bool move = heldFrames == 0 || (heldFrames >= RepeatDelay && (heldFrames - RepeatDelay) % RepeatEvery == 0);
        if (move)
        {
            switch (dir)
            {
                case 0:
                    MoveFocus(0f, -1f);
                    break;
                case 1:
                    MoveFocus(0f, 1f);
                    break;
                case 2:
                    MoveFocus(-1f, 0f);
                    break;
                default:
                    MoveFocus(1f, 0f);
                    break;
            }
        }
    }

    // a focused field has the keyboard: its keys reach neither the menus nor the play
    private static bool HandleField()
    {
        TextInput? f = textFocus;
        if (f == null)
        {
            return false;
        }
        if (!f.isActiveAndEnabled)
        {
            textFocus = null;
            return false;
        }
        if (f.layer < blockLayer)
        {
            // a message over the field has the keys; the field gets them back when it closes
            return false;
        }
        int leave = f.TakeInput();
        Input.SwallowKeys();
        heldDir = -1;
        if (leave != 0 && keyboardNavigation && !keysTaken)
        {
            // Up or Down out of a one-line field goes on to the buttons above or below
            MoveFocus(0f, leave);
        }
        return true;
    }

    // the mouse over a button highlights it; moving onto one also moves the focus there
    private static void HandleHover()
    {
        if (!Input.pointerPresent)
        {
            hover = null;
            return;
        }
        Vector2 p = new(Input.pointerPosition.X, Screen.height - Input.pointerPosition.Y);
        hover = TopButtonAt(p);
        if (p != lastPointer)
        {
            if (hover != null && hover.focusable && lastPointer.X >= 0f)
            {
                focus = hover;
            }
            lastPointer = p;
        }
    }

    /// <summary>A new screen starts with no focus, no back action and keyboard navigation on.</summary>
    public static void ResetState()
    {
        down = null;
        focus = null;
        hover = null;
        textFocus = null;
        blockLayer = int.MinValue;
        heldDir = -1;
        keysTaken = false;
        back = null;
        keyboardNavigation = true;
    }

    private static void HandlePointer()
    {
        if (Input.rawTouchCount == 0)
        {
            if (down != null)
            {
                down.pressed = false;
                down = null;
            }
            return;
        }
        Touch t = Input.GetRawTouch(0);
        var p = new Vector2(t.position.X, Screen.height - t.position.Y);
        if (t.phase == TouchPhase.Began)
        {
            down = TopButtonAt(p);
            if (down != null)
            {
                down.pressed = true;
                // a finger that lands on a button is the menu's until it lifts
                Input.Swallow(heldKeys: false);
            }
            // a click in a field puts the caret there; a click anywhere else lets the field go
            TextInput? field = TopFieldAt(p);
            if (field != null)
            {
                field.Focus();
                field.PlaceCaret(p);
            }
            else if (down == null || !down.keepsFieldFocus)
            {
                textFocus = null;
            }
        }
        else if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
        {
            Button? b = down;
            down = null;
            if (b != null)
            {
                b.pressed = false;
                if (t.phase == TouchPhase.Ended && b.isActiveAndEnabled && b.Contains(p))
                {
                    if (b.focusable)
                    {
                        focus = b;
                    }
                    b.Click();
                }
            }
        }
        else if (down != null)
        {
            down.pressed = down.Contains(p);
        }
    }

    private static Button? TopButtonAt(Vector2 p)
    {
        Button? best = null;
        var all = UIElement.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Button b && b.interactable && b.isActiveAndEnabled && b.layer >= blockLayer && b.Contains(p) && (best == null || b.layer >= best.layer))
            {
                best = b;
            }
        }
        return best;
    }

    private static TextInput? TopFieldAt(Vector2 p)
    {
        var all = UIElement.all;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is TextInput f && f.isActiveAndEnabled && f.layer >= blockLayer && f.Contains(p))
            {
                return f;
            }
        }
        return null;
    }

    private static int BlockingLayer()
    {
        int layer = int.MinValue;
        var all = UIElement.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].blocksBelow && all[i].layer > layer && all[i].isActiveAndEnabled)
            {
                layer = all[i].layer;
            }
        }
        return layer;
    }

    private static void MoveFocus(float dx, float dy)
    {
        var all = UIElement.all;
        int topLayer = int.MinValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Button b && b.interactable && b.focusable && b.isActiveAndEnabled)
            {
                topLayer = Math.Max(topLayer, b.layer);
            }
        }
        if (focus == null)
        {
            // first press picks the top-left button of the top layer
            Button? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is Button b && b.interactable && b.focusable && b.isActiveAndEnabled && b.layer == topLayer
                    && (first == null || b.position.Y < first.position.Y || (b.position.Y == first.position.Y && b.position.X < first.position.X)))
                {
                    first = b;
                }
            }
            focus = first;
            return;
        }
        Vector2 from = focus.position + (focus.size * 0.5f);
        Button? bestB = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || b == focus || !b.interactable || !b.focusable || !b.isActiveAndEnabled || b.layer != topLayer)
            {
                continue;
            }
            Vector2 d = b.position + (b.size * 0.5f) - from;
            float along = (d.X * dx) + (d.Y * dy);
            if (along <= 0.5f)
            {
                continue;
            }
            float across = MathF.Abs((d.X * dy) - (d.Y * dx));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                bestB = b;
            }
        }
        if (bestB != null)
        {
            focus = bestB;
        }
    }
}
