/*
 * Tests the map's two collision queries: a point lookup and a circle against solid cells. Both
 * return the chip they hit and store its column and row in lastHitX and lastHitY, or -1 on a miss.
 * The circle query also gives a push-out vector, a velocity change and a contact normal. Cells are
 * 16 units wide and centred on multiples of 16 from the area's offset, so cell 0 spans -8 to 8,
 * and the last text row is row 0.
 */
using Trapline.Content;
using System.Numerics;
using Trapline.Maps;

namespace Trapline.Tests.Maps;

public class CollisionTests : IDisposable
{
    /// <summary>
    /// Slightly under half a cell (8), so a circle resting on a floor whose top is at 8 has its
    /// centre at 15.5.
    /// </summary>
    private const float R = 7.5f;

    public CollisionTests() => Map.ResetStatics();

    public void Dispose() => GameReset.All();

    /// <summary>
    /// Puts climb before the out parameters, so a test can discard the vectors it doesn't check.
    /// </summary>
    private static Map.Chip Sphere(Map map, Vector2 p, float r, Vector2 v, float climb, out Vector2 adjust, out Vector2 reflect,
        out Vector2 normal) => map.CollisionSphere(p, r, v, out adjust, out reflect, out normal, climb);

    [Fact]
    public void CircleSunkHalfAUnitIntoAFloorIsPushedUpAndBounced()
    {
        Map map = TestMaps.Area(0, "...", "...", "=..");
        Map.Chip chip = Sphere(map, new Vector2(0, 15), R, new Vector2(1, -2), 1, out var adjust, out var reflect, out var normal);
        Assert.Equal(Map.Chip.Floor, chip);
        Assert.Equal(new Vector2(0, 1), normal);
        // The floor's top is at 8 and the centre at 15, a distance of 7, so the push is 7.5 - 7 =
        // 0.5 along the normal.
        Assert.Equal(new Vector2(0, 0.5f), adjust);
        // The reflection is a change to add, not the new velocity: -2 × (v · n) = 4 upward turns
        // (1, -2) into (1, 2).
        Assert.Equal(new Vector2(0, 4), reflect);
        Assert.Equal((0, 0), (map.lastHitX, map.lastHitY));
    }

    [Fact]
    public void MovingAwayFromTheSurfaceGetsNoReflection()
    {
        Map map = TestMaps.Area(0, "...", "=..");
        Sphere(map, new Vector2(0, 15), R, new Vector2(0, 2), 1, out var adjust, out var reflect, out _);
        // The velocity already points along the normal, so a bounce would send the circle back
        // down; the overlap is still pushed out.
        Assert.Equal(Vector2.Zero, reflect);
        Assert.Equal(new Vector2(0, 0.5f), adjust);
    }

    [Theory]
    [InlineData(15.5f)]
    [InlineData(40f)]
    public void TouchingOrClearIsNoCollision(float y)
    {
        Map map = TestMaps.Area(0, "...", "...", "...", "=..");
        // At 15.5 the distance equals the radius, which doesn't count as a hit; a resting circle
        // would otherwise collide forever.
        Map.Chip chip = Sphere(map, new Vector2(0, y), R, new Vector2(0, -1), 1, out var adjust, out var reflect, out var normal);
        Assert.Equal(Map.Chip.None, chip);
        Assert.Equal((-1, -1), (map.lastHitX, map.lastHitY));
        Assert.Equal(Vector2.Zero, adjust + reflect + normal);
    }

    [Fact]
    public void ClimbingPowerTiltsACornerContactTowardTheVertical()
    {
        // a step at cell (1, 0); the circle touches its top-left corner (8, 8) from the left and a little above
        Map map = TestMaps.Area(0, "...", ".X.");
        var p = new Vector2(3, 11);
        Sphere(map, p, R, new Vector2(1, 0), 1, out _, out _, out var geometric);
        // Climb multiplies the vertical part of the contact offset before it is normalised: (-5,
        // 3) becomes (-5, 24). A climb of 1 leaves the true direction.
        Sphere(map, p, R, new Vector2(1, 0), 8, out var adjust, out _, out var climbed);
        Assert.Equal(Vector2.Normalize(new Vector2(-5, 3)).X, geometric.X, 5);
        Assert.Equal(Vector2.Normalize(new Vector2(-5, 24)), climbed);
        Assert.True(climbed.Y > 0.97f && geometric.Y < 0.52f);
        // pushed out along the tilted normal by R minus the true distance
        Assert.Equal(R - MathF.Sqrt(34f), adjust.Length(), 4);
    }

