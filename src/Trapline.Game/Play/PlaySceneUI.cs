using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Sound;

using Trapline.Runners;

namespace Trapline.Play;

/// <summary>The interface over a play: score and coins, the finish banner and the three pause panels.</summary>
public sealed class PlaySceneUI : Behaviour
{
    public static PlaySceneUI? This;

    public static int hideCount;

    public GameObject? panelPause;
    public GameObject? panelPauseUsers;
    public GameObject? panelPauseEdit;
    public Label? labelScore;
    public Label? labelCoin;
    public Image? spriteCoin;
    public Label? labelFinish;
    public int lastScore = -1;
    public int lastCoin = -1;

    protected override void Awake()
    {
        This = this;
    }

    protected override void Start()
    {
        HidePanels();
        if (Game.IsUsersWorld())
        {
            labelCoin?.gameObject.SetActive(false);
            spriteCoin?.gameObject.SetActive(false);
        }
        labelFinish?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (Game.score != lastScore)
        {
            lastScore = Game.score;
            labelScore?.SetNumber("SCORE ", lastScore);
        }
        if (!Game.IsUsersWorld() && Game.coin != lastCoin)
        {
            lastCoin = Game.coin;
            labelCoin?.SetNumber("", lastCoin);
        }
    }

    public void PauseUIActive(bool flag)
    {
        HidePanels();
        GameObject? panel = Game.world == Game.worldUsers ? panelPauseUsers : Game.world == Game.worldEdit ? panelPauseEdit : panelPause;
        panel?.SetActive(flag);
        // keyboard and gamepad players land on the first choice
        UISystem.focus = flag ? panel?.GetComponentInChildren<Button>() : null;
    }

    public void ShowFinish(bool flag) => labelFinish?.gameObject.SetActive(flag);

    public void OnClickContinue()
    {
        HidePanels();
        GameBehaviour.SetPause(false);
    }

    public void OnClickRestart()
    {
        Game.UpdateRestartX(Runner.Position().X);
        if (Game.rest > 1)
        {
            Game.rest--;
        }
        Game.score = 0;
        SoundManager.I.MusicStop();
        HidePanels();
        SceneFlow.Load("GameStartScene");
        GameBehaviour.SetPause(false);
    }

    public void OnClickExit()
    {
        SoundManager.I.MusicStop();
        HidePanels();
        SceneFlow.Load("AdSceneFull");
        GameBehaviour.SetPause(false);
    }

    public void OnClickDebugHide()
    {
        if (++hideCount >= 10)
        {
            hideCount = 0;
            panelPause?.SetActive(false);
        }
    }

    public void OnClickUsersExit()
    {
        GameBehaviour.SetPause(false);
        SceneFlow.Load("StagePreviewScene");
    }

    public void OnClickEditRestart()
    {
        Game.score = 0;
        Game.coin = 0;
        SoundManager.I.MusicStop();
        HidePanels();
        SceneFlow.Load("PlayScene");
        GameBehaviour.SetPause(false);
    }

    public void OnClickEditExit()
    {
        SoundManager.I.MusicStop();
        HidePanels();
        SceneFlow.Load("ShareStageScene");
        GameBehaviour.SetPause(false);
    }

    private void HidePanels()
    {
        panelPause?.SetActive(false);
        panelPauseUsers?.SetActive(false);
        panelPauseEdit?.SetActive(false);
    }

    /// <summary>Builds the interface's widgets; the scene builder calls it.</summary>
    public static PlaySceneUI Build()
    {
        var root = new GameObject("PlaySceneUI");
        PlaySceneUI ui = root.AddComponent<PlaySceneUI>();
        ui.labelScore = Widgets.Text(root, "SCORE 0", new Vector2(4, 3), 1, Color.white);
        ui.spriteCoin = Widgets.Picture(root, "item_coin_0", new Vector2(160, 2));
        ui.labelCoin = Widgets.Text(root, "0", new Vector2(178, 4), 1, Color.white);
        ui.labelFinish = Widgets.Text(root, "FINISH!", new Vector2(0, 60), 2, Color.FromRgb(0xf8d838));
        ui.labelFinish.size = new Vector2(240, 16);
        ui.labelFinish.align = TextAlign.Center;
        ui.panelPause = Widgets.Panel(root, "PAUSE", ("CONTINUE", ui.OnClickContinue), ("RESTART", ui.OnClickRestart), ("EXIT", ui.OnClickExit));
        ui.panelPauseUsers = Widgets.Panel(root, "PAUSE", ("CONTINUE", ui.OnClickContinue), ("EXIT", ui.OnClickUsersExit));
        ui.panelPauseEdit = Widgets.Panel(root, "TEST PLAY", ("CONTINUE", ui.OnClickContinue), ("RESTART", ui.OnClickEditRestart), ("EXIT", ui.OnClickEditExit), ("HIDE", ui.OnClickContinue));
        return ui;
    }
}
