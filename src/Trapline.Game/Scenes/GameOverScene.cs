using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Sound;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>Game over, and the clear screen after a finished stage: the score, the save, then on.</summary>
public sealed class GameOverScene : GameScreen
{
    /// <summary>Real seconds of the game-over music before the next screen.</summary>
    public const float Wait = 7.5f;

    /// <summary>A continue is offered from this area on.</summary>
    public const int continueActivateStage = 1;

    /// <summary>The palette's yellow: a clear is good news.</summary>
    public static readonly Color ClearColor = Color.FromRgb(0xf8d838);

    /// <summary>The palette's lava: the plain red sits too close to its outline and the night to read at 4.5:1.</summary>
    public static readonly Color LossColor = Color.FromRgb(0xff6a1e);

    // the picture's column and the score's column keep the same margin to the screen's edges
    private const float ColumnMargin = 9;
    private const float ColumnGap = 6;
    private const float PictureTop = 44;

    public Label? hiScore;
    public Label? labelGameOver;
    public Button? buttonShare;
    public Button? buttonNext;
    public Image? texScreenShot;
    private GameObject? root;

    // the blinking best, taken once so the frame builds no string
    private readonly string bestPrefix = Localization.Prefix("score.best");
    private readonly string blinkPrefix = Localization.Prefix("score.blink");

    protected override void Start()
    {
        SoundManager.Create().MusicPlay(Bgm.GameOver, false, 0.7f);
        if (hiScore != null)
        {
            hiScore.SetNumber(Localization.Prefix(Game.hiscore < Game.score ? "score.best" : "score.plain"), Game.score);
        }
        if (buttonShare != null)
        {
            buttonShare.text = Localization.Get("share.button");
        }
        if (texScreenShot != null)
        {
            Trapline.UI.ScreenShotFrame.Show(texScreenShot, Trapline.Services.Social.SocialManager.Texture());
        }
        if (PlayContext.Current.Cleared && labelGameOver != null)
        {
            labelGameOver.text = Localization.Format("gameover.clear", GameStartScene.WorldName(Game.world));
            // the game-over red would read as a loss
            labelGameOver.color = ClearColor;
        }
        SaveData.GameOverSave();
        buttonNext?.Focus();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (Game.hiscore < Game.score && hiScore != null)
        {
            hiScore.SetNumber((Time.frameCount & 16) != 0 ? blinkPrefix : bestPrefix, Game.score);
        }
        // the screen waits while the player reads the share panel
        if (SoundManager.I.musicTime >= Wait && Trapline.UI.SharePanel.Showing == null)
        {
            OnClickNext();
        }
    }

    /// <summary>On without waiting for the music: the continue offer, or the break before the world select.</summary>
    public void OnClickNext() => PlayFlow.AfterGameOver();

    public override void OnBack() => OnClickNext();

    public void OnClickShare()
    {
        if (SceneFlow.IsChanging || root == null)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        string world = GameStartScene.WorldName(Game.world);
        string what = PlayContext.Current.Cleared ? Localization.Format("goal.title", world) : world + "-" + (Game.area + 1);
        Trapline.Services.Social.SocialManager.Share(Localization.Get("Title") + "\n" + Localization.Get("Runner" + Game.runnerType) + "\n" + what
            + " \n" + Localization.Get("TryIt") + "\n" + Localization.Get("Hash") + "\n");
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.GameOver);
        GameOverScene scene = root.AddComponent<GameOverScene>();
        scene.root = root;
        MiniLogo.Create(root);
        scene.labelGameOver = Widgets.Centered(root, Localization.Get("gameover.title"), 22, 2, LossColor);
        // two balanced columns under the title: the miss at half size, and the score over the runner
        Vector2 pic = Trapline.UI.ScreenShotFrame.Size(2);
        scene.texScreenShot = Trapline.UI.ScreenShotFrame.Create(root, ColumnMargin, PictureTop, pic.X, pic.Y);
        float columnLeft = ColumnMargin + pic.X + ColumnGap;
        float columnW = 240 - ColumnMargin - columnLeft;
        float middle = PictureTop + (pic.Y / 2);
        scene.hiScore = Widgets.Text(root, "", new Vector2(columnLeft, middle - 16), 1, Color.white);
        scene.hiScore.size = new Vector2(columnW, 8);
        scene.hiScore.align = TextAlign.Center;
        Image runner = Widgets.Picture(root, PlayContext.Current.Cleared ? "runner_" + RunnerSprite(Game.runnerType) + "_jump" : "runner_" + RunnerSprite(Game.runnerType) + "_miss", Vector2.Zero);
        runner.position = new Vector2(MathF.Round(columnLeft + ((columnW - runner.size.X) / 2)), middle);
        scene.buttonShare = Widgets.Button(root, Localization.Get("share.button"), new Vector2(44, 134), new Vector2(72, 14), scene.OnClickShare);
        scene.buttonNext = Widgets.Button(root, Localization.Get("gameover.next"), new Vector2(124, 134), new Vector2(72, 14), scene.OnClickNext);
    }

    /// <summary>The runner's sprite name part ("oxi", "guyl" …).</summary>
    public static string RunnerSprite(int runnerType) => runnerType switch
    {
        1 => "guyl",
        2 => "tee",
        3 => "ductp",
        4 => "tj",
        5 => "gw",
        6 => "hst",
        _ => "oxi",
    };
}
