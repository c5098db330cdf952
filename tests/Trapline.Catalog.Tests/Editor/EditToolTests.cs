/*
 * Tests the editor's touch pad, palette, eyedropper, camera scroll and gamepad cursor. Some tests
 * call a tool directly, such as EditMover.Step with a prepared touch area or EditField.PadScroll,
 * while others send presses through EditorDriver or Input.SetPad and let frames run. The driver is
 * always built before Runtime.FindComponent looks up a tool. Positions are either map cells or
 * screen points, and PaletteScreen converts a palette entry to the latter.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Editor;
using Trapline.Engine.Core;
using C = Trapline.Maps.Map.Chip;

namespace Trapline.Tests.Editor;

/// <summary>The touch tools: the pad, the palette and the eyedropper.</summary>
public class EditToolTests
{
    // (distance from the pad's centre, expected vector length, how far the pad's centre follows the finger)
    [Theory]
    [InlineData(1.5f, 0f, 0f)]
    [InlineData(4f, 0.25f, 0f)]
    [InlineData(8f, 1f, 0f)]
    [InlineData(12f, 1f, 4f)]
    public void ThePadHasADeadZoneAndAQuadraticResponse(float distance, float length, float follow)
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditMover pad = Runtime.FindComponent<EditMover>()!;
        var a = new UITouch.TouchArea { center = new Vector2(-96, -54), w05 = 20, state = UITouch.State.Touch };
        Vector2 start = a.center;
        // (0.6, 0.8) has length 1, so the finger lies exactly the given distance from the centre,
        // in a slanted direction.
        a.touchP = start + new Vector2(distance * 0.6f, distance * 0.8f);
        pad.Step(a);
        // The length is (distance / 8) squared, capped at 1: 4 gives 0.25 and 8 gives 1. At 1.5
        // the square would be about 0.035, but the dead zone makes it 0.
        Assert.Equal(length, pad.vector.Length(), 3);
        // Beyond 8 the centre is dragged along by the excess: 12 - 8 = 4.
        Assert.Equal(follow, (a.center - start).Length(), 3);
        // Releasing undoes the follow, so the next touch starts from the default centre.
        a.state = UITouch.State.None;
        pad.Step(a);
        Assert.Equal(pad.defaultCenter, a.center);
    }

    /// <summary>
    /// Entries run downward 20 apart, so entry 3 lies 60 below entry 0. The result depends on the
    /// current scrollY and is out of date once the palette scrolls.
    /// </summary>
    private static Vector2 PaletteScreen(EditSelector s, int entry) => new(120f + 108f, 80f + s.scrollY - (20f * entry));

    [Fact]
    public void ATapChoosesTheEntryUnderItAndATapBeyondTheListNothing()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditSelector s = d.Selector;
        // An offset of 6 is less than half the spacing of 20, so the tap still belongs to entry 3.
        d.Down(PaletteScreen(s, 3) + new Vector2(0, 6));
        d.Up();
        Assert.Equal(3, s.chipIndex);
        Assert.Equal(C.Cube, s.Chip());
        // above entry 0: nothing chosen
        d.Down(PaletteScreen(s, 0) + new Vector2(0, 11));
        d.Up();
        // An offset of 11 is more than half the spacing, so the tap misses entry 0 and the earlier
        // choice stays.
        Assert.Equal(3, s.chipIndex);
    }

    [Fact]
    public void ADragScrollsThePaletteAndAFlingCoastsThenSlows()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditSelector s = d.Selector;
        // beside the icons, so the press chooses nothing
        var at = new Vector2(120f + 108f + 10f, 40f);
        d.Down(at);
        for (int i = 1; i <= 4; i++)
        {
            d.Move(at + new Vector2(0, 15f * i));
        }
        // Four moves of 15 make 60, and the list follows the finger one to one.
        Assert.Equal(EditSelector.scrollerDefaultY + 60f, s.scrollY, 1f);
        Assert.Equal(0, s.chipIndex);
        d.Up();
        // The finger is up from here on, so further scrolling comes from the speed left by the
        // drag.
        float released = s.scrollY;
        w.Host.Run(5);
        Assert.True(s.scrollY > released + 20f, "the fling coasts");
        float speed = s.scrollSpeed;
        w.Host.Run(5);
        Assert.True(s.scrollSpeed < speed, "and slows");
    }

    [Fact]
    public void AFlickBeyondTheEndIsPulledBack()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditSelector s = d.Selector;
        s.scrollY = EditSelector.scrollMax + 200f;
        // The speed points further outward, so the pull has to overcome it as well as the 200 of
        // overshoot within 40 frames.
        s.scrollSpeed = 30f;
        w.Host.Run(40);
        Assert.InRange(s.scrollY, EditSelector.scrollMax - 1f, EditSelector.scrollMax + 1f);
        s.scrollY = -300f;
        w.Host.Run(40);
        Assert.InRange(s.scrollY, EditSelector.scrollerDefaultY - 1f, EditSelector.scrollerDefaultY + 1f);
    }

    [Fact]
    public void ThePickerTakesAPaletteChipKeepsPickingOnAPipeHalfAndStopsWhenThePaletteChanges()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditPicker picker = Runtime.FindComponent<EditPicker>()!;
        d.Map.SetChipBlock(5, 5, C.Coin);
        // Placing the left half at (8, 5) also fills (9, 5) with PipeEditR, which the second pick
        // relies on.
        d.Map.SetChipBlock(8, 5, C.PipeEditL);
        picker.Toggle();
        w.Host.Step();
        d.Click(5, 5);
        Assert.Equal(5, d.Selector.chipIndex);
        Assert.Equal(110f, d.Selector.scrollY, 1f);
        // A successful pick ends picking, and the click that made it paints nothing.
        Assert.False(picker.IsPicking());
        Assert.Equal(C.Coin, d.Map.GetChip(5, 5));

        picker.Toggle();
        w.Host.Step();
        // The right half gives no palette choice, so the picker stays on and Coin remains chosen.
        d.Click(9, 5);
        Assert.True(picker.IsPicking());
        Assert.Equal(C.Coin, d.Selector.Chip());
        Assert.Equal(C.PipeEditR, d.Map.GetChip(9, 5));

        // A choice made in the palette cancels picking, which shows after the next frame.
        d.Choose(C.Block);
        w.Host.Step();
        Assert.False(picker.IsPicking());
    }

    [Fact]
    public void ThePadScrollKeepsTheCameraInItsRange()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        // Only 3 short of the right limit of 4096, so a full push must be clamped.
        CameraUtil.SetMainP(new Vector2(4093f, 80f));
        EditField.PadScroll(new Vector2(1f, 1f));
        Assert.Equal(4096f, CameraUtil.mainP.X);
        // The push raises y from 80 to 85, then a sixteenth of the distance to 80 is taken back:
        // 85 - 0.3125 = 84.6875.
        Assert.Equal(85f - ((85f - 80f) * 0.0625f), CameraUtil.mainP.Y, 3);
        for (int i = 0; i < 200; i++)
        {
            // A zero vector leaves only the pull, which brings y back to 80 over repeated calls.
            EditField.PadScroll(Vector2.Zero);
        }
        Assert.Equal(80f, CameraUtil.mainP.Y, 1);
        EditField.PadScroll(new Vector2(0f, -1f));
        EditField.PadScroll(new Vector2(0f, -1f));
        Assert.InRange(CameraUtil.mainP.Y, 72f, 80f);
    }
}

/// <summary>The gamepad's cell cursor.</summary>
public class EditGamepadTests
{
    /// <summary>
    /// The buttons stay held until the next call, so a press is followed by a call with None to
    /// make the next one count as new.
    /// </summary>
    private static void Pad(TestWorld w, PadButtons b, int frames = 1)
    {
        Input.SetPad(b);
        w.Host.Run(frames);
    }

    [Fact]
    public void TheCursorMovesPaintsErasesPicksAndStepsThroughThePalette()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditGamepad pad = Runtime.FindComponent<EditGamepad>()!;
        Pad(w, PadButtons.RightShoulder);
        Pad(w, PadButtons.None);
        Pad(w, PadButtons.RightShoulder);
        Pad(w, PadButtons.None);
        Assert.True(pad.active);
        Assert.Equal(C.Block, d.Selector.Chip());
        int x0 = pad.ix;
        int y0 = pad.iy;
        // paint three cells to the right while A is held
        Pad(w, PadButtons.A);
        Pad(w, PadButtons.A | PadButtons.Right);
        // Right is let go while A stays down, which gives two separate moves within one stroke and
        // therefore one undo step.
        Pad(w, PadButtons.A);
        Pad(w, PadButtons.A | PadButtons.Right);
        Pad(w, PadButtons.None);
        for (int x = x0; x <= x0 + 2; x++)
        {
            Assert.Equal(C.Block, d.Map.GetChip(x, y0));
        }
        Assert.Equal(1, d.Map.history.UndoCount);
        Pad(w, PadButtons.B);
        Pad(w, PadButtons.None);
        Assert.Equal(C.None, d.Map.GetChip(x0 + 2, y0));
        Assert.False(GameBehaviour.pause);
        // Steps the palette away from Block, so that picking the painted cell at x0 + 1 with X has
        // a visible effect.
        Pad(w, PadButtons.LeftShoulder);
        Pad(w, PadButtons.None);
        Pad(w, PadButtons.Left);
        Pad(w, PadButtons.None);
        Pad(w, PadButtons.X);
        Pad(w, PadButtons.None);
        Assert.Equal(C.Block, d.Selector.Chip());
        // a held direction moves at once, then again after the delay and every few frames
        int before = pad.ix;
        Pad(w, PadButtons.Right, EditGamepad.repeatDelay + (3 * EditGamepad.repeatEvery));
        Pad(w, PadButtons.None);
        Assert.Equal(before + 1 + 3, pad.ix);
    }
}
