/*
 * Exercises the special moves and boosts of the runners: dash, air jump, sink jump, growth, warp,
 * magnet and wall kick. Each test sets up a runner in a RunnerWorld, feeds it keys or touches
 * frame by frame, and compares its state name, velocity and counters with exact frame counts.
 * Calls that a stage object would make on Map.runner go through During, which runs them within a
 * frame after the runner's own update. That order decides whether a counter has already dropped by
 * one when it is read.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Tests.Runners;

public sealed class RunnerAbilityTests : IDisposable
{
    private readonly RunnerWorld w = new();

    public void Dispose() => w.Dispose();

    private sealed class FakeItem : GameBehaviour
    {
        public override void GameUpdate()
        {
        }
    }

    /// <summary>GW jumping with the jump held, then the dash key: a rightward swipe on the held area.</summary>
    private Runner DashingGw()
    {
        Runner r = w.Standing(Runner.Type.GW);
        w.Press(KeyCode.UpArrow);
        w.Step(2);
        w.host.Hold(KeyCode.Dash);
        w.Step();
        w.host.Release(KeyCode.Dash);
        Assert.Equal(nameof(Runner.StateDash), r.StateName);
        return r;
    }

    /// <summary>
    /// Follows a dash through its three phases by counting frames, then checks that the gauge fills
    /// and disappears with the recovery.
    /// </summary>
    [Fact]
    public void GwDashes10FramesRollsOut11AndRecoversIn240()
    {
        Runner r = DashingGw();
        Assert.Equal(RunnerDash.dashFrames, r.flickDashFrame);
        Assert.Equal(6f, r.transV.X);
        int dashing = 0;
        int rolling = 0;
        float v = 6f;
        while (r.StateName == nameof(Runner.StateDash))
        {
            // The step is read before the frame runs, so a frame is counted under the phase in
            // which it began, even if it ends in the next one.
            bool dash = r.step == 0;
            w.Step();
            if (dash)
            {
                dashing++;
                // The speed shrinks by 3 percent a frame: 6, 5.82, 5.6454 and so on, down to about
                // 4.42 after ten frames.
                v *= 0.97f;
                Assert.Equal(v, r.transV.X, 4);
                Assert.Equal(0f, r.transV.Y);
            }
            else
            {
                rolling++;
            }
        }
        Assert.Equal(10, dashing);
        Assert.Equal(11, rolling);
        Assert.Equal(nameof(Runner.StateRun), r.StateName);
        Assert.NotNull(r.gauge);
        // the recovery counts from the frame the roll-out ends: 240 frames in all
        Assert.Equal(Runner.flickDashRecoveryFrame - 1, r.flickDashFrame);
        // The counter goes from 239 to 179 here, so the gauge stands at 1 - 179/240, about 0.254.
        // The 178 frames below leave 1, and one more ends the recovery.
        w.Step(60);
        Assert.Equal(1f - (179f / 240f), r.gauge!.ratio, 4);
        // Kept in a local because the runner clears its own reference at 0, one frame before the
        // gauge object itself is gone.
        Gauge g = r.gauge;
        w.Step(178);
        Assert.True(g.IsAlive);
        Assert.Equal(1, r.flickDashFrame);
        w.Step();
        Assert.Equal(0, r.flickDashFrame);
        Assert.Null(r.gauge);
        w.Step();
        Assert.False(g.IsAlive);
    }

    [Fact]
    public void NoSecondDashWhileRecovering()
    {
        Runner r = DashingGw();
        w.Until(() => r.StateName == nameof(Runner.StateRun));
        w.Press(KeyCode.UpArrow);
        w.host.Hold(KeyCode.Dash);
        w.Step();
        Assert.NotEqual(nameof(Runner.StateDash), r.StateName);
    }

    /// <summary>
    /// The same rightward movement of 5 starts a dash from a standing runner when the touch is in
    /// its Moved phase, but not on the frame it begins.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, false)]
    [InlineData(TouchPhase.Moved, true)]
    public void ASwipeDashesOnlyOnAHeldTouch(TouchPhase phase, bool dashes)
    {
        Runner r = w.Standing(Runner.Type.GW);
        w.host.Touch(new Vector2(120f, 100f), phase, 0, new Vector2(5f, 0f));
        w.Step();
        Assert.Equal(dashes, r.StateName == nameof(Runner.StateDash));
    }

    [Fact]
    public void AStompDuringTheDashEndsItWithTheFullRecovery()
    {
        Runner r = DashingGw();
        w.During(() => Map.runner.Pop());
        Assert.Equal(nameof(Runner.StateJump), r.StateName);
        // Here the counter is the full value, not one less as after a roll-out, because Pop sets
        // it after the runner's update and the countdown starts with the next frame.
        Assert.Equal(Runner.flickDashRecoveryFrame, r.flickDashFrame);
        Assert.NotNull(r.gauge);
        Assert.True(r.transV.X <= r.ctx.speedMax + 1f);
    }

    [Fact]
    public void TheDashHitsEveryTargetInReach()
    {
        Runner r = w.Standing(Runner.Type.GW);
        AtTarget t = AttackManager.This!.AppendAtTarget(new Vector2(r.transP.X + 40f, r.transP.Y), 8f, 8);
        w.Press(KeyCode.UpArrow);
        w.host.Hold(KeyCode.Dash);
        w.Step();
        w.Step(3);
        // At most 0 rather than exactly 0, since a target whose points are used up can be hit
        // again on later dash frames.
        Assert.True(t.hitPoint <= 0);
    }

    [Theory]
    [InlineData(Runner.Type.OXI)]
    [InlineData(Runner.Type.TJ)]
    public void OnlyGwDashes(Runner.Type type)
    {
        Runner r = w.Standing(type);
        w.Press(KeyCode.UpArrow);
        w.host.Hold(KeyCode.Dash);
        w.Step(3);
        Assert.Equal(nameof(Runner.StateJump), r.StateName);
    }

    /// <summary>
    /// Checks the second jump against the velocity formula, then presses a third time to show that
    /// no further jump is given.
    /// </summary>
    [Fact]
    public void DuctPJumpsOnceMoreInTheAirAndSpins()
    {
        Runner r = w.Standing(Runner.Type.DuctP);
        w.Press(KeyCode.UpArrow);
        w.host.Release(KeyCode.UpArrow);
        w.Step(3);
        w.Press(KeyCode.UpArrow);
        Assert.True(r.airStepJumpTouch);
        // The air jump starts at 0.875 of the normal power. Lift is added before gravity, because
        // GravityDelta takes the velocity it acts on as an argument.
        float vy = 0.875f * r.ctx.jumpPower;
        vy += r.ctx.liftPower;
        vy += Game.GravityDelta(vy, r.ctx.gravityCo);
        Assert.Equal(vy, r.transV.Y, 4);
        float angle = r.transform.localEulerAngles.Z;
        w.host.Release(KeyCode.UpArrow);
        w.Step();
        Assert.NotEqual(angle, r.transform.localEulerAngles.Z);
        float before = r.transV.Y;
        w.Press(KeyCode.UpArrow);
        // A third press leaves the velocity falling as before; another jump would have raised it.
        Assert.True(r.transV.Y < before);
    }

    [Fact]
    public void SinkJumpSlowsTheFallAndAllowsTwoJumpsOut()
    {
        // a pit: nothing under the runner
        w.Area(new string('.', 40), new string('.', 40));
        Runner r = w.Make(Runner.Type.OXI, Game.Boost.SinkJump);
        w.Until(() => r.transP.Y <= 8f && r.transV.Y < 0f);
        w.Step(2);
        // Once the runner is down at height 8 or lower, the boost holds its fall to 0.125 a frame,
        // which leaves time for a jump.
        Assert.Equal(-0.125f, r.transV.Y, 4);
        w.Press(KeyCode.UpArrow);
        // Released at once so that the next Press is a new press and not a key still held.
        w.host.Release(KeyCode.UpArrow);
        Assert.Equal(1, r.sinkJumpCount);
        w.Until(() => r.transP.Y <= 8f && r.transV.Y < 0f);
        w.Step(2);
        w.Press(KeyCode.UpArrow);
        w.host.Release(KeyCode.UpArrow);
        Assert.Equal(2, r.sinkJumpCount);
        w.Until(() => Map.runner.dead, 600);
    }

    [Fact]
    public void WithoutTheSinkBoostTheRunnerFallsThrough()
    {
        w.Area(new string('.', 40), new string('.', 40));
        Runner r = w.Make(Runner.Type.OXI);
        w.Until(() => Map.runner.dead, 200);
        Assert.Equal(-1000f, r.transP.Y);
    }

    /// <summary>
    /// Growth runs at 1/64 a frame: scale 1 to 2 in the first 64 frames and 2 to 3 in the next 64.
    /// The radius of 22.5 at scale 3 is 7.5 for each unit of scale.
    /// </summary>
    [Fact]
    public void TwoGrowthItemsGrowTheRunnerToThreeIn128Frames()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        Map.runner.AddBig(new GameObject("a").AddComponent<FakeItem>());
        Map.runner.AddBig(new GameObject("b").AddComponent<FakeItem>());
        w.Step(64);
        Assert.Equal(2f, r.scale, 4);
        w.Step(64);
        Assert.Equal(3f, r.scale, 4);
        Assert.Equal(22.5f, r.radius, 3);
        Assert.Equal(3f, r.transform.localScale.Y, 4);
    }

    [Fact]
    public void ABigRunnerSmashesAWallOfBlocksButNotTheFloorItStandsOn()
    {
        string air = new('.', 40);
        string wall = "..........XXXX..........................";
        string floor = new('X', 40);
        Map map = w.Area(air, air, air, air, air, air, wall, wall, wall, floor, floor);
        Runner r = w.Make(Runner.Type.OXI);
        Map.runner.AddBig(new GameObject("a").AddComponent<FakeItem>());
        // The wall fills columns 10 to 13 and ends at x = 224, so past 240 the runner must have
        // got through or over it.
        w.Until(() => r.transP.X > 15 * 16, 600);
        int blocks = 0;
        foreach (Map.Chip c in map.mapChips)
        {
            blocks += c == Map.Chip.Block ? 1 : 0;
        }
        // The floor holds 2 × 40 = 80 blocks and the wall 4 × 3 = 12. Fewer than 92 means some of
        // the wall broke, and at least 80 leaves room for the whole floor.
        Assert.True(blocks >= 80 && blocks < 92, "blocks left " + blocks);
        for (int ix = 0; ix < 40; ix++)
        {
            // Rows are given from the top but indexed from the bottom, so row 1 is the upper floor
            // row, the one the runner stands on.
            Assert.Equal(Map.Chip.Block, map.mapChips[ix, 1]);
        }
    }

    [Fact]
    public void AWarpFliesToItsTargetAndArrivesJumping()
    {
        Runner r = w.Standing(Runner.Type.HST);
        var target = new Vector2(r.transP.X + 96f, 120f);
        w.During(() => Map.runner.Warp(target));
        Assert.Equal(nameof(Runner.StateWarpDash), r.StateName);
        w.Until(() => r.StateName == nameof(Runner.StateJump), 200);
        // Arrival is allowed to be up to 3 units off the target, while the velocity and the tilt
        // must be back at exactly zero.
        Assert.True(Vector2.Distance(target, new Vector2(r.transP.X, r.transP.Y)) <= 3f);
        Assert.Equal(Vector2.Zero, r.transV);
        Assert.Equal(0f, r.transform.localEulerAngles.Z);
    }

    /// <summary>
    /// Vector2.Zero means no destination: the runner never gets a target to fly to, and on this
    /// floor it is running at full speed one frame later.
    /// </summary>
    [Fact]
    public void AWarpWithoutADestinationRunsOnUntilItLands()
    {
        Runner r = w.Standing(Runner.Type.GuyL);
        w.During(() => Map.runner.Warp(Vector2.Zero));
        w.Step();
        Assert.Equal(nameof(Runner.StateRun), r.StateName);
        Assert.Equal(r.ctx.speedMax, r.transV.X, 4);
    }

    [Fact]
    public void TheMagnetRadiusIs96WhileAMagnetIsHeld()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        var a = new GameObject("banana").AddComponent<FakeItem>();
        Map.runner.AddMagnet(a);
        w.Step();
        Assert.Equal(96f, r.magnetRadius);
        // Dropping the item clears the magnet flag at once, but the radius follows only when the
        // runner next updates.
        Map.runner.DropMagnet(a);
        Assert.False(Map.runner.magnet);
        w.Step();
        Assert.Equal(0f, r.magnetRadius);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWallKickGivesTwoJumpsUntilTheNextLanding(bool boost)
    {
        string row = "..........XXX";
        // Columns 0 to 9 have no floor, so the runner beside the wall at x = 160 gets no landing
        // there that would give it new kicks, and it falls to its death in the end.
        w.Area(row, row, row, row, row, row, row, row, row, row, row);
        Runner r = boost ? w.Make(Runner.Type.OXI, Game.Boost.WallJump) : w.Make(Runner.Type.OXI);
        r.SetTransformP(140f, 60f);
        w.host.Hold(KeyCode.UpArrow);
        int kicks = 0;
        float vy = 0f;
        for (int i = 0; i < 400 && !Map.runner.dead; i++)
        {
            w.Step();
            // A kick shows as an upward jump in velocity of more than 3 within one frame. The
            // frame of death is left out, so a change made there is not counted.
            if (!Map.runner.dead && r.transV.Y > vy + 3f)
            {
                kicks++;
            }
            vy = r.transV.Y;
        }
        Assert.True(Map.runner.dead);
        Assert.Equal(boost ? 2 : 0, kicks);
        Assert.Equal(boost ? 2 : 0, r.wallJumpCount);
    }
}
