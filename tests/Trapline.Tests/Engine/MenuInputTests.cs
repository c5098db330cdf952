/*
 * Drives menu buttons through the host's keys, gamepad and pointer, and checks focus, clicks and
 * what is left for the play to see. Column builds the buttons, TestWorld steps the frames, and
 * PlayEar counts input from inside the frame's updates, where a press already used by a menu must
 * not show.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;

namespace Trapline.Tests.Engine;

public class MenuInputTests
{
    /// <summary>Records what the play would see of the input in the frame's updates.</summary>
    private sealed class PlayEar : Behaviour
    {
        public int jumpDowns;
        public int jumpHeldFrames;
        public int touchFrames;

        protected override void Update()
        {
            jumpDowns += Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0;
            jumpHeldFrames += Input.GetKey(KeyCode.UpArrow) ? 1 : 0;
            touchFrames += Input.touchCount > 0 ? 1 : 0;
        }
    }

    private static Button[] Column(int n, Action<int> onClick)
    {
        var list = new Button[n];
        for (int i = 0; i < n; i++)
        {
            // Closures share the loop variable, so without this copy each button would report n
            // instead of its own index.
            int at = i;
            Button b = new GameObject("B" + i).AddComponent<Button>();
            b.position = new Vector2(80, 20 + (i * 20));
            b.size = new Vector2(80, 14);
            b.onClick = () => onClick(at);
            list[i] = b;
        }
        return list;
    }

    [Fact]
    public void ThePressThatActsOnAMenuNeverReachesThePlay()
    {
        using var w = new TestWorld();
        var ear = new GameObject("Ear").AddComponent<PlayEar>();
        int clicks = 0;
        Button[] b = Column(1, _ => clicks++);
        b[0].Focus();
        // the gamepad's A is jump and confirm at once
        w.Host.Hold(KeyCode.Return);
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Run(10);
        w.Host.ReleaseAll();
        w.Host.Run(2);
        w.Click(b[0]);
        // Return gives one click and the pointer the other; the jump held for ten frames counts as
        // none.
        Assert.Equal((2, 0, 0, 0), (clicks, ear.jumpDowns, ear.jumpHeldFrames, ear.touchFrames));
        // the next press is the play's again
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        Assert.Equal(1, ear.jumpDowns);
    }

    [Fact]
    public void DefaultKeysMoveTheFocusEvenWhenThePlayKeysAreElsewhere()
    {
        using var w = new TestWorld();
        int clicked = -1;
        Button[] b = Column(3, i => clicked = i);
        InputBindings.Bind(InputAction.Jump, "J", out _);
        InputBindings.Bind(InputAction.Left, "H", out _);
        w.Host.HoldKeyName("Down");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Step();
        // With nothing focused, the first Down lands on the first button; S then moves to the
        // second, so Enter reports index 1.
        Assert.Same(b[0], UISystem.focus);
        w.Host.HoldKeyName("S");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Step();
        w.Host.HoldKeyName("Enter");
        w.Host.Step();
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void AHeldArrowMovesOnAfterAPause()
    {
        using var w = new TestWorld();
        Button[] b = Column(6, _ => { });
        b[0].Focus();
        w.Host.Hold(KeyCode.DownArrow);
        w.Host.Run(UISystem.RepeatDelay);
        Assert.Same(b[1], UISystem.focus);
        // The press itself moved to b[1]. Repeats fall on the first frame after the delay and then
        // every RepeatEvery frames, so this span holds three, ending on b[4].
        w.Host.Run((UISystem.RepeatEvery * 2) + 1);
        Assert.Same(b[4], UISystem.focus);
    }

    [Fact]
    public void TheMouseHighlightsAndFocusesWhatItMovesOnto()
    {
        using var w = new TestWorld();
        Button[] b = Column(3, _ => { });
        b[0].Focus();
        // Pointer y counts from the bottom of a 160-high screen, so this is 47 from the top,
        // inside b[1], which spans 40 to 54.
        Input.SetPointer(new Vector2(120, 160 - 47), true);
        w.Host.Step();
        // One pixel of movement is enough for the button under the pointer to take the focus.
        Input.SetPointer(new Vector2(121, 160 - 47), true);
        w.Host.Step();
        Assert.True(b[1].hovered);
        Assert.Same(b[1], UISystem.focus);
        // a resting mouse does not take the focus back from the keys
        w.Press(KeyCode.DownArrow);
        Assert.Same(b[2], UISystem.focus);
        Assert.True(b[1].hovered);
        Input.SetPointer(Vector2.Zero, false);
        w.Host.Step();
        Assert.False(b[1].hovered);
    }
}
