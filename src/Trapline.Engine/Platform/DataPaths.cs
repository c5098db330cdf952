namespace Trapline.Engine.Platform;

/// <summary>The per-user folder where saves, preferences, logs and screenshots live.</summary>
public static class DataPaths
{
    public const string ProductFolder = "Trapline";
    private static string? overrideDir;
    private static string? resolved;

    /// <summary>Set from --data-dir; wins over the environment.</summary>
    public static void SetOverride(string? dir)
    {
        overrideDir = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
        resolved = null;
    }

    public static string DataDir
    {
        get
        {
            if (resolved == null)
            {
                resolved = Resolve();
                Directory.CreateDirectory(resolved);
            }
            return resolved;
        }
    }

    public static string File(string name) => Path.Combine(DataDir, name);

    private static string Resolve()
    {
        if (overrideDir != null)
        {
            return overrideDir;
        }
        string? env = Environment.GetEnvironmentVariable("TRAPLINE_DATA_DIR");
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
