/*
 * Builds one PNG of stage strips by replaying recorded runs in the window. Run chooses the stages,
 * then for each one hands a new StageSheet to WindowHost.Run through the options. During that run
 * AfterDraw grabs a screen each time the camera has moved one screen width, and Finish joins the
 * grabs into Strip, which Run picks up once the window run returns. Stack then lays the strips
 * under one another and writes the file. The images are unmanaged raylib memory passed from step
 * to step, so each step unloads what it has copied.
 */
using System.Globalization;
using Raylib_cs;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Tools;
using Trapline.Tools.Cli;
using Trapline.Tools.Stages;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Trapline.Desktop.Tools;

/// <summary>
/// <c>stage sheet</c>: plays each chosen stage file along its recorded run in the real window and lays the screens it
/// passes side by side into one strip a stage (the whole stage as the player sees it, with its title, maker, width
/// and measured difficulty), the strips one under another in one PNG. Exit codes: 0 written, 1 not written or a run
/// missed, 2 usage, 3 no display.
/// </summary>
public sealed class StageSheet : IFrameSheet
{
    /// <summary>
    /// Rows kept free above the screens: the text is drawn at row 1 with size 10 and so ends before
    /// row 12.
    /// </summary>
    private const int LabelH = 12;
    private static readonly RColor Paper = new(24, 24, 32, 255);
    private static readonly RColor Ink = new(236, 236, 236, 255);
    private static readonly RColor Alarm = new(255, 96, 96, 255);

    private readonly string label;
    /// <summary>
    /// Screens kept for the strip with the camera x they were taken at; Finish unloads the images.
    /// </summary>
    private readonly List<(RImage image, float camX)> shots = [];
    /// <summary>
    /// Camera x at which the next screen is due; minus infinity makes the first play frame count
    /// wherever the camera starts.
    /// </summary>
    private float nextX = float.NegativeInfinity;
    private bool done;

    private StageSheet(string label) => this.label = label;

    /// <summary>The stage's strip, made by <see cref="Finish"/>.</summary>
    public RImage? Strip { get; private set; }

    /// <summary>
    /// Set when the runner is seen in its miss state. The strip is still made, with a red label,
    /// but the exit code becomes 1.
    /// </summary>
    public bool Missed { get; private set; }

    /// <summary>
    /// A Check returns null to accept a value, or the message to show. It sees one option only, so
    /// rules across options are left to Run.
    /// </summary>
    public static CliCommand Command() =>
        new CliCommand("sheet", "each stage file played along its run in the window, one strip a stage, the strips in one PNG")
        {
            Operands = "[FILE...]",
            MaxOperands = int.MaxValue,
            Run = Run,
            Notes = "Choose the stages by FILE..., --batch B or --list L. Without a display, run it under xvfb-run -a -s \"-screen 0 1280x800x24\". "
                + "Exit codes: 0 written, 1 not written or a run missed, 2 usage, 3 no display.",
        }
        .Add(new CliOption("--batch", "B", "the stages of one batch folder"))
        .Add(new CliOption("--list", "L", "the first stages of a list: medium, hard, hot or fame")
        {
            Check = v => v is "medium" or "hard" or "hot" or "fame" ? null : "the lists are medium, hard, hot and fame",
        })
        .Add(new CliOption("--first", "N", "with --list: how many (default 20)") { Check = CliArgs.Whole(1, 400) })
        .Add(new CliOption("--out", "FILE.png", "where the sheet is written")
        {
            Check = v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "the sheet is a PNG picture: name it FILE.png",
        })
        .Add(new CliOption("--env", "NAME", "show every stage in this environment's look")
        {
            Check = v => Array.IndexOf(StageFile.EnvNames, v) >= 0 ? null : "the environments are " + string.Join(", ", StageFile.EnvNames),
        })
        .Add(new CliOption("--half", null, "each strip at half size"));

