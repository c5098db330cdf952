using System.Diagnostics;

namespace Trapline.Tests;

/// <summary>Named pipes where the game expects files: a plain open would wait forever for the other end.</summary>
internal static class Pipes
{
    internal static void Make(string path)
    {
        using Process p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs the open; a run stuck on the pipe is let go by opening its other end, and the test fails.</summary>
    internal static async Task<T> WithoutWaiting<T>(string pipe, Func<T> open)
    {
        Task<T> run = Task.Run(open);
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
        {
            // the stuck side waits for a reader or a writer; opening both ends at once frees either
            using (var other = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite))
            {
            }
            try
            {
                await run;
            }
            catch (Exception)
            {
                // what it did once freed does not matter: it waited
            }
            Assert.Fail("the open waited on the pipe " + Path.GetFileName(pipe));
        }
        return await run;
    }
}
