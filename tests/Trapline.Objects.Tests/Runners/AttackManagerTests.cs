/*
 * Pins down how AttackManager matches attacks, given as circles or capsules, against its list of
 * targets. The tests append targets, attack them and then read the remaining hit points, the
 * returned flag and the positions that Beat collected. A target is hit when its distance is no
 * more than the two radii added together.
 */
using System.Numerics;
using Trapline.Runners;
using Trapline.Engine.Core;

namespace Trapline.Tests.Runners;

public sealed class AttackManagerTests : IDisposable
{
    private readonly RunnerWorld w = new();
    /// <summary>
    /// Field initialisers run in the order written, so w must stay above this line: the world has
    /// to exist before This is read.
    /// </summary>
    private readonly AttackManager am = AttackManager.This!;
    private readonly List<Vector2> beaten = new();

    public void Dispose() => w.Dispose();

    private void Beat(Vector2 p) => beaten.Add(p);

    /// <summary>
    /// The radii 8 and 4 add up to 12, so a distance of exactly 12 still hits and 12.001 does not.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(12.001f, false)]
    public void ACircleHitsUpToTouching(float distance, bool hits)
    {
        AtTarget t = am.AppendAtTarget(new Vector2(distance, 0f), 8f, 1);
        Assert.Equal(hits, am.Attack(Vector2.Zero, 4f, 1, Beat));
        Assert.Equal(hits ? 0 : 1, t.hitPoint);
        Assert.Equal(hits ? 1 : 0, beaten.Count);
    }

    [Fact]
    public void EveryOverlappedTargetTakesTheDamage()
    {
        AtTarget a = am.AppendAtTarget(new Vector2(1f, 0f), 4f, 10);
        AtTarget b = am.AppendAtTarget(new Vector2(-1f, 0f), 4f, 10);
        Assert.True(am.Attack(Vector2.Zero, 2f, 4, Beat));
        Assert.Equal(6, a.hitPoint);
        Assert.Equal(6, b.hitPoint);
        Assert.Empty(beaten);
    }

    /// <summary>
    /// The points go 12, 8, 4, 0, and the callback gets the target's position when they reach 0.
    /// The target stays in the list, so a fourth hit takes it to -4 and calls back again.
    /// </summary>
    [Fact]
    public void TwelveHitPointsFallOnTheThirdHitOfFourAndAreHitAgainAfter()
    {
        AtTarget t = am.AppendAtTarget(new Vector2(3f, 4f), 8f, 12);
        am.Attack(Vector2.Zero, 1f, 4, Beat);
        am.Attack(Vector2.Zero, 1f, 4, Beat);
        Assert.Empty(beaten);
        am.Attack(Vector2.Zero, 1f, 4, Beat);
        Assert.Equal(new[] { new Vector2(3f, 4f) }, beaten);
        am.Attack(Vector2.Zero, 1f, 4, Beat);
        Assert.Equal(-4, t.hitPoint);
        Assert.Equal(2, beaten.Count);
    }

    /// <summary>
    /// The reach is 2 + 5 = 7 from the nearest point of the segment. (50, 6) is 6 from its middle
    /// and hits; (-8, 0) is 8 from its start and misses; 107 is exactly 7 past its end and hits.
    /// </summary>
    [Theory]
    [InlineData(50f, 6f, true)]
    [InlineData(-8f, 0f, false)]
    [InlineData(107f, 0f, true)]
    [InlineData(107.001f, 0f, false)]
    public void ACapsuleHitsAlongItsSegment(float x, float y, bool hits)
    {
        AtTarget t = am.AppendAtTarget(new Vector2(x, y), 5f, 1);
        Assert.Equal(hits, am.AttackCapsule(Vector2.Zero, new Vector2(100f, 0f), 2f, 1, null));
        Assert.Equal(hits ? 0 : 1, t.hitPoint);
    }

    /// <summary>
    /// The target lies right on the point, yet a segment without length returns false and does no
    /// damage.
    /// </summary>
    [Fact]
    public void AZeroLengthCapsuleHitsNothing()
    {
        AtTarget t = am.AppendAtTarget(Vector2.Zero, 5f, 1);
        Assert.False(am.AttackCapsule(Vector2.Zero, Vector2.Zero, 2f, 1, Beat));
        Assert.Equal(1, t.hitPoint);
    }

    [Fact]
    public void RemovingAnUnknownTargetChangesNothing()
    {
        AtTarget t = am.AppendAtTarget(Vector2.Zero, 5f, 1);
        am.RemoveAtTarget(new AtTarget());
        Assert.Equal(new[] { t }, am.atTargetList);
        am.RemoveAtTarget(t);
        Assert.Empty(am.atTargetList);
        Assert.False(am.Attack(Vector2.Zero, 100f, 1, Beat));
    }

    [Fact]
    public void InitializeAdoptsTheSceneManagerAndANewOneStartsEmpty()
    {
        am.AppendAtTarget(Vector2.Zero, 5f, 1);
        Assert.Same(am, AttackManager.Initialize());
        AttackManager.This = null;
        Assert.Same(am, AttackManager.Initialize());
        global::Trapline.Engine.Core.GameObject.Destroy(am.gameObject);
        // The step comes before Initialize so that the destroyed manager is gone and cannot be
        // adopted once more.
        w.Step();
        AttackManager fresh = AttackManager.Initialize();
        Assert.NotSame(am, fresh);
        Assert.Empty(fresh.atTargetList);
    }
}
