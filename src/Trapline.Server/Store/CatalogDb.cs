/*
 * Maps the catalogue's rows to seven tables, with their keys, text lengths and indexes. The model
 * is defined once in the abstract CatalogDb, and the two subclasses add only their store's kind
 * and their own options type. Code can ask for CatalogDb and work with either. A change to the
 * model needs a matching migration for both stores.
 */
using Microsoft.EntityFrameworkCore;

namespace Trapline.Server.Store;

/// <summary>The catalogue's tables. Each store has its own subclass so each keeps its own migrations.</summary>
public abstract class CatalogDb : DbContext
{
    /// <summary>
    /// Takes the untyped options so that each subclass can pass its own typed ones.
    /// </summary>
    protected CatalogDb(DbContextOptions options) : base(options)
    {
    }

    public DbSet<StageRow> Stages => Set<StageRow>();
    public DbSet<RunRow> Runs => Set<RunRow>();
    public DbSet<JobRow> Jobs => Set<JobRow>();
    public DbSet<LikeRow> Likes => Set<LikeRow>();
    public DbSet<PlayRow> Plays => Set<PlayRow>();
    public DbSet<PlayerRow> Players => Set<PlayerRow>();
    public DbSet<ReportRow> Reports => Set<ReportRow>();

    public abstract StoreKind Kind { get; }

    /// <summary>
    /// The lengths become column limits in PostgreSQL, while SQLite does not enforce them, so text
    /// must be cut to size before it is saved.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<StageRow>(e =>
        {
            e.ToTable("stages");
            e.HasKey(s => s.Id);
            e.Property(s => s.Id).HasMaxLength(16);
            e.Property(s => s.Title).HasMaxLength(64);
            e.Property(s => s.TitleKey).HasMaxLength(64);
            e.Property(s => s.CreatorId).HasMaxLength(32);
            e.Property(s => s.CreatorName).HasMaxLength(32);
            e.Property(s => s.CreatorKey).HasMaxLength(32);
            e.Property(s => s.ChipsDigest).HasMaxLength(64);
            e.Property(s => s.TopName).HasMaxLength(32);
            e.Property(s => s.RefusedReason).HasMaxLength(200);
            // Two stages with the same digest cannot both be stored; the second insert fails in
            // the database even if two uploads race.
            e.HasIndex(s => s.ChipsDigest).IsUnique();
            // This and the next three indexes start with the two columns a public list filters by
            // and end with the one it sorts by, so a page can be read in order without sorting the
            // catalogue.
            e.HasIndex(s => new { s.State, s.Hidden, s.CreatedAt });
            e.HasIndex(s => new { s.State, s.Hidden, s.Hot });
            e.HasIndex(s => new { s.State, s.Hidden, s.Likes });
            e.HasIndex(s => new { s.State, s.Hidden, s.ClearRate });
            e.HasIndex(s => s.CreatorKey);
            e.HasIndex(s => s.CreatorId);
        });
        b.Entity<RunRow>(e =>
        {
            e.ToTable("runs");
            e.HasKey(r => r.Id);
            e.Property(r => r.StageId).HasMaxLength(16);
            e.Property(r => r.PlayerId).HasMaxLength(32);
            e.Property(r => r.PlayerName).HasMaxLength(32);
            // Keeps a stage's verified runs together in score order, so the best is at one end.
            e.HasIndex(r => new { r.StageId, r.Verified, r.Score });
        });
        b.Entity<JobRow>(e =>
        {
            e.ToTable("jobs");
            e.HasKey(j => j.Id);
            e.Property(j => j.StageId).HasMaxLength(16);
            e.Property(j => j.ClaimedBy).HasMaxLength(64);
            // Finds jobs in a given state by ascending id, the oldest first.
            e.HasIndex(j => new { j.State, j.Id });
        });
        b.Entity<LikeRow>(e =>
        {
            e.ToTable("likes");
            // The pair is the key, so a player can like a stage once; a repeated insert fails.
            e.HasKey(l => new { l.StageId, l.PlayerId });
            e.Property(l => l.StageId).HasMaxLength(16);
            e.Property(l => l.PlayerId).HasMaxLength(32);
            e.HasIndex(l => l.CreatedAt);
        });
        b.Entity<PlayRow>(e =>
        {
            e.ToTable("plays");
            // The key is a separate number, so one player may have many plays of the same stage.
            e.HasKey(p => p.Id);
            e.Property(p => p.StageId).HasMaxLength(16);
            e.Property(p => p.PlayerId).HasMaxLength(32);
            e.HasIndex(p => p.CreatedAt);
        });
        b.Entity<PlayerRow>(e =>
        {
            e.ToTable("players");
            e.HasKey(p => p.Id);
            e.Property(p => p.Id).HasMaxLength(32);
            e.Property(p => p.PublicKey).HasMaxLength(200);
            e.Property(p => p.Name).HasMaxLength(32);
        });
        b.Entity<ReportRow>(e =>
        {
            e.ToTable("reports");
            e.HasKey(r => r.Id);
            e.Property(r => r.StageId).HasMaxLength(16);
            e.Property(r => r.PlayerId).HasMaxLength(32);
            e.Property(r => r.Reason).HasMaxLength(200);
            // Allows one report per player and stage, although the key is a separate number.
            e.HasIndex(r => new { r.StageId, r.PlayerId }).IsUnique();
        });
    }
}

/// <summary>
/// ServerConfig picks the value from the store setting, and each context reports its own through
/// Kind.
/// </summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A type of its own, because Entity Framework ties migrations and typed options to the context
/// class.
/// </summary>
public sealed class SqliteCatalogDb : CatalogDb
{
    public SqliteCatalogDb(DbContextOptions<SqliteCatalogDb> options) : base(options)
    {
    }

    public override StoreKind Kind => StoreKind.Sqlite;
}

/// <summary>
/// The PostgreSQL counterpart, with the same model but separate migrations.
/// </summary>
public sealed class PostgresCatalogDb : CatalogDb
{
    public PostgresCatalogDb(DbContextOptions<PostgresCatalogDb> options) : base(options)
    {
    }

    public override StoreKind Kind => StoreKind.Postgres;
}
