using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Services.Social;

namespace Trapline.Catalog;

/// <summary>
/// A shared stage kept on the desktop: the share message and the test clear's picture written into
/// "shared-stages" in the data folder, for pasting or attaching anywhere later. The share panel puts the message
/// on the clipboard and shows where the picture went.
/// </summary>
public static class StageExport
{
    public const string FolderName = "shared-stages";

    /// <summary>The picture of the editor's last test clear.</summary>
    public const string ClearShotName = SocialManager.editClearFileName;

    public sealed class Result
    {
        public string message = "";

        /// <summary>The folder the files went to, or "" when they could not be written.</summary>
        public string folder = "";

        public string textFile = "";
        public string pictureFile = "";

        /// <summary>Why the files could not be written; the message is shared all the same.</summary>
        public string? fileError;
    }

    public static string Folder => DataPaths.File(FolderName);

    /// <summary>The share message: the tag line, the title and author, the stage string in angle brackets.</summary>
    public static string Message(StageTextFormat stf) => SocialManager.StageShareText(stf);

    /// <summary>
    /// Writes the editor's stage into the shared folder; null when the clear picture is missing (nothing shared: the
    /// stage must be cleared first). The caller shows the result.
    /// </summary>
    public static Result? ShareEditStage(StageTextFormat stf)
    {
        string shot = DataPaths.File(ClearShotName);
        if (!File.Exists(shot))
        {
            Log.Warn("export refused: the test clear's picture " + shot + " is missing");
            return null;
        }
        return Write(stf, shot);
    }

    /// <summary>Writes the message (and the picture, when given) into the shared folder.</summary>
    public static Result Write(StageTextFormat stf, string? picture)
    {
        var r = new Result { message = Message(stf) };
        string name = FileStem(stf);
        try
        {
            string dir = Folder;
            r.textFile = Path.Combine(dir, name + ".txt");
            AtomicFile.WriteAllText(r.textFile, r.message + "\n");
            if (picture != null)
            {
                r.pictureFile = Path.Combine(dir, name + ".png");
                AtomicFile.WriteAllBytes(r.pictureFile, File.ReadAllBytes(picture));
            }
            r.folder = dir;
            Log.Info("stage exported to " + r.textFile);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            r.fileError = ex.Message;
            Log.Warn("the exported stage could not be written to " + Folder + ": " + ex.Message);
        }
        return r;
    }

    /// <summary>A file name from the title (letters, digits, '-' and '_' kept) and the stage id.</summary>
    public static string FileStem(StageTextFormat stf)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in stf.title ?? "")
        {
            if (sb.Length >= 24)
            {
                break;
            }
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        }
        string title = sb.ToString().Trim('_');
        string id = MyUrlReceiver.IdOf(MyUrlReceiver.SchemePrefix + (stf.stageId ?? ""), out _) ?? "stage";
        return title.Length > 0 ? title + "-" + id : id;
    }
}
