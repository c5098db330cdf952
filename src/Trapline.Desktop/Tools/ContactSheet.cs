/*
 * Turns one replay of a world's route into a single labelled PNG. Run checks the arguments and the
 * route before anything opens, points the data paths at a temporary folder, and hands the sheet to
 * WindowHost inside the options. From then on the sheet is driven by callbacks: AfterDraw looks at
 * the scene, the runner and the camera and lets Take copy the frame, and Finish joins the copies
 * and writes the file. Written, Taken and Missed carry the outcome back to Run, which turns them
 * into the exit code.
 */
using System.Globalization;
using Raylib_cs;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Tools;
using Trapline.Tools.Cli;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Trapline.Desktop.Tools;

/// <summary>
/// <c>worlds sheet</c>: plays a built-in world's recorded route in the real window and lays a picture of every
/// screen it passes (one each time the camera has moved on by a screen's width) into one PNG, each labelled with
/// its area, x and frame, so a designer sees every area of a world at a glance. The run uses a throwaway data
/// folder. Exit codes: 0 written, 1 not written or the route missed, 2 usage, 3 no display.
/// </summary>
public sealed class ContactSheet : IFrameSheet
{

    /// <summary>
    /// Height of the strip above a picture; the label is drawn at text size 10 in Finish, so the
    /// two sizes belong together.
    /// </summary>
    private const int labelH = 10;
    private const int gap = 2;
    private static readonly RColor paper = new(24, 24, 32, 255);
    private static readonly RColor ink = new(236, 236, 236, 255);
    private static readonly RColor alarm = new(255, 96, 96, 255);

    private readonly string outPath;
    private readonly float every;
    private readonly int columns;
    private readonly int scale;
    /// <summary>
    /// The images live in Raylib's unmanaged memory, so the garbage collector does not free them:
    /// Take adds them and Finish unloads them.
    /// </summary>
    private readonly List<(RImage image, string label, bool bad)> shots = [];
    /// <summary>
    /// Camera x at which the next picture is due. Negative infinity makes the first frame in play
    /// qualify, wherever the camera starts.
    /// </summary>
    private float nextX = float.NegativeInfinity;
    private bool done;
    private readonly CliProgress progress = new(Console.Error, "worlds sheet");
    /// <summary>
    /// Set by Run after construction and used in the progress text alone; it does not end the run.
    /// </summary>
    private int totalFrames;

    public ContactSheet(string outPath, float every, int columns, int scale)
    {
        this.outPath = outPath;
        this.every = every;
        this.columns = columns;
        this.scale = scale;
    }

    /// <summary>Whether a sheet was written by <see cref="Finish"/>.</summary>
    public bool Written { get; private set; }

    /// <summary>How many screens the sheet holds.</summary>
    public int Taken { get; private set; }

    /// <summary>The route ended in a miss: the sheet shows where.</summary>
    public bool Missed { get; private set; }

    /// <summary>What <c>worlds sheet</c> was asked for.</summary>
    public sealed record Request(int World, string Out, int Every, int Columns, int Scale);

    /// <summary>
    /// From reads the numbers without checking them again, so the ranges given here are what keeps
    /// columns and scale at 1 or more. The defaults named in the help texts are repeated as values
    /// in From and must be changed in both places.
    /// </summary>
    public static CliCommand Command() =>
        new CliCommand("sheet", "a contact sheet: every screen of world N along its route, in one PNG (in the window)")
        {
            Run = Run,
            Notes = "Without a display, run it under xvfb-run -a -s \"-screen 0 1280x800x24\". Exit codes: 0 written, 1 not written or the route missed, 2 usage, 3 no display.",
        }
        .Add(Trapline.Tools.WorldTool.WorldOption("the world"))
        .Add(new CliOption("--out", "FILE.png", "where the sheet is written (a PNG picture)")
        {
            Check = v => v.Length == 0 ? "" : v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "the sheet is a PNG picture: name it FILE.png",
        })
        .Add(new CliOption("--every", "UNITS", "a picture each time the view moved on by this much (default " + Renderer.LogicalW + ")") { Check = CliArgs.Whole(16, 100000) })
        .Add(new CliOption("--columns", "C", "pictures in a row (default 6)") { Check = CliArgs.Whole(1, 64) })
        .Add(new CliOption("--scale", "S", "each picture scaled by S (default 1)") { Check = CliArgs.Whole(1, 4) });

