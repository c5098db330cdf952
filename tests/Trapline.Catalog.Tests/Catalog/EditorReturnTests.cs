using Trapline.Core;
using Trapline.Data;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>Leaving the editor goes back where it was opened from: the hub's make panel, or else the title.</summary>
public class EditorReturnTests
{
    private static readonly string Layout = StageSamples.Flat(20, 15);

    public static TheoryData<bool, bool, bool, string> Ways => new()
    {
        // from the hub, clean / with a change (asked, then saved) / after a test play from the editor and back
        { true, false, false, ShareStageScene.sceneName },
        { true, true, false, ShareStageScene.sceneName },
        { true, false, true, ShareStageScene.sceneName },
        // opened on its own (the command line)
        { false, false, false, "TitleScene" },
        { false, true, false, "TitleScene" },
        { false, false, true, "TitleScene" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheExitButtonLeavesForWhereTheEditorWasOpenedFrom(bool fromHub, bool change, bool testPlay, string scene)
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.editData, Layout);
        if (fromHub)
        {
            ShareHubTests.Open(w, ShareStageScene.Panel.Make).OnClickMakeEdit();
            w.Host.RunUntil(EditScene.sceneName);
            w.Host.Run(2);
        }
        var d = new EditorDriver(w, reload: !fromHub);
        if (testPlay)
        {
            d.Key("T");
            w.Host.RunUntil("PlayScene");
            w.Host.Run(30);
            w.Host.Press(KeyCode.Escape);
            w.Host.RunUntil(EditScene.sceneName);
            w.Host.Run(2);
        }
        string before = EJSaveData.GetString(SaveKeys.editData, "") ?? "";
        if (change)
        {
            d.Choose(Trapline.Maps.Map.Chip.Block);
            d.Click(8, 6);
        }
        string exit = Localization.Get(fromHub ? "edit.exitToHub" : "edit.exit");
        // Esc opens the pause menu; the arrows reach its exit
        w.Host.Press(KeyCode.Escape);
        for (int i = 0; i < 12 && UISystem.focus?.text != exit; i++)
        {
            w.Host.Press(KeyCode.DownArrow);
        }
        Assert.Equal(exit, UISystem.focus?.text);
        w.Host.Press(KeyCode.Return);
        if (change)
        {
            Assert.Equal(EditScene.sceneName, SceneManager.activeSceneName);
            d.Scene.leaveQuestion!.OnOk();
        }
        w.Host.RunUntil(scene);
        if (fromHub)
        {
            Assert.Equal(ShareStageScene.Panel.Make, ShareStageScene.This!.panel);
        }
        // a change is saved on the way out
        Assert.Equal(change, EJSaveData.GetString(SaveKeys.editData, "") != before);
    }
}
