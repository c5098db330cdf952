using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

using Trapline.Objects.Blocks;

namespace Trapline.Maps;

/// <summary>The look of a stage: tile templates, sky, cloud layers and music. One per play.</summary>
public sealed class MapEnv : Component
{
    public static MapEnv? This
    {
        get => Singleton<MapEnv>.Current;
        set => Singleton<MapEnv>.Current = value;
    }

    public string? floorTemplate;
    public string? floorBTemplate;
    public string? blockTemplate;
    public string? blockBTemplate;
    public string? cubeTemplate;
    public string? cubeMetalTemplate;
    public string? exBoxTemplate;
    public string? effectBlockTemplate0;
    public string? effectBlockTemplate1;
    public string? effectBlockTemplate2;
    public string? skyTemplate;
    public string? skyLastTemplate;
    public string? bgCloudTemplate1;
    public string? bgCloudTemplate2;
    public string? bgCloudTemplate3;
    public string? bgCloudLastTemplate1;
    public string? bgCloudLastTemplate2;
    public string? bgCloudLastTemplate3;

    /// <summary>The background layers, far first, and their forms under the last-life sky (see <see cref="Scenery"/>).</summary>
    public string[] layerTemplates = [];
    public string[] layerLastTemplates = [];

    /// <summary>The layers made for this play, far first.</summary>
    public readonly List<BGLayer> layers = new();

    /// <summary>The template of this look's drifting ghost, when it has its own.</summary>
    public string? ghostTemplate;

    /// <summary>Negative: the play scene picks the music by area.</summary>
    public int musicID = -1;

    /// <summary>0: only the top floor cell shows the surface; otherwise surface and inner alternate downward.</summary>
    public int floorType;

    public static MapEnv Create(string template)
    {
        GameObject go = Resources.Instantiate(template);
        MapEnv env = go.GetComponent<MapEnv>() ?? throw new InvalidOperationException("template \"" + template + "\" has no MapEnv");
        env.Setup();
        return env;
    }

    internal void Setup()
    {
        This = this;
        bool last = Game.rest <= 1 && skyLastTemplate != null;
        string? sky = last ? skyLastTemplate : skyTemplate;
        if (sky != null)
        {
            BGSky.Create(sky);
        }
        ReadOnlySpan<string?> clouds = last && bgCloudLastTemplate1 != null
            ? [bgCloudLastTemplate1, bgCloudLastTemplate2, bgCloudLastTemplate3]
            : [bgCloudTemplate1, bgCloudTemplate2, bgCloudTemplate3];
        foreach (string? cloud in clouds)
        {
            if (cloud != null)
            {
                Resources.Instantiate(cloud);
            }
        }
        foreach (string layer in last && layerLastTemplates.Length == layerTemplates.Length ? layerLastTemplates : layerTemplates)
        {
            layers.Add(Resources.Instantiate(layer).Require<BGLayer>());
        }
        EffectBlock.SetTemplates(effectBlockTemplate0, effectBlockTemplate1, effectBlockTemplate2);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }
}

/// <summary>Puts a sky backdrop behind everything, fixed to the camera.</summary>
public static class BGSky
{
    public static GameObject Create(string template)
    {
        GameObject o = Resources.Instantiate(template);
        Init(o);
        return o;
    }

    public static void Init(GameObject o)
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }
        o.transform.SetParent(cam.transform, false);
        o.transform.localPosition = new Vector3(0f, 0f, 50f - cam.transform.position.Z);
        // a backdrop drawn for the 160-unit view fills a taller or shorter one
        o.transform.localScale *= cam.orthographicSize / 80f;
    }
}

/// <summary>A cloud layer that jumps ahead of the camera once it has fallen behind.</summary>
public sealed class BGCloud : GameBehaviour
{
    public const float wrapBehind = 240f;
    public const float wrapAhead = 720f;

    public override void GameUpdate()
    {
        Vector3 p = transform.position;
        bool moved = false;
        while (CameraUtil.mainP.X > p.X + wrapBehind)
        {
            p.X += wrapAhead;
            p.Y = 128f + (32f * Rand.FU());
            moved = true;
        }
        if (moved)
        {
            transform.position = p;
        }
    }
}
