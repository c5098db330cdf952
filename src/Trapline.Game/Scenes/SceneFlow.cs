using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// Screen changes by name. The first request of a frame wins: a second press in the same frame, or any press
/// while the change is on its way, loads nothing more. A screen a build leaves out (a tool's, a test's) falls
/// back to a fresh play of the same world, so a play always leads somewhere; each fallback is logged, so a
/// missing screen never hides.
/// </summary>
public static class SceneFlow
{
    private static int requestedAt = -1;

    /// <summary>True from a request until its scene has loaded; buttons do nothing meanwhile.</summary>
    public static bool IsChanging => requestedAt >= 0 && requestedAt == SceneManager.loadCount;

    public static string requested { get; private set; } = "";

    public static void Load(string scene)
    {
        if (IsChanging)
        {
            return;
        }
        requestedAt = SceneManager.loadCount;
        requested = scene;
        if (SceneManager.Has(scene))
        {
            SceneManager.LoadScene(scene);
            return;
        }
        if (Game.world == Game.worldEdit && SceneManager.Has("EditScene"))
        {
            // no share hub yet: the end of a test play goes back to the editor, the user stages open it
            Log.Warn("scene \"" + scene + "\" does not exist; the editor instead");
            SceneManager.LoadScene("EditScene");
            return;
        }
        if (Game.IsUsersWorld())
        {
            // no catalogue or editor yet: a user stage is played again
            Log.Warn("scene \"" + scene + "\" does not exist; the user stage is played again");
            Game.PlayStartInit(Game.runnerType, Game.world, null);
            SceneManager.LoadScene("PlayScene");
            return;
        }
        // no shop or world select yet: a cleared world leads to the next, anything else starts it again
        int world = Game.world;
        if (Game.area == -1 && world < Game.world256)
        {
            world++;
        }
        string next = SceneManager.Has("GameStartScene") ? "GameStartScene" : "PlayScene";
        Log.Warn("scene \"" + scene + "\" does not exist; " + next + " of world " + world + " instead");
        Game.PlayStartInit(Game.runnerType, world, null);
        SceneManager.LoadScene(next);
    }

    public static void Reset()
    {
        requestedAt = -1;
        requested = "";
    }
}
