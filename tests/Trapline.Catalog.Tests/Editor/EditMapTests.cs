/*
 * Exercises the stage editor's grid: which placements it accepts, how it turns and joins pieces,
 * and how a stage is saved and read back. Fresh seeds the save if asked, creates an EditMap, steps
 * once and clears the sound record, after which tests edit through SetChipBlock and read back with
 * GetChip. A refusal is recognised by its sound, so Refused has to be asked in the same frame as
 * the edit. The save store outlives a map, which lets a second Fresh reopen what the first one
 * saved.
 */
using Trapline.Editor;
using Trapline.Data;
using Trapline.Maps;
using Trapline.Services.Sound;
using C = Trapline.Maps.Map.Chip;

namespace Trapline.Tests.Editor;

public class EditMapTests
{
    /// <summary>
    /// True only if the refusal sound was played in the current frame; a step between the edit and
    /// this question would lose the answer.
    /// </summary>
    private static bool Refused() => SoundManager.I.soundFrame[Sfx.Refused] == SoundManager.I.frame;

    /// <summary>
    /// Puts each sound's last frame far in the past. Frames do not advance between edits here, so a
    /// refusal during set-up would otherwise be taken for one by the edit under test.
    /// </summary>
    private static void ForgetSounds() => Array.Fill(SoundManager.I.soundFrame, -100);

    /// <summary>
    /// The save is written before Create so that the map finds it when it loads. With null the
    /// store is left alone, giving the default stage in a new world or an earlier save when the
    /// test has made one.
    /// </summary>
    private static EditMap Fresh(TestWorld w, string? saved = null)
    {
        if (saved != null)
        {
            EJSaveData.SetString(SaveKeys.editData, saved);
        }
        EditMap map = EditMap.Create();
        w.Host.Step();
        ForgetSounds();
        return map;
    }

