using System.Numerics;
using Trapline.Core;
using Trapline.UI;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Scenes;
using Trapline.Services.Sound;

namespace Trapline.Editor;

/// <summary>
/// The editor scene's controller: starts the edit map and the tools, and handles the pause, test-play and
/// save buttons. The stage is saved a few seconds after each change and whenever the scene is left, so a
/// crash or a closed window keeps the work.
/// </summary>
public sealed class EditScene : Behaviour
{
    public const string sceneName = SceneIds.Editor;

    /// <summary>Seconds after the last change before the stage is saved by itself.</summary>
    public const float autosaveDelay = 3f;

    public static readonly Vector2 deadCenter = new(-111f, 71f);
    public const float deadSize = 32f;

    public static EditScene? This
    {
        get => Singleton<EditScene>.Current;
        set => Singleton<EditScene>.Current = value;
    }

    /// <summary>
    /// True while the editor was opened from the hub's make panel: leaving goes back there (through test plays
    /// too). Any other way in (the command line) leaves for the title.
    /// </summary>
    public bool openedFromHub => args.fromHub;

    private readonly EditorArgs args = SceneFlow.Args(new EditorArgs());

    public MenuPanel? panelPause;
    public EditHelp? help;
    public EditChipList? chipList;
    public EditField? field;
    public EditSelector? selector;
    public EditPicker? picker;
    public UITouch.TouchArea? deadArea;
    public Label? status;
    public MessagePanel? leaveQuestion;

    private int seenChanges;
    private float changedAt = -1f;
    private float statusUntil;

    protected override void Awake()
    {
        This = this;
        Time.targetFrameRate = 60;
        SoundManager.Create();
        SoundManager.I.MusicStop();
        // the camera goes back where a test from the editor left it
        EditTestFrom back = args.returning ?? EditTestFrom.Hub;
        PlayContext.BeginEditTest(0, EditTestFrom.Hub);
        EditMap map = EditMap.Create();
        seenChanges = map.changeCount;
        UITouch.Create();
        deadArea = UITouch.This!.AddTouchArea(deadCenter, deadSize, deadSize, 99);
        GameBehaviour.SetPause(false);
        // from the first frame the arrows scroll the stage instead of moving the menus' focus
        UISystem.keyboardNavigation = false;
        CameraUtil.SetMainP(back.FromEditor ? new Vector3(back.cameraX, back.cameraY, CameraUtil.mainP.Z) : new Vector3(Util.dotW05, Util.dotH05, CameraUtil.mainP.Z));
    }

    protected override void OnDestroy()
    {
        SaveNow();
        GameBehaviour.SetPause(false);
        UISystem.keyboardNavigation = true;
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        EditMap? map = EditMap.I;
        if (map == null)
        {
            return;
        }
        if (map.changeCount != seenChanges)
        {
            seenChanges = map.changeCount;
            changedAt = Time.time;
        }
        if (map.dirty && changedAt >= 0f && Time.time - changedAt >= autosaveDelay)
        {
            map.Save();
            changedAt = -1f;
        }
        // the arrow keys scroll the stage; menus take them only while a panel is open
        UISystem.keyboardNavigation = PanelOpen();
        if (status != null && status.text.Length > 0 && Time.time >= statusUntil)
        {
            status.text = "";
        }
    }

    public bool PanelOpen() => (panelPause?.IsOpen ?? false) || (help?.IsOpen ?? false) || (chipList?.IsOpen ?? false) || (leaveQuestion != null && leaveQuestion.IsAlive && !leaveQuestion.IsClosed)
        || settingsOpen;

    private bool settingsOpen;

    /// <summary>Saves now if anything changed (leaving, closing the window).</summary>
    public static void SaveNow()
    {
        if (EditMap.I != null && EditMap.I.SaveIfDirty())
        {
            Log.Info("the editor's stage was saved on leaving");
        }
    }

    public void ShowStatus(string text)
    {
        if (status != null)
        {
            status.text = text;
            statusUntil = Time.time + 2f;
        }
    }