    private static int Run(CliArgs a)
    {
        var files = new List<string>(a.Operands);
        string? batch = a.Get("--batch");
        string? list = a.Get("--list");
        string? output = a.Get("--out");
        string? env = a.Get("--env");
        int first = a.Int("--first", 20);
        bool half = a.Has("--half");
        // Counts the ways used: a FILE together with --list gives 2, nothing at all gives 0, and
        // both are refused.
        int ways = (files.Count > 0 ? 1 : 0) + (batch != null ? 1 : 0) + (list != null ? 1 : 0);
        if (output == null)
        {
            throw new CliError("--out FILE.png is needed");
        }
        if (ways != 1)
        {
            throw new CliError("choose the stages one way: FILE..., --batch B or --list L");
        }
        var problems = new List<WorldProblem>();
        string? assets = null;
        List<(StageFile file, StageFileRuns.Recorded? run)> chosen = Choose(files, batch, list, first, ref assets, problems);
        foreach (WorldProblem p in problems)
        {
            Console.Error.WriteLine(p.ToString());
        }
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("stage sheet: no stage to show");
            return 1;
        }
        string data = Path.Combine(Path.GetTempPath(), "trapline-stage-sheet-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        // Points the game at a temporary folder before its data is opened, so the replays do not
        // work on the player's own.
        DataPaths.SetOverride(data);
        var strips = new List<RImage>();
        bool missed = false;
        try
        {
            string? cannot = DataPaths.OpenAtStart();
            if (cannot != null)
            {
                Console.Error.WriteLine("stage sheet: " + cannot);
                return 1;
            }
            foreach ((StageFile f, StageFileRuns.Recorded? run) in chosen)
            {
                int envs = env != null ? Array.IndexOf(StageFile.EnvNames, env) : f.Env;
                StageTextFormat record = StageFileRecord.Record(f);
                PlayStage? play = PlayStage.FromStageData(record.stageData, envs, out string reason);
                string runFile = StageFileRuns.PathIn(assets!, f);
                // A stage that can't be replayed is reported and skipped; the others still go on
                // the sheet, but the exit code will be 1.
                if (play == null || run == null || !File.Exists(runFile))
                {
                    Console.Error.WriteLine(f.AssetPath + ": " + (play == null ? reason : "no run to play it along"));
                    missed = true;
                    continue;
                }
                // A share of 0.5 reads "50% of moved runs clear"; without shifted runs that field
                // stays empty and Home is given 0.
                string text = string.Format(CultureInfo.InvariantCulture, "{0}  by {1}  {2}  {3} cols  {4}  {5}", f.Title, f.Maker,
                    StageFile.EnvNames[envs], f.Wide, f.Home(run.Shifted?.Share ?? 0).ToString().ToLowerInvariant(),
                    run.Shifted == null ? "" : (100 * run.Shifted.Share).ToString("0", CultureInfo.InvariantCulture) + "% of moved runs clear");
                var sheet = new StageSheet(text);
                // The frame limit lies 90 past the recorded run's Frame, which leaves time for the
                // ending to play out.
                var o = new Options { inputs = runFile, frames = run.Frame + 90, sheet = sheet };
                o.start.stage = play;
                o.start.world = Game.worldUsers;
                o.start.runner = (int)f.Runner;
                int rc = WindowHost.Run(o);
                // Without a display no later stage could run either, so the whole command ends
                // here; the finally block still removes the folder.
                if (rc == 3)
                {
                    return 3;
                }
                if (sheet.Strip is RImage strip)
                {
                    // ImageResize replaces the pixel data and size inside the struct it is given,
                    // so this resized copy is the one that must be stored.
                    RImage s = strip;
                    if (half)
                    {
                        Raylib.ImageResize(ref s, s.Width / 2, s.Height / 2);
                    }
                    strips.Add(s);
                }
                // Accumulates, so a later clean run does not hide an earlier miss.
                missed |= sheet.Missed;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        bool written = Stack(strips, Path.GetFullPath(output));
        Console.Out.WriteLine(written ? "stage sheet: " + strips.Count + " stages in " + output : "stage sheet: could not write " + output);
        return written && !missed ? 0 : 1;
    }

    /// <summary>
    /// Pairs each stage with its recorded run, which may be null and is then reported by Run. Files
    /// and batches have the run read from the assets folder; lists take it from the catalogue.
    /// Either way assets is set for the caller, who needs it to find the run file.
    /// </summary>
    private static List<(StageFile, StageFileRuns.Recorded?)> Choose(List<string> files, string? batch, string? list, int first, ref string? assets,
        List<WorldProblem> problems)
    {
        var chosen = new List<(StageFile, StageFileRuns.Recorded?)>();
        if (list == null)
        {
            foreach (StageFile f in StageFileRunTool.Select(files, batch, ref assets, problems))
            {
                chosen.Add((f, StageFileRuns.Read(assets!, f)));
            }
            return chosen;
        }
        assets = SourceAssets.Find();
        StageCatalog c = StageCatalog.Build(assets, problems);
        // The option's check admits four names, so the default arm stands for "fame".
        List<CatalogStage> stages = list switch
        {
            "medium" => c.Medium,
            "hard" => c.Hard,
            "hot" => c.HotAsLoaded(),
            _ => c.Fame,
        };
        foreach (CatalogStage s in stages.Take(first))
        {
            chosen.Add((s.File, s.Run));
        }
        return chosen;
    }

    /// <summary>
    /// Returns true once there is nothing more to capture, and keeps doing so. Order matters: the
    /// ending and the miss are tested before the distance, so a miss is caught even when no new
    /// screen is due.
    /// </summary>
    public bool AfterDraw(Renderer renderer, int frame)
    {
        if (done)
        {
            return true;
        }
        Runner? r = Runner.This;
        if (Game.finished || (r != null && SceneManager.activeSceneName != Trapline.Scenes.SceneIds.Play))
        {
            done = true;
            return true;
        }
        // The runner does not exist yet: nothing to grab, but the run goes on.
        if (r == null || SceneManager.activeSceneName != Trapline.Scenes.SceneIds.Play)
        {
            return false;
        }
        if (r.StateName == "StateMiss")
        {
            Missed = true;
            // Taken whatever the distance, so the strip ends where the run failed; it may overlap
            // the screen before it.
            Take(renderer, CameraUtil.mainP.X);
            done = true;
            return true;
        }
        float camX = CameraUtil.mainP.X;
        if (camX >= nextX)
        {
            Take(renderer, camX);
            // Counted from where the camera is now, not from where the screen was due.
            nextX = camX + Renderer.LogicalW;
        }
        else if (shots.Count > 0 && camX > shots[^1].camX + 0.5f && frame % 30 == 0)
        {
            // the last screen before the pole: the strip ends where the camera stops
            lastX = camX;
            // Only the newest spare is held, so the one it replaces is unloaded first.
            lastShot?.Dispose();
            lastShot = new Shot(Grab(renderer), camX);
        }
        return false;
    }

    private sealed class Shot(RImage image, float camX) : IDisposable
    {
        public RImage Image { get; } = image;

        public float CamX { get; } = camX;

        public void Dispose() => Raylib.UnloadImage(Image);
    }

    /// <summary>
    /// The spare: a screen grabbed between two regular ones. Finish uses it only if it lies to the
    /// right of the last regular one, as when the camera stops half a screen further on.
    /// </summary>
    private Shot? lastShot;
    private float lastX = float.NegativeInfinity;

    /// <summary>
    /// Reads the frame back from the graphics card. Render textures are stored bottom row first,
    /// hence the flip. The caller must unload the image.
    /// </summary>
    private static RImage Grab(Renderer renderer)
    {
        RImage img = Raylib.LoadImageFromTexture(renderer.Target.Texture);
        Raylib.ImageFlipVertical(ref img);
        return img;
    }

    private void Take(Renderer renderer, float camX) => shots.Add((Grab(renderer), camX));

    /// <summary>Lays the screens side by side at their camera positions, under the stage's label.</summary>
    public void Finish()
    {
        if (lastShot != null && shots.Count > 0 && lastX > shots[^1].camX)
        {
            shots.Add((lastShot.Image, lastShot.CamX));
            // The list owns the image now; clearing the field keeps the Dispose below from
            // unloading it before it is drawn.
            lastShot = null;
        }
        lastShot?.Dispose();
        // Strip stays null, and Run adds nothing for this stage.
        if (shots.Count == 0)
        {
            return;
        }
        float x0 = shots[0].camX;
        // For cameras at 10, 330 and 400 and a screen 320 wide, the strip is 390 + 320 = 710 wide
        // and the screens start at 0, 320 and 390; the last covers the overlap.
        int wide = (int)(shots[^1].camX - x0) + Renderer.LogicalW;
        RImage strip = Raylib.GenImageColor(wide, Renderer.LogicalH + LabelH, Paper);
        foreach ((RImage img, float camX) in shots)
        {
            int x = (int)(camX - x0);
            Raylib.ImageDraw(ref strip, img, new Rectangle(0, 0, Renderer.LogicalW, Renderer.LogicalH),
                new Rectangle(x, LabelH, Renderer.LogicalW, Renderer.LogicalH), RColor.White);
            Raylib.UnloadImage(img);
        }
        // The images are gone, so a second call finds no shots and leaves Strip as it is.
        shots.Clear();
        Raylib.ImageDrawText(ref strip, (Missed ? "MISS  " : "") + label, 2, 1, 10, Missed ? Alarm : Ink);
        Strip = strip;
    }

    /// <summary>
    /// Takes over the strips and unloads each after copying it. False when there are none or the
    /// export fails.
    /// </summary>
    private static bool Stack(List<RImage> strips, string outPath)
    {
        if (strips.Count == 0)
        {
            return false;
        }
        int wide = strips.Max(static s => s.Width);
        // Two rows above each strip and two at the end: heights 100 and 60 give 166, with the
        // strips at 2 and 104.
        int high = strips.Sum(static s => s.Height + 2) + 2;
        RImage sheet = Raylib.GenImageColor(wide + 4, high, Paper);
        int y = 2;
        foreach (RImage s in strips)
        {
            Raylib.ImageDraw(ref sheet, s, new Rectangle(0, 0, s.Width, s.Height), new Rectangle(2, y, s.Width, s.Height), RColor.White);
            y += s.Height + 2;
            Raylib.UnloadImage(s);
        }
        string? dir = Path.GetDirectoryName(outPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // Raylib picks the format by the extension, so the temporary name must end in .png too.
        // Moving it only after a successful export keeps an earlier sheet intact when writing
        // fails.
        string temp = outPath + ".tmp.png";
        bool written = Raylib.ExportImage(sheet, temp);
        Raylib.UnloadImage(sheet);
        if (written)
        {
            File.Move(temp, outPath, true);
        }
        return written;
    }
}
