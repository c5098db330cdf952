using Microsoft.EntityFrameworkCore;
using System.Globalization;
using Trapline.Data;
using Trapline.Server.Store;

namespace Trapline.Server.Verify;

/// <summary>What a replay means for the stage and the run: the only place a clear or a score becomes true.</summary>
public static class Verdicts
{
    /// <summary>
    /// What another player's verified clear adds to its stage: a clear, and the best score when it beats it. Added
    /// in the store itself (<see cref="AddAsync"/>), never from a copy of the stage read before the replay, so
    /// clears verified at the same moment all count.
    /// </summary>
    public readonly record struct StageGain(long Score, string Name)
    {
        public Task<int> AddAsync(CatalogDb db, string stageId, CancellationToken ct)
        {
            long score = Score;
            string name = Name;
            return db.Stages.Where(x => x.Id == stageId).ExecuteUpdateAsync(u => u
                .SetProperty(x => x.Clears, x => x.Clears + 1)
                .SetProperty(x => x.ClearRate, x => x.Plays <= 0 || x.Clears + 1 >= x.Plays ? 1.0 : (double)(x.Clears + 1) / x.Plays)
                .SetProperty(x => x.TopScore, x => score > x.TopScore || x.TopName == "" ? score : x.TopScore)
                .SetProperty(x => x.TopName, x => score > x.TopScore || x.TopName == "" ? name : x.TopName), ct);
        }
    }

    /// <summary>The verdict on the job, the run and a maker's stage; what another player's clear adds to the stage is returned.</summary>
    public static StageGain? Apply(StageRow stage, RunRow run, JobRow job, ReplayResult result, DateTime now)
    {
        job.State = JobQueue.StateDone;
        job.Result = result.Cleared ? "cleared" : result.Why();
        if (run.IsMakerRun)
        {
            if (stage.State != StageState.Pending)
            {
                return null;
            }
            if (!result.Cleared)
            {
                stage.State = StageState.Refused;
                stage.RefusedReason = Cut(result.Why());
                return null;
            }
            stage.State = StageState.Verified;
            stage.StageData = WithClearRecord(stage.StageData, result);
            Accept(run, result);
            // an unlisted stage has no other players yet: its first best is written with it
            stage.TopScore = result.Score;
            stage.TopName = run.PlayerName;
            return null;
        }
        if (!result.Cleared)
        {
            return null;
        }
        if (result.Score != run.ClaimedScore)
        {
            job.Result = Cut("the run replays to " + result.Score + " points, not the " + run.ClaimedScore + " it claims");
            return null;
        }
        Accept(run, result);
        return new StageGain(result.Score, run.PlayerName);
    }

    private static void Accept(RunRow run, ReplayResult result)
    {
        run.Verified = true;
        run.Score = result.Score;
        run.Frames = result.Frame;
    }

    public static double ClearRate(long clears, long plays) => plays <= 0 ? 1.0 : Math.Clamp((double)clears / plays, 0.0, 1.0);

    /// <summary>The stage data with the clear record the server's own replay wrote, whatever the upload carried.</summary>
    public static string WithClearRecord(string stageData, ReplayResult r)
    {
        string[] parts = stageData.Split(';');
        int keep = Math.Min(parts.Length, 8);
        string head = string.Join(';', parts, 0, keep);
        for (int i = keep; i < 8; i++)
        {
            head += ";0";
        }
        return head + ";" + string.Join(',', r.EndX.ToString(CultureInfo.InvariantCulture), r.EndY.ToString(CultureInfo.InvariantCulture),
            r.PlayMs.ToString(CultureInfo.InvariantCulture), r.StageHash.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stage data with no clear record: what an upload is stored as until its run is replayed.</summary>
    public static string WithoutClearRecord(string stageData)
    {
        string[] parts = stageData.Split(';');
        return parts.Length > 8 ? string.Join(';', parts, 0, 8) : stageData;
    }

    private static string Cut(string s) => s.Length <= 200 ? s : s[..200];

    /// <summary>The stage string a client imports: the stored stage with the catalogue's figures.</summary>
    public static string StageString(StageRow s)
    {
        var stf = new StageTextFormat(s.Title, s.CreatorId, s.CreatorName, s.StageData, s.Env)
        {
            stageId = s.Id,
            plays = s.Plays,
            clears = s.Clears,
            players = s.Plays,
            likes = s.Likes,
            topScore = s.TopScore,
            topScoreName = s.TopName,
            uploadedDate = s.CreatedAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        };
        stf.hashCode = StageTextFormat.GetHashCode(stf);
        return StageTextFormat.Encode(stf);
    }
}
