using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes.Share;
using Trapline.UI;

namespace Trapline.Scenes.Preview;

/// <summary>The preview over the frozen stage: a top bar, the stage's row and a row of buttons, all over the sky.</summary>
public static class StagePreviewSceneBuilder
{
    public const int Layer = 2;

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -10f), Color.FromRgb(0x8cc8f8));
        var root = new GameObject(StagePreviewScene.sceneName);
        StagePreviewScene s = root.AddComponent<StagePreviewScene>();
        Widgets.Rect(root, 0, 0, 240, 16, new Color(0.08f, 0.06f, 0.16f, 0.85f), Layer);
        // every button on one layer, as the arrows move only between buttons of the top layer
        Widgets.Button(root, Localization.Get("back"), new Vector2(3, 2), new Vector2(36, 12), s.OnClickBack, Layer + 1).gameObject.name = "Button Back";
        Widgets.Button(root, Localization.Get("preview.runner"), new Vector2(43, 2), new Vector2(48, 12), s.OnClickRunner, Layer + 1).gameObject.name = "Button Runner";
        s.buttonWatch = Widgets.Button(root, Localization.Get("preview.watch"), new Vector2(95, 2), new Vector2(48, 12), s.OnClickWatch, Layer + 1);
        s.buttonWatch.gameObject.name = "Button Watch";
        s.textCoin = Widgets.Text(root, "C 0", new Vector2(160, 4), 1, ShareStageSceneBuilder.gold, Layer + 1);
        s.textCoin.size = new Vector2(76, 8);
        s.textCoin.align = TextAlign.Right;
        s.autoRunNote = Widgets.Centered(root, Localization.Get("preview.autoRun"), 68, 1, Color.FromRgb(0xf8d838), Layer);
        s.autoRunNote.gameObject.SetActive(false);
        s.content = new GameObject("Content");
        s.content.transform.SetParent(root.transform, false);
        // the stage's ground and runner are at the bottom of the view: everything else stays above them
        const float y = 48;
        s.buttonPrev = Widgets.Button(root, Localization.Get("preview.prev"), new Vector2(4, y), new Vector2(40, 14), s.OnClickPrev, Layer + 1);
        s.buttonPlay = Widgets.Button(root, Localization.Get("preview.play"), new Vector2(48, y), new Vector2(56, 14), s.OnClickPlay, Layer + 1);
        s.buttonPlay.textColor = Color.FromRgb(0xf8d838);
        s.buttonNext = Widgets.Button(root, Localization.Get("preview.next"), new Vector2(108, y), new Vector2(40, 14), s.OnClickNext, Layer + 1);
        s.buttonLike = Widgets.Button(root, Localization.Get("preview.like"), new Vector2(152, y), new Vector2(40, 14), s.OnClickLike, Layer + 1);
        s.buttonShare = Widgets.Button(root, Localization.Get("preview.share"), new Vector2(196, y), new Vector2(40, 14), s.OnClickShare, Layer + 1);
        s.buttonDevSave = Widgets.Button(root, Localization.Get("preview.save"), new Vector2(200, 66), new Vector2(36, 12), static () => { }, Layer + 1);
    }
}
