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
