using System.Net;
using Trapline.Data;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>The game's side: lists arrive as playable records, links find stages, and a closed or slow server answers with a reason.</summary>
public class GameSideTests
{
    [Fact]
    public async Task TheHubsListsArriveAsRecordsThatImport()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using OnlineIdentity annKey = OnlineIdentity.Ephemeral();
        using OnlineCatalog ann = OnlineCatalog.For(server.Address, annKey, "Ann");
        string? id = ann.Upload("Sky Steps", 4, Stages.Flat(30, 20), Stages.HoldRight, 0, null).Wait(TimeSpan.FromMinutes(1));
        Assert.NotNull(id);

        using OnlineCatalog ben = OnlineCatalog.For(server.Address, OnlineIdentity.Ephemeral(), "Ben");
        foreach (OnlineRequest<List<StageTextFormat>> find in new[] { ben.Find("new", null, null), ben.Find(null, "Ann", null), ben.Find(null, null, "steps"), ben.Find(null, annKey.PlayerId, null) })
        {
            List<StageTextFormat>? found = find.Wait(TimeSpan.FromSeconds(10));
            Assert.True(found != null, find.Reason);
            StageTextFormat stf = Assert.Single(found);
            Assert.Equal(id, stf.stageId);
            Assert.Equal("Sky Steps", stf.title);
            Assert.Equal(4, stf.stageEnvs);
        }
        StageTextFormat? linked = ben.Stage(id).Wait(TimeSpan.FromSeconds(10));
        Assert.Equal("Sky Steps", linked?.title);
        Assert.Null(ben.Stage("0000000000000000").Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task ANewPlayersFirstRequestsAtOnceAllCount()
    {
        // a short stage cleared at once sends its play and its clear together, before the server knows the player
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann");
        CatalogClient.Answer up = await ann.UploadAsync("Sky Steps", 4, Stages.Flat(30, 20), Stages.HoldRight, 0, null);
        Assert.True(up.Ok, up.Reason);
        string id = up.Json!["id"]!.GetValue<string>();
        using CatalogClient ben = server.Client("Ben");
        CatalogClient.Answer[] all = await Task.WhenAll(ben.RecordPlayAsync(id), ben.LikeAsync(id), ben.RecordPlayAsync(id), ben.RecordPlayAsync(id));
        Assert.All(all, a => Assert.True(a.Ok, a.Status + " " + a.Reason));
        CatalogClient.Answer stage = await ben.StageAsync(id);
        Assert.Equal((3L, 1L), (stage.Json!["stage"]!["plays"]!.GetValue<long>(), stage.Json["stage"]!["likes"]!.GetValue<long>()));
    }

    [Fact]
    public async Task ASilentServerAnswersWithinItsTimeoutAndAClosedOneAtOnce()
    {
        // a listener that accepts and never answers
        var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using OnlineCatalog slow = OnlineCatalog.For(new Uri("http://127.0.0.1:" + port), OnlineIdentity.Ephemeral(), "Ann");
        OnlineRequest<List<StageTextFormat>> r = slow.Find("new", null, null);
        Assert.False(r.IsDone);
        Assert.Null(r.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(r.IsDone);
        Assert.Contains("did not answer within 3 s", r.Reason, StringComparison.Ordinal);
        silent.Stop();

        using OnlineCatalog closed = OnlineCatalog.For(new Uri("http://127.0.0.1:" + port), OnlineIdentity.Ephemeral(), "Ann");
        OnlineRequest<List<StageTextFormat>> c = closed.Find("new", null, null);
        Assert.Null(c.Wait(TimeSpan.FromSeconds(10)));
        Assert.Contains("cannot be reached", c.Reason, StringComparison.Ordinal);
        await Task.CompletedTask;
    }

    [Theory]
    [InlineData("catalogue.example.org", "https://catalogue.example.org/")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/")]
    [InlineData("ftp://example.org", null)]
    [InlineData("https://user:secret@example.org", null)]
    [InlineData("", null)]
    [InlineData("not a host", null)]
    public void ServerAddressesAreWebAddressesOnly(string text, string? parsed) =>
        Assert.Equal(parsed, OnlineSettings.Parse(text)?.ToString());
}
