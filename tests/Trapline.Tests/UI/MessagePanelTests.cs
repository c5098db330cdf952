/*
 * Tests the message panels with no, one or two buttons: which callback runs, how they close, how
 * they take input from the screen below and how they are laid out. A panel is made by one of the
 * Create methods, and most tests then step one frame before sending input or reading focus. Clicks
 * and keys go through the test world, while UISystem holds the focus and the screen's own back
 * action. Closing is judged by IsAlive, which turns false once the panel is gone.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.UI;

public class MessagePanelTests
{
    /// <summary>
    /// The ways a player can answer a yes/no panel; Enter acts on the focused button and Escape
    /// counts as "no".
    /// </summary>
    public enum Way
    {
        ClickOk,
        ClickNo,
        EnterOnOk,
        Escape,
    }

    [Theory]
    [InlineData(Way.ClickOk, "ok")]
    [InlineData(Way.ClickNo, "no")]
    [InlineData(Way.EnterOnOk, "ok")]
    [InlineData(Way.Escape, "no")]
    public void AYesNoPanelRunsTheChosenCallbackOnceAndCloses(Way way, string expected)
    {
        using var w = new TestWorld();
        var calls = new List<string>();
        MessagePanel p = MessagePanel.CreateYesNo("QUIT?", "Leave the game?", "Yes", () => calls.Add("ok"), "No", () => calls.Add("no"));
        w.Host.Step();
        // The yes button has the focus from the start, which is why Return alone gives "ok" below.
        Assert.Same(p.btnOk, UISystem.focus);
        switch (way)
        {
            case Way.ClickOk:
                w.Click(p.btnOk!);
                break;
            case Way.ClickNo:
                w.Click(p.btnNo!);
                break;
            case Way.EnterOnOk:
                w.Press(KeyCode.Return);
                break;
            case Way.Escape:
                w.Press(KeyCode.Escape);
                break;
        }
        // Comparing the whole list catches a second call and a call of the wrong callback, not
        // just a missing one.
        Assert.Equal(new[] { expected }, calls);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void AYesNoPanelWithoutCallbacksStillClosesOnEitherButton()
    {
        using var w = new TestWorld();
        // Both callbacks are null, so a press has only the closing to do and must not throw.
        MessagePanel a = MessagePanel.CreateYesNo("A", "a", "Yes", null, "No", null);
        w.Host.Step();
        w.Click(a.btnOk!);
        MessagePanel b = MessagePanel.CreateYesNo("B", "b", "Yes", null, "No", null);
        w.Host.Step();
        w.Click(b.btnNo!);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void TwoPressesInOneFrameRunOneCallback()
    {
        using var w = new TestWorld();
        int ok = 0;
        int no = 0;
        MessagePanel p = MessagePanel.CreateYesNo("BUY?", "Buy it?", "Yes", () => ok++, "No", () => no++);
        w.Host.Step();
        // The handlers are called directly with no frame between them, so the panel is not yet
        // gone when the later calls arrive. The first call wins, and both the repeat and the
        // opposite answer are ignored.
        p.OnOk();
        p.OnOk();
        p.OnNo();
        w.Host.Step();
        Assert.Equal((1, 0), (ok, no));
    }

    [Fact]
    public void TheButtonsShowWhatEachKindOfPanelNeeds()
    {
        using var w = new TestWorld();
        MessagePanel none = MessagePanel.CreateNoAction("WAIT", "Saving");
        MessagePanel one = MessagePanel.CreateOneAction("ERROR", "Not enough coins.", "OK", null);
        MessagePanel two = MessagePanel.CreateYesNo("SURE?", "Really?", "Yes", null, "No", null);
        // Gives the visible state of the action, yes and no buttons, in that order.
        static (bool, bool, bool) Shown(MessagePanel p) => (p.btnAction!.gameObject.activeSelf, p.btnOk!.gameObject.activeSelf, p.btnNo!.gameObject.activeSelf);
        Assert.Equal((false, false, false), Shown(none));
        Assert.Equal((true, false, false), Shown(one));
        Assert.Equal((false, true, true), Shown(two));
        Assert.Equal(("ERROR", "Not enough coins.", "OK"), (one.headLine!.text, one.MessageLines[0].text, one.btnAction!.text));
    }

    // faint text behind a notice must not show through its plate
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryKindOfPanelHidesWhatIsBehindItsPlate(int buttons)
    {
        using var w = new TestWorld();
        MessagePanel p = buttons switch
        {
            0 => MessagePanel.CreateNoAction("WAIT", "Saving"),
            1 => MessagePanel.CreateOneAction("UPDATE", "New version available!", "Update", null),
            _ => MessagePanel.CreateYesNo("SURE?", "Really?", "Yes", null, "No", null),
        };
        w.Host.Step();
        // An alpha of 1 is fully opaque; the next check makes sure that the plate is also really
        // drawn.
        Assert.Equal(1f, p.plate!.color.a);
        Assert.True(p.plate.isActiveAndEnabled);
    }

    [Fact]
    public void EscapeOnAOneButtonPanelPressesItAndOnANoButtonPanelDoesNothing()
    {
        using var w = new TestWorld();
        int sceneBack = 0;
        // Stands in for the screen's own back action, so an Escape that slips past a panel shows
        // up in the count.
        UISystem.back = () => sceneBack++;
        MessagePanel none = MessagePanel.CreateNoAction("WAIT", "Saving");
        w.Host.Step();
        w.Press(KeyCode.Escape);
        // A panel without buttons swallows Escape: it stays open, and the screen below does not go
        // back.
        Assert.True(none.IsAlive);
        Assert.Equal(0, sceneBack);
        none.Close();
        w.Host.Step();
        int action = 0;
        MessagePanel one = MessagePanel.CreateOneAction("ERROR", "No.", "OK", () => action++);
        w.Host.Step();
        w.Press(KeyCode.Escape);
        // Escape acts as the single button: its callback runs once and the panel closes, while the
        // screen's back is still not called.
        Assert.Equal((1, false, 0), (action, one.IsAlive, sceneBack));
        // the screen's own back answers Esc again once the panels are gone
        w.Press(KeyCode.Escape);
        Assert.Equal(1, sceneBack);
    }

    [Fact]
    public void APanelTakesClicksAndFocusAwayFromTheScreenBelowAndGivesThemBack()
    {
        using var w = new TestWorld();
        int under = 0;
        var go = new GameObject("Under");
        Button below = go.AddComponent<Button>();
        below.position = new Vector2(0, 0);
        // The button covers the whole 240 x 160 layout, so a click that the panel lets through is
        // sure to reach it.
        below.size = new Vector2(240, 160);
        below.onClick = () => under++;
        below.Focus();
        MessagePanel p = MessagePanel.CreateYesNo("Q", "q", "Yes", null, "No", null);
        w.Host.Step();
        // This point misses the panel's buttons but lies on the one below. Neither the click nor
        // the arrow key may run that button or close the panel.
        w.ClickAt(new Vector2(4, 4));
        w.Press(KeyCode.UpArrow);
        Assert.Equal(0, under);
        Assert.True(p.IsAlive);
        w.Press(KeyCode.Escape);
        // The focus returns to the button that had it before the panel opened, so Return works
        // there again without a click.
        Assert.Same(below, UISystem.focus);
        w.Press(KeyCode.Return);
        Assert.Equal(1, under);
    }

    /// <summary>
    /// The message canvas wins even when both exist. In the last case the test creates neither, and
    /// the parent must still be an object named "Canvas".
    /// </summary>
    [Theory]
    [InlineData(true, false, "CanvasMessage")]
    [InlineData(true, true, "CanvasMessage")]
    [InlineData(false, true, "Canvas")]
    [InlineData(false, false, "Canvas")]
    public void APanelHangsUnderTheMessageCanvasElseTheCanvas(bool messageCanvas, bool canvas, string parent)
    {
        using var w = new TestWorld();
        if (canvas)
        {
            _ = new GameObject("Canvas");
        }
        if (messageCanvas)
        {
            _ = new GameObject("CanvasMessage");
        }
        MessagePanel p = MessagePanel.CreateNoAction("H", "m");
        Assert.Equal(parent, p.transform.parent!.gameObject.name);
    }

    [Fact]
    public void ALongMessageWrapsInsideThePlateAndTheButtonsSitBelowIt()
    {
        using var w = new TestWorld();
        MessagePanel p = MessagePanel.CreateYesNo("SHOP", "You do not have enough coins for this runner yet. Play a few more stages and come back.", "Yes", null, "No", null);
        // The message has to break into at least three lines; with fewer, the checks on the lines
        // would say little about wrapping.
        Assert.True(p.MessageLines.Count >= 3);
        foreach (Label l in p.MessageLines)
        {
            // The measured text must fit the label's own width, so nothing sticks out at the side.
            Assert.True(Trapline.Engine.Rendering.PixelFont.Measure(l.Chars) <= l.size.X, l.text);
            // Here y grows downwards, so text above the buttons has the smaller values.
            Assert.True(l.position.Y + 8 <= p.btnOk!.position.Y);
            Assert.True(l.position.Y >= p.plate!.position.Y);
        }
        // The lower edge of the yes button stays on the plate, and the plate itself stays within
        // the layout height of 160.
        Assert.True(p.btnOk!.position.Y + p.btnOk.size.Y <= p.plate!.position.Y + p.plate.size.Y);
        Assert.True(p.plate.position.Y >= 0 && p.plate.position.Y + p.plate.size.Y <= 160);
    }
}
