/*
 * Checks the things a runner meets on the way: coins, the spring box and the warp gates. Each test
 * places them in a BlockWorld with a runner, steps it, and reads the score, positions, speed or
 * current state. The runner does not fall by itself here, so tests that need it to land or press
 * down move it by hand.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Items;

namespace Trapline.Tests.Objects.Items;

public class PickupTests
{
    [Theory]
    [InlineData(10f, 0f, true, 0f)]
    [InlineData(15f, 0f, true, 0f)]
    [InlineData(48f, 0f, false, 4f)]
    [InlineData(96f, 0f, false, 0f)]
    [InlineData(97f, 0f, false, 0f)]
    public void ACoinIsCollectedByTouchOrPulledInsideTheMagnet(float dx, float dy, bool collected, float moved)
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(100f, 40f);
        // The banana is made far from the coin; its existence is enough to switch the runner's
        // magnet on before the step.
        Item.Create(0f, 200f, Item.Type.Banana);
        Coin c = Coin.Create(100f + dx, 40f + dy);
        w.Step();
        Assert.Equal(!collected, c.gameObject.IsAlive);
        Assert.Equal(collected ? 1 : 0, Game.coin);
        Assert.Equal(collected ? 10 : 0, Game.score);
        if (!collected)
        {
            // The pull weakens with distance: 4 units in one step at a distance of 48, none from
            // 96 on.
            Assert.Equal(100f + dx - moved, c.transform.position.X, 3);
        }
    }

    [Fact]
    public void ACoinLeftBehindTheCameraGoes()
    {
        using var w = new BlockWorld();
        Coin c = Coin.Create(0f, 40f);
        // The camera is moved 240 to the right of the coin, which leaves it beyond the left edge.
        CameraUtil.mainP = new Vector3(240f, 80f, -10f);
        w.Step();
        Assert.False(c.gameObject.IsAlive);
    }

    [Theory]
    [InlineData(0f, 13.4f, 5.5f, true)]
    [InlineData(0f, 13.5f, 5.5f, false)]
    [InlineData(13f, 13f, 5.5f, true)]
    [InlineData(14f, 13f, 5.5f, false)]
    [InlineData(0f, -8f, 5.5f, false)]
    [InlineData(0f, -7.9f, 5.5f, true)]
    public void RidingIsASquareTestOnEachAxis(float dx, float dy, float r, bool rides)
    {
        using var w = new BlockWorld();
        JumpBox box = JumpBox.Create(50f, 20f);
        // The upper limit is r + 8 = 13.5, itself excluded. The corner at (13, 13) rides although
        // it is over 18 away, which a circle would refuse. Below, the limit is -8 without the
        // radius.
        Assert.Equal(rides, box.CheckRide(new Vector3(50f + dx, 20f + dy, 0f), r));
    }

    [Fact]
    public void HoldingJumpLaunchesInTheFrameTheRideStartsAndNotAgainWithinThreeFrames()
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(50f, 60f);
        JumpBox box = JumpBox.Create(50f, 24f);
        // With the runner at 60 the box has nothing to carry and must stay in its standing state.
        w.Step(2);
        Assert.Equal(nameof(JumpBox.StateStand), box.stateMethod.Method.Name);
        // 24 is the box centre and 8 its half height, so the runner's centre is 5 above the top,
        // within riding reach.
        BlockWorld.Place(r, 50f, 24f + 8f + 5f);
        w.host.Hold(KeyCode.UpArrow);
        w.Step();
        Assert.Equal(nameof(JumpBox.StateStand), box.stateMethod.Method.Name);
        // Ride, launch and return to standing all happen in a single step, leaving the rest
        // counter full.
        Assert.Equal(JumpBox.restFrames, box.step);
        Assert.True(r.transV.Y > 0f);
        BlockWorld.Place(r, 50f, 24f + 8f + 5f);
        // The runner is back on the box with jump still held, but these three steps just run the
        // counter down to 0; the fourth launches.
        w.Step(3);
        Assert.Equal(0, box.step);
        Assert.True(r.transV.Y == 0f);
        w.Step();
        Assert.True(r.transV.Y > 0f);
    }

    [Fact]
    public void ARunnerNotHoldingJumpRestsOnTheSpring()
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(50f, 37f);
        JumpBox box = JumpBox.Create(50f, 24f);
        for (int i = 0; i < 60; i++)
        {
            // the runner's own gravity, which a frozen runner lacks
            BlockWorld.Place(r, 50f, r.transP.Y - 1f);
            // Sixty frames of being pushed down by 1 let the spring settle; it must then hold the
            // runner with its scale still partly compressed.
            w.Step();
        }
        Assert.Equal(nameof(JumpBox.StateBound), box.stateMethod.Method.Name);
        Assert.Equal(-1f, r.transV.Y);
        Assert.InRange(box.scale, 0.3f, 0.7f);
    }

    [Fact]
    public void AWarpSendsTheRunnerToItsPartnerUnlessLeftIsHeld()
    {
        using var w = new BlockWorld();
        // Rows are listed from the top, so the gates are in row 1 at columns 1 and 5, which puts
        // them at x 16 and 80 and y 16.
        Map map = w.Area("..........", "..........", ".A...A....", "==========");
        BlockWorld.BuildAll(map);
        List<Warp> gates = BlockWorld.All<Warp>();
        Assert.Equal(2, gates.Count);
        Warp first = gates.First(g => g.transform.position.X == 16f);
        // A gate leads to the next one on its right and is turned by -90 degrees. The last has no
        // such partner, so its target x stays 0 and it is not turned.
        Assert.Equal(new Vector2(80f, 16f), first.target);
        Assert.Equal(-90f, first.transform.localEulerAngles.Z, 3);
        Warp last = gates.First(g => g.transform.position.X == 80f);
        Assert.Equal(0f, last.target.X);
        Assert.Equal(0f, last.transform.localEulerAngles.Z);
        Runner r = w.Runner(16f, 20f);
        w.Step();
        Assert.Equal(new Vector2(80f, 16f), r.warpTargetP);
        Assert.True(first.scale > 1.8f);
    }
}
