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
        Log.ResetCounters();
        var host = new HeadlessHost();
        InputScript? script = LoadScript(o);
        GameStartup.Boot();
        int? refused = StageLaunch.Prepare(o.start);
        if (refused != null)
        {
            return refused.Value;
        }
        SceneManager.LoadSceneNow(GameStartup.FirstScene(o.start));
        if (script != null)
        {
            host.beforeFrame = f => script.Apply(host, f);
        }
        host.Run(o.frames ?? 0);
        PrintSummary(host.FramesRun);
        return Log.ExceptionCount > 0 ? 1 : 0;
    }

    public static void PrintSummary(int frames)
    {
        Console.Out.Flush();
        using (var stdout = Console.OpenStandardOutput())
        using (var w = new Utf8JsonWriter(stdout))
        {
            GameStartup.WriteSummary(w, frames);
        }
        Console.WriteLine();
    }

    public static InputScript? LoadScript(Options o)
    {
        if (o.inputs == null)
        {
            return null;
        }
        if (!File.Exists(o.inputs))
        {
            throw new ArgumentException("input script not found: " + o.inputs);
        }
        try
        {
            return InputScript.Parse(File.ReadAllText(o.inputs), o.inputs);
        }
        catch (FormatException ex)
        {
            throw new ArgumentException(ex.Message);
        }
    }
}
