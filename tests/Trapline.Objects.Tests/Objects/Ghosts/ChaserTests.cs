/*
 * Tests the big chaser that enters from the left edge of the screen and runs after the runner.
 * Chaser places the camera, the runner and the enemy, then the tests step the PipeWorld through
 * the first chase phase. One follows it over open floor until it settles behind the runner; the
 * other puts blocks and metal in its way.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Maps;
using Trapline.Objects.Ghosts;

namespace Trapline.Tests.Objects.Ghosts;

public class ChaserTests
{
    private const string Air = "..............................";
    private const string Ground = "==============================";

    // far enough into the floor that the chaser starts above it, left of the screen
    private const float CameraX = 200f;

    private static MegaPacChaser Chaser(PipeWorld pw, float runnerX)
    {
        // The camera has to be set before Create, because the start comes from the screen edge and
        // not from the x passed in: 200 - 120 - 40 = 40.
        CameraUtil.SetMainP(new Vector3(CameraX, 80f, -100f));
        pw.StillRunner(runnerX, 31.5f);
        MegaPacChaser c = MegaPacChaser.Create(CameraX + 40f, 32f);
        Assert.Equal(CameraX - 120f - c.radius, c.transP.X);
        return c;
    }

    [Fact]
    public void BehindAStillRunnerItClosesInWithinRadiusAnd16In180Frames()
    {
        using var pw = new PipeWorld();
        pw.Area(Air, Air, Air, Air, Air, Air, Air, Air, Air, Ground, Ground);
        MegaPacChaser c = Chaser(pw, 280f);
        float prev = c.transP.X;
        for (int i = 0; i < MegaPacChaser.chase1Frames; i++)
        {
            pw.Step();
            Assert.True(c.transP.X >= prev, "it fell back at frame " + i);
            prev = c.transP.X;
        }
        Assert.Equal(nameof(MegaPacChaser.StateChase2), PipeWorld.State(c));
        // With a radius of 40 the chaser should stop about 56 units behind the runner, close to x
        // = 224.
        Assert.InRange(280f - c.transP.X, c.radius + 16f - 2f, c.radius + 16f + 0.01f);
        Assert.True(c.landing, "it should run on the floor, not eat it");
    }

    [Fact]
    public void ItEatsBlocksButAMetalCubeTurnsItIntoADashBackLeft()
    {
        using var pw = new PipeWorld();
        // a block column at 8 and a metal wall at 12, both taller than the chaser
        string wallRow = "........X...M.................";
        Map map = pw.Area(Air, Air, Air, wallRow, wallRow, wallRow, wallRow, wallRow, wallRow, Ground, Ground);
        MegaPacChaser c = Chaser(pw, 380f);
        int frames = 0;
        // The limit is the length of the first chase, so the dash has to come from the metal and
        // not from that phase running out.
        while (PipeWorld.State(c) != nameof(MegaPacChaser.StateDash) && frames < MegaPacChaser.chase1Frames)
        {
            pw.Step();
            frames++;
        }
        Assert.Equal(nameof(MegaPacChaser.StateDash), PipeWorld.State(c));
        Assert.True(c.transV.X < 0f);
        // it met the metal face, not anything before it
        Assert.InRange(c.transP.X + c.radius, 183f, 185f);
        for (int iy = 2; iy <= 7; iy++)
        {
            // rows 2..6 are within its reach (centre 64, radius 40); row 7 is above its head
            Assert.Equal(iy <= 6 ? Map.Chip.None : Map.Chip.Block, map.GetChip(8, iy));
            Assert.Equal(Map.Chip.CubeMetal, map.GetChip(12, iy));
        }
        float x = c.transP.X;
        pw.Step(20);
        Assert.True(c.transP.X < x, "it should run back to the left");
        Assert.Equal(Map.Chip.CubeMetal, map.GetChip(12, 4));
    }
}
