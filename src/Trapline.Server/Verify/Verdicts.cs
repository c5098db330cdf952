using System.Globalization;
using Trapline.Data;
using Trapline.Server.Store;

namespace Trapline.Server.Verify;

/// <summary>What a replay means for the stage and the run: the only place a clear or a score becomes true.</summary>
public static class Verdicts
{
    public static void Apply(StageRow stage, RunRow run, JobRow job, ReplayResult result, DateTime now)
    {
        job.State = JobQueue.StateDone;
        job.Result = result.Cleared ? "cleared" : result.Why();
        if (run.IsMakerRun)
        {
            if (stage.State != StageState.Pending)
            {
                return;
            }
            if (!result.Cleared)
            {
                stage.State = StageState.Refused;
                stage.RefusedReason = Cut(result.Why());
                return;
            }
            stage.State = StageState.Verified;
            stage.StageData = WithClearRecord(stage.StageData, result);
            Accept(stage, run, result);
            return;
        }
        if (!result.Cleared)
        {
            return;
        }
        if (result.Score != run.ClaimedScore)
        {
            job.Result = Cut("the run replays to " + result.Score + " points, not the " + run.ClaimedScore + " it claims");
            return;
        }
        stage.Clears++;
        stage.ClearRate = ClearRate(stage.Clears, stage.Plays);
        Accept(stage, run, result);
    }

    private static void Accept(StageRow stage, RunRow run, ReplayResult result)
    {
        run.Verified = true;
        run.Score = result.Score;
        run.Frames = result.Frame;
        if (result.Score > stage.TopScore || stage.TopName.Length == 0)
        {
            stage.TopScore = result.Score;
            stage.TopName = run.PlayerName;
        }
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
