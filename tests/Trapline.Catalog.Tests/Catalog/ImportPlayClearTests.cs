using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Scenes;
using Trapline.UI;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>A stage string pasted into the hub, played to its goal and its coins confirmed: the work it takes.</summary>
public sealed class ImportPlayClearTests
{
    [Fact]
    public void AnImportPlayedToTheGoalReadsTheStageOnceAndWritesTheSaveFilesTwice()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.Import);
        StageTextFormat record = StageSamples.Record();
        record.stageId = "import-journey-1";
        int coins = SaveData.GetCoin();
        long writes = Saves.Writes;
        long prefsWrites = SecurePrefs.Writes;
        int reads = PlayStage.Reads;

        hub.inputStageText!.text = "<" + StageTextFormat.Encode(record) + ">";
        hub.OnClickImportLoadStageText();
        w.Host.RunUntil(SceneIds.Preview);
        w.Host.Run(2);
        StagePreviewScene.This!.OnClickPlay();
        w.Host.RunUntil(SceneIds.Play);
        // a standing start: the runner is steered right, hopping, to the goal pole
        w.Host.Hold(KeyCode.RightArrow);
        w.Host.beforeFrame = f =>
        {
            if (f % 40 < 20)
            {
                w.Host.Hold(KeyCode.UpArrow);
            }
            else
            {
                w.Host.Release(KeyCode.UpArrow);
            }
        };
        for (int i = 0; i < 1500 && !Game.finished; i++)
        {
            w.Host.Step();
        }
        w.Host.beforeFrame = null;
        w.Host.ReleaseAll();
        Assert.True(Game.finished, "the runner never reached the goal");
        w.Host.RunUntil(SceneIds.Preview);
        w.Host.Run(2);
        MessagePanel message = Runtime.FindComponent<MessagePanel>() ?? throw new InvalidOperationException("no clear message");
        message.OnAction();
        w.Host.Run(2);

        int bonus = StagePreviewScene.Bonus((int)StagePreviewScene.This!.clearSec);
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        Assert.Equal(StagePreviewScene.This.clearScore, EJSaveData.GetInt(SaveKeys.HiScore("import-journey-1"), -1));
        Assert.Equal(1, PlayStage.Reads - reads);
        // the clear: its best, its counter and the promise of its coins; the confirmation: the coins
        Assert.Equal(2, Saves.Writes - writes);
        Assert.Equal(1, SecurePrefs.Writes - prefsWrites);

        // and all of it is what the files hold
        EJSaveData.Reload();
        SecurePrefs.Reload();
        Assert.Equal(coins + bonus, SaveData.GetCoin());
        Assert.Equal(1, EJSaveData.GetInt(SaveKeys.userStageClears, 0));
        Assert.True(SVUser.CheckHistory(EJSaveData.GetString(SaveKeys.historyPlay, "") ?? "", out _) == null);
        Assert.Contains("import-journey-1", EJSaveData.GetString(SaveKeys.historyPlay, "") ?? "");
    }
}
