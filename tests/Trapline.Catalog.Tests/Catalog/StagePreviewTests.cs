/*
 * Drives the stage preview scene through a test host and checks what its row, buttons, messages
 * and saved values hold afterwards. A typical test builds a TestWorld, calls Open to fill the
 * catalogue and load the scene, then steps the host before reading the result. A reload brings a
 * new scene object, so tests fetch StagePreviewScene.This again after one. ClearAndReturn plays
 * the part of a finished stage by loading the scene with a result attached, and Message finds the
 * panel that then waits for an answer. Game, SVStage, SVUser and the save stores are shared static
 * state, so set-up has to come before the load.
 */
using Trapline.Scenes;
using System.Globalization;
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.UI;
using Trapline.Scenes.Preview;
using Trapline.Services.Sound;
using static Trapline.Tests.Fixtures.CatalogFixture;

namespace Trapline.Tests.Catalog;

/// <summary>The preview: its row's rates and scores, the clear bonus, the like button and the pacing of breaks.</summary>
public class StagePreviewTests
{
    /// <summary>
    /// Chooses the stage list before loading, because the preview shows whatever SVStage holds when
    /// it starts. A given stage is imported and wins over browse; with no stage and a finder other
    /// than Hot, the catalogue stays as Catalogue left it. The single step lets the scene set
    /// itself up before it is handed back. The saved name Mio is what the score texts show for the
    /// player, so a test that needs another name must write it after this call.
    /// </summary>
    private static StagePreviewScene Open(TestWorld w, StageTextFormat? stf = null, SVStage.Finder browse = SVStage.Finder.Hot)
    {
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        (SVStage s, _) = Catalogue();
        if (stf != null)
        {
            s.SetupImportStage(stf);
        }
        else if (browse == SVStage.Finder.Hot)
        {
            s.SetupHotStages(0, 99);
        }
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        return StagePreviewScene.This!;
    }

    /// <summary>
    /// Plays, clears, culture, expected text and colour index, with -1 for plain white. Under 10
    /// plays the rate is unknown and reads ?%. Rates below one percent get three decimals, so 3 of
    /// 1000 is 0.300%, while 12345 of 100000 is just 12%. Ten plays without a clear expect 10%, the
    /// figure a single clear would give. The trailing space is part of the text.
    /// </summary>
    public static TheoryData<long, long, string, string, int> ClearTexts => new()
    {
        { 9, 3, "en_US.UTF-8", "?% ", -1 },
        { 10, 0, "en_US.UTF-8", "10% ", 2 },
        { 20, 12, "en_US.UTF-8", "60% ", 0 },
        { 100, 25, "en_US.UTF-8", "25% ", 1 },
        { 1000, 3, "en_US.UTF-8", "0.300% ", 3 },
        { 1000, 3, "de_DE.UTF-8", "0,300% ", 3 },
        { 1000, 3, "ja_JP.UTF-8", "0.300% ", 3 },
        { 100000, 12345, "fr_FR", "12% ", 2 },
        { 3000000, 1, "de_DE.UTF-8", "0,000% ", 3 },
    };

    [Theory]
    [MemberData(nameof(ClearTexts))]
    public void TheClearRateIsWrittenInThePlayersCultureAndColouredByHowHardTheStageIs(long plays, long clears, string culture, string text, int colour)
    {
        using var w = new TestWorld();
        // Has to precede Open, since the row writes its numbers while the scene starts.
        PlayerNumberFormat.Use(culture);
        StagePreviewScene p = Open(w, Stage("s1", plays, clears, 20, 5));
        Assert.Equal(Localization.Get("clearRate") + " " + text, p.row!.clear!.text);
        // Index 0 goes with the easiest example (60%) and 3 with those under one percent; the
        // white case has no entry in clearColors and must not index it.
        Assert.Equal(colour < 0 ? Color.white : StageListItem.clearColors[colour], p.row.clear.color);
    }

