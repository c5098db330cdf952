using System.Numerics;

namespace Trapline.Engine.Core;

/// <summary>The codes game code binds to; every device is mapped onto these by the host.</summary>
public enum KeyCode
{
    None,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    RightShift,
    Space,
    Return,
    Escape,
    Backspace,
    Tab,

    /// <summary>The dash action (swipe right on the held jump area).</summary>
    Dash,
    Pause,

    /// <summary>Menu focus moves: always on the default keys and the d-pad, whatever the play keys are bound to.</summary>
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Count,
}

/// <summary>Mouse buttons held (the left one also arrives as the first finger).</summary>
[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}

/// <summary>Modifier keys held, for tools that change what a click does (the stage editor).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
}

/// <summary>Gamepad buttons by place (A is the bottom face button), for tools that need them apart from the keys they also press.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    B = 2,
    X = 4,
    Y = 8,
    LeftShoulder = 16,
    RightShoulder = 32,
    Up = 64,
    Down = 128,
    Left = 256,
    Right = 512,
    Start = 1024,
}

/// <summary>Editing keys a text field takes, with the system's key repeat; hosts send them beside the typed characters.</summary>
public enum TextKey
{
    Backspace,
    Delete,
    Left,
    Right,

    /// <summary>Ctrl+Left / Ctrl+Right: by word.</summary>
    WordLeft,
    WordRight,
    Home,
    End,
    Up,
    Down,

    /// <summary>Ctrl+V or Shift+Insert.</summary>
    Paste,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int fingerId;

    /// <summary>Logical screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// This frame's input. Hosts write the next state at any time; the frame takes a snapshot at its start,
/// so every reader in one frame sees the same input.
/// </summary>
public static class Input
{
    public const int MaxTouches = 10;
    private static readonly bool[] nextKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] keys = new bool[(int)KeyCode.Count];
    private static readonly bool[] prevKeys = new bool[(int)KeyCode.Count];
    private static readonly Touch[] nextTouches = new Touch[MaxTouches];
    private static readonly Touch[] touches = new Touch[MaxTouches];
    private static readonly Touch[] rawTouches = new Touch[MaxTouches];
    private static int nextTouchCount;
    private static readonly List<char> nextText = new();
    private static readonly List<char> text = new();
    private static readonly List<TextKey> nextTextKeys = new();
    private static readonly List<TextKey> textKeys = new();

    private static readonly bool[] swallowed = new bool[(int)KeyCode.Count];
    private static readonly int[] swallowedFingers = new int[MaxTouches];
    private static int swallowedFingerCount;
    private static readonly List<string> nextPressedNames = new();
    private static readonly List<string> pressedNames = new();
    private static readonly List<string> nextPressedPads = new();
    private static readonly List<string> pressedPads = new();

    /// <summary>The touches of this frame that no menu took.</summary>
    public static int touchCount { get; private set; }

    public static Touch GetTouch(int i) => touches[i];

    public static bool GetKey(KeyCode k) => keys[(int)k] && !swallowed[(int)k];

    public static bool GetKeyDown(KeyCode k) => keys[(int)k] && !prevKeys[(int)k] && !swallowed[(int)k];

    public static bool GetKeyUp(KeyCode k) => !keys[(int)k] && prevKeys[(int)k] && !swallowed[(int)k];

    /// <summary>Every touch of this frame, also those a menu took (the menus themselves read these).</summary>
    internal static int rawTouchCount { get; private set; }

    internal static Touch GetRawTouch(int i) => rawTouches[i];

    /// <summary>Where the mouse is, in logical pixels (origin bottom-left), and whether it is over the screen.</summary>
    public static System.Numerics.Vector2 pointerPosition { get; private set; }

    public static bool pointerPresent { get; private set; }

    private static System.Numerics.Vector2 nextPointer;
    private static bool nextPointerPresent;

    public static MouseButtons mouseButtons { get; private set; }

    public static MouseButtons prevMouseButtons { get; private set; }

