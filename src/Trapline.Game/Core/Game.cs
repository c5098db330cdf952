using Trapline.Engine.Core;

namespace Trapline.Core;

/// <summary>The state of the current play, carried from scene to scene.</summary>
public static class Game
{
    public enum Boost
    {
        SinkJump = 0,
        WallJump = 1,
        Candy = 2,
        Knife = 3,
        Laser = 4,
        Bomb = 5,
        Total = 6,
    }

    public const float gravityDelta = 0.4f;
    public const float gravityMax = -5.0f;
    public const int restDefault = 3;
    public const int world256 = 10;
    public const int worldUsers = -1;
    public const int worldEdit = -2;

    public static int runnerType;
    public static int world;
    public static int area;
    public static float restartX;
    public static bool continued;
    public static bool finished;
    public static int playFrame;
    public static float playSec;
    public static int hiscore;
    public static int score;
    public static int coin;
    public static int rest = restDefault;
    public static bool[] equips = new bool[(int)Boost.Total];
    public static int weapon = (int)Boost.Total;
    public static bool userStageAutoRun;

    /// <summary>This game was continued once by a break; a break buys no second continue in it.</summary>
    public static bool continuedByBreak;

    /// <summary>The catalogue's stage that a play of world −1 plays (set by the catalogue, or by <c>--stage</c>).</summary>
    public static Trapline.Data.PlayStage? userStage;

    /// <summary>Seed of the play; non-zero also means its result has not been saved yet.</summary>
    public static uint oneGameKey { get; private set; }

    public static float GravityDelta(float vy, float co) =>
        ExMath.Clamp((gravityMax * co) - vy, -gravityDelta * co, gravityDelta * co);

    public static void SetOneGameKey(int key)
    {
        unchecked
        {
            Rand.sThis.seed = (uint)key;
            oneGameKey = (uint)key;
        }
    }

    public static void ClearOneGameKey() => oneGameKey = 0;

    public static bool IsUsersWorld() => world < 0;

    public static void PlayStartInit(int runner, int world, bool[]? boosts)
    {
        boosts ??= new bool[(int)Boost.Total];
        runnerType = runner;
        Game.world = world;
        area = 0;
        restartX = 0f;
        continued = false;
        finished = false;
        playFrame = 0;
        playSec = 0f;
        continuedByBreak = false;
        hiscore = Trapline.Data.SaveData.LoadScore(world);
        ContinueInit(false, boosts);
    }

    public static void ContinueInit(bool continued, bool[]? boosts)
    {
        boosts ??= new bool[(int)Boost.Total];
        Game.continued = continued;
        finished = false;
        score = 0;
        coin = 0;
        rest = world == world256 ? 9 : restDefault;
        unchecked
        {
            int t = (int)(Time.realtimeSinceStartup * 1000f);
            SetOneGameKey(t + (int)Rand.seedDefault);
        }
        equips = boosts;
        weapon = (int)Boost.Total;
        if (boosts[(int)Boost.Knife])
        {
            weapon = (int)Boost.Knife;
        }
        if (boosts[(int)Boost.Laser])
        {
            weapon = (int)Boost.Laser;
        }
        if (boosts[(int)Boost.Bomb])
        {
            weapon = (int)Boost.Bomb;
        }
    }

    public static void UpdateRestartX(float runnerX)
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

    /// <summary>Back to a fresh process's values, for tests and the headless host.</summary>
    public static void Reset()
    {
        runnerType = 0;
        world = 0;
        area = 0;
        restartX = 0f;
        continued = false;
        finished = false;
        playFrame = 0;
        playSec = 0f;
        hiscore = 0;
        score = 0;
        coin = 0;
        rest = restDefault;
        equips = new bool[(int)Boost.Total];
        weapon = (int)Boost.Total;
        userStageAutoRun = false;
        continuedByBreak = false;
        userStage = null;
        oneGameKey = 0;
    }
}
