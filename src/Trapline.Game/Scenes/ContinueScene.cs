/*
 * Sells a continue for coins or for a finished rewarded break, or lets the player end the game.
 * Start sets the dimming, the visible buttons and the focus from the balance and from
 * Game.continuedByBreak. Both paying routes record the purchase with ContinueTicket.Take and then
 * call Grant, which loads the shop's boost panel. The ticket keeps the price so that giving the
 * continue up can pay it back. Ending goes to the ad scene instead.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

using Trapline.Scenes.Shop;

namespace Trapline.Scenes;

/// <summary>The offer after a game over in area 1 or later: 909 coins, or a rewarded break, buys a continue.</summary>
public sealed class ContinueScene : GameScreen
{
    public const int continueCoin = 909;

    public Label? labelCoin;
    public Label? labelUseCoin;
    public Label? labelUseCoinPrice;
    public Button? buttonUseCoin;
    public Button? buttonAdMovie;
    public Button? buttonEnd;
    public Label? labelBreakHint;
    public GameObject? panel;

    /// <summary>A continue was granted on this screen; a second grant (a late callback, a double press) is ignored.</summary>
    public bool granted;

    public override void OnBack() => OnClickEnd();

    protected override void Start()
    {
        SoundManager.Create();
        VideoAdsManager.Create();
        int balance = SaveData.GetCoin();
        labelCoin?.SetNumber("C ", balance);
        // The price itself is enough: 909 coins afford it, 908 do not.
        bool afford = balance >= continueCoin;
        // Only the look changes. The button still takes presses, and OnClickUseCoin answers with
        // the refusal sound when the coins are short.
        float a = afford ? 1f : 0.6f;
        if (labelUseCoin != null)
        {
            labelUseCoin.color = Util.Alpha(labelUseCoin.color, a);
        }
        if (labelUseCoinPrice != null)
        {
            labelUseCoinPrice.color = Util.Alpha(labelUseCoinPrice.color, a);
        }
        if (buttonUseCoin != null)
        {
            buttonUseCoin.textColor = Util.Alpha(buttonUseCoin.textColor, a);
        }
        // a break buys one continue a game
        bool breakOffered = !Game.continuedByBreak;
        buttonAdMovie?.gameObject.SetActive(breakOffered);
        labelBreakHint?.gameObject.SetActive(breakOffered);
        if (!breakOffered && buttonEnd != null && buttonAdMovie != null)
        {
            // no gap where the break was
            buttonEnd.position = buttonAdMovie.position;
        }
        // the way forward that works: the coins when there are enough, else the break, else the end
        (afford ? buttonUseCoin : breakOffered ? buttonAdMovie : buttonEnd)?.Focus();
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    public void OnClickUseCoin()
    {
        if (SceneFlow.IsChanging || granted)
        {
            return;
        }
        // Spend decides at the moment of the press. On false the method returns before a ticket
        // exists, so no continue is held without payment.
        if (!Rewards.Spend(continueCoin))
        {
            MenuSound.Play(Sfx.Refused);
            return;
        }
        MenuSound.Play(Sfx.Coin);
        // The ticket remembers the 909 coins, which GiveUp returns if the continue is not used. It
        // must be taken before Grant leads to the shop.
        ContinueTicket.Take(continueCoin);
        Grant();
    }

    public void OnClickAdMovie()
    {
        // Game.continuedByBreak is kept outside this screen, so it also blocks a second break when
        // a later game over opens a new instance.
        if (SceneFlow.IsChanging || granted || Game.continuedByBreak)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        VideoAdsManager.Create();
        VideoAdsManager.I?.ShowReward(OnAdMovieEnded);
    }

    private void OnAdMovieEnded(bool finished)
    {
        if (!finished || !IsAlive)
        {
            // nothing shown: the offer stays as it was
            OnErrorAlert();
            return;
        }
        MenuSound.Play(Sfx.PowerUp);
        // Set only after a finished break, so one that failed or was cut short does not use up the
        // offer.
        Game.continuedByBreak = true;
        // Zero coins were paid, so giving this continue up returns nothing.
        ContinueTicket.Take(0);
        Grant();
    }

    public void OnClickEnd()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.StompBack);
        SceneFlow.Go(SceneIds.Ad);
    }

    public void OnErrorAlert()
    {
        // Hides the buttons while the message is up; OnClickError brings them back once it is
        // confirmed.
        panel?.SetActive(false);
        MessagePanel.CreateOneAction(Localization.Get("error"), Localization.Get("continue.noBreak"), Localization.Get("ok"), OnClickError);
    }

    public void OnClickError()
    {
        panel?.SetActive(true);
        // Focus returns to the break button, so the player can try again at once.
        buttonAdMovie?.Focus();
    }

    private void Grant()
    {
        // Set before the scene change is asked for, so a further press on either paying button is
        // turned away.
        granted = true;
        SelectShop.LoadScenePanel(SelectShop.Panel.BoostOnContinue);
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject(Trapline.Scenes.SceneIds.Continue);
        ContinueScene c = root.AddComponent<ContinueScene>();
        MiniLogo.Create(root);
        c.labelCoin = Widgets.Text(root, "C 0", new Vector2(4, 4), 1, Color.FromRgb(0xf8d838));
        c.panel = new GameObject("Panel");
        c.panel.transform.SetParent(root.transform, false);
        Widgets.Centered(c.panel, Localization.Get("continue.title"), 26, 2, Color.FromRgb(0xf8d838));
        // Game.area counts from 0 and the player sees it from 1: area 1 is shown as 2 after the
        // world name.
        Widgets.Centered(c.panel, Localization.Format("continue.stage", GameStartScene.WorldName(Game.world) + "-" + (Game.area + 1)), 48, 1, Color.white);
        // The caption is empty because the next two labels, at heights 67 and 77, lie over this
        // button, which spans 64 to 88. Move them together, and keep Start dimming the labels
        // along with the button.
        c.buttonUseCoin = Widgets.Button(c.panel, "", new Vector2(64, 64), new Vector2(112, 24), c.OnClickUseCoin);
        c.labelUseCoin = Widgets.Centered(c.panel, Localization.Get("continue.yes"), 67, 1, Color.white, 1);
        // The invariant culture keeps the price's digits the same whatever the system's region
        // settings.
        c.labelUseCoinPrice = Widgets.Centered(c.panel, Localization.Format("continue.price", continueCoin.ToString(System.Globalization.CultureInfo.InvariantCulture)), 77, 1, Color.FromRgb(0xf8d838), 1);
        c.buttonAdMovie = Widgets.Button(c.panel, Localization.Get("continue.watch"), new Vector2(64, 94), new Vector2(112, 14), c.OnClickAdMovie);
        c.buttonEnd = Widgets.Button(c.panel, Localization.Get("continue.end"), new Vector2(64, 116), new Vector2(112, 14), c.OnClickEnd);
        c.labelBreakHint = Widgets.Centered(c.panel, Localization.Get("continue.hint"), 138, 1, Color.FromRgb(0xb8b8c0));
    }
}