    /// <summary>Reads the sheet's arguments; an error text for bad ones, before any window opens.</summary>
    public static string? TryParse(string[] args, out Request? request)
    {
        // Set before parsing, because Parse can throw before From has assigned the out parameter.
        request = null;
        try
        {
            return From(CliParser.Parse(Command(), args, "worlds sheet"), out request);
        }
        catch (CliError e)
        {
            return e.Reason;
        }
    }

    private static string? From(CliArgs a, out Request? request)
    {
        request = null;
        int? world = null;
        if (a.Get("--world") is string w)
        {
            Trapline.Tools.DifficultyTool.TryWorld(w, out world);
        }
        // Still null when --world was not given, since world is filled in by TryWorld alone.
        if (world == null)
        {
            return "--world N is needed";
        }
        string? output = a.Get("--out");
        if (output == null)
        {
            return "--out FILE.png is needed";
        }
        request = new Request(world.Value, output, a.Int("--every", Renderer.LogicalW), a.Int("--columns", 6), a.Int("--scale", 1));
        return null;
    }

    private static int Run(CliArgs args)
    {
        string? error = From(args, out Request? request);
        if (error != null || request == null)
        {
            // Bad arguments leave as a CliError, while the later failures print a message and
            // return 1.
            throw new CliError(error ?? "");
        }
        int world = request.World;
        string output = request.Out;
        string route = RouteDifficulty.RoutePath(world);
        if (!File.Exists(route))
        {
            Console.Error.WriteLine("worlds: world " + Map.worlds[world] + " has no route at " + route);
            return 1;
        }
        int lastFrame;
        try
        {
            // The route is loaded here for its last frame, which also lets a malformed one end the
            // command before a window opens.
            lastFrame = RouteDifficulty.LoadRoute(world).LastFrame;
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine("worlds: " + ex.Message);
            return 1;
        }

        // The process id in the name keeps two sheets made at the same time out of one another's
        // data.
        string data = Path.Combine(Path.GetTempPath(), "trapline-sheet-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        // Must come before OpenAtStart, so that the run opens the temporary folder and not the
        // player's own data.
        DataPaths.SetOverride(data);
        var sheet = new ContactSheet(Path.GetFullPath(output), request.Every, request.Columns, request.Scale);
        // The limit is the route's last frame plus a tail, which leaves the run some frames after
        // the last input to reach the goal or a miss.
        var o = new Options { inputs = route, frames = lastFrame + RouteDifficulty.TailFrames, sheet = sheet };
        sheet.totalFrames = o.frames.Value;
        o.start.world = world;
        try
        {
            string? cannot = DataPaths.OpenAtStart();
            if (cannot != null)
            {
                Console.Error.WriteLine("worlds: " + cannot);
                return 1;
            }
            int rc = WindowHost.Run(o);
            // Tested before Written: without a display there is no sheet either, and the check
            // below would report that as a failed write with code 1.
            if (rc == 3)
            {
                return 3;
            }
            if (!sheet.Written)
            {
                Console.Error.WriteLine("worlds: could not write " + output);
                return 1;
            }
            Console.Out.WriteLine("worlds: " + sheet.Taken + " screens of world " + Map.worlds[world] + " in " + output
                + (sheet.Missed ? " (the route missed; the last picture shows where)" : ""));
            // A miss gives 1 even though the sheet was written, so a script can notice a broken
            // route while the pictures remain to look at.
            return sheet.Missed || rc != 0 ? 1 : 0;
        }
        finally
        {
            // Runs on the early returns too. An IOException here only leaves the folder behind and
            // does not replace the exit code.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Called by the window after each drawn frame; true when the sheet has all it wants.</summary>
    public bool AfterDraw(Renderer renderer, int frame)
    {
        // After the goal or a miss, further calls add no picture and repeat the answer.
        if (done)
        {
            return true;
        }
        if (progress.Due)
        {
            progress.Report("frame " + frame + " of about " + totalFrames + ", " + Taken + " screens so far");
        }
        Runner? r = Runner.This;
        // Tested before the runner, so the closing picture does not depend on a runner still being
        // there.
        if (SceneManager.activeSceneName == Trapline.Scenes.SceneIds.Goal)
        {
            Take(renderer, "goal  f " + frame, false);
            done = true;
            return true;
        }
        // Other scenes, or play without a runner yet, are passed over and the run goes on.
        if (r == null || SceneManager.activeSceneName != Trapline.Scenes.SceneIds.Play)
        {
            return false;
        }
        // The state is matched by its text, so renaming it would make misses go unnoticed here.
        // This test precedes the camera test, so the frame of the miss gets one picture, with the
        // alarm label.
        if (r.StateName == "StateMiss")
        {
            Missed = true;
            Take(renderer, "MISS x " + (int)r.transP.X + "  f " + frame, true);
            done = true;
            return true;
        }
        float camX = CameraUtil.mainP.X;
        if (camX >= nextX)
        {
            Take(renderer, AreaLabel(camX) + "  f " + frame, false);
            // Steps on from the due position, not from where the camera was, so overshoot does not
            // add up. With every = 100 and a first picture at 40, the next is due at 140; if it is
            // taken at 143, the one after is due at 240, not 243.
            nextX = (nextX == float.NegativeInfinity ? camX : nextX) + every;
        }
        return false;
    }

    private static string AreaLabel(float x)
    {
        // Searched from the last area back, so the highest index whose start is at or before x
        // wins. An area counts from 8 units before its offset: with an offset of 1000, a camera at
        // 995 is labelled with that area and x -5.
        for (int i = Map.maps.Count - 1; i >= 0; i--)
        {
            Map m = Map.maps[i];
            if (x >= m.offsetX - 8f)
            {
                return "area " + i + "  x " + ((int)(x - m.offsetX)).ToString(CultureInfo.InvariantCulture);
            }
        }
        return "x " + (int)x;
    }

    private void Take(Renderer renderer, string label, bool bad)
    {
        RImage img = Raylib.LoadImageFromTexture(renderer.Target.Texture);
        // A render texture is stored bottom row first, so the copy would be upside down without
        // this.
        Raylib.ImageFlipVertical(ref img);
        if (scale > 1)
        {
            // Nearest-neighbour scaling keeps pixel edges hard instead of blurring them.
            Raylib.ImageResizeNN(ref img, Renderer.LogicalW * scale, Renderer.LogicalH * scale);
        }
        shots.Add((img, label, bad));
        Taken++;
    }

    /// <summary>Lays the pictures out and writes the sheet (while the window still lives: the label font is its own).</summary>
    public void Finish()
    {
        if (shots.Count == 0)
        {
            // Written stays false, which Run reports as a sheet that could not be written.
            return;
        }
        int w = Renderer.LogicalW * scale;
        int h = Renderer.LogicalH * scale;
        int cols = Math.Min(columns, shots.Count);
        // Division rounded up: 8 pictures in 6 columns give (8 + 5) / 6 = 2 rows. The early return
        // above keeps cols from being 0.
        int rows = (shots.Count + cols - 1) / cols;
        RImage sheet = Raylib.GenImageColor(cols * (w + gap) + gap, rows * (h + labelH + gap) + gap, paper);
        for (int i = 0; i < shots.Count; i++)
        {
            (RImage img, string label, bool bad) = shots[i];
            // With w = 100, h = 50 and 6 columns, picture 7 is in column 1, row 1: x = 2 + 102 =
            // 104 and y = 2 + 62 = 64. Its label starts at y and the picture 10 lower.
            int x = gap + (i % cols) * (w + gap);
            int y = gap + (i / cols) * (h + labelH + gap);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, w, h), new Rectangle(x, y + labelH, w, h), RColor.White);
            Raylib.ImageDrawText(ref sheet, label, x + 1, y, 10, bad ? alarm : ink);
            Raylib.UnloadImage(img);
        }
        shots.Clear();
        string? dir = Path.GetDirectoryName(outPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // a half-written sheet never stands where the old one was
        string temp = outPath + ".tmp.png";
        // Raylib picks the file format from the extension, which is why the temporary name ends in
        // .png too.
        Written = Raylib.ExportImage(sheet, temp);
        Raylib.UnloadImage(sheet);
        if (Written)
        {
            File.Move(temp, outPath, true);
        }
    }

}
