using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Trapline.Engine.Platform;

/// <summary>
/// Temporary files that a run killed in the middle of a write left behind. Every write of the game goes through a
/// temporary file named after its target and the writing process; the copy that holds the lock removes those of
/// processes that no longer run at its start.
/// </summary>
public static partial class LeftoverFiles
{
    /// <summary>The folders of the data folder that the game writes into.</summary>
    public static readonly string[] Folders = ["", "screenshots", "shared-stages"];

    // AtomicFile's "NAME.PID-N-XXXX.tmp", and the screen captures' older ".PID-NAME.tmp.png"
    [GeneratedRegex(@"^.+\.(?<pid>[0-9]{1,10})-[0-9]+-[0-9a-f]{4}\.tmp$|^\.(?<pid>[0-9]{1,10})-.+\.tmp\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex Temporary();

    /// <summary>Removes the leftovers in the data folder <paramref name="dir"/>; the count removed.</summary>
    public static int Remove(string dir)
    {
        int removed = 0;
        foreach (string sub in Folders)
        {
            string folder = sub.Length == 0 ? dir : Path.Combine(dir, sub);
            string[] files;
            try
            {
                if (!Directory.Exists(folder) || DataFile.LeadsOutOfDataFolder(folder))
                {
                    continue;
                }
                files = Directory.GetFiles(folder, "*.tmp*");
            }
            catch (Exception ex) when (DataFile.IsIoFailure(ex))
            {
                continue;
            }
            foreach (string f in files)
            {
                if (WriterOf(Path.GetFileName(f)) is int pid && !Runs(pid) && TryDelete(f))
                {
                    removed++;
                }
            }
        }
        if (removed > 0)
        {
            Log.Info("removed " + removed + " temporary file(s) left by an earlier run that ended while writing");
        }
        return removed;
    }

    // the pattern library is loaded only when there are temporary files to look at, not at every start
    private static int? WriterOf(string name)
    {
        Match m = Temporary().Match(name);
        return m.Success && int.TryParse(m.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    private static bool Runs(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            return false;
        }
    }
}
