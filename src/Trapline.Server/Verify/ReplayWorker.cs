/*
 * Runs replays in a separate process that stays alive between runs, and starts that process from
 * the command WorkerCommand builds. RunAsync writes one JSON line and reads one line back,
 * starting a process first if none is alive. Timeouts, broken pipes and unreadable answers become
 * failed results and stop the process, so the next run begins with a new one. Requests carry no
 * id, so calls on one worker must not overlap.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Trapline.Server.Verify;

/// <summary>
/// One warm replay process: the headless game reading runs a line at a time. A run that takes too long or a
/// process that dies takes only this worker down; the next run starts a fresh one.
/// </summary>
public sealed class ReplayWorker : IDisposable
{
    private readonly ServerConfig config;
    private readonly ILogger log;
    private readonly string scratch;
    private Process? process;

    public ReplayWorker(ServerConfig config, ILogger log)
    {
        this.config = config;
        this.log = log;
        scratch = Path.Combine(Path.GetTempPath(), "trapline-verify-" + Guid.NewGuid().ToString("N")[..12]);
    }

    public async Task<ReplayResult> RunAsync(string stage, string run, int runner, int? seed, CancellationToken ct)
    {
        // The serializer writes no line breaks and escapes those inside strings, so the request
        // stays on the one line the protocol needs.
        string request = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["stage"] = stage,
            ["run"] = run,
            ["runner"] = runner,
            ["seed"] = seed,
        });
        // Ends on the caller's cancellation or on the time limit, whichever comes first; the limit
        // also covers writing the request.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(config.ReplayTimeout);
        try
        {
            Process p = process is { HasExited: false } ? process : Start();
            await p.StandardInput.WriteLineAsync(request.AsMemory(), limit.Token);
            await p.StandardInput.FlushAsync(limit.Token);
            string? line = await p.StandardOutput.ReadLineAsync(limit.Token);
            // Null means the process closed its output without answering.
            if (line == null)
            {
                Stop();
                return ReplayResult.Failed("the replay stopped before it ended (a crash or the memory limit)");
            }
            return ReplayResult.Parse(line) ?? Failed("the replay answered something unreadable");
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Only the time limit leads here, as the filter passes on the caller's cancellation.
            // The process must go, or its late answer would be read as the next run's.
            Stop();
            return ReplayResult.Failed("the replay took longer than " + (int)config.ReplayTimeout.TotalSeconds + " s");
        }
        catch (IOException ex)
        {
            // a worker that died as the request went in breaks the pipe a moment before it counts as exited
            bool ended = process != null && process.WaitForExit(TimeSpan.FromSeconds(1));
            Stop();
            return ReplayResult.Failed(ended ? "the replay stopped before it ended (a crash or the memory limit)" : "the replay process failed: " + ex.Message);
        }
    }

    private ReplayResult Failed(string why)
    {
        Stop();
        return ReplayResult.Failed(why);
    }

    private Process Start()
    {
        Directory.CreateDirectory(scratch);
        var psi = WorkerCommand.Make(config.WorkerCommand);
        psi.RedirectStandardInput = true;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["TRAPLINE_DATA_DIR"] = scratch;
        // The runtime reads this value as hexadecimal: 256 MiB is 268435456 bytes, written
        // 0x10000000. The cast to long keeps 2048 MiB and more from overflowing int.
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)config.WorkerHeapMiB * 1024 * 1024).ToString("x", System.Globalization.CultureInfo.InvariantCulture);
        psi.Environment["DOTNET_gcServer"] = "0";
        var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                log.LogDebug("replay worker: {Line}", e.Data);
            }
        };
        p.Start();
        // Error output is drained all the time; a full pipe would block the worker in the middle
        // of a replay.
        p.BeginErrorReadLine();
        process = p;
        return p;
    }

    private void Stop()
    {
        Process? p = process;
        // Cleared first, so the next run starts a new process whatever happens below.
        process = null;
        if (p == null)
        {
            return;
        }
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
            // it ended on its own meanwhile
        }
        p.Dispose();
    }

    public void Dispose()
    {
        // The process is stopped before its folder is deleted, since files it holds open can block
        // deletion. A worker that never started has no folder, and the resulting
        // DirectoryNotFoundException is caught as an IOException.
        Stop();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The command that starts a replay worker: this server's own program in its worker mode.</summary>
public static class WorkerCommand
{
    public const string Verb = "verify-worker";

    /// <summary>
    /// A non-empty command replaces the server's own program and gets no Verb added: "game --fast
    /// 1" starts game with two arguments. Otherwise the executable in the base directory is used,
    /// or, where there is none, the dotnet host running this assembly.
    /// </summary>
    public static ProcessStartInfo Make(string other)
    {
        if (other.Length > 0)
        {
            // a program and its arguments, split on spaces; no shell is involved
            string[] parts = other.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var custom = new ProcessStartInfo(parts[0]);
            foreach (string a in parts.AsSpan(1))
            {
                custom.ArgumentList.Add(a);
            }
            return custom;
        }
        string dll = typeof(WorkerCommand).Assembly.Location;
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Trapline.Server.exe" : "Trapline.Server");
        var psi = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(apphost))
        {
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(dll);
        }
        psi.ArgumentList.Add(Verb);
        psi.WorkingDirectory = dir;
        return psi;
    }

    /// <summary>
    /// Tries the path in DOTNET_HOST_PATH if that file exists, then the current process if it is
    /// dotnet itself, and last the bare name, left to the system's search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }
        return "dotnet";
    }
}
