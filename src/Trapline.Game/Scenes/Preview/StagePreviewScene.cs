using System.Numerics;
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.UI;
using Trapline.Scenes.Share;
using Trapline.Scenes.Shop;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Preview;

/// <summary>
/// The current catalogue stage before it is played: the stage built and frozen with the runner at its start,
/// its row of rates and best scores, and play, like, share, runner and previous / next. Coming back from a clear
/// it first gives the clear bonus. It also paces the breaks between plays of user stages.
/// </summary>
public sealed class StagePreviewScene : GameScreen
{
    public const string sceneName = SceneIds.Preview;

    /// <summary>How the map's band of built columns widens, so more of the stage shows around the view.</summary>
    public const float ViewRadiusScale = 4f;

    /// <summary>The clear bonus: coins per second of play, within these bounds.</summary>
    public const int BonusPerSecond = Rewards.BonusPerSecond;
    public const int BonusMin = Rewards.BonusMin;
    public const int BonusMax = Rewards.BonusMax;

    /// <summary>First clears of different stages before the review question comes.</summary>
    public const int ReviewAfterClears = 4;

    public static StagePreviewScene? This
    {
        get => Singleton<StagePreviewScene>.Current;
        set => Singleton<StagePreviewScene>.Current = value;
    }

    /// <summary>Plays started here since the last break.</summary>
    public static int adCounter;

    /// <summary>Breaks shown so far in this run.</summary>
    public static int adIntervalForcedVideoAds;

    // the preview was reloaded by Next (1) or Prev (-1): the focus comes back to that button, so Enter walks the list
    private static int stepped;

    public Label? textCoin;
    public GameObject? content;
    public StageListItem? row;
    public Button? buttonLike;
    public Button? buttonDevSave;
    public Button? buttonNext;
    public Button? buttonPrev;
    public Button? buttonShare;
    public Button? buttonPlay;
    public Button? buttonWatch;
    public Label? autoRunNote;
    public MessagePanel? panelConfirm;
    public MessagePanel? clearMessage;

    public int clearScore;
    public int clearSec;
    public int clearBonus;
    public int scoreBonus;

    public static void ResetStatics()
    {
        adCounter = 0;
        adIntervalForcedVideoAds = 0;
        stepped = 0;
    }

    /// <summary>What the preview was opened with: the stage just played and its clear, if it was cleared.</summary>
    public readonly PreviewArgs args = SceneFlow.Args(new PreviewArgs());

    /// <summary>The stage shown, read once: the play started here plays this one.</summary>
    public PlayStage? stage;

    protected override void Awake()
    {
        This = this;
    }

    public override void OnBack() => OnClickBack();

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    protected override void Start()
    {
        SoundManager.Create();
        VideoAdsManager.Create();
        SVUser.Create();
        SVStage.Create();
        textCoin?.SetNumber("C ", SaveData.GetCoin());
        if (!SVStage.I!.IsReady())
        {
            // opened with nothing chosen (--scene): the first stage of the hot list
            Log.Info("the stage preview opened with no stage chosen; the hot list's first");
            SVStage.I.SetupHotStages(SVStage.BrowseHead, SVStage.BrowseTail);
            if (!SVStage.I.IsReady())
            {
                ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
                return;
            }
        }
        if (args.clear is ClearResult clear)
        {
            RewardClear(clear);
        }
        BuildStage();
        ShowRow();
        ShowLike();
        buttonDevSave?.gameObject.SetActive(false);
        bool imported = SVStage.I.finder == SVStage.Finder.Import;
        buttonPrev?.gameObject.SetActive(!imported);
        buttonNext?.gameObject.SetActive(!imported);
        buttonShare?.gameObject.SetActive(!imported);
        Button? back = stepped > 0 ? buttonNext : stepped < 0 ? buttonPrev : null;
        stepped = 0;
        if (clearMessage == null)
        {
            (back != null && back.gameObject.activeSelf ? back : buttonPlay)?.Focus();
            ForcedAd();
        }
        // else the break waits for the clear's message: leaving now would lose its coins
    }

    private static void ForcedAd() =>
        ForcedAd(Trapline.Services.Config.RemoteConfigAgent.GetAdInterval(), Trapline.Services.Config.RemoteConfigAgent.GetAdInterVideo());

