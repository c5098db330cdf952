/*
 * Checks the item boxes: which item a box holds, what a knock does, and how a hop box moves away
 * from a rising runner. Tests that use a map lay it out with Area, write special codes into
 * mapChips and then call BuildAll, which creates the blocks from those codes. Step then advances
 * the world, and a test reads both the block objects and the grid, which have to agree. Area takes
 * its rows from the top down, while grid row 0 is the bottom one, and a cell is 16 wide.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Objects.Items;
using Trapline.Runners;

namespace Trapline.Tests.Objects.Blocks;

public class BoxTests
{
    [Theory]
    [InlineData(0, 0f, 0f, Item.Type.Banana)]
    [InlineData(0, 16f, 0f, Item.Type.Berry)]
    [InlineData(0, 32f, 0f, Item.Type.Coin)]
    [InlineData(0, 48f, 0f, Item.Type.Coin)]
    [InlineData(0, 64f, 0f, Item.Type.Banana)]
    [InlineData(3, 0f, 0f, Item.Type.Coin)]
    [InlineData(-1, 16f, 0f, Item.Type.Banana)]
    [InlineData(1000002, 320f, 48f, Item.Type.Berry)]
    [InlineData(1000003, 320f, 48f, Item.Type.Coin)]
    public void ABoxWithoutAFixedItemDrawsItFromItsPlaceAndThePlaysSeed(int key, float x, float y, Item.Type expected)
    {
        using var w = new BlockWorld();
        Game.SetOneGameKey(key);
        // Total stands for no fixed item, so Create has to draw one. Key and column shift the draw
        // alike along the bottom row: key 3 at x = 0 gives the coin that key 0 gives at x = 48,
        // and key -1 at x = 16 the banana of key 0 at x = 0.
        ExBox a = ExBox.Create(x, y, (int)Item.Type.Total);
        // the draw takes nothing from the shared generator, so a second box at the same place agrees
        Rand.I();
        ExBox b = ExBox.Create(x, y, (int)Item.Type.Total);
        Assert.Equal((int)expected, a.item);
        Assert.Equal(a.item, b.item);
    }

    [Fact]
    public void AKnockLiftsTheBoxEmptiesItAndLetsTheItemOutOnce()
    {
        using var w = new BlockWorld();
        ExBox box = ExBox.Create(40f, 48f, (int)Item.Type.Knife);
        Assert.True(box.Knock());
        // The lift of 10 is there as soon as Knock returns, before any step.
        Assert.Equal(58f, box.transP.Y);
        Assert.True(box.animator!.GetBool(ExBox.knockParam));
        w.Step();
        Assert.Equal(ExBox.emptyState, box.animator.currentState);
        // An emptied box refuses the knock, and the single item found below shows that nothing
        // more came out.
        Assert.False(box.Knock());
        Assert.Single(BlockWorld.All<Item>());
        Item knife = BlockWorld.All<Item>()[0];
        Assert.Equal((int)Item.Type.Knife, knife.type);
        // The item's base is 18 above the box's resting place, not above its lifted position.
        Assert.Equal(new Vector2(40f, 66f), knife.baseP);
        w.Step(40);
        // the box sinks back to rest; the weapon item stands where it appeared
        Assert.Equal(48f, box.transP.Y, 2);
        Assert.Equal(66f, knife.transP.Y);
    }

    [Fact]
    public void ACoinBoxCountsTenCoinsAndFiftyPointsAtOnce()
    {
        using var w = new BlockWorld();
        Map map = w.Area("...", "$..", "===");
        BlockWorld.BuildAll(map);
        // The "$" is in the middle row of three, hence row 1. No step is run, so coins and score
        // must be booked inside the knock itself.
        Assert.True(ExBox.KnockObject(map.mapBlock[0, 1]));
        Assert.Equal(10, Game.coin);
        Assert.Equal(50, Game.score);
        Assert.False(ExBox.KnockObject(map.mapBlock[0, 1]));
        Assert.Equal(10, Game.coin);
    }

    [Theory]
    [InlineData(Map.Chip.XXExBox0Coin, Item.Type.Coin)]
    [InlineData(Map.Chip.XXExBox3, Item.Type.Cherry)]
    [InlineData(Map.Chip.XXExBox7, Item.Type.Knife)]
    [InlineData(Map.Chip.ExBox1Banana, Item.Type.Banana)]
    [InlineData(Map.Chip.ExBox2Berry, Item.Type.Berry)]
    public void BoxCodesWithAFixedItemHoldIt(Map.Chip chip, Item.Type expected)
    {
        using var w = new BlockWorld();
        Map map = w.Area("..", "..");
        // The code has to be in the grid before BuildAll, which reads it to choose the block and
        // its item.
        map.mapChips[0, 0] = chip;
        BlockWorld.BuildAll(map);
        ExBox box = Assert.IsType<ExBox>(map.mapBlock[0, 0]);
        Assert.Equal((int)expected, box.item);
        Assert.Same(map.transform, box.transform.parent);
    }

    /// <summary>
    /// With 11 rows the top row is 10, so the target is the smaller of row + 2 and 10: row 2 goes
    /// to 4, row 8 to 10, row 9 moves by just one and row 10 stays.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(8, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    public void AHopBoxJumpsTwoRowsUpOrAsFarAsTheTopRow(int row, int expectedRow)
    {
        using var w = new BlockWorld();
        Map map = w.Area(Rows(11));
        map.mapChips[3, row] = Map.Chip.ExBoxHop;
        BlockWorld.BuildAll(map);
        ExBoxHop box = Assert.IsType<ExBoxHop>(map.mapBlock[3, row]);
        // The runner is in the box's column, 20 below it and rising, which sets off the hop.
        w.Runner(48f, (row * 16f) - 20f, 2f);
        w.Step();
        Assert.Equal(nameof(ExBoxHop.StateHop), box.stateMethod.Method.Name);
        // After one step the grid code, the block reference and baseP have all moved to the target
        // cell, so collisions and later knocks find the box there.
        Assert.Equal(Map.Chip.ExBoxHop, map.mapChips[3, expectedRow]);
        Assert.Same(box, map.mapBlock[3, expectedRow]);
        Assert.Equal(expectedRow * 16f, box.baseP.Y);
        // In the top row source and target are the same cell, which must keep its code.
        if (expectedRow != row)
        {
            Assert.Equal(Map.Chip.None, map.mapChips[3, row]);
        }
        // in the top row the hop is spent where it stands: the box stays alive and can still be knocked
        Assert.True(box.IsAlive);
        w.Step(30);
        Assert.True(box.gameObject.IsAlive);
        Assert.Equal(expectedRow * 16f, box.transP.Y, 1);
        Assert.True(box.Knock());
    }

    /// <summary>
    /// Each row breaks one condition of the hop: the runner falls, is 20 above the box, or is 40
    /// below it, where 20 was near enough.
    /// </summary>
    [Theory]
    [InlineData(-20f, -2f)]
    [InlineData(20f, 2f)]
    [InlineData(-40f, 2f)]
    public void AHopBoxStaysWhileTheRunnerFallsIsAboveOrIsFar(float dy, float vy)
    {
        using var w = new BlockWorld();
        Map map = w.Area(Rows(11));
        map.mapChips[3, 4] = Map.Chip.ExBoxHop;
        BlockWorld.BuildAll(map);
        var box = (ExBoxHop)map.mapBlock[3, 4]!;
        w.Runner(48f, 64f + dy, vy);
        w.Step();
        Assert.Equal(nameof(ExBoxHop.StateStay), box.stateMethod.Method.Name);
        Assert.Equal(Map.Chip.ExBoxHop, map.mapChips[3, 4]);
    }

    /// <summary>
    /// Builds n empty rows of eight cells, so the top row has index n - 1.
    /// </summary>
    private static string[] Rows(int n)
    {
        var rows = new string[n];
        for (int i = 0; i < n; i++)
        {
            rows[i] = "........";
        }
        return rows;
    }
}
