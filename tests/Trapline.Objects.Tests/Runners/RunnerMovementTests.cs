/*
 * Covers running, jumping, landing, wall contact and the camera for the different runner types.
 * Most types accelerate on their own, while TJ moves only when a direction key is held. Jump tests
 * depend on when the key goes down: on the ground, in the air or while falling. The expected
 * velocities are rebuilt in the order the runner applies them, lift first and then gravity.
 * Positions at the edges are checked relative to the camera.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Scenes;

namespace Trapline.Tests.Runners;

public sealed class RunnerMovementTests : IDisposable
{
    private readonly RunnerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Uses Make, so the run is measured from a speed of zero. It gains 0.0375 a frame: 1.4625
    /// after 39 frames, 1.5 after 40, and no more after that.
    /// </summary>
    [Fact]
    public void OxiReachesItsRunningSpeedAfter40Frames()
    {
        w.Flat();
        Runner r = w.Make(Runner.Type.OXI);
        w.Step(39);
        Assert.Equal(39 * 0.0375f, r.transV.X, 4);
        w.Step();
        Assert.Equal(1.5f, r.transV.X, 5);
        w.Step(20);
        Assert.Equal(1.5f, r.transV.X, 5);
    }

    [Theory]
    [InlineData(Runner.Type.OXI)]
    [InlineData(Runner.Type.Tee)]
    [InlineData(Runner.Type.GW)]
    public void HeldJumpRisesHigherThanATap(Runner.Type type)
    {
        // Plays one jump in a world of its own and returns the height gained over the standing
        // position. Both calls run the same 120 frames, so only the time the key is held differs.
        float Peak(int holdFrames)
        {
            using var world = new RunnerWorld();
            Runner r = world.Standing(type);
            float y0 = r.transP.Y;
            float top = y0;
            for (int i = 0; i < 120; i++)
            {
                if (i < holdFrames)
                {
                    world.host.Hold(KeyCode.UpArrow);
                }
                else
                {
                    world.host.Release(KeyCode.UpArrow);
                }
                world.Step();
                top = MathF.Max(top, r.transP.Y);
            }
            return top - y0;
        }
        // The world made with the class is closed before Peak opens its own, so that two are not
        // alive at once. The test's own Dispose then runs a second time on it.
        w.Dispose();
        float tap = Peak(1);
        float held = Peak(60);
        // The margin of 8 units, half a cell, keeps a tiny difference from passing as a higher
        // jump.
        Assert.True(held > tap + 8f, $"held {held} tap {tap}");
    }

    /// <summary>
    /// Pressing again in mid-air must not bring the lift back, so the last frame changes the
    /// velocity by gravity alone.
    /// </summary>
    [Fact]
    public void ReleasingTheJumpEndsTheLiftForTheRestOfThatJump()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        w.Press(KeyCode.UpArrow);
        w.Step(2);
        Assert.True(r.keepingJumpTouch);
        w.host.Release(KeyCode.UpArrow);
        w.Step();
        Assert.False(r.keepingJumpTouch);
        w.host.Hold(KeyCode.UpArrow);
        w.Step();
        Assert.True(r.transV.Y > 0f);
        Assert.False(r.keepingJumpTouch);
        float vy = r.transV.Y;
        w.Step();
        Assert.Equal(vy + Game.GravityDelta(vy, r.ctx.gravityCo), r.transV.Y, 5);
    }

    /// <summary>
    /// A press made while falling is remembered in reboundJumpTouch and, if still held, becomes a
    /// new jump on the frame after landing is reported.
    /// </summary>
    [Fact]
    public void PressedWhileFallingAndHeldJumpsAgainOnTheFrameOfLanding()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        w.Press(KeyCode.UpArrow);
        w.host.Release(KeyCode.UpArrow);
        w.Until(() => r.transV.Y < 0f);
        w.Press(KeyCode.UpArrow);
        Assert.True(r.reboundJumpTouch);
        w.Until(() => r.landing);
        w.Step();
        Assert.Equal(nameof(Runner.StateJump), r.StateName);
        Assert.True(r.keepingJumpTouch);
        // the start speed, then this frame's lift and gravity
        float vy = r.ctx.jumpPower - r.ctx.liftPower;
        vy += r.ctx.liftPower;
        vy += Game.GravityDelta(vy, r.ctx.gravityCo);
        Assert.Equal(vy, r.transV.Y, 5);
    }

    /// <summary>
    /// The key is down throughout, but it was pressed on the ground and not during the fall, so
    /// landing leads to a run.
    /// </summary>
    [Fact]
    public void HeldFromTheStartLandsAndRunsWithoutRebound()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        w.Press(KeyCode.UpArrow);
        w.Until(() => r.landing);
        w.Step();
        Assert.Equal(nameof(Runner.StateRun), r.StateName);
    }

    [Theory]
    [InlineData(Runner.Type.OXI, false)]
    [InlineData(Runner.Type.GuyL, false)]
    [InlineData(Runner.Type.Tee, true)]
    [InlineData(Runner.Type.DuctP, false)]
    [InlineData(Runner.Type.TJ, false)]
    [InlineData(Runner.Type.GW, false)]
    [InlineData(Runner.Type.HST, false)]
    public void OnlyTeeBouncesOffAWall(Runner.Type type, bool bounces)
    {
        string air = "........................";
        string step = "..............==========";
        string floor = "========================";
        // The step starts at column 14, x = 224, and stands two cells above the floor, which sends
        // some of the hops into its face or corner.
        w.Area(air, air, air, air, air, air, air, step, step, floor, floor);
        Runner r = w.Make(type);
        float minVx = 0f;
        for (int i = 0; i < 400; i++)
        {
            // hops at the foot of a two-cell step: falling onto its corner throws a bouncy runner back
            if (type == Runner.Type.TJ)
            {
                // TJ would stay where it is without a direction key and never reach the step.
                w.host.Hold(KeyCode.RightArrow);
            }
            if (i % 40 == 0)
            {
                w.host.Hold(KeyCode.UpArrow);
            }
            else
            {
                w.host.Release(KeyCode.UpArrow);
            }
            w.Step();
            minVx = MathF.Min(minVx, r.transV.X);
        }
        if (bounces)
        {
            Assert.True(minVx < -0.1f, "no bounce: " + minVx);
        }
        else
        {
            // minVx starts at 0, so it is still exactly 0 only if the velocity was not negative
            // after a single frame.
            Assert.True(minVx == 0f, "bounced: " + minVx);
        }
    }

    [Fact]
    public void CameraNeverMovesLeftWhenTjRunsBack()
    {
        w.Flat();
        Runner r = w.Make(Runner.Type.TJ);
        Assert.NotNull(r.touchLeft);
        Assert.NotNull(r.touchRight);
        w.host.Hold(KeyCode.RightArrow);
        w.Step(120);
        Assert.True(r.transV.X > 1.7f);
        w.host.Release(KeyCode.RightArrow);
        w.host.Hold(KeyCode.LeftArrow);
        w.Until(() => r.transV.X < 0f);
        // Read once TJ is already moving left; from here on the camera may not change, even by a
        // rounding error, since the comparison is exact.
        float cam = CameraUtil.mainP.X;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            Assert.Equal(cam, CameraUtil.mainP.X);
        }
        Assert.Equal(-1f, r.scaleLR);
        // the left screen edge pushes the runner
        Assert.Equal(cam - 112.5f, r.transP.X, 3);
        Assert.Equal(0f, r.transV.X);
    }

    [Fact]
    public void TjStandsStillWithoutInputAndStopsGently()
    {
        w.Flat();
        Runner r = w.Make(Runner.Type.TJ);
        w.Step(60);
        Assert.Equal(0f, r.transV.X);
        w.host.Hold(KeyCode.RightArrow);
        w.Step(60);
        w.host.Release(KeyCode.RightArrow);
        float vx = r.transV.X;
        w.Step();
        // release brakes by 0.25 + 0.625 times the acceleration
        Assert.Equal(vx - (0.875f * 0.05f), r.transV.X, 4);
    }

    [Fact]
    public void CameraStops128BeforeTheEndAndTheEndLoadsTheGoal()
    {
        w.Area(new string('.', 30), new string('.', 30), new string('=', 30), new string('=', 30));
        Runner r = w.Make(Runner.Type.OXI);
        r.SetTransformP(48f, 40f);
        // The stage is 30 × 16 = 480 wide. Past 472 the runner is within half a cell of the end,
        // the camera rests at 352, and one more frame loads the goal.
        w.Until(() => r.transP.X > 30 * 16 - 8);
        Assert.Equal(30 * 16 - 128f, CameraUtil.mainP.X);
        w.Step();
        Assert.Contains("GoalScene", w.scenesLoaded);
    }

    /// <summary>
    /// OXI normally runs by itself, but after PlayStartInit for a user stage it gets left and right
    /// control. Holding left pins it 112 units behind the camera.
    /// </summary>
    [Fact]
    public void UserStageWithControlKeepsTheRunnerInTheVisibleBand()
    {
        Game.world = Game.worldUsers;
        w.Flat();
        // Comes before Create, because the runner made afterwards is expected to have the control
        // and camera offset of this world.
        Game.PlayStartInit(0, Game.worldUsers, null);
        Runner r = Runner.Create(Runner.Type.OXI);
        Assert.True(r.ctx.moveLR);
        Assert.Equal(32f, r.cameraOffsetX);
        w.host.Hold(KeyCode.LeftArrow);
        w.Step(200);
        Assert.Equal(CameraUtil.mainP.X - 112f, r.transP.X, 3);
    }
}
