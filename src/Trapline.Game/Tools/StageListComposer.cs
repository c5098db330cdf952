using System.Globalization;
using System.Text;
using Trapline.Data;
using Trapline.Maps;
using Trapline.Objects;
using Trapline.Objects.Ghosts;
using Trapline.Objects.Hazards;
using Trapline.Objects.Items;
using Trapline.Runners;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>
/// Composes the catalogue's shipped stage lists from hand-made pieces of layout with a seeded
/// generator, so the lists can be rebuilt exactly: <c>trapline stage lists write</c> writes them,
/// <c>trapline stage lists check</c> (and a test) says whether the shipped files are the composed ones.
/// Each record's top score and clear record build on its recorded clearing run (<see cref="StageRuns"/>), and a
/// layout no run could be found for is drawn again (<see cref="StageDraws"/>).
/// </summary>
public static class StageListComposer
{
    public const int Version = 155;

    public sealed record ListPlan(string Resource, int Count, int Seed, int Difficulty);

    /// <summary>The file text of a plan's list: one record per line, so a change to one stage is a one-line diff.</summary>
    public static string ComposedText(ListPlan plan, string? assets = null) => Compose(plan, assets).ToJsonLines();

    public static CliCommand Command(TextWriter stdout, TextWriter stderr)
    {
        var lists = new CliCommand("lists", "The catalogue's stage lists: whether they are the composed ones, rebuilding them, and their clearing runs.")
            .Add(new CliCommand("check", "whether the catalogue's stage lists are the composed ones (exit code 1 if not)")
            {
                Run = a => Check(a.Get("--assets") ?? SourceAssets.Find(), stdout, stderr),
            }.Add(WorldTool.AssetsOption()))
            .Add(new CliCommand("write", "rebuild the lists that are not the composed ones")
            {
                Run = a => Write(a.Get("--assets") ?? SourceAssets.Find(), stdout),
            }.Add(WorldTool.AssetsOption()));
        StageRunTool.AddCommands(lists, stdout, stderr);
        return lists;
    }

    /// <summary><c>stage lists check|write|solve|replay|difficulty</c> from their own words on: 0 fine, 1 not, 2 usage.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        CliParser.Run(Command(stdout, stderr), args, "stage lists", stdout, stderr);

