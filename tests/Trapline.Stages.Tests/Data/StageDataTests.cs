/*
 * Pins down how a stage string is loaded, hashed and judged. The string is a list of sections
 * split by ';': version, width, height, chips row by row, then four numbers that belong to the
 * clear record. LoadStageData returns 0 or 1 and leaves its verdict on the clear in the static
 * flagCheatStageData, so each test reads the flag right after its own load. The hash tests compare
 * GetStageHash with a second calculation kept here, and the last ones cover auto-run, fairness and
 * the reasons PlayStage.Parse gives.
 */
using Trapline.Data;

namespace Trapline.Tests.Data;

public class StageDataTests
{
    /// <summary>
    /// A grid of enum values shows that loading is not tied to int; the numbers must match those in
    /// the stage strings.
    /// </summary>
    private enum Chip
    {
        None = 0,
        Floor = 1,
        StartPoint = 248,
        GoalPoint = 249,
    }

    [Fact]
    public void LoadsTheExampleIntoANewGrid()
    {
        // With a null grid the loader makes one and sets the sizes and the version.
        int w = -1, h = -1, version = -1;
        int[,]? chips = null;
        Assert.Equal(0, StageData.LoadStageData(StageSamples.Tiny, ref w, ref h, ref chips, ref version));
        Assert.Equal((3, 2, 155), (w, h, version));
        // The grid is indexed [x, y] while the list runs row by row, so entry i goes to [i % 3, i
        // / 3]: entry 3, the 248, lands at [0, 1] and entry 5, the 249, at [2, 1].
        Assert.Equal(new[,] { { 1, 248 }, { 1, 0 }, { 1, 249 } }, chips);
        Assert.False(StageData.flagCheatStageData);
    }

    [Fact]
    public void FillsAGivenGridAndLeavesTheSizesAlone()
    {
        var grid = new Chip[256, 11];
        int w = 7, h = 8, version = 9;
        Chip[,]? chips = grid;
        Assert.Equal(0, StageData.LoadStageData(StageSamples.Tiny, ref w, ref h, ref chips, ref version));
        Assert.Same(grid, chips);
        Assert.Equal((7, 8, 9), (w, h, version));
        Assert.Equal(Chip.StartPoint, grid[0, 1]);
        Assert.Equal(Chip.GoalPoint, grid[2, 1]);
        Assert.Equal(Chip.None, grid[3, 0]);

        // Two columns cannot hold a stage three wide, so the load is refused.
        Chip[,]? small = new Chip[2, 2];
        Assert.Equal(1, StageData.LoadStageData(StageSamples.Tiny, ref w, ref h, ref small, ref version));
    }

    /// <summary>
    /// In order: one chip too few, one too many, no chip section, empty, null, one closing number
    /// missing, a version that is no number, and a width over 256.
    /// </summary>
    [Theory]
    [InlineData("155;3;2;1,1,1,248,0,;0;0;0;0")]
    [InlineData("155;3;2;1,1,1,248,0,249,0,;0;0;0;0")]
    [InlineData("155;3;2")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("155;3;2;1,1,1,248,0,249,;0;0;0")]
    [InlineData("x;3;2;1,1,1,248,0,249,;0;0;0;0")]
    [InlineData("155;300;2;1,;0;0;0;0")]
    public void RefusesWhatIsNotAStageAndChangesNothing(string? data)
    {
        int w = 5, h = 6, version = 7;
        int[,]? chips = null;
        // Set beforehand to prove that a refused load resets the flag and does not just leave it
        // alone.
        StageData.flagCheatStageData = true;
        Assert.Equal(1, StageData.LoadStageData(data, ref w, ref h, ref chips, ref version));
        Assert.Equal((5, 6, 7), (w, h, version));
        Assert.Null(chips);
        Assert.False(StageData.flagCheatStageData);
    }

    [Theory]
    [InlineData(155, 0, false)]
    [InlineData(155, 192, false)]
    [InlineData(155, -192, false)]
    [InlineData(155, 200, true)]
    [InlineData(155, -200, true)]
    [InlineData(155, int.MaxValue, true)]
    public void ACLearFarFromTheGoalIsFlagged(int version, int offset, bool cheat)
    {
        string data = StageSamples.Flat(40, 20, version);
        int goalX = 20 * 16;
        // 320 + int.MaxValue does not fit an int, so the sum is made in long and clamped; wrapping
        // would put the clear on the other side of the goal.
        int x = (int)Math.Clamp((long)goalX + offset, int.MinValue, int.MaxValue);
        // The clear carries the right hash, so only its distance from the goal can raise the flag.
        // 192 is twelve chips of 16 and still passes.
        Load(StageSamples.WithClear(data, x, StageData.GetStageHash(StageSamples.ChipSection(data))));
        Assert.Equal(cheat, StageData.flagCheatStageData);
    }

    [Theory]
    [InlineData(152, false)]
    [InlineData(153, true)]
    public void AWrongHashIsFlaggedFromVersion153(int version, bool cheat)
    {
        string data = StageSamples.Flat(40, 20, version);
        int hash = StageData.GetStageHash(StageSamples.ChipSection(data));
        // The clear stands exactly at the goal, which leaves the hash as the only possible fault.
        Load(StageSamples.WithClear(data, 20 * 16, hash + 1));
        Assert.Equal(cheat, StageData.flagCheatStageData);
        Load(StageSamples.WithClear(data, 20 * 16, hash));
        Assert.False(StageData.flagCheatStageData);
    }

