using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Share;
using C = Trapline.Maps.Map.Chip;

namespace Trapline.Tests.Catalog;

/// <summary>
/// A stage's whole road, headless and by the screens' own buttons: made in the editor, test-played to its goal
/// from the hub, exported, pasted back in, previewed, played to the goal, and the preview shows the clear.
/// </summary>
public class SharedStageJourneyTests
{
    // the goal pole stands on a cube of its own: the runner hops now and then to reach the shaft
    private static void Hop(TestWorld w) => w.Host.beforeFrame = f =>
    {
        // stand in for the window host, which writes the pictures the game asks for
        while (ScreenCapture.TryTake(out string path))
        {
            if (Path.GetDirectoryName(path) == DataPaths.DataDir)
            {
                File.WriteAllBytes(path, [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
            }
        }
        if (f % 40 < 20)
        {
            w.Host.Hold(KeyCode.UpArrow);
        }
        else
        {
            w.Host.Release(KeyCode.UpArrow);
        }
    };

    private static void RunUntil(TestWorld w, string scene, int frames = 1500)
    {
        for (int i = 0; i < frames && SceneManager.activeSceneName != scene; i++)
        {
            w.Host.Step();
        }
        Assert.True(SceneManager.activeSceneName == scene, "wanted " + scene + ", at " + SceneManager.activeSceneName + ": " + string.Join(" | ", w.Logged.TakeLast(4)));
        w.Host.Step();
    }

    private static void Type(TestWorld w, Trapline.Engine.UI.TextInput field, string text)
    {
        field.Focus();
        foreach (char c in text)
        {
            Input.AddTyped(c);
        }
        w.Host.Step();
    }

    private static MessagePanel Confirm(TestWorld w)
    {
        MessagePanel m = Runtime.FindComponent<MessagePanel>()!;
        Assert.NotNull(m);
        m.btnAction!.Click();
        w.Host.Step();
        return m;
    }

    [Fact]
    public void AStageIsMadeClearedSharedPastedBackPreviewedAndClearedAgain()
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);

        // the make panel, then the editor
        hub.OnClickMake();
        RunUntil(w, ShareStageScene.sceneName);
        Assert.Equal(ShareStageScene.Panel.Make, ShareStageScene.This!.panel);
        ShareStageScene.This!.OnClickMakeEdit();
        RunUntil(w, Trapline.Editor.EditScene.sceneName);
        var d = new EditorDriver(w);
        d.Choose(C.StartRun);
        d.Click(3, 3);
        d.Choose(C.GoalPoint);
        d.Click(13, 2);
        d.Scene.OnClickSave();
        RunUntil(w, ShareStageScene.sceneName);
        Assert.Equal(ShareStageScene.Panel.Make, ShareStageScene.This!.panel);

        // not cleared yet: the export is refused
        hub = ShareStageScene.This!;
        Type(w, hub.inputTitle!, "Sky Steps");
        Assert.Equal("Sky Steps", EJSaveData.GetString(SaveKeys.editStageTitle, ""));
        hub.exportButtonInMakePanel!.Click();
        Confirm(w);
        Assert.Equal("", PlatformLinks.lastCopied);

        // the test play runs to the goal and comes back to the make panel
        Hop(w);
        hub.OnClickMakeTestPlay();
        RunUntil(w, "PlayScene");
        Assert.Equal(Game.worldEdit, Game.world);
        RunUntil(w, ShareStageScene.sceneName);
        Assert.Equal(ShareStageScene.Panel.Make, ShareStageScene.This!.panel);
        Assert.True(File.Exists(DataPaths.File(StageExport.ClearShotName)));
        // the clear's run is there for an upload, for this stage only
        Trapline.Replay.RunInfo clearRun = Trapline.Replay.RunInfo.Parse(Trapline.Replay.PlayRecorder.lastTestClear!.Text)!;
        Assert.True(clearRun.goal && clearRun.world == Game.worldEdit && clearRun.inexact == 0);
        Assert.NotNull(Trapline.Replay.BestRuns.EditClear(clearRun.stageHash));
        Assert.Null(Trapline.Replay.BestRuns.EditClear(clearRun.stageHash + 1));
        Assert.Equal(Localization("make.cleared"), ShareStageScene.StatusText(ShareStageScene.This!.makeStatus, ShareStageScene.This.makeStatusMore));

        // export: the message on the clipboard and in the shared folder
        ShareStageScene.This.exportButtonInMakePanel!.Click();
        StageExport.Result export = ShareStageScene.This.lastExport!;
        Assert.Equal(export.message, PlatformLinks.lastCopied);
        Assert.True(File.Exists(export.textFile) && File.Exists(export.pictureFile));
        Trapline.UI.SharePanel shared = Trapline.UI.SharePanel.Showing!;
        Assert.Equal(export.pictureFile, shared.picturePath);
        shared.btnClose!.Click();
        w.Host.Step();

        // back to the world panel, the import panel, paste and load
        ShareStageScene.This.OnClickBack();
        RunUntil(w, ShareStageScene.sceneName);
        Assert.Equal(ShareStageScene.Panel.World, ShareStageScene.This!.panel);
        ShareStageScene.This.OnClickWorldImport();
        ShareStageScene.This.OnClickImportPaste();
        // a field holds one line: the message's line breaks read as spaces
        Assert.Equal(export.message.Replace('\n', ' '), ShareStageScene.This.inputStageText!.text);
        ShareStageScene.This.OnClickImportLoadStageText();
        RunUntil(w, StagePreviewScene.sceneName);
        StageTextFormat stf = SVStage.I!.Stf();
        Assert.Equal((SVStage.Finder.Import, "Sky Steps", "Mio"), (SVStage.I.finder, stf.title, stf.userName));
        Assert.Equal(EJSaveData.GetString(SaveKeys.editData, "") + ";" + EJSaveData.GetString(SaveKeys.editTestClear, ""), stf.stageData);
        Assert.Equal(-1, EJSaveData.GetInt(SaveKeys.HiScore(stf.stageId!), -1));

        // play it to the goal: the preview gives the clear bonus and shows the best
        int coins = SaveData.GetCoin();
        StagePreviewScene.This!.buttonPlay!.Click();
        RunUntil(w, "PlayScene");
        Assert.Equal(Game.worldUsers, Game.world);
        RunUntil(w, StagePreviewScene.sceneName);
        int best = EJSaveData.GetInt(SaveKeys.HiScore(stf.stageId!), -1);
        Assert.True(best > 0, "no best was kept");
        Assert.Equal(1, EJSaveData.GetInt(SaveKeys.userStageClears, 0));
        StagePreviewScene preview = StagePreviewScene.This!;
        Assert.StartsWith("CLEAR BONUS ", Runtime.FindComponent<MessagePanel>()!.MessageLines[0].text, StringComparison.Ordinal);
        Assert.Contains(StageListItem.Number(best, PlayerNumberFormat.Current) + "(Mio" + StageListItem.OwnMark + ")", preview.row!.info!.text, StringComparison.Ordinal);
        int bonus = preview.clearBonus;
        Assert.InRange(bonus, StagePreviewScene.BonusMin, StagePreviewScene.BonusMax);
        Confirm(w);
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        Assert.True(SVUser.I!.HasPlayed(stf.stageId!));
    }

    private static string Localization(string key) => Trapline.Engine.UI.Localization.Get(key);
}
