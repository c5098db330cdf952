/*
 * Checks the coin bonus that the title offers twenty hours after the last one. NtpTimeBonus
 * compares the clock with the time saved under SaveKeys.ntpTime on the first title start of a run,
 * then stores a new time or keeps the old one. Title sets the clock and loads the scene, NewRun
 * allows another check in the same test, and Stored reads back what was saved. Other tests cover
 * paying out, clocks that are set back and the saved form of the time.
 */
using Trapline.Engine.Platform;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;
using Trapline.Services.TimeBonus;

namespace Trapline.Tests.Services;

public class TimeBonusTests
{
    /// <summary>
    /// Turned into local time because that is the kind the stored form gives back.
    /// </summary>
    private static readonly DateTime T0 = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime();

    // the title on a clock reading `now`; the bonus component after its start
    private static NtpTimeBonus Title(TestWorld w, DateTime now)
    {
        // The clock has to be set before the scene loads, since the check happens while the title
        // starts.
        WallClock.Set(now);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        w.Host.Step();
        return Runtime.FindComponent<NtpTimeBonus>()!;
    }

    /// <summary>
    /// The next title start counts as the first of a run again. The saved time is kept, so the
    /// hours go on counting.
    /// </summary>
    private static void NewRun() => NtpTimeBonus.Reset();

    /// <summary>
    /// Null when the saved text is missing or cannot be read as a time.
    /// </summary>
    private static DateTime? Stored() => StoredTime.TryRead(EJSaveData.GetString(SaveKeys.ntpTime, null), out DateTime t) ? t : null;

    [Fact]
    public void TheFirstStartEverOnlyStoresTheTime()
    {
        using var w = new TestWorld();
        int coins = SaveData.GetCoin();
        // With no earlier time there is nothing to count from, so the hours start now.
        Assert.False(Title(w, T0).IsOffered);
        Assert.Equal(T0, Stored());
        Assert.Equal(coins, SaveData.GetCoin());
    }

    [Theory]
    [InlineData(19.9, false)]
    [InlineData(20.0, true)]
    [InlineData(20.1, true)]
    [InlineData(500.0, true)]
    public void TheBonusIsOfferedFromTwentyHoursAfterTheStoredTimeAndTheTimeIsStoredWithIt(double hours, bool offered)
    {
        using var w = new TestWorld();
        Title(w, T0);
        NewRun();
        DateTime now = T0.AddHours(hours);
        // The limit itself belongs to the offer: 19.9 hours give nothing, 20.0 do.
        Assert.Equal(offered, Title(w, now).IsOffered);
        // no bonus: the hours still count from the last bonus, not from this start
        Assert.Equal(offered ? now : T0, Stored());
    }

