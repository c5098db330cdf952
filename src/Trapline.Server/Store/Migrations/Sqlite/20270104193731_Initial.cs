/*
 * Creates the SQLite catalogue from nothing: Up makes the seven tables and then their indexes, and
 * Down drops the tables. It mirrors the model in CatalogDb, and Entity Framework records it as
 * applied, so a database that already has it will not run an edited version; later changes belong
 * in a new migration. No foreign keys are declared, so the StageId, PlayerId and RunId columns are
 * links that the program itself must keep right.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Trapline.Server.Store.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Autoincrement never reuses an id, so a higher id means a job added later, even after
            // deletions. ClaimedBy, ClaimedAt and Result may be null, which lets a job be stored
            // before a worker has taken or finished it. Attempts has no database default, so the
            // insert must supply it.
            migrationBuilder.CreateTable(
                name: "jobs",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    RunId = table.Column<long>(type: "INTEGER", nullable: false),
                    StageId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    State = table.Column<int>(type: "INTEGER", nullable: false),
                    ClaimedBy = table.Column<string>(type: "TEXT", maxLength: 64, nullable: true),
                    ClaimedAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    Attempts = table.Column<int>(type: "INTEGER", nullable: false),
                    Result = table.Column<string>(type: "TEXT", nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // In SQLite a single INTEGER primary key is the row id itself, so it needs no
                    // extra index.
                    table.PrimaryKey("PK_jobs", x => x.Id);
                });

            // There is no number of its own here: the stage and player together identify the like.
            // CreatedAt is stored as text with the year first, so comparing the text also compares
            // the times.
            migrationBuilder.CreateTable(
                name: "likes",
                columns: table => new
                {
                    StageId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    PlayerId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // StageId comes first, so the key also serves to find the likes of one stage;
                    // a search by player alone cannot use it that way.
                    table.PrimaryKey("PK_likes", x => new { x.StageId, x.PlayerId });
                });

            // The id is text supplied by the program, not generated by the database, so a player
            // must have one before the insert. Hidden is stored as 0 or 1, since SQLite has no
            // boolean type.
            migrationBuilder.CreateTable(
                name: "players",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    PublicKey = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Hidden = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_players", x => x.Id);
                });

            // One row for each recorded play, with no unique rule on stage and player, so repeats
            // are kept. The stage's own Plays column is a separate figure, and the database does
            // not keep the two in step.
            migrationBuilder.CreateTable(
                name: "plays",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    StageId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    PlayerId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_plays", x => x.Id);
                });

            // Reason cannot be null, so a report without words needs an empty text. The rule of
            // one report per player and stage is not in this table definition but in the unique
            // index made further down.
            migrationBuilder.CreateTable(
                name: "reports",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    StageId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    PlayerId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Reason = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_reports", x => x.Id);
                });

            // Seed may be null, which keeps "no seed" apart from seed 0. ClaimedScore and Score
            // are separate columns, so the two can differ. Score and Frames cannot be null, so a
            // run not yet replayed still holds numbers there, and Verified is what tells whether
            // they count. Inputs has no length limit.
            migrationBuilder.CreateTable(
                name: "runs",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    StageId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    PlayerId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    PlayerName = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Runner = table.Column<int>(type: "INTEGER", nullable: false),
                    Seed = table.Column<int>(type: "INTEGER", nullable: true),
                    Rules = table.Column<int>(type: "INTEGER", nullable: false),
                    Inputs = table.Column<string>(type: "TEXT", nullable: false),
                    ClaimedScore = table.Column<long>(type: "INTEGER", nullable: false),
                    Score = table.Column<long>(type: "INTEGER", nullable: false),
                    Frames = table.Column<int>(type: "INTEGER", nullable: false),
                    Verified = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsMakerRun = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_runs", x => x.Id);
                });

            // RefusedReason is the one column here that may be null; a stage with no best player
            // has an empty TopName, which the stage page tests by length. Plays, Clears, Likes,
            // Hot and ClearRate are kept in the row so that lists can sort by them without
            // counting other tables, which means whoever adds a like or play must also update the
            // stage.
            migrationBuilder.CreateTable(
                name: "stages",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    Title = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    TitleKey = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    CreatorId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    CreatorName = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    CreatorKey = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Env = table.Column<int>(type: "INTEGER", nullable: false),
                    StageData = table.Column<string>(type: "TEXT", nullable: false),
                    ChipsDigest = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Wide = table.Column<int>(type: "INTEGER", nullable: false),
                    Rules = table.Column<int>(type: "INTEGER", nullable: false),
                    State = table.Column<int>(type: "INTEGER", nullable: false),
                    RefusedReason = table.Column<string>(type: "TEXT", maxLength: 200, nullable: true),
                    Hidden = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    Plays = table.Column<long>(type: "INTEGER", nullable: false),
                    Clears = table.Column<long>(type: "INTEGER", nullable: false),
                    Likes = table.Column<long>(type: "INTEGER", nullable: false),
                    Reports = table.Column<long>(type: "INTEGER", nullable: false),
                    Hot = table.Column<double>(type: "REAL", nullable: false),
                    ClearRate = table.Column<double>(type: "REAL", nullable: false),
                    TopScore = table.Column<long>(type: "INTEGER", nullable: false),
                    TopName = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false)
                },
                constraints: table =>
                {
                    // A text key, unlike the numbered tables: it is the id that appears in links,
                    // and it must be set before the insert.
                    table.PrimaryKey("PK_stages", x => x.Id);
                });

            // State is matched first and Id gives the order within it, so the next waiting job is
            // found without reading finished ones.
            migrationBuilder.CreateIndex(
                name: "IX_jobs_State_Id",
                table: "jobs",
                columns: new[] { "State", "Id" });

            // Lets a range of recent likes be read without going through the whole table; the key,
            // which starts with the stage, cannot help there.
            migrationBuilder.CreateIndex(
                name: "IX_likes_CreatedAt",
                table: "likes",
                column: "CreatedAt");

            // The same for plays, whose key follows insertion rather than time.
            migrationBuilder.CreateIndex(
                name: "IX_plays_CreatedAt",
                table: "plays",
                column: "CreatedAt");

            // The first report by a player on a stage goes in and a second breaks the constraint,
            // while the same player may still report another stage.
            migrationBuilder.CreateIndex(
                name: "IX_reports_StageId_PlayerId",
                table: "reports",
                columns: new[] { "StageId", "PlayerId" },
                unique: true);

            // For one stage and one value of Verified the entries lie in score order, so the top
            // score is read from the end. A search by score without the stage gains nothing from
            // it.
            migrationBuilder.CreateIndex(
                name: "IX_runs_StageId_Verified_Score",
                table: "runs",
                columns: new[] { "StageId", "Verified", "Score" });

            // Besides speeding up the search for an existing layout, this refuses a duplicate when
            // two uploads check at the same moment and both find none.
            migrationBuilder.CreateIndex(
                name: "IX_stages_ChipsDigest",
                table: "stages",
                column: "ChipsDigest",
                unique: true);

            // Finds a maker's stages by id, separately from the index on CreatorKey.
            migrationBuilder.CreateIndex(
                name: "IX_stages_CreatorId",
                table: "stages",
                column: "CreatorId");

            // Not unique, since one maker may have many stages: the bench's 2000 rows share 50
            // keys.
            migrationBuilder.CreateIndex(
                name: "IX_stages_CreatorKey",
                table: "stages",
                column: "CreatorKey");

            // Column order matters: State and Hidden are compared for equality, and only then are
            // the entries sorted by ClearRate. With ClearRate first, the filter could not narrow
            // the search.
            migrationBuilder.CreateIndex(
                name: "IX_stages_State_Hidden_ClearRate",
                table: "stages",
                columns: new[] { "State", "Hidden", "ClearRate" });

            // Serves newest first as well, because SQLite can walk an index backwards.
            migrationBuilder.CreateIndex(
                name: "IX_stages_State_Hidden_CreatedAt",
                table: "stages",
                columns: new[] { "State", "Hidden", "CreatedAt" });

            // Each change of Hot also moves an entry here, which is the price of reading that list
            // in order.
            migrationBuilder.CreateIndex(
                name: "IX_stages_State_Hidden_Hot",
                table: "stages",
                columns: new[] { "State", "Hidden", "Hot" });

            // Stages with equal likes have no further order from these columns, so a stable page
            // order needs another sort key in the query.
            migrationBuilder.CreateIndex(
                name: "IX_stages_State_Hidden_Likes",
                table: "stages",
                columns: new[] { "State", "Hidden", "Likes" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping a table in SQLite removes its indexes too, so none are dropped by name.
            // Without foreign keys the tables can go in any order. The rows are lost: running Up
            // again gives empty tables.
            migrationBuilder.DropTable(
                name: "jobs");

            migrationBuilder.DropTable(
                name: "likes");

            migrationBuilder.DropTable(
                name: "players");

            migrationBuilder.DropTable(
                name: "plays");

            migrationBuilder.DropTable(
                name: "reports");

            migrationBuilder.DropTable(
                name: "runs");

            migrationBuilder.DropTable(
                name: "stages");
        }
    }
}
