/*
 * Groups map chips into named families and tells whether a stage's grid holds a given family. A
 * family is known by its position in All, which IndexOf finds from a name and Has takes.
 * StageFigures.Rating walks All by position and gives points for each family present except
 * "starts", while its foe test looks up three families by name. Names and contents here therefore
 * feed directly into stage ratings and top scores.
 */
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>
/// The families of placeable chips, as the catalogue's range is counted: each must turn up in several stages. Plain
/// floor and blocks are left out (every stage has them); the two starts are a family of their own, each counted.
/// </summary>
public static class StageFamilies
{
    public sealed record Family(string Name, Map.Chip[] Chips);

    /// <summary>
    /// Rating counts at most five families. Adding a chip to walkers, flyers or ghosts also makes
    /// it worth the defeat score in StageFigures.Collectible, which uses the looked-up positions
    /// unchecked, so renaming one of those three would make it index with -1 and throw.
    /// </summary>
    public static readonly Family[] All =
    [
        new("blocks", [Map.Chip.Cube, Map.Chip.CubeMetal, Map.Chip.FallCube, Map.Chip.FallCubeSneak, Map.Chip.HiddenCube, Map.Chip.BreakFloor,
            Map.Chip.BreakFloorSneak, Map.Chip.CubeBar1L, Map.Chip.CubeBar1R, Map.Chip.CubeBar2L, Map.Chip.CubeBar2R, Map.Chip.CubeBar4L,
            Map.Chip.CubeBar4R, Map.Chip.CubeBar4XL, Map.Chip.CubeBar4XR]),
        new("items", [Map.Chip.Coin, Map.Chip.ExBox, Map.Chip.ExBox0Coin, Map.Chip.ExBox1Banana, Map.Chip.ExBox2Berry, Map.Chip.ExBoxHop,
            Map.Chip.JumpBox]),
        new("walkers", [Map.Chip.Pac, Map.Chip.PacDash, Map.Chip.Slyme, Map.Chip.SlymeMetal, Map.Chip.Helmet, Map.Chip.Mask, Map.Chip.MegaPac,
            Map.Chip.MegaMask, Map.Chip.CloneBrimo, Map.Chip.CloneGuyL, Map.Chip.CloneTee, Map.Chip.CloneDuctP, Map.Chip.CloneBivorne,
            Map.Chip.CloneCaptain]),
        new("hazards", [Map.Chip.Spike, Map.Chip.SpikeCycle, Map.Chip.SpikeHide, Map.Chip.SpikeMurio, Map.Chip.SpikeFall, Map.Chip.SpikeFallSneak,
            Map.Chip.CloudEnemy, Map.Chip.CloudDrop, Map.Chip.CloudThunder]),
        new("flyers", [Map.Chip.Invador, Map.Chip.InvadorUfo, Map.Chip.InvadorUfo2, Map.Chip.InvadorBullet, Map.Chip.InvadorBullets,
            Map.Chip.InvadorDanmaku, Map.Chip.Galaga, Map.Chip.Galaga2, Map.Chip.Galaga3, Map.Chip.GalagaCurve, Map.Chip.GalagaReverse,
            Map.Chip.Ninja, Map.Chip.NinjaKun]),
        new("ghosts", [Map.Chip.Ghost, Map.Chip.GhostPuku, Map.Chip.GhostPukuFeint, Map.Chip.GhostBullet, Map.Chip.GhostRapid]),
        new("pipes", [Map.Chip.PipeEditL, Map.Chip.PipeFlower, Map.Chip.PipePaclion, Map.Chip.PipePaclions, Map.Chip.PipeInvadors, Map.Chip.PipeShips]),
        new("poles", [Map.Chip.PoleRunaway, Map.Chip.PoleRolling]),
        new("warps", [Map.Chip.WarpA]),
        new("starts", [Map.Chip.StartPoint, Map.Chip.StartRun]),
    ];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name gives -1.
    /// </summary>
    public static int IndexOf(string name) => Array.FindIndex(All, f => f.Name == name);

    public static bool Has(StageFile stage, int family)
    {
        // An unknown name's -1 from IndexOf ends here as "not held"; an index past the end of All
        // would still throw.
        if (family < 0)
        {
            return false;
        }
        foreach (Map.Chip c in stage.Chips)
        {
            if (Array.IndexOf(All[family].Chips, c) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// ChipTable decides which chips are unfair; one such cell anywhere in the grid is enough.
    /// </summary>
    public static bool HasUnfair(StageFile stage)
    {
        foreach (Map.Chip c in stage.Chips)
        {
            if (ChipTable.IsUnfair(c))
            {
                return true;
            }
        }
        return false;
    }
}
