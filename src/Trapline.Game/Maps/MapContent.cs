using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Blocks;

using Trapline.Services.Sound;

namespace Trapline.Maps;

/// <summary>
/// The map's templates: the eleven world maps, the environments with their tiles, sky and clouds, the pipe pieces
/// and the hidden cube's flash. Sprites are named "&lt;env key&gt;_&lt;part&gt;" (day_floor_top, rocky_cube, ...).
/// </summary>
public static class MapContent
{
    public const float cloudZ = 40f;

    /// <summary>Depth of the farthest background layer; each nearer one is drawn a step in front of it.</summary>
    public const float layerZ = 38f;
    public const float layerStepZ = 2f;

    /// <summary>Sprite name prefix of each user-stage environment, in the order of Map.envsTemplates.</summary>
    public static readonly string[] envKeys = ["day", "rocky", "aqua", "stone", "purple", "red", "china", "ice"];

    /// <summary>
    /// Environments only the built-in worlds use (user stages number theirs 0..7): template, sprite prefix and
    /// the music id of its theme.
    /// </summary>
    public static readonly (string template, string key, int music)[] worldOnlyEnvs =
    [
        ("MapEnvAutumn", "autumn", Bgm.AutumnTheme), ("MapEnvFactory", "factory", Bgm.FactoryTheme), ("MapEnvNeon", "neon", Bgm.NeonTheme),
    ];

    /// <summary>The environment each built-in world is drawn in, by world number; no two share a look.</summary>
    public static readonly string[] worldEnvs =
    [
        "MapEnv", "MapEnvRocky", "MapEnvAutumn", "MapEnvAqua", "MapEnvStone", "MapEnvPurple", "MapEnvRed", "MapEnvChina",
        "MapEnvIce", "MapEnvFactory", "MapEnvNeon",
    ];

    private static readonly (string part, string sprite)[] tileParts =
    [
        ("Floor", "floor_top"), ("FloorB", "floor_inner"), ("Block", "block_top"), ("BlockB", "block_inner"),
        ("Cube", "cube"), ("CubeMetal", "metal"), ("ExBox", "box"), ("Fragment0", "frag_0"), ("Fragment1", "frag_1"),
        ("Fragment2", "frag_2"),
    ];

    public static void Register()
    {
        for (int w = 0; w < Map.mapTemplates.Length; w++)
        {
            string name = Map.mapTemplates[w];
            string env = Map.envPathPrefix + worldEnvs[w];
            Resources.Register("Prefab/" + name, () =>
            {
                var go = new GameObject(name);
                Map map = go.AddComponent<Map>();
                map.bitMaps = WorldSource.AreaBitmaps(name);
                map.mapEnvTemplate = env;
                return go;
            });
        }
        Scenery scenery = Scenery.Require();
        for (int e = 0; e < Map.envsTemplates.Length; e++)
        {
            RegisterEnv(Map.envsTemplates[e], envKeys[e], -1, scenery);
        }
        foreach ((string template, string key, int music) in worldOnlyEnvs)
        {
            RegisterEnv(template, key, music, scenery);
        }
        for (int i = 0; i < MapBlockFactory.pipePieces.Length; i++)
        {
            string piece = MapBlockFactory.pipePieces[i];
            string sprite = "pipe_" + (i / 2 == 0 ? "head" : i / 2 == 1 ? "body" : "foot") + (i % 2 == 0 ? "_l" : "_r");
            Resources.Register("Prefab/Chip/" + piece, () => SpriteObject(piece, sprite, 0f));
        }
        Resources.Register(MapObjectWorld.hiddenCubeEffect, static () =>
        {
            // a white flash over the cube for the two frames it lives
            GameObject go = SpriteObject("HiddenCubeEffect", null, -1f);
            SpriteRenderer sr = go.Require<SpriteRenderer>();
            sr.sprite = SpriteAtlas.Require().White;
            sr.tileWidth = sr.tileHeight = Map.blockSize;
            return go;
        });
    }

    /// <summary>The name of the built-in world drawn in an environment ("R" … "256"), or null when none is.</summary>
    public static string? WorldOfEnv(string envName)
    {
        int w = Array.IndexOf(worldEnvs, envName);
        return w < 0 ? null : Map.worlds[w];
    }

