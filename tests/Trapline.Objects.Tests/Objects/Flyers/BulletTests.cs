/*
 * Pins down how bullets and stars hit the runner, and how bullets meet the map, the bullet cap and
 * the screen edge. The tests build a WalkerWorld, place a still runner, create flyers at chosen
 * offsets and read their state after whole frames of Step. Where the runner plays no part it is
 * parked at (0, 300), out of reach. Bullet.total is static, so the test that alters it sets it
 * back to zero.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Engine.Core;
using Trapline.Objects.Flyers;

namespace Trapline.Tests.Objects.Flyers;

public sealed class BulletTests
{
    // the runner's circle alone decides a hit, for bullets and stars alike
    [Theory]
    [InlineData("bullet", 0f, true)]
    [InlineData("bullet", -0.05f, true)]
    [InlineData("bullet", 0.05f, false)]
    [InlineData("star", -0.05f, true)]
    [InlineData("star", 0.05f, false)]
    public void ABulletOrStarHurtsWithinTheRunnersRadius(string kind, float beyond, bool hurt)
    {
        using var ww = new WalkerWorld();
        Runner r = ww.StillRunner(100f, 100f);
        float rr = Map.runner.radius;
        // it moves one unit before its test
        var p = new Vector2(100f - rr - beyond - 1f, 100f);
        if (kind == "bullet")
        {
            Bullet.Create(p, new Vector2(1f, 0f), 1f);
        }
        else
        {
            Shuriken.Create(p, new Vector2(1f, 0f), 1f);
        }
        ww.Step();
        Assert.Equal(hurt, Map.runner.dead);
    }

    [Fact]
    public void ABulletOnTheRunnerGoesOneFrameLaterAStarFliesOn()
    {
        using var ww = new WalkerWorld();
        Runner r = ww.StillRunner(100f, 100f);
        r.shield = new Trapline.Engine.Core.GameObject("shield");
        Bullet b = Bullet.Create(new Vector2(99f, 100f), Vector2.Zero, 1f)!;
        // The flight time is in seconds: 2f / 60f gives two frames, and they are still unspent
        // after twelve steps on the runner.
        Shuriken s = Shuriken.Create(new Vector2(99f, 100f), Vector2.Zero, 2f / 60f);
        ww.Step();
        Assert.True(b.IsAlive);
        Assert.Equal(nameof(Bullet.StateDestroy), WalkerWorld.State(b));
        ww.Step();
        Assert.False(b.IsAlive);
        // frames on the runner do not count against the star's flight
        ww.Step(10);
        Assert.True(s.IsAlive);
        Assert.Equal(2, s.frame);
    }

    [Fact]
    public void ABulletLooksAtTheMapOnlyWhenItEntersANewCell()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        ww.StillRunner(0f, 300f);
        // cell (0, 0) is floor, the cell it starts in: not looked at until it leaves it
        Bullet inside = Bullet.Create(new Vector2(-4f, 0f), new Vector2(1f, 0f), 1f)!;
        // Cells are 16 wide and centred on multiples of 16, so cell 0 ends at x = 8. Eleven steps
        // bring the bullet from -4 to 7, and the twelfth reaches 8, which is cell 1.
        ww.Step(11);
        Assert.True(inside.IsAlive);
        Assert.Equal((0, 0), (inside.ix, inside.iy));
        ww.Step();
        Assert.False(inside.IsAlive, "it burst on entering cell (1, 0)");

        Bullet falling = Bullet.Create(new Vector2(50f, 40f), new Vector2(0f, -1f), 1f)!;
        // After 8 steps it is at y = 32, still in the air; the next 10 would take it to 22, so it
        // must meet the floor on the way.
        ww.Step(8);
        Assert.True(falling.IsAlive);
        ww.Step(10);
        Assert.False(falling.IsAlive);
    }

    [Fact]
    public void NoBulletIsMadePastTheCapAndTheCountFollowsDestruction()
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 300f);
        // Starting one below the cap leaves room for a single bullet, without having to create
        // them up to the limit.
        Bullet.total = Bullet.totalMax - 1;
        Bullet? last = Bullet.Create(new Vector2(120f, 80f), Vector2.Zero, 1f);
        Assert.NotNull(last);
        Assert.Null(Bullet.Create(new Vector2(120f, 80f), Vector2.Zero, 1f));
        Trapline.Engine.Core.GameObject.Destroy(last.gameObject);
        ww.Step();
        Assert.Equal(Bullet.totalMax - 1, Bullet.total);
        Bullet.total = 0;
    }

    [Theory]
    [InlineData(125f, 0f, 1f, true)]
    [InlineData(127f, 0f, 1f, false)] // 6 + 120 from the camera
    [InlineData(0f, 85f, 1f, true)]
    [InlineData(0f, 87f, 1f, false)]
    [InlineData(0f, 84f, 0.75f, true)]
    [InlineData(0f, 85f, 0.75f, false)]
    public void ABulletGoesJustOutsideTheScreen(float dx, float dy, float scale, bool alive)
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 300f);
        Vector3 cam = CameraUtil.mainP;
        // With no velocity the offset alone decides. The margin past the 120 by 80 half screen is
        // 6 times the scale: 86 upwards at scale 1, but 84.5 at 0.75, so 84 lives and 85 does not.
        Bullet b = Bullet.Create(new Vector2(cam.X + dx, cam.Y + dy), Vector2.Zero, scale)!;
        ww.Step();
        Assert.Equal(alive, b.IsAlive);
    }
}
