/*
 * Holds the editor's palette as one ordered table and derives lookups, template paths and readable
 * names from it and from the chip enum's member names. A position in chipList is the palette index
 * that IndexOf returns and that the chip list searches and passes to its callback, so inserting or
 * moving an entry shifts the indexes after it. Template paths, shown names and search all come
 * from ToString on the enum, so renaming a Map.Chip member changes all three at once. The data is
 * static and nothing here writes to it after it is built.
 */
using Trapline.Engine.Rendering;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// The placeable chips in palette order, and how each is pictured in the editor: the play art it is known
/// by, a tint, and a corner badge for chips that would otherwise look alike.
/// </summary>
public static class EditChips
{
    /// <summary>
    /// Start of both kinds of template path; the enum member name follows directly. Floor gives
    /// "Prefab/EditChip/EditChipFloor" for cell and icon alike, while GoalPoint gives
    /// "Prefab/EditChip/EditChipGoalPoint_" for the cell and the same path without the underscore
    /// for the icon.
    /// </summary>
    public const string templatePrefix = "Prefab/EditChip/EditChip";

    /// <summary>A chip's picture: play art, tint, a badge top-right and, for chips that differ by way, one bottom-left.</summary>
    public readonly record struct Icon(Map.Chip chip, string sprite, uint tint, string? badge, float scale = 1f, string? badge2 = null);

    /// <summary>
    /// White, the tint of entries that their art or badge already tells apart. Entries that share
    /// art and need a further difference carry a colour instead, as InvadorBullets does beside
    /// InvadorBullet.
    /// </summary>
    private const uint Plain = 0xffffff;

