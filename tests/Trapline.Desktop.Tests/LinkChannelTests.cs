/*
 * Plays both sides of the hand-over between two starts of the game. The test process acts as the
 * running copy: RunningCopy takes the folder's lock, opens the channel and shows the title, while
 * SecondStart launches the real program on the same folder and waits for it to end. RunUntil then
 * polls the channel and steps frames until the expected scene appears. The remaining tests cover a
 * socket file left by a killed copy, something else in the socket's place, and the message format.
 * The lock is released in a finally block, after the channel declared inside the try is disposed.
 */
using System.Diagnostics;
using Trapline.Catalog;
using Trapline.Desktop;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Desktop;

/// <summary>
/// One running game per data folder: a later start hands its link or stage file to the running copy (here the test
/// process, holding the folder's lock and listening) and ends with code 0.
/// </summary>
public sealed class LinkChannelTests
{
    // a second copy of the program, as the system starts it for a link
    private static (int code, string stdout, string stderr) SecondStart(params string[] args)
    {
        using Process p = Process.Start(Program(args))!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe could block the child and the wait would time out.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the second start did not end: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    // the running copy: the folder's lock and its channel, on the title
    private static LinkChannel? RunningCopy(TestWorld w)
    {
        // The caller owns what this leaves behind: it disposes the channel and releases the lock.
        Assert.True(DataLock.TryAcquire(w.DataDir, out string reason, out _), reason);
        LinkChannel? channel = LinkChannel.Open(w.DataDir);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(2);
        return channel;
    }

    /// <summary>
    /// Takes the place of the game's own loop: a message that arrived is acted on only when Poll is
    /// called, and the scene change then needs frames. The loop gives up after 600 frames, and the
    /// assertion names the scene reached instead.
    /// </summary>
    private static void RunUntil(TestWorld w, string scene)
    {
        for (int i = 0; i < 600 && SceneManager.activeSceneName != scene; i++)
        {
            LinkChannel.Poll();
            w.Host.Step();
        }
        Assert.Equal(scene, SceneManager.activeSceneName);
    }

    private static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "trapline.dll"));
        // Each argument is added on its own, so a path with spaces, such as the handed stage
        // file's, arrives as one argument.
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // An inherited data folder setting is removed, so the child's folder comes from the
        // arguments given here.
        psi.Environment.Remove(DataPaths.EnvVariable);
        return psi;
    }

    /// <summary>A copy that crashed: killed while it listened, it leaves its socket file behind with nobody listening.</summary>
    private static void MakeStale(string dir)
    {
        using Process p = Process.Start(Program("--data-dir", dir, "--headless", "--frames", "100000000"))!;
        try
        {
            string sock = LinkChannel.PathIn(dir);
            // Waits up to 30 seconds, 600 times 50 ms, for the socket file, the sign that the copy
            // has got as far as listening. The huge frame count keeps it from ending by itself
            // before that.
            for (int i = 0; i < 600 && !File.Exists(sock); i++)
            {
                Thread.Sleep(50);
            }
            Assert.True(File.Exists(sock), "the first copy never listened");
        }
        finally
        {
            // A kill leaves the process no chance to tidy up. Waiting for its end makes sure
            // nobody listens on the socket when the caller goes on.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        Assert.True(File.Exists(LinkChannel.PathIn(dir)), "a killed copy's socket file stays");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondStartHandsItsLinkToTheRunningCopyWhoseHubShowsTheStage(bool staleChannelFirst)
    {
        using var w = new TestWorld();
        try
        {
            if (staleChannelFirst)
            {
                MakeStale(w.DataDir);
            }
            using LinkChannel? channel = RunningCopy(w);
            Assert.NotNull(channel);
            // The log line about a stale socket has to appear exactly when a killed copy came
            // first, and not on a clean folder.
            Assert.Equal(staleChannelFirst, w.Logged.Any(static l => l.Contains("stale " + LinkChannel.FileName, StringComparison.Ordinal)));

            // This blocks the test thread, so Poll does not run meanwhile: the second start has to
            // end with 0 without waiting for the game to act on the link.
            var (code, stdout, stderr) = SecondStart("--data-dir", w.DataDir, "trapline://4297e0e3-01e7-8a");
            Assert.True(code == 0, stderr);
            Assert.Contains("handed trapline://4297e0e3-01e7-8a to the running copy", stdout);

            RunUntil(w, "ShareStageScene");
            Assert.Equal("4297e0e3-01e7-8a", MyUrlReceiver.stageID);
        }
        finally
        {
            DataLock.Release();
        }
    }

    [Fact]
    public void ASecondStartHandsItsStageFileToTheRunningCopyWhichOpensItsPreview()
    {
        using var w = new TestWorld();
        try
        {
            using LinkChannel? channel = RunningCopy(w);
            // The file lies beside the data folder, not in it. The start of its name matters, as
            // the preview's title is checked against it below.
            string file = Path.Combine(w.DataDir, "..", "handed stage " + Guid.NewGuid().ToString("N")[..6] + ".txt");
            File.WriteAllText(file, StageSamples.Flat(20, 15));
            try
            {
                var (code, stdout, stderr) = SecondStart("--data-dir", w.DataDir, "--stage", file);
                Assert.True(code == 0, stderr);
                Assert.Contains("to the running copy", stdout);
            }
            finally
            {
                // The file is gone before the first Poll, so the preview cannot depend on reading
                // it at that point.
                File.Delete(file);
            }
            RunUntil(w, "StagePreviewScene");
            Assert.Equal(SVStage.Finder.Import, SVStage.I!.finder);
            Assert.StartsWith("handed stage ", SVStage.I.Stf().title);
        }
        finally
        {
            DataLock.Release();
        }
    }

    [Fact]
    public void WithNobodyListeningTheSecondStartPlaysWithoutSaving()
    {
        using var w = new TestWorld();
        try
        {
            // a running copy of a build without the channel: the lock is held, no socket answers
            MakeStale(w.DataDir);
            Assert.True(DataLock.TryAcquire(w.DataDir, out string reason, out _), reason);
            // With nothing to hand the link to, this copy runs the game itself; --headless and
            // --frames 2 make it end. It opens the link's scene, but reports that it does not save
            // because the lock is held here.
            var (code, stdout, stderr) = SecondStart("--data-dir", w.DataDir, "trapline://abc", "--headless", "--frames", "2");
            Assert.True(code == 0, stderr);
            Assert.Contains("\"saving\":false", stdout);
            Assert.Contains("\"scene\":\"ShareStageScene\"", stdout);
        }
        finally
        {
            DataLock.Release();
        }
    }

    [Theory]
    [InlineData("a file", true)]
    [InlineData("a folder", false)]
    public void SomethingElseWhereTheSocketGoesIsLeftAlone(string what, bool file)
    {
        using var w = new TestWorld();
        string path = LinkChannel.PathIn(w.DataDir);
        if (file)
        {
            File.WriteAllText(path, "the player's notes");
        }
        else
        {
            // The folder is given content, so the check below also notices if it was emptied or
            // replaced.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        using LinkChannel? channel = LinkChannel.Open(w.DataDir);
        Assert.Null(channel);
        Assert.True(file ? File.ReadAllText(path) == "the player's notes" : Directory.Exists(Path.Combine(path, "inside")), what);
        Assert.Contains(w.Logged, static l => l.Contains("links cannot reach this copy", StringComparison.Ordinal));
    }

    /// <summary>
    /// A message is a header with its version, a kind, a title that may be empty, and the body,
    /// each starting on a new line. Another version, an unknown kind, a control character in title
    /// or body, or missing lines refuse the whole message.
    /// </summary>
    [Theory]
    [InlineData("TRAPLINE-LINK 1\nlink\n\ntrapline://abc", "Link", "trapline://abc")]
    [InlineData("TRAPLINE-LINK 1\nstage\nmy stage\n155;1;1;0;0;0;0;0;", "Stage", "155;1;1;0;0;0;0;0;")]
    [InlineData("TRAPLINE-LINK 2\nlink\n\ntrapline://abc", null, null)]
    [InlineData("TRAPLINE-LINK 1\nrun\n\n/bin/sh", null, null)]
    [InlineData("TRAPLINE-LINK 1\nlink\n\ntrapline://a\u001b[2J", null, null)]
    [InlineData("TRAPLINE-LINK 1\nstage\nbad\u0007title\nx", null, null)]
    [InlineData("TRAPLINE-LINK 1\nlink", null, null)]
    [InlineData("", null, null)]
    public void OnlyAWellFormedHandOverIsTaken(string text, string? kind, string? body)
    {
        LinkChannel.Message? m = LinkChannel.Parse(text, out string why);
        Assert.Equal(kind, m?.Kind.ToString());
        Assert.Equal(body, m?.Text);
        // A reason is given exactly when the message is refused.
        Assert.Equal(kind == null, why.Length > 0);
        if (m != null)
        {
            // what a start sends is what the channel reads
            Assert.Equal(m, LinkChannel.Parse(System.Text.Encoding.UTF8.GetString(LinkChannel.Format(m.Value)), out _));
        }
    }

    [Fact]
    public void ALinkLongerThanALinkIsRefused()
    {
        string text = "TRAPLINE-LINK 1\nlink\n\ntrapline://" + new string('a', MyUrlReceiver.MaxUrlLength);
        Assert.Null(LinkChannel.Parse(text, out _));
    }
}
