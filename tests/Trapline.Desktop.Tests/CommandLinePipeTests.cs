/*
 * Gives a named pipe to the stage file reader and to the loader behind --inputs, and expects a
 * refusal that names the pipe. Each case makes the pipe in its own folder and runs the reader
 * inside Pipes.WithoutWaiting, whose result is the message to check.
 */
using Trapline.Engine.Platform;

namespace Trapline.Tests.Desktop;

/// <summary>A named pipe given on the command line as a stage file or an input script is refused at once.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CommandLinePipeTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        Log.Configure(toFile: false, toStderr: false);
        folder.Dispose();
    }

    public static TheoryData<string> NamedFiles() => new() { "stage file", "input script" };

    [Theory]
    [MemberData(nameof(NamedFiles))]
    public async Task APipeNamedOnTheCommandLineIsRefusedAtOnce(string what)
    {
        string pipe = Path.Combine(folder.Dir, "named.txt");
        Pipes.Make(pipe);
        string message = await Pipes.WithoutWaiting(pipe, () =>
        {
            try
            {
                if (what == "stage file")
                {
                    // Read returns its refusal as a string, LoadScript throws it; both end up as
                    // one message. "read" means the pipe was accepted, and fails the asserts
                    // below.
                    return Trapline.Desktop.StageLaunch.Read(pipe, out _) ?? "read";
                }
                Trapline.Desktop.Options.TryParse(["--headless", "--inputs", pipe], out Trapline.Desktop.Options o);
                Trapline.Desktop.HeadlessRun.LoadScript(o);
                return "read";
            }
            catch (ArgumentException ex)
            {
                return ex.Message;
            }
        });
        Assert.Contains("not a regular file", message);
        Assert.Contains(pipe, message);
    }
}
