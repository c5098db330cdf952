/*
 * Tests the enemies that fire: turrets with single volleys or rings, and saucers that drop
 * bullets. The tests step a WalkerWorld and learn what was fired by scanning the live components
 * through All, so a bullet that is already gone is not counted. The turret's step counts down to
 * its next shot, while the saucer's step counts up.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Flyers;

namespace Trapline.Tests.Objects.Flyers;

public sealed class ShooterTests
{
    private static int Bullets() => All().Count;

    /// <summary>Live bullets in creation order.</summary>
    public static List<Bullet> All()
    {
        var list = new List<Bullet>();
        foreach (Component c in Runtime.Components)
        {
            if (c is Bullet b && b.IsAlive)
            {
                list.Add(b);
            }
        }
        return list;
    }

    [Theory]
    [InlineData(InvadorBullet.BulletType.Shot, 2)]
    [InlineData(InvadorBullet.BulletType.Ways, 5)]
    public void ATurretFiresEvery240FramesButNotAtARunnerWithin32(InvadorBullet.BulletType type, int volley)
    {
        using var ww = new WalkerWorld();
        InvadorBullet t = InvadorBullet.Create(200f, 100f, type);
        // 31 units is just inside the 32 within which the turret holds its fire.
        Runner r = ww.StillRunner(200f - 31f, 100f);
        ww.Step(2);
        Assert.Equal(0, Bullets());
        // The countdown has started again although nothing was fired, so a runner moving off has a
        // whole interval before the next volley.
        Assert.Equal(InvadorBullet.shotInterval, t.step);
        WalkerWorld.Put(r, 120f, 100f);
        ww.Step(InvadorBullet.shotInterval - 1);
        Assert.Equal(0, Bullets());
        ww.Step();
        Assert.Equal(volley, Bullets());
    }

    [Fact]
    public void RadiatingRingsAlternateByHalfAStep()
    {
        using var ww = new WalkerWorld();
        InvadorBullet t = InvadorBullet.Create(200f, 100f, InvadorBullet.BulletType.Radiate);
        ww.StillRunner(60f, 100f);
        // This step runs before the count begins, so the 120 frames below start from the second
        // frame.
        ww.Step();
        var rings = new List<float>();
        // Remembers bullets from earlier frames, so that only a newly fired ring ends up in fresh.
        var seen = new LifeSet<Bullet>();
        for (int i = 0; i < 120; i++)
        {
            ww.Step();
            var fresh = new List<Bullet>();
            foreach (Bullet b in All())
            {
                if (seen.Add(b))
                {
                    fresh.Add(b);
                }
            }
            if (fresh.Count == 0)
            {
                continue;
            }
            Assert.Equal(InvadorBullet.ringCount, fresh.Count);
            // the smallest angle at or above zero of the new ring
            float min = float.MaxValue;
            foreach (Bullet b in fresh)
            {
                float a = MathF.Atan2(b.transV.Y, b.transV.X) * (180f / MathF.PI);
                // Rounding can put a bullet meant for 0 degrees slightly below it; without the
                // tolerance the next bullet round the ring would be taken as the smallest.
                if (a > -0.01f && a < min)
                {
                    min = a;
                }
            }
            rings.Add(min);
        }
        Assert.Equal(14, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            // Even rings are turned by 5.625 degrees, half of an 11.25 degree step, so their
            // bullets fly through the gaps of the odd ones.
            Assert.Equal(i % 2 == 0 ? 5.625f : 0f, rings[i], 2);
        }
        Assert.True(t.IsAlive);
    }

    [Fact]
    public void ATurretTakesFourWeaponHitsAndFallsLikeAnInvader()
    {
        using var ww = new WalkerWorld();
        InvadorBullet t = InvadorBullet.Create(200f, 100f, InvadorBullet.BulletType.Shot);
        ww.StillRunner(0f, 100f);
        Assert.Equal(4, t.atTarget!.hitPoint);
        // Hit points are written directly: one left keeps it shooting, and zero is noticed on the
        // next step.
        t.atTarget.hitPoint = 1;
        ww.Step();
        Assert.Equal(nameof(InvadorBullet.StateShot), WalkerWorld.State(t));
        t.atTarget.hitPoint = 0;
        ww.Step();
        Assert.Equal(nameof(Invador.StateFall), WalkerWorld.State(t));
    }

    [Fact]
    public void TheSecondSaucerNeverDropsTheFirstDropsEvery128Frames()
    {
        using var ww = new WalkerWorld();
        InvadorUfo a = InvadorUfo.Create(150f, 120f, true);
        InvadorUfo b = InvadorUfo.Create(150f, 140f, false);
        ww.StillRunner(0f, 32f);
        Assert.Equal(128, a.bulletFrame);
        Assert.Equal(0, b.bulletFrame);
        Assert.Equal(a.transV.X * 0.5f, b.transV.X);
        var drops = new List<int>();
        for (int f = 1; f <= 128 * 4; f++)
        {
            ww.Step();
            // The first saucer's step returns to 0 on the frame it drops. The second one's counts
            // on to 512 without a reset, as its bulletFrame is 0.
            if (a.step == 0)
            {
                drops.Add(f);
            }
            Assert.Equal(f, b.step);
        }
        Assert.Equal(new[] { 128, 256, 384, 512 }, drops);
        // The last bullet in creation order was made on frame 512, the final step, so it is still
        // 8 units below the saucer.
        Bullet drop = All()[^1];
        Assert.Equal(new Vector2(0f, -1.5f), drop.transV);
        Assert.Equal(a.transP.Y - 8f, drop.transP.Y);
    }
}
