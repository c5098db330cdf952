/*
 * Plays the game for a set number of frames without a window and reports the outcome as JSON and
 * an exit code. Run loads the input script, boots, prepares the launch, loads the first scene and
 * steps the host, then saves and prints the summary. LoadScript also fills o.start.replay, so it
 * comes before o.start is handed to StageLaunch and GameStartup.
 */
using System.Text.Json;
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Core;

namespace Trapline.Desktop;

/// <summary>--headless: the same frames with no window, then one JSON line; any logged exception fails the run.</summary>
public static class HeadlessRun
{
    public static int Run(Options o)
    {
        // Reset before the boot, so the exit code also counts exceptions logged while starting up.
        Log.ResetCounters();
        var host = new HeadlessHost();
        InputScript? script = LoadScript(o);
        Log.StartLine("none (headless)", "none (headless)");
        GameStartup.Boot();
        int? refused = StageLaunch.Prepare(o.start);
        // A refusal is itself the exit code, returned before a scene loads and with no save or
        // summary.
        if (refused != null)
        {
            return refused.Value;
        }
        SceneManager.LoadSceneNow(GameStartup.FirstScene(o.start));
        if (script != null)
        {
            host.beforeFrame = f => script.Apply(host, f);
        }
        // the title's quit ends a headless run as it ends the window
        for (int i = 0; i < (o.frames ?? 0) && !Trapline.Services.Platform.PlatformLinks.quitRequested && !ExitSignals.Requested; i++)
        {
            LinkChannel.Poll();
            host.Step();
        }
        GameExit.SaveAll();
        PrintSummary(host.FramesRun);
        return Log.ExceptionCount > 0 ? 1 : 0;
    }

    public static void PrintSummary(int frames, Action<Utf8JsonWriter>? extra = null)
    {
        // Text already written through Console must go out before the JSON, which takes its own
        // stream to standard output.
        Console.Out.Flush();
        using (var stdout = Console.OpenStandardOutput())
        using (var w = new Utf8JsonWriter(stdout))
        {
            GameStartup.WriteSummary(w, frames, extra);
        }
        Console.WriteLine();
    }

    /// <summary>The longest replay is a few kilobytes; a script this size is not one.</summary>
    public const long MaxInputScriptBytes = 4 * 1024 * 1024;

    public static InputScript? LoadScript(Options o)
    {
        // A replay wins over an input script when both are given. Its text is parsed twice, once
        // for the run's start and once for its inputs.
        if (o.replay != null)
        {
            string run = DataFile.ReadNamedFile(o.replay, MaxInputScriptBytes, "run");
            o.start.replay = Trapline.Replay.RunInfo.Parse(run)
                ?? throw new ArgumentException(o.replay + " is not a recorded run (it names no world and runner)");
            try
            {
                return InputScript.Parse(run, o.replay);
            }
            catch (FormatException ex)
            {
                // Rethrown so that bad input lines fail with the same exception type as an
                // unrecognised run.
                throw new ArgumentException(ex.Message);
            }
        }
        if (o.inputs == null)
        {
            return null;
        }
        string text = DataFile.ReadNamedFile(o.inputs, MaxInputScriptBytes, "input script");
        try
        {
            return InputScript.Parse(text, o.inputs);
        }
        catch (FormatException ex)
        {
            throw new ArgumentException(ex.Message);
        }
    }
}
