using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

namespace Trapline.Services.TimeBonus;

/// <summary>
/// Coins for coming back: once a run, when the title starts, at least 20 hours after the last bonus a panel offers
/// 2000 coins, or three times as many after a rewarded break. The first start of an installation only stores the
/// time. A stored time far in the future (a clock set forward and back) counts as now, so nobody waits more than
/// 20 hours; a clock set back otherwise just waits until it passes the stored time by 20 hours.
/// </summary>
public sealed class NtpTimeBonus : Behaviour
{
    /// <summary>Drawn under message boxes and breaks: a notice or the break itself comes first.</summary>
    public const int Layer = PanelTemplates.MessageLayer - 4;

    private const float PanelW = 200;
    private const float PanelH = 76;

    /// <summary>The time of this run's check; the minimum until it ran.</summary>
    public static DateTime dateTime { get; private set; } = DateTime.MinValue;

    public readonly float needHours = 20f;
    public readonly int earnBonus = 2000;
    public readonly int adExTimes = 3;

    public GameObject? uiPanelMask;
    public GameObject? uiPanelBonus;
    public Label? labelCoin;
    public Button? btnOk;
    public Button? btnExtra;
    public Label? extraNote;

    private bool paid;
    private readonly BackCover back = new();
    private Button? prevFocus;

    public static NtpTimeBonus Create(GameObject parent)
    {
        var go = new GameObject("NtpTimeBonus");
        go.transform.SetParent(parent.transform, false);
        NtpTimeBonus b = go.AddComponent<NtpTimeBonus>();
        b.Build();
        return b;
    }

    /// <summary>The screen's balance, brought up to date when the bonus is paid.</summary>
    public Label? coinLabel;

    /// <summary>True while the bonus panel offers its coins.</summary>
    public bool IsOffered => uiPanelBonus != null && uiPanelBonus.activeSelf;

