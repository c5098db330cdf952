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
        /// <summary>
        /// Serves both as the length of the boost arrays and as the weapon value for "none".
        /// </summary>
        Total = 6,
    }

    public const float gravityDelta = 0.4f;
    public const float gravityMax = -5.0f;
    public const int restDefault = 3;
    public const int world256 = 10;
    public const int worldUsers = -1;
    public const int worldEdit = -2;

    // each name reads and writes the current play
    private static PlayContext P => PlayContext.Current;

    public static int runnerType { get => P.runnerType; set => P.runnerType = value; }
    public static int world { get => P.world; set => P.world = value; }
    public static int area { get => P.area; set => P.area = value; }
    public static float restartX { get => P.restartX; set => P.restartX = value; }
    public static bool continued { get => P.continued; set => P.continued = value; }
    public static bool finished { get => P.finished; set => P.finished = value; }
    public static int playFrame { get => P.playFrame; set => P.playFrame = value; }
    public static float playSec { get => P.playSec; set => P.playSec = value; }
    public static int hiscore { get => P.hiscore; set => P.hiscore = value; }
    public static int score { get => P.score; set => P.score = value; }
    public static int coin { get => P.coin; set => P.coin = value; }
    public static int rest { get => P.rest; set => P.rest = value; }
    public static bool[] equips { get => P.equips; set => P.equips = value; }
    public static int weapon { get => P.weapon; set => P.weapon = value; }
    public static bool userStageAutoRun { get => P.userStageAutoRun; set => P.userStageAutoRun = value; }

    /// <summary>This game was continued once by a break; a break buys no second continue in it.</summary>
    public static bool continuedByBreak { get => P.continuedByBreak; set => P.continuedByBreak = value; }

    /// <summary>The user stage a play of world −1 plays (set by the catalogue, or by <c>--stage</c>).</summary>
    public static Trapline.Data.PlayStage? userStage { get => P.stage; set => P.stage = value; }

    /// <summary>Seed of the play; non-zero also means its result has not been saved yet.</summary>
    public static uint oneGameKey => P.oneGameKey;

    /// <summary>
    /// Change in vertical speed for one step, heading for gravityMax * co by at most gravityDelta *
    /// co. With co = 1, vy = 0 gives -0.4 and vy = -4.8 gives -0.2, landing exactly on -5; a faster
    /// fall is slowed. A negative co would swap the limits.
    /// </summary>
    public static float GravityDelta(float vy, float co) =>
        ExMath.Clamp((gravityMax * co) - vy, -gravityDelta * co, gravityDelta * co);

    public static void SetOneGameKey(int key) => P.SetOneGameKey(key);

    public static void ClearOneGameKey() => P.oneGameKey = 0;

    public static bool IsUsersWorld() => P.IsUsers;

    /// <summary>A fresh play: a new context of the kind the world number names.</summary>
    public static void PlayStartInit(int runner, int world, bool[]? boosts) => PlayContext.BeginByWorld(runner, world, boosts);

    public static void ContinueInit(bool continued, bool[]? boosts) => P.ContinueInit(continued, boosts);

    public static void UpdateRestartX(float runnerX) => P.UpdateRestartX(runnerX);

    /// <summary>Back to a fresh process's values, for tests and the headless host.</summary>
    public static void Reset() => PlayContext.Reset();
}
