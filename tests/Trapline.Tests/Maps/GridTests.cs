/*
 * Checks the cell grid of a map by itself: reading, writing, moving and erasing cells, and turning
 * world positions into cell indices. The constructor puts a recorder in the static Map.objects, so
 * a test can see in its log what the grid asked the object world to destroy. That static outlives
 * a test, which is why Dispose resets the game state.
 */
using Trapline.Content;
using System.Numerics;
using Trapline.Maps;
using Trapline.Objects.Poles;

namespace Trapline.Tests.Maps;

public class GridTests : IDisposable
{
    private readonly RecordingMapObjects world = new();

    public GridTests()
    {
        Map.ResetStatics();
        Map.objects = world;
    }

    public void Dispose() => GameReset.All();

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void CellsOutsideTheGridReadAsEmpty(int ix, int iy)
    {
        Map map = TestMaps.Area(0, "===", "===");
        Assert.Equal(Map.Chip.None, map.GetChip(ix, iy));
    }

    /// <summary>
    /// Cells are 16 units wide and centred on their positions. For x 23.9 left of the offset,
    /// (-23.9 + 8) / 16 is about -0.99, which truncates to 0 where rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData(100f - 8f, 0f, 0, 0)]
    [InlineData(100f + 8f, 0f, 1, 0)]
    [InlineData(100f, -12f, 0, 0)]
    [InlineData(100f - 23.9f, 0f, 0, 0)]
    [InlineData(100f + 40f, 31.9f, 3, 2)]
    public void IndexByPositionTruncatesTowardZero(float x, float y, int ix, int iy)
    {
        Map map = TestMaps.Area(100f, "....");
        map.IndexByPosition(out int gx, out int gy, new Vector2(x, y));
        Assert.Equal((ix, iy), (gx, gy));
        Assert.Equal(new Vector2(100f + 48f, 32f), map.PositionByIndex(3, 2));
    }

    /// <summary>
    /// The cell below is asked first, then above, left and right; with no solid neighbour the
    /// answer is U. In the last row the cell is in the corner, so its left neighbour is outside the
    /// grid and counts as empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "...", ".o.", "..." }, Map.Dir.U)]
    [InlineData(new[] { ".=.", ".o.", ".=." }, Map.Dir.U)]
    [InlineData(new[] { ".=.", ".o.", "..." }, Map.Dir.D)]
    [InlineData(new[] { "...", "=o=", "..." }, Map.Dir.R)]
    [InlineData(new[] { "...", ".o=", "..." }, Map.Dir.L)]
    [InlineData(new[] { "o=.", "...", "..." }, Map.Dir.L)]
    public void CheckDirectionFacesAwayFromTheFirstSolidNeighbour(string[] rows, Map.Dir dir)
    {
        Map map = TestMaps.Area(0, rows);
        (int ix, int iy) = rows[0][0] == 'o' ? (0, 2) : (1, 1);
        Assert.Equal(dir, map.CheckDirection(ix, iy));
    }

    [Fact]
    public void MoveChipDestroysTheTargetsObjectAndEmptiesTheSource()
    {
        // Text rows run from top to bottom, so X is at row 2 and O at row 0.
        Map map = TestMaps.Area(0, "X", ".", "O");
        map.mapBlock[0, 0] = "box";
        map.mapBlock[0, 2] = "old";
        map.MoveChip(0, 0, 0, 2);
        Assert.Equal(["destroy old"], world.log);
        Assert.Equal(Map.Chip.Cube, map.GetChip(0, 2));
        Assert.Equal("box", map.mapBlock[0, 2]);
        Assert.Equal(Map.Chip.None, map.GetChip(0, 0));
        Assert.Null(map.mapBlock[0, 0]);
    }

    [Fact]
    public void EraseChipLeavesTheObjectAlone()
    {
        Map map = TestMaps.Area(0, "X");
        map.WriteChip(0, 0, Map.Chip.PoleRunaway, "pole");
        Assert.Equal(Map.Chip.PoleRunaway, map.GetChip(0, 0));
        map.EraseChip(0, 0);
        Assert.Equal(Map.Chip.None, map.GetChip(0, 0));
        Assert.Null(map.mapBlock[0, 0]);
        Assert.Empty(world.log);
    }
}
