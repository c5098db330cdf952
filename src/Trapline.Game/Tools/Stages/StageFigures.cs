using Trapline.Data;
using Trapline.Maps;
using Trapline.Objects;
using Trapline.Objects.Items;

namespace Trapline.Tools.Stages;

/// <summary>
/// The figures a listed stage shows, each from a fixed rule of what was measured: its rating from what the stage
/// holds and how its run went, its players from its rating and age, its plays and clears from its measured
/// difficulty, its likes from its rating, its top score between its run's score and everything collectable.
/// </summary>
public static class StageFigures
{
    /// <summary>Rating points a maker's hall-of-fame nomination is worth.</summary>
    public const int FameBonus = 25;

    /// <summary>The difficulty players like best: most runs clear, but not all.</summary>
    public const double LikedShare = 0.65;

    /// <summary>
    /// 0..100: up to 30 for variety (six points a family of chips), 20 for how busy its columns are, 15 for ground
    /// that rises and falls, 10 for a difficulty near <see cref="LikedShare"/>, and <see cref="FameBonus"/> when its
    /// maker put it forward.
    /// </summary>
    public static int Rating(StageFile stage, double share)
    {
        int families = 0;
        for (int f = 0; f < StageFamilies.All.Length; f++)
        {
            if (StageFamilies.All[f].Name != "starts" && StageFamilies.Has(stage, f))
            {
                families++;
            }
        }
        bool[] busy = BusyCheck.BusyColumns(stage.Chips);
        int busyCount = 0;
        foreach (bool b in busy)
        {
            busyCount += b ? 1 : 0;
        }
        double variety = Math.Min(families, 5) * 6.0;
        double busyPoints = 20.0 * busyCount / busy.Length;
        double ground = Math.Min(StageMakers.GroundChanges(stage), 10) * 1.5;
        double liked = 10.0 * Math.Clamp(1.0 - (Math.Abs(share - LikedShare) / LikedShare), 0.0, 1.0);
        double fame = (stage.Lists & StageLists.Fame) != 0 ? FameBonus : 0;
        return (int)Math.Round(Math.Clamp(variety + busyPoints + ground + liked + fame, 0, 100));
    }

    /// <summary>Days from the upload to the catalogue's last day.</summary>
    public static int Age(StageFile stage) => (int)(StageFileRecord.LastDay - StageFileRecord.Uploaded(stage)).TotalDays;

    /// <summary>Players: a well-rated stage draws more, and an old one has had longer to.</summary>
    public static long Players(int rating, int age) =>
        30 + (long)Math.Round(rating * rating * 0.35 * (0.4 + (0.6 * age / StageFileRecord.DaysSpread)));

    /// <summary>Plays: every player once, a fifth again, and more tries the harder the stage.</summary>
    public static long Plays(long players, double share) => players + (players / 5) + (long)Math.Round(players * 2.5 * (1.0 - share));

    /// <summary>The catalogue's clear rate follows the measured share: 4 % for a stage no moved run clears, 90 % for one all do.</summary>
    public static double ClearRate(double share) => 0.04 + (0.86 * share);

    public static long Clears(long plays, double share) => Math.Clamp((long)Math.Round(plays * ClearRate(share)), 1, plays);

    /// <summary>The share of players who like the stage: 2 % at rating 0 to 40 % at 100.</summary>
    public static double LikeRate(int rating) => 0.02 + (0.38 * (rating / 100.0) * (rating / 100.0));

    public static long Likes(long players, int rating) => (long)Math.Round(players * LikeRate(rating));

    /// <summary>
    /// The best score a player could add to a plain clearing run: every coin, every box's coin and every enemy that
    /// can be defeated.
    /// </summary>
    public static int Collectible(Map.Chip[,] g)
    {
        int points = 0;
        foreach (Map.Chip c in g)
        {
            points += c switch
            {
                Map.Chip.Coin => Coin.score,
                Map.Chip.ExBox0Coin or Map.Chip.ExBox => Item.boxCoinScore,
                _ when IsFoe(c) => StageActor.defeatScore,
                _ => 0,
            };
        }
        return points;
    }

    private static bool IsFoe(Map.Chip c)
    {
        int walkers = StageFamilies.IndexOf("walkers");
        int flyers = StageFamilies.IndexOf("flyers");
        int ghosts = StageFamilies.IndexOf("ghosts");
        return Array.IndexOf(StageFamilies.All[walkers].Chips, c) >= 0 || Array.IndexOf(StageFamilies.All[flyers].Chips, c) >= 0
            || Array.IndexOf(StageFamilies.All[ghosts].Chips, c) >= 0 || c is Map.Chip.PipeFlower or Map.Chip.PipePaclion or Map.Chip.PipePaclions;
    }

    /// <summary>The top score: the run's, plus a part of what is left to collect that grows with the players who tried.</summary>
    public static long TopScore(int runScore, int collectible, long players) => runScore + (collectible * players / (players + 400));

    /// <summary>The record with its figures, its top scorer and the clear record its maker's test play wrote.</summary>
    public static StageTextFormat Record(StageFile stage, StageFileRuns.Recorded run, int rating, IReadOnlyList<StageMaker> cast)
    {
        StageTextFormat s = StageFileRecord.Record(stage);
        double share = run.Shifted?.Share ?? 0;
        uint h = Mix(stage.Key);
        // the maker's own clear took a while longer than the found run
        s.stageData = StageFileRecord.WithClear(stage, run.ClearX, run.ClearY, run.ClearMs + (int)(h % 20000));
        s.players = Players(rating, Age(stage));
        s.plays = Plays(s.players, share);
        s.clears = Clears(s.plays, share);
        s.likes = Likes(s.players, rating);
        s.topScore = TopScore(run.Score, Collectible(stage.Chips), s.players);
        s.topScoreName = TopScorer(stage, cast, h);
        s.topScoreRnr = (int)stage.Runner;
        s.hashCode = StageTextFormat.GetHashCode(s);
        return s;
    }

    /// <summary>Another maker of the cast, picked by the stage's path.</summary>
    private static string TopScorer(StageFile stage, IReadOnlyList<StageMaker> cast, uint h)
    {
        if (cast.Count < 2)
        {
            return stage.Maker;
        }
        string name = cast[(int)((h / 7) % (uint)cast.Count)].Name;
        return name == stage.Maker ? cast[(int)(((h / 7) + 1) % (uint)cast.Count)].Name : name;
    }

    /// <summary>A fixed mix of a text (never the process's string hash, which changes from run to run).</summary>
    public static uint Mix(string text)
    {
        byte[] d = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("figures:" + text));
        return BitConverter.ToUInt32(d, 0);
    }
}
