/*
 * Supplies the factories that build enemy and projectile objects, and the chip handlers that place
 * enemies on a map. Register ties template paths to factories, which go through two shared
 * builders: Flyer for an animated sprite with a speed, Plain for a still one. RegisterChips ties
 * map chips to the Create methods of the enemy classes, passing cell coordinates, speeds or
 * variant flags. The two halves meet only through those classes, so a new enemy needs a path entry
 * in one and a chip entry in the other.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Flyers;
using Trapline.Objects.Walkers;

using Trapline.Objects;

namespace Trapline.Content;

/// <summary>Templates of the shooters and flyers and their rows of the chip factory.</summary>
public static class FlyerTemplates
{
    // in front of the tiles (0), level with the walkers, behind the runner (-2)
    public const float FlyerZ = -0.5f;

    // bullets and stars cross in front of everything on the play plane but the runner
    public const float BulletZ = -1.5f;

    /// <summary>
    /// The one state name given to the controllers built here, so the ninjas' walk clips and the
    /// shuriken's spin clip also run under it.
    /// </summary>
    public const string flyState = "fly";

    // a drop every 128 frames
    public const float ufoSpeedX = 0.25f;
    public const float ninjaSpeedX = 0.25f;

    /// <summary>Speeds of the plain, second, third and reverse ships.</summary>
    public static readonly float[] shipSpeeds = { -1f, -1.75f, -3f, 4f };

    public const float curveSpeed = -2f;
    public const int formationCount = 4;

    /// <summary>
    /// The atlas is looked up inside the builders, so a factory needs a loaded atlas when it runs.
    /// </summary>
    public static void Register()
    {
        Resources.Register(Invador.TemplatePath, static () => Flyer<Invador>(Invador.TemplatePath, "enemy_invader", "enemy_invader_fly"));
        Resources.Register(Bullet.TemplatePath, static () => Plain<Bullet>(Bullet.TemplatePath, "enemy_bullet", BulletZ));
        Resources.Register(InvadorBullet.TemplatePath, static () => Flyer<InvadorBullet>(InvadorBullet.TemplatePath, "enemy_turret", "enemy_turret_fly"));
        Resources.Register(InvadorUfo.TemplatePath, static () => Flyer<InvadorUfo>(InvadorUfo.TemplatePath, "enemy_saucer", "enemy_saucer_fly", ufoSpeedX));
        Resources.Register(Ship.TemplatePath, static () => Flyer<Ship>(Ship.TemplatePath, "enemy_ship", "enemy_ship_fly"));
        // Same art, clip and behaviour as the plain ship; only the path, and so the object's name,
        // differs. The curve itself is asked for in RegisterChips through Ship.Curve.
        Resources.Register(Ship.CurveTemplatePath, static () => Flyer<Ship>(Ship.CurveTemplatePath, "enemy_ship", "enemy_ship_fly"));
        Resources.Register(GalagaArray.TemplatePath, static () => Flyer<GalagaArray>(GalagaArray.TemplatePath, "enemy_formation", "enemy_formation_fly"));
        Resources.Register(Ninja.TemplatePath, static () => Flyer<Ninja>(Ninja.TemplatePath, "enemy_ninja", "enemy_ninja_walk", ninjaSpeedX));
        Resources.Register(Ninja.TemplatePathKun, static () => Flyer<Ninja>(Ninja.TemplatePathKun, "enemy_ninjakun", "enemy_ninjakun_walk", ninjaSpeedX));
        Resources.Register(Shuriken.TemplatePath, static () =>
        {
            // Plain adds no animator and uses the sprite name as given, so the "_0" is written out
            // here and the spin clip is attached afterwards.
            GameObject go = Plain<Shuriken>(Shuriken.TemplatePath, "enemy_shuriken_0", BulletZ);
            go.AddComponent<Animator>().runtimeController =
                new AnimatorController().State(flyState, SpriteAtlas.Require().GetClip("enemy_shuriken_spin"));
            return go;
        });
    }

    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.Invador, static (_, _, _, cx, cy, _) => Invador.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.InvadorBullet, static (_, _, _, cx, cy, _) => InvadorBullet.Create(cx, cy, InvadorBullet.BulletType.Shot));
        MapBlockFactory.Register(Map.Chip.InvadorBullets, static (_, _, _, cx, cy, _) => InvadorBullet.Create(cx, cy, InvadorBullet.BulletType.Ways));
        MapBlockFactory.Register(Map.Chip.InvadorDanmaku, static (_, _, _, cx, cy, _) => InvadorBullet.Create(cx, cy, InvadorBullet.BulletType.Radiate));
        MapBlockFactory.Register(Map.Chip.InvadorUfo, static (_, _, _, cx, cy, _) => InvadorUfo.Create(cx, cy, true));
        MapBlockFactory.Register(Map.Chip.InvadorUfo2, static (_, _, _, cx, cy, _) => InvadorUfo.Create(cx, cy, false));
        // The ship chips pick their speed by position in shipSpeeds, so reordering that array
        // changes stages. Index 3, used by GalagaReverse, is the only positive one: 4 against -1,
        // -1.75 and -3.
        MapBlockFactory.Register(Map.Chip.Galaga, static (_, _, _, cx, cy, _) => Ship.Create(cx, cy, shipSpeeds[0]));
        MapBlockFactory.Register(Map.Chip.Galaga2, static (_, _, _, cx, cy, _) => Ship.Create(cx, cy, shipSpeeds[1]));
        MapBlockFactory.Register(Map.Chip.Galaga3, static (_, _, _, cx, cy, _) => Ship.Create(cx, cy, shipSpeeds[2]));
        MapBlockFactory.Register(Map.Chip.GalagaReverse, static (_, _, _, cx, cy, _) => Ship.Create(cx, cy, shipSpeeds[3]));
        MapBlockFactory.Register(Map.Chip.GalagaCurve, static (_, _, _, cx, cy, _) => Ship.Create(Ship.Curve, cx, cy, curveSpeed));
        // The cell is ignored: the formation is told only its count, so where the chip stands in
        // the map does not reach Create.
        MapBlockFactory.Register(Map.Chip.GalagaArray, static (_, _, _, _, _, _) => GalagaArray.Create(formationCount));
        // Also passes whether the cell at y + 1 in the same column is a block: a ninja at (5, 7)
        // tests the chip at (5, 8). The last flag separates the two ninja kinds.
        MapBlockFactory.Register(Map.Chip.Ninja, static (m, x, y, cx, cy, _) => Ninja.Create(cx, cy, Map.IsBlock(m.GetChip(x, y + 1)), false));
        MapBlockFactory.Register(Map.Chip.NinjaKun, static (m, x, y, cx, cy, _) => Ninja.Create(cx, cy, Map.IsBlock(m.GetChip(x, y + 1)), true));
    }

    /// <summary>A looping clip on a sprite renderer, with the behaviour T.</summary>
    public static GameObject Flyer<T>(string path, string art, string clip, float speedX = 0.25f)
        where T : StageActor, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        // Cuts seven characters without checking them, so the path must start with "Prefab/"; a
        // shorter one throws.
        var go = new GameObject(path.Substring("Prefab/".Length));
        go.transform.position = new Vector3(0f, 0f, FlyerZ);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get(art + "_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State(flyState, atlas.GetClip(clip));
        // Setting speedX is why T must be a StageActor here, while Plain accepts any Component.
        // Callers that name no speed get 0.25.
        go.AddComponent<T>().speedX = speedX;
        return go;
    }

    /// <summary>One sprite with the behaviour T.</summary>
    public static GameObject Plain<T>(string path, string sprite, float z)
        where T : Component, new()
    {
        var go = new GameObject(path.Substring("Prefab/".Length));
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<SpriteRenderer>().sprite = SpriteAtlas.Require().Get(sprite);
        go.AddComponent<T>();
        return go;
    }
}
