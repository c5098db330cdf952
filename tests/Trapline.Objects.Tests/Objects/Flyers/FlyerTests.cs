/*
 * Tests the enemies that hover or fly: what a stomp does to them, and the paths that invaders,
 * ships and formation ships follow. The stomp test builds its enemy through Make and calls the hit
 * check directly, while the path tests step a WalkerWorld and compare positions with values worked
 * out by hand. Creation order matters here, because a new invader takes its phase from
 * Game.playFrame, which therefore has to be set first.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Flyers;
using Trapline.Objects.Walkers;

using Trapline.Objects;

namespace Trapline.Tests.Objects.Flyers;

public sealed class FlyerTests
{
    /// <summary>
    /// Maps a theory's kind name to a factory; "invader" has no case of its own and reaches the
    /// default, as would a misspelt name.
    /// </summary>
    private static Invador Make(string kind, float x, float y) => kind switch
    {
        "turret" => InvadorBullet.Create(x, y, InvadorBullet.BulletType.Shot),
        "saucer" => InvadorUfo.Create(x, y, false),
        "ship" => Ship.Create(x, y, -1f),
        "curve" => Ship.Create(Ship.Curve, x, y, -2f),
        _ => Invador.Create(x, y),
    };

    // every hovering or flying enemy is stomped from above like a walker, then tumbles away from the runner
    [Theory]
    [InlineData("invader", true)]
    [InlineData("turret", true)]
    [InlineData("saucer", true)]
    [InlineData("ship", false)]
    [InlineData("curve", false)]
    public void AStompDefeatsAtOnceAndTheEnemyFallsAwayFromTheRunner(string kind, bool thrownForward)
    {
        using var ww = new WalkerWorld();
        Invador o = Make(kind, 200f, 100f);
        float z = o.transP.Z;
        // The runner stands 4 units left of the enemy and 10 above it, so "away" means a positive
        // X velocity.
        Runner r = ww.StillRunner(196f, 110f);
        int score = Game.score;
        // Called directly instead of through Step, so the score, bounce and throw are read before
        // anything has moved.
        Assert.True(o.ProcessHitPlayer());
        Assert.Equal(nameof(Invador.StateFall), WalkerWorld.State(o));
        Assert.Equal(score + StageActor.defeatScore, Game.score);
        Assert.True(r.transV.Y > 0f, "the runner bounces");
        // The invader kinds are moved to depth -1 as they fall, while the ships keep the depth
        // they had.
        Assert.Equal(thrownForward ? -1f : z, o.transP.Z);
        Assert.True(o.transV.X > 0f && o.transV.Y < 0f, "away from the runner");
        Assert.Equal(0f, o.animator!.speed);
        ww.Step(200);
        Assert.False(WalkerWorld.Alive(o));
    }

    [Fact]
    public void InvadersSwingInPhaseWithThePlayClock()
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 300f);
        Game.playFrame = 128;
        Invador a = Invador.Create(100f, 100f);
        ww.Step();
        // The clock starts at 128 and one step makes it 129, almost a quarter of the 512-frame
        // swing, so the invader is close to its peak of 124.
        Assert.Equal(100f + 24f * MathF.Sin(129 * MathF.PI / 256f), a.transP.Y, 3);
        Invador b = Invador.Create(150f, 100f);
        Assert.Equal(128, b.step);
    }

    [Fact]
    public void AReverseShipStartsAScreenBehindAndOvertakesTheRunner()
    {
        using var ww = new WalkerWorld();
        Ship s = Ship.Create(300f, 64f, 4f);
        Ship plain = Ship.Create(300f, 80f, -1f);
        // A positive speed moves the start back by 256 units, 300 - 256 = 44, and mirrors the
        // sprite. A negative speed keeps the given x.
        Assert.Equal(44f, s.transP.X);
        Assert.True(s.transform.localScale.X < 0f);
        Assert.True(plain.transform.localScale.X > 0f);
        ww.StillRunner(120f, 200f);
        ww.Step(30);
        // 44 + 30 * 4 = 164, past the runner at 120; the plain ship has gone 30 units left to 270.
        Assert.Equal(164f, s.transP.X);
        Assert.Equal(270f, plain.transP.X);
    }

    [Theory]
    [InlineData(true, 3, -1f)] // odd row: down
    [InlineData(true, 4, 1f)]
    [InlineData(false, 3, 0f)] // a straight ship never swerves
    [InlineData(false, 4, 0f)]
    public void ASwervingShipTurnsOnceWhenTheRunnerIsWithin80(bool curve, int row, float vy)
    {
        using var ww = new WalkerWorld();
        Ship s = Ship.Create(curve ? Ship.Curve : Ship.Straight, 300f, 16f * row, -2f);
        // The first frame starts 81.5 units away and the ship flies level. It moves 2 units, so
        // the second starts at 79.5 and the turn happens. Only horizontal distance counts, as the
        // runner is more than 200 units higher.
        Runner r = ww.StillRunner(300f - 80f - 1.5f, 300f);
        ww.Step();
        Assert.Equal(0f, s.transV.Y);
        ww.Step();
        Assert.Equal(curve ? 1 : 0, s.step);
        Assert.Equal(vy, s.transV.Y);
        // Flying 2 left and 1 up or down is a slope of atan(1/2) = 26.565 degrees. The ship faces
        // left, so a climb is a negative rotation.
        Assert.Equal(vy > 0f ? -26.565f : vy < 0f ? 26.565f : 0f, Wrap(s.transform.localEulerAngles.Z), 2);
        // The runner is now level in x with the ship, and the unchanged velocity shows that it
        // does not turn a second time.
        WalkerWorld.Put(r, s.transP.X, 500f);
        ww.Step(5);
        Assert.Equal(vy, s.transV.Y);
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so 333.435 becomes -26.565. Adding
    /// 540 before the second remainder keeps the value positive for negative input too.
    /// </summary>
    private static float Wrap(float deg) => ((deg % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void OneFormationChipMakesFourShipsTenFramesApartWithSlotsAt16To88()
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 300f);
        GalagaArray lead = GalagaArray.Create(4);
        // Pairs each ship with the frame it was first seen; the lead is there from frame 0.
        var ships = new List<(int frame, GalagaArray ship)> { (0, lead) };
        // Running to frame 40 would also reveal a fifth ship if the ten-frame spacing went on.
        for (int f = 1; f <= 40; f++)
        {
            ww.Step();
            foreach (Component c in Runtime.Components)
            {
                if (c is GalagaArray g && g.IsAlive && !ships.Exists(s => s.ship == g))
                {
                    ships.Add((f, g));
                }
            }
        }
        Assert.Equal(new[] { 0, 10, 20, 30 }, ships.ConvertAll(s => s.frame));
        Assert.Equal(new[] { 3, 2, 1, 0 }, ships.ConvertAll(s => s.ship.arrayIndex));
        // Slots are 24 units apart and run against the index: 88 - 24 * 3 = 16 for the lead, 88
        // for index 0.
        Assert.Equal(new[] { 16f, 40f, 64f, 88f }, ships.ConvertAll(s => s.ship.Slot().X));

        // the whole flight: loop, hold, leave to the left
        int holdSeen = 0;
        // The 1200 frames are only a limit against an endless loop; the lead must be gone before
        // the hold count means anything.
        for (int f = 0; f < 1200 && lead.IsAlive; f++)
        {
            ww.Step();
            if (lead.IsAlive && lead.wait > 0)
            {
                holdSeen++;
            }
        }
        Assert.False(lead.IsAlive);
        Assert.Equal(GalagaArray.holdFrames, holdSeen);
    }

    [Fact]
    public void TheFormationRidesWithTheCamera()
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 300f);
        GalagaArray g = GalagaArray.Create(1);
        ww.Step();
        Vector3 before = g.transP;
        Camera.main!.transform.position += new Vector3(50f, 0f, 0f);
        ww.Step();
        // The ship gets the camera's 50 units on top of its own velocity for that frame.
        Assert.Equal(before.X + 50f + g.transV.X, g.transP.X, 3);
    }
}
