/*
 * Hides or shows stages and creators from the command line by setting Hidden flags in the
 * catalogue database. RunAsync takes its CatalogDb from a scope of its own, picks the update by
 * verb and sends it straight to the database without loading rows. The exit code is 0 when stages
 * changed, 1 when none matched and 2 for wrong usage.
 */
using Microsoft.EntityFrameworkCore;
using Trapline.Server.Store;

namespace Trapline.Server;

/// <summary>`admin hide-stage ID`, `admin hide-creator NAME|ID` and their `show-` undo, run against the configured store.</summary>
public static class Admin
{
    public static async Task<int> RunAsync(string[] args, IServiceProvider services)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: Trapline.Server admin hide-stage|show-stage ID | hide-creator|show-creator NAME-OR-ID");
            return 2;
        }
        using IServiceScope scope = services.CreateScope();
        CatalogDb db = scope.ServiceProvider.GetRequiredService<CatalogDb>();
        string verb = args[1];
        string who = args[2];
        // The prefix gives the flag's new value; an odd verb such as "hidden" reaches the default
        // branch before anything is written.
        bool hide = verb.StartsWith("hide", StringComparison.Ordinal);
        int changed;
        switch (verb)
        {
            case "hide-stage":
            case "show-stage":
                changed = await db.Stages.Where(s => s.Id == who).ExecuteUpdateAsync(u => u.SetProperty(s => s.Hidden, hide));
                break;
            case "hide-creator":
            case "show-creator":
                changed = await db.Stages.Where(s => s.CreatorId == who || s.CreatorName == who).ExecuteUpdateAsync(u => u.SetProperty(s => s.Hidden, hide));
                // SignedRequests refuses signed requests from a player with this flag.
                await db.Players.Where(p => p.Id == who || p.Name == who).ExecuteUpdateAsync(u => u.SetProperty(p => p.Hidden, hide));
                break;
            default:
                Console.Error.WriteLine("admin: unknown command \"" + verb + "\"; try hide-stage, show-stage, hide-creator, show-creator");
                return 2;
        }
        Console.WriteLine(verb + " " + who + ": " + changed + " stage(s) changed");
        return changed > 0 ? 0 : 1;
    }
}
