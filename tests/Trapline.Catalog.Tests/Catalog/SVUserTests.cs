/*
 * Checks what SVUser keeps of a player in the save data: the liked and played stage ids and the
 * display name. Each history is one string of ids, each followed by a comma; tests either build it
 * through Like and Play or write it straight into EJSaveData, then read it back through GetLikes
 * and GetPlays. Damaged strings are covered as well: what is still readable, what is logged, and
 * what is kept before a new like overwrites them.
 */
using Trapline.Catalog;
using Trapline.Data;
using static Trapline.Tests.Fixtures.CatalogFixture;

namespace Trapline.Tests.Catalog;

public class SVUserTests
{
    /// <summary>
    /// Like takes no id and works on the current stage, so the stage has to be set up first.
    /// </summary>
    private static void LikeStage(SVStage s, SVUser u, string id)
    {
        s.SetupImportStage(Stage(id));
        u.Like();
    }

    [Fact]
    public void LikesPlaysAndTheNameOutliveARestart()
    {
        using var w = new TestWorld();
        (SVStage s, SVUser u) = Catalogue();
        LikeStage(s, u, "a");
        LikeStage(s, u, "b");
        // Liking "a" again neither doubles it nor moves it: the list still reads b, a, with the
        // newest first.
        LikeStage(s, u, "a");
        u.Play("a");
        u.Play("c");
        u.Play("a");
        SVUser.SetDisplayName("  Mio  ");
        // From here the answers must come from what was saved, so the catalogue's objects are
        // fetched anew after the restart.
        Restart(w);
        (s, u) = Catalogue();
        Assert.Equal(["b", "a"], SVUser.GetLikes());
        Assert.Equal(["a", "c"], SVUser.GetPlays());
        Assert.Equal("Mio", SVUser.GetDisplayName());
        Assert.Equal("b,a,", EJSaveData.GetString(SaveKeys.historyLike, ""));
        Assert.Equal("a,c,", EJSaveData.GetString(SaveKeys.historyPlay, ""));
        Assert.True(u.HasPlayed("c"));
        Assert.False(u.HasPlayed("b"));
        Assert.Equal(1, u.GetLikeIndex("a"));
        Assert.Equal(-1, u.GetLikeIndex("zz"));
        s.SetupImportStage(Stage("b"));
        Assert.True(u.IsLike());
        // Taking away a like that isn't there leaves the saved string as it was.
        u.LikeDisable("nothing");
        Assert.Equal("b,a,", EJSaveData.GetString(SaveKeys.historyLike, ""));
        u.LikeDisable("b");
        Assert.False(u.IsLike());
        Restart(w);
        Assert.Equal(["a"], SVUser.GetLikes());
    }

    [Theory]
    [InlineData("a,,b,,", "a|b")]
    [InlineData(",", "")]
    [InlineData("4297e0e3-01e7-8a,", "4297e0e3-01e7-8a")]
    public void EmptyEntriesAreDropped(string saved, string ids)
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.historyPlay, saved);
        // Splitting an empty string gives one empty entry and not none, so the empty case is
        // written out.
        Assert.Equal(ids.Length == 0 ? [] : ids.Split('|'), SVUser.GetPlays());
    }

    /// <summary>
    /// Each row breaks an id in another way: a control character, a length of 65, a semicolon,
    /// angle brackets, a space or a dot. The underscore in z_1 is allowed.
    /// </summary>
    public static TheoryData<string, string> BadIds => new()
    {
        { "a,b\u0001,", "a" },
        { "ok," + new string('x', 65) + ",", "ok" },
        { "one;two,three,", "three" },
        { "<script>,after,", "after" },
        { "has space,x.y,z_1,", "z_1" },
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void ABadIdInASavedHistoryIsSkippedAndTheRestIsKept(string saved, string kept)
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.historyLike, saved);
        EJSaveData.SetString(SaveKeys.historyPlay, "fine,");
        Assert.Equal(kept.Split('|'), SVUser.GetLikes());
        // The second read must give the same ids without logging again; Assert.Single below counts
        // one line for both.
        Assert.Equal(kept.Split('|'), SVUser.GetLikes());
        Assert.Equal(["fine"], SVUser.GetPlays());
        Assert.Single(w.Logged, l => l.Contains(SaveKeys.historyLike, StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void AHistoryTooLongToBeTheGamesReadsAsEmptyAndIsNamedOnce()
    {
        using var w = new TestWorld();
        // Commas alone hold no ids and would read as empty at any length, so it is the logged line
        // that proves the length was refused.
        EJSaveData.SetString(SaveKeys.historyLike, new string(',', SVUser.MaxHistoryChars + 1));
        Assert.Empty(SVUser.GetLikes());
        Assert.Empty(SVUser.GetLikes());
        Assert.Single(w.Logged, l => l.Contains(SaveKeys.historyLike, StringComparison.Ordinal) && l.Contains("reads as empty", StringComparison.Ordinal));
    }

    [Fact]
    public void AHistoryWithABadIdIsKeptAsideBeforeANewLikeIsWrittenAndTheGoodIdsStay()
    {
        using var w = new TestWorld();
        (SVStage s, SVUser u) = Catalogue();
        EJSaveData.SetString(SaveKeys.historyLike, "a,b\u0001,");
        LikeStage(s, u, "c");
        Restart(w);
        Assert.Equal(["c", "a"], SVUser.GetLikes());
        // The new like rewrites the history without the bad id, so the old string is first stored
        // whole under a key of its own.
        Assert.Equal("a,b\u0001,", EJSaveData.GetString(SaveKeys.historyLike + SVUser.DamagedSuffix, null));
    }

    /// <summary>
    /// Control characters are removed even inside a name, the ends are trimmed, and 26 letters are
    /// cut to the first 16. A name of spaces alone is kept as empty.
    /// </summary>
    [Theory]
    [InlineData("Mio", "Mio")]
    [InlineData("  Ren \t", "Ren")]
    [InlineData("a\u0000b\nc", "abc")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("さくら", "さくら")]
    [InlineData("   ", "")]
    public void DisplayNamesAreCleanedBeforeTheyAreKept(string typed, string kept)
    {
        using var w = new TestWorld();
        SVUser.SetDisplayName(typed);
        Assert.Equal(kept, SVUser.GetDisplayName());
    }

    /// <summary>
    /// Counted after trimming: "  A " is four characters long but leaves only one, and is refused.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("A", false)]
    [InlineData("  A ", false)]
    [InlineData("Ab", true)]
    [InlineData("空中", true)]
    public void ATitleNeedsTwoCharacters(string? title, bool ok) => Assert.Equal(ok, SVUser.IsAbleToShareTitle(title));
}
