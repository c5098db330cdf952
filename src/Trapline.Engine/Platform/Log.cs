using System.Text;

namespace Trapline.Engine.Platform;

/// <summary>
/// The game's log: standard error plus a small rotating file in the data folder,
/// so a player can attach it to a bug report.
/// </summary>
public static class Log
{
    public const string FileName = "trapline.log";
    public const long MaxFileBytes = 256 * 1024;
    private static readonly object Gate = new();
    private static bool fileEnabled = true;
    private static bool echoToStderr = true;

    /// <summary>Exceptions logged since the last reset; the headless host fails on any.</summary>
    public static int ExceptionCount { get; private set; }

    public static int ErrorCount { get; private set; }

    /// <summary>Tests collect messages here instead of writing files.</summary>
    public static Action<string>? Sink { get; set; }

    public static void Configure(bool toFile, bool toStderr)
    {
        fileEnabled = toFile;
        echoToStderr = toStderr;
    }

    public static void ResetCounters()
    {
        ExceptionCount = 0;
        ErrorCount = 0;
    }

    public static void Info(string message) => Write("info", message);

    public static void Warn(string message) => Write("warn", message);

    public static void Error(string message)
    {
        ErrorCount++;
        Write("error", message);
    }

    public static void Exception(string where, Exception ex)
    {
        ExceptionCount++;
        Write("exception", where + ": " + ex);
    }

    private static void Write(string level, string message, bool fileOnly = false)
    {
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
            + " [" + level + "] " + message;
        lock (Gate)
        {
            Sink?.Invoke(line);
            if (echoToStderr && !fileOnly)
            {
                Console.Error.WriteLine(line);
            }
            if (fileEnabled)
            {
                AppendToFile(line);
            }
        }
    }

    /// <summary>
    /// The first line of every run, so a bug report always says what the game ran on. Written once per run;
    /// the display and audio device are known only once the window host has opened them.
    /// </summary>
    public static void StartLine(string display, string audio)
    {
        // for the file only: a healthy run stays quiet on standard error
        Write("info", "start: Trapline " + AppInfo.Version + ", " + System.Runtime.InteropServices.RuntimeInformation.OSDescription
            + " (" + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture + ", .NET " + Environment.Version + ")"
            + ", data folder " + DataPaths.DataDir
            + (SaveStatus.CanSave ? "" : " (not saving: " + SaveStatus.NoSaveReason + ")")
            + ", display " + display + ", audio " + audio, fileOnly: true);
    }

    private static readonly UTF8Encoding NoBom = new(false);

    // lines that could not be written (a full disk) go out with the next line that can
    private static readonly Queue<string> unwritten = new();
    private const int MaxUnwritten = 64;

    private static void AppendToFile(string line)
    {
        unwritten.Enqueue(line);
        while (unwritten.Count > MaxUnwritten)
        {
            unwritten.Dequeue();
        }
        try
        {
            string path = DataPaths.File(FileName);
            if (DataFile.LeadsOutOfDataFolder(path))
            {
                // never write through a link to somewhere else; once told on standard error is enough
                if (echoToStderr)
                {
                    Console.Error.WriteLine("trapline: " + path + " is a link out of the data folder; the log is not written");
                }
                fileEnabled = false;
                unwritten.Clear();
                return;
            }
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes && SaveStatus.CanSave)
            {
                // keep one older generation; a bug report needs recent history, not all of it
                string old = path + ".1";
                File.Move(path, old, overwrite: true);
            }
            if (!MakeRoom(path) || unwritten.Count == 0)
            {
                return;
            }
            var text = new StringBuilder();
            foreach (string l in unwritten)
            {
                text.Append(l).Append('\n');
            }
            byte[] bytes = NoBom.GetBytes(text.ToString());
            using (FileStream fs = RegularFile.OpenAppend(path))
            {
                fs.Write(bytes, 0, bytes.Length);
            }
            unwritten.Clear();
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // kept in the queue for the next line
        }
    }

    private static bool settingAside;

    /// <summary>
    /// A pipe or a device where the log should be would hold every start: it is moved aside (the line saying so
    /// is written by the nested call into the new file), or the file is given up. False while it is still there.
    /// </summary>
    private static bool MakeRoom(string path)
    {
        // a folder there only fails the write (lines wait for it to go); a pipe would wait forever
        string? kind = RegularFile.NotRegularKind(path);
        if (kind == null || kind == "a folder")
        {
            return true;
        }
        if (settingAside)
        {
            return false;
        }
        settingAside = true;
        try
        {
            if (BackupFile.SetAside(path, "the log: " + kind + " is where the file should be") != null)
            {
                return true;
            }
        }
        finally
        {
            settingAside = false;
        }
        if (echoToStderr)
        {
            Console.Error.WriteLine("trapline: " + path + " is " + kind + "; the log is not written");
        }
        fileEnabled = false;
        unwritten.Clear();
        return false;
    }

    /// <summary>Forget lines held back from an earlier data folder (tests).</summary>
    public static void DropUnwritten()
    {
        lock (Gate)
        {
            unwritten.Clear();
        }
    }
}