    /// <summary>
    /// A mine of -1 means no score is saved. A higher own score replaces the top and gets the star
    /// (5000 over 4260), a lower one is listed after it (1200), and an equal one adds nothing. The
    /// like rate comes from the stage's last counts, 10 of 40 giving 25%.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", 4260, -1, "LIKE 25% HI 4,260(top)")]
    [InlineData("de_DE.UTF-8", 4260, -1, "LIKE 25% HI 4.260(top)")]
    [InlineData("fr_FR", 4260, -1, "LIKE 25% HI 4 260(top)")]
    [InlineData("en_US.UTF-8", 4260, 5000, "LIKE 25% HI 5,000(Mio★)")]
    [InlineData("en_US.UTF-8", 4260, 1200, "LIKE 25% HI 4,260(top) 1,200(Mio)")]
    [InlineData("en_US.UTF-8", 4260, 4260, "LIKE 25% HI 4,260(top)")]
    public void TheBestScoresShowTheCataloguesTopAndThePlayersOwn(string culture, int top, int mine, string info)
    {
        using var w = new TestWorld();
        PlayerNumberFormat.Use(culture);
        StageTextFormat r = Stage("s2", 50, 10, 40, 10, top);
        if (mine >= 0)
        {
            EJSaveData.SetInt(SaveKeys.HiScore("s2"), mine);
        }
        StagePreviewScene p = Open(w, r);
        Assert.Equal(info, p.row!.info!.text);
        Assert.Equal("Stage s2(tester)", p.row.title!.text);
    }

    /// <summary>
    /// A top of 0 counts as no top: with no own score either, a dash stands in for the number, and
    /// an own score of 368 then takes the star. Against a top of 900 the same 368 is listed second.
    /// </summary>
    [Theory]
    // an imported stage names nobody, and a player may have no name yet: no empty "()" then
    [InlineData(0, -1, "", "LIKE 25% HI \u2013", "Stage s3")]
    [InlineData(0, 368, "", "LIKE 25% HI 368(\u2605)", "Stage s3")]
    [InlineData(900, 368, "", "LIKE 25% HI 900 368(\u2605)", "Stage s3")]
    [InlineData(900, 368, "Mio", "LIKE 25% HI 900 368(Mio)", "Stage s3")]
    public void NobodyNamedShowsNoBrackets(int top, int mine, string me, string info, string title)
    {
        using var w = new TestWorld();
        PlayerNumberFormat.Use("en_US.UTF-8");
        StageTextFormat r = Stage("s3", 50, 10, 40, 10, top);
        r.topScoreName = "";
        r.userName = "";
        if (mine >= 0)
        {
            EJSaveData.SetInt(SaveKeys.HiScore("s3"), mine);
        }
        StagePreviewScene p = Open(w, r);
        // Open has already saved Mio, so the name under test is written afterwards and the row is
        // initialised again to rebuild its texts from it.
        EJSaveData.SetString(SaveKeys.displayName, me);
        p.row!.Init(p.row.index);
        Assert.Equal((info, title), (p.row.info!.text, p.row.title!.text));
    }

    /// <summary>
    /// Encoding and modifier suffixes such as .UTF-8@euro must not disturb the lookup, and both
    /// underscore and hyphen forms are accepted. C, an empty name and null fall back to a point for
    /// decimals and a comma for groups.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", ",", ".")]
    [InlineData("de-CH", ".", "'")]
    [InlineData("fr_CA.UTF-8@euro", ",", " ")]
    [InlineData("pt_BR", ",", ".")]
    [InlineData("pt_PT", ",", " ")]
    [InlineData("en_GB.UTF-8", ".", ",")]
    [InlineData("ja_JP.UTF-8", ".", ",")]
    [InlineData("C", ".", ",")]
    [InlineData("", ".", ",")]
    [InlineData(null, ".", ",")]
    public void TheSeparatorsComeFromTheLocaleTheSystemNames(string? locale, string dec, string group)
    {
        NumberFormatInfo f = PlayerNumberFormat.ForLocale(locale);
        Assert.Equal((dec, group), (f.NumberDecimalSeparator, f.NumberGroupSeparator));
        // Formats a real number as well, so the separators are proven in use: for de_DE, 1234.5
        // becomes 1.234,500.
        Assert.Equal("1" + group + "234" + dec + "500", 1234.5.ToString("N3", f));
    }

