using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Trapline.Server.Store;

/// <summary>Registers the configured store and brings its schema up to date.</summary>
public static class StoreSetup
{
    public static void AddCatalogStore(this IServiceCollection services, ServerConfig config)
    {
        if (config.Store == StoreKind.Sqlite)
        {
            services.AddDbContextPool<SqliteCatalogDb>(o => o.UseSqlite(config.ConnectionString));
            services.AddScoped<CatalogDb>(sp => sp.GetRequiredService<SqliteCatalogDb>());
        }
        else
        {
            services.AddDbContextPool<PostgresCatalogDb>(o => o.UseNpgsql(config.ConnectionString));
            services.AddScoped<CatalogDb>(sp => sp.GetRequiredService<PostgresCatalogDb>());
        }
    }

    /// <summary>Creates the data folder and the database on first start, and applies new migrations.</summary>
    public static void Migrate(IServiceProvider services, ServerConfig config)
    {
        if (config.Store == StoreKind.Sqlite)
        {
            Directory.CreateDirectory(config.DataDir);
        }
        using IServiceScope scope = services.CreateScope();
        CatalogDb db = scope.ServiceProvider.GetRequiredService<CatalogDb>();
        db.Database.Migrate();
        if (config.Store == StoreKind.Sqlite)
        {
            // readers don't wait for the writer
            db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
        }
    }
}

/// <summary>For `dotnet ef migrations add`: a SQLite store in a scratch folder.</summary>
public sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqliteCatalogDb>
{
    public SqliteCatalogDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteCatalogDb>().UseSqlite("Data Source=design.db").Options);
}

/// <summary>For `dotnet ef migrations add`: no connection is opened to make a migration.</summary>
public sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresCatalogDb>
{
    public PostgresCatalogDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresCatalogDb>().UseNpgsql("Host=localhost;Database=design").Options);
}
