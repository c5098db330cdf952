/*
 * Checks fixed, cycling, hidden and murio spikes: how a chip picks its wall, where a spike hurts,
 * how the cycle follows the play clock, and when hidden ones spring. Spikes are created at a cell
 * centre with a direction pointing away from their wall. Some tests step the world, while others
 * call a state method directly so that a single piece of behaviour runs. Expected distances are
 * measured from the runner's edge, so its radius is added to each gap.
 */
using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Hazards;

namespace Trapline.Tests.Objects.Hazards;

public sealed class SpikeTests
{
    // rows top first; the spike chip is 'S' at column 1, row 1 of a 3x3 grid
    [Theory]
    [InlineData("...|.S.|...", Map.Dir.U, 0f, -1f)] // no solid neighbour: up
    [InlineData("...|.S.|.=.", Map.Dir.U, 0f, -1f)]
    [InlineData(".=.|.S.|.=.", Map.Dir.U, 0f, -1f)] // floor and ceiling: up
    [InlineData(".=.|.S.|...", Map.Dir.D, 0f, 1f)]
    [InlineData("...|=S.|...", Map.Dir.R, -1f, 0f)]
    [InlineData("...|.S=|...", Map.Dir.L, 1f, 0f)]
    [InlineData("...|=S=|...", Map.Dir.R, -1f, 0f)]
    public void TheChipRowMountsTheSpikeOnItsFirstSolidNeighbour(string grid, Map.Dir dir, float vx, float vy)
    {
        using var ww = new WalkerWorld();
        HazardTemplates.RegisterChips();
        // The S is turned into an empty cell because the spike chip is written by hand below. It
        // is in the middle row, so row 1 holds whichever end is counted from.
        Map m = ww.Area(grid.Replace('S', '.').Split('|'));
        m.mapChips[1, 1] = Map.Chip.Spike;
        // The rows fix the precedence: floor beats ceiling, a wall on the left beats one on the
        // right, and no neighbour counts as a floor.
        Assert.Equal(dir, m.CheckDirection(1, 1));
        var spike = (Spike)MapBlockFactory.Get(Map.Chip.Spike)!.build(m, 1, 1, 16f, 16f, Map.Chip.Spike)!;
        // The cycle vector points back into the wall, opposite to the spike's direction: up gives
        // (0, -1).
        Assert.Equal(new Vector2(vx, vy), spike.cycleV);
        // a scale-1 spike sits on its cell centre
        Assert.Equal(new Vector3(16f, 16f, spike.transP.Z), spike.transP);
    }

    [Theory]
    [InlineData(0f, 4.49f, true)] // 3 below the centre: a point 3 units towards the floor
    [InlineData(0f, 4.51f, false)]
    [InlineData(4.49f, 0f, true)]
    [InlineData(4.51f, 0f, false)]
    [InlineData(0f, -4.49f, true)]
    public void AFloorSpikeHurtsWithinFourAndAHalfOfAPointThreeBelowItsCentre(float dx, float extra, bool hurt)
    {
        using var ww = new WalkerWorld();
        Spike s = Spike.Create(100f, 40f, Map.Dir.U);
        float rr = Map.runner.radius;
        // The gap is widened by the runner's radius while keeping its sign, so -4.49 becomes
        // -(4.49 + rr). A zero stays zero, which leaves the other axis tested alone.
        float dy = extra == 0f ? 0f : MathF.Sign(extra) * (MathF.Abs(extra) + rr);
        float ddx = dx == 0f ? 0f : dx + rr;
        // 37 is the spike's centre at 40 less the 3 units towards the floor.
        ww.StillRunner(100f + ddx, 37f + dy);
        s.CheckHitRunner();
        Assert.Equal(hurt, Map.runner.dead);
    }

    [Fact]
    public void CyclingSpikesMoveInStepWithThePlayClock()
    {
        using var ww = new WalkerWorld();
        ww.StillRunner(0f, 200f);
        // The two spikes are created at different play frames; a phase counted from creation would
        // leave them 32 frames apart.
        Game.playFrame = 5;
        SpikeCycle a = SpikeCycle.Create(100f, 40f, Map.Dir.U);
        Game.playFrame = 37;
        SpikeCycle b = SpikeCycle.Create(200f, 40f, Map.Dir.U);
        foreach (int f in new[] { 0, 5, 9, 10, 59, 64, 70, 119, 125 })
        {
            Game.playFrame = f;
            ww.Step();
            Assert.Equal(a.transP.Y, b.transP.Y);
        }
    }

    /// <summary>
    /// Expected values are how far the spike is drawn in, 12 being fully in and 0 fully out. Frame
    /// 5 is halfway out and 65 halfway back, both 6. The period is 10 + 50 + 10 + 50 = 120, so 240
    /// matches frame 0.
    /// </summary>
    [Theory]
    [InlineData(0, 12f)]
    [InlineData(5, 6f)]
    [InlineData(10, 0f)]
    [InlineData(59, 0f)]
    [InlineData(65, 6f)]
    [InlineData(70, 12f)]
    [InlineData(119, 12f)]
    [InlineData(240, 12f)]
    public void TheCycleIsOutOverTenFramesOutForFiftyInOverTenInForFifty(int frame, float depth) =>
        Assert.Equal(depth, SpikeCycle.Retraction(frame) * SpikeCycle.depth, 4);

