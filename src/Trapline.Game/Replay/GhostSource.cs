using Trapline.Core;

namespace Trapline.Replay;

/// <summary>
/// Which recorded run a play's ghost follows: your best run of the world or stage, or the maker's clear of a listed
/// stage (its run, recorded with the ghost's places the first time it is watched). Without the maker's, yours.
/// </summary>
public static class GhostSource
{
    /// <summary>The maker's runs, once watched, are kept beside the best runs under this prefix.</summary>
    public const string MakerPrefix = "maker-";

    public static GhostTrack? Track(RunInfo play, GhostMode mode)
    {
        if (mode == GhostMode.Off || play.world == Game.worldEdit)
        {
            return null;
        }
        if (mode == GhostMode.Maker && play.world < 0)
        {
            string? maker = CheckedFiles.Read(BestRuns.Folder, MakerPrefix + play.Key);
            GhostTrack? t = maker == null ? null : GhostTrack.Decode(maker);
            if (t != null)
            {
                return t;
            }
        }
        string? mine = BestRuns.Load(play.Key);
        return mine == null ? null : GhostTrack.Decode(mine);
    }
}
