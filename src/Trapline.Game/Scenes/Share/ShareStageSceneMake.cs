using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.Services.Social;
using Trapline.UI;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;

namespace Trapline.Scenes.Share;

/// <summary>The make panel: the player's own stage, its title and environment, and the way to share it.</summary>
public sealed partial class ShareStageScene
{
    public void OnInputTitle(string text)
    {
        // the field is filled from the save when the hub opens: nothing new to write then
        if (text == (EJSaveData.GetString(SaveKeys.editStageTitle, "") ?? ""))
        {
            return;
        }
        EJSaveData.SetString(SaveKeys.editStageTitle, text);
        EJSaveData.Save();
    }

    public void OnClickMakeEnvs()
    {
        MenuSound.Play(Sfx.Decide);
        int n = Math.Max(1, envsImage.Length);
        int env = EJSaveData.GetInt(SaveKeys.editStageEnvs, 0);
        EJSaveData.SetInt(SaveKeys.editStageEnvs, ((env % n) + n + 1) % n);
        // kept at once, so a choice is not lost with a closed window
        EJSaveData.Save();
        ShowEnvs();
    }

    private void ShowEnvs()
    {
        int env = EJSaveData.GetInt(SaveKeys.editStageEnvs, 0);
        for (int i = 0; i < envsImage.Length; i++)
        {
            envsImage[i].SetActive(i == env);
        }
    }

    public void OnClickMakeEdit()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        MenuSound.Play(Sfx.Decide);
        SceneFlow.Go(SceneIds.Editor, new EditorArgs(fromHub: true));
        AdMobBanner.Dispose();
    }

    public void OnClickMakeTestPlay()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        if (string.IsNullOrEmpty(EJSaveData.GetString(SaveKeys.editData, "")))
        {
            MenuSound.Play(Sfx.Refused);
            return;
        }
        // the save of the environment waits for the next save; the test play reads it from memory
        MenuSound.Play(Sfx.Decide);
        EJSaveData.Save();
        // a test from the hub starts at the stage's start and returns here
        PlayContext.BeginEditTest((int)Trapline.Runners.Runner.Type.OXI, EditTestFrom.Hub);
        SceneFlow.Go(SceneIds.Play);
        AdMobBanner.Dispose();
    }

    /// <summary>
    /// The stage rules: a page of the configuration's "StageRulesUrl" in the browser, or without one (the game has
    /// no site of its own) a panel with the rules.
    /// </summary>
    public void OnClickMakeRule()
    {
        MenuSound.Play(Sfx.Decide);
        string url = Trapline.Services.Config.RemoteConfigAgent.GetStageRulesUrl();
        if (url.Length > 0 && PlatformLinks.OpenUrl(url))
        {
            SetMakeStatus(Localization.Get("make.rulesOpened"));
            return;
        }
        MessagePanel.CreateOneAction(Localization.Get("make.rules.title"), Localization.Get("make.rules.text"), Localization.Get("ok"), null);
    }

    public void OnClickMakeDeleteIcon()
    {
        MenuSound.Play(Sfx.SpikesSpring);
        MessagePanel.CreateYesNo(Localization.Get("make.delete.title"), Localization.Get("make.delete.text"),
            Localization.Get("make.delete.ok"), OnClickMakeDeleteConfirmOK, Localization.Get("cancel"), OnClickMakeDeleteConfirmCancel);
    }

    public void OnClickMakeDeleteConfirmOK()
    {
        MenuSound.Play(Sfx.Swoosh);
        EJSaveData.SetString(SaveKeys.editStageTitle, "");
        EJSaveData.SetString(SaveKeys.editData, "");
        EJSaveData.SetInt(SaveKeys.editStageEnvs, 0);
        EJSaveData.SetString(SaveKeys.editTestClear, null);
        EJSaveData.Save();
        if (inputTitle != null)
        {
            inputTitle.text = "";
        }
        ShowEnvs();
        ShowMakeStatus();
    }

    public void OnClickMakeDeleteConfirmCancel() => MenuSound.Play(Sfx.StompBack);

    /// <summary>
    /// True when the stage may be shared: a title of 2 characters or more, a clear record of exactly this layout,
    /// and a stage string that the game's own import takes (a start cell, a layout that reads). A clear of another
    /// layout is dropped.
    /// </summary>
    public bool CheckAbleToShareAndShowError(string stageData, string editTestClear)
    {
        if (!SVUser.IsAbleToShareTitle(inputTitle?.text))
        {
            ShowError("requireWorldName");
            return false;
        }
        if (ClearFits(stageData, editTestClear))
        {
            string? refused = StageImport.WouldRefuse(ExportRecord(stageData, editTestClear), out bool noStart);
            if (refused == null)
            {
                return true;
            }
            Trapline.Engine.Platform.Log.Info("export refused: the import would refuse the stage string (" + refused + ")");
            ShowError(noStart ? "requireStartToShare" : "shareInvalidStage");
            return false;
        }
        ShowError("requireClearYourself");
        EJSaveData.SetString(SaveKeys.editTestClear, null);
        return false;
    }

    /// <summary>Whether the clear record's hash (its fourth number) is the hash of the stage's chip list.</summary>
    public static bool ClearFits(string stageData, string editTestClear)
    {
        if (stageData.Length == 0 || editTestClear.Length == 0)
        {
            return false;
        }
        string[] sections = stageData.Split(';');
        string[] clear = editTestClear.Split(',');
        return sections.Length > 3 && clear.Length >= 4
            && int.TryParse(clear[3], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int hash)
            && hash == StageData.GetStageHash(sections[3]);
    }

    public void OnClickMakeExport()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        string stageData = EJSaveData.GetString(SaveKeys.editData, "") ?? "";
        string editTestClear = EJSaveData.GetString(SaveKeys.editTestClear, "") ?? "";
        if (!CheckAbleToShareAndShowError(stageData, editTestClear))
        {
            ShowMakeStatus();
            return;
        }
        MenuSound.Play(Sfx.Decide);
        StageTextFormat stf = ExportRecord(stageData, editTestClear);
        StageExport.Result? r = StageExport.ShareEditStage(stf);
        if (r == null)
        {
            MessagePanel.CreateOneAction("", Localization.Get("requireClearYourself"), Localization.Get("ok"), null);
            return;
        }
        if (r.fileError == null)
        {
            SharePanel.Open(r.message, "", r.pictureFile);
        }
        else
        {
            SocialManager.ShareEditStageExport(stf);
        }
        lastExport = r;
        SetMakeStatus(Localization.Get(r.fileError == null ? "export.saved" : "export.notSaved"));
    }

    /// <summary>The record an export shares: the stage data with its clear record as the last section.</summary>
    private StageTextFormat ExportRecord(string stageData, string editTestClear) =>
        new(inputTitle?.text.Trim(), null, SVUser.GetDisplayName(), stageData + ";" + editTestClear, EJSaveData.GetInt(SaveKeys.editStageEnvs, 0));

    /// <summary>The last export of this visit (for the tests and the end-to-end run).</summary>
    public StageExport.Result? lastExport;

    private void ShowMakeStatus()
    {
        string data = EJSaveData.GetString(SaveKeys.editData, "") ?? "";
        string clear = EJSaveData.GetString(SaveKeys.editTestClear, "") ?? "";
        SetMakeStatus(Localization.Get(data.Length == 0 ? "make.noStage" : ClearFits(data, clear) ? "make.cleared" : "make.notCleared"));
    }

    private void SetMakeStatus(string text)
    {
        SetWrapped(makeStatus, makeStatusMore, text);
    }
}
