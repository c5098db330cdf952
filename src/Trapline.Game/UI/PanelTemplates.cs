using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>The templates of the shared panels and the canvas they hang under.</summary>
public static class PanelTemplates
{
    public const string MessagePath = "Prefab/UI/PanelMessage";
    public const string WaitMaskPath = "Prefab/UI/PanelWaitMask";

    /// <summary>Message boxes draw over every screen's own panels.</summary>
    public const int MessageLayer = 40;

    /// <summary>The waiting mask covers even a message box.</summary>
    public const int WaitMaskLayer = 50;

    public static readonly Color Shade = new(0.04f, 0.03f, 0.08f, 0.7f);
    public static readonly Color Plate = new(0.16f, 0.12f, 0.26f, 0.96f);
    public static readonly Color Edge = Color.FromRgb(0x8878c8);
    public static readonly Color Gold = Color.FromRgb(0xf8d838);

    public static void Register()
    {
        Resources.Register(MessagePath, MessagePanel.BuildTemplate);
        Resources.Register(WaitMaskPath, WaitMaskPanel.BuildTemplate);
    }

    /// <summary>The object named name, else "Canvas"; a screen without one gets a "Canvas" made for it.</summary>
    public static Transform CanvasFor(string name)
    {
        GameObject? canvas = GameObject.Find(name) ?? GameObject.Find("Canvas");
        canvas ??= new GameObject("Canvas");
        return canvas.transform;
    }

    public static T Add<T>(GameObject parent, string name, Vector2 at, Vector2 size, int layer)
        where T : UIElement, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        T e = go.AddComponent<T>();
        e.position = at;
        e.size = size;
        e.layer = layer;
        return e;
    }
}
