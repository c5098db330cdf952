/*
 * Builds the catalogue's requests and turns what comes back into an Answer. The named calls
 * compose a path, and a JSON body where needed, and pass through GetAsync or PostAsync to
 * SendAsync, which applies the time limit, signs requests that have a body and sorts the outcome.
 * A Status of 0 means the failure was caught as an exception, not read from an HTTP status.
 * Cancelling through the caller's own token is not turned into an Answer: that exception reaches
 * the caller.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trapline.Online;

/// <summary>
/// Talks to a catalogue server. Every call answers within its timeout with a result or the reason in words; none
/// throws for a slow, missing or failing server, so the game never waits on one.
/// </summary>
public sealed class CatalogClient : IDisposable
{
    /// <summary>
    /// Also limits the small posts, likes and plays, not just the reads.
    /// </summary>
    public static readonly TimeSpan BrowseTimeout = TimeSpan.FromSeconds(3);
    /// <summary>An upload waits for the server's replay of the run.</summary>
    public static readonly TimeSpan UploadTimeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient http;
    private readonly OnlineIdentity identity;
    private readonly string name;

    public CatalogClient(Uri server, OnlineIdentity identity, string displayName, HttpMessageHandler? handler = null)
    {
        // The client takes ownership of a handler passed in: Dispose disposes it too, so it must
        // not be shared with another client that outlives this one.
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        // HttpClient has one timeout for all its requests, and the shorter limit wins; it is
        // switched off so that SendAsync can give each call its own.
        http.Timeout = Timeout.InfiniteTimeSpan;
        this.identity = identity;
        name = OnlineText.Clean(displayName, OnlineText.MaxName);
    }

    /// <summary>An answer: the JSON on success, else the reason (the server's own words when it gave some).</summary>
    public readonly record struct Answer(bool Ok, int Status, JsonNode? Json, string Reason);

    /// <summary>
    /// Passes no body, which is what makes SendAsync leave the request unsigned.
    /// </summary>
    public Task<Answer> GetAsync(string pathAndQuery, CancellationToken ct = default) => SendAsync(HttpMethod.Get, pathAndQuery, null, BrowseTimeout, ct);

    // bodies are built as JSON nodes, not serialized objects: a trimmed release has no reflection-based JSON
    public Task<Answer> PostAsync(string path, JsonObject? body, TimeSpan timeout, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Post, path, Encoding.UTF8.GetBytes((body ?? []).ToJsonString()), timeout, ct);

    /// <summary>
    /// A null seed is still sent, as a JSON null, so the property is present in each upload.
    /// </summary>
    public Task<Answer> UploadAsync(string title, int env, string stage, string run, int runner, int? seed, CancellationToken ct = default) =>
        PostAsync("/api/stages", new JsonObject
        {
            ["title"] = title,
            ["env"] = env,
            ["stage"] = stage,
            ["run"] = run,
            ["runner"] = runner,
            ["seed"] = seed,
            ["rules"] = Trapline.Tools.StageVerify.RulesVersion,
        }, UploadTimeout, ct);

    /// <summary>
    /// Escaping keeps the id within one path segment: "a/b" becomes "a%2Fb" and cannot change which
    /// route is called. The other calls that take a stage id do the same.
    /// </summary>
    public Task<Answer> SubmitRunAsync(string stageId, string run, long score, int runner, int? seed, CancellationToken ct = default) =>
        PostAsync("/api/stages/" + Uri.EscapeDataString(stageId) + "/runs", new JsonObject
        {
            ["run"] = run,
            ["score"] = score,
            ["runner"] = runner,
            ["seed"] = seed,
            ["rules"] = Trapline.Tools.StageVerify.RulesVersion,
        }, UploadTimeout, ct);

    /// <summary>
    /// The null body becomes an empty JSON object in PostAsync, so the request has bytes to send
    /// and is signed like the other posts.
    /// </summary>
    public Task<Answer> LikeAsync(string stageId, CancellationToken ct = default) =>
        PostAsync("/api/stages/" + Uri.EscapeDataString(stageId) + "/like", null, BrowseTimeout, ct);

    public Task<Answer> RecordPlayAsync(string stageId, CancellationToken ct = default) =>
        PostAsync("/api/stages/" + Uri.EscapeDataString(stageId) + "/plays", null, BrowseTimeout, ct);

    /// <summary>
    /// Only one filter is sent: creator wins over search, and search over list, which falls back to
    /// "new" when null. With no creator and the search "a b", the query is "take=20&amp;q=a%20b".
    /// </summary>
    public Task<Answer> FindAsync(string? list, string? creator, string? search, int take = 20, bool full = false, CancellationToken ct = default)
    {
        var q = new StringBuilder("/api/stages?take=").Append(take);
        if (full)
        {
            q.Append("&full=true");
        }
        if (!string.IsNullOrEmpty(creator))
        {
            q.Append("&creator=").Append(Uri.EscapeDataString(creator));
        }
        else if (!string.IsNullOrEmpty(search))
        {
            q.Append("&q=").Append(Uri.EscapeDataString(search));
        }
        else
        {
            q.Append("&list=").Append(Uri.EscapeDataString(list ?? "new"));
        }
        return GetAsync(q.ToString(), ct);
    }

    public Task<Answer> StageAsync(string stageId, CancellationToken ct = default) => GetAsync("/api/stages/" + Uri.EscapeDataString(stageId), ct);

    public Task<Answer> TopRunsAsync(string stageId, CancellationToken ct = default) => GetAsync("/api/stages/" + Uri.EscapeDataString(stageId) + "/runs", ct);

    private async Task<Answer> SendAsync(HttpMethod method, string pathAndQuery, byte[]? body, TimeSpan timeout, CancellationToken ct)
    {
        // Cancels when either the caller cancels or the time runs out; the one limit covers both
        // sending the request and reading the answer's text.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(timeout);
        try
        {
            using var req = new HttpRequestMessage(method, pathAndQuery);
            if (body != null)
            {
                req.Content = new ByteArrayContent(body);
                req.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                long time = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                // Escaping makes the name plain ASCII, which a header can carry: "é" becomes
                // "%C3%A9". The escaped form is also what goes into the signed text, so the two
                // must stay the same.
                string escaped = Uri.EscapeDataString(name);
                // Takes the very time, name and body bytes that are sent; changing one of them
                // after this point would leave the signature made over different data.
                string canonical = RequestSigning.Canonical(method.Method, pathAndQuery, time, escaped, body);
                req.Headers.Add(RequestSigning.KeyHeader, identity.PublicKeyBase64);
                req.Headers.Add(RequestSigning.TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
                req.Headers.Add(RequestSigning.NameHeader, escaped);
                req.Headers.Add(RequestSigning.SignatureHeader, RequestSigning.Sign(identity.Key, canonical));
            }
            using HttpResponseMessage res = await http.SendAsync(req, limit.Token).ConfigureAwait(false);
            string text = await res.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            JsonNode? json = null;
            try
            {
                // An empty text gives null, and text that is not JSON, such as an HTML error page,
                // is let through as null as well, so the HTTP status alone decides success.
                json = text.Length > 0 ? JsonNode.Parse(text) : null;
            }
            catch (JsonException)
            {
            }
            if (res.IsSuccessStatusCode)
            {
                // Json can be null even here, so callers must check it before reading from it.
                return new Answer(true, (int)res.StatusCode, json, "");
            }
            // Takes the first that is present: detail, title, the HTTP reason phrase, then a fixed
            // word. A body with only a title of "Not found" gives "Not found".
            string reason = json?["detail"]?.GetValue<string>() ?? json?["title"]?.GetValue<string>() ?? res.ReasonPhrase ?? "error";
            return new Answer(false, (int)res.StatusCode, json, reason);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // The filter above lets this run only while the caller's token is not cancelled, which
            // leaves the time limit as the cause; a 3 second limit reads "within 3 s".
            return new Answer(false, 0, null, "the server did not answer within " + timeout.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException ex)
        {
            // Covers failures of the connection itself, such as a refused connection or a host
            // name that does not resolve.
            return new Answer(false, 0, null, "the server cannot be reached: " + ex.Message);
        }
        catch (InvalidOperationException ex)
        {
            return new Answer(false, 0, null, "the server address does not work: " + ex.Message);
        }
    }

    public void Dispose() => http.Dispose();
}
