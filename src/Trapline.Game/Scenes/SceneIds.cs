namespace Trapline.Scenes;

/// <summary>Every screen's name, in one place: registration, the flow and the command line use these.</summary>
public static class SceneIds
{
    public const string Title = "TitleScene";
    public const string Shop = "SelectShop";
    public const string GameStart = "GameStartScene";
    public const string Play = "PlayScene";
    public const string Goal = "GoalScene";
    public const string GameOver = "GameOverScene";
    public const string Continue = "ContinueScene";
    public const string Ad = "AdSceneFull";
    public const string Review = "ReviewScene";
    public const string Preview = "StagePreviewScene";
    public const string Hub = "ShareStageScene";
    public const string Editor = "EditScene";

    // screens for tools and looking at widgets
    public const string Bench = "BenchScene";
    public const string Test = "TestScene";
    public const string Fields = "FieldsScene";
    public const string Effects = "EffectsScene";
    public const string PanelGallery = "PanelScene";
    public const string MessageGallery = "MessageScene";
}
