using System.Text.Json.Nodes;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>The lists, search, creators, likes and scores, over both stores.</summary>
public class BrowseTests
{
    private static async Task<string> Upload(CatalogClient c, string title, int goalCol, int extraCol = -1, int extraChip = 0)
    {
        CatalogClient.Answer a = await c.UploadAsync(title, 0, Stages.Flat(30, goalCol, extraCol: extraCol, extraChip: extraChip), "0-1500 right\n300-315 jump\n", 0, null);
        Assert.True(a.Ok, title + ": " + a.Reason);
        return a.Json!["id"]!.GetValue<string>();
    }

    private static List<string> Titles(CatalogClient.Answer a)
    {
        Assert.True(a.Ok, a.Reason);
        var titles = new List<string>();
        foreach (JsonNode? n in Assert.IsType<JsonArray>(a.Json))
        {
            titles.Add(n!["title"]!.GetValue<string>());
        }
        return titles;
    }

    [Theory]
    [MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task ListsSearchAndCreatorsFindWhatTheySay(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        using CatalogClient ann = server.Client("Ann");
        using CatalogClient ben = server.Client("Ben");
        string bridge = await Upload(ann, "Liar's Bridge", 20);
        await Upload(ann, "Ghost Gallery", 20, extraCol: 10, extraChip: 128);
        string coins = await Upload(ben, "Coin Bridge Run", 20, extraCol: 12, extraChip: 128);

        Assert.Equal(["Coin Bridge Run", "Ghost Gallery", "Liar's Bridge"], Titles(await ann.FindAsync("new", null, null)));
        Assert.Equal(["Ghost Gallery", "Liar's Bridge"], Titles(await ben.FindAsync(null, "Ann", null)).Order().ToList());
        Assert.Equal(["Coin Bridge Run", "Liar's Bridge"], Titles(await ben.FindAsync(null, null, "bridge")).Order().ToList());
        Assert.Equal(["Coin Bridge Run"], Titles(await ben.FindAsync(null, null, "BRIDGE coin")));
        Assert.Empty(Titles(await ben.FindAsync(null, null, "nothing like it")));

        // likes count once per install, and the best list follows them
        for (int i = 0; i < 2; i++)
        {
            Assert.True((await ben.LikeAsync(coins)).Ok);
        }
        CatalogClient.Answer liked = await ann.LikeAsync(coins);
        Assert.Equal(2, liked.Json!["likes"]!.GetValue<long>());
        Assert.True((await ann.LikeAsync(bridge)).Ok);
        Assert.Equal("Coin Bridge Run", Titles(await ann.FindAsync("best", null, null))[0]);

        // the hard list waits for enough plays, then ranks by clear rate
        Assert.Empty(Titles(await ann.FindAsync("hard", null, null)));
        for (int i = 0; i < 10; i++)
        {
            Assert.True((await ben.RecordPlayAsync(bridge)).Ok);
        }
        Assert.Equal(["Liar's Bridge"], Titles(await ann.FindAsync("hard", null, null)));
        Assert.Equal(400, (await ann.FindAsync("worst", null, null)).Status);
    }

    [Theory]
    [MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task AScoreCountsOnlyWhenItsRunReplaysToIt(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        using CatalogClient ann = server.Client("Ann");
        using CatalogClient ben = server.Client("Ben");
        string id = await Upload(ann, "Coin Walk", 20, extraCol: 8, extraChip: 128);
        JsonNode makerRun = Assert.IsType<JsonArray>((await ben.TopRunsAsync(id)).Json)[0]!;
        long makerScore = makerRun["score"]!.GetValue<long>();

        // an earlier jump reaches the pole sooner: a higher time bonus
        string faster = "0-1500 right\n250-265 jump\n";
        CatalogClient.Answer forged = await ben.SubmitRunAsync(id, faster, 999_999, 0, null);
        Assert.Equal(422, forged.Status);
        Assert.Contains("not the 999999", forged.Reason, StringComparison.Ordinal);
        CatalogClient.Answer miss = await ben.SubmitRunAsync(id, "0-40 right\n", 10, 0, null);
        Assert.Equal(422, miss.Status);

        // what the run really scores, from the same replay the server runs
        long real = Trapline.Tools.StageVerify.Verify(Stages.Flat(30, 20, extraCol: 8, extraChip: 128), faster).Score;
        Assert.True(real > makerScore, "the faster run scores " + real + " against the maker's " + makerScore);
        CatalogClient.Answer ok = await ben.SubmitRunAsync(id, faster, real, 0, null);
        Assert.True(ok.Ok, ok.Reason);

        JsonArray top = Assert.IsType<JsonArray>((await ann.TopRunsAsync(id)).Json);
        Assert.Equal("Ben", top[0]!["player"]!.GetValue<string>());
        Assert.Equal(faster, top[0]!["inputs"]!.GetValue<string>());
        JsonNode row = Assert.IsType<JsonArray>((await ann.FindAsync("new", null, null)).Json)[0]!;
        Assert.Equal(real, row["topScore"]!.GetValue<long>());
        Assert.Equal("Ben", row["topName"]!.GetValue<string>());
        Assert.Equal(1, row["clears"]!.GetValue<long>());
    }
    // many players at once: each like and each verified clear counts, none is written over by another
    [Theory]
    [MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task LikesAndClearsAtTheSameMomentAllCount(string store)
    {
        const int Players = 8;
        await using TestServer server = await TestServer.StartAsync(store);
        using CatalogClient ann = server.Client("Ann");
        string id = await Upload(ann, "Coin Walk", 20, extraCol: 8, extraChip: 128);
        string run = "0-1500 right\n250-265 jump\n";
        long score = Trapline.Tools.StageVerify.Verify(Stages.Flat(30, 20, extraCol: 8, extraChip: 128), run).Score;
        var players = Enumerable.Range(0, Players).Select(i => server.Client("P" + i)).ToList();
        try
        {
            CatalogClient.Answer[] likes = await Task.WhenAll(players.Select(p => p.LikeAsync(id)));
            Assert.All(likes, a => Assert.True(a.Ok, a.Status + " " + a.Reason));
            CatalogClient.Answer[] clears = await Task.WhenAll(players.Select(p => p.SubmitRunAsync(id, run, score, 0, null)));
            Assert.All(clears, a => Assert.True(a.Ok, a.Status + " " + a.Reason));
        }
        finally
        {
            players.ForEach(p => p.Dispose());
        }
        JsonNode row = (await ann.StageAsync(id)).Json!["stage"]!;
        Assert.Equal((Players, Players), (row["likes"]!.GetValue<long>(), row["clears"]!.GetValue<long>()));
        Assert.Equal(score, row["topScore"]!.GetValue<long>());
    }
}
