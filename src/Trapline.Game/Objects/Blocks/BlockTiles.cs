using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;

namespace Trapline.Objects.Blocks;

/// <summary>The tiles that trap blocks are drawn with: the environment's own, tinted, with a crack on the plain ones.</summary>
public static class BlockTiles
{
    public const string crackSprite = "trap_crack";
    public const string CrackTemplate = "Prefab/Chip/Crack";

    /// <summary>Used when a trap is made without an environment (tests, showcases).</summary>
    public const string defaultEnv = Map.envPathPrefix + "MapEnv";

    // the crack sits just in front of its tile
    public const float crackZ = -0.05f;

    public static string FloorTop => MapEnv.This?.floorTemplate ?? defaultEnv + "/Floor";

    public static string FloorInner => MapEnv.This?.floorBTemplate ?? defaultEnv + "/FloorB";

    public static string Cube => MapEnv.This?.cubeTemplate ?? defaultEnv + "/Cube";

    /// <summary>One tile at a world position, a child of owner, tinted; plain traps get the crack.</summary>
    public static GameObject Create(string template, Transform owner, float x, float y, Color color, bool crack)
    {
        GameObject go = Resources.Instantiate(template);
        go.transform.position = new Vector3(x, y, owner.position.Z);
        go.transform.SetParent(owner, true);
        SpriteRenderer? sr = go.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = color;
        }
        if (crack && SpriteAtlas.Require().TryGet(crackSprite, out _))
        {
            GameObject overlay = Resources.Instantiate(CrackTemplate);
            overlay.transform.SetParent(go.transform, false);
            overlay.transform.localPosition = new Vector3(0f, 0f, crackZ);
        }
        return go;
    }
}
