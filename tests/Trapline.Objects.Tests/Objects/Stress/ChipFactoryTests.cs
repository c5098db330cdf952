/*
 * Holds the expected product of each chip code in one table and compares the factory with it in
 * two ways. The first test compares the sets of codes without building anything; the second builds
 * each code in a running stage and looks at which components appeared. Made turns a component into
 * the name used in the table, so code 164 is found as CloneBivorne although its class is
 * CloneJumper. A new chip code therefore needs both a factory row and a table entry.
 */
using Trapline.Engine.Core;
using Trapline.Maps;
using Xunit.Abstractions;
using Trapline.Objects.Blocks;
using Trapline.Objects.Flyers;
using Trapline.Objects.Ghosts;
using Trapline.Objects.Hazards;
using Trapline.Objects.Items;
using Trapline.Objects.Pipes;
using Trapline.Objects.Poles;
using Trapline.Objects.Walkers;

namespace Trapline.Tests.Objects.Stress;

/// <summary>The chip factory as a whole: every named code builds its object, the other codes build nothing.</summary>
public class ChipFactoryTests(ITestOutputHelper output)
{
    // what each named code makes: the class of its object, or "tile" for the map's own pieces
    private static readonly Dictionary<int, string> made = Table(
        ("tile", [1, 2, 3, 4, 7, 52, 53]),
        ("ExBox", [5, 8, 9, 10, 11, 12, 13, 14, 15, 96, 97, 98]),
        ("ExBoxHop", [6, 49]),
        ("BreakFloor", [17, 18]),
        ("FallCube", [19, 20]),
        ("PoleRunaway", [21, 22]),
        ("PoleCrash", [23]),
        ("CrossRollBar", [54, 55, 56, 57, 58, 59, 60, 61]),
        ("Coin", [128]),
        ("Pac", [129, 144]),
        ("Slyme", [130]),
        ("Helmet", [131]),
        ("Mask", [132, 145]),
        ("Ninja", [133, 142]),
        ("Invador", [134]),
        ("Ghost", [135]),
        ("Ship", [136, 137, 138, 158]),
        ("PacDash", [139]),
        ("SlymeMetal", [140]),
        ("CloneJumper", [141, 160]),
        ("MegaPacChaser", [146]),
        ("InvadorUfo", [148, 149]),
        ("InvadorBullet", [150, 151, 159]),
        ("GhostPuku", [152, 153]),
        ("GhostVorla", [154]),
        ("GalagaArray", [155]),
        ("ShipCurve", [157]),
        ("CloneGuyL", [161]),
        ("CloneTee", [162]),
        ("CloneDuctP", [163]),
        ("CloneBivorne", [164]),
        ("CloneCaptain", [165]),
        ("GhostRed", [168, 169]),
        ("Spike", [192]),
        ("SpikeCycle", [193]),
        ("SpikeHide", [194, 198]),
        ("SpikeMurio", [195]),
        ("SpikeFall", [196, 197]),
        ("CloudEnemy", [200]),
        ("CloudDrop", [201]),
        ("CloudThunder", [202]),
        ("PipeFlower", [203, 204]),
        ("PipeGenerator", [205, 206, 207]),
        ("JumpBox", [208]),
        ("Warp", [210, 211]),
        ("PoleGoal", [249]));

    // the kinds that share one class are told apart by their tuning row
    private static string Made(Component k) => k switch
    {
        Ship s when k.GetType() == typeof(Ship) => s.row.name,
        CloneJumper c => c.row.name,
        _ => k.GetType().Name,
    };

    /// <summary>
    /// Turns the rows, written by product, into a lookup by code. Add throws on a key that is
    /// already there, so a code listed under two products stops the tests of this class at once
    /// instead of silently taking the later name.
    /// </summary>
    private static Dictionary<int, string> Table(params (string made, int[] codes)[] rows)
    {
        var d = new Dictionary<int, string>();
        foreach ((string m, int[] codes) in rows)
        {
            foreach (int c in codes)
            {
                d.Add(c, m);
            }
        }
        return d;
    }

    [Fact]
    public void TheNamedCodesAreTheFactorysCodesAndNoneIsMissing()
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        List<Map.Chip> missing = MapBlockFactory.Missing();
        output.WriteLine("codes still without a builder: " + string.Join(", ", missing.Select(c => (int)c + " " + c)));
        Assert.Empty(missing);
        // Both lists are sorted, so the order of registration doesn't matter, but a code that the
        // factory lists twice would still fail.
        Assert.Equal(made.Keys.Order(), MapBlockFactory.codes.Select(c => (int)c).Order());
        for (int c = 0; c < 256; c++)
        {
            // Presence has to agree in both directions: a listed code without a row fails, and so
            // does a row for an unlisted code such as 0.
            Assert.True(made.ContainsKey(c) == (MapBlockFactory.Get((Map.Chip)c) != null), "code " + c + " has the wrong row");
        }
    }

    [Fact]
    public void EveryNamedCodeBuildsItsObjectInPlace()
    {
        using var w = new TestWorld();
        StagePlay.RegisterRows();
        StagePlay.Start(StagePlay.Data(StagePlay.EveryCode()), 0);
        Map map = Map.maps[0];
        var wrong = new List<string>();
        for (int c = 0; c < 256; c++)
        {
            // Two codes share a column, the even one in row 3 and the odd one in row 7. Code 20
            // lands at column 18, row 3 and code 21 at column 18, row 7; code 255 reaches column
            // 135.
            int x = 8 + (c / 2);
            int y = c % 2 == 0 ? 3 : 7;
            MapBlockFactory.Row? row = MapBlockFactory.Get((Map.Chip)c);
            if (row == null)
            {
                continue;
            }
            // Earlier codes' objects stay in the world, as no frame is stepped in between. Only
            // the difference from this snapshot belongs to the current code.
            var before = new HashSet<Component>(Runtime.Components);
            System.Numerics.Vector2 centre = map.PositionByIndex(x, y);
            object? o = row.build(map, x, y, centre.X, centre.Y, (Map.Chip)c);
            var types = Runtime.Components.Where(k => !before.Contains(k)).Select(Made).ToHashSet();
            string want = made[c];
            // Map tiles are recognised by the returned GameObject. For the rest the returned value
            // is ignored, and the wanted name only has to be among the new components, since a
            // build may add helpers as well.
            bool ok = want == "tile" ? o is GameObject : types.Contains(want);
            if (!ok)
            {
                // Mismatches are gathered so that one run names all the wrong codes, not just the
                // first.
                wrong.Add(c + " " + (Map.Chip)c + ": wanted " + want + ", made " + string.Join("/", types));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
