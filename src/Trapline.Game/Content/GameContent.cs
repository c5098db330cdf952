/*
 * Fills the engine's registries with the game's templates and scenes, handing over factories and
 * Build methods to be called by the engine rather than building anything itself. Scenes are listed
 * directly, while templates mostly come from the Register methods of other classes. Those called
 * inside the RegisterPooled callback are registered for reuse, and those outside it are not, so
 * the place of a call decides how its objects are treated.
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
        SceneManager.Register(SceneIds.Play, PlaySceneBuilder.Build);
        SceneManager.Register(SceneIds.Test, TestScene.Build);
        SceneManager.Register(SceneIds.Title, Trapline.Scenes.TitleScene.Build);
        SceneManager.Register(SceneIds.Continue, Trapline.Scenes.ContinueScene.Build);
        SceneManager.Register(SceneIds.Ad, Trapline.Scenes.AdSceneFull.Build);
        SceneManager.Register(SceneIds.Review, Trapline.Scenes.ReviewScene.Build);
        SceneManager.Register(SceneIds.GameStart, Trapline.Scenes.GameStartScene.Build);
        SceneManager.Register(SceneIds.GameOver, Trapline.Scenes.GameOverScene.Build);
        SceneManager.Register(SceneIds.Goal, Trapline.Scenes.GoalScene.Build);
        SceneManager.Register(SceneIds.Bench, BenchScene.Build);
        SceneManager.Register(SceneIds.Fields, FieldsScene.Build);
        SceneManager.Register(SceneIds.Shop, Trapline.Scenes.Shop.SelectShop.Build);
        SceneManager.Register(SceneIds.Editor, Trapline.Editor.EditSceneBuilder.Build);
        SceneManager.Register(SceneIds.Hub, Trapline.Scenes.Share.ShareStageSceneBuilder.Build);
        SceneManager.Register(SceneIds.Preview, Trapline.Scenes.Preview.StagePreviewSceneBuilder.Build);
        // the stage's objects come and go with the view all through a play: they are reused, not rebuilt
        Resources.RegisterPooled(static () =>
        {
            Trapline.Maps.MapContent.Register();
            // Registers the effects scene as well as the effect templates, which is why
            // SceneIds.Effects is missing from the scene list above.
            EffectTemplates.Register();
            BlockTemplates.Register();
            WalkerTemplates.Register();
            PoleTemplates.Register();
            HazardTemplates.Register();
            GhostTemplates.Register();
            PipeTemplates.Register();
        });
        // The runner, panel and editor templates stay outside the callback, so they are registered
        // without pooling. Moving one inside would hand out used objects, which must then cope
        // with state left from their earlier use.
        RunnerTemplates.Register();
        Trapline.UI.PanelTemplates.Register();
        Trapline.DebugScenes.PanelGalleryScene.Register();
        Trapline.Editor.EditTemplates.Register();
    }
}