    public void OnClickPause()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        bool paused = !GameBehaviour.pause;
        GameBehaviour.SetPause(paused);
        if (paused)
        {
            field?.EndStroke();
            MenuSound.Play(Sfx.Decide);
            panelPause?.Open();
        }
        else
        {
            panelPause?.Close();
        }
    }

    public void OnClickPlay()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        EditMap.I?.Save();
        MenuSound.Play(Sfx.Decide);
        Vector3 c = CameraUtil.mainP;
        EditTestPlay.Start(c.X, c.Y, -1, -1, openedFromHub);
    }

    /// <summary>A test from the column at the centre of the view, the runner on its first free cell.</summary>
    public void OnClickPlayHere()
    {
        if (SceneFlow.IsChanging || EditMap.I == null)
        {
            return;
        }
        Vector3 c = CameraUtil.mainP;
        int column = (int)MathF.Floor((c.X + 8f) / 16f);
        EditMap map = EditMap.I;
        int row = map.FirstFreeRow(column);
        // the start must lie inside the saved stage, which ends at its last non-empty column and row
        if (row < 0 || column >= map.CheckDataWide() || row >= map.CheckDataHigh())
        {
            MenuSound.Play(Sfx.Refused);
            ShowStatus(Localization.Get("edit.noRoom"));
            return;
        }
        map.Save();
        MenuSound.Play(Sfx.Decide);
        EditTestPlay.Start(c.X, c.Y, column, row, openedFromHub);
    }

    public void OnClickSave()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        EditMap.I?.Save();
        MenuSound.Play(Sfx.Decide);
        GameBehaviour.SetPause(false);
        SceneFlow.Go(SceneIds.Hub, new HubArgs(Trapline.Scenes.Share.ShareStageScene.Panel.Make));
    }

    /// <summary>Ctrl+S: saves and stays.</summary>
    public void SaveInPlace()
    {
        EditMap.I?.Save();
        changedAt = -1f;
        MenuSound.Play(Sfx.Decide);
        ShowStatus(Localization.Get("edit.saved"));
    }

    /// <summary>Leaving for the make panel or the title: a stage with unsaved changes asks first, then is saved.</summary>
    public void OnClickExit()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        if (EditMap.I == null || !EditMap.I.dirty)
        {
            Leave();
            return;
        }
        panelPause?.Close();
        leaveQuestion = MessagePanel.CreateYesNo(Localization.Get("edit.leave.title"), Localization.Get("edit.leave.text"),
            Localization.Get("edit.leave.save"), Leave, Localization.Get("edit.leave.stay"), Stay);
    }

    private void Leave()
    {
        SaveNow();
        MenuSound.Play(Sfx.StompBack);
        GameBehaviour.SetPause(false);
        if (openedFromHub)
        {
            SceneFlow.Go(SceneIds.Hub, new HubArgs(Trapline.Scenes.Share.ShareStageScene.Panel.Make));
            return;
        }
        SceneFlow.Go(SceneIds.Title);
    }

    private void Stay()
    {
        GameBehaviour.SetPause(false);
        panelPause?.Close();
    }

    public void OnClickHelp()
    {
        if (help == null)
        {
            return;
        }
        if (help.IsOpen)
        {
            help.Close();
            return;
        }
        field?.EndStroke();
        MenuSound.Play(Sfx.Decide);
        help.Open();
    }

    public void OnClickChipList()
    {
        if (chipList == null)
        {
            return;
        }
        field?.EndStroke();
        MenuSound.Play(Sfx.Decide);
        chipList.Open();
    }

    public void OnClickSettings()
    {
        MenuSound.Play(Sfx.Decide);
        settingsOpen = true;
        Trapline.Scenes.Settings.SettingsPanel.Open(null, () => settingsOpen = false);
    }

    /// <summary>Undo or redo one step; the history's steps never include refused edits.</summary>
    public void Undo(bool redo)
    {
        EditMap? map = EditMap.I;
        if (map == null)
        {
            return;
        }
        field?.EndStroke();
        bool done = redo ? map.history.Redo(map) : map.history.Undo(map);
        if (!done)
        {
            MenuSound.Play(Sfx.Refused);
            return;
        }
        ShowStatus(Localization.Get(redo ? "edit.redone" : "edit.undone"));
    }
}
