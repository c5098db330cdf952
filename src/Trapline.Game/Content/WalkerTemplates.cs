/*
 * Builds the walking enemies and the runner clones from two tables, and ties map chips to the
 * calls that place them. Register gives Resources one delegate per template path, each pairing a
 * behaviour type with a table row, and then calls RegisterChips for the placing side. When a
 * delegate runs, Walker or Clone turns its row into an object with a sprite, an animator and the
 * behaviour, whose speed is set last. The rows are picked by index, so the order of the tables and
 * the indices in Register must change together.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Walkers;
using Trapline.Runners;

using Trapline.Objects;

namespace Trapline.Content;

/// <summary>Templates of the walking enemies and the runner clones, and their rows of the chip factory.</summary>
public static class WalkerTemplates
{
    // in front of the tiles (0), behind the runner (-2)
    public const float WalkerZ = -0.5f;

    /// <summary>
    /// These names tie a State call to the When rules that refer to it, so both must use the same
    /// constant. Walkers use walk with either press or freeze; clones use run and jump.
    /// </summary>
    public const string walkState = "walk";
    public const string pressState = "press";
    public const string freezeState = "freeze";
    public const string runState = "run";
    public const string jumpState = "jump";


    /// <summary>(template, art key, walking speed, kicked like a helmet) for the plain walkers.</summary>
    public static readonly (string path, string art, float speedX, bool helmet)[] walkers =
    {
        (Pac.TemplatePath, "pac", 0.25f, false),
        (Slyme.TemplatePath, "slyme", 0.1875f, false),
        (Helmet.TemplatePath, "helmet", 0.25f, true),
        (Mask.TemplatePath, "mask", 0.25f, true),
        (PacDash.TemplatePath, "pacdash", 0.25f, false),
        (SlymeMetal.TemplatePath, "slymemetal", 0.25f, false),
        (PacLion.TemplatePath, "paclion", 0.5f, false),
    };

    /// <summary>(template, runner art key, tint) for the clones: tinted twins of the runners.</summary>
    public static readonly (string path, string art, Color tint)[] clones =
    {
        (CloneCaptain.TemplatePath, RunnerTable.Of(Runner.Type.GW).art, new Color(1f, 0.45f, 0.45f)),
        (CloneJumper.DuctP.template, RunnerTable.Of(Runner.Type.DuctP).art, new Color(0.55f, 1f, 0.55f)),
        (CloneGuyL.TemplatePath, RunnerTable.Of(Runner.Type.GuyL).art, new Color(1f, 0.6f, 0.35f)),
        (CloneJumper.Jumper.template, RunnerTable.Of(Runner.Type.OXI).art, new Color(0.55f, 0.65f, 1f)),
        (CloneJumper.Bivorne.template, RunnerTable.Of(Runner.Type.TJ).art, new Color(0.75f, 0.5f, 1f)),
        (CloneTee.TemplatePath, RunnerTable.Of(Runner.Type.Tee).art, new Color(1f, 0.85f, 0.3f)),
    };

    /// <summary>
    /// One speed for all clones, given by Clone to each; the plain walkers take theirs from their
    /// table row instead.
    /// </summary>
    public static readonly float cloneSpeedX = 0.5f;


    /// <summary>
    /// The type argument and the row index are matched by hand here, and the compiler cannot check
    /// them: a row inserted in the middle of walkers or clones would give every later type the
    /// wrong art and speed or tint. Add new rows at the end, or renumber.
    /// </summary>
    public static void Register()
    {
        Resources.Register(Pac.TemplatePath, () => Walker<Pac>(walkers[0]));
        Resources.Register(Slyme.TemplatePath, () => Walker<Slyme>(walkers[1]));
        Resources.Register(Helmet.TemplatePath, () => Walker<Helmet>(walkers[2]));
        Resources.Register(Mask.TemplatePath, () => Walker<Mask>(walkers[3]));
        Resources.Register(PacDash.TemplatePath, () => Walker<PacDash>(walkers[4]));
        Resources.Register(SlymeMetal.TemplatePath, () => Walker<SlymeMetal>(walkers[5]));
        Resources.Register(PacLion.TemplatePath, () => Walker<PacLion>(walkers[6]));
        Resources.Register(CloneCaptain.TemplatePath, () => Clone<CloneCaptain>(clones[0]));
        // CloneJumper serves three template paths, with rows 1, 3 and 4; the rows differ in path,
        // art and tint, not in behaviour type.
        Resources.Register(CloneJumper.DuctP.template, () => Clone<CloneJumper>(clones[1]));
        Resources.Register(CloneGuyL.TemplatePath, () => Clone<CloneGuyL>(clones[2]));
        Resources.Register(CloneJumper.Jumper.template, () => Clone<CloneJumper>(clones[3]));
        Resources.Register(CloneJumper.Bivorne.template, () => Clone<CloneJumper>(clones[4]));
        Resources.Register(CloneTee.TemplatePath, () => Clone<CloneTee>(clones[5]));
        RegisterChips();
    }

    public static void RegisterChips()
    {
        // Normal and mega chips share a class and differ only in the scale passed: 1 here, the
        // class's megaScale for the big one. Mask does the same below.
        MapBlockFactory.Register(Map.Chip.Pac, static (_, _, _, cx, cy, _) => Pac.Create(cx, cy, 1f));
        MapBlockFactory.Register(Map.Chip.MegaPac, static (_, _, _, cx, cy, _) => Pac.Create(cx, cy, Pac.megaScale));
        MapBlockFactory.Register(Map.Chip.Slyme, static (_, _, _, cx, cy, _) => Slyme.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.Helmet, static (_, _, _, cx, cy, _) => Helmet.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.Mask, static (_, _, _, cx, cy, _) => Mask.Create(cx, cy, 1f));
        MapBlockFactory.Register(Map.Chip.MegaMask, static (_, _, _, cx, cy, _) => Mask.Create(cx, cy, Mask.megaScale));
        MapBlockFactory.Register(Map.Chip.PacDash, static (_, _, _, cx, cy, _) => PacDash.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.SlymeMetal, static (_, _, _, cx, cy, _) => SlymeMetal.Create(cx, cy));
        // This chip and CloneBrimo both use the Create overload without a row, whereas CloneDuctP
        // and CloneBivorne name the CloneJumper row they want.
        MapBlockFactory.Register(Map.Chip.CloneJumper, static (_, _, _, cx, cy, _) => CloneJumper.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneBrimo, static (_, _, _, cx, cy, _) => CloneJumper.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneGuyL, static (_, _, _, cx, cy, _) => CloneGuyL.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneTee, static (_, _, _, cx, cy, _) => CloneTee.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneDuctP, static (_, _, _, cx, cy, _) => CloneJumper.Create(CloneJumper.DuctP, cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneBivorne, static (_, _, _, cx, cy, _) => CloneJumper.Create(CloneJumper.Bivorne, cx, cy));
        MapBlockFactory.Register(Map.Chip.CloneCaptain, static (_, _, _, cx, cy, _) => CloneCaptain.Create(cx, cy));
    }

    /// <summary>
    /// Builds a plain walker from its row. The art key is the stem of every sprite and clip name:
    /// "pac" asks the atlas for enemy_pac_walk_0, enemy_pac_walk and enemy_pac_press_pose, so a new
    /// row needs art under all of these names.
    /// </summary>
    private static GameObject Walker<T>((string path, string art, float speedX, bool helmet) row)
        where T : EnemyWalkBase, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        string name = row.path.Substring("Prefab/".Length);
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, WalkerZ);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = atlas.Get("enemy_" + row.art + "_walk_0");
        var ctl = new AnimatorController().State(walkState, atlas.GetClip("enemy_" + row.art + "_walk"));
        // The flag decides which second pose exists. Helmet and Mask get a freeze pose driven by
        // Helmet.freezeParam, so Mask depends on Helmet's parameter too; the other rows get a
        // press pose driven by StageActor.pressParam. A walker never has both states.
        if (row.helmet)
        {
            ctl.State(freezeState, atlas.GetClip("enemy_" + row.art + "_freeze_pose"))
                .When("*", Helmet.freezeParam, true, freezeState);
        }
        else
        {
            ctl.State(pressState, atlas.GetClip("enemy_" + row.art + "_press_pose"))
                .When("*", StageActor.pressParam, true, pressState);
        }
        go.AddComponent<Animator>().runtimeController = ctl;
        // The constraint to EnemyWalkBase is what lets one generic method set speedX on every
        // walker type.
        go.AddComponent<T>().speedX = row.speedX;
        return go;
    }

    /// <summary>
    /// Builds a clone from the runner's own pictures, named as RunnerTemplates names them: the
    /// row's art key gives runner_KEY_run_0 and the run and jump clips. Only the tint sets it apart
    /// from the real runner, so changes to a runner's art show in its clone as well.
    /// </summary>
    private static GameObject Clone<T>((string path, string art, Color tint) row)
        where T : CloneBase, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        string name = row.path.Substring("Prefab/".Length);
        string id = "runner_" + row.art;
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, WalkerZ);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = atlas.Get(id + "_run_0");
        sr.color = row.tint;
        // One landing flag drives both directions: false while running switches to the jump pose,
        // true while jumping switches back. Unlike the runner's controller, this one has no miss
        // state.
        go.AddComponent<Animator>().runtimeController = new AnimatorController()
            .State(runState, atlas.GetClip(id + "_run"))
            .State(jumpState, atlas.GetClip(id + "_jump_pose"))
            .When(runState, CloneBase.landingParam, false, jumpState)
            .When(jumpState, CloneBase.landingParam, true, runState);
        go.AddComponent<T>().speedX = cloneSpeedX;
        return go;
    }
}
