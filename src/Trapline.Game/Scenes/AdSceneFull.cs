/*
 * Runs a break, may then offer coins for a rewarded one, and leaves for the stage preview or the
 * shop's stage panel. Awake stamps the time, and Start hides the offer and starts ShowBreak, which
 * polls once a frame until the interstitial is ready or the wait is over. Closing the interstitial
 * leads to OnInterstitialClosed, which opens the offer or leaves, while the fallback skips the
 * offer. The ways out meet in OnClickExit, where the leaving flag lets only the first one through.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

using Trapline.Scenes.Shop;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>
/// The break between plays: a break card at once, or after 6 s the other kind; then on to the world select.
/// After a far-reaching play (area 2 on, or a clear) it offers a rewarded break for 3000 coins first, while the
/// day's coin breaks last.
/// </summary>
public sealed class AdSceneFull : GameScreen
{
    public const int videoCoin = 3000;
    public const float videoFallbackSeconds = 6f;

    /// <summary>Opened from the stage preview, and goes back there.</summary>
    public bool backToStagePreview { get; } = SceneFlow.Args(new BackToArgs()).toPreview;

    public static AdSceneFull? This
    {
        get => Singleton<AdSceneFull>.Current;
        set => Singleton<AdSceneFull>.Current = value;
    }

    public Label? labelCoin;
    public Label? labelVideoAds;
    public GameObject? panel;
    public Button? btnVideoAds;
    public Button? btnExit;
    public AdMobInterstitial? interstitial;
    /// <summary>
    /// Allows one payment for each instance of the screen, however often EarnCoin is called.
    /// </summary>
    public bool earned;
    private double loadedAt;
    private bool leaving;

    public static void LoadSceneWithBackToStagePreviewScene() => SceneFlow.Go(SceneIds.Ad, new BackToArgs(true));

    // back leaves once the offer of coins shows; before, the break has the screen
    private bool offerShown;

    public override void OnBack()
    {
        if (offerShown)
        {
            OnClickExit();
        }
    }

    protected override void Awake()
    {
        This = this;
        // The fallback wait in ShowBreak counts from here, not from the first poll.
        loadedAt = Time.RealNow;
        SoundManager.Create();
        VideoAdsManager.Create();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still points here, so another instance that has registered
        // itself in the meantime is kept.
        if (This == this)
        {
            This = null;
        }
    }

    protected override void Start()
    {
        labelCoin?.SetNumber("C ", SaveData.GetCoin());
        if (labelVideoAds != null)
        {
            labelVideoAds.text = Localization.Get("AdMovie");
        }
        // The offer stays hidden until the interstitial has closed. OnInterstitialClosed turns
        // both the panel and the button on again.
        panel?.SetActive(false);
        btnVideoAds?.gameObject.SetActive(false);
        StartRoutine(ShowBreak());
    }

    /// <summary>
    /// Waiting is done by the ShowBreak routine, so no per-frame update is needed.
    /// </summary>
    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    private IEnumerator<Wait> ShowBreak()
    {
        SoundManager.I.MusicPause(true);
        while (true)
        {
            // Readiness is checked before the clock, so an interstitial that is ready on the very
            // frame the time runs out is still shown.
            if (interstitial != null && interstitial.IsReady())
            {
                interstitial.Show(OnInterstitialClosed);
                yield break;
            }
            if (Time.RealNow - loadedAt > videoFallbackSeconds)
            {
                VideoAdsManager.Create();
                if (VideoAdsManager.I != null)
                {
                    // The static lambda looks up This when the break ends, so a callback after the
                    // screen is gone finds null and does nothing. It ignores the result, because
                    // this break pays no coins.
                    VideoAdsManager.I.Show(static _ => This?.OnClickExit());
                }
                else
                {
                    OnClickExit();
                }
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    private void OnInterstitialClosed()
    {
        // An uncleared play in area 1 leaves at once. Area 2, or a clear in area 0, reaches the
        // offer as long as CanPayCoins holds.
        if ((!PlayContext.Current.Cleared && Game.area < 2) || !BreakRewards.CanPayCoins)
        {
            OnClickExit();
            return;
        }
        panel?.SetActive(true);
        btnVideoAds?.gameObject.SetActive(true);
        // From here on OnBack works; before this it does nothing, so back cannot cut the break
        // short.
        offerShown = true;
        btnVideoAds?.Focus();
    }

    public void OnMovie()
    {
        if (SceneFlow.IsChanging || leaving)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        VideoAdsManager.Create();
        VideoAdsManager.I?.ShowReward(OnMovieEnded);
    }

    private void OnMovieEnded(bool finished)
    {
        if (finished)
        {
            EarnCoin(videoCoin);
        }
        // The screen is left whether or not the break was finished; only the coins depend on it.
        OnClickExit();
    }

    public void EarnCoin(int coins)
    {
        if (earned)
        {
            return;
        }
        // Set before paying, so a repeated call adds nothing. The label is then read afresh from
        // the saved balance.
        earned = true;
        BreakRewards.PayCoins(coins);
        labelCoin?.SetNumber("C ", SaveData.GetCoin());
        MenuSound.Play(Sfx.Coin, 1f);
    }

    public void OnClickExit()
    {
        if (leaving || SceneFlow.IsChanging)
        {
            return;
        }
        leaving = true;
        // Undoes the pause made by ShowBreak. It stands before the branch so that music resumes on
        // both routes.
        SoundManager.I.MusicPause(false);
        if (backToStagePreview)
        {
            SceneFlow.Go(SceneIds.Preview);
            return;
        }
        SelectShop.LoadScenePanel(SelectShop.Panel.Stage);
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.Ad);
        // The component comes before the widgets because the buttons need its methods as handlers.
        AdSceneFull a = root.AddComponent<AdSceneFull>();
        a.interstitial = root.AddComponent<AdMobInterstitial>();
        MiniLogo.Create(root);
        a.labelCoin = Widgets.Text(root, "C 0", new Vector2(4, 4), 1, Color.FromRgb(0xf8d838));
        // The offer's widgets hang under this object, so one SetActive hides them together, while
        // the coin label on root stays visible.
        a.panel = new GameObject("Panel");
        a.panel.transform.SetParent(root.transform, false);
        Widgets.Box(a.panel, 28, 36, 184, 96);
        Widgets.Centered(a.panel, Localization.Get("ad.offerTitle"), 44, 1, Color.FromRgb(0xf8d838));
        // Created empty; Start fills in the text.
        a.labelVideoAds = Widgets.Centered(a.panel, "", 60, 1, Color.white);
        Widgets.Picture(a.panel, "item_coin_0", new Vector2(86, 72));
        Widgets.Text(a.panel, "+" + videoCoin, new Vector2(106, 76), 1, Color.FromRgb(0xf8d838));
        a.btnVideoAds = Widgets.Button(a.panel, Localization.Get("ad.watch"), new Vector2(40, 108), new Vector2(76, 14), a.OnMovie);
        a.btnExit = Widgets.Button(a.panel, Localization.Get("ad.noThanks"), new Vector2(124, 108), new Vector2(76, 14), a.OnClickExit);
    }
}
