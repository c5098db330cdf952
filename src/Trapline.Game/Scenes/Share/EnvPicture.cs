/*
 * Builds a 48 by 40 thumbnail of one environment from atlas sprites whose names start with the
 * environment's key. Create makes one parent object and calls Part for each sprite, with positions
 * counted from the picture's top-left corner.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Scenes.Share;

/// <summary>A small view of one environment made of its own art: its sky, a cloud, a box and a strip of ground.</summary>
public static class EnvPicture
{
    public const int Width = 48;
    public const int Height = 40;

    public static GameObject Create(GameObject parent, string envKey, Vector2 at, int layer)
    {
        var go = new GameObject("Env " + envKey);
        go.transform.SetParent(parent.transform, false);
        SpriteAtlas atlas = SpriteAtlas.Require();
        Image sky = Part(go, atlas, envKey + "_sky", at, new Vector2(Width, Height), layer);
        sky.stretch = true;
        // The cloud is the one optional sprite: without it in the atlas the picture simply has no
        // cloud, while the other names are requested unchecked.
        if (atlas.TryGet(envKey + "_cloud_0", out _))
        {
            Image cloud = Part(go, atlas, envKey + "_cloud_0", at + new Vector2(3, 3), new Vector2(24, 12), layer);
            cloud.stretch = true;
        }
        Part(go, atlas, envKey + "_box", at + new Vector2(28, 6), new Vector2(16, 16), layer);
        // 48 / 16 gives three tiles, at x 0, 16 and 32; their y of 40 - 16 = 24 puts them along
        // the bottom edge.
        for (int i = 0; i < Width / 16; i++)
        {
            Part(go, atlas, envKey + "_floor_top", at + new Vector2(i * 16, Height - 16), new Vector2(16, 16), layer);
        }
        return go;
    }

    private static Image Part(GameObject parent, SpriteAtlas atlas, string sprite, Vector2 at, Vector2 size, int layer)
    {
        var go = new GameObject("Image " + sprite);
        go.transform.SetParent(parent.transform, false);
        Image img = go.AddComponent<Image>();
        img.sprite = atlas.Get(sprite);
        img.position = at;
        img.size = size;
        img.layer = layer;
        return img;
    }
}
