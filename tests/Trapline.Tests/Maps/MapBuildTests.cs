/*
 * Tests how Map lays areas side by side, streams columns around the camera, picks tile pieces,
 * pairs warps and reads user stages. Each test gets a new instance, whose constructor resets the
 * shared statics and puts a RecordingMapObjects in Map.objects, so requests to the object world
 * end up in a log. Most tests then draw a small grid and question the map directly; the first two
 * go through CreateStageMaps with registered map prefabs instead. Cells are 16 units wide and
 * high, with row 0 at the bottom.
 */
using Trapline.Data;
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Xunit.Abstractions;
using Trapline.Content;
using Trapline.Objects.Items;

namespace Trapline.Tests.Maps;

public class MapBuildTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly RecordingMapObjects world = new();

    /// <summary>
    /// The recorder is assigned after Map.ResetStatics so that it is what the test sees, and the
    /// factory is reset so that builders registered by another test do not leak in.
    /// </summary>
    public MapBuildTests(ITestOutputHelper output)
    {
        this.output = output;
        _ = new HeadlessHost();
        Game.Reset();
        Map.ResetStatics();
        Map.objects = world;
        MapBlockFactory.Reset();
    }

    /// <summary>
    /// Game, Map and the factory keep static state, so it is cleared again for whichever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        GameReset.All();
    }

    /// <summary>
    /// Each area starts where the columns before it end: 100 × 16 = 1600, then 1600 + 80 × 16 =
    /// 2880, and 2880 + 120 × 16 = 4800 in total.
    /// </summary>
    [Fact]
    public void AreasOfWidths100And80And120LieAt0And1600And2880()
    {
        string dir = Path.Combine(Path.GetTempPath(), "trapline-areas-" + Guid.NewGuid().ToString("N"));
        string oldRoot = Assets.Root;
        try
        {
            Directory.CreateDirectory(dir);
            int[] widths = [100, 80, 120];
            Directory.CreateDirectory(Path.Combine(dir, "worlds"));
            File.WriteAllText(Path.Combine(dir, "worlds", "legend.txt"), ".  None\n");
            for (int i = 0; i < 3; i++)
            {
                File.WriteAllText(Path.Combine(dir, "a" + i + ".txt"), string.Concat(Enumerable.Repeat(new string('.', widths[i]) + "\n", 11)));
            }
            // The cached world bitmaps are dropped after the root changes, so the areas are read
            // from the temporary folder.
            Assets.SetRoot(dir);
            WorldBitmaps.Reset();
            // The names end in .bmp, but the areas come from the a0.txt to a2.txt written above.
            Resources.Register("Prefab/Map3", static () =>
            {
                var go = new GameObject("Map3");
                go.AddComponent<Map>().bitMaps = ["a0.bmp", "a1.bmp", "a2.bmp"];
                return go;
            });
            Map first = Map.CreateStageMaps(3);
            Assert.Same(first, Map.maps[0]);
            Assert.Equal([0f, 1600f, 2880f], Map.maps.Select(m => m.offsetX));
            Assert.Equal([0, 1, 2], Map.maps.Select(m => m.areaIndex));
            Assert.Equal(4800f, Map.mapWidthTotal);
            // 2000 lies in the second area, 1600 to 2880, so the restart falls back to that area's
            // left edge.
            Game.UpdateRestartX(2000f);
            Assert.Equal((1600f, 1), (Game.restartX, Game.area));
        }
        finally
        {
            // The root and the cache go back before the folder is deleted, even when an assertion
            // failed, because both are shared with the other tests.
            Assets.SetRoot(oldRoot);
            WorldBitmaps.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WorldRBuildsFromTheShippedBitmapsAndStreamsItsTiles()
    {
        // The real object world replaces the recorder here, since the test looks at the GameObject
        // made for a tile.
        Map.objects = MapObjectWorld.Instance;
        MapContent.Register();
        Map first = Map.CreateStageMaps(0);
        Assert.Equal(WorldSource.AreaBitmaps("Map0_Run").Length, Map.maps.Count);
        Assert.True(Map.maps.Count >= 2);
        Assert.NotNull(MapEnv.This);
        for (int i = 1; i < Map.maps.Count; i++)
        {
            Assert.Equal(Map.maps[i - 1].offsetX + (16f * Map.maps[i - 1].wide), Map.maps[i].offsetX);
        }
        // With the camera at 120 the band reaches x 248: column 15 at 240 is built, column 16 at
        // 256 is not.
        first.StreamColumns(120f);
        var floor = Assert.IsType<GameObject>(first.mapBlock[0, 1]);
        Assert.Equal(new Vector3(0f, 16f, 0f), floor.transform.position);
        Assert.Null(first.mapBlock[16, 0]);
        Assert.True(first.mapLineX[15] && !first.mapLineX[16]);
    }

    /// <summary>
    /// At camera x 500 the band runs from 364 to 628. Column 22 (x 352) is outside, 23 (368) to 39
    /// (624) are inside and 40 (640) is outside, which makes 17 columns and 17 coins.
    /// </summary>
    [Fact]
    public void ColumnsLiveInABandFrom136LeftTo128RightOfTheCamera()
    {
        var made = new List<string>();
        MapBlockFactory.Register(Map.Chip.Floor, (m, x, y, cx, cy, c) => "tile " + x);
        MapBlockFactory.Register(Map.Chip.Coin, (m, x, y, cx, cy, c) =>
        {
            made.Add("coin " + x);
            return "coin " + x;
        });
        Map map = TestMaps.Area(0f, new string('o', 60), new string('=', 60));
        map.StreamColumns(500f);
        Assert.False(map.mapLineX[22]);
        Assert.True(map.mapLineX[23] && map.mapLineX[39]);
        Assert.False(map.mapLineX[40]);
        Assert.Equal("tile 23", map.mapBlock[23, 0]);
        // A coin's builder also returns an object, but the map does not keep it in mapBlock, which
        // is why streaming out destroys only the tile.
        Assert.Null(map.mapBlock[23, 1]);
        Assert.Equal(17, made.Count);

        // column 23 (x 368) is now 137 units behind: its tile goes, its coin is left to itself
        map.StreamColumns(505f);
        Assert.False(map.mapLineX[23]);
        Assert.Null(map.mapBlock[23, 0]);
        Assert.Equal(["destroy tile 23"], world.log);
        // Streaming again from the same place must not build the coins of live columns a second
        // time.
        map.StreamColumns(505f);
        Assert.Equal(17, made.Count);
    }

    /// <summary>
    /// The area covers 1600 to 1632; the camera stands 241 units before its left edge, then 241
    /// past its right edge.
    /// </summary>
    [Fact]
    public void AreasFarFromTheCameraAreLeftAlone()
    {
        Map map = TestMaps.Area(1600f, "==");
        map.StreamColumns(1600f - 241f);
        map.StreamColumns(1600f + 32f + 241f);
        Assert.False(map.mapLineX[0] || map.mapLineX[1]);
    }

    /// <summary>
    /// In a floor three cells high the top cell is never inner. Type 0 makes all cells below it
    /// inner, while type 1 alternates downwards: row 1 is inner, row 0 is surface again.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    public void FloorColumnsUseTheSurfaceOnTopOrAlternate(int floorType, int y, bool inner)
    {
        Map map = TestMaps.Area(0f, "=.", "=.", "=.");
        Assert.Equal(inner, map.FloorIsInner(0, y, floorType));
    }

    /// <summary>
    /// The block of X is 3 wide and 2 high, and only its top left cell (1, 2) answers with that
    /// size. The run of four O answers only at its left end. Other cells return false, so one
    /// object is built per group or run.
    /// </summary>
    [Fact]
    public void GroupsAndRunsAreBuiltFromTheirFirstCellOnly()
    {
        Map map = TestMaps.Area(0f, ".....", ".XXX.", ".XXX.", "OOOO.");
        Assert.True(map.GroupAt(1, 2, out int xc, out int yc));
        Assert.Equal((3, 2), (xc, yc));
        Assert.False(map.GroupAt(2, 2, out _, out _));
        Assert.False(map.GroupAt(1, 1, out _, out _));
        Assert.True(map.RunAt(0, 0, out int count));
        Assert.Equal(4, count);
        Assert.False(map.RunAt(1, 0, out _));
    }

    /// <summary>
    /// From column 2 a partner 8 columns away, at column 10, gives x 160 + 160 = 320 and y 5 × 16 =
    /// 80. At 9 columns there is no pair and the result is (0, -16), without the area's offset. The
    /// WarpB in the next column must be ignored.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void WarpsPairWithTheSameCodeWithinEightColumns(int apart, bool paired)
    {
        var chips = new Map.Chip[20, 11];
        chips[2, 3] = Map.Chip.WarpA;
        chips[2 + apart, 5] = Map.Chip.WarpA;
        chips[3, 3] = Map.Chip.WarpB;
        var map = new Map { offsetX = 160f };
        map.SetGrid(chips);
        Vector2 expected = paired ? new Vector2(160f + (16f * (2 + apart)), 80f) : new Vector2(0f, -16f);
        Assert.Equal(expected, map.WarpTarget(2, 3));
    }

    /// <summary>
    /// The nearest column holding the same code is 3. Its rows 2 and 8 are both three away from row
    /// 5 and row 9 is four away, so the lower of the tied rows wins: (48, 32). The WarpA in column
    /// 2 is closer but has another code.
    /// </summary>
    [Fact]
    public void AWarpTakesTheNearestRowOfTheNearestColumnAndTheLowerOnATie()
    {
        var chips = new Map.Chip[10, 11];
        chips[0, 5] = Map.Chip.WarpB;
        chips[3, 2] = Map.Chip.WarpB;
        chips[3, 8] = Map.Chip.WarpB;
        chips[3, 9] = Map.Chip.WarpB;
        chips[2, 10] = Map.Chip.WarpA;
        var map = new Map();
        map.SetGrid(chips);
        Assert.Equal(new Vector2(48f, 32f), map.WarpTarget(0, 5));
    }

    /// <summary>
    /// In these cases even pieces are left halves and odd ones right halves: 0 at the top, 3 below
    /// another pipe cell, 4 and 5 at a lower end with an empty cell beneath. A pipe standing on
    /// floor keeps 3 there. Four XXPipe cells in a row count as two pipes, so column 2 is a left
    /// half.
    /// </summary>
    [Theory]
    [InlineData(new[] { "[]", "[]", "[]", "==" }, 0, 3, 0)]
    [InlineData(new[] { "[]", "[]", "[]", "==" }, 1, 2, 3)]
    [InlineData(new[] { "..", "[]", "[]", ".." }, 0, 1, 4)]
    [InlineData(new[] { "..", "[]", "[]", ".." }, 1, 1, 5)]
    [InlineData(new[] { "..", "PPPP", "PPPP", "====" }, 2, 2, 0)]
    [InlineData(new[] { "..", "PPPP", "PPPP", "====" }, 3, 1, 3)]
    public void PipePiecesFollowTheirNeighbours(string[] rows, int x, int y, int piece)
    {
        // Rows are padded to four cells so that they all fit the fixed grid width.
        string[] padded = rows.Select(r => r.PadRight(4, '.').Replace('[', 'L').Replace(']', 'R')).ToArray();
        var chips = new Map.Chip[4, padded.Length];
        for (int r = 0; r < padded.Length; r++)
        {
            for (int ix = 0; ix < 4; ix++)
            {
                chips[ix, padded.Length - 1 - r] = padded[r][ix] switch
                {
                    'L' => Map.Chip.PipeEditL,
                    'R' => Map.Chip.PipeEditR,
                    'P' => Map.Chip.XXPipe,
                    '=' => Map.Chip.Floor,
                    _ => Map.Chip.None,
                };
            }
        }
        var map = new Map();
        map.SetGrid(chips);
        Assert.Equal(piece, map.PipePieceIndex(x, y));
    }

    /// <summary>
    /// The position stays null until the map sets it, which tells a runner never placed from one
    /// placed at the origin.
    /// </summary>
    private sealed class FakeRunner : IStartHolder
    {
        public Vector2? placed;

        public void SetTransformP(float x, float y) => placed = new Vector2(x, y);
    }

    private static PlayStage UserStage(Map.Chip[,] chips, int envs = 0) => PlayStage.FromGrid(chips, envs, 160);

    /// <summary>
    /// Rows are searched before columns, so (20, 1) wins over (25, 1) further right and over (3,
    /// 2), which is further left but one row higher. The result false means that a start was found.
    /// </summary>
    [Fact]
    public void TheFirstStartMarkerBottomUpLeftToRightGivesStartAndSeed()
    {
        var chips = new Map.Chip[30, 11];
        chips[20, 1] = Map.Chip.StartRun;
        chips[3, 2] = Map.Chip.StartPoint;
        chips[25, 1] = Map.Chip.StartPoint;
        PlayStage stage = UserStage(chips);
        Game.world = Game.worldUsers;
        var map = new Map();
        var runner = new FakeRunner();
        Assert.False(map.InitByStageData(runner, stage));
        Assert.Equal(new Vector2(320f, 16f), map.editStartP);
        Assert.Equal(new Vector2(320f, 16f), runner.placed);
        Assert.Equal(160, map.mapVersion);
        Assert.Equal(480f, Map.mapWidthTotal);
        // 320 × 91424613 exceeds int, and as a constant it would not compile without unchecked. It
        // wraps to -808894912 before the division by 16, so shortening the expression to 20 ×
        // 91424613 would give another seed.
        unchecked
        {
            Assert.Equal((uint)(1 + (320 * 91424613 / 16)), Game.oneGameKey);
        }
        uint seed = Game.oneGameKey;
        // A second map without a runner must arrive at the same seed, as the seed depends on the
        // start's position alone.
        Assert.False(new Map().InitByStageData(null, stage));
        Assert.Equal(seed, Game.oneGameKey);
    }

    /// <summary>
    /// Returning true reports the missing start; the runner is not moved and the seed set
    /// beforehand survives.
    /// </summary>
    [Fact]
    public void AStageWithoutStartKeepsTheSeedAndSaysSo()
    {
        PlayStage stage = UserStage(new Map.Chip[5, 11]);
        Game.SetOneGameKey(1234);
        var runner = new FakeRunner();
        Assert.True(new Map().InitByStageData(runner, stage));
        Assert.Null(runner.placed);
        Assert.Equal(1234u, Game.oneGameKey);
    }

    /// <summary>
    /// A null stage also returns true, but the grid set earlier stays, and the total width ends at
    /// its two columns, 32 units.
    /// </summary>
    [Fact]
    public void StageDataThatDoesNotReadLeavesTheGridUnread()
    {
        Map map = TestMaps.Area(0f, "==");
        Assert.True(map.InitByStageData(null, null));
        Assert.Equal(Map.Chip.Floor, map.GetChip(0, 0));
        Assert.Equal(32f, Map.mapWidthTotal);
    }

    /// <summary>
    /// Auto run needs both a negative world number and a StartRun marker in the stage; world 0
    /// refuses it even with the marker. The grid passes through stage data text first, as a user
    /// stage does.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(-1, true, true)]
    [InlineData(-1, false, false)]
    [InlineData(-2, true, true)]
    public void AutoRunIsAskedOfTheUserStagesData(int worldNo, bool autoRun, bool expected)
    {
        Game.world = worldNo;
        var chips = new Map.Chip[4, 2];
        chips[1, 0] = autoRun ? Map.Chip.StartRun : Map.Chip.StartPoint;
        PlayStage? stage = PlayStage.FromStageData(StagePlay.Data(chips), 0, out string reason);
        Assert.True(stage != null, reason);
        Assert.Equal(expected, Map.IsUserStageAutoRun(stage));
        Assert.False(Map.IsUserStageAutoRun(null));
    }

    [Fact]
    public void TheSpawnTableRecordsTheRightCodesAndListsWhatIsMissing()
    {
        foreach (int c in new[] { 1, 5, 6, 7, 15, 49, 52, 61, 96, 98, 205, 207, 208 })
        {
            Assert.True(MapBlockFactory.IsRecorded((Map.Chip)c), "code " + c);
        }
        foreach (int c in new[] { 16, 17, 21, 23, 48, 50, 51, 128, 192, 204, 210, 249 })
        {
            Assert.False(MapBlockFactory.IsRecorded((Map.Chip)c), "code " + c);
        }
        List<Map.Chip> missing = MapBlockFactory.Missing();
        output.WriteLine("codes still without a builder: " + string.Join(", ", missing.Select(c => (int)c + " " + c)));
        Assert.DoesNotContain(Map.Chip.Floor, missing);
        Assert.DoesNotContain(Map.Chip.XXPipe, missing);
        // After the constructor's reset just seven codes have a builder, Floor and XXPipe among
        // them, so giving the map another row of its own changes this number.
        Assert.Equal(MapBlockFactory.codes.Length - 7, missing.Count);
    }
}
