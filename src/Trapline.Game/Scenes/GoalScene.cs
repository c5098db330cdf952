/*
 * Settles a cleared world's rewards in Start, which works out three bonuses, adds them to
 * Game.score and Game.coin and saves before anything is animated. Build makes the widgets and
 * wires the buttons, and Start then fills the texts and hides what comes later. On each frame
 * Update lets AdvanceStep reveal rows and raise the targets score and coin by a real-time clock,
 * then eases the shown numbers towards them. The last step brings in the buttons and lets back
 * work, and OnClickNext records the goal and hands over to PlayFlow.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Content;
using Trapline.Objects.Effects;
using Trapline.Objects.Items;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>A cleared built-in world: the clear time, the three bonuses counted up in timed steps, the save, then on.</summary>
public sealed class GoalScene : GameScreen
{
    /// <summary>
    /// Caps RunnerLevel, which holds the level bonus to 50 percent and the coin bonus to 100
    /// percent.
    /// </summary>
    public const int levelMax = 50;
    /// <summary>
    /// Both the offer on the share button and the coins earned read this, so they agree.
    /// </summary>
    public const int shareCoin = 1000;

    public Label? labelHiScore;
    public Label? labelCoin;
    public Label? labelGoal;
    public Label? labelTime;
    public Label? labelTimeBonus;
    public Label? labelLevelBonus;
    public Label? labelCoinBonus;
    public Button? buttonNext;
    public Button? buttonShare;
    public Image? texScreenShot;
    public bool shared;
    public SpriteRenderer? bgSky;
    public string timeString = "";
    public int timeBonus;
    public int levelBonus;
    public int coinBonus;
    public float timeBonusView;
    /// <summary>
    /// The value the score counter runs towards, not the saved total: it starts without bonuses and
    /// gains them as AdvanceStep reaches them, while Game.score holds them from Start on.
    /// </summary>
    public int score;
    public int coin;
    /// <summary>
    /// A float, so that moves of less than one point add up between frames; the label shows the
    /// whole part.
    /// </summary>
    public float hiScoreView;
    public float coinView;
    /// <summary>
    /// The case AdvanceStep waits for, 0 to 5; at 6 none matches and the sequence is over.
    /// </summary>
    public int step;
    private double startTime;
    private GameObject? root;

    // the counters' texts, taken once so the count-up builds no string
    private readonly string scorePrefix = Localization.Prefix("score.plain");
    private readonly string bestPrefix = Localization.Prefix("score.best");
    private readonly string blinkPrefix = Localization.Prefix("score.blink");
    private readonly string timeBonusPrefix = Localization.Prefix("goal.timeBonus");

    /// <summary>
    /// The clear time as minutes ' seconds . milliseconds, seconds in two digits and milliseconds in three
    /// (3725 frames: 1'02.083), so "1'2.83" can never be read as two seconds; the screen and any share text use it.
    /// </summary>
    public static string ClearTime(int playFrame)
    {
        // The cast comes first because 215 frames times 10,000,000 ticks would already overflow an
        // int.
        var t = new TimeSpan((long)playFrame * 10_000_000 / 60);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // TotalMinutes keeps counting past an hour, so 216000 frames give 60'00.000 and not
        // 0'00.000.
        return ((int)t.TotalMinutes).ToString(ci) + "'" + t.Seconds.ToString("00", ci) + "." + t.Milliseconds.ToString("000", ci);
    }

    /// <summary>The time bonus: the world's width in units less the frames played, more in world 10, 1 for a slowed play.</summary>
    public static int TimeBonus(float mapWidthTotal, int playFrame, float playSec, int world)
    {
        // A width of 6000 and 4000 frames give 2000; a play longer than the width gives 0, never a
        // negative bonus.
        int bonus = Math.Max((int)mapWidthTotal - playFrame, 0);
        if (world == Game.world256)
        {
            bonus += 10000;
        }
        // True below 40 frames per second of playSec: 3000 frames in 100 seconds compare 4500 with
        // 6000. Being last, it replaces the world256 extra too.
        if (playFrame * 1.5f < playSec * 60f)
        {
            bonus = 1;
        }
        return bonus;
    }

    /// <summary>
    /// A runner with no saved level counts as level 1. The type must be a valid index into
    /// SaveKeys.runnerKeys.
    /// </summary>
    public static int RunnerLevel(int runnerType) => Math.Min(SecurePrefs.GetInt(SaveKeys.runnerKeys[runnerType], 1), levelMax);

    // back is the next button, once it shows
    private bool nextShown;

    public override void OnBack()
    {
        // Until the last step of AdvanceStep, back does nothing, so it cannot cut the count-up
        // short.
        if (nextShown)
        {
            OnClickNext();
        }
    }

    protected override void Start()
    {
        startTime = Time.RealNow;
        SoundManager.Create();
        buttonNext?.gameObject.SetActive(false);
        buttonShare?.gameObject.SetActive(false);
        if (buttonShare != null)
        {
            buttonShare.text = Localization.Format("goal.share", shareCoin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // The views start at the totals without bonuses, so the counters stand still until
        // AdvanceStep raises a target.
        hiScoreView = Game.score;
        coinView = Game.coin;
        labelHiScore?.SetNumber(scorePrefix, Game.score);
        labelCoin?.SetNumber("", Game.coin);
        timeString = ClearTime(Game.playFrame);
        Show(labelTime, Localization.Format("goal.time", timeString), false);
        timeBonus = TimeBonus(Map.mapWidthTotal, Game.playFrame, Game.playSec, Game.world);
        Show(labelTimeBonus, Localization.Format("goal.timeBonus", "0"), false);
        int level = RunnerLevel(Game.runnerType);
        // Needs timeBonus worked out and Game.score still without bonuses: level 50, a time bonus
        // of 500 and a score of 1500 give 0.5 * 2000 = 1000. Fractions are dropped.
        levelBonus = (int)(level / 100f * (timeBonus + Game.score));
        Show(labelLevelBonus, Localization.Format("goal.levelBonus", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), false);
        // The rate is the level plus 50 percent: level 25 with 40 coins gives 0.75 * 40 = 30.
        coinBonus = (int)((level + 50) / 100f * Game.coin);
        Show(labelCoinBonus, Localization.Format("goal.coinBonus", (level + 50).ToString(System.Globalization.CultureInfo.InvariantCulture)), false);
        // Copied before the totals are raised below; copied after, the steps would add the bonuses
        // on screen a second time.
        score = Game.score;
        coin = Game.coin;
        Game.score += timeBonus + levelBonus;
        Game.coin += coinBonus;
        // GameOverScene reads this mark for its clear title, and PlayFlow.AfterGameOver for
        // skipping the continue offer.
        PlayContext.Current.MarkCleared();
        // an assisted clear is marked in the same write as the score
        Trapline.Replay.BestRuns.MarkAssisted();
        SaveData.GameOverSave();
        // the clear's run is kept in the same save step as its score
        Trapline.Replay.BestRuns.KeepLast();
        step = 0;
        Trapline.Services.Analytics.Analytics.Goal(Game.world, Game.area);
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        float t = (float)(Time.RealNow - startTime);
        AdvanceStep(t);
        // Covers a sixteenth of the distance each frame: from 0 to 100 coins the first move is
        // 100.49 / 16, shown as 6. Aiming 0.49 past the target makes the truncated number settle
        // on 100, neither 99 nor 101.
        float newCoin = coinView + ((coin + 0.49f - coinView) * 0.0625f);
        if ((int)newCoin != (int)coinView)
        {
            labelCoin?.SetNumber("", (int)newCoin);
            SoundManager.I.SoundPlay(Sfx.Coin, 0.3f);
        }
        coinView = newCoin;
        float newScore = hiScoreView + ((score + 0.49f - hiScoreView) * 0.125f);
        // The label and the tick follow the whole number only, so a resting counter is silent.
        if ((int)newScore != (int)hiScoreView)
        {
            labelHiScore?.SetNumber(scorePrefix, (int)newScore);
            SoundManager.I.SoundPlay(Sfx.ScoreTick, 0.8f);
        }
        hiScoreView = newScore;
        if (Game.hiscore < score)
        {
            // Bit 16 of the frame count swaps the two prefixes every 16 frames. The view ends at
            // most 0.49 above the score, so adding 0.5 still truncates to the score itself.
            labelHiScore?.SetNumber((Time.frameCount & 16) != 0 ? blinkPrefix : bestPrefix, (int)(hiScoreView + 0.5f));
        }
        if (Game.world == Game.world256)
        {
            if (Time.frameCount % 3 == 0)
            {
                EffectConfetti.Create();
            }
            if (bgSky != null)
            {
                // Brightness rises from black in a straight line, 0.25 after one second and full
                // from four seconds on.
                float k = MathF.Min(1f, t / 4f);
                bgSky.color = new Color(k, k, k, 1f);
            }
        }
    }

    public void OnClickNext()
    {
        // A second press during the change would count the goal twice.
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        Saves.AddInt(SaveKeys.Goal(Game.world), 1);
        // the first clear made without a continue asks for a review, once; the count and the question in one write
        bool askReview = Saves.GetInt(SaveKeys.review) == 0 && !Game.continued;
        // A clear with a continue leaves the flag at 0, so a later one without can still ask.
        if (askReview)
        {
            Saves.SetInt(SaveKeys.review, 1);
        }
        Saves.Commit();
        PlayFlow.AfterGoal(askReview);
        // Takes down the banner from step 4; world256 never made one there.
        AdMobBanner.Dispose();
    }

    public void OnClickShare()
    {
        if (SceneFlow.IsChanging || root == null)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        // Shares Game.score, the full total, and not the counter's target.
        Trapline.Services.Social.SocialManager.Share(Localization.Get("Yeah") + "\n" + Localization.Get("Title") + "\n" + Localization.Get("Runner" + Game.runnerType)
            + "\n" + Localization.Format("goal.title", GameStartScene.WorldName(Game.world)) + " \n" + Game.score + " " + timeString + "\n" + Localization.Get("Hash") + "\n");
        ShareBonus();
    }

    /// <summary>The share reward: once per visit, when the share is made, whether or not it is sent on.</summary>
    public void ShareBonus()
    {
        if (shared)
        {
            return;
        }
        // Later shares still go out but earn nothing, so the button drops its coin offer.
        shared = true;
        if (buttonShare != null)
        {
            buttonShare.text = Localization.Get("share.button");
        }
        Rewards.Earn(shareCoin);
        labelCoin?.SetNumber("", SaveData.GetCoin());
        MenuSound.Play(Sfx.Coin, 1f);
    }

    private void AdvanceStep(float t)
    {
        // At most one case runs per frame, so after a long frame the overdue steps still follow
        // one another in order.
        switch (step)
        {
            case 0 when t > 1f:
                labelTime?.gameObject.SetActive(true);
                step++;
                break;
            case 1 when t > 2f:
                if (Game.world == Game.world256)
                {
                    SoundManager.I.MusicPlay(Bgm.Finale, false, 0.7f);
                    if (labelGoal != null)
                    {
                        labelGoal.text = Localization.Get("goal.congratulations");
                    }
                }
                labelTimeBonus?.gameObject.SetActive(true);
                step++;
                break;
            case 2 when t > 3f:
                score += timeBonus;
                step++;
                break;
            // Has no time condition: it runs on every frame until five seconds have passed, easing
            // the bonus up.
            case 3:
                timeBonusView += (timeBonus + 0.5f - timeBonusView) * 0.125f;
                labelTimeBonus?.SetNumber(timeBonusPrefix, (int)timeBonusView);
                if (t > 5f)
                {
                    // The eased view may not have arrived yet, so the exact bonus is written at
                    // the end.
                    labelTimeBonus?.SetNumber(timeBonusPrefix, timeBonus);
                    score += levelBonus;
                    labelLevelBonus?.gameObject.SetActive(true);
                    step++;
                }
                break;
            case 4 when t > 6f:
                coin += coinBonus;
                labelCoinBonus?.gameObject.SetActive(true);
                if (Game.world != Game.world256)
                {
                    AdMobBanner.CreateBL();
                }
                step++;
                break;
            case 5 when t > 8f:
                if (texScreenShot != null)
                {
                    Trapline.UI.ScreenShotFrame.Show(texScreenShot, Trapline.Services.Social.SocialManager.Texture());
                }
                buttonNext?.gameObject.SetActive(true);
                buttonShare?.gameObject.SetActive(true);
                buttonNext?.Focus();
                nextShown = true;
                step++;
                break;
        }
    }

    private static void Show(Label? l, string text, bool visible)
    {
        if (l != null)
        {
            l.text = text;
            l.gameObject.SetActive(visible);
        }
    }

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.black);
        var sky = new GameObject("BG Sky");
        sky.transform.position = new Vector3(0f, 0f, 50f);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        if (Game.world == Game.world256 && SpriteAtlas.Require().TryGet("neon_sky", out Sprite neon))
        {
            // the last world's own night sky, lit up from black as the celebration goes on
            skyRenderer.sprite = neon;
            sky.transform.position = new Vector3(-120f, 80f, 50f);
            // Stretches the picture to 240 by 160 whatever its size: one of 120 by 80 would get a
            // scale of 2.
            sky.transform.localScale = new Vector3(240f / neon.width, 160f / neon.height, 1f);
            skyRenderer.color = Color.black;
        }
        else
        {
            skyRenderer.sprite = SpriteAtlas.Require().White;
            sky.transform.localScale = new Vector3(240f, 160f, 1f);
            skyRenderer.color = Color.FromRgb(0x2c2c5c);
        }
        var root = new GameObject(Trapline.Scenes.SceneIds.Goal);
        GoalScene g = root.AddComponent<GoalScene>();
        g.root = root;
        // Null in other worlds, which keeps Update from fading their plain sky.
        g.bgSky = Game.world == Game.world256 ? skyRenderer : null;
        Color gold = Color.FromRgb(0xf8d838);
        g.labelGoal = Centered(root, "Label Goal", Localization.Format("goal.title", GameStartScene.WorldName(Game.world)), 10, 2, gold);
        // The line fits between the title, which ends at 10 + 16 = 26, and the rows from 36.
        if (Trapline.Replay.PlayRecorder.lastClearAssisted)
        {
            // a clear made with an assist says so, as its save and its run do
            Centered(root, "Label Assist", Localization.Get("goal.assist"), 27, 1, Color.FromRgb(0x58d8f8));
        }
        // two balanced columns: the last screenshot at a third of the screen, and the results beside it
        Vector2 pic = Trapline.UI.ScreenShotFrame.Size(3);
        // A picture 80 wide would put the rows at 15 + 80 + 1 + 10 = 106.
        float columnLeft = PictureLeft + pic.X + 1 + ColumnGap;
        g.labelHiScore = Row(root, "Label HiScore", "", columnLeft, RowsTop);
        g.labelTime = Row(root, "Label Time", "", columnLeft, RowsTop + 16);
        g.labelTimeBonus = Row(root, "Label TimeBonus", "", columnLeft, RowsTop + 28);
        g.labelLevelBonus = Row(root, "Label LvBonus", "", columnLeft, RowsTop + 40);
        g.labelCoinBonus = Row(root, "Label CoinBonus", "", columnLeft, RowsTop + 52);
        Widgets.Picture(root, "item_coin_0", new Vector2(columnLeft - 4, RowsTop + 64));
        g.labelCoin = Row(root, "Label Coin", "0", columnLeft + 14, RowsTop + 68);
        float rowsMiddle = RowsTop + 40;
        // the frame stands from the start and the picture comes into it with the buttons
        g.texScreenShot = Trapline.UI.ScreenShotFrame.Create(root, PictureLeft, MathF.Round(rowsMiddle - (pic.Y / 2)), pic.X, pic.Y);
        // Start fills in the empty text with the coin offer. The two buttons span 36 to 204,
        // leaving 36 on either side of the 240.
        g.buttonShare = Widgets.Button(root, "", new Vector2(36, 126), new Vector2(84, 14), g.OnClickShare);
        g.buttonNext = Widgets.Button(root, Localization.Get("goal.next"), new Vector2(128, 126), new Vector2(76, 14), g.OnClickNext);
    }

    // the picture's left edge and the rows' right edge keep the same margin: the rows are at most 20 characters
    private const float PictureLeft = 15;
    private const float ColumnGap = 10;
    private const float RowsTop = 36;

    private static Label Row(GameObject root, string name, string text, float x, float y)
    {
        Label l = Widgets.Text(root, text, new Vector2(x, y), 1, Color.white);
        l.gameObject.name = name;
        return l;
    }

    private static Label Centered(GameObject root, string name, string text, float y, int scale, Color color)
    {
        Label l = Widgets.Text(root, text, new Vector2(0, y), scale, color);
        l.gameObject.name = name;
        // The label needs the full 240 width for its text to centre on the screen; scale 2 makes
        // it 16 high.
        l.size = new Vector2(240, 8 * scale);
        l.align = TextAlign.Center;
        return l;
    }
}
