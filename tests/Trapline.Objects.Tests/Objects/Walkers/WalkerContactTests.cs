/*
 * Checks what happens when a runner or a weapon meets a walking enemy: stomp, hurt, shield, blink,
 * weapon hit and kick. Most tests place both by hand and call ProcessHitPlayer or
 * TransitStatePress directly, so the result doesn't depend on movement; Step is used where the
 * outcome takes frames. The side of the contact is decided by StageActor.IsStomp, and the enemy's
 * new state, the score and the runner's velocity show which way it went. The hit targets kept by
 * the attack manager are checked too, because they have to go when the enemy does.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Walkers;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Tests.Objects.Walkers;

public sealed class WalkerContactTests
{
    /// <summary>
    /// The runner stomps when its height above the enemy is at least a sixteenth of the sideways
    /// offset, on either side. At 16 across the limit is 1, so 0.99 hurts; straight above, the
    /// limit is 0 and level contact still counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)] // straight above, level: still a stomp
    [InlineData(0f, 3f, true)]
    [InlineData(16f, 1f, true)] // exactly 1/16 of the sideways offset above
    [InlineData(-16f, 1f, true)]
    [InlineData(16f, 0.99f, false)]
    [InlineData(-16f, 0.99f, false)]
    [InlineData(5f, 0f, false)] // level with the centre but to the side: hurt
    [InlineData(0f, -0.01f, false)]
    public void StompNeedsTheRunnerAboveBySixteenthOfTheOffset(float dx, float dy, bool stomp) =>
        Assert.Equal(stomp, StageActor.IsStomp(new Vector2(dx, dy)));

    /// <summary>
    /// The same limit seen through a real contact: 8 / 16 = 0.5 and 12 / 16 = 0.75.
    /// ProcessHitPlayer returns true in both outcomes, so its result tells of contact, not of who
    /// won.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.5f, true)]
    [InlineData(8f, 0.49f, false)]
    [InlineData(-12f, 0.75f, true)]
    [InlineData(-12f, 0.74f, false)]
    public void ContactAtTheBoundaryStompsOrHurtsASmallRunner(float dx, float dy, bool stomp)
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Pac pac = Pac.Create(100f, WalkerWorld.standY, 1f);
        Runner r = ww.StillRunner(100f + dx, pac.transP.Y + dy);
        int score = Game.score;

        Assert.True(pac.ProcessHitPlayer());

        if (stomp)
        {
            Assert.Equal(nameof(StageActor.StatePress), WalkerWorld.State(pac));
            Assert.Equal(score + StageActor.defeatScore, Game.score);
            Assert.True(r.transV.Y > 0f, "a stomp bounces the runner");
            Assert.False(Map.runner.dead);
        }
        else
        {
            Assert.True(Map.runner.dead, "a small runner without a shield misses");
            Assert.Equal(nameof(StageActor.StateMove), WalkerWorld.State(pac));
            Assert.Equal(score, Game.score);
        }
    }

    [Fact]
    public void ContactStartsThreeUnitsInsideTheTouchingDistance()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Pac pac = Pac.Create(100f, WalkerWorld.standY, 1f);
        // The touching distance of the two circles less the slack. The limit itself is a hit, and
        // 0.01 beyond it is not.
        float reach = Map.runner.radius + pac.radius - StageActor.hitSlack;
        Runner r = ww.StillRunner(100f + reach + 0.01f, pac.transP.Y);
        Assert.False(pac.ProcessHitPlayer());
        WalkerWorld.Put(r, 100f + reach, pac.transP.Y);
        Assert.True(pac.ProcessHitPlayer());
    }

    [Fact]
    public void ShieldedRunnerHitFromTheSideLosesTheShieldAndTakesTheEnemyWithoutBouncing()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Slyme s = Slyme.Create(100f, WalkerWorld.standY);
        // 6 to the side and level is below the limit of 6 / 16, so this contact would kill a small
        // runner. With the shield the enemy is still pressed, but the upward speed stays 0, unlike
        // after a stomp.
        Runner r = ww.StillRunner(106f, s.transP.Y);
        r.shield = new GameObject("shield");
        r.transV = Vector2.Zero;

        Assert.True(s.ProcessHitPlayer());

        Assert.Null(r.shield);
        Assert.False(Map.runner.dead);
        Assert.Equal(0f, r.transV.Y);
        Assert.Equal(nameof(StageActor.StatePress), WalkerWorld.State(s));
    }

    [Fact]
    public void BlinkingRunnerWalksThroughAndTheEnemyWalksOn()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Pac pac = Pac.Create(100f, WalkerWorld.standY, 1f);
        Runner r = ww.StillRunner(106f, pac.transP.Y);
        r.blinkFrame = RunnerDamage.blinkFrames;

        // Contact is still reported as true while blinking; only its effects on both sides are
        // dropped.
        Assert.True(pac.ProcessHitPlayer());

        Assert.False(Map.runner.dead);
        Assert.Equal(nameof(StageActor.StateMove), WalkerWorld.State(pac));
    }

    [Fact]
    public void PressedEnemyBlinksTwentyFramesStillAndHarmlessThenIsGone()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Pac pac = Pac.Create(100f, WalkerWorld.standY, 1f);
        pac.TransitStatePress(false, Vector2.Zero);
        Vector3 at = pac.transform.position;
        Assert.Equal(new Vector3(1.25f, 0.25f, 1f), pac.transform.localScale);
        // 4 to the side and level would hurt if the enemy were still active, so the runner staying
        // alive shows that a pressed one is harmless.
        Runner r = ww.StillRunner(at.X + 4f, at.Y);
        var shown = new List<bool>();
        // Stops one frame short of the end: the enemy must still exist here and be gone after the
        // next Step.
        for (int i = 0; i < StageActor.pressFrames - 1; i++)
        {
            ww.Step();
            shown.Add(pac.spRender!.enabled);
            Assert.Equal(at, pac.transform.position);
        }
        Assert.True(WalkerWorld.Alive(pac));
        Assert.False(Map.runner.dead);
        Assert.Equal([true, false, false, true], shown.GetRange(0, 4));
        ww.Step();
        Assert.False(WalkerWorld.Alive(pac));
    }

    [Fact]
    public void WeaponHitDefeatsOnTheNextFrameWithoutBouncingAndFreesTheTarget()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Helmet h = Helmet.Create(100f, WalkerWorld.standY);
        Runner r = ww.StillRunner(20f, WalkerWorld.standY);
        r.transV = Vector2.Zero;
        // The target is kept in a local because the defeat sets h.atTarget to null, and the list
        // has to be searched for it afterwards.
        AtTarget t = h.atTarget!;
        Assert.Contains(t, AttackManager.This!.atTargetList);
        int score = Game.score;

        AttackManager.This.Attack(new Vector2(h.transP.X, h.transP.Y), 2f, 1, null);
        // Attack by itself leaves the state alone; the enemy reacts in its own update during the
        // next Step.
        Assert.Equal(nameof(StageActor.StateMove), WalkerWorld.State(h));
        ww.Step();

        Assert.Equal(nameof(Helmet.StateKicked), WalkerWorld.State(h));
        Assert.Null(h.atTarget);
        Assert.DoesNotContain(t, AttackManager.This.atTargetList);
        Assert.Equal(score + StageActor.defeatScore, Game.score);
        Assert.Equal(0f, r.transV.Y);
    }

    /// <summary>
    /// The sideways speed is 2 away from the side the runner is on, and a runner exactly in line
    /// sends the shell right. The height passed in, 3, doesn't change the upward speed of 2.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)] // runner on the left: flies right
    [InlineData(5f, -2f)]
    [InlineData(0f, 2f)]
    public void KickedHelmetFliesAwayFromTheRunnerThroughTheMapUntilItFallsOut(float toRunnerX, float vx)
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Mask m = Mask.Create(100f, WalkerWorld.standY, 1f);
        m.TransitStatePress(true, new Vector2(toRunnerX, 3f));
        Assert.Equal(new Vector2(vx, 2f), m.transV);
        ww.Step(60);
        Assert.True(m.transP.Y < WalkerWorld.standY - 16f, "the shell falls through the floor");
        ww.Step(120);
        Assert.False(WalkerWorld.Alive(m));
    }

    [Fact]
    public void DestroyedWalkerRemovesItsHitTarget()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        int before = WalkerWorld.Targets();
        Pac pac = Pac.Create(100f, WalkerWorld.standY, 1f);
        Assert.Equal(before + 1, WalkerWorld.Targets());
        GameObject.Destroy(pac.gameObject);
        // The target count is compared after a frame has passed, when the destruction has taken
        // effect.
        ww.Step();
        Assert.Equal(before, WalkerWorld.Targets());
    }
}
