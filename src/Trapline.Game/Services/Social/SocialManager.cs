using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Services.Social;

/// <summary>
/// Screenshots into the data folder, and sharing. On the desktop a share puts the text (and the home page, when
/// this build names one) on the clipboard and shows a panel with the text, the picture and where the picture
/// is, so the player can pass both on by hand. Nothing is sent anywhere.
/// </summary>
public static class SocialManager
{
    /// <summary>The last play's screenshot: the miss or the goal, or the title's first start.</summary>
    public const string screenShotFileName = "ScreenShot.png";

    /// <summary>The screenshot of the editor's last test-play clear.</summary>
    public const string editClearFileName = "ec.png";

    /// <summary>How long a capture for sharing is waited for before giving up.</summary>
    public const float captureShareSeconds = 2f;

    /// <summary>The game's web page, put after shared texts; this build names none, so shares carry no address.</summary>
    public static readonly string homePage = "";

    public static string path(string filename) => DataPaths.File(filename);

    /// <summary>The screen of this frame into "ScreenShot.png"; the window writes it once the frame is drawn.</summary>
    /// <summary>
    /// The screen for the game over and goal screens and for shares. A play's picture is of the stage alone: its score
    /// line, shown there at half size or less, could not be read, and those screens print the score beside it.
    /// </summary>
    public static void Capture() => ScreenCapture.Request(path(screenShotFileName), stageOnly: InPlay());

    public static void CaptureEditTestClear() => ScreenCapture.Request(path(editClearFileName), stageOnly: InPlay());

    private static bool InPlay() => Trapline.Engine.Core.SceneManager.activeSceneName == "PlayScene";

    public static bool IsCaptureExists(string filename) => File.Exists(path(filename));

    /// <summary>The last screenshot; the empty picture when there is none or it cannot be read.</summary>
    public static Picture Texture() => Picture.ReadFile(path(screenShotFileName));

    /// <summary>Shares a text with the home page and the last screenshot (whatever is there now).</summary>
    public static SharePanel Share(string msg) => SharePanel.Open(msg, homePage, path(screenShotFileName));

    /// <summary>
    /// A routine: a fresh screenshot, then the share as soon as its file is there, so the picture is this screen
    /// and not an older one. Gives up quietly after two seconds of frames when the file never comes.
    /// </summary>
    public static IEnumerator<Wait> CaptureShare(string msg)
    {
        string file = path(screenShotFileName);
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // an old picture that cannot go is shared only if a new one replaces it; the wait below decides
        }
        Capture();
        float waited = 0f;
        while (waited < captureShareSeconds)
        {
            yield return Wait.Frame;
            waited += Time.unscaledDeltaTime;
            if (File.Exists(file))
            {
                Share(msg);
                yield break;
            }
        }
        Log.Info("share: no screenshot came within " + captureShareSeconds + " s; nothing shared");
    }

    /// <summary>A stage from the catalogue or the preview: the stage text, no link, no picture.</summary>
    public static SharePanel ShareStageExport(StageTextFormat stf) => SharePanel.Open(StageShareText(stf), "", null);

    /// <summary>
    /// The editor's own stage with the picture of its test clear. True when that picture is missing (nothing is
    /// shared: the caller says the stage must be cleared first), false once shared.
    /// </summary>
    public static bool ShareEditStageExport(StageTextFormat stf)
    {
        if (!IsCaptureExists(editClearFileName))
        {
            return true;
        }
        SharePanel.Open(StageShareText(stf), "", path(editClearFileName));
        return false;
    }

    /// <summary>
    /// The tag line and home page, the stage's title and maker, then the stage string between angle brackets.
    /// The import takes the text between the first "&lt;" and the next "&gt;", so a title or name never adds a
    /// bracket of its own.
    /// </summary>
    public static string StageShareText(StageTextFormat stf) =>
        NoBrackets(Localization.Get("Hash")) + " " + NoBrackets(homePage) + "\n"
        + NoBrackets(stf.title ?? "") + "(" + NoBrackets(stf.userName ?? "") + ")\n"
        + "<" + StageTextFormat.Encode(stf) + ">";

    private static string NoBrackets(string s) =>
        s.IndexOfAny(Brackets) < 0 ? s : s.Replace('<', '(').Replace('>', ')');

    private static readonly char[] Brackets = { '<', '>' };
}