    [Fact]
    public void ARetractedCyclingSpikeStillHurtsARunnerPressedOnItsWall()
    {
        using var ww = new WalkerWorld();
        SpikeCycle s = SpikeCycle.Create(100f, 40f, Map.Dir.U);
        // Fully drawn in, the centre is at 40 - 12 = 28, and the hurting point 3 further on is at
        // 25, where the runner is put.
        ww.StillRunner(100f, 40f - 12f - 3f);
        // Frame 100 falls in the retracted stretch from 70 to 119 and must be set before the state
        // method reads the clock.
        Game.playFrame = 100;
        s.StateCycle();
        Assert.True(Map.runner.dead);
    }

    [Theory]
    [InlineData(false, SpikeHide.triggerRange)]
    [InlineData(true, SpikeHide.triggerRange)]
    public void AHiddenSpikeIsHarmlessOnItsSpotUntilItSpringsAndHurtsFromTheNextFrame(bool mega, float range)
    {
        using var ww = new WalkerWorld();
        SpikeHide s = SpikeHide.Create(100f, 40f, Map.Dir.U, mega);
        // The rest position is kept now, since the spike itself is moved into the wall while
        // hidden.
        Vector3 rest = s.baseP;
        float rr = Map.runner.radius;
        Runner r = ww.StillRunner(100f, 200f);
        ww.Step(3);
        Assert.Equal(nameof(SpikeHide.StateHide), WalkerWorld.State(s));

        // the trigger point is the cell centre, also for the mega spike whose base stands out of the wall
        float trigger = rest.Y - (s.radius - 8f);
        // For the mega spike this is 48 - (16 - 8) = 40, the same trigger point as for the
        // ordinary one.
        Assert.Equal(40f, trigger);
        WalkerWorld.Put(r, 100f, trigger + rr + range + 0.1f);
        ww.Step();
        Assert.Equal(nameof(SpikeHide.StateHide), WalkerWorld.State(s));
        // Now 0.1 inside the range, and approached from the side instead of from above.
        WalkerWorld.Put(r, 100f - rr - range + 0.1f, trigger);
        s.StateHide();
        Assert.Equal(nameof(Spike.StateStand), WalkerWorld.State(s));
        // Puts the spike back at its hidden depth so that the spring can be run again with the
        // runner on that spot.
        s.Hide(s.radius * SpikeHide.hideDepthCo);

        // on its very spot while hidden: nothing yet
        WalkerWorld.Put(r, 100f, s.transP.Y);
        s.StateHide();
        Assert.False(Map.runner.dead);
        Assert.Equal(nameof(Spike.StateStand), WalkerWorld.State(s));
        // One call carries the spike the whole way from its hidden depth to its rest position.
        Assert.Equal(rest, s.transP);
        WalkerWorld.Put(r, 100f, rest.Y);
        s.StateStand();
        Assert.True(Map.runner.dead);
    }

    [Fact]
    public void TheMegaSpikeIsTwiceAsLargeWithItsBaseOnTheWall()
    {
        using var ww = new WalkerWorld();
        SpikeHide s = SpikeHide.Create(100f, 40f, Map.Dir.U, true);
        Assert.Equal(16f, s.radius);
        // The extra 8 of radius lifts the centre from 40 to 48, so the base stays at 48 - 16 = 32,
        // the bottom edge of the cell.
        Assert.Equal(48f, s.baseP.Y);
    }

    [Fact]
    public void AMurioSpikeSpringsOnlyWhenTheRunnerIsNearlyOnItsSpot()
    {
        using var ww = new WalkerWorld();
        SpikeMurio s = SpikeMurio.Create(100f, 40f, Map.Dir.U);
        float rr = Map.runner.radius;
        // The trigger distance lies between 3.9 and 4.1 beyond the runner's radius.
        Runner r = ww.StillRunner(100f + rr + 4.1f, 40f);
        s.StateHide();
        Assert.Equal(nameof(SpikeHide.StateHide), WalkerWorld.State(s));
        WalkerWorld.Put(r, 100f + rr + 3.9f, 40f);
        s.StateHide();
        Assert.Equal(nameof(Spike.StateStand), WalkerWorld.State(s));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWeaponBreaksAHiddenSpikeBeforeItSprings(bool murio)
    {
        using var ww = new WalkerWorld();
        Spike s = murio ? SpikeMurio.Create(100f, 40f, Map.Dir.U) : SpikeHide.Create(100f, 40f, Map.Dir.U, false);
        ww.StillRunner(0f, 200f);
        // Counted after creation, so the spike's own target is included and must be gone at the
        // end.
        int targets = WalkerWorld.Targets();
        s.atTarget!.hitPoint = 0;
        ww.Step();
        Assert.False(WalkerWorld.Alive(s));
        Assert.Equal(targets - 1, WalkerWorld.Targets());
    }
}
