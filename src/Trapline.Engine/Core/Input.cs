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
    Count,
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
    private static int nextTouchCount;
    private static readonly List<char> nextText = new();
    private static readonly List<char> text = new();

    // presses a menu acted on: hidden from every reader until the key is let go
    private static readonly bool[] consumed = new bool[(int)KeyCode.Count];
    private static readonly int[] consumedFingers = new int[MaxTouches];
    private static int consumedFingerCount;

    public static int touchCount { get; private set; }

    public static Touch GetTouch(int i) => touches[i];

    public static bool GetKey(KeyCode k) => keys[(int)k] && !consumed[(int)k];

    public static bool GetKeyDown(KeyCode k) => keys[(int)k] && !prevKeys[(int)k] && !consumed[(int)k];

    public static bool GetKeyUp(KeyCode k) => !keys[(int)k] && prevKeys[(int)k] && !consumed[(int)k];

    /// <summary>
    /// A menu took this frame's new presses: every key pressed this frame reads as up until it is released
    /// and pressed again, so one press never both closes a menu and acts in the play behind it.
    /// </summary>
    public static void ConsumePresses()
    {
        for (int k = 0; k < keys.Length; k++)
        {
            if (keys[k] && !prevKeys[k])
            {
                consumed[k] = true;
            }
        }
    }

    /// <summary>A menu took this finger (or the mouse): the play ignores it until it is lifted.</summary>
    public static void ConsumeTouch(int fingerId)
    {
        if (!IsTouchConsumed(fingerId) && consumedFingerCount < MaxTouches)
        {
            consumedFingers[consumedFingerCount++] = fingerId;
        }
    }

    public static bool IsTouchConsumed(int fingerId)
    {
        for (int i = 0; i < consumedFingerCount; i++)
        {
            if (consumedFingers[i] == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Characters typed this frame (text inputs).</summary>
    public static IReadOnlyList<char> typed => text;

    public static void SetKey(KeyCode k, bool down) => nextKeys[(int)k] = down;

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
        nextText.Clear();
        text.Clear();
        Array.Clear(consumed);
        consumedFingerCount = 0;
    }

    internal static void Snapshot()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(nextKeys, keys, keys.Length);
        for (int k = 0; k < keys.Length; k++)
        {
            if (consumed[k] && !keys[k])
            {
                // released: the release itself is the menu's too, the next press is the play's
                consumed[k] = false;
                prevKeys[k] = false;
            }
        }
        Array.Copy(nextTouches, touches, nextTouchCount);
        touchCount = nextTouchCount;
        ReleaseLiftedFingers();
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
    }

    // a consumed finger is free again once it is off the screen or starts a new touch
    private static void ReleaseLiftedFingers()
    {
        int w = 0;
        for (int i = 0; i < consumedFingerCount; i++)
        {
            int id = consumedFingers[i];
            bool down = false;
            for (int t = 0; t < touchCount; t++)
            {
                if (touches[t].fingerId == id && touches[t].phase != TouchPhase.Began)
                {
                    down = true;
                    break;
                }
            }
            if (down)
            {
                consumedFingers[w++] = id;
            }
        }
        consumedFingerCount = w;
    }
}

/// <summary>The logical screen the game sees: 240 × 160 pixels, whatever the window.</summary>
public static class Screen
{
    public static int width { get; set; } = 240;

    public static int height { get; set; } = 160;

    /// <summary>Window pixels per logical pixel, for hosts that care.</summary>
    public static int pixelScale { get; set; } = 1;

    /// <summary>The real window (or display) size in pixels; the host keeps it current.</summary>
    public static int windowWidth { get; set; } = 240;

    public static int windowHeight { get; set; } = 160;
}
