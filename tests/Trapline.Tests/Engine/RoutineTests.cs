/*
 * Checks when routines resume and what ends them. Most tests run Steps, which logs the frame
 * number at each resume, so the list shows the whole schedule; Util.Delay is checked with a simple
 * counter. Starting a routine runs it at once up to its first wait, which is why logs begin with
 * the frame it was started on. Seconds are turned into frames at 60 a second.
 */
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Tests.Engine;

public class RoutineTests
{
    private sealed class Owner : Behaviour
    {
    }

    private static IEnumerator<Wait> Steps(List<int> log, Wait wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(Time.frameCount);
            yield return wait;
        }
        // The final entry is negated to mark a finished routine, as opposed to one that was cut
        // off. A finish on frame 0 would not stand out, since -0 is 0.
        log.Add(-Time.frameCount);
    }

    [Fact]
    public void OneFrameWaitsResumeOnEachFollowingFrame()
    {
        using var w = new TestWorld(boot: false);
        var log = new List<int>();
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.StartRoutine(Steps(log, Wait.Frame, 3));
        w.Host.Run(4);
        Assert.Equal(new[] { 0, 1, 2, -3 }, log);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, -1)]
    public void ScaledWaitsStopWhilePausedRealWaitsGoOn(bool paused, int expectedScaledFrame)
    {
        using var w = new TestWorld(boot: false);
        var scaled = new List<int>();
        var real = new List<int>();
        var owner = new GameObject("o").AddComponent<Owner>();
        GameBehaviour.SetPause(paused);
        owner.StartRoutine(Steps(scaled, Wait.Seconds(1f), 1));
        owner.StartRoutine(Steps(real, Wait.RealSeconds(1f), 1));
        w.Host.Run(90);
        GameBehaviour.SetPause(false);
        // A finished log has two entries, such as 0 and -60. While paused only the first is there,
        // so the result is -1.
        Assert.Equal(expectedScaledFrame, scaled.Count == 2 ? -scaled[1] : -1);
        Assert.Equal(2, real.Count);
    }

    [Fact]
    public void ARoutineEndsWithItsOwner()
    {
        using var w = new TestWorld(boot: false);
        int called = 0;
        var owner = new GameObject("o").AddComponent<Owner>();
        // The delay needs 30 frames. The owner goes after 10, and the 60 that follow would be
        // ample for a surviving callback to fire.
        Util.Delay(owner, 0.5f, () => called++);
        w.Host.Run(10);
        GameObject.Destroy(owner.gameObject);
        w.Host.Run(60);
        Assert.Equal(0, called);
        var owner2 = new GameObject("o2").AddComponent<Owner>();
        Util.Delay(owner2, 0.5f, () => called++);
        w.Host.Run(40);
        Assert.Equal(1, called);
    }

    [Fact]
    public void UnheldRoutinesStartedOneAfterAnotherEachRunWholeOnTheirOwnFrames()
    {
        using var w = new TestWorld(boot: false);
        var owner = new GameObject("o").AddComponent<Owner>();
        var gone = new GameObject("gone").AddComponent<Owner>();
        var first = new List<int>();
        var second = new List<int>();
        var cut = new List<int>();
        owner.RunRoutine(Steps(first, Wait.Frame, 2));
        gone.RunRoutine(Steps(cut, Wait.Frame, 5));
        w.Host.Run(3);
        GameObject.Destroy(gone.gameObject);
        // started after the first ended: its reused record keeps nothing of the first's waits
        owner.RunRoutine(Steps(second, Wait.Seconds(0.1f), 2));
        w.Host.Run(20);
        Assert.Equal(new[] { 0, 1, -2 }, first);
        // Started on frame 3, each 0.1-second wait takes 6 frames, giving 9 and then 15.
        Assert.Equal(new[] { 3, 9, -15 }, second);
        // There is no negative entry, because the owner was destroyed after frame 3, before the
        // routine's five waits were over.
        Assert.Equal(new[] { 0, 1, 2, 3 }, cut);
    }
}
