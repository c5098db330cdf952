using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Shop;

/// <summary>
/// Where coins are spent: choose or buy a runner, choose a world, buy boosts for the coming play, then start.
/// The same screen serves the continue after a game over and the runner choice for a user stage.
/// </summary>
public sealed partial class SelectShop : GameScreen
{
    public enum Panel
    {
        Runner = 0,
        RunnerOnUserStage = 1,
        Stage = 2,
        Boost = 3,
        BoostOnContinue = 4,
    }

    /// <summary>The view on screen; a modal panel may lie over it.</summary>
    public enum View
    {
        None,
        Runner,
        World,
        Boost,
        Error,
    }

    public enum Modal
    {
        None,
        Confirm,
        Transaction,

        /// <summary>The question before a runner is bought.</summary>
        Buy,
    }

    public const float menuVolume = 0.8f;

    /// <summary>Which panel opens on entry; set by <see cref="LoadScenePanel"/>.</summary>
    /// <summary>The panel the shop was opened on (its arguments), moved on by the world select.</summary>
    public Panel panel { get; private set; } = SceneFlow.Args(new ShopArgs()).panel;

    /// <summary>The shop on screen, while its scene lives.</summary>
    public static SelectShop? This
    {
        get => Singleton<SelectShop>.Current;
        set => Singleton<SelectShop>.Current = value;
    }

    /// <summary>The boosts equipped for the coming play; bought ones stay while the player changes world.</summary>
    public bool[] boostItems = new bool[ShopRules.boostCount];

    /// <summary>The boosts that came free with the continue; they go when the continue is given up.</summary>
    private readonly bool[] inheritedBoosts = new bool[ShopRules.boostCount];

    /// <summary>The boost shop has been shown in this visit (the error panel's OK returns to it).</summary>
    public bool stepBoostShop;

    public int transactionCoin;

    /// <summary>The video offer when coins are short, the mask while it plays, and the error message.</summary>
    public MessagePanel? panelConfirm;
    public WaitMaskPanel? panelTransaction;
    public MessagePanel? panelError;

    /// <summary>The question before a runner is bought, and the runner it is about.</summary>
    public MessagePanel? panelBuy;
    private int buyRunner;

    /// <summary>The offer's text, with the coins it brings.</summary>
    public string labelConfirm = "";

    public View view { get; private set; }

    public Modal modal { get; private set; }

    /// <summary>A scene change has been asked for: no button does anything any more.</summary>
    public bool leaving { get; private set; }

    private int pressFrame = -1;
    private Button? pressedBeforeModal;
    private ShopLayout ui = null!;

    /// <summary>The widgets, for the tests and tools that look at the screen.</summary>
    public ShopLayout layout => ui;

    public static void LoadScenePanel(Panel p)
    {
        SceneFlow.Go(SceneIds.Shop, new ShopArgs(p));
    }

    protected override void Awake()
    {
        base.Awake();
        This = this;
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        base.OnDestroy();
    }

    protected override void Start()
    {
        SoundManager.Create();
        if (VideoAdsManager.I == null)
        {
            VideoAdsManager.Create();
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        ui.Animate(view == View.Runner ? UISystem.focus : null);
    }

    /// <summary>Wires the built widgets and opens the entry panel at once, so a key in the first frame already counts.</summary>
    internal void Open(ShopLayout layout)
    {
        ui = layout;
        labelConfirm = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("ConfirmAds"), ShopRules.adMovieBonusCoin);
        switch (panel)
        {
            case Panel.Boost:
            case Panel.BoostOnContinue:
                ViewBoostShop();
                break;
            case Panel.Stage:
                ViewWorldSelect();
                break;
            default:
                ViewRunnerSelect();
                break;
        }
    }

    /// <summary>
    /// One press per frame, none once the scene is changing and none under a modal panel: a double click, or a
    /// click and Enter in the same frame, never buys twice or loads two scenes.
    /// </summary>
    private bool Accept(bool fromModal = false)
    {
        if (leaving || (modal != Modal.None) != fromModal)
        {
            return false;
        }
        // the shared panels close themselves on any press and answer once; refusing their answer would
        // leave the shop waiting for a panel that is gone
        if (fromModal)
        {
            return true;
        }
        if (Time.frameCount == pressFrame)
        {
            return false;
        }
        pressFrame = Time.frameCount;
        return true;
    }

    private void Leave(string scene)
    {
        leaving = true;
        AdMobBanner.Dispose();
        SceneFlow.Go(scene);
    }

    private void ShowView(View v)
    {
        view = v;
        ui.ShowOnly(v);
        RefreshCoin();
    }

