using System.Globalization;
using Trapline.Content;
using Trapline.DebugScenes;

namespace Trapline.Desktop;

/// <summary>The play options of the command line, shared by the window and the headless host.</summary>
public sealed class Options
{
    public bool headless;
    public int? frames;
    public string? shot;
    public string? inputs;
    public string? dataDir;
    public string? lang;
    public bool fullscreen;

    /// <summary>Set by <c>worlds sheet</c>: takes its pictures as the window draws.</summary>
    public Tools.ContactSheet? sheet;
    public StartOptions start = new();

    public const string Usage = """
        usage: trapline [options]                 play in a window
               trapline --headless --frames N     run N frames without a window and print a JSON summary
               trapline bench [--frames N]        measure frames per second and allocations
               trapline stage decode|encode|check read a stage string or record from standard input
               trapline stage lists check|write|solve|replay  the catalogue's lists and their clearing runs
               trapline worlds compile|check      build or check the built-in world maps
               trapline worlds sheet --world N --out FILE.png   every screen of a world's route in one picture
               trapline audio export DIR          write every sound and music clip as WAV

        options:
          --scene NAME      start in this scene
          --world N         play built-in world N (0 = "R" ... 10 = "256")
          --runner T        runner by number 0..6 or name (OXI, GuyL, Tee, DuctP, TJ, GW, HST)
          --stage FILE      preview a stage string, a pasted share message or stage data text
          --play            with --stage: play the stage at once instead of previewing it
          --panel NAME      open the user-stage hub on a panel: World, List, Make, Name, Search, Import, God
          trapline://ID     a stage link: opens the user-stage hub
          --gallery PREFIX  show the sprites and clips whose names start with PREFIX
          --frames N        stop after N frames (window: then exit)
          --shot FILE.png   with --frames: save the last frame as a picture and exit
          --inputs FILE     scripted input: lines "FROM-TO jump,right" or "FROM-TO touch X Y"
          --headless        no window, no audio
          --data-dir DIR    where saves, preferences, logs and screenshots go
          --lang en|ja      language of the texts
          --fullscreen      start fullscreen
        """;

    private static bool LooksLikeOption(string s) => s.Length > 2 && s.StartsWith("--", StringComparison.Ordinal);

    /// <summary>Parses play options; returns an error text for bad ones.</summary>
    public static string? TryParse(string[] args, out Options o)
    {
        o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // "--gallery --headless" is two options, not a gallery of "--headless"
            string? Next()
            {
                return i + 1 < args.Length && !LooksLikeOption(args[i + 1]) ? args[++i] : null;
            }
            switch (a)
            {
                case "--headless":
                    o.headless = true;
                    break;
                case "--fullscreen":
                    o.fullscreen = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 0)
                    {
                        return "--frames needs a number of frames";
                    }
                    o.frames = f;
                    break;
                case "--world":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int w) || w < 0 || w > 10)
                    {
                        return "--world needs a world number 0..10";
                    }
                    o.start.world = w;
                    break;
                case "--runner":
                    if (!Trapline.Runners.Runner.TryParseType(Next(), out int r))
                    {
                        return "--runner needs a runner type 0..6 or a name: OXI, GuyL, Tee, DuctP, TJ, GW, HST";
                    }
                    o.start.runner = r;
                    break;
                case "--scene":
                    o.start.scene = Next() ?? "";
                    if (o.start.scene.Length == 0)
                    {
                        return "--scene needs a scene name";
                    }
                    break;
                case "--gallery":
                    o.start.scene = Trapline.Scenes.SceneIds.Test;
                    Trapline.DebugScenes.TestScene.filter = Next() ?? "";
                    break;
                case "--stage":
                    o.start.stageFile = Next();
                    if (o.start.stageFile == null)
                    {
                        return "--stage needs a file";
                    }
                    break;
                case "--play":
                    o.start.playNow = true;
                    break;
                case "--panel":
                    if (!Enum.TryParse(Next(), true, out Trapline.Scenes.Share.ShareStageScene.Panel panel) || !Enum.IsDefined(panel))
                    {
                        return "--panel needs a hub panel: World, List, Make, Name, Search, Import, God";
                    }
                    o.start.hubPanel = panel;
                    break;
                case "--shot":
                    o.shot = Next();
                    if (o.shot == null)
                    {
                        return "--shot needs a file name";
                    }
                    break;
                case "--inputs":
                    o.inputs = Next();
                    if (o.inputs == null)
                    {
                        return "--inputs needs a file";
                    }
                    break;
                case "--data-dir":
                    o.dataDir = Next();
                    if (o.dataDir == null)
                    {
                        return "--data-dir needs a folder";
                    }
                    break;
                case "--lang":
                    o.lang = Next();
                    if (o.lang != "en" && o.lang != "ja")
                    {
                        return "--lang needs en or ja";
                    }
                    break;
                default:
                    // a link the system opened the game with; any scheme, as a bad link only opens the hub
                    if (!LooksLikeOption(a) && a.Contains("://", StringComparison.Ordinal) && o.start.link == null)
                    {
                        o.start.link = a;
                        break;
                    }
                    return "unknown option " + a;
            }
        }
        if (o.start.playNow && o.start.stageFile == null)
        {
            return "--play needs --stage FILE";
        }
        if (o.headless && o.frames == null)
        {
            return "--headless needs --frames N";
        }
        if (o.shot != null && o.headless)
        {
            return "--shot needs the window (drop --headless)";
        }
        if (o.shot != null && o.frames == null)
        {
            return "--shot needs --frames N (the frame to save)";
        }
        return null;
    }
}