    /// <summary>Wheel notches turned this frame; positive is away from the player.</summary>
    public static float mouseWheel { get; private set; }

    public static KeyModifiers modifiers { get; private set; }

    private static MouseButtons nextMouseButtons;
    private static float nextWheel;
    private static KeyModifiers nextModifiers;

    public static PadButtons padButtons { get; private set; }

    public static PadButtons prevPadButtons { get; private set; }

    private static PadButtons nextPadButtons;

    public static void SetPad(PadButtons buttons) => nextPadButtons = buttons;

    public static bool GetPadButton(PadButtons b) => (padButtons & b) != 0;

    public static bool GetPadButtonDown(PadButtons b) => (padButtons & b) != 0 && (prevPadButtons & b) == 0;

    public static bool GetMouseButtonDown(MouseButtons b) => (mouseButtons & b) != 0 && (prevMouseButtons & b) == 0;

    public static bool GetMouseButton(MouseButtons b) => (mouseButtons & b) != 0;

    public static void SetMouse(MouseButtons buttons, float wheel, KeyModifiers mods)
    {
        nextMouseButtons = buttons;
        nextWheel += wheel;
        nextModifiers = mods;
    }

    public static void SetPointer(System.Numerics.Vector2 p, bool present)
    {
        nextPointer = p;
        nextPointerPresent = present;
    }

    /// <summary>The host's names of the keys that went down this frame ("Space", "J" ...): for binding capture.</summary>
    public static IReadOnlyList<string> pressedKeyNames => pressedNames;

    public static void AddPressedKeyName(string name) => nextPressedNames.Add(name);

    /// <summary>The host's names of the gamepad buttons that went down this frame ("RightFaceDown" ...): for binding capture.</summary>
    public static IReadOnlyList<string> pressedPadNames => pressedPads;

    public static void AddPressedPadName(string name) => nextPressedPads.Add(name);

    /// <summary>
    /// A menu acted on this frame's press: every key now held and every finger now down is hidden from the
    /// game until it is let go, so the press that closed a panel does not also jump or shoot.
    /// </summary>
    public static void Swallow(bool heldKeys = true)
    {
        for (int k = 1; heldKeys && k < keys.Length; k++)
        {
            if (keys[k] || prevKeys[k])
            {
                swallowed[k] = true;
            }
        }
        for (int i = 0; i < rawTouchCount; i++)
        {
            int id = rawTouches[i].fingerId;
            if (Array.IndexOf(swallowedFingers, id, 0, swallowedFingerCount) < 0 && swallowedFingerCount < MaxTouches)
            {
                swallowedFingers[swallowedFingerCount++] = id;
            }
        }
        FilterTouches();
    }

