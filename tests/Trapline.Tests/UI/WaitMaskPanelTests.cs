/*
 * Checks the wait mask: how long it lives, how its dots grow, how its plate fades and how it holds
 * back keys. Each test makes its own TestWorld, creates a mask and advances frames by hand, so
 * times are counted in frames, 60 to the second.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.UI;

public class WaitMaskPanelTests
{
    /// <summary>
    /// One second is 60 frames, so 50 and 70 test either side of it with ten frames to spare; zero
    /// and negative times outlast 600.
    /// </summary>
    [Theory]
    [InlineData(0f, 600, true)]
    [InlineData(-1f, 600, true)]
    [InlineData(1f, 50, true)]
    [InlineData(1f, 70, false)]
    public void AMaskClosesAfterItsTimeOrNeverWithoutOne(float sec, int frames, bool alive)
    {
        using var w = new TestWorld();
        WaitMaskPanel p = WaitMaskPanel.Create(sec);
        w.Host.Run(frames);
        Assert.Equal(alive, p.IsAlive);
    }

    [Fact]
    public void TheDotsGrowThreeTimesASecond()
    {
        using var w = new TestWorld();
        WaitMaskPanel p = WaitMaskPanel.Create(0f);
        var seen = new List<string>();
        // Each round is 1 + 19 frames, so the text is read after frames 1, 21 and 41.
        for (int i = 0; i < 60; i += 20)
        {
            w.Host.Step();
            seen.Add(p.text!.text);
            w.Host.Run(19);
        }
        Assert.Equal(new[] { ".", "..", "..." }, seen);
    }

    [Fact]
    public void ThePlateKeepsItsColourWhenItsAlphaChanges()
    {
        using var w = new TestWorld();
        WaitMaskPanel p = WaitMaskPanel.Create(0f);
        p.imagePlate!.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        p.SetPlateAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), p.imagePlate.color);
    }

    [Fact]
    public void WhileTheMaskShowsEscapeAndEnterDoNothingBelow()
    {
        using var w = new TestWorld();
        int back = 0;
        int pressed = 0;
        UISystem.back = () => back++;
        var go = new GameObject("Under");
        Button b = go.AddComponent<Button>();
        b.size = new System.Numerics.Vector2(20, 20);
        b.onClick = () => pressed++;
        b.Focus();
        WaitMaskPanel p = WaitMaskPanel.Create(0f);
        w.Press(KeyCode.Escape);
        w.Press(KeyCode.Return);
        Assert.Equal((0, 0), (back, pressed));
        // The mask goes at the end of the next frame, so the step must come before the keys. The
        // same two presses then count once each, which shows the mask caused the zeros.
        GameObject.Destroy(p.gameObject);
        w.Host.Step();
        w.Press(KeyCode.Escape);
        w.Press(KeyCode.Return);
        Assert.Equal((1, 1), (back, pressed));
    }
}
