using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Scenes;

/// <summary>Sharing on the desktop: the share text goes to the clipboard, and a note on screen says so.</summary>
public static class ShareSheet
{
    public const float noteSeconds = 2.5f;

    public static void Share(GameObject sceneRoot, string text, float noteY)
    {
        PlatformLinks.CopyText(text);
        Label note = Widgets.Centered(sceneRoot, Localization.Get("share.copied"), noteY, 1, Color.FromRgb(0x5ad0e8), Widgets.PanelLayer - 1);
        GameObject.Destroy(note.gameObject, noteSeconds);
    }
}
