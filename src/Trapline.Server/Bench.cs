/*
 * Measures the server in-process: RunAsync reads the options, runs Browse on SQLite and then, when
 * a connection is known, on PostgreSQL, and finishes with Replays. Browse builds a server through
 * ServerApp, fills it by Seed, loads it over loopback HTTP and prints the rate, percentiles and
 * errors before removing its store. Its order matters: migrate, seed, start, measure, stop, clear
 * the pools, delete. Replays skips HTTP and the store and drives a ReplayPool directly.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Trapline.Online;
using Trapline.Server.Store;
using Trapline.Server.Verify;

namespace Trapline.Server;

/// <summary>
/// `bench [--clients N] [--seconds S] [--stages K] [--pg CONNECTION]`: a server on loopback with K listed stages,
/// N clients browsing (and a few uploading) for S seconds, on SQLite and, given a PostgreSQL server, on it too;
/// then warm replay workers verifying runs one after another. Nothing leaves the machine.
/// </summary>
public static class Bench
{
    /// <summary>
    /// Options are looked up by name, so their order is free and an unknown one is ignored. The
    /// result is 0 once the measurements end; errors during browsing are printed, not turned into
    /// an exit code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        int clients = Arg(args, "--clients", 200);
        int seconds = Arg(args, "--seconds", 10);
        int stages = Arg(args, "--stages", 2000);
        string? pg = ArgText(args, "--pg") ?? Environment.GetEnvironmentVariable("TRAPLINE_TEST_PG");
        Console.WriteLine("server bench: " + clients + " clients for " + seconds + " s over " + stages + " stages, " + Environment.ProcessorCount + " cores");
        await Browse("sqlite", null, clients, seconds, stages);
        if (pg != null)
        {
            await Browse("postgres", pg, clients, seconds, stages);
        }
        else
        {
            Console.WriteLine("postgres: skipped (give --pg CONNECTION or TRAPLINE_TEST_PG)");
        }
        // By default half the cores become workers, kept within 1..8: 12 cores give 6, 1 core
        // gives 1, 32 cores give 8.
        await Replays(Arg(args, "--workers", Math.Clamp(Environment.ProcessorCount / 2, 1, 8)), Arg(args, "--replays", 400));
        return 0;
    }

    /// <summary>
    /// Runs one store from creation to removal. The client count must be at least 1, because the
    /// HTTP handler refuses a connection limit below that.
    /// </summary>
    private static async Task Browse(string store, string? pg, int clients, int seconds, int stageCount)
    {
        // A random suffix gives each pass its own data folder, so passes never share a catalogue.
        string dir = Path.Combine(Path.GetTempPath(), "trapline-bench-" + Guid.NewGuid().ToString("N")[..8]);
        string? db = null;
        // Port 0 lets the system choose a free port, which is read back after the start. The
        // limits are raised because the simulated clients share one address; 1000000 is the
        // highest value ServerConfig accepts, and a larger one would make Build throw.
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--store", store, "--Limits:ReadsPerSecond", "1000000",
            "--Limits:WritesPerMinute", "1000000", "--Limits:UploadsPerHour", "1000000", "--Logging:LogLevel:Default", "Warning" };
        if (pg != null)
        {
            db = "trapline_bench_" + Guid.NewGuid().ToString("N")[..8];
            await Exec(pg, "CREATE DATABASE " + db);
            args.Add("--ConnectionStrings:Catalog");
            // Keeps the given server and login but points at the new database. The pool size is
            // set for many requests holding connections at once.
            args.Add(new Npgsql.NpgsqlConnectionStringBuilder(pg) { Database = db, MaxPoolSize = 200 }.ConnectionString);
        }
        (WebApplication app, ServerConfig config) = ServerApp.Build(args.ToArray());
        // The tables must exist before Seed inserts, and the rows must be there before the first
        // request is timed.
        StoreSetup.Migrate(app.Services, config);
        await Seed(app.Services, stageCount);
        await app.StartAsync();
        // The real port exists only after StartAsync; before that the address still carries port
        // 0.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        string[] queries = ["/api/stages?list=new", "/api/stages?list=hot", "/api/stages?list=best", "/api/stages?list=hard",
            "/api/stages?q=bridge", "/api/stages?creator=maker7", "/api/stages?list=new&skip=40"];
        // Two connections per client keep requests from queueing inside the client, which would be
        // timed as server latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 };
        using var http = new HttpClient(handler) { BaseAddress = address };
        // Each client appends only to its own list, so no lock is needed; the lists are merged
        // after the tasks end.
        var lat = new List<double>[clients];
        var stop = Stopwatch.StartNew();
        long errors = 0;
        // a warm-up second, not counted
        var until = TimeSpan.FromSeconds(seconds + 1);
        var tasks = new Task[clients];
        for (int c = 0; c < clients; c++)
        {
            // The lambda would otherwise capture the loop variable itself and could see a later
            // value, mixing up the lists.
            int me = c;
            lat[me] = new List<double>(4096);
            tasks[c] = Task.Run(async () =>
            {
                // Clients start at different queries and then cycle: client 3 begins with the
                // fourth, client 7 with the first again.
                int i = me;
                while (stop.Elapsed < until)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    using HttpResponseMessage res = await http.GetAsync(queries[i++ % queries.Length]);
                    // Reading the body to its end makes the time cover the whole answer, not just
                    // the headers.
                    await res.Content.ReadAsByteArrayAsync();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (!res.IsSuccessStatusCode)
                    {
                        // Failures count from the start, warm-up included, and a failed answer's
                        // time still enters the latency list.
                        Interlocked.Increment(ref errors);
                    }
                    // Tested when the answer ends, so a request begun in the warm-up but finished
                    // after it is counted.
                    if (stop.Elapsed > TimeSpan.FromSeconds(1))
                    {
                        lat[me].Add(ms);
                    }
                }
            });
        }
        // meanwhile a few makers upload
        int uploads = 0;
        // One task with one identity uploads one stage after another, so only this task writes the
        // upload counter.
        Task up = Task.Run(async () =>
        {
            using var maker = new CatalogClient(address, OnlineIdentity.Ephemeral(), "bench");
            while (stop.Elapsed < until)
            {
                // A 40 by 4 stage as 160 chips, row after row: 0-39 are the first row, then 42 and
                // 60 are fixed and one chip moves through 43..57 with the counter. Upload 0 puts
                // it at 43, upload 14 at 57, upload 15 at 43 again, so there are 15 different
                // layouts.
                string data = "160;40;4;" + string.Concat(Enumerable.Range(0, 160).Select(k => (k < 40 ? "1" : k == 42 ? "248" : k == 60 ? "249" : k == 41 + 2 + (uploads % 15) ? "128" : "0") + ",")) + ";0;0;0;0";
                CatalogClient.Answer a = await maker.UploadAsync("Bench " + uploads, 0, data, "0-1500 right\n300-315 jump\n", 0, null);
                // A 409 also advances the counter, so the next attempt has another title and chip
                // position instead of repeating the same one.
                if (a.Ok || a.Status == 409)
                {
                    uploads++;
                }
                else
                {
                    Interlocked.Increment(ref errors);
                }
            }
        });
        // Both waits must finish before the lists and counters are read; they are also where an
        // exception from a task surfaces.
        await Task.WhenAll(tasks);
        await up;
        // Pct needs ascending order.
        var all = lat.SelectMany(l => l).Order().ToArray();
        // Divides by the measured seconds only, since the warm-up second put nothing in the lists.
        double rps = all.Length / (double)seconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: browse {1:0} requests/s, p50 {2:0.0} ms, p99 {3:0.0} ms, {4} clients, {5} uploads verified meanwhile, {6} errors",
            store, rps, Pct(all, 0.50), Pct(all, 0.99), clients, uploads, errors));
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections outlive the app and would keep the database file open, or the
        // database in use, during removal.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        if (db != null)
        {
            // Runs over the original connection, because PostgreSQL cannot drop the database a
            // session is connected to; FORCE ends sessions still attached.
            await Exec(pg!, "DROP DATABASE IF EXISTS " + db + " WITH (FORCE)");
        }
        try
        {
            // Removal is best effort: a file still in use or a folder that does not exist raises
            // an IOException, which leaves the results standing.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Inserts verified stages straight into the store, without upload or replay, so any number can
    /// be listed quickly.
    /// </summary>
    private static async Task Seed(IServiceProvider services, int n)
    {
        using IServiceScope scope = services.CreateScope();
        CatalogDb db = scope.ServiceProvider.GetRequiredService<CatalogDb>();
        // The fixed seed repeats the same titles and figures on each pass, keeping stores
        // comparable. Adding or reordering a draw changes the rows after it.
        var rng = new Random(7);
        string[] words = ["bridge", "ghost", "pipe", "leap", "liar", "cloud", "spike", "dash", "climb", "hall"];
        for (int i = 0; i < n; i++)
        {
            string title = words[rng.Next(words.Length)] + " " + words[rng.Next(words.Length)] + " " + i;
            long plays = rng.Next(0, 500);
            // The id is 5 letters and 11 hex digits, exactly the 16 the column allows: 255 gives
            // bench000000000ff. The digest is made from the index because the rows share one
            // layout and the column is unique. Fifty makers repeat, so 2000 stages give maker7 40
            // of them.
            db.Stages.Add(new StageRow
            {
                Id = "bench" + i.ToString("x11", CultureInfo.InvariantCulture),
                Title = title,
                TitleKey = title,
                CreatorId = "c" + (i % 50),
                CreatorKey = "c" + (i % 50),
                CreatorName = "maker" + (i % 50),
                StageData = "160;3;2;1,1,1,248,0,249,;0;0;0;0",
                ChipsDigest = "bench" + i,
                Wide = 3,
                State = StageState.Verified,
                CreatedAt = DateTime.UtcNow.AddMinutes(-i),
                Plays = plays,
                Clears = plays / 2,
                Likes = rng.Next(0, 100),
                Hot = rng.NextDouble() * 100,
                ClearRate = rng.NextDouble(),
            });
        }
        await db.SaveChangesAsync();
    }

    private static async Task Replays(int workers, int count)
    {
        var config = new ServerConfig { Workers = workers };
        using var pool = new ReplayPool(config, Microsoft.Extensions.Logging.Abstractions.NullLogger<ReplayPool>.Instance);
        // The same pattern as a 30 by 4 stage: 120 chips, with 0-29 as the first row.
        string stage = "160;30;4;" + string.Concat(Enumerable.Range(0, 120).Select(k => (k < 30 ? "1" : k == 32 ? "248" : k == 50 ? "249" : "0") + ",")) + ";0;0;0;0";
        const string run = "0-1500 right\n300-315 jump\n";
        // warm every worker first: a worker pays its start-up once
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => pool.RunAsync(stage, run, 0, null, default)));
        // Started after the warm-up runs, so process start-up stays out of the rate.
        var clock = Stopwatch.StartNew();
        int cleared = 0;
        // Requests the whole count together and leaves it to the pool to spread the runs over its
        // workers.
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            ReplayResult r = await pool.RunAsync(stage, run, 0, null, default);
            if (r.Cleared)
            {
                Interlocked.Increment(ref cleared);
            }
        }));
        // The rate covers finished replays whether or not they cleared; the cleared count is
        // printed beside it.
        double perSecond = count / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "replays: {0:0.0} verified/s with {1} warm workers, {2:0.0} per worker (core), {3} of {4} cleared, {5:0} frames each",
            perSecond, workers, perSecond / workers, cleared, count, 321));
    }

    /// <summary>
    /// Takes the value at index p times the length, rounded down and capped at the last. With 10
    /// values, 0.50 gives index 5 and 0.99 gives index 9; an empty array gives 0.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// The first occurrence of the name counts. A missing, non-numeric or overflowing value
    /// silently gives the fallback; there is no range check.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>
    /// Returns the word after the name as it stands, or null when the name is absent or last, which
    /// lets the caller fall back to the environment.
    /// </summary>
    private static string? ArgText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Opens a connection for a single statement outside a transaction, as CREATE and DROP DATABASE
    /// require. Database names cannot be sent as parameters, so callers build them into the text.
    /// </summary>
    private static async Task Exec(string conn, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(conn);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
