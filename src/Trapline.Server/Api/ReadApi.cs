/*
 * Serves the read side of the catalogue: stage lists, a single stage and its best runs. Map puts
 * the three routes under one read limit, and the handlers query without change tracking because
 * they save nothing. Hidden stages are left out of lists and answered as not found elsewhere. Get
 * also answers for stages that are not verified, while List and Runs need a verified one.
 */
using Microsoft.EntityFrameworkCore;
using Trapline.Server.Store;
using Trapline.Server.Verify;

namespace Trapline.Server.Api;

/// <summary>Browsing: the lists, one stage, its top runs. Nothing here needs a signature.</summary>
public static class ReadApi
{
    public const int MaxTake = 100;
    public const string ListCache = "lists";

    public static void Map(WebApplication app)
    {
        RouteGroupBuilder g = app.MapGroup("/api").RequireRateLimiting(Limits.Read);
        // The cache policy is looked up by this name, so it must be registered under the same
        // constant.
        g.MapGet("/stages", List).WithName("ListStages").CacheOutput(ListCache)
            .WithSummary("A list of verified stages: list=new|hot|best|hard, or creator=NAME, or q=title words");
        g.MapGet("/stages/{id}", Get).WithName("GetStage");
        g.MapGet("/stages/{id}/runs", Runs).WithName("TopRuns").WithSummary("The best verified runs of a stage, with their inputs");
    }

    private static async Task<IResult> List(CatalogDb db, ServerConfig config, string? list, string? creator, string? q, int? skip, int? take, bool? full, CancellationToken ct)
    {
        // Out-of-range paging is pulled into range, not refused: skip=-5 becomes 0, take=0 becomes
        // 1 and take=500 becomes 100.
        int s = Math.Max(skip ?? 0, 0);
        int t = Math.Clamp(take ?? 20, 1, MaxTake);
        IQueryable<StageRow> rows = db.Stages.AsNoTracking().Where(x => x.State == StageState.Verified && !x.Hidden);
        // One selector is used per request: creator wins over q, and q wins over list.
        if (!string.IsNullOrWhiteSpace(creator))
        {
            string c = creator.Trim();
            rows = rows.Where(x => x.CreatorName == c || x.CreatorId == c).OrderByDescending(x => x.CreatedAt);
        }
        else if (!string.IsNullOrWhiteSpace(q))
        {
            // Lower case is needed because TitleKey is stored as the lower-cased title.
            string[] words = q.Trim().ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 8)
            {
                return Problems.Bad("search with at most 8 words");
            }
            foreach (string w in words)
            {
                // A longer word is cut to its first 32 characters; each Where narrows the query
                // further, so a title must contain all the words, in any order.
                string word = w.Length > 32 ? w[..32] : w;
                rows = rows.Where(x => x.TitleKey.Contains(word));
            }
            rows = rows.OrderByDescending(x => x.Likes).ThenByDescending(x => x.CreatedAt);
        }
        else
        {
            switch ((list ?? "new").ToLowerInvariant())
            {
                case "new":
                    rows = rows.OrderByDescending(x => x.CreatedAt);
                    break;
                case "hot":
                    rows = rows.OrderByDescending(x => x.Hot).ThenByDescending(x => x.CreatedAt);
                    break;
                case "best":
                    rows = rows.OrderByDescending(x => x.Likes).ThenByDescending(x => x.Plays);
                    break;
                case "hard":
                    // Stages with too few plays are left out, as their clear rate says little; the
                    // lowest rate comes first, and more plays break a tie.
                    rows = rows.Where(x => x.Plays >= config.HardMinPlays).OrderBy(x => x.ClearRate).ThenByDescending(x => x.Plays);
                    break;
                default:
                    return Problems.Bad("list takes new, hot, best or hard");
            }
        }
        // Paging comes after the filters and the order, so skip counts rows of the chosen list.
        List<StageRow> page = await rows.Skip(s).Take(t).ToListAsync(ct);
        if (full == true)
        {
            // the game's hub takes whole records: one request fills a page of the list
            var records = new List<StageDetail>(page.Count);
            foreach (StageRow r in page)
            {
                // The state can be fixed text here because the query let through verified stages
                // alone.
                records.Add(new StageDetail(StageSummary.Of(r), "verified", null, Verdicts.StageString(r)));
            }
            return Results.Ok(records);
        }
        var result = new List<StageSummary>(page.Count);
        foreach (StageRow r in page)
        {
            result.Add(StageSummary.Of(r));
        }
        return Results.Ok(result);
    }

    private static async Task<IResult> Get(CatalogDb db, string id, CancellationToken ct)
    {
        StageRow? s = await db.Stages.AsNoTracking().FirstOrDefaultAsync(x => x.Id == id, ct);
        // A hidden stage gets the same answer as an unknown id, so the reply does not tell them
        // apart.
        if (s == null || s.Hidden)
        {
            return Problems.NotFound("no stage " + Clip(id));
        }
        // A pending or refused stage still answers with its state and reason, so an uploader can
        // follow it, but its stage string is held back.
        bool listed = s.State == StageState.Verified;
        return Results.Ok(new StageDetail(StageSummary.Of(s), s.State.ToString().ToLowerInvariant(), s.RefusedReason,
            listed ? Verdicts.StageString(s) : null));
    }

    private static async Task<IResult> Runs(CatalogDb db, string id, int? take, CancellationToken ct)
    {
        int t = Math.Clamp(take ?? 10, 1, 50);
        // Checked apart from the runs, so a listed stage without verified runs gives an empty list
        // and not a 404.
        bool exists = await db.Stages.AsNoTracking().AnyAsync(x => x.Id == id && !x.Hidden && x.State == StageState.Verified, ct);
        if (!exists)
        {
            return Problems.NotFound("no stage " + Clip(id));
        }
        // Equal scores are ranked by fewer frames, then by the lower id, which keeps the order the
        // same between requests.
        List<RunRow> runs = await db.Runs.AsNoTracking().Where(r => r.StageId == id && r.Verified)
            .OrderByDescending(r => r.Score).ThenBy(r => r.Frames).ThenBy(r => r.Id).Take(t).ToListAsync(ct);
        var result = new List<TopRun>(runs.Count);
        foreach (RunRow r in runs)
        {
            result.Add(new TopRun(r.Id, r.PlayerName, r.Score, r.Frames, r.Runner, r.Seed, r.Rules, r.IsMakerRun, r.Inputs));
        }
        return Results.Ok(result);
    }

    /// <summary>
    /// Keeps a long id from the URL out of error texts: 16 characters pass whole, 17 become the
    /// first 16 and an ellipsis.
    /// </summary>
    public static string Clip(string s) => s.Length <= 16 ? s : s[..16] + "…";
}
