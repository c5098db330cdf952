/*
 * Checks the pole traps: the pole that flees, the one that bends before it runs, and the one that
 * splinters and throws a spiked flag. Each test builds a flat WalkerWorld, places a pole and a
 * runner at chosen distances, and steps frame by frame while reading the pole's state name. The
 * trigger distances are tried just outside and exactly on the limit, so a changed comparison shows
 * up. For the runaway and rolling poles the chip in the map must match the object, since the cell
 * is emptied once the pole leaves it.
 */
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Engine.Rendering;
using Trapline.Objects.Poles;

namespace Trapline.Tests.Objects.Poles;

public sealed class PoleTrapTests
{
    /// <summary>
    /// Walks the runtime's component list and counts those of type T or derived from it, leaving
    /// out the ones no longer alive.
    /// </summary>
    private static int Count<T>()
        where T : Component
    {
        int n = 0;
        foreach (Component c in Runtime.Components)
        {
            if (c is T && c.IsAlive)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The gap is taken from the runner's edge: 24.5 leaves the pole asleep even after three
    /// frames, 24 wakes it in one. The cell is column 192 / 16 = 12, row 32 / 16 = 2.
    /// </summary>
    [Fact]
    public void RunawayPoleWokenFromTheLeftFleesRightAndCannotBeCaught()
    {
        using var ww = new WalkerWorld();
        Map m = ww.Flat(40);
        m.WriteChip(12, 2, Map.Chip.PoleRunaway, null);
        PoleRunaway p = PoleRunaway.Create(m, 192f, 32f, false);
        Runner r = ww.StillRunner(192f - Map.runner.radius - 24.5f, 32f);
        ww.Step(3);
        Assert.Equal(nameof(PoleRunaway.StateSleep), WalkerWorld.State(p));
        Assert.Equal(Map.Chip.PoleRunaway, m.GetChip(12, 2));

        WalkerWorld.Put(r, 192f - Map.runner.radius - 24f, 32f);
        ww.Step();
        Assert.Equal(nameof(PoleRunaway.StateRun), WalkerWorld.State(p));
        Assert.Equal(Map.Chip.None, m.GetChip(12, 2));
        Assert.True(p.legs!.GetComponent<Trapline.Engine.Rendering.SpriteRenderer>()!.enabled);
        ww.Step(30);
        Assert.True(p.transP.X > 200f, "it ran right: " + p.transP.X);

        // the runner jumps ahead of it: pushed to stay in front
        WalkerWorld.Put(r, p.transP.X + 5f, 32f);
        ww.Step();
        // The small allowance covers float rounding in the sum; the pole has to end up at least
        // keepOut beyond the runner's right edge.
        Assert.True(p.transP.X >= r.transP.X + Map.runner.radius + PoleRunaway.keepOut - 0.001f);
    }

    /// <summary>
    /// Being passed is not enough to start the run. The runner's place and the direction of its
    /// velocity both count, so the test changes them one at a time: right side moving right keeps
    /// the roll, right side moving left starts the run.
    /// </summary>
    [Fact]
    public void RollingPoleBendsAwayOnTheLeftAndRunsOffLeftOnlyOnceThePassedRunnerComesBack()
    {
        using var ww = new WalkerWorld();
        Map m = ww.Flat(40);
        m.WriteChip(12, 2, Map.Chip.PoleRolling, null);
        PoleRunaway p = PoleRunaway.Create(m, 192f, 32f, true);
        Runner r = ww.StillRunner(192f - 30f, 32f);
        r.transV = new System.Numerics.Vector2(-1f, 0f);
        ww.Step(40);
        Assert.Equal(nameof(PoleRunaway.StatePoleRoll), WalkerWorld.State(p));
        Assert.True(p.poleAngle < -1f, "bent right, away from the runner: " + p.poleAngle);

        // passed, but still moving on to the right
        WalkerWorld.Put(r, 192f + 30f, 32f);
        r.transV = new System.Numerics.Vector2(1f, 0f);
        ww.Step(10);
        Assert.Equal(nameof(PoleRunaway.StatePoleRoll), WalkerWorld.State(p));

        r.transV = new System.Numerics.Vector2(-1f, 0f);
        ww.Step();
        Assert.Equal(nameof(PoleRunaway.StateRun), WalkerWorld.State(p));
        Assert.True(p.legs!.transform.localScale.X < 0f);
        ww.Step(30);
        Assert.True(p.transP.X < 192f, "it ran left: " + p.transP.X);
        Assert.Equal(Map.Chip.None, m.GetChip(12, 2));
    }

    [Fact]
    public void CrashPoleSpringsOnceThrowsItsFlagAndSplinters()
    {
        using var ww = new WalkerWorld();
        ww.Flat(40);
        PoleCrash c = PoleCrash.Create(192f, 32f);
        PoleFlagSpike flag = c.poleFlagSpike!;
        Runner r = ww.StillRunner(192f - Map.runner.radius - 0.5f, 60f);
        ww.Step();
        Assert.Equal(0, c.step);

        // Exactly one radius from the shaft already counts as a touch, where half a unit more did
        // not.
        WalkerWorld.Put(r, 192f - Map.runner.radius, 60f);
        ww.Step();
        Assert.Equal(1, c.step);
        Assert.Equal(PoleCrash.fragments, Count<PoleFragment>());
        Assert.Equal(nameof(PoleFlagSpike.StateFall), WalkerWorld.State(flag));
        ww.Step(5);
        Assert.True(Count<PoleFragment>() <= PoleCrash.fragments, "the runner stays inside: no second crash");
        Assert.Equal(1, c.step);
        // blinking, so the flag's hit does not end the play and stop the splinters
        r.blinkFrame = 10000;
        ww.Step(300);
        Assert.Equal(0, Count<PoleFragment>());
    }

    [Fact]
    public void FlagAimsForFiveFramesWaitsUntilTwelveThenFliesStraight()
    {
        using var ww = new WalkerWorld();
        ww.Flat(40);
        PoleCrash c = PoleCrash.Create(192f, 32f);
        PoleFlagSpike flag = c.poleFlagSpike!;
        Runner r = ww.StillRunner(100f, 200f);
        flag.SetFall();
        // Starting at 32.5 with a speed of 1 downwards, a single StateFall call passes 32 and ends
        // the fall, so the attack's frames count from the next Step.
        flag.transP = new System.Numerics.Vector3(200f, 32.5f, 0f);
        flag.transV = new System.Numerics.Vector2(0f, -1f);
        flag.StateFall();
        Assert.Equal(nameof(PoleFlagSpike.StateAttack), WalkerWorld.State(flag));
        ww.Step(5);
        System.Numerics.Vector2 aimed = flag.transV;
        Assert.Equal(7f, aimed.Length(), 3);
        // the runner moves away after the aim: the flag keeps its heading
        WalkerWorld.Put(r, 300f, 32f);
        // Five frames of aiming and these six make eleven, with the flag still at x 200. The
        // twelfth moves it by the velocity fixed before the runner went to the other side.
        ww.Step(6);
        Assert.Equal(200f, flag.transP.X, 3);
        float x0 = flag.transP.X;
        ww.Step();
        Assert.Equal(aimed, flag.transV);
        Assert.Equal(x0 + aimed.X, flag.transP.X, 3);
    }
}
