/*
 * Gives the server tests a running server to talk to and small stage strings to upload. StartAsync
 * makes a data folder and, for the postgres store, a database, then builds, migrates and starts
 * the app before wrapping it in a TestServer. Tests reach it over HTTP through Client, or directly
 * through Services. DisposeAsync undoes these steps in reverse, so each server must be disposed.
 * Stages is independent of the server and only builds text.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>A real server on a loopback port, on a fresh store; stopped and its data removed at the end.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string dir;
    /// <summary>
    /// Null for a store other than postgres; DisposeAsync drops a database only when this is set.
    /// </summary>
    private readonly string? pgDatabase;

    /// <summary>
    /// Private because the address is known only once the app listens, so StartAsync is the way in.
    /// </summary>
    private TestServer(WebApplication app, string dir, string? pgDatabase, Uri address)
    {
        this.app = app;
        this.dir = dir;
        this.pgDatabase = pgDatabase;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// This is the root provider: open a scope on it before asking for a scoped service such as a
    /// database context.
    /// </summary>
    public IServiceProvider Services => app.Services;

    /// <summary>The PostgreSQL server the second half of the store tests uses: TRAPLINE_TEST_PG, a connection string (CI starts one).</summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("TRAPLINE_TEST_PG") is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Without the connection string the postgres row is left out, so those cases do not appear at
    /// all instead of failing.
    /// </summary>
    public static IEnumerable<object[]> Stores()
    {
        yield return ["sqlite"];
        if (PostgresAdmin != null)
        {
            yield return ["postgres"];
        }
    }

    public static async Task<TestServer> StartAsync(string store, params string[] extra)
    {
        // The random part keeps servers that run at the same time out of each other's folders.
        string dir = Path.Combine(Path.GetTempPath(), "trapline-server-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        // Port 0 lets the system pick a free port, so servers can run side by side. The limits are
        // set high because tests send requests in quick bursts, and the list cache time is 0
        // because tests read a list right after changing it.
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--store", store,
            "--Verify:Workers", "2", "--Verify:UploadWaitSeconds", "60", "--Limits:ReadsPerSecond", "10000",
            "--Limits:WritesPerMinute", "10000", "--Limits:UploadsPerHour", "10000", "--Lists:CacheSeconds", "0", "--Logging:LogLevel:Default", "Warning" };
        string? pgDb = null;
        if (store == "postgres")
        {
            pgDb = "trapline_test_" + Guid.NewGuid().ToString("N")[..12];
            await using (var c = new NpgsqlConnection(PostgresAdmin))
            {
                await c.OpenAsync();
                // A database name cannot be sent as a parameter, so it is joined into the
                // statement. Lowercase letters, digits and underscores need no quoting, and the
                // same holds for the drop in DisposeAsync.
                await using var cmd = new NpgsqlCommand("CREATE DATABASE " + pgDb, c);
                await cmd.ExecuteNonQueryAsync();
            }
            var b = new NpgsqlConnectionStringBuilder(PostgresAdmin) { Database = pgDb };
            args.Add("--ConnectionStrings:Catalog");
            args.Add(b.ConnectionString);
        }
        args.AddRange(extra);
        (WebApplication app, ServerConfig config) = ServerApp.Build(args.ToArray());
        // The tables must exist before the app starts to serve requests.
        Trapline.Server.Store.StoreSetup.Migrate(app.Services, config);
        await app.StartAsync();
        // Read only after the start: until then the address still holds port 0 and not the port
        // that was picked.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, dir, pgDb, new Uri(url));
    }

    /// <summary>
    /// Without an id the client gets an identity of its own, so two clients are two players even
    /// under one name. Pass an id to act as the same player again. The caller disposes the client.
    /// </summary>
    public CatalogClient Client(string name, OnlineIdentity? id = null) => new(Address, id ?? OnlineIdentity.Ephemeral(), name);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections outlive the app. An open SQLite handle can block the deletion of the
        // folder on some systems, and an idle PostgreSQL session would block a plain drop; FORCE
        // below ends sessions that remain.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        if (pgDatabase != null)
        {
            await using var c = new NpgsqlConnection(PostgresAdmin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("DROP DATABASE IF EXISTS " + pgDatabase + " WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // A file still in use raises IOException, and a leftover temp folder should not fail a
        // test that passed.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Little stages: a floor, a start, a goal; the runner of a steering start clears them by holding right.</summary>
public static class Stages
{
    /// <summary>
    /// Writes the chips row by row from y = 0, which Flat uses as the floor, with a comma after
    /// each one, the last included. A 2 by 1 stage of ones gives "1,1,".
    /// </summary>
    public static string Chips(int w, int h, Func<int, int, int> chip)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append(chip(x, y).ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        return sb.ToString();
    }

    /// <summary>A floor with a start at column 2 and the goal at <paramref name="goalCol"/>; <paramref name="pitAt"/> opens a wide pit there.</summary>
    public static string Flat(int w, int goalCol, int pitAt = -1, int extraCol = -1, int extraChip = 0) =>
        "160;" + w + ";4;" + Chips(w, 4, (x, y) =>
            y == 0 ? (pitAt >= 0 && x >= pitAt && x < pitAt + 6 ? 0 : 1)
            : y == 1 && x == 2 ? 248
            : y == 1 && x == goalCol ? 249
            : y == 1 && x == extraCol ? extraChip
            : 0) + ";0;0;0;0";

    /// <summary>Holding right, and a jump onto the pole of a goal at column 20.</summary>
    public const string HoldRight = "0-1500 right\n300-315 jump\n";
}
