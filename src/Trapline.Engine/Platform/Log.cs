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

    private static void Write(string level, string message)
    {
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
            + " [" + level + "] " + message;
        lock (Gate)
        {
            Sink?.Invoke(line);
            if (echoToStderr)
            {
                Console.Error.WriteLine(line);
            }
            if (fileEnabled)
            {
                AppendToFile(line);
            }
        }
    }

    private static void AppendToFile(string line)
    {
        try
        {
            string path = DataPaths.File(FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                // keep one older generation; a bug report needs recent history, not all of it
                string old = path + ".1";
                File.Move(path, old, overwrite: true);
            }
            File.AppendAllText(path, line + "\n", Encoding.UTF8);
        }
        catch (IOException)
        {
            fileEnabled = false;
        }
        catch (UnauthorizedAccessException)
        {
            fileEnabled = false;
        }
    }
}
