/*
 * Tests how a map removes breakable blocks, singly or in a blast, and reveals hidden cubes. The
 * single-cell methods act on the cell stored by the last collision query, so a test queries first
 * and then destroys or reveals. Effects go through the static Map.objects, where a recorder turns
 * them into log lines that the tests compare, while points land in the static Game.score. Both are
 * shared state, so the game is reset around each test.
 */
using Trapline.Content;
using System.Numerics;
using Trapline.Core;
using Trapline.Maps;

namespace Trapline.Tests.Maps;

public class BlockDestroyTests : IDisposable
{
    private readonly RecordingMapObjects world = new();

    public BlockDestroyTests()
    {
        GameReset.All();
        Map.objects = world;
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so neither the
    /// recorder nor the score outlives its test.
    /// </summary>
    public void Dispose()
    {
        GameReset.All();
    }

    /// <summary>
    /// Passed as the filter of a blast: cubes inside the range stay.
    /// </summary>
    private static bool BlocksOnly(Map.Chip c) => c == Map.Chip.Block;

    [Fact]
    public void SmashingTheLastHitBlockRemovesItWithFragmentsSoundAndScore()
    {
        Map map = TestMaps.Area(32f, "...", ".X.");
        TestMaps.BuildAll(map);
        // The area starts at 32 and cells are 16 wide and centred, so column 1 is centred on 32 +
        // 16 = 48. This query stores the cell that the next calls use.
        Assert.Equal(Map.Chip.Block, map.Collision(new Vector2(48f, 0f)));
        Assert.Equal("block 1,0", map.GetLastBlock());
        map.DestroyLastBlock();
        Assert.Equal(Map.Chip.None, map.GetChip(1, 0));
        Assert.Null(map.mapBlock[1, 0]);
        Assert.Equal("destroy block 1,0", world.log[0]);
        Assert.Equal(6, world.Count("fragment 48,0"));
        // Entry 0 is the destroy call and entries 1 to 6 are the fragments, so the flash and the
        // sound start at 7.
        Assert.Equal(["flash 48,0 48", "sound 7 0.8"], world.log.Skip(7));
        Assert.Equal(20, Game.score);
    }

    [Fact]
    public void SmashingWithoutAHitDoesNothing()
    {
        Map map = TestMaps.Area(0f, "X");
        // x = 100 falls in column 6 of a map one column wide, so no hit is stored.
        map.Collision(new Vector2(100f, 0f));
        map.DestroyLastBlock();
        map.CreateLastHiddenCube();
        Assert.Equal(Map.Chip.Block, map.GetChip(0, 0));
        Assert.Empty(world.log);
        Assert.Equal(0, Game.score);
    }

    [Fact]
    public void AHiddenCubeIsRevealedOnceAndStaysSolid()
    {
        Map map = TestMaps.Area(0f, "H");
        for (int i = 0; i < 2; i++)
        {
            // The circle comes from below: its centre is 6 under the cell's bottom edge at -8,
            // within the radius of 7.5.
            Assert.Equal(Map.Chip.HiddenCube, map.CollisionSphere(new Vector2(0, -14), 7.5f, new Vector2(0, 3), out _, out _, out _, 1));
            map.CreateLastHiddenCube();
        }
        // Two hits leave one creation in the log, because the chip stays HiddenCube and keeps
        // colliding while the second reveal adds nothing.
        Assert.Equal(["cube 0,0", "hidden effect 0,0"], world.log);
        Assert.Equal("cube", map.mapBlock[0, 0]);
        Assert.Equal(Map.Chip.HiddenCube, map.GetChip(0, 0));
    }

    [Fact]
    public void RevealingAnythingElseOnlyReports()
    {
        Map map = TestMaps.Area(0f, "O");
        map.Collision(Vector2.Zero);
        map.CreateLastHiddenCube();
        Assert.Equal(["error Create No Hidden Cube Cube"], world.log);
        Assert.Null(map.mapBlock[0, 0]);
    }

    [Fact]
    public void ABlastClearsBreakableCellsInItsSquareButScoresOnlyThoseInView()
    {
        // blocks at columns 0..3 of row 0; only columns 0 and 1 are in view
        Map map = TestMaps.Area(0f, "XXXO", "XXXO");
        // An entry in mapBlock marks a cell as in view. Row 1 gets none, so its two blocks go
        // without effects or points.
        map.mapBlock[0, 0] = "a";
        map.mapBlock[1, 0] = "b";
        map.mapBlock[3, 0] = "cube";
        map.DestroyBlocks(new Vector2(8f, 0f), 15f, BlocksOnly, 50);
        // the square spans columns 0..1 (x - r + 8 = 1 gives 0, x + r + 8 = 31 gives 1) and rows 0..1
        for (int ix = 0; ix < 2; ix++)
        {
            Assert.Equal(Map.Chip.None, map.GetChip(ix, 0));
            Assert.Equal(Map.Chip.None, map.GetChip(ix, 1));
        }
        Assert.Equal(Map.Chip.Block, map.GetChip(2, 0));
        Assert.Equal(Map.Chip.Cube, map.GetChip(3, 0));
        Assert.Equal(2, world.Count("destroy"));
        Assert.Equal(2, world.Count("sound 7"));
        Assert.Equal(12, world.Count("fragment"));
        // Four cells are cleared, but the two with objects score: 2 × 50.
        Assert.Equal(100, Game.score);
    }

    [Fact]
    public void BlocksDestroyedOutsideTheViewBandVanishSilently()
    {
        Map map = TestMaps.Area(0f, "XX");
        // The index ranges include both ends: columns 0 to 1, row 0.
        map.DestroyBlocks(0, 1, 0, 0, BlocksOnly, 50);
        Assert.Equal(Map.Chip.None, map.GetChip(1, 0));
        Assert.Empty(world.log);
        Assert.Equal(0, Game.score);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(500f, 0f)]
    [InlineData(0f, 200f)]
    public void ABlastAwayFromTheGridTouchesNothing(float x, float y)
    {
        Map map = TestMaps.Area(0f, "XX");
        // A range wholly off the grid must stay empty. At x = -100 it spans columns -7 to -6, and
        // clamping both ends to 0 would wrongly clear column 0.
        map.DestroyBlocks(new Vector2(x, y), 8f, BlocksOnly, 50);
        Assert.Equal(Map.Chip.Block, map.GetChip(0, 0));
        Assert.Equal(Map.Chip.Block, map.GetChip(1, 0));
    }

    [Fact]
    public void AnIndexRangePastTheEdgesCoversOnlyRealCells()
    {
        Map map = TestMaps.Area(0f, "XX");
        map.DestroyBlocks(-5, 9, -5, 9, BlocksOnly, 50);
        Assert.Equal(Map.Chip.None, map.GetChip(0, 0));
        Assert.Equal(Map.Chip.None, map.GetChip(1, 0));
    }
}