    /// <summary>
    /// A text field has the keyboard this frame: every held key is hidden from the play and the menus until
    /// released, and so are the names of the keys that went down (a typed "?" is no help key).
    /// </summary>
    public static void SwallowKeys()
    {
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] || prevKeys[k])
            {
                swallowed[k] = true;
            }
        }
        pressedNames.Clear();
        pressedPads.Clear();
    }

    /// <summary>Characters typed this frame (text inputs).</summary>
    public static IReadOnlyList<char> typed => text;

    /// <summary>Editing keys pressed (or repeated) this frame, in order.</summary>
    public static IReadOnlyList<TextKey> typedKeys => textKeys;

    public static void AddTextKey(TextKey k) => nextTextKeys.Add(k);

    /// <summary>OR-in a device's state for this frame (several devices may hold one code).</summary>
    public static void HoldKey(KeyCode k) => nextKeys[(int)k] = true;

    public static void ClearNextKeys() => Array.Clear(nextKeys);

    public static void ClearNextTouches() => nextTouchCount = 0;

    public static void AddTouch(Touch t)
    {
        if (nextTouchCount < MaxTouches)
        {
            nextTouches[nextTouchCount++] = t;
        }
    }

    public static void AddTyped(char c) => nextText.Add(c);

    internal static void Reset()
    {
        Array.Clear(nextKeys);
        Array.Clear(keys);
        Array.Clear(prevKeys);
        nextTouchCount = 0;
        touchCount = 0;
        rawTouchCount = 0;
        nextText.Clear();
        text.Clear();
        nextTextKeys.Clear();
        textKeys.Clear();
        Array.Clear(swallowed);
        swallowedFingerCount = 0;
        nextPressedNames.Clear();
        pressedNames.Clear();
        nextPressedPads.Clear();
        pressedPads.Clear();
        nextPointerPresent = false;
        pointerPresent = false;
        nextPointer = default;
        pointerPosition = default;
        nextMouseButtons = mouseButtons = prevMouseButtons = MouseButtons.None;
        nextWheel = mouseWheel = 0f;
        nextModifiers = modifiers = KeyModifiers.None;
        nextPadButtons = padButtons = prevPadButtons = PadButtons.None;
    }

    internal static void Snapshot()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(nextKeys, keys, keys.Length);
        for (int k = 0; k < keys.Length; k++)
        {
            // a swallowed key comes back with its next press, once it has been up for a frame
            if (swallowed[k] && !prevKeys[k])
            {
                swallowed[k] = false;
            }
        }
        Array.Copy(nextTouches, rawTouches, nextTouchCount);
        rawTouchCount = nextTouchCount;
        ForgetLiftedFingers();
        FilterTouches();
        pointerPosition = nextPointer;
        pointerPresent = nextPointerPresent;
        prevMouseButtons = mouseButtons;
        mouseButtons = nextMouseButtons;
        mouseWheel = nextWheel;
        nextWheel = 0f;
        modifiers = nextModifiers;
        prevPadButtons = padButtons;
        padButtons = nextPadButtons;
        pressedNames.Clear();
        pressedNames.AddRange(nextPressedNames);
        nextPressedNames.Clear();
        pressedPads.Clear();
        pressedPads.AddRange(nextPressedPads);
        nextPressedPads.Clear();
        // a drawn frame may run several updates on one poll: the next one sees fingers resting, lifted ones gone
        int kept = 0;
        for (int i = 0; i < nextTouchCount; i++)
        {
            Touch t = nextTouches[i];
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
            {
                continue;
            }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            nextTouches[kept++] = t;
        }
        nextTouchCount = kept;
        text.Clear();
        text.AddRange(nextText);
        nextText.Clear();
        textKeys.Clear();
        textKeys.AddRange(nextTextKeys);
        nextTextKeys.Clear();
    }

    private static void FilterTouches()
    {
        int n = 0;
        for (int i = 0; i < rawTouchCount; i++)
        {
            if (Array.IndexOf(swallowedFingers, rawTouches[i].fingerId, 0, swallowedFingerCount) < 0)
            {
                touches[n++] = rawTouches[i];
            }
        }
        touchCount = n;
    }

    // a swallowed finger stays hidden up to and including the frame it lifts; a new touch of it is the play's
    private static void ForgetLiftedFingers()
    {
        int w = 0;
        for (int i = 0; i < swallowedFingerCount; i++)
        {
            int id = swallowedFingers[i];
            bool down = false;
            for (int t = 0; t < rawTouchCount; t++)
            {
                if (rawTouches[t].fingerId == id && rawTouches[t].phase != TouchPhase.Began)
                {
                    down = true;
                    break;
                }
            }
            if (down)
            {
                swallowedFingers[w++] = id;
            }
        }
        swallowedFingerCount = w;
    }
}

/// <summary>The logical screen the game sees: 240 × 160 pixels, whatever the window.</summary>
public static class Screen
{
    public static int width { get; set; } = 240;

    public static int height { get; set; } = 160;

    /// <summary>The real window (or display) size in pixels; the host keeps it current.</summary>
    public static int windowWidth { get; set; } = 240;

    public static int windowHeight { get; set; } = 160;

    /// <summary>Whether the game wants the whole display; the host follows it each frame.</summary>
    public static bool fullScreen { get; set; }
}
