/*
 * Checks how many frames each effect stays visible, what a pause does to it, and where confetti
 * starts and ends relative to the camera. Make turns a test row's name into a created effect, and
 * During runs it inside a frame. FramesShown then steps the world until the effect is gone,
 * counting the creating frame as the first. The tests that need a particular view add their own
 * main camera before creating anything.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Effects;

namespace Trapline.Tests.Effects;

public class EffectLifetimeTests
{
    /// <summary>Effects as play makes them, by name, with the frames each must stay on screen (min..max).</summary>
    private static Component Make(string name) => name switch
    {
        "flash" => EffectFlash.Create(10f, 20f, 48f),
        "sonic 2" => EffectSonic.Create(10f, 20f, 40f, 2),
        "sonic 6" => EffectSonic.Create(10f, 20f, 40f, 6),
        "charge 3" => EffectCharge.Create(10f, 20f, 48f, 3, 0.75f),
        "charge 8" => EffectCharge.Create(10f, 20f, 40f, 8, 0.85f),
        "dash" => EffectDash.Create(new(10f, 20f), new(-18f, 0f), 40f),
        "sweat" => EffectSweat.Create(10f, 20f, 1f),
        "energy" => EffectEnergy.Create(new GameObject("parent").transform, 0.75f, 0.92f),
        "bomb" => EffectBomb.Create(10f, 20f, 84f, 1f, 0),
        "bomb fast" => EffectBomb.Create(10f, 20f, 84f, 3f, 0),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The last two numbers are the least and greatest frames allowed. They are equal where the
    /// length is exact, while sonic and charge may last one frame more than the count passed to
    /// Create. At speed 3 the bomb's 21 frames become 7.
    /// </summary>
    [Theory]
    [InlineData("flash", 1, 1)]
    [InlineData("sonic 2", 2, 3)]
    [InlineData("sonic 6", 6, 7)]
    [InlineData("charge 3", 3, 4)]
    [InlineData("charge 8", 8, 9)]
    [InlineData("dash", 3, 3)]
    [InlineData("sweat", 30, 30)]
    [InlineData("energy", 20, 20)]
    // the explosion clip is 7 pictures of 3 frames; it lasts as long as the clip at the animator's speed
    [InlineData("bomb", 21, 21)]
    [InlineData("bomb fast", 7, 7)]
    public void Each_effect_stays_on_screen_for_its_frames_then_is_gone(string name, int min, int max)
    {
        using var w = new EffectWorld();
        Component e = w.During(() => Make(name));
        // A count of 21 means the creating frame plus 20 further steps that the effect survived.
        int shown = w.FramesShown(e);
        Assert.InRange(shown, min, max);
        Assert.False(e.gameObject.IsAlive);
    }

    [Theory]
    [InlineData("flash")]
    [InlineData("sonic 2")]
    [InlineData("charge 3")]
    [InlineData("dash")]
    [InlineData("sweat")]
    [InlineData("energy")]
    public void Paused_effects_freeze_and_carry_on_afterwards(string name)
    {
        using var w = new EffectWorld();
        Component e = w.During(() => Make(name));
        GameBehaviour.SetPause(true);
        // A hundred steps is well past the longest life in these rows, the sweat's 30 frames, so
        // an effect that kept counting while paused would already be gone.
        w.host.Run(100);
        Assert.True(e.IsAlive);
        GameBehaviour.SetPause(false);
        // Used only to step the effect to its end; the count does not matter here.
        w.FramesShown(e);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Confetti_is_paused_too_and_otherwise_falls_until_it_is_below_the_screen()
    {
        using var w = new EffectWorld();
        EffectConfetti c = w.During(EffectConfetti.Create);
        float startY = c.transP.Y;
        // The range is what a camera at height 80 gives: 80 + 80 to 80 + 96.
        Assert.InRange(startY, 160f, 176f);
        GameBehaviour.SetPause(true);
        w.host.Run(30);
        Assert.Equal(startY, c.transP.Y);
        GameBehaviour.SetPause(false);
        int frames = 0;
        // The frame cap keeps a piece that never lands from hanging the run; the IsAlive check
        // after the loop then fails instead.
        while (c.IsAlive && frames < 5000)
        {
            // Checked before each step, so a living piece must still be at or above Bottom: the
            // step that takes it below must also end it.
            Assert.True(c.transP.Y >= EffectConfetti.Bottom, "alive below the screen at y " + c.transP.Y);
            w.host.Step();
            frames++;
        }
        Assert.False(c.IsAlive);
        Assert.True(c.transP.Y < EffectConfetti.Bottom);
        // a slow flutter, not a drop: several seconds from the top to the bottom
        Assert.True(frames > 180, "fell in " + frames + " frames");
    }

    // the goal screen's camera sits at height 0: the pieces start above its top edge and fall past its bottom one
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(120f, 80f)]
    public void Confetti_starts_above_and_leaves_below_the_camera_s_own_screen(float camX, float camY)
    {
        using var w = new EffectWorld();
        var cam = new GameObject("camera");
        cam.transform.position = new System.Numerics.Vector3(camX, camY, -100f);
        cam.AddComponent<Camera>().MakeMain();
        float lowest = float.MaxValue;
        // Pieces run one after another and share `lowest`, so the last assertion judges the
        // deepest height that a living piece reached.
        for (int i = 0; i < 20; i++)
        {
            EffectConfetti c = w.During(EffectConfetti.Create);
            Assert.InRange(c.transP.Y, camY + 80f, camY + 96f);
            Assert.InRange(c.transP.X, camX - 120f, camX + 120f);
            int frames = 0;
            while (c.IsAlive && frames < 5000)
            {
                // Read before the step, while the piece is known to be alive, so the height at
                // which it is removed does not count.
                lowest = Math.Min(lowest, c.transP.Y);
                w.host.Step();
                frames++;
            }
            Assert.False(c.IsAlive);
        }
        // With the camera at height 80 this is -8 to 2, close to the screen's bottom edge at 0,
        // which is 80 below the centre.
        Assert.InRange(lowest, camY - 88f, camY - 78f);
    }

    [Fact]
    public void A_flash_is_drawn_in_exactly_one_frame()
    {
        using var w = new EffectWorld();
        var cam = new GameObject("camera");
        cam.transform.position = new System.Numerics.Vector3(120f, 80f, -100f);
        cam.AddComponent<Camera>().MakeMain();
        var list = new DrawList();
        int drawn = 0;
        EffectFlash f = w.During(() => EffectFlash.Create(120f, 80f, 48f));
        // During has already run the creating frame, so the list must be built before the first
        // step to catch the flash. The other three passes would count it again if it lingered.
        for (int i = 0; i < 4; i++)
        {
            list.Build(Camera.main, 240, 160);
            for (int k = 0; k < list.Count; k++)
            {
                // Counts by sprite name, so anything else in the draw list is ignored.
                if (list[k].sprite.name == "fx_flash")
                {
                    drawn++;
                }
            }
            w.host.Step();
        }
        Assert.Equal(1, drawn);
        Assert.False(f.IsAlive);
    }
}
