using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// Screen changes by name. Screens that this build does not have yet (shop, continue, ad screen, catalogue)
/// fall back to a fresh play of the same world, so a play always leads somewhere; each fallback is logged,
/// so a missing screen never hides.
/// </summary>
public static class SceneFlow
{
    public static void Load(string scene)
    {
        if (SceneManager.Has(scene))
        {
            SceneManager.LoadScene(scene);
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
}
