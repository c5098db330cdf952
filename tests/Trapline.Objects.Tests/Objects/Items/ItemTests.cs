/*
 * Checks what collected items do to the runner and how they look and end: the banana's magnet,
 * stacked berries, boost companions, the cherry's flicker and the score labels. Each test builds a
 * BlockWorld, places a runner if it needs one, creates items and counts frames with Step. Timed
 * items run a frame counter down from 720, while companions have no such end. Expected frames are
 * exact, so an extra or missing step changes the outcome.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Objects.Items;
using Trapline.Maps;

namespace Trapline.Tests.Objects.Items;

public class ItemTests
{
    [Fact]
    public void ABananaMagnetisesTheRunnerFor720FramesBlinkingInItsLastTwoSeconds()
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(100f, 40f);
        Item banana = Item.Create(100f, 60f, Item.Type.Banana);
        Assert.Equal(Runner.magnetItemR, r.magnetRadius);
        // 720 - 599 leaves 121, the last frame before the blinking starts.
        w.Step(599);
        Assert.Equal(1f, banana.spRender!.color.a);
        w.Step(1);
        // from frame 120 it shows only while bit 2 of its frame is set
        Assert.Equal(120, banana.frame);
        // 120 has the bit worth 4 clear, so it is hidden; 119 has it set and shows; 115 has it
        // clear again.
        Assert.Equal(0f, banana.spRender.color.a);
        w.Step(1);
        Assert.Equal(1f, banana.spRender.color.a);
        w.Step(4);
        Assert.Equal(115, banana.frame);
        Assert.Equal(0f, banana.spRender.color.a);
        // The last 115 steps complete 599 + 1 + 1 + 4 + 115 = 720, and the magnet ends together
        // with the item.
        w.Step(115);
        Assert.False(banana.gameObject.IsAlive);
        Assert.Equal(0f, r.magnetRadius);
    }

    [Fact]
    public void WithTwoBerriesAHitTakesOneAndTheRunnerStaysBigUntilTheSecondEnds()
    {
        using var w = new BlockWorld();
        w.Runner(100f, 40f);
        Item first = Item.Create(100f, 60f, Item.Type.Berry);
        w.Step(100);
        Item second = Item.Create(100f, 60f, Item.Type.Berry);
        Assert.Equal(2, Map.runner.bigSize);
        // The hit takes the older berry, whose item disappears on the following step.
        Map.runner.DropBig(0);
        w.Step();
        Assert.False(first.gameObject.IsAlive);
        Assert.Equal(1, Map.runner.bigSize);
        // With the step above, the second berry is now 719 frames old and still counts; the next
        // two steps take it past 720.
        w.Step(718);
        Assert.Equal(1, Map.runner.bigSize);
        w.Step(2);
        Assert.False(second.gameObject.IsAlive);
        Assert.Equal(0, Map.runner.bigSize);
    }

    [Theory]
    [InlineData(Item.Type.Cherry, 0f, 28f)]
    [InlineData(Item.Type.Melon, 0.44879898f, 26f)]
    [InlineData(Item.Type.Candy, 0.89759797f, 24f)]
    [InlineData(Item.Type.MiniB, 1.3463969f, 22f)]
    public void BoostCompanionsSettleBehindTheRunnerAndStay(Item.Type type, float angle, float gap)
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(100f, 40f);
        Item item = Item.Create(100f, 40f, type);
        w.Step(200);
        float rr = Map.runner.radius;
        // The angle is measured from straight above the runner and leans to the left, behind it.
        // The cherry at angle 0 therefore settles directly overhead, rr + 28 up; the other angles
        // are multiples of a seventh of pi.
        var target = new Vector2(100f - (MathF.Sin(angle) * (rr + gap)), 40f + (MathF.Cos(angle) * (rr + gap)));
        Assert.True(Vector2.Distance(target, new Vector2(item.transP.X, item.transP.Y)) < 0.01f);
        BlockWorld.Place(r, 300f, 40f);
        // Far more than the 720 frames of a timed item, so a companion that ran down would be
        // gone.
        w.Step(2000);
        Assert.True(item.gameObject.IsAlive);
        Assert.Equal(300f - (MathF.Sin(angle) * (rr + gap)), item.transP.X, 2);
    }

    [Fact]
    public void ThePlayStartsWithOneCompanionPerEquippedBoost()
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(60f, 40f);
        Game.equips[(int)Game.Boost.SinkJump] = true;
        Game.equips[(int)Game.Boost.Candy] = true;
        Game.equips[(int)Game.Boost.Knife] = true;
        Item.CreateBoostItems();
        List<Item> items = BlockWorld.All<Item>();
        // The knife is equipped too but brings no companion, and the list keeps the order shown.
        Assert.Equal([(int)Item.Type.Cherry, (int)Item.Type.Candy], items.Select(i => i.type));
        Assert.All(items, i => Assert.Equal(new Vector2(60f, 40f), i.baseP));
    }

    [Fact]
    public void TheCherryFlickersWhileTheRunnerSinksLow()
    {
        using var w = new BlockWorld();
        Runner r = w.Runner(60f, 4f, -1f);
        Item cherry = Item.Create(60f, 40f, Item.Type.Cherry);
        var seen = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            // The clock is set by hand over eight frames, enough to meet both the dim and the full
            // alpha.
            Game.playFrame = i;
            w.Step();
            seen.Add(cherry.spRender!.color.a);
        }
        Assert.Equal([Item.sinkDimAlpha, 1f], seen.Order());
        // The runner is still low but no longer sinking, and that alone ends the flicker.
        r.transV.Y = 0f;
        w.Step();
        Assert.Equal(1f, cherry.spRender!.color.a);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 50)]
    [InlineData(4, 100)]
    public void AScoreLabelCountsOnceAndIsGoneOnItsSixtiethUpdate(int type, int points)
    {
        using var w = new BlockWorld();
        BonusPop pop = BonusPop.Create(50f, 50f, type);
        Assert.Equal(points, Game.score);
        w.Step(59);
        Assert.True(pop.gameObject.IsAlive);
        // Each update lifts the label by 0.5, so after 59 it is at 50 + 29.5 = 79.5.
        Assert.Equal(50f + (59 * 0.5f), pop.transP.Y);
        w.Step();
        Assert.False(pop.gameObject.IsAlive);
        // Read again after the label is gone, to show that its updates added nothing to the points
        // given at creation.
        Assert.Equal(points, Game.score);
    }
}