    /// <summary>The 78 palette entries; entry 0, the eraser, is selected when the editor opens.</summary>
    public static readonly Icon[] chipList =
    [
        new(Map.Chip.None, "edit_eraser", Plain, null),
        new(Map.Chip.Floor, "day_floor_top", Plain, null),
        new(Map.Chip.Block, "day_block_top", Plain, null),
        new(Map.Chip.Cube, "day_cube", Plain, null),
        new(Map.Chip.CubeMetal, "day_metal", Plain, null),
        new(Map.Chip.Coin, "item_coin_0", Plain, null),
        new(Map.Chip.ExBox, "exbox", Plain, null),
        new(Map.Chip.ExBox0Coin, "exbox", Plain, "edit_badge_coin"),
        new(Map.Chip.ExBox1Banana, "exbox", Plain, "item_banana"),
        new(Map.Chip.ExBox2Berry, "exbox", Plain, "item_berry"),
        new(Map.Chip.Pac, "enemy_pac_walk_0", Plain, null),
        new(Map.Chip.PacDash, "enemy_pacdash_walk_0", Plain, null),
        new(Map.Chip.Slyme, "enemy_slyme_walk_0", Plain, null),
        new(Map.Chip.SlymeMetal, "enemy_slymemetal_walk_0", Plain, null),
        new(Map.Chip.Helmet, "enemy_helmet_walk_0", Plain, null),
        new(Map.Chip.Mask, "enemy_mask_walk_0", Plain, null),
        new(Map.Chip.Ninja, "enemy_ninja_0", Plain, null),
        new(Map.Chip.NinjaKun, "enemy_ninjakun_0", Plain, null),
        new(Map.Chip.Invador, "enemy_invader_0", Plain, null),
        new(Map.Chip.InvadorUfo2, "enemy_saucer_0", 0xffb0b0, "edit_badge_2"),
        new(Map.Chip.InvadorUfo, "enemy_saucer_0", Plain, null),
        new(Map.Chip.InvadorBullet, "enemy_turret_0", Plain, null),
        new(Map.Chip.InvadorBullets, "enemy_turret_0", 0xffd890, "edit_badge_many"),
        new(Map.Chip.InvadorDanmaku, "enemy_turret_0", 0xff9090, "edit_badge_x"),
        new(Map.Chip.Ghost, "enemy_ghost_0", Plain, null),
        new(Map.Chip.GhostPuku, "enemy_ghostpuku_0", Plain, null),
        new(Map.Chip.GhostPukuFeint, "enemy_ghostpuku_0", Plain, "edit_badge_sneak"),
        new(Map.Chip.GhostBullet, "enemy_ghostred_0", Plain, "edit_badge_1"),
        new(Map.Chip.GhostRapid, "enemy_ghostred_0", Plain, "edit_badge_many"),
        new(Map.Chip.Galaga, "enemy_ship_0", Plain, "edit_badge_1"),
        new(Map.Chip.Galaga2, "enemy_ship_0", Plain, "edit_badge_2"),
        new(Map.Chip.Galaga3, "enemy_ship_0", Plain, "edit_badge_4"),
        new(Map.Chip.GalagaCurve, "enemy_ship_0", 0xb0ffb0, "edit_badge_cycle"),
        new(Map.Chip.GalagaReverse, "enemy_ship_0", 0xb0d0ff, "edit_badge_l"),
        new(Map.Chip.PipeEditL, "pipe_head_l", Plain, null),
        new(Map.Chip.PipeFlower, "enemy_flower_head_0", Plain, null),
        new(Map.Chip.PipePaclion, "enemy_paclion_walk_0", Plain, null),
        new(Map.Chip.PipePaclions, "enemy_paclion_walk_0", Plain, "edit_badge_many"),
        new(Map.Chip.PipeInvadors, "enemy_invader_0", Plain, "edit_badge_many"),
        new(Map.Chip.PipeShips, "enemy_ship_up_0", Plain, "edit_badge_sneak"),
        new(Map.Chip.Spike, "hazard_spike", Plain, null),
        new(Map.Chip.SpikeCycle, "hazard_spike_cycle", Plain, "edit_badge_cycle"),
        new(Map.Chip.SpikeHide, "hazard_spike", 0x9090a0, "edit_badge_hidden"),
        new(Map.Chip.SpikeMurio, "hazard_spike", Plain, "edit_badge_sneak"),
        new(Map.Chip.SpikeFall, "hazard_spike_fall", Plain, "edit_badge_down"),
        new(Map.Chip.SpikeFallSneak, "hazard_spike_fall", Plain, "edit_badge_sneak"),
        new(Map.Chip.JumpBox, "jumpbox_head", Plain, null),
        new(Map.Chip.WarpA, "warp_a_0", Plain, null),
        new(Map.Chip.ExBoxHop, "exbox", 0xb0ffb0, "edit_badge_r"),
        new(Map.Chip.FallCube, "day_cube", Plain, "edit_badge_down"),
        new(Map.Chip.FallCubeSneak, "day_cube", Plain, "edit_badge_sneak"),
        new(Map.Chip.HiddenCube, "day_cube", 0xffffff, "edit_badge_hidden"),
        new(Map.Chip.BreakFloor, "day_floor_top", Plain, "edit_badge_x"),
        new(Map.Chip.BreakFloorSneak, "day_floor_top", Plain, "edit_badge_sneak"),
        new(Map.Chip.MegaPac, "enemy_pac_walk_0", Plain, "edit_badge_mega"),
        new(Map.Chip.MegaMask, "enemy_mask_walk_0", Plain, "edit_badge_mega"),
        new(Map.Chip.CloneBrimo, "runner_oxi_run_0", 0x8ca6ff, null),
        new(Map.Chip.CloneGuyL, "runner_guyl_run_0", 0xff9a59, null),
        new(Map.Chip.CloneTee, "runner_tee_run_0", 0xffd84c, null),
        new(Map.Chip.CloneDuctP, "runner_ductp_run_0", 0x8cff8c, null),
        new(Map.Chip.CloneBivorne, "runner_tj_run_0", 0xbf80ff, null),
        new(Map.Chip.CloneCaptain, "runner_gw_run_0", 0xff7373, null),
        new(Map.Chip.CloudEnemy, "hazard_cloud_sleep", Plain, "edit_badge_sneak", 0.5f),
        new(Map.Chip.CloudDrop, "hazard_clouddrop_sleep", Plain, "edit_badge_sneak", 0.5f),
        new(Map.Chip.CloudThunder, "hazard_cloudthunder_sleep", Plain, "edit_badge_sneak", 0.5f),
        new(Map.Chip.PoleRunaway, "edit_goal", Plain, "edit_badge_sneak"),
        new(Map.Chip.PoleRolling, "edit_goal", Plain, "edit_badge_cycle"),
        new(Map.Chip.CubeBar1R, "cross_roll_bar", Plain, "edit_badge_1", 1f, "edit_badge_r"),
        new(Map.Chip.CubeBar1L, "cross_roll_bar", 0xd0d0ff, "edit_badge_1", 1f, "edit_badge_l"),
        new(Map.Chip.CubeBar2R, "cross_roll_bar", Plain, "edit_badge_2", 1f, "edit_badge_r"),
        new(Map.Chip.CubeBar2L, "cross_roll_bar", 0xd0d0ff, "edit_badge_2", 1f, "edit_badge_l"),
        new(Map.Chip.CubeBar4R, "cross_roll_bar", Plain, "edit_badge_4", 1f, "edit_badge_r"),
        new(Map.Chip.CubeBar4L, "cross_roll_bar", 0xd0d0ff, "edit_badge_4", 1f, "edit_badge_l"),
        new(Map.Chip.CubeBar4XR, "cross_roll_bar", 0xffd0d0, "edit_badge_x", 1f, "edit_badge_r"),
        new(Map.Chip.CubeBar4XL, "cross_roll_bar", 0xffb0ff, "edit_badge_x", 1f, "edit_badge_l"),
        new(Map.Chip.StartPoint, "edit_start", Plain, null),
        new(Map.Chip.StartRun, "edit_start_run", Plain, null),
        new(Map.Chip.GoalPoint, "edit_goal", Plain, null),
    ];

