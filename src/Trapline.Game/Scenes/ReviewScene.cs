/*
 * Builds and runs a yes/no question screen about leaving a review, then sends the player on.
 * LoadReviewScene starts the scene change with a flag for the way back, and Build lays out the
 * screen and ties both buttons to their handlers. Yes opens the review address and then runs the
 * No handler, which the back action also uses, so every answer leaves by the same path.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.Services.Sound;

using Trapline.Scenes.Shop;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>Asked once, after the first clear made without a continue: would the player leave a review?</summary>
public sealed class ReviewScene : GameScreen
{
    /// <summary>Where a review is written; empty in a build with no store page, then "yes" only thanks.</summary>
    public static string reviewUrl = "";

    /// <summary>The review was asked from the stage preview, and goes back there.</summary>
    public bool backToStagePreviewScene { get; } = SceneFlow.Args(new BackToArgs()).toPreview;

    public Button? buttonYes;
    public Button? buttonNo;

    /// <summary>
    /// The flag travels in the scene's arguments and is read once, when the component is
    /// constructed, so the destination is fixed before any button is pressed.
    /// </summary>
    public static void LoadReviewScene(bool backToStagePreview)
    {
        SceneFlow.Go(SceneIds.Review, new BackToArgs(backToStagePreview));
    }

    public override void OnBack() => OnClickReviewNo();

    protected override void Start()
    {
        SoundManager.Create();
        // Focus starts on No, so confirming straight away declines and opens no page.
        buttonNo?.Focus();
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    public void OnClickReviewYes()
    {
        // Checked before the sound and the link: a second press during the scene change would
        // otherwise open the page again.
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        PlatformLinks.OpenUrl(reviewUrl);
        OnClickReviewNo();
    }

    public void OnClickReviewNo()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SoundManager.I.MusicStop();
        // True returns to the stage preview that asked; false goes to the shop's stage panel.
        if (backToStagePreviewScene)
        {
            SceneFlow.Go(SceneIds.Preview);
        }
        else
        {
            SelectShop.LoadScenePanel(SelectShop.Panel.Stage);
        }
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.Review);
        ReviewScene r = root.AddComponent<ReviewScene>();
        MiniLogo.Create(root);
        Widgets.Box(root, 24, 30, 192, 100);
        Widgets.Centered(root, Localization.Get("review.title"), 40, 1, Color.FromRgb(0xf8d838));
        Widgets.Lines(root, Localization.Get("review.text"), 24, 58, 192, Color.white);
        Widgets.Picture(root, "runner_oxi_jump", new Vector2(36, 86));
        Widgets.Picture(root, "item_coin_0", new Vector2(188, 86));
        // The two buttons sit evenly in the 192 wide box: x runs 44 to 116 and 124 to 196, leaving
        // 20 at each side and 8 between.
        r.buttonYes = Widgets.Button(root, Localization.Get("review.yes"), new Vector2(44, 108), new Vector2(72, 14), r.OnClickReviewYes);
        r.buttonNo = Widgets.Button(root, Localization.Get("review.no"), new Vector2(124, 108), new Vector2(72, 14), r.OnClickReviewNo);
    }
}
