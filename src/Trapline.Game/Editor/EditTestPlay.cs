using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Scenes;
using Trapline.Services.Sound;

namespace Trapline.Editor;

/// <summary>
/// A test play of the editor's stage (world −2): from the start, or "from here" with the runner put in a
/// chosen column. Only a test from the stage's own start may write the clear record, so the clear-before-share
/// rule holds. Esc in a test play goes back to the editor where the test began.
/// </summary>
public static class EditTestPlay
{
    /// <summary>The column a test from here starts in, or −1 for a test from the stage's start.</summary>
    public static int fromColumn { get; private set; } = -1;

    public static int fromRow { get; private set; } = -1;

    /// <summary>Where the editor's camera was when the test began; −1 when no test has been started.</summary>
    public static float returnCameraX { get; private set; } = -1f;

    public static float returnCameraY { get; private set; } = 80f;

    public static bool FromHere => fromColumn >= 0;

    /// <summary>A clear counts only from the stage's own start.</summary>
    public static bool WritesClearRecord => !FromHere;

    private static bool watching;

    public static void Start(float cameraX, float cameraY, int column, int row)
    {
        if (!watching)
        {
            // a test from here lasts while its play restarts; any other screen ends it, so a later test
            // play (from the share hub, say) starts from the stage's start and may count again
            watching = true;
            SceneManager.sceneLoaded += static name =>
            {
                if (name != "PlayScene")
                {
                    fromColumn = -1;
                    fromRow = -1;
                }
            };
        }
        returnCameraX = cameraX;
        returnCameraY = cameraY;
        fromColumn = column;
        fromRow = row;
        GameBehaviour.SetPause(false);
        Game.PlayStartInit(0, Game.worldEdit, null);
        SceneFlow.Load("PlayScene");
    }

    /// <summary>The stage a test play plays: the saved one, its start moved for a test from here.</summary>
    public static PlayStage? Stage()
    {
        PlayStage? stage = PlayStage.FromStageData(EJSaveData.GetString(SaveKeys.editData, ""), EJSaveData.GetInt(SaveKeys.editStageEnvs, 0), out _);
        if (stage != null && FromHere && fromColumn < stage.Wide && fromRow < stage.High)
        {
            Map.Chip kind = Map.Chip.StartPoint;
            Map.Chip[,] g = stage.grid;
            for (int x = 0; x < stage.Wide; x++)
            {
                for (int y = 0; y < stage.High; y++)
                {
                    if (EditMap.IsStart(g[x, y]))
                    {
                        kind = g[x, y];
                        g[x, y] = Map.Chip.None;
                    }
                }
            }
            g[fromColumn, fromRow] = kind;
        }
        new GameObject("EditTestReturn").AddComponent<EditTestReturn>();
        return stage;
    }

    /// <summary>Back where the test began (Esc, the end of a test from here): the editor, or the hub's make panel.</summary>
    public static void BackToEditor()
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SoundManager.I.MusicStop();
        GameBehaviour.SetPause(false);
        GameBehaviour.SetSuspend(false);
        if (returnCameraX < 0f)
        {
            Trapline.Scenes.Share.ShareStageScene.LoadScenePanel(Trapline.Scenes.Share.ShareStageScene.Panel.Make);
            return;
        }
        SceneFlow.Load("EditScene");
    }

    public static void Reset()
    {
        fromColumn = -1;
        fromRow = -1;
        returnCameraX = -1f;
        returnCameraY = 80f;
    }
}

/// <summary>Lives in a test play: Esc goes straight back to the editor.</summary>
public sealed class EditTestReturn : Behaviour
{
    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (Game.world == Game.worldEdit && Input.GetKeyDown(KeyCode.Escape))
        {
            Input.Swallow();
            EditTestPlay.BackToEditor();
        }
    }
}
