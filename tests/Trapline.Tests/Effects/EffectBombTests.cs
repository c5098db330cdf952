/*
 * Steps a headless game one update at a time to check how an EffectBomb breeds smaller bombs and
 * when parent and children end. Each test opens its own EffectWorld and makes the parent through
 * During, so it is born inside a running frame. During spends that frame itself, so update 1 in
 * these tests is the first Step after it. Bombs reads the survivors from the engine's shared
 * component list.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Effects;

namespace Trapline.Tests.Effects;

public class EffectBombTests
{
    /// <summary>
    /// Builds a new list on each call from the components registered at that moment; the IsAlive
    /// test keeps out bombs that have already ended.
    /// </summary>
    private static List<EffectBomb> Bombs()
    {
        var list = new List<EffectBomb>();
        foreach (var c in Trapline.Engine.Core.Runtime.Components)
        {
            if (c is EffectBomb b && b.IsAlive)
            {
                list.Add(b);
            }
        }
        return list;
    }

    [Fact]
    public void Four_children_come_on_the_5th_10th_15th_and_20th_updates_and_have_none_of_their_own()
    {
        using var w = new EffectWorld();
        EffectBomb parent = w.During(() => EffectBomb.Create(100f, 60f, 84f, 1f, 4));
        var born = new List<int>();
        var children = new List<EffectBomb>();
        // The last child is born at update 20 and a clip at speed 1 lasts 21 frames, so 60 updates
        // leave room for the whole chain to end before the final count of zero.
        for (int update = 1; update <= 60; update++)
        {
            w.host.Step();
            foreach (EffectBomb b in Bombs())
            {
                // A child stays in the list for as long as it lives, so without the Contains check
                // it would be recorded again on each later update.
                if (b != parent && !children.Contains(b))
                {
                    children.Add(b);
                    born.Add(update);
                }
            }
        }
        Assert.Equal(new[] { 5, 10, 15, 20 }, born);
        Assert.All(children, c => Assert.Equal(0, c.ctxMore));
        Assert.Equal(0, EffectWorld.CountAlive<EffectBomb>());
    }

    [Fact]
    public void Children_sit_around_the_parent_smaller_than_it_and_at_its_speed()
    {
        using var w = new EffectWorld();
        const float size = 84f;
        w.During(() => EffectBomb.Create(100f, 60f, size, 1.5f, 4));
        var seen = new List<EffectBomb>();
        for (int update = 1; update <= 20; update++)
        {
            w.host.Step();
            foreach (EffectBomb b in Bombs())
            {
                // The parent is not kept here, so children are told apart by their values: the
                // parent's size equals 84 and fails the strict comparison.
                if (b.ctxMore == 0 && b.ctxSize < size && !seen.Contains(b))
                {
                    seen.Add(b);
                }
            }
        }
        // at speed 1.5 the parent's clip is over after 14 updates: children of updates 5 and 10
        Assert.Equal(2, seen.Count);
        foreach (EffectBomb c in seen)
        {
            // For a parent of 84 this allows sizes from 21 to 46.2.
            Assert.InRange(c.ctxSize, size * 0.25f, size * 0.55f);
            Assert.Equal(1.5f, c.ctxSpeed);
            Assert.Equal(1.5f, c.spAnimator.speed);
            Vector3 p = c.transform.position;
            Assert.InRange(MathF.Abs(p.X - 100f), 0f, size * 0.5f);
            Assert.InRange(MathF.Abs(p.Y - 60f), 0f, size * 0.5f);
            Assert.Equal(c.ctxSize / EffectBomb.ArtSize, c.transform.localScale.X, 5);
        }
    }

    [Fact]
    public void Children_outlive_the_parent_and_a_short_parent_leaves_the_rest_unborn()
    {
        using var w = new EffectWorld();
        // at speed 2 the clip is over after 11 updates: only the children of updates 5 and 10 are born
        EffectBomb parent = w.During(() => EffectBomb.Create(100f, 60f, 84f, 2f, 4));
        int updates = 0;
        while (parent.IsAlive)
        {
            w.host.Step();
            updates++;
        }
        Assert.Equal(11, updates);
        // The count starts at 4 and drops by one per birth, so births at updates 5 and 10 leave 2.
        Assert.Equal(2, parent.ctxMore);
        Assert.True(parent.spAnimator.normalizedTime >= 1f);
        Assert.Equal(2, EffectWorld.CountAlive<EffectBomb>());
        w.host.Run(30);
        Assert.Equal(0, EffectWorld.CountAlive<EffectBomb>());
    }

    [Fact]
    public void The_last_child_of_a_full_explosion_outlives_its_parent()
    {
        using var w = new EffectWorld();
        EffectBomb parent = w.During(() => EffectBomb.Create(100f, 60f, 84f, 1f, 4));
        // The parent lasts 21 updates, one more than the birth of the fourth child at 20, so that
        // child has barely begun when the loop ends.
        while (parent.IsAlive)
        {
            w.host.Step();
        }
        Assert.Equal(0, parent.ctxMore);
        Assert.True(EffectWorld.CountAlive<EffectBomb>() >= 1);
    }

    [Fact]
    public void A_pause_stops_the_explosion_but_not_its_count_to_the_next_child()
    {
        using var w = new EffectWorld();
        EffectBomb parent = w.During(() => EffectBomb.Create(100f, 60f, 84f, 1f, 4));
        float t = parent.spAnimator.normalizedTime;
        Trapline.Core.GameBehaviour.SetPause(true);
        w.host.Run(12);
        Assert.True(parent.IsAlive);
        Assert.Equal(t, parent.spAnimator.normalizedTime);
        // The 12 paused updates pass 5 and 10, so the count falls from 4 to 2 although the clip
        // has not advanced.
        Assert.Equal(2, parent.ctxMore);
    }
}
