/*
 * Checks the cloud hazards: which contact kills, when a drop cloud falls, when a thunder cloud
 * fires and whom its bolt hurts, what keeps moving after a miss, and that clouds add no weapon
 * target. Each test opens its own WalkerWorld before creating clouds or a runner and disposes it
 * at the end. Most then advance it with Step and read states, positions and flags back; the
 * contact test calls the detection method directly. Limits are bracketed by one position just
 * inside and one just outside.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Hazards;
using Trapline.Maps;

namespace Trapline.Tests.Objects.Hazards;

public sealed class CloudTests
{
    public enum Guard
    {
        Small,
        Shield,
        Blinking,
    }

    /// <summary>
    /// Kind 1 gives the drop cloud and 2 the thunder cloud; any other number, 0 in the rows below,
    /// falls through to the plain cloud.
    /// </summary>
    private static CloudEnemy Make(int kind, float x, float y) => kind switch
    {
        1 => CloudDrop.Create(x, y),
        2 => CloudThunder.Create(x, y),
        _ => CloudEnemy.Create(x, y),
    };

    [Theory]
    [InlineData(0, Guard.Small)]
    [InlineData(0, Guard.Shield)]
    [InlineData(0, Guard.Blinking)]
    [InlineData(1, Guard.Shield)]
    [InlineData(2, Guard.Blinking)]
    public void TouchingAnyCloudKillsTheRunnerWhateverItsGuard(int kind, Guard guard)
    {
        using var ww = new WalkerWorld();
        CloudEnemy c = Make(kind, 100f, 100f);
        Runner r = ww.w.Make(Runner.Type.OXI, guard == Guard.Shield ? [Game.Boost.Candy] : []);
        r.enabled = false;
        if (guard == Guard.Blinking)
        {
            r.blinkFrame = 30;
        }
        // Contact distance is the sum of both radii less the slack. Probing 0.05 to either side
        // leaves open whether the exact distance counts.
        float reach = Map.runner.radius + c.radius - CloudEnemy.touchSlack;
        WalkerWorld.Put(r, 100f + reach + 0.05f, 100f);
        // The miss has to be probed first, because the hit below leaves the runner dead.
        Assert.False(c.ProceDetectPlayer());
        WalkerWorld.Put(r, 100f + reach - 0.05f, 100f);
        Assert.True(c.ProceDetectPlayer());
        Assert.True(Map.runner.dead);
        Assert.Equal(nameof(CloudEnemy.StateAwake), WalkerWorld.State(c));
    }

    [Theory]
    [InlineData(-32.5f, 0f, true)]
    [InlineData(-31.5f, 0f, false)] // not far enough below
    [InlineData(-60f, 23f, true)] // rr + radius = 23.5 to the side
    [InlineData(-60f, 24f, false)]
    [InlineData(0f, 30f, false)] // level with it: only touching kills
    public void ADropCloudFallsOnlyOnARunnerWellBelowIt(float dy, float dx, bool drops)
    {
        using var ww = new WalkerWorld();
        var c = CloudDrop.Create(100f, 120f);
        // The runner is placed relative to the cloud at (100, 120), so dy -32.5 means y 87.5. The
        // rows put the needed drop between 31.5 and 32.5.
        ww.StillRunner(100f + dx, 120f + dy);
        ww.Step();
        Assert.Equal(drops ? nameof(CloudDrop.StateDrop) : nameof(CloudDrop.StateSleep), WalkerWorld.State(c));
        if (drops)
        {
            // The first step merely switches the state and the second makes the first move, so
            // exactly one dropSpeed has been covered.
            ww.Step();
            Assert.Equal(120f - CloudDrop.dropSpeed, c.transP.Y);
        }
    }

    [Fact]
    public void AThunderCloudFiresOnceAndItsBoltHurtsOnceBelowItWithinTheRunnerRadius()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        var c = CloudThunder.Create(100f, 120f);
        float rr = Map.runner.radius;
        // The cloud's trigger reaches between 7.5 and 8.5 beyond the runner's radius: at 8.5 step
        // stays 0, at 7.5 it becomes 1.
        Runner r = ww.StillRunner(100f + rr + 8.5f, 32f);
        ww.Step();
        Assert.Equal(0, c.step);
        WalkerWorld.Put(r, 100f + rr + 7.5f, 32f);
        ww.Step();
        Assert.Equal(1, c.step);
        Thunder bolt = Runtime.FindComponent<Thunder>()!;
        Assert.False(bolt.hit, "outside rr of the bolt's line");
        // pieces from 8 below the cloud down past the bottom
        Assert.Equal(8, bolt.transform.childCount);

        WalkerWorld.Put(r, 100f + rr, 32f);
        // The blink is cleared so that the hit has to be met by the shield set on the next line.
        r.blinkFrame = 0;
        r.shield = new GameObject("shield");
        ww.Step();
        Assert.True(bolt.hit);
        Assert.False(Map.runner.dead, "the shield took the hit");
        // With the blink cleared again, a second hurt from the same bolt would show as a dead
        // runner.
        r.blinkFrame = 0;
        ww.Step(10);
        Assert.False(Map.runner.dead, "one hurt per bolt");
        ww.Step(60);
        Assert.False(WalkerWorld.Alive(bolt));
        Assert.Null(Runtime.FindComponent<Thunder>());
        // The runner has stood in range throughout, so a step still at 1 shows that the cloud did
        // not fire again.
        Assert.Equal(1, c.step);
    }

    [Fact]
    public void TheBoltDoesNotHurtARunnerAboveTheCloud()
    {
        using var ww = new WalkerWorld();
        Thunder bolt = Thunder.Create(100f, 60f);
        // The runner shares the bolt's x and is one unit above its start, so height alone can
        // spare it.
        ww.StillRunner(100f, 61f);
        ww.Step(5);
        Assert.False(bolt.hit);
    }

    [Fact]
    public void DuringTheMissOnlyTheCloudThatCaughtTheRunnerKeepsMoving()
    {
        using var ww = new WalkerWorld();
        CloudEnemy catcher = CloudEnemy.Create(100f, 100f);
        CloudDrop other = CloudDrop.Create(200f, 150f);
        Runner r = ww.StillRunner(100f, 100f);
        ww.Step();
        Assert.True(Map.runner.dead);
        Assert.True(GameBehaviour.pause, "the miss suspends the play");
        // a runner far below the drop cloud would make it fall if it were awake
        WalkerWorld.Put(r, 200f, 40f);
        var looks = new List<bool>();
        for (int i = 0; i < 70; i++)
        {
            ww.Step();
            // The flag is sampled over 70 frames and must take both values, which shows the
            // catcher's animation running without fixing its rhythm.
            looks.Add(catcher.animator!.GetBool(CloudEnemy.awakeParam));
        }
        Assert.Contains(true, looks);
        Assert.Contains(false, looks);
        Assert.Equal(nameof(CloudDrop.StateSleep), WalkerWorld.State(other));
        Assert.Equal(150f, other.transP.Y);
    }

    [Fact]
    public void WeaponsPassThroughClouds()
    {
        using var ww = new WalkerWorld();
        // Counted before the clouds exist, so a target registered by either one would raise the
        // second count.
        int before = WalkerWorld.Targets();
        CloudEnemy.Create(100f, 100f);
        CloudThunder.Create(140f, 100f);
        Assert.Equal(before, WalkerWorld.Targets());
    }
}
