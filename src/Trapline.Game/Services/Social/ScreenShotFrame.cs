using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;

namespace Trapline.Services.Social;

/// <summary>The last screenshot in a thin frame, as the game over and goal screens show it.</summary>
public static class ScreenShotFrame
{
    public static readonly Color Edge = Color.FromRgb(0x8878c8);
    public static readonly Color Back = Color.FromRgb(0x0c1028);

    /// <summary>
    /// The size of the screenshot shown at 1/<paramref name="fraction"/> of the 240 × 160 screen it was taken from:
    /// a whole fraction, so every pixel drawn is one of the capture's and it reads as the game's own pixel art.
    /// </summary>
    public static Vector2 Size(int fraction) => new(240 / fraction, 160 / fraction);

    /// <summary>The frame and an empty picture at (x, y) of size w × h; the caller puts the picture in.</summary>
    public static Image Create(GameObject parent, float x, float y, float w, float h)
    {
        var go = new GameObject("ScreenShot");
        go.transform.SetParent(parent.transform, false);
        Widgets.Rect(go, x - 1, y - 1, w + 2, h + 2, Edge);
        Widgets.Rect(go, x, y, w, h, Back);
        Image img = go.AddComponent<Image>();
        img.position = new Vector2(x, y);
        img.size = new Vector2(w, h);
        img.stretch = true;
        img.picture = Picture.Empty;
        return img;
    }
}
