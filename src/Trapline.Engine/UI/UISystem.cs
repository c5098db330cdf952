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

    /// <summary>The button the menu keys rest on; setting one takes the menu focus off a field.</summary>
    public static Button? focus
    {
        get => focusButton;
        set
        {
            Covering(value);
            focusButton = value;
            if (value != null)
            {
                litField = null;
            }
        }
    }

    private static Button? focusButton;

    /// <summary>
    /// A field the menu keys rest on (reached with the arrows), lit like a button but not yet typing:
    /// Enter or typing starts the typing. Only set while no button has the focus.
    /// </summary>
    public static TextInput? focusField
    {
        get => litField;
        set
        {
            Covering(value);
            litField = value;
            if (value != null)
            {
                focusButton = null;
            }
        }
    }

    private static TextInput? litField;

    // stops a panel took the focus from, lowest first: when a panel goes and leaves nothing lit (it saved only a
    // button, or none), the stop it covered lights again, a field as much as a button
    private const int MaxCovered = 8;
    private static readonly List<UIElement> covered = new(MaxCovered);

    /// <summary>The field that has the keyboard (typing), if any.</summary>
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
        if (focusButton != null && (!focusButton.isActiveAndEnabled || !focusButton.interactable || focusButton.layer < blockLayer))
        {
            if (focusButton.isActiveAndEnabled && focusButton.interactable)
            {
                Cover(focusButton);
            }
            focusButton = null;
        }
        if (litField != null && (!litField.isActiveAndEnabled || litField.layer < blockLayer))
        {
            if (litField.isActiveAndEnabled)
            {
                Cover(litField);
            }
            litField = null;
        }
        if (focusButton == null && litField == null)
        {
            Uncover();
        }
        if (litField != null && StartsTyping())
        {
            // typing on a lit field goes into it at once; Enter only opens it, so nothing is sent yet
            TextInput f = litField;
            f.Focus();
            if (Input.GetKeyDown(KeyCode.Return) && Input.typed.Count == 0)
            {
                Input.SwallowKeys();
                return;
            }
            HandleField();
            return;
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
        if (!f.focused && focusButton == null && f.isActiveAndEnabled)
        {
            // a field left by the keys keeps the menu focus where no button has it
            litField = f;
        }
        if (leave == TextInput.EnterLeft)
        {
            // Enter in a field with nothing to send is done with it: where the field itself was the menu's stop, the
            // stop after it (its OK) is lit, so the next Enter goes on instead of opening the field again
            if (litField == f && keyboardNavigation && !keysTaken)
            {
                MoveFocus(0f, 1f, f);
            }
        }
        else if (leave != 0 && keyboardNavigation && !keysTaken)
        {
            // Up or Down out of a one-line field goes on to what lies above or below (the lit button's, if any), never back into it
            MoveFocus(0f, leave, f);
        }
        return true;
    }

    // what opens a lit field: Enter, a typed letter, or an edit that only makes sense in it
    private static bool StartsTyping()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.typed.Count > 0)
        {
            return true;
        }
        IReadOnlyList<TextKey> keys = Input.typedKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == TextKey.Paste || keys[i] == TextKey.Backspace || keys[i] == TextKey.Delete)
            {
                return true;
            }
        }
        return false;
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
    /// <summary>A new host: also the key repeat and where the pointer was, which a scene change keeps.</summary>
    internal static void ResetAll()
    {
        ResetState();
        heldFrames = 0;
        lastPointer = new(-1f, -1f);
    }

    public static void ResetState()
    {
        covered.Clear();
        down = null;
        focus = null;
        litField = null;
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

    // a stop on a higher layer taking the focus covers the lit one; one at or below a covered stop's layer
    // (the saved button put back, or another in its place) ends the wait of those at that layer and above
    private static void Covering(UIElement? next)
    {
        if (next == null)
        {
            return;
        }
        UIElement? now = (UIElement?)focusButton ?? litField;
        if (now != null && now != next && now.layer < next.layer)
        {
            Cover(now);
            return;
        }
        for (int i = covered.Count - 1; i >= 0 && covered[i].layer >= next.layer; i--)
        {
            covered.RemoveAt(i);
        }
    }

    private static void Cover(UIElement e)
    {
        covered.Remove(e);
        if (covered.Count == MaxCovered)
        {
            covered.RemoveAt(0);
        }
        covered.Add(e);
    }

    // nothing lit: the last covered stop that can take the focus again gets it; one still under a shade waits
    private static void Uncover()
    {
        while (covered.Count > 0)
        {
            UIElement e = covered[^1];
            if (e.IsAlive && Stop(e))
            {
                if (e.layer < blockLayer)
                {
                    return;
                }
                covered.RemoveAt(covered.Count - 1);
                Select(e);
                return;
            }
            covered.RemoveAt(covered.Count - 1);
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

    // buttons that take the focus and fields (active, above any modal shade) are the menu's stops
    private static bool Stop(UIElement e) =>
        e.isActiveAndEnabled && ((e is Button b && b.interactable && b.focusable) || e is TextInput);

    private static void Select(UIElement e)
    {
        if (e is Button b)
        {
            focus = b;
        }
        else
        {
            focusField = (TextInput)e;
        }
    }

    // a button of a laid-out grid: a slider takes Left and Right, its fixed neighbours the rest; true when handled
    private static bool Laid(Button b, float dx, float dy)
    {
        if (dx != 0f && b.onAdjust != null)
        {
            b.onAdjust(dx > 0f ? 1 : -1);
            return true;
        }
        if (!b.navFixed)
        {
            return false;
        }
        Button? next = dx < 0f ? b.navLeft : dx > 0f ? b.navRight : dy < 0f ? b.navUp : b.navDown;
        if (next != null && Stop(next) && next.layer >= blockLayer)
        {
            focus = next;
        }
        return true;
    }

    private const float OffBeam = 100000f;

    private static bool InBeam(UIElement from, UIElement e, bool sideways) => sideways
        ? MathF.Min(from.position.Y + from.size.Y, e.position.Y + e.size.Y) > MathF.Max(from.position.Y, e.position.Y)
        : MathF.Min(from.position.X + from.size.X, e.position.X + e.size.X) > MathF.Max(from.position.X, e.position.X);

    private static void MoveFocus(float dx, float dy, UIElement? leaving = null)
    {
        var all = UIElement.all;
        int topLayer = int.MinValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (Stop(all[i]))
            {
                topLayer = Math.Max(topLayer, all[i].layer);
            }
        }
        UIElement? at = (UIElement?)focusButton ?? litField;
        if (focusButton != null && leaving == null && Laid(focusButton, dx, dy))
        {
            return;
        }
        if (at == null)
        {
            // first press picks the top-left stop of the top layer
            UIElement? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                UIElement e = all[i];
                if (Stop(e) && e.layer == topLayer
                    && (first == null || e.position.Y < first.position.Y || (e.position.Y == first.position.Y && e.position.X < first.position.X)))
                {
                    first = e;
                }
            }
            if (first != null)
            {
                Select(first);
            }
            return;
        }
        Vector2 from = at.position + (at.size * 0.5f);
        UIElement? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            UIElement e = all[i];
            if (e == at || e == leaving || !Stop(e) || e.layer != topLayer)
            {
                continue;
            }
            Vector2 d = e.position + (e.size * 0.5f) - from;
            float along = (d.X * dx) + (d.Y * dy);
            if (along <= 0.5f)
            {
                continue;
            }
            // sideways a stop counts from its nearest edge, so a wide field straight ahead is not passed over for a button beside it
            float across = MathF.Max(0f, MathF.Abs((d.X * dy) - (d.Y * dx)) - (MathF.Abs((e.size.X * dy) - (e.size.Y * dx)) * 0.5f));
            float score = along + (across * 2f);
            if (!InBeam(at, e, dx != 0f))
            {
                // what shares a row (or a column) with the focus comes first: Right from a button goes to the one beside
                // it, not up into a wide field whose middle happens to lie a little to the right
                score += OffBeam;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        if (best != null)
        {
            Select(best);
        }
    }
}
