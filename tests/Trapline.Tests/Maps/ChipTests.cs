/*
 * Pins how chip codes are classified and checks that the places which use them agree. The first
 * class calls the range tests on Map directly and fixes the numbers behind some named codes. The
 * second walks ChipTable row by row and compares it with the parsed world legend, the fairness
 * check on stage data and the block factory's recorded codes.
 */
using Trapline.Maps;

namespace Trapline.Tests.Maps;

public class ChipTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(16, true, false)]
    [InlineData(48, true, false)]
    [InlineData(100, true, false)]
    [InlineData(127, true, false)]
    [InlineData(128, false, true)]
    [InlineData(220, false, true)]
    [InlineData(249, false, true)]
    [InlineData(255, false, true)]
    public void KindFollowsTheCodeRange(int code, bool block, bool character)
    {
        Assert.Equal(block, Map.IsBlock((Map.Chip)code));
        Assert.Equal(character, Map.IsCharacter((Map.Chip)code));
    }

    /// <summary>
    /// Counts one for each kind that claims the code: a sum of 0 would be a code nobody handles, 2
    /// an overlap between the ranges.
    /// </summary>
    [Fact]
    public void EveryByteIsExactlyOneOfEmptySolidOrPassable()
    {
        for (int code = 0; code < 256; code++)
        {
            var chip = (Map.Chip)code;
            int kinds = (code == 0 ? 1 : 0) + (Map.IsBlock(chip) ? 1 : 0) + (Map.IsCharacter(chip) ? 1 : 0);
            Assert.True(kinds == 1, "code " + code);
            Assert.Equal(code is >= 1 and <= 127, Map.IsBlock(chip));
        }
    }

    /// <summary>
    /// 261 counts as 5 and 712 as 200, while 256 has a low byte of 0 and so is empty.
    /// </summary>
    [Fact]
    public void OnlyTheLowByteCounts()
    {
        Assert.True(Map.IsBlock((Map.Chip)(256 + 5)));
        Assert.False(Map.IsBlock((Map.Chip)256));
        Assert.True(Map.IsCharacter((Map.Chip)(512 + 200)));
    }

    [Fact]
    public void UnfairChipsAreTheTwelveTrapCodes()
    {
        // The order matters here, since the sequence is compared element by element with
        // Map.unfairChips.
        int[] unfair = [207, 195, 197, 20, 16, 18, 200, 201, 202, 21, 22, 23];
        Assert.Equal(unfair, Map.unfairChips.Select(c => (int)c));
        for (int code = 0; code < 256; code++)
        {
            Assert.Equal(unfair.Contains(code), Map.IsUnfairChip((Map.Chip)code));
        }
    }

    [Fact]
    public void NamedCodesLieInTheirRanges()
    {
        foreach (Map.Chip chip in Enum.GetValues<Map.Chip>())
        {
            Assert.InRange((int)chip, 0, 255);
        }
        // These numbers are stored in stage data, so renumbering a chip would change what existing
        // stages contain.
        Assert.Equal(61, (int)Map.Chip.CubeBar2L);
        Assert.Equal(211, (int)Map.Chip.WarpB);
        Assert.Equal(250, (int)Map.Chip.StartRun);
        Assert.Equal(new[] { "MapEnv", "MapEnvRocky", "MapEnvAqua", "MapEnvStone", "MapEnvPurple", "MapEnvRed", "MapEnvChina", "MapEnvIce" },
            Map.envsTemplates);
        Assert.Equal(7, (int)Map.Envs.Ice);
        Assert.Equal("256", Map.worlds[10]);
        Assert.Equal(12, Map.worlds.Length);
    }
}

/// <summary>The chip table agrees with the world legend, the stage checks and the factory that read it.</summary>
public class ChipTableTests
{
    [Fact]
    public void LegendCharactersOfTheTableAreTheLegendFilesAndNameOnlyNamedCodes()
    {
        var problems = new List<WorldProblem>();
        WorldLegend legend = WorldLegend.Parse(
            Trapline.Engine.Platform.Assets.ReadText(WorldLegend.path), WorldLegend.path, problems);
        Assert.Empty(problems);
        // Checked in both directions: each legend character must be the one its table row holds,
        // then each row's character must be in the legend file. A row without a character carries
        // '\0'.
        foreach ((char c, Map.Chip chip) in legend.Chips)
        {
            Assert.Equal(c, ChipTable.Row(chip).legend);
        }
        foreach (ChipRow row in ChipTable.All)
        {
            Assert.True(row.legend == '\0' || legend.TryGet(row.legend, out _), "code " + (int)row.code);
            Assert.Equal(Enum.IsDefined(row.code), row.name != null);
        }
    }

    [Fact]
    public void FairnessOfStageDataFollowsTheTableFlags()
    {
        foreach (ChipRow row in ChipTable.All)
        {
            // A stage of two cells in one row, the code under test beside a start marker (248), so
            // only that code can make it unfair.
            string data = "155;2;1;" + (int)row.code + ",248,;0;0;0;0";
            Assert.Equal(!row.unfair, StageData.IsFairStageData(data));
            Assert.Equal(row.recorded, MapBlockFactory.IsRecorded(row.code));
        }
    }
}
