/*
 * Turns the play's command line into one options object, or into an error text to show the user.
 * Command describes each option together with the test of its single value; TryParse runs the
 * parser over that description and passes the result to From, which converts the values and then
 * checks which options go together. From can also be called directly with arguments parsed
 * elsewhere, but it relies on those value tests having passed. A null return means success; after
 * an error text the out object is set but may be only partly filled, so it should not be used.
 */
using System.Globalization;
using Trapline.Content;
using Trapline.DebugScenes;
using Trapline.Engine.Platform;
using Trapline.Tools.Cli;

namespace Trapline.Desktop;

/// <summary>The play options of the command line, shared by the window and the headless host.</summary>
public sealed class Options
{
    /// <summary>
    /// Needs frames to be set, and excludes shot and tour, which want a window; From enforces this.
    /// </summary>
    public bool headless;
    /// <summary>
    /// Null when --frames was not given, which is different from 0: the checks in From only ask
    /// whether a number is there.
    /// </summary>
    public int? frames;
    public string? shot;
    public string? inputs;

    /// <summary>A recorded run to play again: its world (or, with --stage, its stage), runner, seed and inputs.</summary>
    public string? replay;
    public string? dataDir;
    public string? lang;
    public bool fullscreen;

    /// <summary>Set by <c>worlds sheet</c> and <c>stage sheet</c>: takes its pictures as the window draws.</summary>
    public Tools.IFrameSheet? sheet;

    /// <summary>`bench`'s run that opens each screen in turn and times the frames that open it.</summary>
    public Tools.SceneTour? tour;
    /// <summary>
    /// From's initializer does not set this, so the object made here is the one it fills in field
    /// by field.
    /// </summary>
    public StartOptions start = new();

