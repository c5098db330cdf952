using System.Numerics;
using Trapline.Runners;
using Trapline.Objects.Flyers;
using Trapline.Objects.Ghosts;

namespace Trapline.Tests.Objects.Ghosts;

public class GhostRedTests
{
    private const float GhostX = PipeWorld.CameraX + 40f;
    private const float GhostY = 100f;

    /// <summary>Steps until the countdown has wrapped to a new cool-down: the frame of a volley decision.</summary>
    private static void UntilVolleyFrame(PipeWorld pw, GhostRed g, Action? eachFrame = null)
    {
        bool charging = false;
        for (int i = 0; i < 300; i++)
        {
            eachFrame?.Invoke();
            pw.Step();
            if (g.bulletFrame is > 0 and <= GhostRed.chargeFrames)
            {
                charging = true;
            }
            else if (charging && g.bulletFrame > GhostRed.chargeFrames)
            {
                return;
            }
        }
        throw new InvalidOperationException("no volley frame");
    }

    [Theory]
    [InlineData(GhostRed.BulletType.Speed, 100f, 3, GhostRed.speedInterval)]
    [InlineData(GhostRed.BulletType.Rapid, 100f, 3, GhostRed.rapidInterval)]
    // 20 units below it: near enough to spare, too far to touch
    [InlineData(GhostRed.BulletType.Speed, 20f, 0, GhostRed.speedInterval)]
    [InlineData(GhostRed.BulletType.Rapid, 20f, 0, GhostRed.rapidInterval)]
    public void ARunnerWithin32UnitsDrawsNoVolleyButTheCoolDownRestarts(
        GhostRed.BulletType type, float below, int bullets, int interval)
    {
        using var pw = new PipeWorld();
        Runner r = pw.StillRunner(GhostX, GhostY - below);
        GhostRed g = GhostRed.Create(GhostX, GhostY, type);
        // the runner keeps its offset from the drifting ghost
        UntilVolleyFrame(pw, g, () => PipeWorld.Put(r, g.transP.X, g.transP.Y - below));
        Assert.Equal(interval, g.bulletFrame);
        pw.Step(6);
        Assert.Equal(bullets, PipeWorld.Count<Bullet>());
        Assert.Equal(nameof(GhostRed.StateHoverShot), PipeWorld.State(g));
    }

    [Theory]
    [InlineData(GhostRed.BulletType.Speed)]
    [InlineData(GhostRed.BulletType.Rapid)]
    public void AVolleyStartedBeforeAStompStillFiresFromTheFallingGhost(GhostRed.BulletType type)
    {
        using var pw = new PipeWorld();
        // level with the ghost, so every bullet keeps the height it was fired from
        Runner r = pw.StillRunner(GhostX + 100f, GhostY);
        GhostRed g = GhostRed.Create(GhostX, GhostY, type);
        UntilVolleyFrame(pw, g);
        var seen = new LifeSet<Bullet>();
        Assert.Equal(1, PipeWorld.Collect(seen));
        float firstY = seen.First().transP.Y;
        // on top of the ghost: a stomp on the next frame
        PipeWorld.Put(r, g.transP.X, g.transP.Y + 8f);
        pw.Step();
        Assert.Equal(nameof(Invador.StateFall), PipeWorld.State(g));
        PipeWorld.Put(r, GhostX + 200f, GhostY + 60f);
        var ys = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            pw.Step();
            int before = seen.Count;
            PipeWorld.Collect(seen);
            foreach (Bullet b in seen.Skip(before))
            {
                ys.Add(b.transP.Y);
                Assert.Equal(0f, b.transV.Y, 3);
            }
        }
        Assert.Equal(2, ys.Count);
        Assert.True(ys[0] < firstY && ys[1] < ys[0], firstY + " then " + string.Join(", ", ys));
    }
}