    protected override void Start()
    {
        if (dateTime != DateTime.MinValue)
        {
            return;
        }
        uiPanelMask?.SetActive(true);
        NtpTime.Fetch(OnTime);
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    private void OnTime(DateTime time)
    {
        uiPanelMask?.SetActive(false);
        dateTime = time;
        if (time == DateTime.MinValue)
        {
            return;
        }
        string? stored = EJSaveData.GetString(SaveKeys.ntpTime, null);
        DateTime last = DateTime.MinValue;
        if (stored != null && !StoredTime.TryRead(stored, out last))
        {
            Log.Warn("time bonus: the stored time \"" + (stored.Length > 40 ? stored.Substring(0, 40) + "..." : stored) + "\" cannot be read; counting from now");
            last = DateTime.MinValue;
        }
        double hours = last == DateTime.MinValue ? double.PositiveInfinity : (time.ToUniversalTime() - last.ToUniversalTime()).TotalHours;
        if (hours < -needHours)
        {
            // stored by a clock that ran far ahead: from now on the hours count from now
            Store(time);
            return;
        }
        if (hours < needHours)
        {
            return;
        }
        Store(time);
        if (last != DateTime.MinValue)
        {
            ShowBonus();
        }
    }

    private static void Store(DateTime time)
    {
        EJSaveData.SetString(SaveKeys.ntpTime, StoredTime.Write(time));
        EJSaveData.Save();
    }

    private void ShowBonus()
    {
        if (uiPanelBonus == null)
        {
            return;
        }
        uiPanelBonus.SetActive(true);
        // the day's coin breaks taken: only the plain bonus is offered
        bool extra = BreakRewards.CanPayCoins;
        btnExtra?.gameObject.SetActive(extra);
        extraNote?.gameObject.SetActive(extra);
        // what the offer gives, under "Take your coins:"; the title's corner keeps showing the balance
        labelCoin?.SetNumber(Localization.Prefix("bonus.reward"), earnBonus);
        prevFocus = UISystem.focus;
        // Esc takes the plain bonus: leaving never loses the coins
        back.Cover(OnClickBonusOK);
        UISystem.focus = btnOk;
    }

    public void OnClickBonusOK()
    {
        if (!IsOffered || paid)
        {
            return;
        }
        Pay(earnBonus, false);
    }

    public void OnClickBonusExtra()
    {
        if (!IsOffered || paid || !BreakRewards.CanPayCoins)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        VideoAdsManager ads = VideoAdsManager.I ?? VideoAdsManager.Create();
        ads.ShowReward(watched =>
        {
            // a failed break leaves the offer as it was: the plain bonus is still there
            if (watched && IsAlive && IsOffered && !paid)
            {
                Pay(earnBonus * adExTimes, true);
            }
        });
    }

    private void Pay(int coins, bool byBreak)
    {
        paid = true;
        if (byBreak)
        {
            BreakRewards.PayCoins(coins);
        }
        else
        {
            Rewards.Earn(coins);
        }
        int balance = SaveData.GetCoin();
        coinLabel?.SetNumber("C ", balance);
        SoundManager.I?.SoundPlay(Sfx.Coin, 0.8f);
        HidePanel();
    }

    private void HidePanel()
    {
        if (uiPanelBonus == null || !uiPanelBonus.activeSelf)
        {
            return;
        }
        uiPanelBonus.SetActive(false);
        back.Uncover();
        UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
    }

    protected override void OnDestroy()
    {
        back.Uncover();
    }

    private void Build()
    {
        uiPanelMask = new GameObject("Panel TimeMask");
        uiPanelMask.transform.SetParent(transform, false);
        Image mask = PanelTemplates.Add<Image>(uiPanelMask, "Shade", Vector2.Zero, new Vector2(240, 160), Layer);
        mask.color = new Color(0f, 0f, 0f, 0.5f);
        mask.blocksBelow = true;
        uiPanelMask.SetActive(false);

        uiPanelBonus = new GameObject("Panel TimeBonus");
        uiPanelBonus.transform.SetParent(transform, false);
        GameObject p = uiPanelBonus;
        PanelStyle.Dim(p, Layer).blocksBelow = true;
        float left = (240 - PanelW) / 2;
        float top = (160 - PanelH) / 2;
        PanelStyle.Frame(p, left, top, PanelW, PanelH, Layer);
        Label head = PanelTemplates.Add<Label>(p, "HeadLine", new Vector2(left, top + 6), new Vector2(PanelW, 8), Layer + 1);
        head.align = TextAlign.Center;
        head.color = PanelStyle.Gold;
        head.text = Localization.Get("bonus.title");
        Label text = PanelTemplates.Add<Label>(p, "Message", new Vector2(left, top + 20), new Vector2(PanelW, 8), Layer + 1);
        text.align = TextAlign.Center;
        text.text = Localization.Get("bonus.text");
        labelCoin = PanelTemplates.Add<Label>(p, "Label Coin", new Vector2(left, top + 32), new Vector2(PanelW, 8), Layer + 1);
        labelCoin.align = TextAlign.Center;
        labelCoin.color = PanelStyle.Gold;
        float by = top + 46;
        string coins = Localization.Get("bonus.coins");
        btnOk = PanelTemplates.Add<Button>(p, "BtnBonusOK", new Vector2(left + 8, by), new Vector2(76, 14), Layer + 1);
        btnOk.text = coins.Replace("{0}", earnBonus.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        btnOk.onClick = OnClickBonusOK;
        btnExtra = PanelTemplates.Add<Button>(p, "BtnBonusExtra", new Vector2(left + PanelW - 8 - 76, by), new Vector2(76, 14), Layer + 1);
        btnExtra.text = coins.Replace("{0}", (earnBonus * adExTimes).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        btnExtra.onClick = OnClickBonusExtra;
        // each offer says what it takes, so the two halves of the panel balance
        Note(p, "Label Now", left + 8, by + 17, "bonus.plainNote");
        extraNote = Note(p, "Label Extra", left + PanelW - 8 - 76, by + 17, "bonus.extraNote");
        uiPanelBonus.SetActive(false);
    }

    private static Label Note(GameObject p, string name, float x, float y, string key)
    {
        Label note = PanelTemplates.Add<Label>(p, name, new Vector2(x, y), new Vector2(76, 8), Layer + 1);
        note.align = TextAlign.Center;
        note.color = Trapline.UI.SharePanel.Note;
        note.text = Localization.Get(key);
        return note;
    }

    /// <summary>A new run checks again.</summary>
    public static void Reset() => dateTime = DateTime.MinValue;
}
