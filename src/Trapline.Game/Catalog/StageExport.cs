using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;

namespace Trapline.Catalog;

/// <summary>
/// Sharing a stage on the desktop: the share message goes to the clipboard, and a copy of it with the test
/// clear's picture goes into "shared-stages" in the data folder, for pasting or attaching anywhere.
/// </summary>
public static class StageExport
{
    public const string FolderName = "shared-stages";

    // the home page's text belongs to the sharing texts; until it is there the message goes without it
    private const string HomePageKey = "HomePage";

    /// <summary>The picture of the editor's last test clear.</summary>
    public const string ClearShotName = "ec.png";

    public sealed class Result
    {
        public string message = "";

        /// <summary>The folder the files went to (shown on screen), or "" when they could not be written.</summary>
        public string folder = "";

        public string textFile = "";
        public string pictureFile = "";

        /// <summary>Why the files could not be written; the clipboard has the message all the same.</summary>
        public string? fileError;
    }

    public static string Folder => DataPaths.File(FolderName);

    /// <summary>The share message: the tag line and home page, the title and author, the stage string in angle brackets.</summary>
    public static string Message(StageTextFormat stf)
    {
        string home = Localization.Has(HomePageKey) ? " " + Localization.Get(HomePageKey) : "";
        return Localization.Get("Hash") + home + "\n" + stf.title + "(" + stf.userName + ")\n<" + StageTextFormat.Encode(stf) + ">";
    }

    /// <summary>Copies the message and writes the files; null when the clear picture is missing (nothing shared).</summary>
    public static Result? ExportEditStage(StageTextFormat stf)
    {
        string shot = DataPaths.File(ClearShotName);
        if (!File.Exists(shot))
        {
            Log.Warn("export refused: the test clear's picture " + shot + " is missing");
            return null;
        }
        return Export(stf, shot);
    }

    /// <summary>Copies the message and writes it (and the picture, when given) into the shared folder.</summary>
    public static Result Export(StageTextFormat stf, string? picture)
    {
        var r = new Result { message = Message(stf) };
        PlatformLinks.CopyText(r.message);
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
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
        string id = SVUser.CheckHistory(stf.stageId ?? "", out List<string> ids) == null && ids.Count == 1 ? ids[0] : "stage";
        return title.Length > 0 ? title + "-" + id : id;
    }
}
