using Microsoft.EntityFrameworkCore;
using Trapline.Server.Store;

namespace Trapline.Server.Verify;

/// <summary>
/// The replay queue in the database. A job is claimed by one process only: PostgreSQL skips rows another
/// transaction holds; SQLite has one writer at a time. A claim older than the reclaim age is taken again,
/// so a process that died mid-replay does not strand its job.
/// </summary>
public static class JobQueue
{
    public const int StateWaiting = 0;
    public const int StateClaimed = 1;
    public const int StateDone = 2;
    public const int MaxAttempts = 3;
    public static readonly TimeSpan ReclaimAge = TimeSpan.FromMinutes(2);

    /// <summary>Queues the replay of a run that is already stored (it has its id).</summary>
    public static JobRow Add(CatalogDb db, RunRow run, DateTime now)
    {
        var job = new JobRow { RunId = run.Id, StageId = run.StageId, State = StateWaiting, CreatedAt = now };
        db.Jobs.Add(job);
        return job;
    }

    public static async Task<JobRow?> ClaimAsync(CatalogDb db, string worker, DateTime now, CancellationToken ct)
    {
        DateTime stale = now - ReclaimAge;
        FormattableString sql = db.Kind == StoreKind.Postgres
            ? (FormattableString)$"""
               UPDATE jobs SET "State" = 1, "ClaimedBy" = {worker}, "ClaimedAt" = {now}, "Attempts" = "Attempts" + 1
               WHERE "Id" = (SELECT "Id" FROM jobs
                             WHERE "State" = 0 OR ("State" = 1 AND "ClaimedAt" < {stale} AND "Attempts" < {MaxAttempts})
                             ORDER BY "Id" LIMIT 1 FOR UPDATE SKIP LOCKED)
               RETURNING *
               """
            : (FormattableString)$"""
               UPDATE jobs SET "State" = 1, "ClaimedBy" = {worker}, "ClaimedAt" = {now}, "Attempts" = "Attempts" + 1
               WHERE "Id" = (SELECT "Id" FROM jobs
                             WHERE "State" = 0 OR ("State" = 1 AND "ClaimedAt" < {stale} AND "Attempts" < {MaxAttempts})
                             ORDER BY "Id" LIMIT 1)
               RETURNING *
               """;
        List<JobRow> rows = await db.Jobs.FromSql(sql).AsNoTracking().ToListAsync(ct);
        return rows.Count == 0 ? null : rows[0];
    }
}
