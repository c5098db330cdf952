/*
 * Checks the steps between scene objects and the screen: draw order, clip timing, animator state
 * and camera mapping. The tests build small sprites and scenes by hand, then ask DrawList,
 * SpriteClip, Animator or Camera for results that can be worked out on paper. Where time matters,
 * the host is run a set number of frames, and each unpaused frame at speed 1 advances a clip by
 * one unit of its durations.
 */
using System.Numerics;
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Core;

namespace Trapline.Tests.Engine;

public class RenderingDataTests
{
    private static readonly Sprite Pixel = MakeSprite("p", 2, 2);

    /// <summary>
    /// Puts the pivot at the sprite's centre, dividing by 2f so that odd sizes keep their half.
    /// </summary>
    private static Sprite MakeSprite(string name, int w, int h) => new(name, w, h, w / 2f, h / 2f);

    private static SpriteRenderer Put(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pixel;
        return sr;
    }

    [Fact]
    public void FarThingsDrawFirstAndEqualDepthsKeepCreationOrder()
    {
        using var w = new TestWorld(boot: false);
        // Centred at (120, 80), a 240 by 160 view covers x from 0 to 240, so the sprite at x 900
        // is left out of the list.
        CameraRig.Create(new Vector3(120, 80, -10), Color.black);
        Put("near", new Vector3(10, 10, 0));
        Put("far", new Vector3(20, 10, 5));
        Put("near2", new Vector3(30, 10, 0));
        Put("offscreen", new Vector3(900, 10, 9));
        var list = new DrawList();
        list.Build(Camera.main, 240, 160);
        Assert.Equal(3, list.Count);
        // Larger z is farther away and drawn earlier, so x 20 comes first. The two at depth 0 tie
        // and stay in the order they were made, 10 then 30.
        Assert.Equal(new[] { 20f, 10f, 30f }, new[] { list[0].x, list[1].x, list[2].x });
        // World y points up and list y points down, so 10 becomes 150.
        Assert.Equal(160f - 10f, list[0].y);
    }

    [Fact]
    public void ClipsHoldEachFrameAndOnceClipsStopAtTheirLast()
    {
        Sprite a = MakeSprite("a", 1, 1);
        Sprite b = MakeSprite("b", 1, 1);
        var loop = new SpriteClip("l", new[] { a, b }, new[] { 4, 6 }, true);
        var once = new SpriteClip("o", new[] { a, b }, new[] { 4, 6 }, false);
        // Frame a covers 0 up to but not including 4, b covers 4 up to 10, and at 10 the loop
        // wraps back to a.
        Assert.Equal(new[] { a, a, b, b, a }, new[] { loop.FrameAt(0), loop.FrameAt(3.9f), loop.FrameAt(4), loop.FrameAt(9), loop.FrameAt(10) });
        Assert.Same(b, once.FrameAt(500));
    }

    [Fact]
    public void AnimatorFollowsItsBoolsAndStopsWithTime()
    {
        using var w = new TestWorld(boot: false);
        Sprite run = MakeSprite("run", 1, 1);
        Sprite jump = MakeSprite("jump", 1, 1);
        var go = new GameObject("r");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeController = new AnimatorController()
            .State("run", new SpriteClip("run", new[] { run }, new[] { 30 }, false))
            .State("jump", SpriteClip.Still(jump))
            .When("*", "landing", false, "jump")
            .When("*", "landing", true, "run");
        anim.SetBool("landing", true);
        w.Host.Run(15);
        // 15 frames of a 30-frame clip is exactly half.
        Assert.Equal(("run", 0.5f), (anim.currentState, anim.normalizedTime));
        Trapline.Core.GameBehaviour.SetPause(true);
        w.Host.Run(15);
        Assert.Equal(0.5f, anim.normalizedTime);
        Trapline.Core.GameBehaviour.SetPause(false);
        anim.speed = 2f;
        // At double speed 8 frames add 16/30, taking 0.5 to about 1.03. Normalized time therefore
        // runs past 1 even though this clip does not loop.
        w.Host.Run(8);
        Assert.True(anim.normalizedTime > 1f);
        anim.SetBool("landing", false);
        w.Host.Step();
        Assert.Same(jump, sr.sprite);
        anim.SetBool("landing", true);
        w.Host.Step();
        // Restart takes a normalized starting point, so 1 puts the clip at its end at once.
        anim.Restart(1f);
        Assert.Equal(1f, anim.normalizedTime);
    }

    [Fact]
    public void ScreenPointsMapToTheWorldThroughTheViewport()
    {
        using var w = new TestWorld(boot: false);
        Camera cam = CameraRig.Create(new Vector3(120, 80, -10), Color.black);
        Assert.Equal(new Vector3(0, 0, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        Assert.Equal(new Vector3(240, 160, 0), cam.ScreenToWorldPoint(new Vector3(240, 160, 0)));
        cam.transform.position = new Vector3(500, 80, -10);
        // The middle of the screen maps to wherever the camera stands, and z comes out as 0
        // although the camera is at -10.
        Assert.Equal(new Vector3(500, 80, 0), cam.ScreenToWorldPoint(new Vector3(120, 80, 0)));
    }
}
