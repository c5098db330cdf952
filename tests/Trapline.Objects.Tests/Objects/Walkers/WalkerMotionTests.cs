/*
 * Checks how the walkers move: standing height, turning at walls, removal when far away or fallen,
 * and the special runs and jumps set off by the runner's position. Each test builds a small map in
 * a WalkerWorld, creates one kind of walker and steps a counted number of frames, so the numbers
 * depend on the order of creation, placement and Step. Cells are 16 wide and centred on multiples
 * of 16, which gives the wall faces and floor heights used below. Runners are mostly placed well
 * above the walker so that they set it off without touching it.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Runners;
using Trapline.Objects.Walkers;

namespace Trapline.Tests.Objects.Walkers;

public sealed class WalkerMotionTests
{
    /// <summary>
    /// The radius is 6 * 8 = 48. The floor's top is at 24, half a cell below the row centre 32, so
    /// the centre stands at 24 + 48 = 72. The thirty frames show that it neither sinks nor is
    /// pushed up.
    /// </summary>
    [Fact]
    public void ScaleSixWalkerHasRadiusFortyEightAndStandsFortyAboveItsCell()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        Pac mega = Pac.Create(100f, 32f, Pac.megaScale);
        Assert.Equal(48f, mega.radius);
        Assert.Equal(72f, mega.transP.Y);
        Mask mask = Mask.Create(140f, 32f, Mask.megaScale);
        Assert.Equal(48f, mask.radius);
        ww.Step(30);
        Assert.Equal(72f, mega.transP.Y, 2);
    }

    [Fact]
    public void WalkerBetweenTwoWallsTurnsBackAndForth()
    {
        using var ww = new WalkerWorld();
        // walls at columns 5 and 8: two free cells, 6 and 7, between them
        ww.Area(
            "..........",
            ".....X..X.",
            "==========",
            "==========");
        Pac pac = Pac.Create(112f, 32f, 1f);
        pac.speedX = 1f;
        var signs = new List<int>();
        float minX = float.MaxValue;
        float maxX = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            ww.Step();
            int s = Math.Sign(pac.transV.X);
            // A sign is stored only when it differs from the last one, so five entries mean at
            // least four changes of direction.
            if (signs.Count == 0 || signs[^1] != s)
            {
                signs.Add(s);
            }
            minX = MathF.Min(minX, pac.transP.X);
            maxX = MathF.Max(maxX, pac.transP.X);
        }
        Assert.True(signs.Count >= 5, "turns: " + string.Join(",", signs));
        // The limits are the facing sides of the walls: 5 * 16 + 8 = 88 and 8 * 16 - 8 = 120. The
        // hundredth allows for rounding.
        Assert.True(minX >= 88f - 0.01f && maxX <= 120f + 0.01f, minX + ".." + maxX);
    }

    [Fact]
    public void WalkerMeetingAWallReversesWithinOneFrame()
    {
        using var ww = new WalkerWorld();
        ww.Area(
            "..........",
            "..X.......",
            "==========",
            "==========");
        Pac pac = Pac.Create(56f, 32f, 1f);
        pac.speedX = 1f;
        int frames = 0;
        // The cap ends the loop if the walker never turns, so the test fails on the count instead
        // of hanging.
        while (pac.transV.X < 0f && frames < 100)
        {
            ww.Step();
            frames++;
        }
        // it starts 8 from the wall's face: touching after 8 frames (not yet a hit), reversed in the 9th
        Assert.Equal(9, frames);
        // Pac's picture is mirrored once it has turned right.
        Assert.Equal(-1f, pac.transform.localScale.X);
    }

    [Theory]
    [InlineData(-500f, 32f)] // far left of the camera
    [InlineData(500f, 32f)]
    public void WalkersFarFromTheCameraAreDestroyed(float x, float y)
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        int before = WalkerWorld.Targets();
        Slyme s = Slyme.Create(120f + x, y);
        ww.Step();
        Assert.False(WalkerWorld.Alive(s));
        Assert.Equal(before, WalkerWorld.Targets());
    }

    /// <summary>
    /// No ground is laid here, so the walker drops from the start and has to be gone within 60
    /// frames.
    /// </summary>
    [Fact]
    public void WalkerFallingOutOfTheStageIsDestroyed()
    {
        using var ww = new WalkerWorld();
        Pac pac = Pac.Create(120f, 32f, 1f);
        ww.Step(60);
        Assert.False(WalkerWorld.Alive(pac));
    }

    /// <summary>
    /// The reach is 112 to the front, the limit included. The runner is also 68 higher, so the
    /// straight distance is well over 112 and only the sideways offset can be what counts.
    /// </summary>
    [Theory]
    [InlineData(-100f, true)] // in front of a walker going left
    [InlineData(-112f, true)]
    [InlineData(-113f, false)]
    [InlineData(40f, false)] // behind it
    public void PacDashDashesOnlyAtARunnerInFront(float dx, bool dashes)
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        PacDash p = PacDash.Create(150f, 32f);
        ww.StillRunner(150f + dx, 100f);
        ww.Step();
        Assert.Equal(dashes ? nameof(PacDash.StateDash) : nameof(PacDash.StateMove), WalkerWorld.State(p));
        Assert.Equal(dashes ? 1.5f : 0.25f, p.speedX);
    }

    /// <summary>
    /// The first slyme has the runner behind it and keeps walking. The second, 40 to the right of
    /// the runner, turns and flees: frames 1 to 30 at speed 2, slow from frame 31, and back to
    /// walking after frame 61. By then it faces away, so the runner doesn't set it off again.
    /// </summary>
    [Fact]
    public void MetalSlymeFleesFromTheFrontForThirtyFastFramesAndThirtySlow()
    {
        using var ww = new WalkerWorld();
        ww.Flat();
        SlymeMetal behind = SlymeMetal.Create(100f, 32f);
        ww.StillRunner(130f, 100f);
        ww.Step(5);
        Assert.Equal(nameof(SlymeMetal.StateMove), WalkerWorld.State(behind));

        SlymeMetal s = SlymeMetal.Create(170f, 32f);
        ww.Step();
        Assert.Equal(nameof(SlymeMetal.StateDash), WalkerWorld.State(s));
        Assert.True(s.transV.X > 0f, "it turns its back");
        Assert.Equal(2f, s.speedX);
        ww.Step(29);
        Assert.Equal(2f, s.speedX);
        ww.Step();
        Assert.Equal(0.25f, s.speedX);
        ww.Step(30);
        Assert.Equal(nameof(SlymeMetal.StateMove), WalkerWorld.State(s));
    }

    [Fact]
    public void CloneBivornePassesItsThreeDistancesInOrderFromEitherSide()
    {
        using var ww = new WalkerWorld();
        ww.Flat(80);
        CloneJumper b = CloneJumper.Create(CloneJumper.Bivorne, 300f, 32f);
        // Without walking speed the distance stays at 40, so each change of phase comes from the
        // order of the phases and not from getting nearer.
        b.speedX = 0f;
        Runner r = ww.StillRunner(300f + 40f, 100f); // already within 48, but the phases go in order
        ww.Step();
        Assert.Equal(CloneJumper.phaseTurned, b.step);
        ww.Step();
        Assert.Equal(CloneJumper.phaseBack, b.step);
        ww.Step();
        Assert.Equal(nameof(CloneJumper.StateJump), WalkerWorld.State(b));
        Assert.True(b.transV.Y > 0f);
        WalkerWorld.Put(r, 600f, 100f);
        // Long enough to land again. The phase stays at phaseDone, so the jump is not repeated.
        ww.Step(120);
        Assert.Equal(nameof(CloneJumper.StateRun), WalkerWorld.State(b));
        Assert.Equal(CloneJumper.phaseDone, b.step);
    }

    // the runner 40 in front, within every reach: the plain and the robot twin jump at once and only the robot
    // twin jumps again in the air (its step counts the spin); the ponytail twin turns away and back first
    [Theory]
    [InlineData("CloneJumper", true, 0, 0)]
    [InlineData("CloneDuctP", true, 0, 2)]
    [InlineData("CloneBivorne", false, CloneJumper.phaseTurned, CloneJumper.phaseBack)]
    public void EachJumpingTwinFollowsItsRow(string name, bool jumpsAtOnce, int firstStep, int secondStep)
    {
        using var ww = new WalkerWorld();
        ww.Flat(80);
        // Attribute arguments must be constants, so the row is passed by name and looked up here.
        // Single throws if no row or more than one has that name.
        CloneJumpRow row = new[] { CloneJumper.Jumper, CloneJumper.DuctP, CloneJumper.Bivorne }.Single(r => r.name == name);
        CloneJumper c = CloneJumper.Create(row, 300f, 32f);
        Assert.Equal(row.gravityCo, c.gravityCo);
        ww.StillRunner(300f - 40f, 100f);
        ww.Step();
        Assert.Equal(jumpsAtOnce ? nameof(CloneJumper.StateJump) : nameof(CloneJumper.StateRun), WalkerWorld.State(c));
        Assert.Equal(firstStep, c.step);
        ww.Step();
        Assert.Equal(secondStep, c.step);
    }

    /// <summary>
    /// 96 is inside the reach and 97 outside, on either side. The runner's extra height of 68
    /// doesn't count, or 96 across would be too far as well.
    /// </summary>
    [Theory]
    [InlineData(97f, CloneJumper.phaseWatch)]
    [InlineData(96f, CloneJumper.phaseTurned)]
    [InlineData(-96f, CloneJumper.phaseTurned)]
    public void CloneBivorneTurnsAwayAtNinetySix(float dx, int phase)
    {
        using var ww = new WalkerWorld();
        ww.Flat(80);
        CloneJumper b = CloneJumper.Create(CloneJumper.Bivorne, 300f, 32f);
        b.speedX = 0f;
        ww.StillRunner(300f + dx, 100f);
        ww.Step();
        Assert.Equal(phase, b.step);
    }

    [Theory]
    [InlineData(-60f)]
    [InlineData(60f)] // behind it: the dash still goes left
    public void CloneCaptainHopsThenDashesLeftWhereverTheRunnerIs(float dx)
    {
        using var ww = new WalkerWorld();
        ww.Flat(80);
        CloneCaptain c = CloneCaptain.Create(200f, 32f);
        ww.StillRunner(200f + dx, 200f);
        ww.Step();
        Assert.Equal(nameof(CloneCaptain.StateDash), WalkerWorld.State(c));
        Assert.True(c.transV.Y > 0f, "a hop first");
        ww.Step(6);
        float x0 = c.transP.X;
        ww.Step(3);
        // Six more frames after the hop it runs at full pace, and the dash speed is added to its
        // own walking speed. Three frames must cover exactly three times that sum to the left.
        Assert.Equal(x0 - (3f * (CloneCaptain.dashSpeed + c.speedX)), c.transP.X, 3);
        // Here a negative scale goes with moving left, the opposite of Pac.
        Assert.True(c.transform.localScale.X < 0f);
    }

    /// <summary>
    /// The speed starts at 1/12 on creation and gains 1/12 a frame: 35/12 after 34 frames, then
    /// 36/12 = 3 after 35, where it stays.
    /// </summary>
    [Theory]
    [InlineData(0, 1f / 12f)]
    [InlineData(1, 2f / 12f)]
    [InlineData(10, 11f / 12f)]
    [InlineData(34, 35f / 12f)]
    [InlineData(35, 3f)]
    [InlineData(100, 3f)]
    public void CloneTeeSpeedAfterNFramesIsMinOfThreeAndNPlusOneTwelfths(int n, float speed)
    {
        using var ww = new WalkerWorld();
        ww.Flat(200);
        CloneTee t = CloneTee.Create(3000f, 32f);
        // The camera has to be moved before the first Step, since walkers far from it are
        // destroyed.
        CameraUtil.mainP = new Vector3(3000f, 80f, -100f);
        ww.Step(n);
        Assert.Equal(speed, t.speedX, 4);
    }
}
