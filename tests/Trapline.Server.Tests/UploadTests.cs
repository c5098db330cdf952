/*
 * Uploads stages with runs through CatalogClient and checks what the server accepts, stores and
 * lists. The accepted case runs on each available store and reads the stage and its top run back.
 * The refusals are driven by a table, one new server per row. Further tests cover duplicate
 * stages, a run made under other rules, and the cleaning of titles and names.
 */
using System.Text.Json.Nodes;
using Trapline.Data;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>What an upload must prove: the server's own replay of the maker's run reaches the goal.</summary>
public class UploadTests
{
    [Theory]
    [MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task AClearingRunListsTheStageWithTheServersOwnClearRecord(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        using CatalogClient maker = server.Client("Mika");
        // Flat gives eight fields split by semicolons, with the chips at index 3. The text
        // appended in the upload therefore becomes a ninth field, index 8, which is where the
        // clear record is read from below.
        string data = Stages.Flat(30, 20);
        // the upload claims a clear record that no replay made
        CatalogClient.Answer up = await maker.UploadAsync("Long Walk Home", 3, data + ";999,999,1,12345", Stages.HoldRight, 0, null);
        Assert.True(up.Ok, up.Reason);
        Assert.Equal(201, up.Status);
        string id = up.Json!["id"]!.GetValue<string>();

        CatalogClient.Answer got = await maker.StageAsync(id);
        Assert.True(got.Ok, got.Reason);
        StageTextFormat? stf = StageTextFormat.Decode(got.Json!["stageString"]!.GetValue<string>());
        Assert.NotNull(stf);
        Assert.Equal("Long Walk Home", stf.title);
        Assert.Equal("Mika", stf.userName);
        // The first entry must differ from the claimed 999, and the fourth must be the hash of the
        // chips as uploaded, not the claimed 12345. Together they show that the server replaced
        // the record instead of passing it on.
        string[] clear = stf.stageData!.Split(';')[8].Split(',');
        Assert.NotEqual("999", clear[0]);
        Assert.Equal(StageData.GetStageHash(data.Split(';')[3]).ToString(System.Globalization.CultureInfo.InvariantCulture), clear[3]);

        CatalogClient.Answer runs = await maker.TopRunsAsync(id);
        JsonArray top = Assert.IsType<JsonArray>(runs.Json);
        // Nobody has sent a run separately, so the single entry is the maker's run taken from the
        // upload itself, with its inputs kept character for character.
        Assert.Single(top);
        Assert.Equal("Mika", top[0]!["player"]!.GetValue<string>());
        Assert.True(top[0]!["maker"]!.GetValue<bool>());
        Assert.Equal(Stages.HoldRight, top[0]!["inputs"]!.GetValue<string>());
    }

    /// <summary>
    /// The status tells two kinds of failure apart: 400 when the stage does not read or has no
    /// start, 422 when the stage is usable but the run proves no clear. The pit at 8 removes the
    /// floor from columns 8 to 13. The forged size claims 300 columns by 4 rows, 1200 chips, but
    /// supplies 30 by 4, which is 120. The stage with no start still has its goal at column 20, so
    /// only the start is missing.
    /// </summary>
    public static TheoryData<string, string, string?, int, string> Refusals() => new()
    {
        // what is uploaded, the run, and the answer
        { "no run", Stages.Flat(30, 20), null, 422, "needs the maker's run" },
        { "a run that falls into the pit", Stages.Flat(30, 20, pitAt: 8), Stages.HoldRight, 422, "misses" },
        { "a run that never moves", Stages.Flat(30, 20), "0-10 jump\n", 422, "does not reach the goal" },
        { "a forged clear record and a run that stops", Stages.Flat(30, 20) + ";320,24,5000,1", "0-30 right\n", 422, "does not reach the goal" },
        { "a forged size", "160;300;4;" + Stages.Chips(30, 4, (x, y) => y == 0 ? 1 : 0) + ";0;0;0;0", Stages.HoldRight, 400, "does not read" },
        { "no start", "160;30;4;" + Stages.Chips(30, 4, (x, y) => y == 0 ? 1 : y == 1 && x == 20 ? 249 : 0) + ";0;0;0;0", Stages.HoldRight, 400, "no start" },
        { "junk for a stage", "<not a stage at all>", Stages.HoldRight, 400, "does not read" },
        { "a run that is not an input script", Stages.Flat(30, 20), "hold the right key please\n", 422, "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task AnUploadThatProvesNoClearIsRefused(string what, string stage, string? run, int status, string reason)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient maker = server.Client("Mika");
        // The row label goes into the title, and a null run is passed on as it is to stand for an
        // upload without one.
        CatalogClient.Answer up = await maker.UploadAsync("Refused " + what, 0, stage, run!, 0, null);
        Assert.False(up.Ok, what);
        Assert.Equal(status, up.Status);
        Assert.Contains(reason, up.Reason, StringComparison.Ordinal);
        // A refusal must also leave nothing behind. The server is new for this row, so the list
        // has to be empty.
        CatalogClient.Answer list = await maker.FindAsync("new", null, null);
        Assert.Empty(Assert.IsType<JsonArray>(list.Json));
    }

    [Fact]
    public async Task TheSameStageCannotBeUploadedUnderTwoIds()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient a = server.Client("Ann");
        using CatalogClient b = server.Client("Ben");
        CatalogClient.Answer first = await a.UploadAsync("First", 0, Stages.Flat(30, 20), Stages.HoldRight, 0, null);
        Assert.True(first.Ok, first.Reason);
        // the same chips with another title, environment and a clear record
        CatalogClient.Answer again = await b.UploadAsync("Second", 5, Stages.Flat(30, 20) + ";1,1,1,1", Stages.HoldRight, 0, null);
        // A different uploader, title, environment and clear record do not make a different stage.
        // The answer also carries the id of the stage already held, so the second maker can be led
        // to it.
        Assert.Equal(409, again.Status);
        Assert.Equal(first.Json!["id"]!.GetValue<string>(), again.Json!["id"]!.GetValue<string>());
    }

    [Fact]
    public async Task ARunFromOtherPlayRulesIsNotBelieved()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient maker = server.Client("Mika");
        // Posts the JSON directly because UploadAsync has no argument for the rules number. The
        // stage and run are the pair accepted in other tests, which leaves the rules value of 0 as
        // the cause of the refusal.
        CatalogClient.Answer up = await maker.PostAsync("/api/stages",
            new System.Text.Json.Nodes.JsonObject { ["title"] = "Old Rules", ["env"] = 0, ["stage"] = Stages.Flat(30, 20), ["run"] = Stages.HoldRight, ["runner"] = 0, ["rules"] = 0 },
            TimeSpan.FromSeconds(30));
        Assert.Equal(422, up.Status);
        Assert.Contains("rules", up.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bell and the text direction mark vanish without a gap, while a tab between words turns
    /// into a space and outer spaces are trimmed. The long title is cut to its first 32 characters,
    /// even in the middle of a word.
    /// </summary>
    [Theory]
    [InlineData("Hello\u0007 World\u202E!", "Hello World!")]
    [InlineData("  spaced\ttitle  ", "spaced title")]
    [InlineData("a very long title that goes on and on past the cap", "a very long title that goes on a")]
    public async Task TitlesLoseControlCharactersAndAreCapped(string title, string stored)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient maker = server.Client("Mika\u0000\u0001");
        CatalogClient.Answer up = await maker.UploadAsync(title, 0, Stages.Flat(30, 20), Stages.HoldRight, 0, null);
        Assert.True(up.Ok, up.Reason);
        // The new server holds one stage, so the first row is the one just uploaded.
        JsonNode row = Assert.IsType<JsonArray>((await maker.FindAsync("new", null, null)).Json)[0]!;
        Assert.Equal(stored, row["title"]!.GetValue<string>());
        // The player name, sent with two control characters at its end, is cleaned as well.
        Assert.Equal("Mika", row["creator"]!.GetValue<string>());
    }
}
