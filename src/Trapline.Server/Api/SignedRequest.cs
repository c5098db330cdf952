using System.Collections.Concurrent;
using Microsoft.EntityFrameworkCore;
using Trapline.Online;
using Trapline.Server.Store;

namespace Trapline.Server.Api;

/// <summary>A request that changes something: its body, read under a cap, and the install that signed it.</summary>
public sealed record Signed(string PlayerId, string Name, byte[] Body);

/// <summary>Reads and checks a signed request; every refusal is a problem answer naming what was wrong.</summary>
public sealed class SignedRequests
{
    private readonly ConcurrentDictionary<string, long> seen = new();
    private long lastSweep;

    public async Task<(Signed? ok, IResult? refused)> ReadAsync(HttpContext ctx, CatalogDb db, int maxBytes, CancellationToken ct)
    {
        HttpRequest req = ctx.Request;
        if (req.ContentLength is long declared && declared > maxBytes)
        {
            return (null, Problems.TooLarge(maxBytes));
        }
        byte[]? body = await ReadCappedAsync(req.Body, maxBytes, ct);
        if (body == null)
        {
            return (null, Problems.TooLarge(maxBytes));
        }
        string key = req.Headers[RequestSigning.KeyHeader].ToString();
        string sig = req.Headers[RequestSigning.SignatureHeader].ToString();
        string timeText = req.Headers[RequestSigning.TimeHeader].ToString();
        string escapedName = req.Headers[RequestSigning.NameHeader].ToString();
        if (key.Length == 0 || sig.Length == 0 || !long.TryParse(timeText, out long time))
        {
            return (null, Problems.Unsigned("the request is not signed (" + RequestSigning.KeyHeader + ", " + RequestSigning.TimeHeader + ", " + RequestSigning.SignatureHeader + ")"));
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (Math.Abs(now - time) > RequestSigning.MaxClockSkewSeconds)
        {
            return (null, Problems.Unsigned("the request's time is more than " + RequestSigning.MaxClockSkewSeconds + " s from the server's clock"));
        }
        string canonical = RequestSigning.Canonical(req.Method, req.Path + req.QueryString, time, escapedName, body);
        if (!RequestSigning.Verify(key, canonical, sig, out string playerId))
        {
            return (null, Problems.Unsigned("the signature does not match the request"));
        }
        // a captured request sent again within its time window is refused
        if (!seen.TryAdd(sig, now))
        {
            return (null, Problems.Unsigned("this signed request was already used"));
        }
        Sweep(now);
        string name;
        try
        {
            name = OnlineText.Clean(Uri.UnescapeDataString(escapedName), OnlineText.MaxName);
        }
        catch (UriFormatException)
        {
            name = "";
        }
        PlayerRow? player = await db.Players.FirstOrDefaultAsync(p => p.Id == playerId, ct);
        if (player == null)
        {
            // written at once: two first requests of a new player at the same time (a play and its clear) both
            // make the row, and the one that comes second goes on with the first one's
            var row = new PlayerRow { Id = playerId, PublicKey = key, Name = name, CreatedAt = DateTime.UtcNow };
            db.Players.Add(row);
            try
            {
                await db.SaveChangesAsync(ct);
            }
            catch (DbUpdateException)
            {
                db.Entry(row).State = EntityState.Detached;
            }
        }
        else if (player.Hidden)
        {
            return (null, Problems.Forbidden("this player's uploads are hidden by the server's admin"));
        }
        else if (name.Length > 0 && player.Name != name)
        {
            player.Name = name;
        }
        return (new Signed(playerId, name, body), null);
    }

    private void Sweep(long now)
    {
        if (now - Interlocked.Read(ref lastSweep) < 60)
        {
            return;
        }
        Interlocked.Exchange(ref lastSweep, now);
        foreach (KeyValuePair<string, long> e in seen)
        {
            if (now - e.Value > RequestSigning.MaxClockSkewSeconds * 2)
            {
                seen.TryRemove(e.Key, out _);
            }
        }
    }

    /// <summary>The body, or null once it passes the cap (read no further).</summary>
    public static async Task<byte[]?> ReadCappedAsync(Stream body, int maxBytes, CancellationToken ct)
    {
        using var ms = new MemoryStream();
        byte[] buf = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(buf, ct)) > 0)
        {
            if (ms.Length + n > maxBytes)
            {
                return null;
            }
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }
}
