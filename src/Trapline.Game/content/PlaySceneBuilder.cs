using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Core;

namespace Trapline.Content;

/// <summary>The play screen: camera rig, the controller that assembles the play, the pause button.</summary>
public static class PlaySceneBuilder
{
    public static void Build()
    {
        CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -100f), Color.FromRgb(0x8cc8f8));
        var controller = new GameObject("PlayScene");
        controller.AddComponent<PlayScene>();
    }
}
