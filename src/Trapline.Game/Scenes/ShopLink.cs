using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Scenes;

/// <summary>
/// The ways into the runner select and shop and the user-stage screens, in one place. Until the shop exists a
/// continue still continues (same world and area), and the other panels fall back as any missing screen does.
/// </summary>
public static class ShopLink
{
    /// <summary>The shop's panels, in its own numbering.</summary>
    public enum Panel
    {
        Runner = 0,
        RunnerOnUserStage = 1,
        Stage = 2,
        Boost = 3,
        BoostOnContinue = 4,
    }

    /// <summary>The panel asked for last (the shop reads its own field; this one is for tests and the fallback).</summary>
    public static Panel panel { get; private set; } = Panel.Runner;

    public static void Load(Panel p)
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        panel = p;
        Shop.SelectShop.panel = (Shop.SelectShop.Panel)p;
        if (!SceneManager.Has("SelectShop") && p == Panel.BoostOnContinue && !Game.IsUsersWorld())
        {
            Game.ContinueInit(true, Game.equips);
            SceneFlow.Load("GameStartScene");
            return;
        }
        SceneFlow.Load("SelectShop");
    }

    public static void RunnerSelect() => Load(Panel.Runner);

    public static void WorldSelect() => Load(Panel.Stage);

    public static void BoostOnContinue() => Load(Panel.BoostOnContinue);

    /// <summary>The user-stage hub's world panel.</summary>
    public static void UserStages() => SceneFlow.Load("ShareStageScene");

    /// <summary>The user-stage hub's make panel (the end of an editor test play).</summary>
    public static void ShareMake() => SceneFlow.Load("ShareStageScene");

    public static void StagePreview() => SceneFlow.Load("StagePreviewScene");

    public static void Reset() => panel = Panel.Runner;
}
