/*
 * Checks the way creatures leave a pipe, for different pipe heights and with the generator on
 * either half. PipeWithGenerator builds the map and the generator, MouthTop gives the height of
 * the opening, and ClearOfPipe tells whether a lion overlaps the pipe's cells. The lion test waits
 * for the first release and then follows that lion frame by frame, first inside the pipe and then
 * outside. The invader test looks at the release position alone.
 */
using Trapline.Maps;
using Trapline.Objects.Pipes;
using Trapline.Objects.Walkers;

namespace Trapline.Tests.Objects.Pipes;

public class PipeReleaseTests
{
    // the pipe takes columns 6 and 7: x 88 to 120
    private const float PipeLeft = 88f;
    /// <summary>
    /// Columns are 16 wide around their centres: 6 * 16 - 8 = 88 on the left and 7 * 16 + 8 = 120
    /// on the right.
    /// </summary>
    private const float PipeRight = 120f;

    /// <summary>Floor rows 0 and 1, a pipe of the given height on them, a generator on one of its halves.</summary>
    private static PipeGenerator PipeWithGenerator(PipeWorld pw, int height, bool onRightHalf, Map.Chip chip)
    {
        var rows = new List<string>();
        // Counts down because the map takes its top row first. Height 2 gives floor in rows 0 and
        // 1, pipe in rows 2 and 3, and air from row 4 to 10.
        for (int row = 10; row >= 0; row--)
        {
            rows.Add(row <= 1 ? new string('=', 30) : row <= 1 + height ? "......[]......................" : new string('.', 30));
        }
        pw.Area(rows.ToArray());
        int ix = onRightHalf ? 7 : 6;
        // The generator takes the cell just above the pipe: for height 2 that is y 64, with x 96
        // on the left half or 112 on the right.
        return PipeGenerator.Create(16f * ix, 16f * (2 + height), chip);
    }

    /// <summary>
    /// The top pipe row is 1 + height, and 8 more reaches its upper edge: height 2 gives 48 + 8 =
    /// 56.
    /// </summary>
    private static float MouthTop(int height) => (16f * (1 + height)) + 8f;

    [Theory]
    [InlineData(2, false, 300f)]
    [InlineData(2, false, 20f)]
    [InlineData(2, true, 300f)]
    [InlineData(2, true, 20f)]
    [InlineData(1, true, 300f)]
    [InlineData(3, false, 20f)]
    [InlineData(3, true, 20f)]
    public void AReleasedLionLeavesThroughTheMouthAndEndsOutsideThePipe(int height, bool onRightHalf, float runnerX)
    {
        using var pw = new PipeWorld();
        pw.StillRunner(runnerX, 31.5f);
        PipeWithGenerator(pw, height, onRightHalf, Map.Chip.PipePaclions);
        float mouth = MouthTop(height);
        var seen = new LifeSet<PacLion>();
        // The first lion must come within one release period, and a single new one may be found
        // when the loop ends.
        for (int i = 0; i < PipeGenerator.lionFrames && seen.Count == 0; i++)
        {
            pw.Step();
            PipeWorld.Collect(seen);
        }
        PacLion lion = Assert.Single(seen);
        int outAt = -1;
        // watched until just before the next release
        for (int f = 0; f < PipeGenerator.lionFrames - 1; f++)
        {
            // The lion counts as inside while its lowest point is under the mouth, with 0.5 of
            // tolerance. Once outAt is set this branch is closed, so a lion sinking back in fails
            // the check below.
            if (outAt < 0 && lion.transP.Y - lion.radius < mouth - 0.5f)
            {
                // still coming up: inside the pipe's width and hidden behind it
                Assert.InRange(lion.transP.X, PipeLeft, PipeRight);
                Assert.True(lion.transform.position.Z > 0f, "it should stay behind the pipe while inside");
            }
            else
            {
                // Keeps the first frame outside and leaves it unchanged on later frames.
                outAt = outAt < 0 ? f : outAt;
                Assert.True(ClearOfPipe(lion, mouth), "back in the pipe's cells at frame " + f + ": " + lion.transP);
                Assert.True(lion.transform.position.Z < 0f, "out of the pipe it is drawn in front again");
            }
            pw.Step();
            Assert.True(PipeWorld.Alive(lion), "gone at frame " + f);
        }
        // outAt is still -1 if the lion stayed inside, so this also proves that it came out, and
        // within 12 frames.
        Assert.InRange(outAt, 0, 12);
        Assert.Equal(MathF.Sign(runnerX - lion.transP.X), MathF.Sign(lion.transV.X));
    }

    /// <summary>The body's circle overlaps the pipe's cells by no more than the map's contact slack.</summary>
    private static bool ClearOfPipe(PacLion lion, float mouth)
    {
        // Clamping the centre to the pipe's rectangle gives the nearest point of the pipe; 24 is
        // the top of the floor, 16 + 8.
        float nx = Math.Clamp(lion.transP.X, PipeLeft, PipeRight);
        float ny = Math.Clamp(lion.transP.Y, 24f, mouth);
        float dx = lion.transP.X - nx;
        float dy = lion.transP.Y - ny;
        // Squares are compared, so no root is needed. With the mouth at 56, a lion centred at
        // (104, 70) is 14 away and clear if its radius is at most 15.
        return (dx * dx) + (dy * dy) >= (lion.radius - 1f) * (lion.radius - 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvadersRiseFromThePipesMiddle(bool onRightHalf)
    {
        using var pw = new PipeWorld();
        pw.StillRunner(300f, 31.5f);
        PipeWithGenerator(pw, 2, onRightHalf, Map.Chip.PipeInvadors);
        var seen = new LifeSet<PipeGenInvador>();
        for (int i = 0; i < PipeGenerator.invadorFrames && seen.Count == 0; i++)
        {
            pw.Step();
            PipeWorld.Collect(seen);
        }
        PipeGenInvador inv = Assert.Single(seen);
        // The middle is (88 + 120) / 2 = 104 for both halves, so the release must shift right from
        // 96 or left from 112.
        Assert.Equal((PipeLeft + PipeRight) / 2f, inv.transP.X, 3);
    }
}
