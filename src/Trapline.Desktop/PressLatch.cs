namespace Trapline.Desktop;

/// <summary>
/// What the game sees of one button, frame by frame, from the presses and releases the system reported since the
/// last frame and whether it is held now. A press and release that both fall between two frames still shows as one
/// frame down and then up; a release and a new press between two frames show as up and then down again. With no
/// events to go by (a system where they cannot be had) it is simply whether the button is held.
/// </summary>
public struct PressLatch
{
    private bool shown;
    private bool releaseOwed;
    private bool pressOwed;

    /// <summary>Whether the button is down in the frame about to run.</summary>
    public bool Next(bool heldNow, int presses, int releases)
    {
        bool pressed = presses > 0 || pressOwed;
        bool released = releases > 0 || releaseOwed;
        pressOwed = false;
        releaseOwed = false;
        if (!shown)
        {
            if (pressed)
            {
                shown = true;
                // let go again before this frame: up in the next one
                releaseOwed = !heldNow;
            }
            else
            {
                shown = heldNow;
            }
        }
        else if (released)
        {
            shown = false;
            // pressed again after the release (held, or a whole tap): down in the next frame
            pressOwed = heldNow || presses > 0;
        }
        else
        {
            shown = heldNow;
        }
        return shown;
    }
}