    [Fact]
    public void AnEmptySaveOpensTheDefaultStageAndSavesItAs64By4()
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        for (int x = 0; x < 64; x++)
        {
            Assert.Equal(C.Floor, map.GetChip(x, 0));
            Assert.Equal(C.Floor, map.GetChip(x, 1));
        }
        Assert.Equal(C.None, map.GetChip(64, 0));
        Assert.Equal(C.StartPoint, map.GetChip(3, 3));
        Assert.Equal(C.GoalPoint, map.GetChip(60, 2));
        // The size is the highest used index plus one: the goal at column 60 lies inside the 64
        // floor columns, and the start in row 3 makes the height 4.
        Assert.Equal(64, map.CheckDataWide());
        Assert.Equal(4, map.CheckDataHigh());
        // Stands for a test clear of the older stage; Save has to remove it.
        EJSaveData.SetString(SaveKeys.editTestClear, "1,2,3,4");
        map.Save();
        string saved = EJSaveData.GetString(SaveKeys.editData, "")!;
        Assert.StartsWith(EditMap.stageDataVersion + ";64;4;1,1,", saved, StringComparison.Ordinal);
        Assert.EndsWith(",;0;0;0;0", saved, StringComparison.Ordinal);
        Assert.Null(EJSaveData.GetString(SaveKeys.editTestClear, null));
        // Null is the answer for data without a fault, so the editor accepts its own output.
        Assert.Null(EditMap.CheckEditData(saved));
    }

    // (what is there before, x, y, chip placed, refused, then the cells to check "x,y=chip")
    public static TheoryData<string, int, int, C, bool, string> Placements => new()
    {
        { "", 13, 4, C.StartPoint, true, "3,3=StartPoint 13,4=None" },
        { "", 5, 0, C.StartPoint, true, "3,3=StartPoint 5,0=Floor" },
        { "", 5, 4, C.StartPoint, false, "3,3=None 5,4=StartPoint" },
        { "", 12, 4, C.StartRun, false, "3,3=None 12,4=StartRun" },
        { "", 3, 3, C.StartRun, false, "3,3=StartRun" },
        { "", 3, 3, C.None, true, "3,3=StartPoint" },
        { "", 60, 2, C.None, true, "60,2=GoalPoint" },
        { "", 3, 3, C.Floor, true, "3,3=StartPoint" },
        { "", 60, 2, C.Coin, true, "60,2=GoalPoint" },
        { "", 100, 5, C.GoalPoint, false, "60,2=None 100,5=GoalPoint" },
        { "", 10, 5, C.PipeEditL, false, "10,5=PipeEditL 11,5=PipeEditR" },
        { "10,5=PipeEditL", 10, 5, C.None, false, "10,5=None 11,5=None" },
        { "10,5=PipeEditL", 11, 5, C.None, false, "10,5=None 11,5=None" },
        { "10,5=PipeEditL", 11, 5, C.Coin, false, "10,5=None 11,5=Coin" },
        { "", 255, 5, C.PipeEditL, false, "255,5=PipeEditL" },
        { "", 2, 3, C.PipeEditL, false, "2,3=PipeEditL 3,3=PipeEditR" },
        { "", 59, 2, C.PipeEditL, false, "59,2=PipeEditL 60,2=PipeEditR" },
        { "", 20, 5, C.Coin, false, "20,5=Coin" },
        { "20,5=Coin", 20, 5, C.Coin, false, "20,5=Coin" },
    };

    /// <summary>
    /// The start can be moved, which empties its old cell, but neither start nor goal can be erased
    /// or covered by a plain chip. StartRun at column 12 is accepted and StartPoint at column 13
    /// refused. A pipe fills two cells, and changing either half removes the other; at column 255
    /// there is no room for the right half, so only the left is placed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacementRulesAndRefusals(string before, int x, int y, C chip, bool refused, string after)
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        // The set-up goes through the same SetChipBlock, so a pipe named by its left cell brings
        // its right half along.
        foreach (string cell in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            (int cx, int cy, C c) = Cell(cell);
            map.SetChipBlock(cx, cy, c);
        }
        ForgetSounds();
        int changes = map.changeCount;
        map.SetChipBlock(x, y, chip);
        Assert.Equal(refused, Refused());
        if (refused)
        {
            // Checked for refusals only; the data also holds accepted edits that put the same chip
            // back.
            Assert.Equal(changes, map.changeCount);
        }
        foreach (string cell in after.Split(' '))
        {
            (int cx, int cy, C c) = Cell(cell);
            Assert.Equal(c, map.GetChip(cx, cy));
        }
    }

    /// <summary>
    /// Reads "x,y=Chip", for example "10,5=PipeEditL". The chip must match an enum name exactly, or
    /// Enum.Parse throws and the test fails.
    /// </summary>
    private static (int, int, C) Cell(string s)
    {
        string[] p = s.Split('=');
        string[] xy = p[0].Split(',');
        return (int.Parse(xy[0]), int.Parse(xy[1]), Enum.Parse<C>(p[1]));
    }

    /// <summary>
    /// Valid columns are 0 to 255 and rows 0 to 10, and the cases stand one step outside each edge.
    /// Such edits are dropped silently, without the refusal sound, and reading there gives None.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(256, 3)]
    [InlineData(5, 11)]
    [InlineData(5, -1)]
    public void EditsOutsideTheGridAreIgnored(int x, int y)
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        int changes = map.changeCount;
        map.SetChipBlock(x, y, C.Block);
        map.SetChipBlockOne(x, y, C.Block);
        map.DeleteChipBlockOne(x, y);
        Assert.Equal(changes, map.changeCount);
        Assert.Equal(C.None, map.GetChip(x, y));
        Assert.False(Refused());
    }

    // blocks around (20, 5) given as "below above left right"; the spike's direction
    [Theory]
    [InlineData("1000", 0)]
    [InlineData("0100", 1)]
    [InlineData("0010", 2)]
    [InlineData("0001", 3)]
    [InlineData("1010", 0)]
    [InlineData("0110", 1)]
    [InlineData("0011", 2)]
    [InlineData("0000", 0)]
    public void OrientationTakesBelowThenAboveThenLeftThenRight(string blocks, int dir)
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        (int dx, int dy)[] at = [(0, -1), (0, 1), (-1, 0), (1, 0)];
        // Each digit of the text belongs to the offset at the same position. In "0110" the blocks
        // are above and to the left, and above wins with direction 1.
        for (int i = 0; i < 4; i++)
        {
            if (blocks[i] == '1')
            {
                map.SetChipBlock(20 + at[i].dx, 5 + at[i].dy, C.Block);
            }
        }
        map.SetChipBlock(20, 5, C.Spike);
        Assert.Equal(dir, map.CheckDirection(20, 5));
    }

    /// <summary>
    /// On a stage of one cell at the corner, the neighbours below and to the left lie outside the
    /// grid. Looking there must not fail, and with no block found the direction is 0.
    /// </summary>
    [Fact]
    public void EdgesOfTheGridAreNeverBlocks()
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w, "160;1;1;0,;0;0;0;0");
        Assert.Equal(0, map.CheckDirection(0, 0));
        Assert.Equal(1, map.CheckDataWide());
        Assert.Equal(1, map.CheckDataHigh());
    }

    [Fact]
    public void ASavedStageReadsBackTheSame()
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        map.SetChipBlock(200, 10, C.Coin);
        map.SetChipBlock(30, 4, C.PipeEditL);
        map.SetChipBlock(5, 5, C.StartRun);
        map.Save();
        // The coin at column 200, row 10 is the farthest chip, which gives 201 by 11.
        Assert.Equal(201, map.CheckDataWide());
        Assert.Equal(11, map.CheckDataHigh());
        // Copied before the map is destroyed, so the comparison does not depend on the old object.
        C[,] before = (C[,])map.mapChips.Clone();
        UnityDestroy(map);
        EditMap again = Fresh(w);
        Assert.Equal(before, again.mapChips);
        // Loading once more by hand returns 0 for a sound save.
        Assert.Equal(0, again.LoadEditData());
    }

    private static void UnityDestroy(EditMap map) => Trapline.Engine.Core.GameObject.Destroy(map.gameObject);

    /// <summary>
    /// The cases are plain junk, three cells for a 2 by 1 stage, a width of 300 on a grid of 256, a
    /// chip number out of range, a negative one and one that is no number.
    /// </summary>
    [Theory]
    [InlineData("junk")]
    [InlineData("160;2;1;1,1,1,;0;0;0;0")]
    [InlineData("160;300;1;1,;0;0;0;0")]
    [InlineData("160;2;1;1,999,;0;0;0;0")]
    [InlineData("160;2;1;1,-4,;0;0;0;0")]
    [InlineData("160;2;1;1,x,;0;0;0;0")]
    public void ADamagedSaveOpensTheDefaultStageAndIsKept(string damaged)
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w, damaged);
        Assert.Equal(C.StartPoint, map.GetChip(3, 3));
        Assert.Equal(C.GoalPoint, map.GetChip(60, 2));
        Assert.Equal(damaged, EJSaveData.GetString(EditMap.damagedKey, null));
        // The save itself stays untouched beside the copy, and the default stage does not count as
        // an unsaved change, so opening the editor destroys nothing.
        Assert.Equal(damaged, EJSaveData.GetString(SaveKeys.editData, null));
        Assert.Contains(w.Logged, l => l.Contains(EditMap.damagedKey, StringComparison.Ordinal));
        Assert.False(map.dirty);
    }

    [Fact]
    public void ShownColumnsFollowTheCamera()
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        Trapline.Core.CameraUtil.SetMainP(new System.Numerics.Vector2(120, 80));
        // Columns are 16 wide, so 248 falls inside column 15 and column 16 is not reached.
        w.Host.Step();
        // x from −16 to 248: the window is cut by the grid's left edge
        Assert.Equal(16, map.ShownColumnCount());
        Assert.True(map.mapLineX[0]);
        Assert.True(map.mapLineX[15]);
        Assert.False(map.mapLineX[16]);
        Assert.NotNull(map.mapBlock[3, 3]);
        Assert.NotNull(map.mapGrid[15, 10]);
        Trapline.Core.CameraUtil.SetMainP(new System.Numerics.Vector2(2000, 80));
        w.Host.Step();
        // The left columns give up their lines and blocks once out of view. The window now runs
        // from 1864 to 2128, which touches columns 116 to 132, 17 in all.
        Assert.False(map.mapLineX[0]);
        Assert.Null(map.mapBlock[3, 3]);
        Assert.Equal(17, map.ShownColumnCount());
    }

    /// <summary>
    /// Row 4 stands for a pipe two cells high, with a foot below and a head above. Row 3 stands for
    /// the case where the lower part is taken away again and the remaining row 5 turns into a head.
    /// </summary>
    [Theory]
    [InlineData(3, "PipeHeadL,PipeHeadR")]
    [InlineData(4, "PipeFootL,PipeFootR")]
    public void PipePiecesFollowTheirNeighbours(int lowerRow, string lowerPieces)
    {
        using var w = new TestWorld();
        EditMap map = Fresh(w);
        map.SetChipBlock(6, 5, C.PipeEditL);
        map.SetChipBlock(6, 4, C.PipeEditL);
        if (lowerRow == 4)
        {
            map.SetChipBlock(6, 3, C.None);
            map.SetChipBlock(7, 3, C.None);
        }
        else
        {
            // Clearing the left half takes the right one with it, so nothing is left under either
            // cell of row 5.
            map.SetChipBlock(6, 4, C.None);
        }
        string[] expect = lowerPieces.Split(',');
        int y = lowerRow == 4 ? 4 : 5;
        Assert.Equal(expect[0], map.PipePiece(6, y));
        Assert.Equal(expect[1], map.PipePiece(7, y));
        if (lowerRow == 4)
        {
            Assert.Equal("PipeHeadL", map.PipePiece(6, 5));
        }
    }
}
