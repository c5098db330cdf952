using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Core;

/// <summary>What a play plays: a built-in world, a user stage from the catalogue, or the editor's test.</summary>
public enum PlayKind
{
    World = 0,
    UserStage = 1,
    EditTest = 2,
}

/// <summary>
/// Where an editor test began. <see cref="column"/> is the column of a test from here, −1 for a test from the
/// stage's start; <see cref="cameraX"/> is where the editor's camera was, −1 for a test started from the hub.
/// </summary>
/// <see cref="editorFromHub"/> says the editor itself was opened from the hub, so leaving it goes back there.
public readonly record struct EditTestFrom(int column, int row, float cameraX, float cameraY, bool editorFromHub = false)
{
    public static readonly EditTestFrom Hub = new(-1, -1, -1f, 80f, true);

    public bool FromHere => column >= 0;

    public bool FromEditor => cameraX >= 0f;
}

/// <summary>
/// One play: its kind, what it plays, and the score, coins, time and lives it has so far. A new play is a new
/// context; the static names of <see cref="Game"/> read and write <see cref="Current"/>.
/// </summary>
public sealed class PlayContext
{
    // the world numbers the old names carry for the two user kinds, and the area of a cleared play
    private const int WorldUsers = -1;
    private const int WorldEdit = -2;
    private const int AreaCleared = -1;

    public static PlayContext Current { get; private set; } = new();

    /// <summary>The unit that turns what happened into the next screen; set once at start-up.</summary>
    public static IPlayFlow? flow { get; set; }

    /// <summary>The model's one way out of a play: it says what happened and never names a screen.</summary>
    public static void Report(PlayEnd end)
    {
        if (flow == null)
        {
            Log.Warn("the play ended (" + end + ") with no play flow to go on");
            return;
        }
        flow.Ended(end);
    }

    public PlayKind kind { get; private set; }

    /// <summary>The built-in world 0..10; the user kinds read as −1 (catalogue) and −2 (editor test).</summary>
    public int world
    {
        get => kind switch
        {
            PlayKind.UserStage => WorldUsers,
            PlayKind.EditTest => WorldEdit,
            _ => builtInWorld,
        };
        set
        {
            kind = KindOf(value);
            builtInWorld = kind == PlayKind.World ? value : 0;
        }
    }

    private int builtInWorld;

    /// <summary>The user stage played (the catalogue's, or <c>--stage</c>); null for a built-in world.</summary>
    public PlayStage? stage;

    /// <summary>Where the editor's test began; <see cref="EditTestFrom.Hub"/> for any other play.</summary>
    public EditTestFrom editFrom = EditTestFrom.Hub;

    public int runnerType;
    public int area;
    public float restartX;
    public bool continued;
    public bool finished;
    public int playFrame;
    public float playSec;
    public int hiscore;
    public int score;
    public int coin;
    public int rest = Game.restDefault;
    public bool[] equips = new bool[(int)Game.Boost.Total];
    public int weapon = (int)Game.Boost.Total;
    public bool userStageAutoRun;

    /// <summary>This game was continued once by a break; a break buys no second continue in it.</summary>
    public bool continuedByBreak;

    /// <summary>Seed of the play; non-zero also means its result has not been saved yet.</summary>
    public uint oneGameKey;

    public bool IsWorld => kind == PlayKind.World;

    public bool IsUserStage => kind == PlayKind.UserStage;

    public bool IsEditTest => kind == PlayKind.EditTest;

    /// <summary>A user stage of either kind: no lives, no coins kept, back to its screen after a miss.</summary>
    public bool IsUsers => kind != PlayKind.World;

    /// <summary>The goal was reached and scored (the area reads −1 from then on).</summary>
    public bool Cleared => area == AreaCleared;

    /// <summary>A clear counts only from the stage's own start.</summary>
    public bool WritesClearRecord => IsEditTest && !editFrom.FromHere;

    public void MarkCleared() => area = AreaCleared;

    public static PlayKind KindOf(int world) => world switch
    {
        WorldUsers => PlayKind.UserStage,
        WorldEdit => PlayKind.EditTest,
        _ => PlayKind.World,
    };

    /// <summary>A fresh play of a built-in world.</summary>
    public static PlayContext BeginWorld(int runner, int world, bool[]? boosts) =>
        Begin(new PlayContext { kind = PlayKind.World, builtInWorld = world, runnerType = runner }, boosts);

    /// <summary>A fresh play of a user stage from the catalogue (or <c>--stage</c>).</summary>
    public static PlayContext BeginUserStage(int runner, PlayStage? stage) =>
        Begin(new PlayContext { kind = PlayKind.UserStage, runnerType = runner, stage = stage }, null);

    /// <summary>A fresh test play of the editor's stage; the stage is read when the play scene builds it.</summary>
    public static PlayContext BeginEditTest(int runner, EditTestFrom from) =>
        Begin(new PlayContext { kind = PlayKind.EditTest, runnerType = runner, editFrom = from }, null);

    /// <summary>A fresh play by world number, as the old entry took it; the user kinds keep the stage chosen.</summary>
    public static PlayContext BeginByWorld(int runner, int world, bool[]? boosts) => KindOf(world) switch
    {
        PlayKind.UserStage => BeginUserStage(runner, Current.stage),
        PlayKind.EditTest => BeginEditTest(runner, EditTestFrom.Hub),
        _ => BeginWorld(runner, world, boosts),
    };

    private static PlayContext Begin(PlayContext c, bool[]? boosts)
    {
        Current = c;
        c.hiscore = SaveData.LoadScore(c.world);
        c.ContinueInit(false, boosts);
        return c;
    }

    /// <summary>The per-life part, for a fresh play and for a continue after game over.</summary>
    public void ContinueInit(bool continued, bool[]? boosts)
    {
        boosts ??= new bool[(int)Game.Boost.Total];
        this.continued = continued;
        finished = false;
        score = 0;
        coin = 0;
        rest = world == Game.world256 ? 9 : Game.restDefault;
        unchecked
        {
            int t = (int)(Time.realtimeSinceStartup * 1000f);
            SetOneGameKey(t + (int)Rand.seedDefault);
        }
        equips = boosts;
        weapon = (int)Game.Boost.Total;
        if (boosts[(int)Game.Boost.Knife])
        {
            weapon = (int)Game.Boost.Knife;
        }
        if (boosts[(int)Game.Boost.Laser])
        {
            weapon = (int)Game.Boost.Laser;
        }
        if (boosts[(int)Game.Boost.Bomb])
        {
            weapon = (int)Game.Boost.Bomb;
        }
    }

    public void SetOneGameKey(int key)
    {
        unchecked
        {
            Rand.sThis.seed = (uint)key;
            oneGameKey = (uint)key;
        }
    }

    public void UpdateRestartX(float runnerX)
    {
        restartX = 0f;
        List<Trapline.Maps.Map> maps = Trapline.Maps.Map.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            if (runnerX >= maps[i].offsetX)
            {
                restartX = maps[i].offsetX;
                area = maps[i].areaIndex;
            }
        }
    }

    /// <summary>A fresh process's play: nothing chosen, nothing played.</summary>
    public static void Reset() => Current = new PlayContext();
}
