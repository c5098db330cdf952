namespace Trapline.Server.Store;

/// <summary>Where a stage stands: waiting for its maker's run to be replayed, listed, or refused.</summary>
public enum StageState
{
    Pending = 0,
    Verified = 1,
    Refused = 2,
}

/// <summary>One uploaded stage. Counters are kept on the row so the lists read one table.</summary>
public sealed class StageRow
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    /// <summary>Lower-cased title, searched by word.</summary>
    public string TitleKey { get; set; } = "";
    public string CreatorId { get; set; } = "";
    public string CreatorName { get; set; } = "";
    public string CreatorKey { get; set; } = "";
    public int Env { get; set; }
    /// <summary>The stage data text (chips and size); the stage string is made from it on the way out.</summary>
    public string StageData { get; set; } = "";
    /// <summary>SHA-256 of the chip list: one stage, one id.</summary>
    public string ChipsDigest { get; set; } = "";
    public int Wide { get; set; }
    public int Rules { get; set; }
    public StageState State { get; set; }
    public string? RefusedReason { get; set; }
    public bool Hidden { get; set; }
    public DateTime CreatedAt { get; set; }
    public long Plays { get; set; }
    public long Clears { get; set; }
    public long Likes { get; set; }
    public long Reports { get; set; }
    /// <summary>Likes and plays of the last days, refreshed by the server now and then.</summary>
    public double Hot { get; set; }
    /// <summary>Clears over plays; 1 until the stage has been played.</summary>
    public double ClearRate { get; set; } = 1;
    public long TopScore { get; set; }
    public string TopName { get; set; } = "";
}

/// <summary>A recorded run: the maker's clear, or a player's score claim. Believed once replayed.</summary>
public sealed class RunRow
{
    public long Id { get; set; }
    public string StageId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string PlayerName { get; set; } = "";
    public int Runner { get; set; }
    public int? Seed { get; set; }
    public int Rules { get; set; }
    public string Inputs { get; set; } = "";
    public long ClaimedScore { get; set; }
    public long Score { get; set; }
    public int Frames { get; set; }
    public bool Verified { get; set; }
    public bool IsMakerRun { get; set; }
    public DateTime CreatedAt { get; set; }
}

/// <summary>Replays wait here; several servers on one database share the queue.</summary>
public sealed class JobRow
{
    public long Id { get; set; }
    public long RunId { get; set; }
    public string StageId { get; set; } = "";
    /// <summary>0 waiting, 1 claimed, 2 done.</summary>
    public int State { get; set; }
    public string? ClaimedBy { get; set; }
    public DateTime? ClaimedAt { get; set; }
    public int Attempts { get; set; }
    public string? Result { get; set; }
    public DateTime CreatedAt { get; set; }
}

public sealed class LikeRow
{
    public string StageId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}

public sealed class PlayRow
{
    public long Id { get; set; }
    public string StageId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}

public sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public string PublicKey { get; set; } = "";
    public string Name { get; set; } = "";
    public bool Hidden { get; set; }
    public DateTime CreatedAt { get; set; }
}

public sealed class ReportRow
{
    public long Id { get; set; }
    public string StageId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string Reason { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}
