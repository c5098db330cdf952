/*
 * Fills the engine's two registries, object templates in Resources and scene builders in
 * SceneManager, by name. GameStartup.Boot calls it after GameReset.All and
 * SceneManager.UnregisterAll; that order matters because the reset also covers MapBlockFactory,
 * whose chip rows the template classes add from here. Later code reaches scenes and templates
 * through the registered names alone.
 */
using Trapline.Engine.Core;
using Trapline.Core;
using Trapline.DebugScenes;
using Trapline.Maps;
using Trapline.Play;
using Trapline.Scenes;

namespace Trapline.Content;

/// <summary>Registers every object template and scene of the game with the engine.</summary>
public static class GameContent
{
    public static void Register()
    {
        Resources.Register("Prefab/UITouch", static () =>
        {
            var go = new GameObject("UITouch");
            go.AddComponent<UITouch>();
            return go;
        });
        // These names are a contract with GameStartup.FirstScene, which returns or compares
        // "PlayScene", "TitleScene" and "GameStartScene" as plain strings. Renaming one here
        // without the other breaks the start of a run.
        SceneManager.Register("PlayScene", PlaySceneBuilder.Build);
        SceneManager.Register("TestScene", TestScene.Build);
        SceneManager.Register("TitleScene", Trapline.Scenes.TitleScene.Build);
        SceneManager.Register("ContinueScene", Trapline.Scenes.ContinueScene.Build);
        SceneManager.Register("AdSceneFull", Trapline.Scenes.AdSceneFull.Build);
        SceneManager.Register("ReviewScene", Trapline.Scenes.ReviewScene.Build);
        SceneManager.Register("GameStartScene", Trapline.Scenes.GameStartScene.Build);
        SceneManager.Register("GameOverScene", Trapline.Scenes.GameOverScene.Build);
        SceneManager.Register("GoalScene", Trapline.Scenes.GoalScene.Build);
        SceneManager.Register("BenchScene", BenchScene.Build);
        SceneManager.Register(FieldsScene.sceneName, FieldsScene.Build);
        SceneManager.Register("SelectShop", Trapline.Scenes.Shop.SelectShop.Build);
        SceneManager.Register(Trapline.Editor.EditScene.sceneName, Trapline.Editor.EditSceneBuilder.Build);
        SceneManager.Register(Trapline.Scenes.Share.ShareStageScene.sceneName, Trapline.Scenes.Share.ShareStageSceneBuilder.Build);
        SceneManager.Register(Trapline.Scenes.Preview.StagePreviewScene.sceneName, Trapline.Scenes.Preview.StagePreviewSceneBuilder.Build);
        // the stage's objects come and go with the view all through a play: they are reused, not rebuilt
        Resources.RegisterPooled(static () =>
        {
            Trapline.Maps.MapContent.Register();
            EffectTemplates.Register();
            BlockTemplates.Register();
            WalkerTemplates.Register();
            PoleTemplates.Register();
            // Also registers the flyers, since HazardTemplates.Register calls
            // FlyerTemplates.Register; they are therefore pooled as well.
            HazardTemplates.Register();
            GhostTemplates.Register();
            PipeTemplates.Register();
        });
        // The runner, panel and editor templates are registered outside the callback above, so
        // they do not join the pooled set.
        RunnerTemplates.Register();
        Trapline.Scenes.Panels.PanelTemplates.Register();
        Trapline.Editor.EditTemplates.Register();
    }
}
