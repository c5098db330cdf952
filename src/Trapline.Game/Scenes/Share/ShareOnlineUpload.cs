using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Online;
using Trapline.Replay;
using Trapline.Services.Sound;
using Trapline.UI;

namespace Trapline.Scenes.Share;

/// <summary>
/// The make panel's upload: the stage goes to the catalogue server with the run of its test clear, which the server
/// replays before it lists the stage. The run of the last test clear is kept in the data folder, so a stage cleared
/// before the game was closed can still be uploaded.
/// </summary>
public sealed partial class ShareStageScene
{
    /// <summary>The data folder's name (under runs/) of the editor's last test clear.</summary>
    public const string TestClearKey = "test-clear";

    private OnlineRequest<string>? uploading;

    /// <summary>The id the server gave the last upload of this visit.</summary>
    public string? lastUploadId { get; private set; }

    /// <summary>
    /// The run of the editor's last test clear of exactly this stage, from the start and said frame by frame, or null.
    /// A new one is kept in the data folder.
    /// </summary>
    public static RecordedRun? TestClearRun(string stageData)
    {
        string[] sections = stageData.Split(';');
        if (sections.Length <= 3)
        {
            return null;
        }
        int hash = StageData.GetStageHash(sections[3]);
        RecordedRun? made = PlayRecorder.lastTestClear;
        if (made != null && made.Replayable && made.Info.stageHash == hash)
        {
            string? kept = CheckedFiles.Read(BestRuns.Folder, TestClearKey);
            if (kept != made.Text)
            {
                CheckedFiles.Write(BestRuns.Folder, TestClearKey, made.Text);
            }
            return made;
        }
        string? text = CheckedFiles.Read(BestRuns.Folder, TestClearKey);
        RunInfo? info = text == null ? null : RunInfo.Parse(text);
        if (info == null || info.world != Game.worldEdit || info.stageHash != hash)
        {
            return null;
        }
        var run = new RecordedRun(info, text!);
        return run.Replayable ? run : null;
    }

    public void OnClickMakeUpload()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        if (uploading != null)
        {
            MenuSound.Play(Sfx.Refused);
            return;
        }
        OnlineCatalog? c = Catalog();
        if (c == null)
        {
            ShowError("online.offText");
            return;
        }
        string stageData = EJSaveData.GetString(SaveKeys.editData, "") ?? "";
        string editTestClear = EJSaveData.GetString(SaveKeys.editTestClear, "") ?? "";
        if (!CheckAbleToShareAndShowError(stageData, editTestClear))
        {
            ShowMakeStatus();
            return;
        }
        RecordedRun? run = TestClearRun(stageData);
        if (run == null)
        {
            ShowError("upload.needRun");
            return;
        }
        MenuSound.Play(Sfx.Decide);
        StageTextFormat stf = ExportRecord(stageData, editTestClear);
        uploading = c.Upload(stf.title ?? "", (int)stf.stageEnvs, stf.stageData ?? "", OnlineStagePlays.UploadText(run.Text), run.Info.runner, unchecked((int)run.Info.seed));
        Log.Info("upload of \"" + stf.title + "\" sent with its test clear (" + run.Info.frames + " frames)");
    }

    private void UpdateUpload()
    {
        if (uploading == null)
        {
            return;
        }
        if (!uploading.IsDone)
        {
            string w = OnlineMessages.Waiting(Time.RealNow);
            if (makeStatus != null && !ReferenceEquals(makeStatus.text, w))
            {
                makeStatus.text = w;
                if (makeStatusMore != null)
                {
                    makeStatusMore.text = "";
                }
            }
            return;
        }
        string? id = uploading.Value;
        string reason = uploading.Reason;
        uploading = null;
        if (id == null)
        {
            Log.Info("upload refused: " + reason);
            MenuSound.Play(Sfx.Refused);
            SetMakeStatus(OnlineMessages.For(reason, 464));
            return;
        }
        lastUploadId = id;
        Log.Info("uploaded as " + MyUrlReceiver.SchemePrefix + id);
        MenuSound.Play(Sfx.Decide);
        SetMakeStatus(Localization.Get("upload.done").Replace("{0}", id, StringComparison.Ordinal));
    }
}