    /// <summary>The play's options: the root of the command line, with the tools as its sub-commands.</summary>
    public static CliCommand Command()
    {
        // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused, as is a number
        // too large for an int; "0" passes. This is what lets From call int.Parse without a guard.
        static string? Frames(string v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : "--frames needs a number of frames";
        // The sign is allowed in the parse and the range decides afterwards: "-1" parses and fails
        // the range, "11" fails it too, and "+3" passes as 3.
        static string? World(string v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int w) && w is >= 0 and <= 10
                ? null : "--world needs a world number 0..10";
        // Shared by Check and Missing below, so a wrong name and an absent one get the same
        // answer.
        const string runners = "--runner needs a runner type 0..6 or a name: OXI, GuyL, Tee, DuctP, TJ, GW, HST";
        const string panels = "--panel needs a hub panel: World, List, Make, Name, Search, Import, God";
        return new CliCommand("trapline", "Trapline " + AppInfo.Version + ", a trap platformer. With no command it plays in a window.")
        {
            Usage = "[options] [trapline://ID] | trapline COMMAND ...",
            MaxOperands = 1,
            Operands = "[trapline://ID]",
            // a link the system opened the game with; any scheme, as a bad link only opens the hub
            OperandCheck = a => a.Contains("://", StringComparison.Ordinal) ? null : "unknown option " + a,
            Run = _ => 0,
            Notes = "trapline://ID (any argument with \"://\") is a stage link: it opens the user-stage hub.",
        }
        .Add(new CliOption("--version", null, "print the version and exit"))
        .Add(new CliOption("--scene", "NAME", "start in this scene (TitleScene, SelectShop, PlayScene, EditScene, ShareStageScene ...)") { Check = v => v.Length == 0 ? "--scene needs a scene name" : null, Missing = "--scene needs a scene name" })
        .Add(new CliOption("--world", "N", "play built-in world N (0 = \"R\" ... 10 = \"256\")") { Check = World, Missing = "--world needs a world number 0..10" })
        .Add(new CliOption("--runner", "T", "runner by number 0..6 or name (OXI, GuyL, Tee, DuctP, TJ, GW, HST)")
        {
            Check = v => Trapline.Runners.Runner.TryParseType(v, out _) ? null : runners,
            Missing = runners,
        })
        .Add(new CliOption("--stage", "FILE", "preview a stage string, a pasted share message or stage data text") { Missing = "--stage needs a file" })
        .Add(new CliOption("--play", null, "with --stage: play the stage at once instead of previewing it"))
        .Add(new CliOption("--panel", "NAME", "open the user-stage hub on a panel: World, List, Make, Name, Search, Import, God")
        {
            Check = v => Enum.TryParse(v, true, out Trapline.Scenes.Share.ShareStageScene.Panel p) && Enum.IsDefined(p) ? null : panels,
            Missing = panels,
        })
        .Add(new CliOption("--gallery", "PREFIX", "the art gallery, only sprites and clips whose names start with PREFIX") { OptionalValue = true })
        .Add(new CliOption("--frames", "N", "stop after N frames (window: then exit)") { Check = Frames, Missing = "--frames needs a number of frames" })
        .Add(new CliOption("--shot", "FILE.png", "with --frames: save the last frame as a picture and exit") { Missing = "--shot needs a file name" })
        .Add(new CliOption("--inputs", "FILE", "scripted input: lines \"FROM-TO jump,right\" or \"FROM-TO touch X Y\"") { Missing = "--inputs needs a file" })
        .Add(new CliOption("--replay", "FILE", "play a recorded run again (runs/*.txt): its world, runner, seed, boosts and inputs; a stage's with --stage FILE") { Missing = "--replay needs a run file" })
        .Add(new CliOption("--headless", null, "no window and no sound; prints one JSON line (needs --frames N)"))
        .Add(new CliOption("--data-dir", "DIR", "where saves, preferences, the log and screenshots go (also before a command)") { Global = true, Missing = "--data-dir needs a folder" })
        .Add(new CliOption("--lang", "en|ja", "language of the texts for this run") { Check = v => v is "en" or "ja" ? null : "--lang needs en or ja", Missing = "--lang needs en or ja" })
        .Add(new CliOption("--fullscreen", null, "start fullscreen (this run only)"))
        .Add(new CliOption(Tools.SceneTour.Flag, null, "") { Hidden = true });
    }

    /// <summary>Parses play options; returns an error text for bad ones.</summary>
    public static string? TryParse(string[] args, out Options o)
    {
        // Assigned before the try because the catch returns too, and an out parameter must be set
        // on that path.
        o = new Options();
        CliArgs a;
        try
        {
            a = CliParser.Parse(Command(), args, "trapline");
        }
        catch (CliError e)
        {
            return e.Reason;
        }
        // Replaces the empty object made above with a new one.
        return From(a, out o);
    }

    /// <summary>The play's options from a parsed command line; an error text when they do not go together.</summary>
    public static string? From(CliArgs a, out Options o)
    {
        o = new Options
        {
            headless = a.Has("--headless"),
            fullscreen = a.Has("--fullscreen"),
            shot = a.Get("--shot"),
            inputs = a.Get("--inputs"),
            replay = a.Get("--replay"),
            dataDir = a.Get("--data-dir"),
            lang = a.Get("--lang"),
        };
        if (a.Get("--frames") is string f)
        {
            // Cannot throw for text that passed the Frames check; the same holds for --world below
            // and its own check.
            o.frames = int.Parse(f, CultureInfo.InvariantCulture);
        }
        if (a.Get("--world") is string w)
        {
            o.start.world = int.Parse(w, CultureInfo.InvariantCulture);
        }
        if (a.Get("--runner") is string r)
        {
            // The result is not tested because the option's Check made the same call on the same
            // text.
            Trapline.Runners.Runner.TryParseType(r, out o.start.runner);
        }
        o.start.scene = a.Get("--scene");
        if (a.Get("--gallery") is string g)
        {
            // Comes after --scene is stored, so with both options given the gallery wins. The
            // filter set next is static: it belongs to the process, not to this object.
            o.start.scene = Trapline.Scenes.SceneIds.Test;
            Trapline.DebugScenes.TestScene.filter = g;
        }
        o.start.stageFile = a.Get("--stage");
        o.start.playNow = a.Has("--play");
        if (a.Get("--panel") is string panel)
        {
            // Ignores case as the option's Check does. That check also asks IsDefined, since enum
            // parsing alone would accept a number that names no panel.
            o.start.hubPanel = Enum.Parse<Trapline.Scenes.Share.ShareStageScene.Panel>(panel, true);
        }
        // Command allows one operand at most, so the first is the only one.
        o.start.link = a.Operands.Count > 0 ? a.Operands[0] : null;
        if (o.replay != null && o.inputs != null)
        {
            return "--replay brings its own inputs (drop --inputs)";
        }
        // Looks at the stored scene, so --gallery, which sets it above, is refused beside --replay
        // as well.
        if (o.replay != null && (o.start.world != null || o.start.scene != null))
        {
            return "--replay plays the run's own world (drop --world and --scene)";
        }
        // a stage's run plays that stage at once
        o.start.playNow |= o.replay != null && o.start.stageFile != null;
        if (a.Has(Tools.SceneTour.Flag))
        {
            if (o.headless)
            {
                return Tools.SceneTour.Flag + " needs the window (drop --headless)";
            }
            o.tour = new Tools.SceneTour();
        }
        // A replay turns playNow on only when a stage file is present, so this error can come only
        // from --play itself.
        if (o.start.playNow && o.start.stageFile == null)
        {
            return "--play needs --stage FILE";
        }
        if (o.headless && o.frames == null)
        {
            return "--headless needs --frames N";
        }
        // Reached with --headless only once a frame count is known: "--headless --shot a.png" gets
        // the missing --frames answer above, and adding "--frames 10" brings it here.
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
