/*
 * Checks generators placed on pipes: when lions, invaders and ships come out, how many, which way
 * lions leap and where risers vanish. Tests build the same pipe map, put a motionless runner
 * somewhere, create a generator and step the world. ReleaseFrames turns a run into a list of frame
 * numbers, and AssertEvenly compares that list with a regular schedule. The runner's position
 * matters, as it aims the lions and sets off the ship pipe.
 */
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Pipes;
using Trapline.Objects.Walkers;

namespace Trapline.Tests.Objects.Pipes;

public class PipeGeneratorTests
{
    /// <summary>
    /// Rows run from the top, so the last two are floor rows 1 and 0 and the pipe fills rows 2 and
    /// 3 in columns 6 and 7.
    /// </summary>
    private static readonly string[] PipeMap =
    {
        "..............................",
        "..............................",
        "..............................",
        "..............................",
        "..............................",
        "..............................",
        "..............................",
        "......[]......................",
        "......[]......................",
        "==============================",
        "==============================",
    };

    // the generator's cell sits on the pipe's left half: its centre is (96, 64), the release point (104, 48)
    private const float GenX = 96f;
    /// <summary>
    /// 64 is row 4 times 16, the free cell directly above the top of the pipe.
    /// </summary>
    private const float GenY = 64f;

    /// <summary>The frames (counted from 1 after creation) on which a new T appeared.</summary>
    private static List<int> ReleaseFrames<T>(PipeWorld pw, int frames, Action<int>? eachFrame = null)
        where T : Component
    {
        // Remembers the objects already met, so that Collect reports just the newcomers of each
        // frame.
        var seen = new LifeSet<T>();
        var at = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            // Runs before the step, so a runner moved on frame f is seen by the step of that same
            // frame.
            eachFrame?.Invoke(f);
            pw.Step();
            if (PipeWorld.Collect(seen) > 0)
            {
                // A frame is noted once even if several objects appear on it.
                at.Add(f);
            }
        }
        return at;
    }

    private static void AssertEvenly(List<int> at, int first, int every, int count)
    {
        // The count is compared first, which keeps the indexing below within the list.
        Assert.Equal(count, at.Count);
        for (int i = 0; i < count; i++)
        {
            // With first 51 and every 10, the expected frames are 51, 61 and 71.
            Assert.Equal(first + (i * every), at[i]);
        }
    }

    [Theory]
    [InlineData(Map.Chip.PipePaclions, 45, 8)]
    [InlineData(Map.Chip.PipeInvadors, 60, 8)]
    public void LionAndInvaderPipesReleaseTheirCountFromTheStart(Map.Chip chip, int every, int count)
    {
        using var pw = new PipeWorld();
        pw.Area(PipeMap);
        // far off, so no lion reaches it and ends the play
        pw.StillRunner(700f, 31.5f);
        PipeGenerator g = PipeGenerator.Create(GenX, GenY, chip);
        // The run lasts three periods longer than the full count needs. For lions that is 45 * 11
        // = 495 frames with the last release due on 360, so a ninth would be noticed.
        List<int> at = chip == Map.Chip.PipePaclions
            ? ReleaseFrames<PacLion>(pw, every * (count + 3))
            : ReleaseFrames<PipeGenInvador>(pw, every * (count + 3));
        AssertEvenly(at, every, every, count);
        Assert.Equal(0, g.genCount);
        Assert.True(PipeWorld.Alive(g), "an idle generator stays until its column or the screen leaves it");
    }

    [Theory]
    [InlineData(17f, true)]
    [InlineData(18f, true)]
    [InlineData(19f, false)]
    public void AShipPipeWaitsForTheRunnerOverItThenFiresThreeTenFramesApart(float beyondRadius, bool fires)
    {
        using var pw = new PipeWorld();
        pw.Area(PipeMap);
        // 260 is out of the ship pipe's reach, so nothing may come out during the first 49 frames.
        Runner r = pw.StillRunner(260f, 31.5f);
        PipeGenerator g = PipeGenerator.Create(GenX, GenY, Map.Chip.PipeShips);
        // The rows put the limit between 18 and 19 beyond the runner's radius, measured from the
        // generator's own x.
        float reach = Map.runner.radius + beyondRadius;
        List<int> at = ReleaseFrames<PipeGenShip>(pw, 100, f =>
        {
            if (f == 50)
            {
                PipeWorld.Put(r, g.transP.X + reach, 31.5f);
            }
        });
        if (fires)
        {
            // seen on frame 50, first ship on the next frame
            AssertEvenly(at, 51, 10, 3);
        }
        else
        {
            Assert.Empty(at);
            // With no runner in reach the generator is still watching after 100 frames.
            Assert.Equal(nameof(PipeGenerator.StateWatch), PipeWorld.State(g));
        }
    }

    [Theory]
    [InlineData(300f, 1f)]
    [InlineData(20f, -1f)]
    public void AGeneratorsLionsLeapTowardsTheRunner(float runnerX, float sign)
    {
        using var pw = new PipeWorld();
        pw.Area(PipeMap);
        pw.StillRunner(runnerX, 31.5f);
        PipeGenerator.Create(GenX, GenY, Map.Chip.PipePaclions);
        var seen = new LifeSet<PacLion>();
        // The first lion is due on frame 45, so 50 steps suffice, and the loop ends as soon as it
        // appears.
        for (int i = 0; i < 50 && seen.Count == 0; i++)
        {
            pw.Step();
            PipeWorld.Collect(seen);
        }
        PacLion lion = Assert.Single(seen);
        // The direction is read on the frame the lion appears: a runner at 300 is to the right of
        // the pipe, one at 20 to the left.
        Assert.Equal(sign, MathF.Sign(lion.transV.X));
        Assert.True(lion.transV.Y > 2f, "it leaps up out of the pipe");
    }

    [Theory]
    [InlineData(false, 120)] // (168 - 48) / 1
    [InlineData(true, 40)] // (168 - 48) / 3
    public void RisingInvadersAndShipsAreGoneAtTheTopOfTheScreen(bool ship, int frames)
    {
        using var pw = new PipeWorld();
        pw.Area(PipeMap);
        pw.StillRunner(700f, 31.5f);
        // Starts at the release point (104, 48) without a generator, so the frame count begins at
        // the first step.
        Component c = ship ? PipeGenShip.Create(GenX + 8f, GenY - 16f) : PipeGenInvador.Create(GenX + 8f, GenY - 16f);
        // One step short of the limit the object must still exist, and the next must remove it;
        // together they fix the exact frame.
        pw.Step(frames - 1);
        Assert.True(PipeWorld.Alive(c), "gone early");
        pw.Step();
        Assert.False(PipeWorld.Alive(c));
    }
}
