using Trapline.Server.Store;

namespace Trapline.Server;

/// <summary>The server's settings, read once from the command line, the environment and appsettings.</summary>
public sealed class ServerConfig
{
    public StoreKind Store { get; init; } = StoreKind.Sqlite;
    public string DataDir { get; init; } = "";
    public string ConnectionString { get; init; } = "";
    /// <summary>Replay workers kept warm; each is a process of its own.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    /// <summary>Wall-clock limit of one replay, start-up of a fresh worker included.</summary>
    public TimeSpan ReplayTimeout { get; init; } = TimeSpan.FromSeconds(20);
    /// <summary>Managed heap limit of a worker, in MiB: a hostile stage runs out of room, not the machine.</summary>
    public int WorkerHeapMiB { get; init; } = 256;
    /// <summary>How long an upload waits for its replay before it answers "pending".</summary>
    public TimeSpan UploadWait { get; init; } = TimeSpan.FromSeconds(15);
    public int ReadsPerSecond { get; init; } = 50;
    public int WritesPerMinute { get; init; } = 30;
    public int UploadsPerHour { get; init; } = 20;
    /// <summary>Plays a stage needs before the hard list ranks it by clear rate.</summary>
    public int HardMinPlays { get; init; } = 10;
    /// <summary>How long a list answer is shared by everyone who asks the same; 0 answers every request afresh.</summary>
    public int ListCacheSeconds { get; init; } = 2;
    /// <summary>Whether this process replays runs from the queue (off for API-only processes).</summary>
    public bool RunQueue { get; init; } = true;
    /// <summary>Another program to run as a replay worker (a server for an older rules version, a test's stand-in); empty: this one.</summary>
    public string WorkerCommand { get; init; } = "";

    public const int MaxBodyBytes = 256 * 1024;

    public static ServerConfig From(IConfiguration c)
    {
        string storeText = c["store"] ?? c["Store"] ?? "sqlite";
        StoreKind store = storeText.ToLowerInvariant() switch
        {
            "sqlite" => StoreKind.Sqlite,
            "postgres" or "postgresql" or "pg" => StoreKind.Postgres,
            _ => throw new ArgumentException("--store takes sqlite or postgres, not \"" + storeText + "\""),
        };
        string dataDir = c["data-dir"] ?? c["DataDir"] ?? DefaultDataDir();
        string conn = store == StoreKind.Sqlite
            ? "Data Source=" + Path.Combine(dataDir, "catalog.db")
            : c.GetConnectionString("Catalog") ?? c["TRAPLINE_SERVER_PG"]
              ?? throw new ArgumentException("--store postgres needs a connection string: ConnectionStrings:Catalog in appsettings, "
                  + "ConnectionStrings__Catalog or TRAPLINE_SERVER_PG in the environment");
        var d = new ServerConfig();
        return new ServerConfig
        {
            Store = store,
            DataDir = dataDir,
            ConnectionString = conn,
            Workers = Int(c, "Verify:Workers", d.Workers, 1, 64),
            ReplayTimeout = TimeSpan.FromSeconds(Int(c, "Verify:TimeoutSeconds", (int)d.ReplayTimeout.TotalSeconds, 1, 600)),
            WorkerHeapMiB = Int(c, "Verify:HeapMiB", d.WorkerHeapMiB, 64, 4096),
            UploadWait = TimeSpan.FromSeconds(Int(c, "Verify:UploadWaitSeconds", (int)d.UploadWait.TotalSeconds, 0, 120)),
            ReadsPerSecond = Int(c, "Limits:ReadsPerSecond", d.ReadsPerSecond, 1, 1_000_000),
            WritesPerMinute = Int(c, "Limits:WritesPerMinute", d.WritesPerMinute, 1, 1_000_000),
            UploadsPerHour = Int(c, "Limits:UploadsPerHour", d.UploadsPerHour, 1, 1_000_000),
            HardMinPlays = Int(c, "Lists:HardMinPlays", d.HardMinPlays, 1, 1_000_000),
            WorkerCommand = c["Verify:WorkerCommand"] ?? "",
            ListCacheSeconds = Int(c, "Lists:CacheSeconds", d.ListCacheSeconds, 0, 3600),
            RunQueue = !string.Equals(c["Verify:RunQueue"], "false", StringComparison.OrdinalIgnoreCase),
        };
    }

    private static int Int(IConfiguration c, string key, int fallback, int min, int max)
    {
        string? v = c[key];
        if (v == null)
        {
            return fallback;
        }
        if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            throw new ArgumentException(key + " takes a whole number " + min + ".." + max + ", not \"" + v + "\"");
        }
        return n;
    }

    /// <summary>The platform's per-user data folder, as the game's own.</summary>
    public static string DefaultDataDir()
    {
        string baseDir = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : OperatingSystem.IsMacOS()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support")
                : Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Trapline.Server");
    }
}
