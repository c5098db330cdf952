using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Replay;

namespace Trapline.Online;

/// <summary>
/// What a play of a stage from the catalogue server tells the server: a play when it starts, a clear with its run
/// (a best-score claim the server replays), a like. Only stages that came from the server, only while the
/// catalogue is on; the answers are looked at later and only logged, so a slow server never holds up the play.
/// </summary>
public static class OnlineStagePlays
{
    private static readonly List<(string what, OnlineRequest<string> request)> sent = new();

    public static void ResetStatics()
    {
        lock (sent)
        {
            sent.Clear();
        }
    }

    /// <summary>Requests still waiting for their answer.</summary>
    public static int Waiting
    {
        get
        {
            lock (sent)
            {
                Poll();
                return sent.Count;
            }
        }
    }

    private static OnlineCatalog? For(StageTextFormat? stf)
    {
        if (stf?.stageId == null || SVStage.I == null || !SVStage.I.IsOnline(stf.stageId))
        {
            return null;
        }
        return OnlineCatalog.Current(SVUser.GetDisplayName());
    }

    public static void Played(StageTextFormat stf)
    {
        OnlineCatalog? c = For(stf);
        if (c != null)
        {
            Send("play of " + stf.stageId, c.RecordPlay(stf.stageId!));
        }
    }

    public static void Liked(StageTextFormat stf)
    {
        OnlineCatalog? c = For(stf);
        if (c != null)
        {
            Send("like of " + stf.stageId, c.Like(stf.stageId!));
        }
    }

    /// <summary>The clear that just ended, with its run, as a claim for the stage's best scores.</summary>
    public static void Cleared(StageTextFormat stf)
    {
        OnlineCatalog? c = For(stf);
        RecordedRun? run = PlayRecorder.last;
        if (c == null || run == null)
        {
            return;
        }
        string? refused = !run.Replayable ? "not a whole run from the start"
            : run.Info.world != Game.worldUsers || run.Info.stageHash != StageData.GetStageHash(StageDataText.Section(stf.stageData ?? "", 3).ToString()) ? "the run is of another stage"
            : run.Info.assist ? "played with assist settings"
            : Array.IndexOf(run.Info.boosts, true) >= 0 ? "played with boosts, which the server's replay has not"
            : null;
        if (refused != null)
        {
            Log.Info("clear of " + stf.stageId + " not sent to the server: " + refused);
            return;
        }
        Send("clear of " + stf.stageId + " (score " + run.Info.score + ")",
            c.SubmitRun(stf.stageId!, UploadText(run.Text), run.Info.score, run.Info.runner, unchecked((int)run.Info.seed)));
    }

    /// <summary>A run as the server takes it: the header and the input script, without the ghost's track.</summary>
    public static string UploadText(string runText)
    {
        var sb = new System.Text.StringBuilder(runText.Length);
        foreach (string line in runText.Split('\n'))
        {
            if (line.Length > 0 && !line.StartsWith(GhostTrack.Mark, StringComparison.Ordinal))
            {
                sb.Append(line.TrimEnd('\r')).Append('\n');
            }
        }
        return sb.ToString();
    }

    private static void Send(string what, OnlineRequest<string> r)
    {
        lock (sent)
        {
            Poll();
            sent.Add((what, r));
        }
    }

    /// <summary>Logs the answers that came (the screens call it now and then).</summary>
    public static void Poll()
    {
        lock (sent)
        {
            for (int i = sent.Count - 1; i >= 0; i--)
            {
                (string what, OnlineRequest<string> r) = sent[i];
                if (r.IsDone)
                {
                    Log.Info("online catalogue: " + what + (r.Value != null ? " sent" : " not taken: " + r.Reason));
                    sent.RemoveAt(i);
                }
            }
        }
    }
}