    private static void RegisterEnv(string envName, string key, int music, Scenery scenery)
    {
        string root = Map.envPathPrefix + envName;
        string? world = WorldOfEnv(envName);
        IReadOnlyList<Scenery.Layer> layers = world == null ? [] : scenery.LayersOf(world);
        var layerTemplates = new string[layers.Count];
        var layerLastTemplates = new string[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            Scenery.Layer layer = layers[i];
            float z = layerZ - (layerStepZ * i);
            layerTemplates[i] = root + "/Layer" + i;
            layerLastTemplates[i] = root + "/LayerLast" + i;
            Resources.Register(layerTemplates[i], () => Layer(layer, layer.Sprite, z));
            // under the last-life sky a layer takes its night form when it has one
            string lastSprite = layer.Sprite + "_last";
            Resources.Register(layerLastTemplates[i], () =>
                Layer(layer, SpriteAtlas.Require().TryGet(lastSprite, out _) ? lastSprite : layer.Sprite, z));
        }
        string? ghostArt = world == null ? null : scenery.GhostArtOf(world);
        string? ghostTemplate = ghostArt == null ? null : GhostTemplatePrefix + ghostArt;
        foreach ((string part, string sprite) in tileParts)
        {
            bool fragment = part.StartsWith("Fragment", StringComparison.Ordinal);
            Resources.Register(root + "/" + part, () =>
            {
                GameObject go = SpriteObject(envName + part, key + "_" + sprite, 0f);
                // the environment's block fragments fly as effects
                if (fragment)
                {
                    go.AddComponent<Trapline.Objects.Blocks.EffectBlock>();
                }
                return go;
            });
        }
        Resources.Register(root + "/Sky", () => Sky(key + "_sky"));
        Resources.Register(root + "/SkyLast", () => Sky(key + "_sky_last"));
        for (int c = 1; c <= 3; c++)
        {
            // three layers 240 apart wrap every 720, so one cloud is always ahead
            var start = new Vector3(40f + (240f * (c - 1)), c == 2 ? 128f : 144f, cloudZ);
            string sprite = key + "_cloud_" + (c == 2 ? 1 : 0);
            string lastSprite = key + "_cloud_last_" + (c == 2 ? 1 : 0);
            Resources.Register(root + "/Cloud" + c, () => Cloud(sprite, start));
            // the last-life sky gets the same layers in its own colours, so the clouds move exactly as on other lives
            Resources.Register(root + "/CloudLast" + c, () =>
                Cloud(SpriteAtlas.Require().TryGet(lastSprite, out _) ? lastSprite : sprite, start));
        }
        Resources.Register(root, () =>
        {
            var go = new GameObject(envName);
            MapEnv env = go.AddComponent<MapEnv>();
            env.floorTemplate = root + "/Floor";
            env.floorBTemplate = root + "/FloorB";
            env.blockTemplate = root + "/Block";
            env.blockBTemplate = root + "/BlockB";
            env.cubeTemplate = root + "/Cube";
            env.cubeMetalTemplate = root + "/CubeMetal";
            env.exBoxTemplate = root + "/ExBox";
            env.effectBlockTemplate0 = root + "/Fragment0";
            env.effectBlockTemplate1 = root + "/Fragment1";
            env.effectBlockTemplate2 = root + "/Fragment2";
            env.skyTemplate = root + "/Sky";
            env.skyLastTemplate = root + "/SkyLast";
            env.bgCloudTemplate1 = root + "/Cloud1";
            env.bgCloudTemplate2 = root + "/Cloud2";
            env.bgCloudTemplate3 = root + "/Cloud3";
            env.bgCloudLastTemplate1 = root + "/CloudLast1";
            env.bgCloudLastTemplate2 = root + "/CloudLast2";
            env.bgCloudLastTemplate3 = root + "/CloudLast3";
            env.layerTemplates = layerTemplates;
            env.layerLastTemplates = layerLastTemplates;
            env.ghostTemplate = ghostTemplate;
            env.musicID = music;
            return go;
        });
    }

    /// <summary>The sprite names the map's templates use that the atlas does not have.</summary>
    public static List<string> MissingSprites()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var missing = new List<string>();
        var keys = new List<string>(envKeys);
        foreach ((_, string key, _) in worldOnlyEnvs)
        {
            keys.Add(key);
        }
        foreach (string key in keys)
        {
            foreach ((_, string sprite) in tileParts)
            {
                Need(key + "_" + sprite);
            }
            Need(key + "_sky");
            Need(key + "_sky_last");
            Need(key + "_cloud_0");
            Need(key + "_cloud_1");
            Need(key + "_cloud_last_0");
            Need(key + "_cloud_last_1");
        }
        missing.AddRange(Scenery.Require().MissingSprites(atlas));
        foreach (string part in (string[])["head", "body", "foot"])
        {
            Need("pipe_" + part + "_l");
            Need("pipe_" + part + "_r");
        }
        return missing;

        void Need(string name)
        {
            if (!atlas.TryGet(name, out _))
            {
                missing.Add(name);
            }
        }
    }

    /// <summary>Where a look's own drifting ghosts are registered: this prefix and the art's name.</summary>
    public const string GhostTemplatePrefix = "Prefab/Ghost/";

    private static GameObject Layer(Scenery.Layer layer, string sprite, float z)
    {
        GameObject go = SpriteObject("BGLayer", sprite, z);
        BGLayer l = go.AddComponent<BGLayer>();
        l.parallax = layer.Parallax;
        l.bottom = layer.Bottom;
        return go;
    }

    private static GameObject Cloud(string sprite, Vector3 start)
    {
        GameObject go = SpriteObject("BGCloud", sprite, cloudZ);
        go.transform.position = start;
        go.AddComponent<BGCloud>();
        return go;
    }

    private static GameObject Sky(string sprite)
    {
        var go = new GameObject("BGSky");
        // the strip's pivot is its top-left pixel: start it at the view's top-left corner and repeat it across
        GameObject strip = SpriteObject("BGSkyStrip", sprite, 0f);
        strip.transform.SetParent(go.transform, false);
        strip.transform.localPosition = new Vector3(-120f, 80f, 0f);
        SpriteRenderer sr = strip.Require<SpriteRenderer>();
        sr.tileWidth = 240f;
        sr.tileHeight = 160f;
        return go;
    }

    private static GameObject SpriteObject(string name, string? sprite, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        if (sprite != null && SpriteAtlas.Require().TryGet(sprite, out Sprite s))
        {
            sr.sprite = s;
        }
        return go;
    }
}
