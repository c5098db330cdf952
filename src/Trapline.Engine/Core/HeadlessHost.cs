using System.Numerics;

namespace Trapline.Engine.Core;

/// <summary>
/// Runs the same frames as the window without one: a manual clock stepped 1/60 s per frame and
/// scripted keys and touches. Tests and the command line's --headless drive it.
/// </summary>
public sealed class HeadlessHost : IInputSink
{
    // sized up front, so a script's first key or touch is not what allocates in a measured play
    private readonly HashSet<KeyCode> held = new(8);
    private readonly List<Touch> touches = new(4);
    private readonly List<string> heldNames = new(4);
    private readonly List<string> wasHeld = new(4);
    private readonly List<string> heldPads = new(2);
    private readonly List<string> wasHeldPads = new(2);

    public HeadlessHost()
    {
        Clock = new ManualClock();
        Runtime.Reset(Clock);
    }

    public ManualClock Clock { get; }

    public int FramesRun { get; private set; }

    /// <summary>Called before each frame with the frame number about to run (scripts set input here).</summary>
    public Action<int>? beforeFrame { get; set; }

    public void Hold(KeyCode k) => held.Add(k);

    public void Release(KeyCode k) => held.Remove(k);

    public void ReleaseAll()
    {
        held.Clear();
        heldNames.Clear();
        heldPads.Clear();
    }

    /// <summary>Holds a keyboard key by its name ("Space", "J"), through the key bindings as a real keyboard is.</summary>
    public void HoldKeyName(string name)
    {
        if (!heldNames.Contains(name))
        {
            heldNames.Add(name);
        }
    }

    public void ReleaseKeyName(string name) => heldNames.Remove(name);

    /// <summary>Holds a gamepad button by its name ("RightFaceDown"), through the pad's bindings as a real pad is.</summary>
    public void HoldPadName(string name)
    {
        if (!heldPads.Contains(name))
        {
            heldPads.Add(name);
        }
    }

    /// <summary>A touch for the next frame only, in logical screen pixels (origin bottom-left).</summary>
    public void Touch(Vector2 position, TouchPhase phase, int finger = 0, Vector2 delta = default) =>
        touches.Add(new Touch { fingerId = finger, position = position, phase = phase, deltaPosition = delta });

    public void Step()
    {
        beforeFrame?.Invoke(FramesRun);
        Clock.Advance(Time.FixedStep);
        Input.ClearNextKeys();
        foreach (KeyCode k in held)
        {
            Input.HoldKey(k);
            // an arrow held by a script is the arrow key, which also moves menu focus
            KeyCode menu = InputBindings.MenuAlias(k);
            if (menu != KeyCode.None)
            {
                Input.HoldKey(menu);
            }
        }
        for (int i = 0; i < heldNames.Count; i++)
        {
            InputBindings.HoldKeyName(heldNames[i]);
            if (!wasHeld.Contains(heldNames[i]))
            {
                Input.AddPressedKeyName(heldNames[i]);
            }
        }
        wasHeld.Clear();
        for (int i = 0; i < heldNames.Count; i++)
        {
            wasHeld.Add(heldNames[i]);
        }
        for (int i = 0; i < heldPads.Count; i++)
        {
            InputBindings.HoldPadName(heldPads[i]);
            if (!wasHeldPads.Contains(heldPads[i]))
            {
                Input.AddPressedPadName(heldPads[i]);
            }
        }
        wasHeldPads.Clear();
        for (int i = 0; i < heldPads.Count; i++)
        {
            wasHeldPads.Add(heldPads[i]);
        }
        Input.ClearNextTouches();
        for (int i = 0; i < touches.Count; i++)
        {
            Input.AddTouch(touches[i]);
        }
        touches.Clear();
        Runtime.Frame();
        FramesRun++;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }
}
