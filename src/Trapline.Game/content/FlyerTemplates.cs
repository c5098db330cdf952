using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects;

namespace Trapline.Content;

/// <summary>Templates of the shooters and flyers and their rows of the chip factory.</summary>
public static class FlyerTemplates
{
    // in front of the tiles (0), level with the walkers, behind the runner (-2)
    public const float FlyerZ = -0.5f;

    // bullets and stars cross in front of everything on the play plane but the runner
    public const float BulletZ = -1.5f;

    public const string flyState = "fly";

    public static void RegisterTemplates()
    {
        Bullet.ResetStatics();
        Resources.Register(Invador.TemplatePath, static () => Flyer<Invador>(Invador.TemplatePath, "enemy_invader", "enemy_invader_fly"));
        Resources.Register(Bullet.TemplatePath, static () => Plain<Bullet>(Bullet.TemplatePath, "enemy_bullet", BulletZ));
    }

    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.Invador, static (_, _, _, cx, cy, _) => Invador.Create(cx, cy));
    }

    /// <summary>A looping clip on a sprite renderer, with the behaviour T.</summary>
    public static GameObject Flyer<T>(string path, string art, string clip, float speedX = 0.25f)
        where T : EnemyWalkBase, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject(path.Substring("Prefab/".Length));
        go.transform.position = new Vector3(0f, 0f, FlyerZ);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get(art + "_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State(flyState, atlas.GetClip(clip));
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
