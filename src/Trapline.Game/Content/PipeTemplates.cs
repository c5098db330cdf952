/*
 * Builds the objects that live in and around pipes and links their map chips to the calls that
 * create them. Register stores one builder per template path, then RegisterChips gives the map
 * factory a Create call for each chip. The atlas is looked up inside the builders, so it has to be
 * available whenever one of them runs.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Pipes;

namespace Trapline.Content;

/// <summary>Templates of the pipe flower, the generators and what they release, and their rows of the chip factory.</summary>
public static class PipeTemplates
{
    // behind the pipe pieces (0), so whatever is inside a pipe stays hidden until it comes out
    public const float InPipeZ = 0.5f;

    // the head is drawn over its own stem
    public const float HeadLocalZ = -0.01f;

    public const string biteState = "bite";
    public const string flyState = "fly";

    /// <summary>
    /// Adds the chip rows as well, so a caller of Register needs no separate call to RegisterChips.
    /// </summary>
    public static void Register()
    {
        Resources.Register(PipeFlower.TemplatePath, BuildFlower);
        Resources.Register(PipeGenerator.TemplatePath, static () =>
        {
            // The generator gets no renderer here, so the template itself draws nothing.
            var go = new GameObject("PipeGenerator");
            go.AddComponent<PipeGenerator>();
            return go;
        });
        Resources.Register(PipeGenInvador.TemplatePath, static () => Animated<PipeGenInvador>("PipeGenInvador", "enemy_invader"));
        Resources.Register(PipeGenShip.TemplatePath, static () => Animated<PipeGenShip>("PipeGenShip", "enemy_ship_up"));
        RegisterChips();
    }

    /// <summary>
    /// The flower and the paclion chip share one class and differ only in the last argument of
    /// Create.
    /// </summary>
    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.PipeFlower, static (_, _, _, cx, cy, _) => PipeFlower.Create(cx, cy, false));
        MapBlockFactory.Register(Map.Chip.PipePaclion, static (_, _, _, cx, cy, _) => PipeFlower.Create(cx, cy, true));
        // One builder serves three chips; it passes the chip on, which is how the generator learns
        // what to release.
        MapBlockFactory.Builder gen = static (_, _, _, cx, cy, chip) => PipeGenerator.Create(cx, cy, chip);
        MapBlockFactory.Register(Map.Chip.PipePaclions, gen);
        MapBlockFactory.Register(Map.Chip.PipeInvadors, gen);
        MapBlockFactory.Register(Map.Chip.PipeShips, gen);
    }

    private static GameObject BuildFlower()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject("PipeFlower");
        go.transform.position = new Vector3(0f, 0f, InPipeZ);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get("enemy_flower_stem");
        var head = new GameObject(PipeFlower.HeadName);
        head.transform.SetParent(go.transform, false);
        // The offset is local, so the head ends up at z 0.5 - 0.01 = 0.49: before the stem, yet
        // still behind the pipe at 0.
        head.transform.localPosition = new Vector3(0f, 0f, HeadLocalZ);
        head.AddComponent<SpriteRenderer>().sprite = atlas.Get("enemy_flower_head_0");
        head.AddComponent<Animator>().runtimeController = new AnimatorController().State(biteState, atlas.GetClip("enemy_flower_bite"));
        go.AddComponent<PipeFlower>().flowerObject = head;
        return go;
    }

    /// <summary>A looping "_fly" clip behind the pipe, with the behaviour T.</summary>
    private static GameObject Animated<T>(string name, string art)
        where T : Component, new()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, InPipeZ);
        // Names are derived from art: "enemy_invader" needs a sprite "enemy_invader_0" and a clip
        // "enemy_invader_fly" in the atlas.
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get(art + "_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State(flyState, atlas.GetClip(art + "_fly"));
        go.AddComponent<T>();
        return go;
    }
}
