/*
 * Checks how the server treats signed requests and how a player's key survives damage on disk.
 * Signed builds a correct request by hand, and the first test then spoils one part at a time,
 * which CatalogClient would not allow. The body cap is tested through the normal client. The key
 * test needs no server and works on files in a temp folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>Changes need a fresh signature of exactly what is sent, by the key that claims it.</summary>
public class SigningTests
{
    /// <summary>
    /// Builds a POST whose signature covers the method, path, time, escaped name and body bytes.
    /// Each of these must be the same in the signature and in the request, so a test breaks the
    /// match by changing one of them afterwards.
    /// </summary>
    private static HttpRequestMessage Signed(OnlineIdentity id, string path, string body, long time, string name = "Eve")
    {
        var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        req.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // Headers carry plain ASCII, so the name travels escaped. The escaped form is also what is
        // signed; signing the raw name would not match for a name with a space or an accent.
        string escaped = Uri.EscapeDataString(name);
        req.Headers.Add(RequestSigning.KeyHeader, id.PublicKeyBase64);
        req.Headers.Add(RequestSigning.TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        req.Headers.Add(RequestSigning.NameHeader, escaped);
        req.Headers.Add(RequestSigning.SignatureHeader, RequestSigning.Sign(id.Key, RequestSigning.Canonical("POST", path, time, escaped, Encoding.UTF8.GetBytes(body))));
        return req;
    }

    [Fact]
    public async Task ForgedStaleReplayedAndBorrowedSignaturesAreRefused()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann");
        // Ann's stage only gives the requests something to like. The stage must exist, or the good
        // request below could not be answered with OK.
        CatalogClient.Answer up = await ann.UploadAsync("Signed Stage", 0, Stages.Flat(30, 20), Stages.HoldRight, 0, null);
        string id = up.Json!["id"]!.GetValue<string>();
        string path = "/api/stages/" + id + "/like";
        using var http = new HttpClient { BaseAddress = server.Address };
        using OnlineIdentity eve = OnlineIdentity.Ephemeral();
        using OnlineIdentity other = OnlineIdentity.Ephemeral();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // The signature was made over "{}", but another body is sent.
        HttpRequestMessage tampered = Signed(eve, path, "{}", now);
        tampered.Content = new StringContent("{\"x\":1}", Encoding.UTF8, "application/json");
        // Correctly signed, but with a time one hour (3600 s) in the past, so only its age can be
        // the cause of refusal.
        HttpRequestMessage stale = Signed(eve, path, "{}", now - 3600);
        // Eve's signature is sent under another player's key, so it cannot verify against the key
        // that the request names.
        HttpRequestMessage borrowed = Signed(eve, path, "{}", now);
        borrowed.Headers.Remove(RequestSigning.KeyHeader);
        borrowed.Headers.Add(RequestSigning.KeyHeader, other.PublicKeyBase64);
        // Signed as "Eve" and sent as "Ann": the key is right, but the name is part of the signed
        // text.
        HttpRequestMessage renamed = Signed(eve, path, "{}", now, "Eve");
        renamed.Headers.Remove(RequestSigning.NameHeader);
        renamed.Headers.Add(RequestSigning.NameHeader, "Ann");
        var unsigned = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("{}") };
        foreach (HttpRequestMessage bad in new[] { tampered, stale, borrowed, renamed, unsigned })
        {
            using HttpResponseMessage res = await http.SendAsync(bad);
            Assert.Equal(HttpStatusCode.Unauthorized, res.StatusCode);
        }

        HttpRequestMessage good = Signed(eve, path, "{}", now);
        // HttpClient refuses to send one message object twice, so a replay needs a second message.
        // It takes over the signature bytes of the first, which makes it a true replay even if
        // signing the same text again gave different bytes.
        HttpRequestMessage copy = Signed(eve, path, "{}", now);
        copy.Headers.Remove(RequestSigning.SignatureHeader);
        copy.Headers.Add(RequestSigning.SignatureHeader, good.Headers.GetValues(RequestSigning.SignatureHeader).First());
        // The order matters: this request must be accepted first, so that the copy fails for being
        // a repeat and not for its content.
        using (HttpResponseMessage res = await http.SendAsync(good))
        {
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        }
        using (HttpResponseMessage res = await http.SendAsync(copy))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, res.StatusCode);
        }
    }

    [Fact]
    public async Task ABodyPastTheCapIsRefusedBeforeItIsRead()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann");
        // The run alone puts at least 600,000 bytes into the body. The stage itself is one that
        // other tests upload with success, so size is what sets this upload apart.
        CatalogClient.Answer huge = await ann.UploadAsync("Huge", 0, Stages.Flat(30, 20), new string('#', 600_000), 0, null);
        Assert.Equal(413, huge.Status);
    }

    [Fact]
    public async Task TheKeyIsKeptAndRestoredFromItsCopy()
    {
        string dir = Path.Combine(Path.GetTempPath(), "trapline-key-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string first;
            using (OnlineIdentity a = OnlineIdentity.LoadOrCreate(dir, out _)!)
            {
                first = a.PlayerId;
            }
            // Only the main file is damaged here, so the same player id can come back only from
            // the copy written beside it.
            File.WriteAllText(Path.Combine(dir, OnlineIdentity.FileName), "damaged");
            using (OnlineIdentity b = OnlineIdentity.LoadOrCreate(dir, out _)!)
            {
                Assert.Equal(first, b.PlayerId);
            }
            // The load above may have repaired the main file, so it is damaged again along with
            // the copy. With neither readable, the load must return null and a problem text, not a
            // new key that would make the player someone else.
            File.WriteAllText(Path.Combine(dir, OnlineIdentity.FileName), "damaged");
            File.WriteAllText(Path.Combine(dir, OnlineIdentity.CopyName), "damaged too");
            Assert.Null(OnlineIdentity.LoadOrCreate(dir, out string? problem));
            Assert.Contains("does not read", problem, StringComparison.Ordinal);
            // The failed load must leave the copy as it found it, without writing over it.
            Assert.Equal("damaged too", File.ReadAllText(Path.Combine(dir, OnlineIdentity.CopyName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