    /// <summary>
    /// Written out by hand and equal to the number of entries in chipList, so adding or removing an
    /// entry means changing this number too. The searches in IndexOf and in the chip list run to
    /// chipList.Length and do not depend on it.
    /// </summary>
    public const int count = 78;

    /// <summary>The first palette entry holding a chip, or −1 (a pipe's right half is in no entry).</summary>
    public static int IndexOf(Map.Chip chip)
    {
        // A plain scan from the front, at most 78 comparisons. Each chip stands in the table once,
        // so the first hit is also the only one; were a chip listed twice, the later entry could
        // never be returned from here.
        for (int i = 0; i < chipList.Length; i++)
        {
            if (chipList[i].chip == chip)
            {
                // Zero is a valid result, since None, the eraser, is entry 0. Callers have to
                // compare with −1 and not treat 0 as missing.
                return i;
            }
        }
        // Reached for PipeEditR, among others: the palette offers a pipe only through its left
        // half, PipeEditL. The value cannot be used as an index into chipList, so a caller has to
        // test it first.
        return -1;
    }

    /// <summary>The cell template of a chip: the member name appended, the goal with "_" after it.</summary>
    public static string TemplatePath(Map.Chip chip) =>
        templatePrefix + chip.ToString() + (chip == Map.Chip.GoalPoint ? "_" : "");

    /// <summary>The palette icon template: the same name, the goal without "_".</summary>
    public static string IconPath(Map.Chip chip) => templatePrefix + chip.ToString();

    /// <summary>The chip's name as the chip list shows it ("Spike Fall Sneak").</summary>
    public static string DisplayName(Map.Chip chip)
    {
        string s = chip.ToString();
        // Four spare characters cover the added spaces; no palette name needs more than two, and
        // the builder would grow if one did.
        var sb = new System.Text.StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            // A space goes before a capital only when the character before it is not a capital, so
            // runs of capitals stay together and a digit stays with the word before it.
            // "CubeBar4XL" gets a space before B and before X but none before L, giving "Cube Bar4
            // XL"; "ExBox0Coin" becomes "Ex Box0 Coin". The i > 0 test prevents a leading space
            // and also keeps s[i - 1] inside the string.
            if (i > 0 && char.IsUpper(s[i]) && !char.IsUpper(s[i - 1]))
            {
                sb.Append(' ');
            }
            // Every character is copied unchanged, so removing the spaces gives the member name
            // again. The chip list's search relies on this when it strips spaces from a query.
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