    /// <summary>Writes every list that is not the composed one; returns 0.</summary>
    public static int Write(string assets, TextWriter stdout)
    {
        int written = 0;
        int stages = 0;
        foreach (ListPlan p in Plans)
        {
            string file = Path.Combine(assets, p.Resource + STFList.ResourceExtension);
            string composed = ComposedText(p, assets);
            stages += p.Count;
            if (!File.Exists(file) || File.ReadAllText(file) != composed)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                Trapline.Engine.Platform.AtomicFile.WriteAllText(file, composed);
                stdout.WriteLine("wrote " + p.Resource + STFList.ResourceExtension + " (" + p.Count + " stages)");
                written++;
            }
        }
        stdout.WriteLine("stage lists write: " + written + " of " + Plans.Length + " lists written ("
            + (written == 0 ? "all were the composed ones" : "the others were the composed ones") + "), " + stages + " stages in " + assets);
        return 0;
    }

    private static int Check(string assets, TextWriter stdout, TextWriter stderr)
    {
        int stale = 0;
        int stages = 0;
        foreach (ListPlan p in Plans)
        {
            string file = Path.Combine(assets, p.Resource + STFList.ResourceExtension);
            stages += p.Count;
            if (!File.Exists(file) || File.ReadAllText(file) != ComposedText(p, assets))
            {
                stderr.WriteLine(p.Resource + STFList.ResourceExtension + ": not the composed list; run stage lists write");
                stale++;
            }
        }
        if (stale == 0)
        {
            stdout.WriteLine("stage lists check: the " + Plans.Length + " lists (" + stages + " stages) are the composed ones (" + assets + ")");
        }
        return stale == 0 ? 0 : 1;
    }

    public static readonly ListPlan[] Plans =
    [
        new(STFList.Likes, 100, 101, 0),
        new(STFList.Mediums, 110, 202, 1),
        new(STFList.Hards, 100, 303, 2),
        new(STFList.Bests, 100, 404, 1),
    ];

    private static readonly string[] Words1 = ["Coin", "Sunny", "Cube", "Pipe", "Crumble", "Spike", "Sky", "Ghost", "Runner", "Tiny", "Long", "Quiet", "Brick", "Lucky", "Night"];
    private static readonly string[] Words2 = ["Road", "Steps", "Garden", "Hop", "Bridge", "Dash", "Trail", "Walk", "Alley", "Climb", "Rush", "Park", "Maze", "Jump", "Line"];
    private static readonly string[] Authors = ["mika", "Ren", "toto", "Akane", "boxfan", "K.S.", "pixelpal", "Yuu", "hopper", "Nori", "sakura8", "Leo", "chip", "Hana", "drum"];

    /// <summary>
    /// The plan's list as the files under <paramref name="assets"/> (the shipped ones when null) make it: which
    /// records are drawn again (<see cref="StageDraws"/>) and the scores of their recorded runs, which the top
    /// scores build on.
    /// </summary>
    public static STFList Compose(ListPlan plan, string? assets = null) =>
        Compose(plan, assets, StageDraws.Read(assets ?? Trapline.Engine.Platform.Assets.Root).Of(plan.Resource));

    /// <summary>The list with the given draws (record index to draw number, 0 the first layout).</summary>
    public static STFList Compose(ListPlan plan, string? assets, IReadOnlyDictionary<int, int> draws)
    {
        assets ??= Trapline.Engine.Platform.Assets.Root;
        var rng = new Random(plan.Seed);
        var list = new STFList();
        for (int i = 0; i < plan.Count; i++)
        {
            list.stfs.Add(Record(rng, plan, i, draws.TryGetValue(i, out int d) ? d : 0, assets));
        }
        return list;
    }

    /// <summary>
    /// One record. The list's own generator is drawn from in the same order whatever the draw, so drawing one
    /// record again changes nothing in the others; a record drawn again takes its layout and id from a generator
    /// of its own.
    /// </summary>
    private static StageTextFormat Record(Random rng, ListPlan plan, int index, int draw, string assets)
    {
        int difficulty = plan.Difficulty;
        int w = rng.Next(32, 65);
        int h = rng.Next(5, 9);
        int[,] g = Layout(rng, w, h, difficulty, out int goalCol);
        Random? again = draw > 0 ? DrawRandom(plan.Seed, index, draw) : null;
        if (again != null)
        {
            g = Layout(again, w, h, difficulty, out goalCol);
        }
        string chips = ChipList(g, w, h);
        string head = Version + ";" + w + ";" + h + ";" + chips + ";0;0;0;0;";
        int hash = EditMap.GetStageHash(chips);
        // the author's clear took a while longer than the recorded run
        int slower = rng.Next(0, 34000);
        string data = head + (goalCol * 16) + ",32," + (6000 + slower) + "," + hash;
        string title = Words1[rng.Next(Words1.Length)] + " " + Words2[rng.Next(Words2.Length)] + " " + (index + 1);
        var s = new StageTextFormat(title, "", Authors[rng.Next(Authors.Length)], data, rng.Next(8));
        int players = rng.Next(20, 3000);
        s.players = players;
        s.plays = players + rng.Next(0, players * 3);
        double clearRate = difficulty switch { 0 => 0.6, 1 => 0.35, _ => 0.1 } * (0.5 + rng.NextDouble());
        s.clears = (long)(s.plays * Math.Min(clearRate, 1.0));
        s.likes = (long)(players * (0.05 + (rng.NextDouble() * 0.4)));
        int topDraw = rng.Next(0, 4700);
        s.topScoreName = Authors[rng.Next(Authors.Length)];
        s.topScoreRnr = rng.Next(7);
        var day = new DateTime(2024, 1, 1).AddDays(rng.Next(0, 600)).AddSeconds(rng.Next(0, 86400));
        s.uploadedDate = day.ToString(StageTextFormat.UploadedDateFormat, CultureInfo.InvariantCulture);
        s.stageId = Hex(rng, 8) + "-" + Hex(rng, 4) + "-" + Hex(rng, 2);
        if (again != null)
        {
            // another layout is another stage
            s.stageId = Hex(again, 8) + "-" + Hex(again, 4) + "-" + Hex(again, 2);
        }
        StageRuns.Recorded? run = StageRuns.Read(assets, plan.Resource, s);
        if (run != null)
        {
            s.stageData = head + run.ClearX + "," + run.ClearY + "," + (run.ClearMs + (slower / 2)) + "," + hash;
        }
        s.topScore = run == null ? 300 + topDraw : run.Score + (int)((long)topDraw * Collectible(g, w, h) / 4700);
        s.replayData = "";
        s.hashCode = StageTextFormat.GetHashCode(s);
        return s;
    }

    /// <summary>
    /// What the best player could add to a plain clearing run: every coin, every box's coin and every walker
    /// stomped. The top score lies between the recorded run's score and that much more.
    /// </summary>
    public static int Collectible(int[,] g, int w, int h)
    {
        int points = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                points += g[x, y] switch
                {
                    (int)Map.Chip.Coin => Coin.score,
                    (int)Map.Chip.ExBox0Coin or (int)Map.Chip.ExBox => Item.boxCoinScore,
                    (int)Map.Chip.Pac or (int)Map.Chip.Slyme or (int)Map.Chip.Helmet => StageActor.defeatScore,
                    _ => 0,
                };
            }
        }
        return points;
    }

    /// <summary>The generator of a record's draw number <paramref name="draw"/>: a fixed mix of list seed, index and draw.</summary>
    private static Random DrawRandom(int seed, int index, int draw)
    {
        unchecked
        {
            ulong z = ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) + ((ulong)(uint)index * 0xBF58476D1CE4E5B9UL) + ((ulong)(uint)draw * 0x94D049BB133111EBUL);
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return new Random((int)(z ^ (z >> 31)));
        }
    }

    private static int[,] Layout(Random rng, int w, int h, int difficulty, out int goalCol)
    {
        var g = new int[w, h];
        goalCol = w - 4;
        // two floor rows end to end; pieces carve into them and stand on them
        for (int x = 0; x < w; x++)
        {
            g[x, 0] = (int)Map.Chip.Floor;
            g[x, 1] = (int)Map.Chip.Floor;
        }
        g[2, 2] = difficulty > 0 && rng.Next(10) == 0 ? (int)Map.Chip.StartRun : (int)Map.Chip.StartPoint;
        int col = 6;
        while (col < goalCol - 6)
        {
            col += Piece(rng, g, col, h, difficulty) + rng.Next(1, 3);
        }
        g[goalCol, 2] = (int)Map.Chip.GoalPoint;
        return g;
    }

    private static readonly int[] HardPieces = [0, 7, 8, 9];

    /// <summary>Writes one piece of layout at column x and returns its width.</summary>
    private static int Piece(Random rng, int[,] g, int x, int h, int difficulty)
    {
        int top = h - 1;
        // the hard list leans on gaps, spikes, crumbling floors and hidden traps
        int kind = difficulty == 2 && rng.Next(2) == 0 ? HardPieces[rng.Next(HardPieces.Length)] : rng.Next(difficulty == 0 ? 7 : 10);
        switch (kind)
        {
            case 0: // a gap to jump
                int gap = difficulty == 2 ? rng.Next(2, 4) : 2;
                for (int i = 0; i < gap; i++)
                {
                    g[x + i, 0] = 0;
                    g[x + i, 1] = 0;
                }
                return gap;
            case 1: // coins over the floor
                for (int i = 0; i < 4; i++)
                {
                    g[x + i, Math.Min(3, top)] = (int)Map.Chip.Coin;
                }
                return 4;
            case 2: // a row of boxes to bump
                if (top >= 5)
                {
                    g[x, 4] = (int)Map.Chip.Block;
                    g[x + 1, 4] = (int)Map.Chip.ExBox0Coin;
                    g[x + 2, 4] = (int)Map.Chip.ExBox;
                    g[x + 3, 4] = (int)Map.Chip.Block;
                }
                return 4;
            case 3: // steps up and down
                g[x, 2] = (int)Map.Chip.Block;
                g[x + 1, 2] = (int)Map.Chip.Block;
                g[x + 1, 3] = (int)Map.Chip.Block;
                g[x + 2, 2] = (int)Map.Chip.Block;
                return 3;
            case 4: // a walker
                g[x + 1, 2] = rng.Next(3) switch { 0 => 130, 1 => 129, _ => 131 };
                return 3;
            case 5: // a pipe
                g[x, 2] = (int)Map.Chip.PipeEditL;
                g[x + 1, 2] = (int)Map.Chip.PipeEditR;
                return 2;
            case 6: // a spring box
                g[x, 2] = (int)Map.Chip.JumpBox;
                return 2;
            case 7: // one spike on the floor
                g[x + 1, 2] = (int)Map.Chip.Spike;
                return 3;
            case 8: // crumbling floor over a gap
                g[x, 0] = 0;
                g[x + 1, 0] = 0;
                g[x, 1] = (int)Map.Chip.BreakFloor;
                g[x + 1, 1] = (int)Map.Chip.BreakFloor;
                return 2;
            default: // the hard list hides a trap; the others drop cubes in plain sight
                if (difficulty == 2)
                {
                    g[x + 1, Math.Min(4, top)] = rng.Next(2) == 0 ? 16 : 20;
                }
                else
                {
                    g[x + 1, Math.Min(4, top)] = (int)Map.Chip.FallCube;
                }
                return 3;
        }
    }

    private static string ChipList(int[,] g, int w, int h)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append(g[x, y].ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        return sb.ToString();
    }

    private static string Hex(Random rng, int digits)
    {
        var sb = new StringBuilder(digits);
        for (int i = 0; i < digits; i++)
        {
            sb.Append("0123456789abcdef"[rng.Next(16)]);
        }
        return sb.ToString();
    }
}
