using System.Numerics;
using System.Text;
using Raylib_cs;
using Trapline.Engine.Core;
using EngineInput = Trapline.Engine.Core.Input;
using KeyCode = Trapline.Engine.Core.KeyCode;

namespace Trapline.Desktop;

/// <summary>
/// Maps every device onto the game's key codes and touches, once per drawn frame:
/// keyboard aliases, gamepad (with a stick dead zone), mouse as the first finger, touch screens.
/// </summary>
public sealed class DesktopInput
{
    public const float StickDeadZone = 0.35f;

    private static readonly Dictionary<int, string> KeyNames = BuildKeyNames();
    private (KeyboardKey key, KeyCode code)[] keyMap = Array.Empty<(KeyboardKey, KeyCode)>();
    private (GamepadButton button, KeyCode code)[] padMap = Array.Empty<(GamepadButton, KeyCode)>();
    private int bindingsVersion = -1;

    // every pad button by its name, made once: a button that went down is reported by name for the settings' capture
    private static readonly (GamepadButton button, string name)[] PadNames = BuildPadNames();

    /// <summary>Only pad button names this layer knows can be bound or loaded.</summary>
    public static bool IsKnownPadButton(string name) =>
        name.Length > 0 && char.IsAsciiLetterUpper(name[0]) && Enum.TryParse(name, false, out GamepadButton b) && b != GamepadButton.Unknown && Enum.IsDefined(b);

    private static (GamepadButton, string)[] BuildPadNames()
    {
        var l = new List<(GamepadButton, string)>();
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
        {
            if (b != GamepadButton.Unknown)
            {
                l.Add((b, b.ToString()));
            }
        }
        return l.ToArray();
    }

    /// <summary>Only key names this keyboard layer knows can be bound or loaded.</summary>
    public static bool IsKnownKey(string name) =>
        name.Length > 0 && char.IsAsciiLetterUpper(name[0]) && Enum.TryParse(name, false, out KeyboardKey k) && k != KeyboardKey.Null && Enum.IsDefined(k);

    private readonly int[] touchIds = new int[EngineInput.MaxTouches];
    private readonly Vector2[] touchLast = new Vector2[EngineInput.MaxTouches];
    private int touchKnown;
    private bool mouseWasDown;
    private Vector2 mouseLast;

    // left, right, middle as the frames see them: a click shorter than a frame still shows for one
    private readonly PressLatch[] buttonLatch = new PressLatch[MouseButtonEvents.Buttons];
    private readonly bool[] buttonDown = new bool[MouseButtonEvents.Buttons];
    private static readonly MouseButton[] LatchedButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    // the keys that went down since the last frame, from the system's queue (a tap shorter than a frame is only there)
    private readonly KeyboardKey[] tapped = new KeyboardKey[32];
    private int tappedCount;

    /// <summary>Opens the device layer for the window just opened.</summary>
    /// <summary>Counts every mouse button press from now on (see <see cref="MouseButtonEvents"/>); once the window is up.</summary>
    public static void CountEveryClick() => MouseButtonEvents.Install();

    /// <summary>True when the player asked for fullscreen this frame (F11 or Alt+Enter).</summary>
    public bool ToggleFullscreen { get; private set; }

    public bool Screenshot { get; private set; }

    /// <summary>F3: show or hide the frame time.</summary>
    public bool FrameTimeToggle { get; private set; }