    [Fact]
    public void AStageWithoutGoalMeasuresFromMinusOne()
    {
        // With no goal chip the distance counts from x = -1: 191 is 192 away and passes, 192 is
        // 193 away and is flagged.
        string data = StageSamples.Data(155, 2, 1, "1,1,");
        Load(StageSamples.WithClear(data, 191, StageData.GetStageHash("1,1,")));
        Assert.False(StageData.flagCheatStageData);
        Load(StageSamples.WithClear(data, 192, StageData.GetStageHash("1,1,")));
        Assert.True(StageData.flagCheatStageData);
    }

    private static void Load(string data)
    {
        int w = 0, h = 0, v = 0;
        int[,]? chips = null;
        Assert.Equal(0, StageData.LoadStageData(data, ref w, ref h, ref chips, ref v));
    }

    /// <summary>
    /// -1 marks a list that cannot be parsed, which works because a real hash is never negative.
    /// </summary>
    [Theory]
    [InlineData("0,", 0)]
    [InlineData("", 0)]
    [InlineData("1,x,", -1)]
    public void HashOfSmallLists(string csv, int expected) => Assert.Equal(expected, StageData.GetStageHash(csv));

    [Fact]
    public void HashIsStableAcrossBuildsAndNeverNegative()
    {
        // stage strings already shared carry these values; a change here breaks their clear records
        Assert.Equal(StageData.GetStageHash("1,1,1,248,0,249,"), StageData.GetStageHash("1,1,1,248,0,249,"));
        Assert.Equal(ExpectedHash("1,1,1,248,0,249,"), StageData.GetStageHash("1,1,1,248,0,249,"));
        Assert.NotEqual(StageData.GetStageHash("1,0,"), StageData.GetStageHash("0,1,"));
        // The fixed seed repeats the same 200 full-size grids on each run, so a failure can be
        // reproduced.
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            string csv = StageSamples.Chips(256, 11, (_, _) => rng.Next(256));
            Assert.True(StageData.GetStageHash(csv) >= 0);
        }
    }

    /// <summary>
    /// Runs over the list backwards with factor 31, then forwards with 37, carrying h across. For
    /// "1,0," the first pass gives 1 and the second 38, then 1406; "0,1," gives 31, then 1147, then
    /// 42440, so order counts.
    /// </summary>
    private static int ExpectedHash(string csv)
    {
        // The list ends in a comma, so the last piece of the split is empty and is cut off before
        // parsing.
        int[] v = csv.Split(',')[..^1].Select(int.Parse).ToArray();
        int h = 0;
        unchecked
        {
            for (int j = v.Length - 1; j >= 0; j--)
            {
                h = v[j] + (h * 31);
                if (h < 0)
                {
                    // The constant has its top bit set, so the XOR clears the sign bit of a
                    // negative h. The cast compiles only inside unchecked.
                    h ^= (int)0x9E3779B9;
                }
            }
            for (int j = 0; j < v.Length; j++)
            {
                h = v[j] + (h * 37);
                if (h < 0)
                {
                    h ^= (int)0x9E3779B9;
                }
            }
        }
        return h;
    }

    [Fact]
    public void TheSavedEditorStageIsHashedFromTheSaveFile()
    {
        using var folder = new DataFolder();
        EJSaveData.SetString(SaveKeys.editData, StageSamples.Tiny);
        Assert.Equal(StageData.GetStageHash("1,1,1,248,0,249,"), StageData.GetStageHash());
    }

    /// <summary>
    /// The first start chip in the list decides, 250 for a running start and 248 for a standing
    /// one. An entry that is no number is passed over, and a stage with no start or too few
    /// sections does not auto-run.
    /// </summary>
    [Theory]
    [InlineData("155;2;1;248,250,;0;0;0;0", false)]
    [InlineData("155;2;1;250,248,;0;0;0;0", true)]
    [InlineData("155;2;1;x,250,;0;0;0;0", true)]
    [InlineData("155;2;1;1,1,;0;0;0;0", false)]
    [InlineData("155;2", false)]
    public void AutoRunIsDecidedByTheFirstStart(string data, bool expected) =>
        Assert.Equal(expected, StageData.IsAutoRunStageData(data));

    /// <summary>
    /// Chips 16 and 200 make a stage unfair; an empty entry or a null string does not.
    /// </summary>
    [Theory]
    [InlineData("155;3;1;1,2,249,;0;0;0;0", true)]
    [InlineData("155;3;1;1,16,249,;0;0;0;0", false)]
    [InlineData("155;3;1;1,200,249,;0;0;0;0", false)]
    [InlineData("155;3;1;1,,249,;0;0;0;0", true)]
    [InlineData(null, true)]
    public void FairnessLooksForUnfairTraps(string? data, bool expected) =>
        Assert.Equal(expected, StageData.IsFairStageData(data));

    // what --stage says about a file: the fault of the kind of text it holds
    [Theory]
    [InlineData("155;3;2;1,1,1,248,0,;0;0;0;0", "chip list")]
    [InlineData("155;300;2;1,;0;0;0;0", "width 300")]
    [InlineData("155;3;2", "sections")]
    [InlineData("not a stage at all", "characters")]
    public void AUserStageFileIsJudgedAsWhatItHolds(string text, string reason)
    {
        Assert.Null(PlayStage.Parse(text, out string why));
        Assert.Contains(reason, why);
    }
}
