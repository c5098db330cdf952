using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Scenes;

namespace Trapline.Editor;

/// <summary>
/// A test play of the editor's stage (world −2): from the start, or "from here" with the runner put in a
/// chosen column. Only a test from the stage's own start may write the clear record, so the clear-before-share
/// rule holds. Esc in a test play goes back to the editor where the test began.
/// </summary>
public static class EditTestPlay
{
    /// <summary>Where the current test began; a test from the hub for any other play.</summary>
    public static EditTestFrom From => PlayContext.Current.IsEditTest ? PlayContext.Current.editFrom : EditTestFrom.Hub;

    public static bool FromHere => From.FromHere;

    /// <summary>A clear counts only from the stage's own start.</summary>
    public static bool WritesClearRecord => PlayContext.Current.WritesClearRecord;

    /// <summary>A new test play; a restart within it keeps its context, any later test is a new one.</summary>
    public static void Start(float cameraX, float cameraY, int column, int row, bool openedFromHub)
    {
        GameBehaviour.SetPause(false);
        PlayContext.BeginEditTest(0, new EditTestFrom(column, row, cameraX, cameraY, openedFromHub));
        SceneFlow.Go(SceneIds.Play);
    }

    /// <summary>The stage a test play plays: the saved one, its start moved for a test from here.</summary>
    public static PlayStage? Stage()
    {
        PlayStage? stage = PlayStage.FromStageData(EJSaveData.GetString(SaveKeys.editData, ""), EJSaveData.GetInt(SaveKeys.editStageEnvs, 0), out _);
        EditTestFrom from = From;
        int fromColumn = from.column;
        int fromRow = from.row;
        if (stage != null && from.FromHere && fromColumn < stage.Wide && fromRow < stage.High)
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
    public static void BackToEditor() => PlayFlow.BackToEditor(PlayContext.Current);
}

/// <summary>Lives in a test play: Esc goes straight back to the editor.</summary>
public sealed class EditTestReturn : Behaviour
{
    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (PlayContext.Current.IsEditTest && Input.GetKeyDown(KeyCode.Escape))
        {
            Input.Swallow();
            EditTestPlay.BackToEditor();
        }
    }
}