    private void BuildStage()
    {
        StageTextFormat stf = SVStage.I!.Stf();
        // the stage just played is this one: it is not read again
        stage = args.stage != null && args.stage.data == stf.stageData && args.stage.envs == Math.Clamp((int)stf.stageEnvs, 0, 7) ? args.stage : StageImport.Play(stf);
        PlayContext.BeginUserStage(Game.runnerType, stage);
        GameBehaviour.SetSuspend(true);
        AttackManager.Initialize();
        Runner runner = Runner.Create(Game.runnerType);
        Map map = Map.CreateUserMap(runner, Game.userStage);
        map.viewRadius *= ViewRadiusScale;
        Game.userStageAutoRun = Map.IsUserStageAutoRun(Game.userStage);
        Map.runner.PlaceCamera();
        autoRunNote?.gameObject.SetActive(Game.userStageAutoRun);
    }

    /// <summary>The information row about the current stage.</summary>
    public void ShowRow()
    {
        if (content == null)
        {
            return;
        }
        if (row != null)
        {
            GameObject.Destroy(row.gameObject);
        }
        row = StageListItem.Create(SVStage.I!.index, content, new Vector2(4, 18), false, 1);
    }

    /// <summary>Shown once the stage was played, never for an imported one; lit while liked.</summary>
    public void ShowLike()
    {
        if (buttonLike == null)
        {
            return;
        }
        buttonLike.gameObject.SetActive(false);
        SVStage s = SVStage.I!;
        if (s.finder == SVStage.Finder.Import || !SVUser.I!.HasPlayed(s.Id() ?? ""))
        {
            return;
        }
        buttonLike.gameObject.SetActive(true);
        bool liked = SVUser.I.IsLike();
        buttonLike.text = Localization.Get(liked ? "preview.liked" : "preview.like");
        buttonLike.textColor = liked ? new Color(0f, 1f, 1f, 1f) : Color.white;
        buttonLike.color = liked ? Color.FromRgb(0x808080) : Color.white;
    }

    /// <summary>10 coins a second of the play, at least 10 and at most 300.</summary>
    public static int Bonus(int seconds) => Rewards.ClearBonus(seconds);

    /// <summary>
    /// A first clear gives the clear bonus, a new best the score bonus; the best, the counters and the promise of
    /// the coins are stored at once in one write, the coins go into the balance when the message is confirmed (or,
    /// when the game ends first, at the next start). A clear that beats nothing shows nothing.
    /// </summary>
    public void RewardClear(ClearResult clear)
    {
        // the clear's run is kept with its best, an assisted clear marked in the same write; a stage from the
        // catalogue server hears of the clear
        Trapline.Replay.BestRuns.KeepLast();
        Trapline.Replay.BestRuns.MarkAssisted();
        Trapline.Online.OnlineStagePlays.Cleared(SVStage.I!.Stf());
        clearScore = clear.score;
        clearSec = (int)clear.seconds;
        // the best, its counter and the promise of the coins in one write: a game that ends on the message still pays them
        ClearReward got = Rewards.ClearStage(SVStage.I!.Id() ?? "", clearScore, clearSec, out int coins);
        string message;
        if (got == ClearReward.None)
        {
            return;
        }
        if (got == ClearReward.FirstClear)
        {
            clearBonus = coins;
            MenuSound.Play(Sfx.ClearBonus);
            message = Localization.Format("preview.clearBonus", clearBonus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            clearScore = 0;
            scoreBonus = coins;
            SoundManager.I.MusicPlay(Bgm.PreviewClear, false, 0.7f);
            message = Localization.Get("gotYourBest") + "\n\n" + Localization.Format("preview.scoreBonus", scoreBonus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        clearMessage = MessagePanel.CreateOneAction("", message.TrimEnd('\n'), Localization.Get("ok"), OnClearConfirmed);
    }

    private void OnClearConfirmed()
    {
        Rewards.PayPromised();
        clearBonus = 0;
        scoreBonus = 0;
        textCoin?.SetNumber("C ", SaveData.GetCoin());
        clearMessage = null;
        if (EJSaveData.GetInt(SaveKeys.offerReview, 0) == 0
            && (EJSaveData.GetInt(SaveKeys.userStageHiscores, 0) > 0 || EJSaveData.GetInt(SaveKeys.userStageClears, 0) > ReviewAfterClears))
        {
            Saves.SetInt(SaveKeys.offerReview, 1);
            adCounter = 0;
            Saves.Commit();
            ReviewScene.LoadReviewScene(true);
            return;
        }
        buttonPlay?.Focus();
        ForcedAd();
    }

    /// <summary>
    /// Every interval-th play is followed by a break: the full-screen break scene, except every cadence-th
    /// time a break card over the preview (cadence 0: always the scene; −1: always the card). Neither pays.
    /// </summary>
    public static void ForcedAd(int interval, int cadence)
    {
        if (adCounter < interval)
        {
            return;
        }
        adCounter = 0;
        adIntervalForcedVideoAds++;
        int r = cadence switch
        {
            0 => adIntervalForcedVideoAds,
            -1 => 0,
            _ => adIntervalForcedVideoAds % cadence,
        };
        if (r != 0)
        {
            AdSceneFull.LoadSceneWithBackToStagePreviewScene();
        }
        else
        {
            // nothing is paid for this break, so its card promises nothing
            VideoAdsManager.I?.Show(null);
        }
    }

    public void OnClickPlay()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        StageTextFormat stf = SVStage.I!.Stf();
        PlayContext.BeginUserStage(Game.runnerType, stage ?? StageImport.Play(stf));
        SVUser.I!.Play(stf.stageId ?? "");
        Trapline.Online.OnlineStagePlays.Played(stf);
        adCounter++;
        // the preview's runner stops here: unsuspended for the frame left, it would count a frame of the new play's
        // time, and the play would end a frame later than a replay of its run
        Runner.This?.gameObject.SetActive(false);
        GameBehaviour.SetSuspend(false);
        // the start card first: a standing start must say that the arrows move the runner
        SceneFlow.Go(SceneIds.GameStart);
    }

    /// <summary>Watch: the maker's clear (or your best run) of the stage, then back here.</summary>
    public void OnClickWatch()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        GameBehaviour.SetSuspend(false);
        if (!Trapline.Replay.RunWatch.Begin(SVStage.I!.Stf()))
        {
            GameBehaviour.SetSuspend(true);
            MenuSound.Play(Sfx.Refused);
            MessagePanel.CreateOneAction("", Localization.Get("preview.nothingToWatch"), Localization.Get("ok"), null);
            return;
        }
        MenuSound.Play(Sfx.Decide);
    }

    public void OnClickRunner()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        GameBehaviour.SetSuspend(false);
        SelectShop.LoadScenePanel(SelectShop.Panel.RunnerOnUserStage);
    }

