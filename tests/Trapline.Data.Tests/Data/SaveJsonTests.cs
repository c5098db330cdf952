using System.Text.Json;
using Trapline.Data;

namespace Trapline.Tests.Data;

/// <summary>
/// The save file's JSON values go through build-time contracts so a trimmed release reads and writes them; the text
/// must stay the one the reflection-based serializer wrote, or saves made before would no longer read.
/// </summary>
public sealed class SaveJsonTests
{
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true };

    public static TheoryData<string, object> Samples() => new()
    {
        { "strings", new EJSaveData.Serialization<string>(["a", "ünï\"code\\", "", "line\nbreak", "<tag>&'"]) },
        { "no strings", new EJSaveData.Serialization<string>([]) },
        { "ints", new EJSaveData.Serialization<int>([0, -1, int.MaxValue, int.MinValue, 42]) },
        { "map", new EJSaveData.Serialization<string, int>(new Dictionary<string, int> { ["stage-1"] = 3, ["ステージ"] = -7 }) },
        { "text map", new EJSaveData.Serialization<string, string>(new Dictionary<string, string> { ["k"] = "v", ["empty"] = "" }) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void TheGeneratedContractsWriteTheBytesTheReflectionSerializerWrote(string name, object sample)
    {
        Type t = sample.GetType();
        var info = SaveJson.Default.GetTypeInfo(t);
        Assert.NotNull(info);
        byte[] generated = JsonSerializer.SerializeToUtf8Bytes(sample, info!);
        byte[] reflected = JsonSerializer.SerializeToUtf8Bytes(sample, t, Reflection);
        Assert.True(reflected.AsSpan().SequenceEqual(generated), name + ": " + System.Text.Encoding.UTF8.GetString(generated));
        // and each reads the other's text back to the same value
        object? back = JsonSerializer.Deserialize(reflected, info!);
        Assert.Equal(reflected, JsonSerializer.SerializeToUtf8Bytes(back, t, Reflection));
    }

    [Fact]
    public void ListsAndClassesSurviveTheSaveStore()
    {
        using var w = new TestWorld();
        EJSaveData.SetList("names", ["x", "y"], SaveJson.Default.SerializationString);
        EJSaveData.SetClass("scores", new EJSaveData.Serialization<int>([5, 6]), SaveJson.Default.SerializationInt32);
        Assert.Equal(["x", "y"], EJSaveData.GetList("names", [], SaveJson.Default.SerializationString));
        Assert.Equal([5, 6], EJSaveData.GetClass("scores", new EJSaveData.Serialization<int>(), SaveJson.Default.SerializationInt32).target);
        // a damaged value reads as the default, as before
        EJSaveData.SetString("names", "{not json");
        Assert.Equal(["d"], EJSaveData.GetList("names", ["d"], SaveJson.Default.SerializationString));
    }

    private sealed class Capture : HttpMessageHandler
    {
        public readonly List<byte[]> bodies = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            bodies.Add(await request.Content!.ReadAsByteArrayAsync(cancellationToken));
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{}") };
        }
    }

    [Theory]
    [InlineData("Liar's <Bridge> ü", 3, null)]
    [InlineData("t", 0, 12345)]
    public async Task ACatalogRequestsBodyIsTheTextTheServerReadBefore(string title, int env, int? seed)
    {
        using var w = new TestWorld(boot: false);
        using var identity = Trapline.Online.OnlineIdentity.LoadOrCreate(w.DataDir, out string? problem);
        Assert.NotNull(identity);
        var capture = new Capture();
        using (var client = new Trapline.Online.CatalogClient(new Uri("http://127.0.0.1:9"), identity!, "Mika", capture))
        {
            await client.UploadAsync(title, env, "s;1", "0-9 right\n", 2, seed);
            await client.SubmitRunAsync("id-1", "0-9 right\n", 3590, 2, seed);
            await client.LikeAsync("id-1");
        }
        // what the client sent when it serialized objects (a trimmed release has no reflection-based JSON): the
        // bodies are signed, so a byte of difference would be a different request
        int rules = Trapline.Tools.StageVerify.RulesVersion;
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(new { title, env, stage = "s;1", run = "0-9 right\n", runner = 2, seed, rules }), capture.bodies[0]);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(new { run = "0-9 right\n", score = 3590L, runner = 2, seed, rules }), capture.bodies[1]);
        Assert.Equal("{}"u8.ToArray(), capture.bodies[2]);
    }
}