    [Fact]
    public void OnlyTheFirstStartOfTheTitleInARunChecks()
    {
        using var w = new TestWorld();
        Title(w, T0);
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(21));
        Assert.True(b.IsOffered);
        b.OnClickBonusOK();
        // 39 hours have passed since the stored time, enough for a bonus, but without NewRun this
        // start does not check, and the stored time stays at 21.
        Assert.False(Title(w, T0.AddHours(60)).IsOffered);
        Assert.Equal(T0.AddHours(21), Stored());
    }

    [Fact]
    public void ThePlainBonusPaysTwoThousandOnceAndUpdatesTheBalanceShown()
    {
        using var w = new TestWorld();
        Title(w, T0);
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(20));
        int before = SaveData.GetCoin();
        b.OnClickBonusOK();
        // The first click has closed the offer, so neither this one nor the one for the larger
        // bonus may pay or open a card.
        b.OnClickBonusOK();
        b.OnClickBonusExtra();
        w.Host.Run(10);
        Assert.Equal(before + 2000, SaveData.GetCoin());
        // The title's own label must follow at once, without loading the scene again.
        Assert.Equal("C " + (before + 2000), TitleScene.This!.textCoin!.text);
        Assert.False(b.IsOffered);
        Assert.Null(BreakCard.Showing);
    }

    [Fact]
    public void TheOfferShowsTheCoinsItGivesNotTheBalance()
    {
        using var w = new TestWorld();
        // A balance unlike either bonus, so that showing it in place of the offer would be
        // noticed.
        SaveData.SetCoinSave(1234);
        Title(w, T0);
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(20));
        Assert.Equal("C +2000", b.labelCoin!.text);
        Assert.Equal(("2000 COINS", "6000 COINS"), (b.btnOk!.text, b.btnExtra!.text));
    }

    [Fact]
    public void EscTakesThePlainBonusSoLeavingNeverLosesIt()
    {
        using var w = new TestWorld();
        Title(w, T0);
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(20));
        int before = SaveData.GetCoin();
        Assert.Equal(b.btnOk, UISystem.focus);
        w.Host.Press(KeyCode.Escape);
        // Esc acts like the OK button, which has the focus, and pays the 2000.
        Assert.Equal((before + 2000, false), (SaveData.GetCoin(), b.IsOffered));
        // and the title's own Esc is back: it asks whether to quit
        Assert.Equal(TitleScene.This!.OnBack, UISystem.back);
    }

    [Fact]
    public void TheBreakCardPaysSixThousandAndAFailedBreakLeavesThePanelWithItsPlainBonus()
    {
        using var w = new TestWorld();
        Title(w, T0);
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(20));
        int before = SaveData.GetCoin();
        // With no reward loaded the click leads to no break; the coins stay as they were and the
        // offer remains open for another try.
        VideoAdsManager.I!.rewardLoaded = false;
        b.OnClickBonusExtra();
        w.Host.Run(3);
        Assert.Equal((before, true), (SaveData.GetCoin(), b.IsOffered));
        b.OnClickBonusExtra();
        w.Host.Step();
        Assert.NotNull(BreakCard.Showing);
        // Runs the card for its full reward time at 60 frames a second, and two frames more,
        // before it is closed.
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        BreakCard.Showing!.Close();
        w.Host.Run(2);
        Assert.Equal((before + 6000, false), (SaveData.GetCoin(), b.IsOffered));
        // The offer is used up by the large bonus, so the plain one cannot be taken on top.
        b.OnClickBonusOK();
        Assert.Equal(before + 6000, SaveData.GetCoin());
    }

    /// <summary>
    /// A clock up to 20 hours behind the stored time leaves that time alone; further behind, the
    /// clock's time replaces it. With 48 stored, a clock at 29 is 19 behind and 48 stays, while one
    /// at 27 is 21 behind and 27 is stored. Exactly 20 behind still keeps it.
    /// </summary>
    public static TheoryData<double, double, bool, double> Clocks => new()
    {
        // hours of the stored time and of the clock after T0, offered, hours stored after
        { 0, -5, false, 0 },
        { 0, -19.9, false, 0 },
        { 0, -20, false, 0 },
        { 0, -30, false, -30 },
        { 48, 1, false, 1 },
        { 48, 29, false, 48 },
        { 48, 27, false, 27 },
        { 0, 1000, true, 1000 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void AClockSetBackGivesNoBonusAndAStoredTimeFarAheadCountsAsNow(double stored, double clock, bool offered, double after)
    {
        using var w = new TestWorld();
        // Written directly to the save, so that a stored time ahead of the clock can be set up
        // without an earlier start.
        EJSaveData.SetString(SaveKeys.ntpTime, StoredTime.Write(T0.AddHours(stored)));
        Assert.Equal(offered, Title(w, T0.AddHours(clock)).IsOffered);
        Assert.Equal(T0.AddHours(after), Stored());
    }

    [Fact]
    public void SettingTheClockBackAndForthNeverPaysTwiceWithinTwentyHoursOfItsOwnCount()
    {
        using var w = new TestWorld();
        Title(w, T0);
        // a bonus now, then the clock set back a little and the title started again and again
        NewRun();
        NtpTimeBonus b = Title(w, T0.AddHours(20));
        Assert.True(b.IsOffered);
        b.OnClickBonusOK();
        int coins = SaveData.GetCoin();
        // The stored time is 20. The first four clocks lie at most 19 hours behind it and leave it
        // in place; 39.9 is 19.9 hours after it, just short of a bonus.
        foreach (double h in new[] { 20.0, 19.0, 5.0, 1.0, 39.9 })
        {
            NewRun();
            Assert.False(Title(w, T0.AddHours(h)).IsOffered);
        }
        Assert.Equal(coins, SaveData.GetCoin());
        // a clock that ran far ahead and came back waits twenty hours from its return, no longer
        EJSaveData.SetString(SaveKeys.ntpTime, StoredTime.Write(T0.AddHours(500)));
        NewRun();
        // 41 is 459 hours behind the stored 500, so 41 is stored instead. From there 60.9 is 19.9
        // hours later and 61 is the full twenty.
        Assert.False(Title(w, T0.AddHours(41)).IsOffered);
        NewRun();
        Assert.False(Title(w, T0.AddHours(60.9)).IsOffered);
        NewRun();
        Assert.True(Title(w, T0.AddHours(61)).IsOffered);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12345")]
    [InlineData("-1")]
    [InlineData("4611686018427387904")]
    [InlineData("-4611686018427387904")]
    [InlineData("99999999999999999999999")]
    [InlineData("-9223372036854775808")]
    [InlineData("-6917529027641081857")]
    public void ADamagedStoredTimeReadsAsMissingNoBonusThisStartAndTheTimeStored(string damaged)
    {
        using var w = new TestWorld();
        // Some rows are not numbers, one is too large for 64 bits, and others fit but are not
        // accepted as a time. They end like a first start, with no error.
        EJSaveData.SetString(SaveKeys.ntpTime, damaged);
        Assert.False(Title(w, T0).IsOffered);
        Assert.Equal(T0, Stored());
    }

    [Fact]
    public void TheStoredFormIsTheLocalDateTimesPacked64BitForm()
    {
        // The extra ticks give the time a fraction of a second, which a form that rounds to whole
        // seconds would lose.
        DateTime local = new DateTime(2026, 12, 24, 9, 30, 5, DateTimeKind.Utc).AddTicks(1234567).ToLocalTime();
        long packed = StoredTime.Pack(local);
        Assert.Equal(local.ToBinary(), packed);
        // For a local time the top bit is set, which makes the number negative, and the bit below
        // it is clear.
        Assert.Equal((true, false), (packed < 0, (packed & 0x4000000000000000L) != 0));
        // The lower 62 bits hold the ticks in UTC, so the time zone is applied again on reading.
        Assert.Equal(local.ToUniversalTime().Ticks, packed & 0x3FFFFFFFFFFFFFFFL);
        Assert.True(StoredTime.TryUnpack(packed, out DateTime back));
        // Comparing two DateTime values ignores their Kind, so it is checked separately.
        Assert.Equal((local, DateTimeKind.Local), (back, back.Kind));
    }
}
