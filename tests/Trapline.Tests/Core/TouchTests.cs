/*
 * Feeds touches and held keys to a headless world and reads back the touch areas, the pause button
 * and the on-screen pads. The tests with areas of their own call Setup for a camera and a UITouch,
 * add areas, queue input on the host and then step, since an area's state changes only when a
 * frame runs. Areas are placed relative to the camera, and Screen turns such a point into the
 * logical pixel the host expects. Pause and pad visibility are static, so the tests that depend on
 * them set or reset them.
 */
using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Play;

namespace Trapline.Tests.Core;

public class TouchTests
{
    // the camera sits at the screen centre, so a logical pixel (bottom-left origin) maps to camera-relative units
    private static Vector2 Screen(Vector2 rel) => rel + new Vector2(120, 80);

    private static UITouch Setup(TestWorld w)
    {
        // The camera position must match the (120, 80) that Screen adds; changing one alone would
        // shift the touches off their areas.
        CameraRig.Create(new Vector3(120, 80, -10), Trapline.Engine.Rendering.Color.black);
        return UITouch.Create();
    }

    [Fact]
    public void LowerPriorityNumberWinsAndAmongEqualsTheLaterArea()
    {
        using var w = new TestWorld();
        UITouch t = Setup(w);
        var jump = t.AddTouchArea(Vector2.Zero, 360, 240, 5);
        // This area and the next share centre, size and priority 3, so only the order of adding
        // separates them. The jump area covers both but has the weaker number 5.
        var button = t.AddTouchArea(new Vector2(10, 10), 20, 20, 3);
        var later = t.AddTouchArea(new Vector2(10, 10), 20, 20, 3);
        w.Host.Touch(Screen(new Vector2(10, 10)), TouchPhase.Began);
        w.Host.Step();
        Assert.Equal((UITouch.State.None, UITouch.State.None, UITouch.State.Press), (jump.state, button.state, later.state));
        // This point is 110 units left of the small areas and 60 below them, so only the jump area
        // is left to take it. A stationary finger gives Touch without Press.
        w.Host.Touch(Screen(new Vector2(-100, -50)), TouchPhase.Stationary);
        w.Host.Step();
        Assert.True(jump.Touch() && !jump.Press());
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void ACircleIncludesItsEdge(float distance, bool inside)
    {
        // With h05 at 0 the area is tested as a circle of radius w05. From centre x 5, a touch at
        // x 15 is exactly 10 away and counts, while 15.01 does not.
        var area = new UITouch.TouchArea { center = new Vector2(5, 5), w05 = 10, h05 = 0 };
        Assert.Equal(inside, area.EvaluateTouch(new Vector2(5 + distance, 5)));
    }

    [Fact]
    public void ATouchOutsideEveryAreaChangesNothing()
    {
        using var w = new TestWorld();
        UITouch t = Setup(w);
        var a = t.AddTouchArea(Vector2.Zero, 10, 10, 1);
        Assert.False(t.EvaluateTouchAreas(new Vector2(50, 50), Vector2.Zero, UITouch.State.Press));
        Assert.Equal(UITouch.State.None, a.state);
    }

    [Fact]
    public void TwoFingersOnOneAreaKeepTheHighestStateAndTheLastPosition()
    {
        using var w = new TestWorld();
        UITouch t = Setup(w);
        var a = t.AddTouchArea(Vector2.Zero, 100, 100, 1);
        w.Host.Touch(Screen(new Vector2(1, 1)), TouchPhase.Began, 0);
        // The second finger only rests, which alone would give Touch. The area keeps Press from
        // the first finger but takes its position from this one.
        w.Host.Touch(Screen(new Vector2(-3, 2)), TouchPhase.Stationary, 1);
        w.Host.Step();
        Assert.True(a.Press());
        Assert.Equal(new Vector2(-3, 2), a.touchP);
    }

    [Fact]
    public void ReleaseLastsOneFrame()
    {
        using var w = new TestWorld();
        UITouch t = Setup(w);
        var a = t.AddTouchArea(Vector2.Zero, 100, 100, 1);
        w.Host.Touch(Screen(Vector2.Zero), TouchPhase.Ended);
        w.Host.Step();
        Assert.True(a.Release());
        Assert.False(a.Press());
        // No new input is queued, so this frame shows the release falling back to None by itself.
        w.Host.Step();
        Assert.Equal(UITouch.State.None, a.state);
    }

    [Fact]
    public void BoundKeysPressHoldAndReleaseTheirAreaAndTheDashKeySwipesTheJumpArea()
    {
        using var w = new TestWorld();
        UITouch t = Setup(w);
        var jump = t.AddTouchArea(Vector2.Zero, 360, 240, 5);
        jump.keyCode = KeyCode.UpArrow;
        w.Host.Hold(KeyCode.UpArrow);
        w.Host.Step();
        Assert.True(jump.Press());
        w.Host.Step();
        Assert.Equal(UITouch.State.Touch, jump.state);
        Assert.Equal(0f, jump.touchV.X);
        // The up key stays held, so the area remains in Touch while the dash adds a sideways speed
        // of at least 4. The speed is back to 0 on the next frame although the dash key is still
        // down, so one key press makes one swipe.
        w.Host.Hold(KeyCode.Dash);
        w.Host.Step();
        Assert.Equal(UITouch.State.Touch, jump.state);
        Assert.True(jump.touchV.X >= 4f);
        w.Host.Step();
        Assert.Equal(0f, jump.touchV.X);
        w.Host.ReleaseAll();
        w.Host.Step();
        Assert.True(jump.Release());
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(0, false, false, true)]
    [InlineData(134, true, false, true)]
    [InlineData(140, false, true, false)]
    [InlineData(140, false, false, true)]
    public void PauseButtonActsByStageVersion(int version, bool runnerDead, bool alreadyPaused, bool toggles)
    {
        using var w = new TestWorld();
        Setup(w);
        // The rule is checked here with the row's own values; the button built below is checked
        // against version 0 and a living runner. In the first row the rule says no for a dead
        // runner, yet the real button still turns the pause from false to true.
        Assert.Equal(toggles, UIButtonPause.Listens(version, runnerDead, alreadyPaused));
        var go = new GameObject("pause");
        go.transform.localPosition = new Vector3(100, 60, 0);
        var sr = go.AddComponent<Trapline.Engine.Rendering.SpriteRenderer>();
        sr.sprite = Trapline.Engine.Rendering.SpriteAtlas.Require().Get("ui_pause");
        go.AddComponent<UIButtonPause>();
        GameBehaviour.SetPause(alreadyPaused);
        w.Host.Touch(Screen(new Vector2(100, 60)), TouchPhase.Began);
        w.Host.Step();
        // the real button sees no map (version 0) and no runner
        Assert.Equal(alreadyPaused != UIButtonPause.Listens(0, false, alreadyPaused), GameBehaviour.pause);
        // The pause flag is static and would otherwise stay set after this test.
        GameBehaviour.SetPause(false);
    }

    // a toucher's pads must not show in the next play: a pad's picture differs at its first frame otherwise
    [Fact]
    public void PadsShownInOnePlayAreHiddenAtTheStartOfTheNext()
    {
        using (var first = new TestWorld())
        {
            Setup(first);
            first.Host.Touch(new Vector2(120, 80), TouchPhase.Began);
            first.Host.Step();
            Assert.True(UITouch.padsShown);
        }
        using var w = new TestWorld();
        Game.PlayStartInit((int)Trapline.Runners.Runner.Type.TJ, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Step();
        var pads = Runtime.Objects.Select(o => o.GetComponent<UISpriteButton>()).Where(b => b != null).ToList();
        // Assert.All passes on an empty list, so without this check a play that made no pads would
        // count as hiding them.
        Assert.NotEmpty(pads);
        Assert.All(pads, b => Assert.False(b!.sr!.isActiveAndEnabled));
    }

    // TJ steers: left, right and jump pads; the keyboard player never sees them, the toucher does
    [Fact]
    public void ThePadsShowOnlyAfterATouchAndHideWhenKeysTakeOver()
    {
        using var w = new TestWorld();
        // Pad visibility is static, so it is cleared first; a touch in an earlier test could
        // otherwise show the pads from the start.
        UITouch.ResetPads();
        Game.PlayStartInit((int)Trapline.Runners.Runner.Type.TJ, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Run(5);
        var pads = Runtime.Objects.Select(o => o.GetComponent<UISpriteButton>()).Where(b => b != null).ToList();
        Assert.NotEmpty(pads);
        Assert.All(pads, b => Assert.False(b!.sr!.isActiveAndEnabled));
        // the keys drive the pads' areas all the same
        w.Host.Hold(KeyCode.RightArrow);
        w.Host.Step();
        Assert.Contains(pads, b => b!.area.Touch());
        w.Host.ReleaseAll();
        w.Host.Touch(new Vector2(120, 80), TouchPhase.Began);
        w.Host.Step();
        Assert.All(pads, b => Assert.True(b!.sr!.isActiveAndEnabled));
        // The key comes only after PadsHideAfter frames without a new touch, so the test says
        // nothing about a key pressed sooner.
        w.Host.Run(UITouch.PadsHideAfter);
        w.Host.Press(KeyCode.UpArrow);
        Assert.All(pads, b => Assert.False(b!.sr!.isActiveAndEnabled));
    }
}
