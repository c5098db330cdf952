/*
 * Checks how SVStage orders the stage lists by UTC day, picks a range of one list to browse, steps
 * through it and works out rates. A Setup call chooses the list and sets finder, stfHead, stfTail
 * and index; Next and Prev then move the index between head and tail, both inclusive, and report
 * to a callback whether the move was refused. Tests that need exact contents pass small lists and
 * a day number to LoadLists first, while the others use what the catalogue loads itself. Ids,
 * Many, Stage and the sound helpers come from CatalogFixture.
 */
using Trapline.Engine.Platform;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Services.Sound;
using static Trapline.Tests.Fixtures.CatalogFixture;

namespace Trapline.Tests.Catalog;

public class SVStageTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock is set before the catalogue is built, so the lists are put in order for the given
    /// moment. Each call has a world of its own, and nothing carries over from one day to the next.
    /// </summary>
    private static List<string> HotOrderAt(DateTime utc)
    {
        using var w = new TestWorld();
        WallClock.Set(utc);
        return Ids(Catalogue().stage.hotStages);
    }

    [Fact]
    public void TheHotOrderIsTheSameAllDayAndAnotherAfterMidnightUtc()
    {
        List<string> morning = HotOrderAt(new DateTime(2026, 12, 23, 0, 0, 1, DateTimeKind.Utc));
        List<string> night = HotOrderAt(new DateTime(2026, 12, 23, 23, 59, 59, DateTimeKind.Utc));
        List<string> tomorrow = HotOrderAt(new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc));
        // With more than a hundred stages, two different orders cannot match by mere chance, which
        // gives the NotEqual below its weight.
        Assert.True(morning.Count > 100, "the hot list holds " + morning.Count);
        Assert.Equal(morning, night);
        Assert.NotEqual(morning, tomorrow);
        // the same stages, only another order
        Assert.Equal(morning.Order(StringComparer.Ordinal), tomorrow.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Part days round down, also before 1970: 23:00 on the last day of 1969 is an hour before day
    /// 0 and must give -1, where a cast that cuts toward zero would give 0.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00Z", 0)]
    [InlineData("1970-01-01T23:59:59Z", 0)]
    [InlineData("1970-01-02T00:00:00Z", 1)]
    [InlineData("2026-12-23T12:00:00Z", 20810)]
    [InlineData("1969-12-31T23:00:00Z", -1)]
    public void TheDayNumberCountsWholeUtcDaysFrom1970(string when, long day) =>
        Assert.Equal(day, SVStage.DayNumber(DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal)));

    /// <summary>
    /// The order depends on the list and the day number alone, so asking twice for day 20810 agrees
    /// and day 20811 differs. Sorting both sides by id shows that no stage is lost or doubled.
    /// </summary>
    [Fact]
    public void TheDailyOrderIsAPermutationFixedByTheDay()
    {
        List<StageTextFormat> list = Many("s", 50);
        List<string> a = Ids(SVStage.DailyOrder(list, 20810));
        Assert.Equal(a, Ids(SVStage.DailyOrder(list, 20810)));
        Assert.NotEqual(a, Ids(SVStage.DailyOrder(list, 20811)));
        Assert.NotEqual(Ids(list), a);
        Assert.Equal(Ids(list).Order(StringComparer.Ordinal), a.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void MediumsPastTheFirstHundredJoinTheHotListOnceAndTheMediumListKeepsAHundred()
    {
        using var w = new TestWorld();
        SVStage s = Catalogue().stage;
        List<StageTextFormat> likes = Many("hot", 3);
        List<StageTextFormat> mediums = Many("med", 104);
        // one of the later mediums is already hot
        mediums[102].stageId = "hot1";
        // Of 104 mediums the first 100 stay, and numbers 100 to 103 go over to the hot list.
        // Number 102 now bears the id hot1, which is there already, so three are added to the
        // three hot ones, making six.
        s.LoadLists(likes, mediums, Many("hard", 5), Many("best", 5), 20810);
        Assert.Equal(Ids(mediums.Take(100)), Ids(s.mediumStages));
        // Sorted before comparing, because the hot list comes out in the order of the day.
        Assert.Equal(["hot0", "hot1", "hot2", "med100", "med101", "med103"], Ids(s.hotStages).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheShippedListsLoadWithAHundredStagesEachToBrowse()
    {
        using var w = new TestWorld();
        SVStage s = Catalogue().stage;
        Assert.Equal(SVStage.MediumCount, s.mediumStages.Count);
        foreach (List<StageTextFormat> list in new[] { s.hotStages, s.mediumStages, s.hardStages, s.bestStages })
        {
            // Strictly more, because a tail is an inclusive index: a list must hold tail + 1
            // stages for its last one to exist.
            Assert.True(list.Count > SVStage.BrowseTail, "a list holds " + list.Count);
        }
    }

    public static TheoryData<string, SVStage.Finder> Lists => new()
    {
        { "hot", SVStage.Finder.Hot },
        { "medium", SVStage.Finder.Medium },
        { "hard", SVStage.Finder.Hard },
        { "fame", SVStage.Finder.Fame },
    };

    /// <summary>
    /// "fame" has no case of its own and falls to the default, which sets up the best stages; a
    /// misspelt name would end there too.
    /// </summary>
    private static void Setup(SVStage s, string list, int head, int tail)
    {
        switch (list)
        {
            case "hot":
                s.SetupHotStages(head, tail);
                break;
            case "medium":
                s.SetupMediumStages(head, tail);
                break;
            case "hard":
                s.SetupHardStages(head, tail);
                break;
            default:
                s.SetupBestStages(head, tail);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void EachListBrowsesItsRangeAndStopsAtBothEnds(string list, SVStage.Finder finder)
    {
        using var w = new TestWorld();
        SVStage s = Catalogue().stage;
        Setup(s, list, 0, 99);
        Assert.Equal((finder, 0, 99, 0), (s.finder, s.stfHead, s.stfTail, s.index));
        Assert.True(s.IsReady());
        var errors = new List<bool>();
        // Clears the sounds heard so far, so that the Played check below can only be met by the
        // move that follows.
        ForgetSounds();
        s.Prev(errors.Add);
        Assert.Equal(0, s.index);
        Assert.True(Played(Sfx.Refused));
        // Ninety-nine steps take the index from 0 to 99, the last stage of the range.
        for (int i = 0; i < 99; i++)
        {
            s.Next(errors.Add);
        }
        Assert.Equal(99, s.index);
        ForgetSounds();
        s.Next(errors.Add);
        Assert.Equal(99, s.index);
        Assert.True(Played(Sfx.Refused));
        // True means refused: one for Prev at the head, 99 times false for the steps, and one for
        // Next at the tail.
        Assert.Equal([true, .. Enumerable.Repeat(false, 99), true], errors);
        Assert.Same(s.stfList[99], s.Stf());
        Assert.Equal(s.stfList[99].stageId, s.Id());
        ForgetSounds();
        // The callback may be null; the move and its sound happen just the same.
        s.Prev(null);
        Assert.Equal(98, s.index);
        Assert.True(Played(Sfx.Decide));
    }

    [Fact]
    public void ARangePastTheEndOfAShortListStopsAtItsLastStage()
    {
        using var w = new TestWorld();
        SVStage s = Catalogue().stage;
        s.LoadLists(Many("hot", 3), Many("med", 7), Many("hard", 1), [], 1);
        // Seven mediums end at index 6, so the tail asked for, 99, is brought down to 6. The empty
        // best list gives a tail of -1 by the same rule, and IsReady is then false.
        s.SetupMediumStages(0, 99);
        Assert.Equal((0, 6), (s.stfHead, s.stfTail));
        s.SetupBestStages(0, 99);
        Assert.Equal(-1, s.stfTail);
        Assert.False(s.IsReady());
    }

    [Fact]
    public void FavouritesAreNewestFirstOnceEachAndImportedLikesAreLeftOut()
    {
        using var w = new TestWorld();
        (SVStage s, SVUser u) = Catalogue();
        StageTextFormat both = Stage("both");
        // The stage "both" stands in the hard and the best list at once, to show that a favourite
        // found in two lists appears once.
        s.LoadLists(Many("hot", 2), Many("med", 2), [Stage("hard0"), both], [both, Stage("best0")], 1);
        s.SetupLikeStages();
        Assert.Equal((0, -1, 0), (s.stfHead, s.stfTail, s.index));
        Assert.Empty(s.stfList);
        foreach (string id in new[] { "hot1", "both", "imported-elsewhere", "best0" })
        {
            // Like acts on the current stage, so each one is first made current as an import.
            // "imported-elsewhere" is in none of the lists, and its like finds no stage to show.
            s.SetupImportStage(id == "imported-elsewhere" ? Stage(id) : s.hotStages.Concat(s.hardStages).Concat(s.bestStages).First(r => r.stageId == id));
            u.Like();
        }
        s.SetupLikeStages();
        Assert.Equal(SVStage.Finder.Like, s.finder);
        Assert.Equal(["best0", "both", "hot1"], Ids(s.stfList));
        Assert.Equal((0, 2), (s.stfHead, s.stfTail));
    }

    [Fact]
    public void AnImportIsAListOfOne()
    {
        using var w = new TestWorld();
        SVStage s = Catalogue().stage;
        s.SetupHotStages(0, 99);
        // Moves well into the hot list first, so the zeros checked below prove that an import
        // resets the index and the range.
        s.SetIndex(40);
        StageTextFormat r = Stage("pasted");
        s.SetupImportStage(r);
        Assert.Equal((SVStage.Finder.Import, 0, 0, 0), (s.finder, s.stfHead, s.stfTail, s.index));
        Assert.Same(r, s.Stf());
        var errors = new List<bool>();
        s.Next(errors.Add);
        s.Prev(errors.Add);
        Assert.Equal([true, true], errors);
    }

    /// <summary>
    /// Each count is raised to at least 1 before dividing: 10 plays with 0 clears give 1/10, and
    /// all zeros give 1/1. The result is capped at 1, as with 10 likes from 1 player.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0, 5, 1f / 3f, 1f / 5f)]
    [InlineData(0, 0, 0, 0, 1f, 1f)]
    [InlineData(10, 0, 3, 30, 0.1f, 0.1f)]
    [InlineData(1000, 3, 10, 1, 0.003f, 1f)]
    [InlineData(5, 9, 20, 10, 1f, 1f)]
    // statistics are read as their low 32 bits: 2^32 + 4 plays are 4
    [InlineData(4294967300L, 2, 0, 0, 0.5f, 1f)]
    public void RatesCountAtLeastOneOfEachAndStayWithinZeroAndOne(long plays, long clears, long likes, long players, float clearRate, float likeRate)
    {
        // Stage takes players before likes, the other way round from the test data.
        StageTextFormat r = Stage("r", plays, clears, players, likes);
        Assert.Equal(clearRate, SVStage.ClearRate(r), 5);
        Assert.Equal(likeRate, SVStage.LikeRate(r), 5);
    }

    /// <summary>
    /// A divisor of zero gives 0 and not infinity; otherwise the quotient is held between 0 and 1,
    /// so 3/2 becomes 1 and -1/2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(-1f, 2f, 0f)]
    [InlineData(1f, 4f, 0.25f)]
    public void RateIsAShareClampedToZeroOne(float n, float d, float rate) => Assert.Equal(rate, SVBehaviour.Rate(n, d), 5);
}
