namespace Trapline.Services.StandIns;

/// <summary>
/// Leaderboards and achievements. The desktop game keeps its scores to itself: every hook does nothing and never
/// fails, so the places that report (the title, a saved play, a bought runner) stay as they are.
/// </summary>
public static class GoogleManager
{
    /// <summary>One board per built-in world; worlds "R" and "9" share theirs.</summary>
    public static readonly string[] gglScoreBoards = { "board-R", "board-1", "board-2", "board-3", "board-4", "board-5", "board-6", "board-7", "board-8", "board-R", "board-256" };

    /// <summary>One achievement per runner bought; the first runner is everyone's from the start.</summary>
    public static readonly string[] gglRunnerArchievements = { "", "runner-1", "runner-2", "runner-3", "runner-4", "runner-5", "runner-6" };

    public static bool loginCalled { get; private set; }

    public static bool loginResult { get; private set; }

    public static void Login()
    {
    }

    /// <summary>Never signed in: false.</summary>
    public static bool RebootAutoLogin() => false;

    public static void Hiscore(int world)
    {
    }

    public static void HiscoreUpdateAll()
    {
    }

    public static void UnlockRunner(int runner)
    {
    }

    public static void UnlockRunnerUpdateAll()
    {
    }

    public static void ShowLeaderboard()
    {
    }

    public static void ShowAchievements()
    {
    }
}
