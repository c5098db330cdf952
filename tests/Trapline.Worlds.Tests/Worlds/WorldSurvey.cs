using Trapline.Maps;

namespace Trapline.Tests.Worlds;

/// <summary>
/// What a built-in world's maps hold, read from its character maps as a level designer counts it: its length, the
/// height of its ground column by column, its climbs and drops, its traps that hide or lie, and the chips it uses.
/// </summary>
public sealed class WorldSurvey
{
    /// <summary>A step in the ground this many cells high or more cannot be walked: it is a climb or a drop.</summary>
    public const int stepCells = 2;

    /// <summary>Cells that make up the ground: floor tiles and the floors that give way.</summary>
    private static bool IsGround(Map.Chip c) => c is Map.Chip.Floor or Map.Chip.BreakFloor or Map.Chip.BreakFloorSneak;

    /// <summary>
    /// The traps a player cannot read from their looks: hidden and sneak variants, killing clouds and fake goal
    /// poles. One counts for each object the chip factory builds (a floor's rectangle, a row of cubes or spikes);
    /// hidden cubes side by side are one bridge.
    /// </summary>
    public static readonly Map.Chip[] liars =
    [
        Map.Chip.HiddenCube, Map.Chip.BreakFloorSneak, Map.Chip.FallCubeSneak, Map.Chip.SpikeFallSneak, Map.Chip.SpikeHide,
        Map.Chip.SpikeHideMega, Map.Chip.SpikeMurio, Map.Chip.CloudEnemy, Map.Chip.CloudDrop, Map.Chip.CloudThunder,
        Map.Chip.PipeShips, Map.Chip.PoleRunaway, Map.Chip.PoleRolling, Map.Chip.PoleCrash,
    ];

    public WorldSurvey(IReadOnlyList<Map.Chip[,]> areas)
    {
        AreaWidths = areas.Select(a => a.GetLength(0)).ToArray();
        var ground = new List<int>();
        foreach (Map.Chip[,] a in areas)
        {
            for (int x = 0; x < a.GetLength(0); x++)
            {
                int h = 0;
                while (h < a.GetLength(1) && IsGround(a[x, h]))
                {
                    h++;
                }
                ground.Add(h);
            }
            Traps += CountLiars(a);
            foreach (Map.Chip c in a)
            {
                Used.Add(c);
            }
        }
        Ground = ground;
        int last = -1;
        foreach (int h in ground)
        {
            if (h == 0)
            {
                continue;
            }
            if (last > 0 && h - last >= stepCells)
            {
                Climbs++;
            }
            else if (last > 0 && last - h >= stepCells)
            {
                Drops++;
            }
            last = h;
        }
    }

    public IReadOnlyList<int> AreaWidths { get; }

    public int Columns => AreaWidths.Sum();

    /// <summary>Cells of ground from the bottom row up, column by column over every area; 0 is a gap.</summary>
    public IReadOnlyList<int> Ground { get; }

    /// <summary>Places where the ground, across a gap or not, goes up (or down) by a step that cannot be walked.</summary>
    public int Climbs { get; }

    public int Drops { get; }

    public int Traps { get; }

    public HashSet<Map.Chip> Used { get; } = new();

    public int GroundHeights => Ground.Where(h => h > 0).Distinct().Count();

    private static int CountLiars(Map.Chip[,] a)
    {
        int wide = a.GetLength(0);
        int high = a.GetLength(1);
        int n = 0;
        for (int x = 0; x < wide; x++)
        {
            for (int y = 0; y < high; y++)
            {
                Map.Chip c = a[x, y];
                if (Array.IndexOf(liars, c) < 0)
                {
                    continue;
                }
                bool left = x > 0 && a[x - 1, y] == c;
                // a floor's rectangle is built from its top-left cell, so a cell under another of its kind belongs to it
                bool above = c == Map.Chip.BreakFloorSneak && y + 1 < high && a[x, y + 1] == c;
                bool grouped = c is Map.Chip.BreakFloorSneak or Map.Chip.FallCubeSneak or Map.Chip.SpikeFallSneak or Map.Chip.HiddenCube;
                if (!(grouped && (left || above)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Each built-in world's survey, by world number, from the shipped maps.</summary>
    public static WorldSurvey[] BuiltIn()
    {
        var problems = new List<WorldProblem>();
        List<WorldArea> areas = WorldSource.Load(Trapline.Engine.Platform.Assets.Root, problems);
        Assert.Empty(problems);
        return WorldSource.templates
            .Select(t => new WorldSurvey(areas.Where(a => a.Template == t).OrderBy(a => a.Index).Select(a => a.Chips).ToList()))
            .ToArray();
    }
}
