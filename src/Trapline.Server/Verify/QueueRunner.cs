/*
 * Moves replay jobs from the database queue through the pool and back into the database.
 * ExecuteAsync claims jobs while fewer than the pool's size are running, starts RunJobAsync for
 * each without awaiting it, and otherwise sleeps until a signal, a finished job or a half-second
 * timeout. RunJobAsync loads the rows in its own scope, replays the run, saves the verdict and
 * then signals whoever waits for that job.
 */
using Microsoft.EntityFrameworkCore;
using Trapline.Server.Store;

namespace Trapline.Server.Verify;

/// <summary>Takes jobs from the queue, replays them in the pool, and writes what the replays showed.</summary>
public sealed class QueueRunner : BackgroundService
{
    private readonly IServiceScopeFactory scopes;
    private readonly ReplayPool pool;
    private readonly JobSignals signals;
    private readonly ILogger<QueueRunner> log;
    /// <summary>
    /// Written to ClaimedBy with each claim; the random part keeps two runners apart even where
    /// machine name and process id are the same.
    /// </summary>
    private readonly string me = Environment.MachineName + ":" + Environment.ProcessId + ":" + Guid.NewGuid().ToString("N")[..6];

    public QueueRunner(IServiceScopeFactory scopes, ReplayPool pool, JobSignals signals, ILogger<QueueRunner> log)
    {
        this.scopes = scopes;
        this.pool = pool;
        this.signals = signals;
        this.log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken ct)
    {
        var running = new List<Task>();
        while (!ct.IsCancellationRequested)
        {
            running.RemoveAll(t => t.IsCompleted);
            JobRow? job = null;
            // Claiming only when a pool slot is free keeps a job's claim from ageing towards the
            // reclaim limit while it waits here, and leaves it for other processes.
            if (running.Count < pool.Size)
            {
                try
                {
                    using IServiceScope scope = scopes.CreateScope();
                    job = await JobQueue.ClaimAsync(scope.ServiceProvider.GetRequiredService<CatalogDb>(), me, DateTime.UtcNow, ct);
                }
                catch (Exception ex) when (ex is DbUpdateException or InvalidOperationException or System.Data.Common.DbException)
                {
                    log.LogWarning(ex, "could not claim a replay job");
                }
            }
            if (job != null)
            {
                running.Add(RunJobAsync(job, ct));
                // Goes straight back to claim another, so a backlog fills the free slots without
                // waiting between jobs.
                continue;
            }
            try
            {
                // other processes add work too: look again every half second
                Task wake = signals.WaitAddedAsync(TimeSpan.FromMilliseconds(500), ct);
                // A finished job also ends the wait, since it frees a slot. WhenAny itself does
                // not throw on cancellation, so with jobs running the loop condition notices
                // shutdown; the catch below serves the idle case.
                Task any = running.Count > 0 ? Task.WhenAny(wake, Task.WhenAny(running)) : wake;
                await any;
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        await Task.WhenAll(running);
    }

    private async Task RunJobAsync(JobRow claimed, CancellationToken ct)
    {
        try
        {
            using IServiceScope scope = scopes.CreateScope();
            CatalogDb db = scope.ServiceProvider.GetRequiredService<CatalogDb>();
            RunRow? run = await db.Runs.FirstOrDefaultAsync(r => r.Id == claimed.RunId, ct);
            StageRow? stage = await db.Stages.FirstOrDefaultAsync(s => s.Id == claimed.StageId, ct);
            // The claimed row came from an untracked query, so it is loaded again here for its
            // changes to be saved.
            JobRow? job = await db.Jobs.FirstOrDefaultAsync(j => j.Id == claimed.Id, ct);
            if (run == null || stage == null || job == null)
            {
                return;
            }
            ReplayResult result = await pool.RunAsync(stage.StageData, run.Inputs, run.Runner, run.Seed, ct);
            Verdicts.StageGain? gain = Verdicts.Apply(stage, run, job, result, DateTime.UtcNow);
            // The verdict and the stage's gain commit together, so a failure between them leaves
            // neither. The transaction opens only after the replay, so none is held while the
            // worker runs.
            await using (var tx = await db.Database.BeginTransactionAsync(ct))
            {
                await db.SaveChangesAsync(ct);
                if (gain != null)
                {
                    await gain.Value.AddAsync(db, stage.Id, ct);
                }
                await tx.CommitAsync(ct);
            }
            log.LogInformation("replayed run {Run} on stage {Stage}: {End} at frame {Frame}, score {Score}", run.Id, stage.Id, result.End, result.Frame, result.Score);
        }
        catch (OperationCanceledException)
        {
            // the claim lapses and another process takes it again
        }
        catch (Exception ex) when (ex is DbUpdateException or InvalidOperationException or System.Data.Common.DbException)
        {
            log.LogWarning(ex, "replay job {Job} failed; it will be claimed again", claimed.Id);
        }
        finally
        {
            // Runs on every path, after the commit when there is one. The signal therefore means
            // the attempt is over, not that it succeeded.
            signals.Done(claimed.Id);
        }
    }
}
