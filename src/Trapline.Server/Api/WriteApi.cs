/*
 * Handles the signed writes: uploads, plays, likes, runs and reports. Each handler first calls
 * SignedRequests.ReadAsync and returns its refusal if there is one. Upload and Run store their
 * rows, queue a replay job, wait a limited time for it, then read the database again to choose
 * between verified, refused and pending. Play, Like and Report finish within the request.
 * ReadAsync can leave a changed player name unsaved on the same CatalogDb, so a handler has to
 * call SaveChangesAsync for the name to be kept.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Trapline.Data;
using Trapline.Online;
using Trapline.Server.Store;
using Trapline.Server.Verify;
using Trapline.Tools;

namespace Trapline.Server.Api;

/// <summary>Everything that changes the catalogue; every request is signed by the install that sends it.</summary>
public static class WriteApi
{
    /// <summary>
    /// Web defaults match property names in camel case and without regard to case.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(WebApplication app)
    {
        RouteGroupBuilder g = app.MapGroup("/api").RequireRateLimiting(Limits.Write);
        // The upload policy set on this endpoint takes the place of the group's write policy; the
        // two are not added together.
        g.MapPost("/stages", Upload).RequireRateLimiting(Limits.Upload).WithName("UploadStage")
            .WithSummary("Upload a stage with the maker's run; listed once the server's own replay of the run reaches the goal");
        g.MapPost("/stages/{id}/plays", Play).WithName("RecordPlay");
        g.MapPost("/stages/{id}/like", Like).WithName("LikeStage");
        g.MapPost("/stages/{id}/runs", Run).WithName("SubmitRun").WithSummary("A clear with its run; its score counts once replayed");
        g.MapPost("/stages/{id}/report", Report).WithName("ReportStage");
    }

    /// <summary>
    /// Gives null for malformed JSON and also for the JSON literal null, so callers have one case
    /// to check.
    /// </summary>
    private static T? Parse<T>(byte[] body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static async Task<IResult> Upload(HttpContext ctx, CatalogDb db, SignedRequests signed, JobSignals signals, ServerConfig config, CancellationToken ct)
    {
        (Signed? who, IResult? refused) = await signed.ReadAsync(ctx, db, ServerConfig.MaxBodyBytes, ct);
        // ReadAsync returns either a signer or a refusal, which is why refused is not null here.
        if (who == null)
        {
            return refused!;
        }
        UploadBody? u = Parse<UploadBody>(who.Body);
        if (u == null)
        {
            return Problems.Bad("the body is not an upload: {title, env, stage, run, runner, seed, rules}");
        }
        // Checked early because a replay under other rules could not confirm the run.
        if (u.Rules != StageVerify.RulesVersion)
        {
            return Problems.NotCleared("the run was recorded under play rules " + u.Rules + "; this server verifies rules " + StageVerify.RulesVersion);
        }
        // The length is tested on the cleaned title, since that is the text stored.
        string title = OnlineText.Clean(u.Title, OnlineText.MaxTitle);
        if (title.Length < 2)
        {
            return Problems.Bad("a title needs 2 letters or more");
        }
        if (u.Env is < 0 or > 7)
        {
            return Problems.Bad("env takes 0..7");
        }
        if (string.IsNullOrWhiteSpace(u.Run))
        {
            return Problems.NotCleared("an upload needs the maker's run: the recorded inputs of a clear");
        }
        // The cheap checks on the run come before the stage is parsed.
        if (u.Run.Length > StageVerify.MaxRunChars)
        {
            return Problems.TooLarge(StageVerify.MaxRunChars);
        }
        if (u.Runner is < 0 or > 6)
        {
            return Problems.Bad("runner takes 0..6");
        }
        StageTextFormat? stf = StageVerify.ReadStage(u.Stage, out string reason);
        if (stf == null || stf.stageData == null)
        {
            return Problems.Bad("the stage does not read: " + reason);
        }
        PlayStage? play = Trapline.Catalog.StageImport.Play(stf);
        if (play == null || !play.HasStart())
        {
            return Problems.Bad("the stage has no start cell");
        }
        // the size and chips are the stage's own; the clear record it carries is dropped and made again by the replay
        string data = Verdicts.WithoutClearRecord(stf.stageData);
        // Taken from the stripped data, the same text that is stored in StageData.
        string digest = ChipsDigest(data);
        StageRow? same = await db.Stages.AsNoTracking().FirstOrDefaultAsync(s => s.ChipsDigest == digest, ct);
        // A pending or verified stage with the same chips blocks the upload, even a hidden one; a
        // refused one does not.
        if (same != null && same.State != StageState.Refused)
        {
            return Problems.Duplicate("this stage is already in the catalogue", same.Id);
        }
        if (same != null)
        {
            // a refused upload of the same chips makes way for a new try
            db.Stages.Remove(await db.Stages.FirstAsync(s => s.Id == same.Id, ct));
        }
        // One timestamp is shared by the stage, the run and the job.
        DateTime now = DateTime.UtcNow;
        var stage = new StageRow
        {
            Id = StageTextFormat.GenerateStageId(),
            Title = title,
            TitleKey = title.ToLowerInvariant(),
            CreatorId = who.PlayerId,
            CreatorKey = who.PlayerId,
            CreatorName = who.Name,
            Env = u.Env,
            StageData = data,
            ChipsDigest = digest,
            Wide = play.Wide,
            Rules = u.Rules,
            State = StageState.Pending,
            CreatedAt = now,
        };
        db.Stages.Add(stage);
        var run = new RunRow
        {
            StageId = stage.Id,
            PlayerId = who.PlayerId,
            PlayerName = who.Name,
            Runner = u.Runner,
            Seed = u.Seed,
            Rules = u.Rules,
            Inputs = u.Run,
            IsMakerRun = true,
            CreatedAt = now,
        };
        db.Runs.Add(run);
        // Saved before the job is made, so that the run has its database id by then; the second
        // save writes the job.
        await db.SaveChangesAsync(ct);
        JobRow job = JobQueue.Add(db, run, now);
        await db.SaveChangesAsync(ct);
        // Signalled after the job row is saved, so that whoever it wakes can find the row.
        signals.Added();
        await WaitAsync(signals, job.Id, config.UploadWait, ct);
        // Read without tracking, because a tracked query would hand back the instance above, still
        // Pending, and miss what the replay wrote to the database.
        StageRow? after = await db.Stages.AsNoTracking().FirstOrDefaultAsync(s => s.Id == stage.Id, ct);
        // A stage still pending, or no longer there, falls to the last case and answers 202 with
        // the address to ask later.
        return after?.State switch
        {
            StageState.Verified => Results.Created("/api/stages/" + stage.Id, new UploadAnswer(stage.Id, "verified", null)),
            StageState.Refused => Problems.NotCleared(after.RefusedReason ?? "the run does not clear the stage", stage.Id),
            _ => Results.Accepted("/api/stages/" + stage.Id, new UploadAnswer(stage.Id, "pending", null)),
        };
    }

    /// <summary>
    /// Returns normally both when the job is done and when time runs out, so callers must read the
    /// rows to learn which. A cancelled request throws instead.
    /// </summary>
    private static async Task WaitAsync(JobSignals signals, long jobId, TimeSpan max, CancellationToken ct)
    {
        Task done = signals.WhenDone(jobId);
        try
        {
            await done.WaitAsync(max, ct);
        }
        catch (TimeoutException)
        {
            // Drops the waiter for this job; the job row itself stays queued.
            signals.Forget(jobId);
        }
    }

    /// <summary>One stage, one id: the digest of its size and chips.</summary>
    public static string ChipsDigest(string stageData)
    {
        // Takes the second to fourth fields: "a;10;20;xyz;b" is hashed as "10;20;xyz", so stages
        // that differ in other fields count as the same. Text with fewer than four fields is
        // hashed whole.
        string[] parts = stageData.Split(';');
        string key = parts.Length >= 4 ? parts[1] + ";" + parts[2] + ";" + parts[3] : stageData;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
    }

    /// <summary>
    /// Gives null for a pending, refused, hidden or unknown stage, and the handlers answer 404 for
    /// each alike.
    /// </summary>
    private static async Task<StageRow?> Listed(CatalogDb db, string id, CancellationToken ct) =>
        await db.Stages.FirstOrDefaultAsync(s => s.Id == id && s.State == StageState.Verified && !s.Hidden, ct);

    /// <summary>
    /// The body is read because the signature covers it, but its content is not used.
    /// </summary>
    private static async Task<IResult> Play(HttpContext ctx, CatalogDb db, SignedRequests signed, string id, CancellationToken ct)
    {
        (Signed? who, IResult? refused) = await signed.ReadAsync(ctx, db, 1024, ct);
        if (who == null)
        {
            return refused!;
        }
        StageRow? s = await Listed(db, id, ct);
        if (s == null)
        {
            return Problems.NotFound("no stage " + ReadApi.Clip(id));
        }
        db.Plays.Add(new PlayRow { StageId = id, PlayerId = who.PlayerId, CreatedAt = DateTime.UtcNow });
        // Writes the play, and with it any new player name that ReadAsync set.
        await db.SaveChangesAsync(ct);
        // counted by the database, so plays that come at the same time are each counted (as ClearRate has it)
        await db.Stages.Where(x => x.Id == id).ExecuteUpdateAsync(u => u
            .SetProperty(x => x.Plays, x => x.Plays + 1)
            .SetProperty(x => x.ClearRate, x => x.Clears >= x.Plays + 1 ? 1.0 : (double)x.Clears / (x.Plays + 1)), ct);
        // The update above bypasses the loaded entity, so the count is read again. Both of its
        // setters see the old Plays, hence the + 1 in each: 9 plays and 3 clears become 10 plays
        // and a rate of 0.3. The rate is capped at 1.
        long plays = await db.Stages.AsNoTracking().Where(x => x.Id == id).Select(x => x.Plays).FirstAsync(ct);
        return Results.Ok(new { plays });
    }

    private static async Task<IResult> Like(HttpContext ctx, CatalogDb db, SignedRequests signed, string id, CancellationToken ct)
    {
        (Signed? who, IResult? refused) = await signed.ReadAsync(ctx, db, 1024, ct);
        if (who == null)
        {
            return refused!;
        }
        StageRow? s = await Listed(db, id, ct);
        if (s == null)
        {
            return Problems.NotFound("no stage " + ReadApi.Clip(id));
        }
        // Spares a repeated like the transaction; two requests at the same moment can both pass,
        // and the catch below settles that.
        bool already = await db.Likes.AnyAsync(l => l.StageId == id && l.PlayerId == who.PlayerId, ct);
        if (!already)
        {
            // the like and its count go together; the count is added in the store, so likes from other players
            // at the same moment all stand
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            db.Likes.Add(new LikeRow { StageId = id, PlayerId = who.PlayerId, CreatedAt = DateTime.UtcNow });
            try
            {
                // The insert goes first, so a second like fails here before the count is raised.
                await db.SaveChangesAsync(ct);
                await db.Stages.Where(x => x.Id == id).ExecuteUpdateAsync(u => u.SetProperty(x => x.Likes, x => x.Likes + 1), ct);
                await tx.CommitAsync(ct);
            }
            catch (DbUpdateException)
            {
                // the same install liked it at the same moment from another request: one like stands
                await tx.RollbackAsync(ct);
            }
        }
        else
        {
            // No like to add, but a changed player name is still waiting to be saved.
            await db.SaveChangesAsync(ct);
        }
        long likes = await db.Stages.AsNoTracking().Where(x => x.Id == id).Select(x => x.Likes).FirstAsync(ct);
        return Results.Ok(new { likes, liked = true });
    }

    /// <summary>
    /// Works like Upload for a stage already listed: the run is stored with the score the player
    /// claims, and the answer gives the score held by the verified row.
    /// </summary>
    private static async Task<IResult> Run(HttpContext ctx, CatalogDb db, SignedRequests signed, JobSignals signals, ServerConfig config, string id, CancellationToken ct)
    {
        (Signed? who, IResult? refused) = await signed.ReadAsync(ctx, db, ServerConfig.MaxBodyBytes, ct);
        if (who == null)
        {
            return refused!;
        }
        RunBody? b = Parse<RunBody>(who.Body);
        if (b == null || string.IsNullOrWhiteSpace(b.Run))
        {
            return Problems.Bad("the body is not a run: {run, score, runner, seed, rules}");
        }
        if (b.Run.Length > StageVerify.MaxRunChars)
        {
            return Problems.TooLarge(StageVerify.MaxRunChars);
        }
        if (b.Rules != StageVerify.RulesVersion)
        {
            return Problems.NotCleared("the run was recorded under play rules " + b.Rules + "; this server verifies rules " + StageVerify.RulesVersion);
        }
        // The same runner range as in Upload; a score of 0 is allowed.
        if (b.Runner is < 0 or > 6 || b.Score < 0)
        {
            return Problems.Bad("runner takes 0..6 and a score is not negative");
        }
        StageRow? s = await Listed(db, id, ct);
        if (s == null)
        {
            return Problems.NotFound("no stage " + ReadApi.Clip(id));
        }
        DateTime now = DateTime.UtcNow;
        var run = new RunRow
        {
            StageId = id,
            PlayerId = who.PlayerId,
            PlayerName = who.Name,
            Runner = b.Runner,
            Seed = b.Seed,
            Rules = b.Rules,
            Inputs = b.Run,
            ClaimedScore = b.Score,
            CreatedAt = now,
        };
        db.Runs.Add(run);
        // Gives the run its id, needed for the job and for the answer.
        await db.SaveChangesAsync(ct);
        JobRow job = JobQueue.Add(db, run, now);
        await db.SaveChangesAsync(ct);
        signals.Added();
        await WaitAsync(signals, job.Id, config.UploadWait, ct);
        // A fresh read for the same reason as in Upload: the tracked run would not show the
        // replay's verdict.
        RunRow? after = await db.Runs.AsNoTracking().FirstOrDefaultAsync(r => r.Id == run.Id, ct);
        JobRow? jobAfter = await db.Jobs.AsNoTracking().FirstOrDefaultAsync(j => j.Id == job.Id, ct);
        if (after is { Verified: true })
        {
            return Results.Ok(new RunAnswer(run.Id, "verified", after.Score, null));
        }
        // A finished job whose run is not verified means a refusal, and Result holds the reason if
        // one was written.
        if (jobAfter is { State: JobQueue.StateDone })
        {
            return Problems.NotCleared(jobAfter.Result ?? "the run does not clear the stage");
        }
        // The job is still open, so the score is given as 0 and the claimed score is not echoed.
        return Results.Accepted("/api/stages/" + id + "/runs", new RunAnswer(run.Id, "pending", 0, null));
    }

    private static async Task<IResult> Report(HttpContext ctx, CatalogDb db, SignedRequests signed, string id, CancellationToken ct)
    {
        (Signed? who, IResult? refused) = await signed.ReadAsync(ctx, db, 4096, ct);
        if (who == null)
        {
            return refused!;
        }
        // A body that does not parse is no error here; the report is then stored without the
        // sender's reason.
        ReportBody? b = Parse<ReportBody>(who.Body);
        // Looked up without the Listed filter, so a pending, refused or hidden stage can be
        // reported too.
        StageRow? s = await db.Stages.FirstOrDefaultAsync(x => x.Id == id, ct);
        if (s == null)
        {
            return Problems.NotFound("no stage " + ReadApi.Clip(id));
        }
        // One report per player and stage counts; a repeat gets the same answer and changes no
        // count.
        bool already = await db.Reports.AnyAsync(r => r.StageId == id && r.PlayerId == who.PlayerId, ct);
        if (!already)
        {
            db.Reports.Add(new ReportRow { StageId = id, PlayerId = who.PlayerId, Reason = OnlineText.Clean(b?.Reason, 200), CreatedAt = DateTime.UtcNow });
            s.Reports++;
        }
        // The report row and the raised count go in one save; on a repeat it can still store a new
        // player name.
        await db.SaveChangesAsync(ct);
        return Results.Ok(new { reported = true });
    }
}
