using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Core;
using Trapline.Content;

namespace Trapline.Play;

/// <summary>The play screen: camera rig, the controller that assembles the play, the pause button.</summary>
public static class PlaySceneBuilder
{
    public static void Build()
    {
        CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -10f), Color.FromRgb(0x8cc8f8));
        var controller = new GameObject(Trapline.Scenes.SceneIds.Play);
        controller.AddComponent<PlayScene>();
        Trapline.Play.PlaySceneUI.Build();
        PauseButton();
    }

    // top-right corner, clear of the score
    private static void PauseButton()
    {
        var go = new GameObject("ButtonPause");
        go.transform.SetParent(Camera.main!.transform, false);
        // just in front of the camera, like the pads: nothing in the stage draws over it
        go.transform.localPosition = new Vector3(108, 68, -10);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteAtlas.Require().Get("ui_pause");
        var button = go.AddComponent<UIButtonPause>();
        button.keyCode = Trapline.Engine.Core.KeyCode.Pause;
    }
}