    public void Poll(Letterbox box)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        tappedCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (tappedCount < tapped.Length)
            {
                tapped[tappedCount++] = (KeyboardKey)k;
            }
            if (KeyNames.TryGetValue(k, out string? name))
            {
                EngineInput.AddPressedKeyName(name);
            }
            // from the queue, so a tap that goes down and up between two frames still edits
            EditKey((KeyboardKey)k, ctrl, shift);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        ToggleFullscreen = Tapped(KeyboardKey.F11) || (alt && Tapped(KeyboardKey.Enter));
        Screenshot = Tapped(KeyboardKey.F12);
        FrameTimeToggle = Tapped(KeyboardKey.F3);
        EngineInput.ClearNextKeys();
        if (bindingsVersion != InputBindings.version || keyMap.Length == 0)
        {
            RebuildMaps();
        }
        for (int i = 0; i < keyMap.Length; i++)
        {
            // a key tapped between two frames is held for the one frame, as a jump tap or a menu press
            KeyboardKey key = keyMap[i].key;
            if ((Raylib.IsKeyDown(key) || Tapped(key)) && !(alt && key == KeyboardKey.Enter))
            {
                EngineInput.HoldKey(keyMap[i].code);
            }
        }
        PollGamepad();
        PollText(ctrl);
        EngineInput.ClearNextTouches();
        for (int b = 0; b < buttonLatch.Length; b++)
        {
            (int presses, int releases) = MouseButtonEvents.Take(b);
            buttonDown[b] = buttonLatch[b].Next(Raylib.IsMouseButtonDown(LatchedButtons[b]), presses, releases);
        }
        PollButtons();
        PollMouse(box);
        PollTouches(box);
    }

    // the device tables follow the bindings; rebuilt only when they change
    private void RebuildMaps()
    {
        bindingsVersion = InputBindings.version;
        var keys = new List<(KeyboardKey, KeyCode)>();
        foreach ((string key, KeyCode code) in InputBindings.KeyTable)
        {
            if (Enum.TryParse(key, false, out KeyboardKey k))
            {
                keys.Add((k, code));
            }
        }
        keyMap = keys.ToArray();
        var pad = new List<(GamepadButton, KeyCode)>();
        foreach ((string button, KeyCode code) in InputBindings.PadTable)
        {
            if (Enum.TryParse(button, false, out GamepadButton b))
            {
                pad.Add((b, code));
            }
        }
        padMap = pad.ToArray();
    }

    private static Dictionary<int, string> BuildKeyNames()
    {
        var d = new Dictionary<int, string>();
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            if (k != KeyboardKey.Null)
            {
                d.TryAdd((int)k, k.ToString());
            }
        }
        return d;
    }

    private static readonly (GamepadButton button, PadButtons bit)[] padBits =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.MiddleRight, PadButtons.Start),
    };

    private void PollGamepad()
    {
        PadButtons bits = PadButtons.None;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            for (int i = 0; i < padBits.Length; i++)
            {
                if (Raylib.IsGamepadButtonDown(pad, padBits[i].button))
                {
                    bits |= padBits[i].bit;
                }
            }
            float sx = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float sy = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            bits |= sx <= -StickDeadZone ? PadButtons.Left : sx >= StickDeadZone ? PadButtons.Right : PadButtons.None;
            bits |= sy <= -StickDeadZone ? PadButtons.Up : sy >= StickDeadZone ? PadButtons.Down : PadButtons.None;
            for (int i = 0; i < PadNames.Length; i++)
            {
                if (Raylib.IsGamepadButtonPressed(pad, PadNames[i].button))
                {
                    EngineInput.AddPressedPadName(PadNames[i].name);
                }
            }
            for (int i = 0; i < padMap.Length; i++)
            {
                if (Raylib.IsGamepadButtonDown(pad, padMap[i].button))
                {
                    EngineInput.HoldKey(padMap[i].code);
                }
            }
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (x <= -StickDeadZone)
            {
                EngineInput.HoldKey(KeyCode.LeftArrow);
                EngineInput.HoldKey(KeyCode.MenuLeft);
            }
            else if (x >= StickDeadZone)
            {
                EngineInput.HoldKey(KeyCode.RightArrow);
                EngineInput.HoldKey(KeyCode.MenuRight);
            }
            if (y <= -StickDeadZone)
            {
                EngineInput.HoldKey(KeyCode.UpArrow);
                EngineInput.HoldKey(KeyCode.MenuUp);
            }
            else if (y >= StickDeadZone)
            {
                EngineInput.HoldKey(KeyCode.DownArrow);
                EngineInput.HoldKey(KeyCode.MenuDown);
            }
        }
        EngineInput.SetPad(bits);
    }

    // editing keys with the system's key repeat, so a held Backspace or arrow goes on as in any text box
    private static readonly (KeyboardKey key, TextKey plain, TextKey withCtrl)[] editKeys =
    {
        (KeyboardKey.Backspace, TextKey.Backspace, TextKey.Backspace), (KeyboardKey.Delete, TextKey.Delete, TextKey.Delete),
        (KeyboardKey.Left, TextKey.Left, TextKey.WordLeft), (KeyboardKey.Right, TextKey.Right, TextKey.WordRight),
        (KeyboardKey.Home, TextKey.Home, TextKey.Home), (KeyboardKey.End, TextKey.End, TextKey.End),
        (KeyboardKey.Up, TextKey.Up, TextKey.Up), (KeyboardKey.Down, TextKey.Down, TextKey.Down),
    };

    private static void EditKey(KeyboardKey key, bool ctrl, bool shift)
    {
        for (int i = 0; i < editKeys.Length; i++)
        {
            if (editKeys[i].key == key)
            {
                EngineInput.AddTextKey(ctrl ? editKeys[i].withCtrl : editKeys[i].plain);
                return;
            }
        }
        if ((ctrl && key == KeyboardKey.V) || (shift && key == KeyboardKey.Insert))
        {
            EngineInput.AddTextKey(TextKey.Paste);
        }
    }

    private static void PollText(bool ctrl)
    {
        Span<char> pair = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // letters beyond the basic plane arrive as one code point and go on as their two halves
            if (c >= 32 && Rune.TryCreate(c, out Rune r))
            {
                int n = r.EncodeToUtf16(pair);
                for (int i = 0; i < n; i++)
                {
                    EngineInput.AddTyped(pair[i]);
                }
            }
        }
        // a held key repeats at the system's rate (the first press came from the queue)
        for (int i = 0; i < editKeys.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(editKeys[i].key))
            {
                EngineInput.AddTextKey(ctrl ? editKeys[i].withCtrl : editKeys[i].plain);
            }
        }
    }

    private bool Tapped(KeyboardKey key) => Array.IndexOf(tapped, key, 0, tappedCount) >= 0;

    // what the stage editor needs beyond the first finger: the other buttons, the wheel and the modifiers
    private void PollButtons()
    {
        MouseButtons b = (buttonDown[0] ? MouseButtons.Left : MouseButtons.None)
            | (buttonDown[1] ? MouseButtons.Right : MouseButtons.None)
            | (buttonDown[2] ? MouseButtons.Middle : MouseButtons.None);
        KeyModifiers m = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
            | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Ctrl : KeyModifiers.None)
            | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : KeyModifiers.None);
        EngineInput.SetMouse(b, Raylib.GetMouseWheelMove(), m);
    }

    private void PollMouse(Letterbox box)
    {
        bool down = buttonDown[0];
        Vector2 p = box.ToLogical(Raylib.GetMousePosition());
        bool inside = Raylib.IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < Screen.width && p.Y < Screen.height;
        EngineInput.SetPointer(p, inside);
        if (down || mouseWasDown)
        {
            TouchPhase phase = down && !mouseWasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : p == mouseLast ? TouchPhase.Stationary : TouchPhase.Moved;
            Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : p - mouseLast;
            EngineInput.AddTouch(new Touch { fingerId = 0, position = p, deltaPosition = delta, phase = phase });
        }
        mouseWasDown = down;
        mouseLast = p;
    }

    private void PollTouches(Letterbox box)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), EngineInput.MaxTouches);
        // a single touch on most systems also moves the mouse; count it once
        if (n <= 1)
        {
            touchKnown = 0;
            return;
        }
        for (int i = 1; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            Vector2 p = box.ToLogical(Raylib.GetTouchPosition(i));
            int known = Array.IndexOf(touchIds, id, 0, touchKnown);
            TouchPhase phase = known < 0 ? TouchPhase.Began : p == touchLast[known] ? TouchPhase.Stationary : TouchPhase.Moved;
            Vector2 delta = known < 0 ? Vector2.Zero : p - touchLast[known];
            EngineInput.AddTouch(new Touch { fingerId = id + 1, position = p, deltaPosition = delta, phase = phase });
            touchIds[i - 1] = id;
            touchLast[i - 1] = p;
        }
        touchKnown = n - 1;
    }
}

/// <summary>How the 240 × 160 screen sits in the window: a whole-number scale, centred.</summary>
public readonly struct Letterbox
{
    public readonly int scale;
    public readonly int offsetX;
    public readonly int offsetY;

    public Letterbox(int windowW, int windowH, int logicalW, int logicalH)
    {
        scale = Math.Max(1, Math.Min(windowW / logicalW, windowH / logicalH));
        offsetX = (windowW - (logicalW * scale)) / 2;
        offsetY = (windowH - (logicalH * scale)) / 2;
    }

    /// <summary>Window pixel (y down) to logical screen pixel (origin bottom-left, y up).</summary>
    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - offsetX) / scale, Screen.height - ((window.Y - offsetY) / scale));
}
