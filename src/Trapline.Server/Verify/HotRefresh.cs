/*
 * Keeps the Hot figure on stage rows current from a background loop. ExecuteAsync opens a fresh
 * scope for each round and passes its CatalogDb and the UTC time to RefreshAsync, which counts
 * recent likes and plays per stage and saves the weighted sum. RefreshAsync takes its clock as an
 * argument and holds no state between rounds.
 */
using Microsoft.EntityFrameworkCore;
using Trapline.Server.Store;

namespace Trapline.Server.Verify;

/// <summary>Every minute, the hot figure of each stage: likes (three each) and plays of the last seven days.</summary>
public sealed class HotRefresh : BackgroundService
{
    public static readonly TimeSpan Window = TimeSpan.FromDays(7);
    private readonly IServiceScopeFactory scopes;
    private readonly ILogger<HotRefresh> log;

    public HotRefresh(IServiceScopeFactory scopes, ILogger<HotRefresh> log)
    {
        this.scopes = scopes;
        this.log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        // The body runs before the first wait, so figures are refreshed at startup and not a
        // minute later.
        do
        {
            try
            {
                using IServiceScope scope = scopes.CreateScope();
                await RefreshAsync(scope.ServiceProvider.GetRequiredService<CatalogDb>(), DateTime.UtcNow, ct);
            }
            catch (Exception ex) when (ex is DbUpdateException or InvalidOperationException or System.Data.Common.DbException)
            {
                log.LogWarning(ex, "could not refresh the hot list");
            }
        }
        while (await timer.WaitForNextTickAsync(ct).ConfigureAwait(false));
    }

    public static async Task RefreshAsync(CatalogDb db, DateTime now, CancellationToken ct)
    {
        DateTime since = now - Window;
        var likes = await db.Likes.AsNoTracking().Where(l => l.CreatedAt >= since).GroupBy(l => l.StageId)
            .Select(g => new { Id = g.Key, N = g.Count() }).ToDictionaryAsync(x => x.Id, x => x.N, ct);
        var plays = await db.Plays.AsNoTracking().Where(p => p.CreatedAt >= since).GroupBy(p => p.StageId)
            .Select(g => new { Id = g.Key, N = g.Count() }).ToDictionaryAsync(x => x.Id, x => x.N, ct);
        // Stages above zero are loaded even without recent activity, so one whose likes and plays
        // have aged out falls back to 0.
        List<StageRow> warm = await db.Stages.Where(s => s.Hot > 0 || likes.Keys.Contains(s.Id) || plays.Keys.Contains(s.Id)).ToListAsync(ct);
        foreach (StageRow s in warm)
        {
            // 2 likes and 5 plays give 3.0 * 2 + 5 = 11; a stage absent from a dictionary counts
            // 0.
            s.Hot = 3.0 * likes.GetValueOrDefault(s.Id) + plays.GetValueOrDefault(s.Id);
        }
        await db.SaveChangesAsync(ct);
    }
}
