/*
 * Tests the ghost that circles with the screen: its path while the camera scrolls, the number of
 * weapon hits it takes, and its fall after a stomp. The tests create it near the camera in a
 * PipeWorld and step frames. Until it is beaten it should stay in StateRound, and afterwards in
 * StateFall until it is gone.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Flyers;
using Trapline.Objects.Ghosts;

namespace Trapline.Tests.Objects.Ghosts;

public class GhostVorlaTests
{
    [Fact]
    public void ItRidesWithTheScreenWhileTheRunnerRunsOn()
    {
        using var pw = new PipeWorld();
        GhostVorla g = GhostVorla.Create(PipeWorld.CameraX + 100f, 80f);
        float minDx = float.MaxValue;
        float maxDx = float.MinValue;
        // two full loops of its path with the screen scrolling 2 units a frame
        for (int i = 0; i < 1600; i++)
        {
            Vector3 c = CameraUtil.mainP;
            // The camera moves before the step, so the ghost's offset is measured against the
            // position it has just followed.
            CameraUtil.SetMainP(new Vector3(c.X + 2f, c.Y, c.Z));
            pw.Step();
            Assert.True(PipeWorld.Alive(g), "gone at frame " + i);
            float dx = g.transP.X - CameraUtil.mainP.X;
            minDx = MathF.Min(minDx, dx);
            maxDx = MathF.Max(maxDx, dx);
        }
        Assert.Equal(nameof(GhostVorla.StateRound), PipeWorld.State(g));
        // the path keeps it within the 240-unit-wide screen
        Assert.InRange(minDx, -120f, -80f);
        Assert.InRange(maxDx, 80f, 120f);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void TwelveWeaponHitsDefeatIt(int hits, bool defeated)
    {
        using var pw = new PipeWorld();
        GhostVorla g = GhostVorla.Create(PipeWorld.CameraX, 80f);
        for (int i = 0; i < hits; i++)
        {
            // Aims at the ghost's current position each time, since it moves on during the three
            // steps between hits.
            AttackManager.This!.Attack(new Vector2(g.transP.X, g.transP.Y), 4f, 1, null);
            pw.Step(3);
        }
        pw.Step();
        Assert.Equal(defeated ? nameof(Invador.StateFall) : nameof(GhostVorla.StateRound), PipeWorld.State(g));
    }

    [Fact]
    public void OneStompDefeatsItAndItFallsOutOfTheStage()
    {
        using var pw = new PipeWorld();
        GhostVorla g = GhostVorla.Create(PipeWorld.CameraX, 80f);
        pw.Step(10);
        // Placed from where the ghost is after ten frames, 14 units above it, so the next step
        // counts as a stomp.
        Runner r = pw.StillRunner(g.transP.X, g.transP.Y + 14f);
        pw.Step();
        Assert.Equal(nameof(Invador.StateFall), PipeWorld.State(g));
        Assert.Null(g.transform.parent);
        for (int i = 0; i < 300 && PipeWorld.Alive(g); i++)
        {
            pw.Step();
        }
        Assert.False(PipeWorld.Alive(g));
        GC.KeepAlive(r);
    }
}
