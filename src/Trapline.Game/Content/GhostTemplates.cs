/*
 * Supplies the floating ghosts and the giant chaser as builders under template paths, and ties map
 * chips to the calls that place them. Register passes Resources a delegate per path, then calls
 * RegisterChips, whose delegates forward the chip's cx and cy to the Create method of the matching
 * class. The builders fetch the sprite atlas themselves, so registering needs no sprites yet.
 * Ghosts share the generic Floater and differ by art key and behaviour type, while the chaser has
 * its own scaled builder.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Ghosts;

namespace Trapline.Content;

/// <summary>Templates of the ghosts and the giant chaser and their rows of the chip factory; also brings in the pipes.</summary>
public static class GhostTemplates
{
    // level with the other enemies: in front of the tiles (0), behind the runner (-2)
    public const float GhostZ = -0.5f;

    public const string floatState = "float";
    public const string walkState = "walk";

    /// <summary>The chaser's size: its radius is 8 times this.</summary>
    public const float chaserScale = 5f;

    public const float vorlaRadius = 16f;



    public static void Register()
    {
        Resources.Register(Ghost.TemplatePath, static () => Floater<Ghost>(Ghost.TemplatePath, "enemy_ghost"));
        // a look may draw its drifting ghosts with pictures of its own (world 3's jellies)
        foreach (string art in Scenery.Require().GhostArts)
        {
            // Both path and art are fresh variables in each pass, so every registered delegate
            // keeps its own pair; that capture is why this lambda cannot be static like its
            // neighbours.
            string path = MapContent.GhostTemplatePrefix + art;
            Resources.Register(path, () => Floater<Ghost>(path, art));
        }
        Resources.Register(GhostRed.TemplatePath, static () => Floater<GhostRed>(GhostRed.TemplatePath, "enemy_ghostred"));
        Resources.Register(GhostPuku.TemplatePath, static () => Floater<GhostPuku>(GhostPuku.TemplatePath, "enemy_ghostpuku"));
        Resources.Register(GhostVorla.TemplatePath, static () =>
        {
            GameObject go = Floater<GhostVorla>(GhostVorla.TemplatePath, "enemy_ghostvorla");
            // The shared builder knows nothing of radii, so this one is set on the component after
            // Floater has added it.
            go.Require<GhostVorla>().radius = vorlaRadius;
            return go;
        });
        Resources.Register(MegaPacChaser.TemplatePath, BuildChaser);
        RegisterChips();
    }

    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.Ghost, static (_, _, _, cx, cy, _) => Ghost.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.GhostBullet, static (_, _, _, cx, cy, _) => GhostRed.Create(cx, cy, GhostRed.BulletType.Speed));
        MapBlockFactory.Register(Map.Chip.GhostRapid, static (_, _, _, cx, cy, _) => GhostRed.Create(cx, cy, GhostRed.BulletType.Rapid));
        MapBlockFactory.Register(Map.Chip.GhostPuku, static (_, _, _, cx, cy, _) => GhostPuku.Create(cx, cy, false));
        // The feint ghost is the same class and template family as the plain one; only the last
        // argument tells them apart.
        MapBlockFactory.Register(Map.Chip.GhostPukuFeint, static (_, _, _, cx, cy, _) => GhostPuku.Create(cx, cy, true));
        MapBlockFactory.Register(Map.Chip.GhostVorla, static (_, _, _, cx, cy, _) => GhostVorla.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.MegaPacChaser, static (_, _, _, cx, cy, _) => MegaPacChaser.Create(cx, cy));
    }

    /// <summary>A ghost: its looping float clip on a sprite renderer, with the behaviour T.</summary>
    private static GameObject Floater<T>(string path, string art)
        where T : Component, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        // Cuts seven characters without checking them, so a path must begin with "Prefab/" for the
        // object to be named properly; a shorter path throws.
        var go = new GameObject(path.Substring("Prefab/".Length));
        go.transform.position = new Vector3(0f, 0f, GhostZ);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get(art + "_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State(floatState, atlas.GetClip(art + "_float"));
        // Added last, so the renderer and animator are already on the object when the behaviour
        // arrives.
        go.AddComponent<T>();
        return go;
    }

    private static GameObject BuildChaser()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject("MegaPacChaser");
        go.transform.position = new Vector3(0f, 0f, GhostZ);
        // Depth keeps scale 1; only width and height grow.
        go.transform.localScale = new Vector3(chaserScale, chaserScale, 1f);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get("enemy_pacchaser_walk_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State(walkState, atlas.GetClip("enemy_pacchaser_walk"));
        go.AddComponent<MegaPacChaser>();
        return go;
    }
}