    /// <summary>
    /// The threshold sits at 10 players: 9 give ?%, while 10 with 5 likes give 50%.
    /// </summary>
    [Theory]
    [InlineData(9, "LIKE ?% ")]
    [InlineData(10, "LIKE 50% ")]
    public void AStageWithFewPlayersShowsNoLikeRate(long players, string start)
    {
        using var w = new TestWorld();
        StagePreviewScene p = Open(w, Stage("s3", 50, 10, players, 5));
        Assert.StartsWith(start, p.row!.info!.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two stored forms are understood, month/day/year with a 12-hour clock and year-month-day with
    /// hours and minutes. The time of day is dropped. Text in neither form, such as a date without
    /// a time, comes back unchanged, and so does an empty one.
    /// </summary>
    [Theory]
    [InlineData("12/18/2024 5:54:21 PM", "English", "Dec 18, 2024")]
    [InlineData("12/18/2024 5:54:21 PM", "Japanese", "2024年12月18日")]
    [InlineData("3/7/2024 4:05:09 AM", "Japanese", "2024年3月7日")]
    [InlineData("2024-03-07", "Japanese", "2024-03-07")]
    [InlineData("2027-01-04 20:43", "English", "Jan 4, 2027")]
    [InlineData("2027-01-04 20:43", "Japanese", "2027年1月4日")]
    [InlineData("", "English", "")]
    public void ARowsDateIsWrittenAsThePlayersLanguageWritesADay(string stored, string language, string shown)
    {
        using var w = new TestWorld();
        Localization.language = language;
        Assert.Equal(shown, StageListItem.DateText(stored));
    }

    [Fact]
    public void AnUnfairStageCarriesTheWarningMark()
    {
        using var w = new TestWorld();
        StageTextFormat fair = Stage("fair");
        Assert.Equal(0f, Open(w, fair).row!.caution!.color.a);
        // Guards the index below: with an empty table there would be no unfair chip to plant.
        Assert.True(ChipTable.unfair.Length > 0);
        StageTextFormat unfair = Stage("unfair");
        // Swaps the first chip of each matching run of three for an unfair one, keeping the number
        // of cells the same so the stage still fits its stated size.
        unfair.stageData = unfair.stageData!.Replace("1,1,1,", ((int)ChipTable.unfair[0]).ToString(CultureInfo.InvariantCulture) + ",1,1,", StringComparison.Ordinal);
        // Imports into the existing SVStage instead of calling Open again, which would build the
        // catalogue a second time.
        SVStage.I!.SetupImportStage(unfair);
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        Assert.Equal(1f, StagePreviewScene.This!.row!.caution!.color.a);
    }

    // the goal pole's hand-over: a clear of the given seconds and score
    private static StagePreviewScene ClearAndReturn(TestWorld w, float seconds, int score)
    {
        // Time and score are set after the play is started, so that starting it cannot overwrite
        // them. The same two values travel in the ClearResult, which only this one load of the
        // scene receives.
        Game.PlayStartInit(0, Game.worldUsers, null);
        Game.playSec = seconds;
        Game.score = score;
        SceneManager.LoadSceneNow(SceneFlow.Opening(SceneIds.Preview, new PreviewArgs(null, new ClearResult(score, seconds))));
        w.Host.Step();
        return StagePreviewScene.This!;
    }

    /// <summary>
    /// Null when no panel is open, which the tests use as proof that a clear paid nothing.
    /// </summary>
    private static MessagePanel? Message() => Runtime.FindComponent<MessagePanel>();

    /// <summary>
    /// Whole seconds count ten coins each, held between 10 and 300: 7.4 s pays 70, 29.99 s pays
    /// 290, 0.5 s is raised to 10 and 45 s is capped at 300.
    /// </summary>
    [Theory]
    [InlineData(7.4f, 70)]
    [InlineData(0.5f, 10)]
    [InlineData(45f, 300)]
    [InlineData(29.99f, 290)]
    public void AFirstClearGivesTenCoinsASecondWithinTenAndThreeHundredOnConfirmation(float seconds, int bonus)
    {
        using var w = new TestWorld();
        Open(w, Stage("c1"));
        int coins = SaveData.GetCoin();
        StagePreviewScene p = ClearAndReturn(w, seconds, 1234);
        Assert.Equal(1234, EJSaveData.GetInt(SaveKeys.HiScore("c1"), -1));
        Assert.Equal(1, EJSaveData.GetInt(SaveKeys.userStageClears, 0));
        // Until the message is confirmed the bonus waits in clearBonus and the purse is unchanged;
        // OnAction moves it over and sets the field back to 0.
        Assert.Equal((bonus, coins), (p.clearBonus, SaveData.GetCoin()));
        MessagePanel m = Message()!;
        Assert.Equal("", m.headLine!.text);
        Assert.Equal("CLEAR BONUS " + bonus + " COINS!", m.MessageLines[0].text);
        m.OnAction();
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        Assert.Equal(0, p.clearBonus);
        // the clear came with this opening only: the preview opened again counts nothing more
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        Assert.Equal((1, coins + bonus, 0), (EJSaveData.GetInt(SaveKeys.userStageClears, 0), SaveData.GetCoin(), StagePreviewScene.This!.clearBonus));
    }

    /// <summary>
    /// The saved best is 1000, so 999 and an equal 1000 pay nothing and open no message, while 1001
    /// pays 120 coins for its 12 seconds.
    /// </summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(999, false)]
    [InlineData(1001, true)]
    public void ALaterClearPaysOnlyForANewBest(int score, bool paid)
    {
        using var w = new TestWorld();
        // An existing best is what makes the coming clear a later one, which is why
        // userStageClears stays at 0 further down.
        EJSaveData.SetInt(SaveKeys.HiScore("c2"), 1000);
        Open(w, Stage("c2"));
        int coins = SaveData.GetCoin();
        StagePreviewScene p = ClearAndReturn(w, 12f, score);
        Assert.Equal(paid ? score : 1000, EJSaveData.GetInt(SaveKeys.HiScore("c2"), -1));
        Assert.Equal(paid ? 1 : 0, EJSaveData.GetInt(SaveKeys.userStageHiscores, 0));
        Assert.Equal(0, EJSaveData.GetInt(SaveKeys.userStageClears, 0));
        Assert.Equal(paid, Message() != null);
        if (paid)
        {
            Assert.Equal(120, p.scoreBonus);
            // the row shows the new best at once
            Assert.Contains("1,001(Mio★)", p.row!.info!.text, StringComparison.Ordinal);
            Assert.Equal(Bgm.PreviewClear, SoundManager.I.musicIndex);
            Message()!.OnAction();
            Assert.Equal(coins + 120, SaveData.GetCoin());
        }
    }

    // a new start on the same data folder, every store read again from its file
    private static void StartAgain(TestWorld w)
    {
        Trapline.Engine.Prefs.PlayerPrefs.Reload();
        Trapline.Engine.Prefs.SecurePrefs.Reload();
        Restart(w);
    }

    /// <summary>
    /// Covers a first clear (-1, no best saved) and new bests over 400 and 100. The 40-second case
    /// also shows that the cap of 300 holds for coins paid at the next start.
    /// </summary>
    [Theory]
    [InlineData(9f, 500, -1, 90)]
    [InlineData(9f, 500, 400, 90)]
    [InlineData(40f, 700, 100, 300)]
    public void AClearsCoinsAreKeptWhenTheGameEndsOnItsMessage(float seconds, int score, int bestBefore, int bonus)
    {
        using var w = new TestWorld();
        if (bestBefore >= 0)
        {
            EJSaveData.SetInt(SaveKeys.HiScore("c4"), bestBefore);
        }
        Open(w, Stage("c4"));
        int coins = SaveData.GetCoin();
        ClearAndReturn(w, seconds, score);
        Assert.NotNull(Message());
        // the window closes on the message: nothing was confirmed
        StartAgain(w);
        Assert.Equal(score, EJSaveData.GetInt(SaveKeys.HiScore("c4"), -1));
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        // A second start must find nothing left to pay; if the first had not struck the debt off,
        // the bonus would be added again here.
        StartAgain(w);
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        // the best now stands, and the same score again pays nothing
        Open(w, Stage("c4"));
        ClearAndReturn(w, seconds, score);
        Assert.Null(Message());
        Assert.Equal(coins + bonus, SaveData.GetCoin());
    }

    /// <summary>
    /// Coins and the promise of them are stored in different files, so one write can succeed while
    /// the other fails. The six-second clear is worth 60 coins, and that sum must be added exactly
    /// once however often the game starts.
    /// </summary>
    [Fact]
    public void ACoinRewardIsPaidOnceWhenTheSaveFileCouldNotForgetIt()
    {
        using var w = new TestWorld();
        Open(w, Stage("c5"));
        int coins = SaveData.GetCoin();
        ClearAndReturn(w, 6f, 300);
        // the coins go into their store, but the save file that promised them cannot be written any more
        string saveFile = Path.Combine(w.DataDir, EJSaveData.SaveDataBase.FileName);
        Trapline.Engine.Platform.AtomicFile.beforeCommit = f =>
        {
            // Fails the save file alone, so the write that stores the coins still goes through.
            if (f == Path.GetFullPath(saveFile))
            {
                throw new IOException("No space left on device");
            }
        };
        try
        {
            // The failed write must not escape from here, since an exception would end the test.
            Message()!.OnAction();
        }
        finally
        {
            // The hook is static; left in place it would go on failing writes to this path after
            // the test.
            Trapline.Engine.Platform.AtomicFile.beforeCommit = null;
        }
        Assert.Equal(coins + 60, SaveData.GetCoin());
        // The file on disk still promises the coins, so the new start has to recognise them as
        // already paid.
        StartAgain(w);
        Assert.Equal(coins + 60, SaveData.GetCoin());
        StartAgain(w);
        Assert.Equal(coins + 60, SaveData.GetCoin());
    }

    /// <summary>
    /// A break that is due must not replace the scene while a reward is still unconfirmed. The
    /// preview therefore stays for three frames with its message open, and only after OnAction has
    /// paid the 50 coins does the ad scene come and the counter return to 0.
    /// </summary>
    [Fact]
    public void ABreakDueAfterAClearWaitsUntilItsCoinsAreTaken()
    {
        using var w = new TestWorld();
        Trapline.Services.StandIns.VideoAdsManager.Create();
        Open(w, Stage("c3"));
        int coins = SaveData.GetCoin();
        // Makes a break due directly, instead of playing three stages first.
        StagePreviewScene.adCounter = 3;
        StagePreviewScene p = ClearAndReturn(w, 5f, 100);
        w.Host.Run(3);
        Assert.Equal(StagePreviewScene.sceneName, SceneManager.activeSceneName);
        Message()!.OnAction();
        Assert.Equal(coins + 50, SaveData.GetCoin());
        w.Host.Run(3);
        Assert.Equal("AdSceneFull", SceneManager.activeSceneName);
        Assert.Equal(0, StagePreviewScene.adCounter);
    }

    /// <summary>
    /// Seven different stages are cleared for the first time, and only the fifth leads to the
    /// review scene. The sixth and seventh stay on the preview, because offerReview then records
    /// that the question was asked.
    /// </summary>
    [Fact]
    public void TheFifthFirstClearAsksForAReviewOnce()
    {
        using var w = new TestWorld();
        Open(w);
        var asked = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // A new index each time keeps every clear a first one; repeating a stage with the same
            // score would open no message to confirm.
            SVStage.I!.SetIndex(i);
            ClearAndReturn(w, 3f, 100);
            Message()!.OnAction();
            w.Host.Step();
            asked.Add(SceneManager.activeSceneName);
            // Leaves the review scene again, so the next round starts from a preview.
            if (SceneManager.activeSceneName != StagePreviewScene.sceneName)
            {
                SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
                w.Host.Step();
            }
        }
        Assert.Equal(["StagePreviewScene", "StagePreviewScene", "StagePreviewScene", "StagePreviewScene", "ReviewScene", "StagePreviewScene", "StagePreviewScene"], asked);
        Assert.Equal(1, EJSaveData.GetInt(SaveKeys.offerReview, 0));
    }

    /// <summary>
    /// The button is hidden until the stage has been played. The first click likes at once, while a
    /// click on a liked stage opens a question: OnNo keeps the like and OnOk removes it. The text
    /// is cyan while liked and white otherwise.
    /// </summary>
    [Fact]
    public void TheLikeButtonWaitsForAPlayAndLikingTwiceAsksBeforeRemoving()
    {
        using var w = new TestWorld();
        StagePreviewScene p = Open(w);
        string id = SVStage.I!.Id()!;
        Assert.False(p.buttonLike!.gameObject.activeSelf);
        SVUser.I!.Play(id);
        // The play is recorded outside the scene, so the preview is loaded again to take notice of
        // it.
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        p = StagePreviewScene.This!;
        Assert.True(p.buttonLike!.gameObject.activeSelf);
        p.OnClickLike();
        Assert.Equal([id], SVUser.GetLikes());
        Assert.Equal(new Color(0f, 1f, 1f, 1f), p.buttonLike.textColor);
        p.OnClickLike();
        Message()!.OnNo();
        w.Host.Step();
        Assert.Equal([id], SVUser.GetLikes());
        p.OnClickLike();
        Message()!.OnOk();
        w.Host.Step();
        Assert.Empty(SVUser.GetLikes());
        Assert.Equal(Color.white, p.buttonLike.textColor);
    }

    [Fact]
    public void AnImportedStageHasNoLikeStepsOrShare()
    {
        using var w = new TestWorld();
        StageTextFormat r = Stage("pasted");
        // Marked as played beforehand, so that a hidden like button can only be due to the import
        // and not to a missing play.
        SVUser.Create().Play("pasted");
        StagePreviewScene p = Open(w, r);
        Assert.False(p.buttonLike!.gameObject.activeSelf);
        Assert.False(p.buttonNext!.gameObject.activeSelf);
        Assert.False(p.buttonPrev!.gameObject.activeSelf);
        Assert.False(p.buttonShare!.gameObject.activeSelf);
        Assert.True(p.buttonPlay!.gameObject.activeSelf);
    }

    /// <summary>
    /// Prev at index 0 and Next at index 99 have nowhere to go, so they must not cost a scene load;
    /// the one real step adds exactly one.
    /// </summary>
    [Fact]
    public void NextAndPrevReloadOnlyWhenTheStageChanges()
    {
        using var w = new TestWorld();
        StagePreviewScene p = Open(w);
        int loads = SceneManager.loadCount;
        p.OnClickPrev();
        w.Host.Step();
        Assert.Equal(loads, SceneManager.loadCount);
        p.OnClickNext();
        w.Host.Step();
        Assert.Equal((loads + 1, 1), (SceneManager.loadCount, SVStage.I!.index));
        SVStage.I.SetIndex(99);
        // Goes through This, because the Next above replaced the scene that p still points to.
        StagePreviewScene.This!.OnClickNext();
        w.Host.Step();
        Assert.Equal(loads + 1, SceneManager.loadCount);
    }

    /// <summary>
    /// Each step loads a new preview with new buttons, so the focus has to be handed to the
    /// matching button of the new scene. Three presses reach index 3, and one on Prev goes back to
    /// 2.
    /// </summary>
    [Fact]
    public void AfterNextOrPrevTheFocusStaysOnTheButtonPressedSoTheListIsWalkedWithEnter()
    {
        using var w = new TestWorld();
        Open(w).buttonNext!.Focus();
        for (int i = 1; i <= 3; i++)
        {
            w.Host.Press(KeyCode.Return);
            w.Host.Step();
            Assert.Equal(i, SVStage.I!.index);
            Assert.Same(StagePreviewScene.This!.buttonNext, UISystem.focus);
        }
        StagePreviewScene.This!.buttonPrev!.Focus();
        w.Host.Press(KeyCode.Return);
        w.Host.Step();
        Assert.Equal(2, SVStage.I!.index);
        Assert.Same(StagePreviewScene.This!.buttonPrev, UISystem.focus);
        // another way in starts on PLAY again
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        Assert.Same(StagePreviewScene.This!.buttonPlay, UISystem.focus);
    }

    [Fact]
    public void ThePreviewShowsTheStageFrozenWithTheRunnerAtItsStart()
    {
        using var w = new TestWorld();
        Open(w);
        // Thirty frames would be enough for an unpaused runner to move off, so the position below
        // also proves the freeze.
        w.Host.Run(30);
        Assert.True(GameBehaviour.pause);
        Assert.Single(Trapline.Maps.Map.maps);
        Assert.Equal(Trapline.Maps.Map.maps[0].editStartP.X, Trapline.Maps.Map.runner.position.X, 1f);
        Assert.Equal(4 * 120f, Trapline.Maps.Map.maps[0].viewRadius);
    }

    /// <summary>
    /// Interval, cadence and the outcome of each play in turn, with a dash for no break. A cadence
    /// of 0 gives no videos and -1 gives nothing but videos. With interval 1 and cadence 3 each
    /// play brings a break and the third of them is the video.
    /// </summary>
    public static TheoryData<int, int, string> Breaks => new()
    {
        // interval 3, cadence 2: the third play a scene, the sixth a video, the ninth a scene
        { 3, 2, "-,-,scene,-,-,video,-,-,scene" },
        { 3, 0, "-,-,scene,-,-,scene" },
        { 2, -1, "-,video,-,video" },
        { 1, 3, "scene,scene,video,scene" },
    };

    /// <summary>
    /// Calls ForcedAd directly after raising adCounter by hand, once for each entry of the expected
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void EveryIntervalthPlayIsFollowedByABreakAndEveryCadencethBreakIsAVideo(int interval, int cadence, string expected)
    {
        using var w = new TestWorld();
        Trapline.Services.StandIns.VideoAdsManager.Create();
        var seen = new List<string>();
        foreach (string _ in expected.Split(','))
        {
            StagePreviewScene.adCounter++;
            int before = StagePreviewScene.adIntervalForcedVideoAds;
            StagePreviewScene.ForcedAd(interval, cadence);
            bool scene = SceneFlow.requested == SceneIds.Ad && SceneFlow.requestedArgs is BackToArgs { toPreview: true };
            // An unchanged adIntervalForcedVideoAds means that no break took place. Otherwise a
            // request for the ad scene that leads back to the preview marks a scene break, and a
            // break without it is a video.
            seen.Add(StagePreviewScene.adIntervalForcedVideoAds == before ? "-" : scene ? "scene" : "video");
            // Drops the request, or a video in a later round would still see it and be taken for a
            // scene.
            Trapline.Scenes.SceneFlow.Reset();
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// Play is followed through the start card to the play scene, which must come within 240
    /// frames. The expected count of 1 relies on adCounter being 0 when the test begins.
    /// </summary>
    [Fact]
    public void PlayStartsTheStageAndCountsTowardsTheNextBreak()
    {
        using var w = new TestWorld();
        StagePreviewScene p = Open(w);
        string id = SVStage.I!.Id()!;
        p.OnClickPlay();
        w.Host.Step();
        // through the start card
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        MenuDriver.RunUntil(w.Host, "PlayScene", 240);
        Assert.Equal((Game.worldUsers, 1), (Game.world, StagePreviewScene.adCounter));
        Assert.True(SVUser.I!.HasPlayed(id));
        Assert.Equal(SVStage.I.Stf().stageData, Game.userStage!.data);
    }
}
