namespace Trapline.Engine.Platform;

/// <summary>The per-user folder where saves, preferences, logs and screenshots live.</summary>
public static class DataPaths
{
    public const string ProductFolder = "Trapline";
    public const string EnvVariable = "TRAPLINE_DATA_DIR";
    private static string? overrideDir;
    private static string? resolved;

    /// <summary>Set from --data-dir; wins over the environment. Null goes back to the usual folder.</summary>
    public static void SetOverride(string? dir)
    {
        overrideDir = dir;
        resolved = null;
    }

    /// <summary>True when the player named the folder (--data-dir or the environment) rather than taking the usual one.</summary>
    public static bool IsNamed => overrideDir != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvVariable));

    /// <summary>The folder, made when missing; when it cannot be made the name is still given, and writes fail and are reported.</summary>
    public static string DataDir
    {
        get
        {
            if (resolved == null)
            {
                resolved = Resolve();
                try
                {
                    Directory.CreateDirectory(resolved);
                }
                catch (Exception ex) when (DataFile.IsIoFailure(ex))
                {
                    // checked and told at start (OpenAtStart); the stores report their own failed writes
                }
            }
            return resolved;
        }
    }

    public static string File(string name) => Path.Combine(DataDir, name);

    /// <summary>The folder <see cref="DataDir"/> would name for <paramref name="named"/> (a --data-dir value or null), without making it.</summary>
    public static string Peek(string? named)
    {
        string? before = overrideDir;
        overrideDir = named;
        try
        {
            return Resolve();
        }
        finally
        {
            overrideDir = before;
        }
    }

    /// <summary>
    /// Checks the folder before anything is read or written, and takes its lock. Returns a message for one line
    /// ("cannot use data folder X: reason") when the run must not start; otherwise null, with saving turned off
    /// (<see cref="SaveStatus"/>) when another copy holds the folder or the usual folder cannot be written.
    /// </summary>
    public static string? OpenAtStart()
    {
        string given = overrideDir ?? Environment.GetEnvironmentVariable(EnvVariable) ?? "";
        bool named = IsNamed;
        if (named && string.IsNullOrWhiteSpace(given))
        {
            return Cannot("\"" + given + "\"", "the name is empty");
        }
        string dir;
        try
        {
            dir = named ? Path.GetFullPath(given) : Resolve();
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            return Cannot(given, DataFile.Reason(ex));
        }
        if (dir.Length > 4000 || Array.Exists(dir.Split(Path.DirectorySeparatorChar), part => part.Length > 255))
        {
            return Cannot(dir, "the name is too long");
        }
        if (System.IO.File.Exists(dir) && !Directory.Exists(dir))
        {
            return Cannot(dir, "it is a file or a device, not a folder");
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException || (ex is IOException && DataFile.Reason(ex) == "read-only file system"))
        {
            return Unwritable(dir, named, "cannot be made", DataFile.Reason(ex));
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            return Cannot(dir, DataFile.Reason(ex));
        }
        overrideDir = named ? dir : null;
        resolved = dir;
        if (!DataLock.TryAcquire(dir, out string why, out bool elsewhere))
        {
            if (elsewhere)
            {
                SaveStatus.SaveNothing(why);
                return null;
            }
            return why.StartsWith(DataLock.FileName, StringComparison.Ordinal) ? Cannot(dir, why) : Unwritable(dir, named, "cannot be written", why);
        }
        // a lock file that can be written does not make a folder that takes new files (every save makes one)
        string? refused = TakesNewFiles(dir);
        if (refused != null)
        {
            DataLock.Release();
            return Unwritable(dir, named, "cannot be written", refused);
        }
        LeftoverFiles.Remove(dir);
        return null;
    }

    /// <summary>Null when a new file can be made in the folder, else why not (it cannot be written at all).</summary>
    private static string? TakesNewFiles(string dir)
    {
        // named as a temporary file of this run, so a run killed right here leaves nothing the next start keeps
        string probe = Path.Combine(dir, DataLock.FileName + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-0-0000.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException || (ex is IOException && DataFile.Reason(ex) == "read-only file system"))
        {
            return DataFile.Reason(ex);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // a full disk and the like may pass; each save then says what stops it
            return null;
        }
    }

    private static string? Unwritable(string dir, bool named, string what, string why)
    {
        if (named)
        {
            return Cannot(dir, "it " + what + ": " + why);
        }
        // the usual folder on a read-only disk: the game still plays, and says it does not save
        Console.Error.WriteLine("trapline: " + Cannot(dir, "it " + what + ": " + why) + "; playing without saving");
        SaveStatus.SaveNothing("the data folder " + what);
        return null;
    }

    private static string Cannot(string dir, string reason) => "cannot use data folder " + DataFile.Shorten(dir) + ": " + reason;

    private static string Resolve()
    {
        if (overrideDir != null)
        {
            return Path.GetFullPath(overrideDir);
        }
        string? env = Environment.GetEnvironmentVariable(EnvVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductFolder);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", ProductFolder);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, ProductFolder);
    }
}
