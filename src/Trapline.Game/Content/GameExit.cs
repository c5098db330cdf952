using Trapline.Data;
using Trapline.Engine.Platform;

namespace Trapline.Content;

/// <summary>
/// The end of a run, however it ends: Quit on the title, the window's close button, the end of a timed or headless
/// run, or the system asking the game to stop. What is still only in memory is written: the editor's stage, changes
/// that wait for their save point, and saves that failed earlier.
/// </summary>
public static class GameExit
{
    public static void SaveAll()
    {
        Trapline.Editor.EditScene.SaveNow();
        SaveData.Flush();
        EJSaveData.SaveIfChanged();
        if (!SaveStatus.Saving && SaveStatus.CanSave)
        {
            Log.Warn("left the game with unsaved changes: " + string.Join(", ", SaveStatus.FailingFiles) + " (" + SaveStatus.LastFailure + ")");
        }
    }
}
