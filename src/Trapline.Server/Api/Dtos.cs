/*
 * Holds the JSON shapes of the API: bodies that WriteApi parses, and answers that ReadApi and
 * WriteApi build from database rows.
 */
using Trapline.Server.Store;

namespace Trapline.Server.Api;

/// <summary>
/// A number missing from the JSON arrives as 0 and missing text as null, so Upload checks each
/// value itself.
/// </summary>
public sealed record UploadBody(string? Title, int Env, string? Stage, string? Run, int Runner, int? Seed, int Rules);

public sealed record RunBody(string? Run, long Score, int Runner, int? Seed, int Rules);

public sealed record ReportBody(string? Reason);

/// <summary>One row of a list: what the hub shows, no stage data.</summary>
public sealed record StageSummary(string Id, string Title, string Creator, string CreatorId, int Env, int Wide, long Plays, long Clears,
    long Likes, long TopScore, string TopName, DateTime CreatedAt)
{
    public static StageSummary Of(StageRow s) =>
        new(s.Id, s.Title, s.CreatorName, s.CreatorId, s.Env, s.Wide, s.Plays, s.Clears, s.Likes, s.TopScore, s.TopName, s.CreatedAt);
}

/// <summary>
/// StageString stays null until the stage is verified; Reason carries the stored refusal text.
/// </summary>
public sealed record StageDetail(StageSummary Stage, string State, string? Reason, string? StageString);

public sealed record TopRun(long Id, string Player, long Score, int Frames, int Runner, int? Seed, int Rules, bool Maker, string Inputs);

public sealed record UploadAnswer(string Id, string State, string? Reason);

public sealed record RunAnswer(long RunId, string State, long Score, string? Reason);