    public void OnClickNext() => Step(true);

    public void OnClickPrev() => Step(false);

    private void Step(bool next)
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SoundManager.I.MusicStop();
        Action<bool> moved = next ? static error => Moved(error, 1) : static error => Moved(error, -1);
        if (next)
        {
            SVStage.I!.Next(moved);
        }
        else
        {
            SVStage.I!.Prev(moved);
        }
    }

    private static void Moved(bool error, int way)
    {
        if (!error)
        {
            stepped = way;
            GameBehaviour.SetSuspend(false);
            SceneFlow.Go(sceneName);
        }
    }

    public void OnClickLike()
    {
        if (SVUser.I!.IsLike())
        {
            MenuSound.Play(Sfx.StompBack);
            panelConfirm = MessagePanel.CreateYesNo(Localization.Get("preview.unlike.title"), Localization.Get("preview.unlike.text"),
                Localization.Get("preview.unlike.ok"), OnClickConfirmRemoveLikeOK, Localization.Get("cancel"), OnClickConfirmRemoveLikeCancel);
            return;
        }
        MenuSound.Play(Sfx.PowerUp);
        SVUser.I.Like();
        Trapline.Online.OnlineStagePlays.Liked(SVStage.I!.Stf());
        ShowLike();
    }

    public void OnClickConfirmRemoveLikeOK()
    {
        SVUser.I!.LikeDisable(SVStage.I!.Id() ?? "");
        ShowLike();
        panelConfirm = null;
    }

    public void OnClickConfirmRemoveLikeCancel() => panelConfirm = null;

    public void OnClickBack()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SoundManager.I.MusicStop();
        MenuSound.Play(Sfx.StompBack);
        GameBehaviour.SetSuspend(false);
        ShareStageScene.LoadScenePanel(SVStage.I?.finder == SVStage.Finder.Search ? ShareStageScene.Panel.Search : ShareStageScene.Panel.List);
    }

    /// <summary>The stage string of this stage to the clipboard, shown in the share panel.</summary>
    public void OnClickShare()
    {
        MenuSound.Play(Sfx.Decide);
        Trapline.Services.Social.SocialManager.ShareStageExport(SVStage.I!.Stf());
    }
}
