using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Content;
using Trapline.Services.Sound;

namespace Trapline.Scenes;

/// <summary>Game over, and the clear screen after a finished stage: the score, the save, then on.</summary>
public sealed class GameOverScene : Behaviour
{
    /// <summary>Real seconds of the game-over music before the next screen.</summary>
    public const float Wait = 7.5f;

    /// <summary>A continue is offered from this area on.</summary>
    public const int continueActivateStage = 1;

    /// <summary>The palette's yellow: a clear is good news.</summary>
    public static readonly Color ClearColor = Color.FromRgb(0xf8d838);

    public Label? hiScore;
    public Label? labelGameOver;

    protected override void Start()
    {
        SoundManager.Create().MusicPlay(Bgm.GameOver, false, 0.7f);
        if (hiScore != null)
        {
            hiScore.text = (Game.hiscore < Game.score ? "HI-SCORE " : "SCORE ") + Game.score;
        }
        if (Game.area == -1 && labelGameOver != null)
        {
            labelGameOver.text = "STAGE " + GameStartScene.WorldName(Game.world) + " CLEAR!";
            // the game-over red would read as a loss
            labelGameOver.color = ClearColor;
        }
        SaveData.GameOverSave();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (Game.hiscore < Game.score && hiScore != null)
        {
            hiScore.SetNumber((Time.frameCount & 16) != 0 ? "   SCORE " : "HI-SCORE ", Game.score);
        }
        if (SoundManager.I.musicTime >= Wait)
        {
            SceneFlow.Load(Game.area < continueActivateStage ? "AdSceneFull" : "ContinueScene");
        }
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject("GameOverScene");
        GameOverScene scene = root.AddComponent<GameOverScene>();
        scene.labelGameOver = Widgets.Text(root, "GAME OVER", new Vector2(0, 52), 2, Color.FromRgb(0xd83c3c));
        scene.labelGameOver.size = new Vector2(240, 16);
        scene.labelGameOver.align = TextAlign.Center;
        scene.hiScore = Widgets.Text(root, "SCORE 0", new Vector2(0, 84), 1, Color.white);
        scene.hiScore.size = new Vector2(240, 8);
        scene.hiScore.align = TextAlign.Center;
    }
}
