using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes.Settings;
using Trapline.UI;

namespace Trapline.DebugScenes;

/// <summary>
/// Look at the shared panels without a menu around them: "PanelScene" opens the settings, "MessageScene"
/// a yes/no message box and a one-button error over it, in the language of the run.
/// </summary>
public static class PanelGalleryScene
{
    public static void Register()
    {
        SceneManager.Register(Trapline.Scenes.SceneIds.PanelGallery, BuildSettings);
        SceneManager.Register(Trapline.Scenes.SceneIds.MessageGallery, BuildMessages);
    }

    private static void Backdrop()
    {
        Trapline.Content.CameraRig.Create(new System.Numerics.Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        _ = new GameObject("Canvas");
    }

    private static void BuildSettings()
    {
        Backdrop();
        SettingsPanel.Open(null, null);
    }

    private static void BuildMessages()
    {
        Backdrop();
        MessagePanel.CreateYesNo(Localization.Get("error"), Localization.Get("settings.keysreset") + " " + Localization.Get("settings.presskey"), Localization.Get("yes"), null, Localization.Get("no"), null);
    }
}
