/*
 * Fills a store with sixty jobs, then lets eight claimers drain it in parallel through
 * JobQueue.ClaimAsync. The server starts with its queue runner switched off, so the claimers have
 * no rival. A shared bag gathers the claimed ids, and its totals are checked once all the claimers
 * have returned.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Trapline.Server.Store;
using Trapline.Server.Verify;

namespace Trapline.Server.Tests;

/// <summary>Several claimers on one store: each job is taken exactly once.</summary>
public class QueueTests
{
    [Theory]
    [MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task EveryJobIsClaimedOnceByManyClaimers(string store)
    {
        // no queue runner of its own: the claimers below are the only ones
        await using TestServer server = await TestServer.StartAsync(store, "--Verify:RunQueue", "false");
        const int Jobs = 60;
        using (IServiceScope scope = server.Services.CreateScope())
        {
            CatalogDb db = scope.ServiceProvider.GetRequiredService<CatalogDb>();
            for (int i = 0; i < Jobs; i++)
            {
                db.Jobs.Add(new JobRow { RunId = i, StageId = "s" + i, CreatedAt = DateTime.UtcNow });
            }
            await db.SaveChangesAsync();
        }
        var claimed = new ConcurrentBag<long>();
        async Task Claimer(int n)
        {
            // A new scope for each claim gives the claimer its own CatalogDb, so nothing tracked
            // by an earlier claim or another claimer can sway the result. A null job means the
            // queue is drained and ends the loop.
            while (true)
            {
                using IServiceScope scope = server.Services.CreateScope();
                JobRow? job = await JobQueue.ClaimAsync(scope.ServiceProvider.GetRequiredService<CatalogDb>(), "claimer" + n, DateTime.UtcNow, default);
                if (job == null)
                {
                    return;
                }
                claimed.Add(job.Id);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 8).Select(n => Task.Run(() => Claimer(n))));
        // The count catches a lost job; the distinct count catches one taken twice, which could
        // otherwise make up for a lost one.
        Assert.Equal(Jobs, claimed.Count);
        Assert.Equal(Jobs, claimed.Distinct().Count());
    }
}