    /// <summary>Back goes one view back; nothing while the shop is being left.</summary>
    public override void OnBack()
    {
        if (leaving)
        {
            return;
        }
        switch (view)
        {
            case View.Runner:
                OnClickRunnerBack();
                break;
            case View.World:
                OnClickStageBack();
                break;
            case View.Boost:
                OnClickBoostBack();
                break;
            case View.Error:
                OnClickErrorOK();
                break;
        }
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new System.Numerics.Vector3(0f, 0f, -100f), Trapline.Engine.Rendering.Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.Shop);
        SelectShop shop = root.AddComponent<SelectShop>();
        shop.Open(ShopLayout.Build(root, shop));
        // the strip of tips sits under the Back button, clear of the panels
        AdMobBanner.CreateBL();
    }

    public void RefreshCoin() => ui.coin.SetNumber("C ", SaveData.GetCoin());

    private static void Sound(int id) => SoundManager.I.SoundPlay(id, menuVolume);

    private void Refuse(string hintKey)
    {
        Sound(Sfx.Refused);
        ui.Hint(hintKey);
    }

    // ---- not enough coins: the video offer ----

    private void ShowConfirm()
    {
        if (!BreakRewards.CanPayCoins)
        {
            // the day's coin breaks are taken: no offer, and the hint says why
            ui.Hint("ShopNoBreaksToday");
            return;
        }
        if (modal == Modal.None)
        {
            pressedBeforeModal = UISystem.focus;
        }
        modal = Modal.Confirm;
        panelConfirm = MessagePanel.CreateYesNo(
            Localization.Get("ShopShortTitle"), labelConfirm,
            Localization.Get("ConfirmAdsYes"), OnClickConfirmYes,
            Localization.Get("ConfirmAdsNo"), OnClickConfirmNo);
    }

    /// <summary>Takes away the offer and the waiting mask, and gives the view below its keys back.</summary>
    private void CloseModal()
    {
        modal = Modal.None;
        CloseOverlays();
        ShowView(view);
        // back on what was pressed, so the coins just earned buy it with one more press
        if (pressedBeforeModal != null && pressedBeforeModal.isActiveAndEnabled && pressedBeforeModal.interactable)
        {
            pressedBeforeModal.Focus();
        }
        else
        {
            ui.FocusMain(view);
        }
        pressedBeforeModal = null;
    }

    private void CloseOverlays()
    {
        panelConfirm?.Close();
        panelConfirm = null;
        panelBuy?.Close();
        panelBuy = null;
        if (panelTransaction != null)
        {
            // hidden at once: until the end of the frame it would still block the offer shown again
            panelTransaction.gameObject.SetActive(false);
            GameObject.Destroy(panelTransaction.gameObject);
            panelTransaction = null;
        }
    }

    public void OnClickConfirmYes()
    {
        if (!Accept(fromModal: true) || modal != Modal.Confirm)
        {
            return;
        }
        Sound(Sfx.Decide);
        modal = Modal.Transaction;
        // already closing when its own button was pressed; not when called from elsewhere
        panelConfirm?.Close();
        panelConfirm = null;
        ShopServices.ShowReward(OnRewardDone);
        // a break card is its own wait; otherwise the mask keeps presses off the shop until the answer comes
        if (modal == Modal.Transaction && !ShopServices.RewardOnScreen)
        {
            panelTransaction = WaitMaskPanel.Create(0f);
            // dark enough that the dots do not read as part of the cells below
            panelTransaction.SetPlateAlpha(0.8f);
        }
    }

    private void OnRewardDone(bool watched)
    {
        if (This != this || leaving || modal != Modal.Transaction)
        {
            return;
        }
        if (!watched)
        {
            // nothing earned: the offer stays
            CloseOverlays();
            ShowConfirm();
            return;
        }
        BreakRewards.PayCoins(ShopRules.adMovieBonusCoin);
        RefreshCoin();
        Sound(Sfx.Coin);
        CloseModal();
    }

    public void OnClickConfirmNo()
    {
        if (!Accept(fromModal: true) || modal != Modal.Confirm)
        {
            return;
        }
        panelConfirm = null;
        Sound(Sfx.StompBack);
        CloseModal();
    }

    // ---- coins credited from outside the shop ----

    public void PurchaseSuccess(int addCoins)
    {
        if (leaving)
        {
            return;
        }
        Rewards.Earn(addCoins);
        RefreshCoin();
        Sound(Sfx.Coin);
        if (modal != Modal.None)
        {
            CloseModal();
        }
    }

    public void PurchaseError() => OnErrorAlert();

    private void OnErrorAlert()
    {
        if (leaving)
        {
            return;
        }
        transactionCoin = 0;
        SoundManager.I.SoundPlay(Sfx.Alarm, menuVolume);
        modal = Modal.None;
        CloseOverlays();
        panelError?.Close();
        ShowView(View.Error);
        panelError = MessagePanel.CreateOneAction(Localization.Get("error"), Localization.Get("ShopPurchaseError"), Localization.Get("ok"), OnClickErrorOK);
    }

    public void OnClickErrorOK()
    {
        // the error message answers once and is gone, so its answer is never refused for coming in the same frame
        if (leaving || view != View.Error)
        {
            return;
        }
        pressFrame = Time.frameCount;
        Sound(Sfx.Decide);
        panelError?.Close();
        panelError = null;
        if (stepBoostShop)
        {
            ViewBoostShop();
        }
        else
        {
            ViewRunnerSelect();
        }
    }
}