    [Theory]
    [InlineData(new[] { "X.O" }, 16f, 0f, 10f, 0, 0, Map.Chip.Block)]
    [InlineData(new[] { "O", ".", "X" }, 0f, 16f, 10f, 0, 0, Map.Chip.Block)]
    [InlineData(new[] { "XO", "O." }, 16f, 0f, 10f, 0, 0, Map.Chip.Cube)]
    public void EqualDistancesGoToTheLowerColumnThenTheLowerRow(string[] rows, float x, float y, float r, int hx, int hy,
        Map.Chip expected)
    {
        Map map = TestMaps.Area(0, rows);
        // In each case two solid cells lie exactly 8 from the centre. In the third, the block at
        // (0, 1) is about 11.3 away, beyond the radius, so the cubes at (0, 0) and (1, 1) tie and
        // the lower column wins.
        Assert.Equal(expected, Sphere(map, new Vector2(x, y), r, Vector2.Zero, 1, out _, out _, out _));
        Assert.Equal((hx, hy), (map.lastHitX, map.lastHitY));
    }

    [Fact]
    public void TheNearestCellWinsOverAnEarlierOne()
    {
        Map map = TestMaps.Area(0, "X.O");
        // The cube's edge at 24 is 6 away and the block's edge at 8 is 10 away, so scan order must
        // not decide. The normal points from the cell towards the circle.
        Assert.Equal(Map.Chip.Cube, Sphere(map, new Vector2(18, 0), 10, Vector2.Zero, 1, out _, out _, out var normal));
        Assert.Equal(new Vector2(-1, 0), normal);
    }

    [Fact]
    public void ACentreInsideASolidCellGivesItsCodeAndNoVectors()
    {
        Map map = TestMaps.Area(0, "O");
        // With the centre inside the cell there is no nearest edge point to give a direction, so
        // callers get the code but no push-out.
        Map.Chip chip = Sphere(map, new Vector2(2, -3), R, new Vector2(3, 3), 8, out var adjust, out var reflect, out var normal);
        Assert.Equal(Map.Chip.Cube, chip);
        Assert.Equal(Vector2.Zero, adjust);
        Assert.Equal(Vector2.Zero, reflect);
        Assert.Equal(Vector2.Zero, normal);
    }

    [Fact]
    public void PassableCellsNeverCollide()
    {
        Map map = TestMaps.Area(0, "o=");
        Assert.Equal(Map.Chip.None, map.Collision(new Vector2(0, 0)));
        Assert.Equal(-1, map.lastHitX);
        // The radius of 4 stops short of the floor's edge at 8, leaving just the coin in reach.
        Assert.Equal(Map.Chip.None, Sphere(map, new Vector2(0, 0), 4, Vector2.Zero, 1, out _, out _, out _));
    }

    [Theory]
    [InlineData(1600f + 16f, 0f, Map.Chip.Floor, 1)]
    [InlineData(1600f + 7.9f, 7.9f, Map.Chip.None, -1)]
    [InlineData(1600f + 8f, -7.9f, Map.Chip.Floor, 1)]
    [InlineData(1600f - 8.1f, 0f, Map.Chip.None, -1)]
    public void CollisionReadsThePointsCellInAreaCoordinates(float x, float y, Map.Chip expected, int hitX)
    {
        Map map = TestMaps.Area(1600f, ".=");
        // The column is the floor of (x - 1600 + 8) / 16: 1607.9 gives 0, the empty cell, and 1608
        // is where column 1 begins.
        Assert.Equal(expected, map.Collision(new Vector2(x, y)));
        Assert.Equal(hitX, map.lastHitX);
    }

    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(0f, -30f)]
    [InlineData(0f, 60f)]
    [InlineData(float.NaN, 0f)]
    public void CirclesAwayFromTheGridFindNothing(float x, float y)
    {
        Map map = TestMaps.Area(0, "===", "===");
        // NaN fails ordinary range comparisons, so it needs its own case: it must end as a miss,
        // not as a cell index.
        Assert.Equal(Map.Chip.None, Sphere(map, new Vector2(x, y), R, Vector2.Zero, 1, out _, out _, out _));
    }

    [Fact]
    public void ABigCircleSeesEveryCellInItsRange()
    {
        // wider than the starting snapshot buffer
        Map map = TestMaps.Area(0, "........", "........", "........", "........", "........", ".......O");
        // The cube's nearest corner is (104, 8), 44 across and 32 down from the centre, about 54
        // away and well inside the radius.
        Assert.Equal(Map.Chip.Cube, Sphere(map, new Vector2(60, 40), 100, Vector2.Zero, 1, out _, out _, out _));
        Assert.Equal((7, 0), (map.lastHitX, map.lastHitY));
    }
}
