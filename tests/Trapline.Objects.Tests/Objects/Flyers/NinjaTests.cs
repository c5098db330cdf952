/*
 * Tests the ninja's throwing rhythm and its walk around solid corners. Both tests draw a small map
 * with Area, the top row first and the floor last, then step the world frame by frame and watch
 * the ninja from outside: its sprite colour, the first Shuriken to appear, and its up vector. The
 * runner stays far off at (0, 300).
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Flyers;

namespace Trapline.Tests.Objects.Flyers;

public sealed class NinjaTests
{
    [Theory]
    [InlineData(false, false, 600)]
    [InlineData(true, false, 600)]
    [InlineData(false, true, 240)]
    [InlineData(true, true, 240)]
    public void ANinjaThrowsLeftOnItsBeatAfterA40FrameBlink(bool upsideDown, bool kun, int interval)
    {
        using var ww = new WalkerWorld();
        // floor at the bottom, a ceiling above
        ww.Area(
            "==========================",
            "..........................",
            "..........................",
            "..........................",
            "==========================",
            "==========================");
        Ninja n = Ninja.Create(200f, upsideDown ? 48f : 32f, upsideDown, kun);
        ww.StillRunner(0f, 300f);
        Assert.Equal(interval, n.shotInterval);
        var blinkFrames = new List<int>();
        Shuriken? star = null;
        // The loop ends at the beat and a star found sooner fails the check inside, so the star
        // has to appear on exactly that frame.
        for (int f = 1; f <= interval && star == null; f++)
        {
            ww.Step();
            if (n.spRender!.color != Color.white)
            {
                blinkFrames.Add(f);
            }
            star = Runtime.FindComponent<Shuriken>();
            if (star != null)
            {
                Assert.Equal(interval, f);
            }
        }
        Assert.NotNull(star);
        Assert.True(star.transV.X < 0f, "stars fly left");
        Assert.Equal(-1.5f, star.transV.X, 3);
        Assert.Equal(0f, star.transV.Y, 3);
        // a second of flight; its own first frame may already have run
        Assert.InRange(star.frame, 59, 60);
        // A colour other than white is a blink. With an interval of 240 it may show from frame 201
        // on, and NotEmpty makes sure it showed at all, since Assert.All passes on an empty list.
        Assert.All(blinkFrames, f => Assert.True(f > interval - 40));
        Assert.NotEmpty(blinkFrames);
    }

    [Fact]
    public void ANinjaClimbsUpAWallAndOverItsTop()
    {
        using var ww = new WalkerWorld();
        ww.Area(
            ".........==",
            ".........==",
            ".........==",
            ".........==",
            "===========",
            "===========");
        Ninja n = Ninja.Create(120f, 32f, false, false);
        ww.StillRunner(0f, 300f);
        // Starts at 1, the largest an up vector's x can be, so any real reading replaces it.
        float minUpX = 1f;
        for (int f = 0; f < 300; f++)
        {
            ww.Step();
            minUpX = MathF.Min(minUpX, n.Up().X);
        }
        Assert.True(n.IsAlive);
        // on the wall its up pointed left, and it went up over the top
        Assert.True(minUpX < -0.7f, "up x " + minUpX);
        // The wall's highest row is row 5, centred on 80, so its top is at 88 and a ninja above
        // that has cleared it.
        Assert.True(n.transP.Y > 88f, "at " + n.transP);
    }
}
