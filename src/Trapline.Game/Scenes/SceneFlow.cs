using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Scenes;

/// <summary>
/// Screen changes by name, each with the arguments its screen takes. The first request of a frame wins: a
/// second press in the same frame, or any press while the change is on its way, loads nothing more. A screen
/// the build does not have is an error in the log, and the flow stays where it is.
/// </summary>
public static class SceneFlow
{
    private static int requestedAt = -1;
    private static ScreenArgs? args;

    // the load the arguments belong to: a later load of the same screen (a reload, a test's) gets none
    private static int argsAt = -1;

    /// <summary>True from a request until its scene has loaded; buttons do nothing meanwhile.</summary>
    public static bool IsChanging => requestedAt >= 0 && requestedAt == SceneManager.loadCount;

    public static string requested { get; private set; } = "";

    /// <summary>The arguments of the last request.</summary>
    public static ScreenArgs? requestedArgs => args;

    public static void Go(string scene, ScreenArgs? with = null)
    {
        if (IsChanging)
        {
            return;
        }
        if (!SceneManager.Has(scene))
        {
            Log.Error("no screen \"" + scene + "\" in this build; staying on " + SceneManager.activeSceneName);
            return;
        }
        requestedAt = SceneManager.loadCount;
        requested = scene;
        args = with;
        argsAt = SceneManager.loadCount;
        SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// The arguments the screen being built was opened with; the record's defaults when it was opened another
    /// way (the command line, a test). Screens read them while they are made.
    /// </summary>
    public static T Args<T>(T whenNone)
        where T : ScreenArgs =>
        SceneManager.activeSceneName == requested && SceneManager.loadCount == argsAt && args is T t ? t : whenNone;

    /// <summary>The first screen of a run, which the host loads itself: its arguments are kept for it here.</summary>
    public static string Opening(string scene, ScreenArgs with)
    {
        requested = scene;
        args = with;
        argsAt = SceneManager.loadCount;
        return scene;
    }

    public static void Reset()
    {
        requestedAt = -1;
        requested = "";
        args = null;
        argsAt = -1;
    }
}
