using System.Text.Json.Nodes;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>A replay that hangs, crashes or floods stays a refusal; the server goes on answering.</summary>
public class HostileTests
{
    [Theory]
    [InlineData("sleep 600", "took longer than 2 s")]
    [InlineData("false", "stopped before it ended")]
    [InlineData("yes not-json", "unreadable")]
    public async Task AWorkerThatHangsOrDiesRefusesTheUploadOnly(string worker, string reason)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite", "--Verify:WorkerCommand", worker, "--Verify:TimeoutSeconds", "2");
        using CatalogClient ann = server.Client("Ann");
        CatalogClient.Answer up = await ann.UploadAsync("Doomed", 0, Stages.Flat(30, 20), Stages.HoldRight, 0, null);
        Assert.Equal(422, up.Status);
        Assert.Contains(reason, up.Reason, StringComparison.Ordinal);
        Assert.True((await ann.GetAsync("/health")).Ok);
    }

    [Fact]
    public async Task AStageFullOfBreedersAndARunThatWaitsEndAtTheFrameCap()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann");
        // 256 columns of pipes that breed, the goal far off, and a run that stands still
        string data = "160;256;11;" + Stages.Chips(256, 11, (x, y) =>
            y == 0 ? 1 : y == 1 && x == 2 ? 248 : y == 1 && x == 250 ? 249 : y == 1 && x > 5 && x % 2 == 0 ? 205 : 0) + ";0;0;0;0";
        CatalogClient.Answer up = await ann.UploadAsync("Breeding Ground", 0, data, "0-0 jump\n", 0, null);
        Assert.Equal(422, up.Status);
        Assert.True((await ann.GetAsync("/health")).Ok);
        Assert.Empty(Assert.IsType<JsonArray>((await ann.FindAsync("new", null, null)).Json));
    }
}
