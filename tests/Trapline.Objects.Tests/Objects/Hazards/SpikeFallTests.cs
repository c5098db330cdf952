/*
 * Checks rows of falling spikes: what sets them off, how fast they drop, how single spikes break,
 * how they hurt, how a weapon destroys them, and how map chips become rows. A row is created from
 * its leftmost x, a height, a spike count, a plain or sneak flag, a range and a map, and then
 * stepped with a motionless runner in place. Spikes are 16 apart, so the centre of a row of n lies
 * 8 * (n - 1) to the right of its first spike.
 */
using Trapline.Content;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Hazards;

namespace Trapline.Tests.Objects.Hazards;

public sealed class SpikeFallTests
{
    // a row of 4 from x 96: leftmost spike at 96, centre at 120
    [Theory]
    [InlineData(true, 64.5f, true)]
    [InlineData(true, 63.5f, false)]
    [InlineData(false, 88.5f, true)]
    [InlineData(false, 87.5f, false)]
    public void APlainRowWatchesItsLeftmostSpikeASneakRowItsCentre(bool plain, float runnerX, bool falls)
    {
        // Both kinds trigger between 31.5 and 32.5 to the left of the point they watch: 96 - 64.5
        // = 31.5 falls for the plain row, and 120 - 88.5 = 31.5 for the sneak row.
        using var ww = new WalkerWorld();
        SpikeFall row = SpikeFall.Create(96f, 120f, 4, plain, HazardTemplates.fallRange, ww.Flat());
        ww.StillRunner(runnerX, 32f);
        ww.Step();
        Assert.Equal(falls ? nameof(SpikeFall.StateFalling) : nameof(SpikeFall.StateWatch), WalkerWorld.State(row));
    }

    [Theory]
    [InlineData(true, 3.75f)]
    [InlineData(false, 6.25f)]
    public void TheSneakRowFallsFaster(bool plain, float top)
    {
        using var ww = new WalkerWorld();
        // Starting at 2000 leaves room for 60 frames of falling. The runner at 200 is far past the
        // row and still sets it off, so the range limits the approach from the left.
        SpikeFall row = SpikeFall.Create(96f, 2000f, 2, plain, HazardTemplates.fallRange, ww.Flat());
        ww.StillRunner(200f, 32f);
        ww.Step(60);
        Assert.Equal(-top, row.vy, 4);
    }

    [Fact]
    public void EachSpikeBreaksOnTheMapAndTheRowGoesWhenItLeavesTheStage()
    {
        using var ww = new WalkerWorld();
        // floor everywhere but a hole under the third cell
        Map m = ww.Area(
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "==.=======",
            "==.=======");
        SpikeFall row = SpikeFall.Create(0f, 120f, 3, true, HazardTemplates.fallRange, m);
        ww.StillRunner(100f, 80f);
        // Stops on the first step that loses a spike, and the cap of 200 ends the loop if none
        // breaks.
        for (int i = 0; i < 200 && row.Remaining() == 3; i++)
        {
            ww.Step();
        }
        // One left straight after three means that both spikes over the floor broke in the same
        // step.
        Assert.Equal(1, row.Remaining());
        // A broken spike leaves null in its slot, so index 2 still names the one above the hole.
        Assert.Null(row.childs[0]);
        Assert.NotNull(row.childs[2]);
        ww.Step(200);
        Assert.False(WalkerWorld.Alive(row));
    }

    [Fact]
    public void ARowHurtsOnTouchEvenFromAbove()
    {
        using var ww = new WalkerWorld();
        SpikeFall row = SpikeFall.Create(96f, 120f, 2, true, HazardTemplates.fallRange, ww.Flat());
        // The runner is above the second spike, at x 112, with a gap of 3.9 beyond its own radius.
        ww.StillRunner(112f, 120f + Map.runner.radius + 3.9f);
        row.CheckHitRow();
        Assert.True(Map.runner.dead);
    }

    [Fact]
    public void OneWeaponHitAtTheCentreBreaksTheWholeRow()
    {
        using var ww = new WalkerWorld();
        SpikeFall row = SpikeFall.Create(96f, 120f, 4, false, HazardTemplates.fallRange, ww.Flat());
        ww.StillRunner(0f, 32f);
        Assert.Equal(120f, row.atTarget!.position.X);
        // Emptying the hit points by hand plays the weapon's part; the row reacts on its next
        // step.
        row.atTarget.hitPoint = 0;
        ww.Step();
        Assert.False(WalkerWorld.Alive(row));
    }

    [Fact]
    public void TheChipRowMakesOneRowPerRunAtItsLeftmostCell()
    {
        using var ww = new WalkerWorld();
        HazardTemplates.RegisterChips();
        Map m = ww.Flat(20);
        for (int x = 3; x < 6; x++)
        {
            m.mapChips[x, 7] = Map.Chip.SpikeFallSneak;
        }
        // A plain chip directly after the sneak run must end it, so the count below is 3 and not
        // 4.
        m.mapChips[6, 7] = Map.Chip.SpikeFall;
        MapBlockFactory.Builder b = MapBlockFactory.Get(Map.Chip.SpikeFallSneak)!.build;
        var first = (SpikeFall?)b(m, 3, 7, 48f, 112f, Map.Chip.SpikeFallSneak);
        Assert.NotNull(first);
        Assert.Equal(3, first.count);
        Assert.False(first.looks);
        // The second cell of the run yields null because the leftmost cell already made the whole
        // row.
        Assert.Null(b(m, 4, 7, 64f, 112f, Map.Chip.SpikeFallSneak));
        var single = (SpikeFall?)b(m, 6, 7, 96f, 112f, Map.Chip.SpikeFall);
        Assert.Equal(1, single!.count);
        Assert.True(single.looks);
    }
}
