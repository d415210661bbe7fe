/*
 * Brings the database up to the last entry of Migrations, a list of numbered SQL scripts.
 * MigrateAsync does everything in one transaction: it takes the advisory lock, makes sure
 * schema_version exists, reads the current version, then runs and records each newer script. The
 * lock must come before the version is read, or two servers could both decide to create the same
 * tables. A failure at any step rolls the whole run back, leaving the database at the version it
 * had.
 */
using Npgsql;

namespace Nautiko.Server.Storage;

/// <summary>
/// Creates the tables of a new PostgreSQL database and brings an older one up to date. Servers
/// that start together take turns: the migration runs under a transaction-wide advisory lock.
/// </summary>
static class PostgresSchema
{
    // Any number the other users of the database do not take; "NKSV" in ASCII.
    const long MigrationLock = 0x4E4B5356;

    // Append new versions at the end; never edit a version that has shipped.
    static readonly (int Version, string Sql)[] Migrations =
    [
        (1, """
            CREATE TABLE profiles (
                seq BIGINT GENERATED ALWAYS AS IDENTITY,
                user_id TEXT NOT NULL PRIMARY KEY,
                user_name TEXT NOT NULL,
                fb_logged BOOLEAN NOT NULL,
                best_time DOUBLE PRECISION NOT NULL,
                time_challenge_unlocked BOOLEAN NOT NULL,
                terms_accepted BOOLEAN NOT NULL,
                fb_id TEXT NOT NULL,
                fb_gender TEXT NOT NULL,
                fb_birth TEXT NOT NULL,
                operating_system TEXT NOT NULL,
                device_model TEXT NOT NULL,
                screen_width INTEGER NOT NULL,
                screen_height INTEGER NOT NULL,
                dpi DOUBLE PRECISION NOT NULL,
                language TEXT NOT NULL,
                local_time INTEGER NOT NULL,
                platform TEXT NOT NULL,
                version TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                fields TEXT NOT NULL,
                first_seen TIMESTAMPTZ NOT NULL,
                updated_at TIMESTAMPTZ NOT NULL
            );
            CREATE TABLE log_records (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                user_id TEXT NOT NULL,
                time_stamp TEXT NOT NULL,
                type TEXT NOT NULL,
                fields TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                raw TEXT NOT NULL,
                received_at TIMESTAMPTZ NOT NULL,
                record_key BYTEA NOT NULL UNIQUE
            );
            CREATE TABLE players (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                user_id TEXT NOT NULL UNIQUE
            );
            CREATE TABLE plays (
                record_id BIGINT NOT NULL PRIMARY KEY REFERENCES log_records (id),
                played_on TEXT NOT NULL,
                type TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                player BIGINT NOT NULL REFERENCES players (id),
                played_at TEXT NOT NULL,
                attempt INTEGER NOT NULL,
                total_time DOUBLE PRECISION,
                task_time DOUBLE PRECISION,
                max_step INTEGER,
                completed INTEGER,
                tutorial_done INTEGER,
                err_pre_inflate INTEGER,
                err_not_inflate INTEGER,
                rotated INTEGER,
                hints INTEGER NOT NULL,
                actions INTEGER NOT NULL
            );
            CREATE INDEX plays_day ON plays (type, played_on, bundle_version);
            CREATE UNIQUE INDEX plays_visit ON plays (player, type, played_at);
            CREATE TABLE best_scores (
                fb_id TEXT NOT NULL PRIMARY KEY,
                user_name TEXT NOT NULL,
                best_time DOUBLE PRECISION NOT NULL,
                time_stamp TEXT NOT NULL,
                set_at TIMESTAMPTZ NOT NULL,
                updated_at TIMESTAMPTZ NOT NULL
            );
            CREATE INDEX best_scores_order ON best_scores (best_time, set_at, fb_id);
            CREATE TABLE feedback (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                user_id TEXT NOT NULL,
                text TEXT NOT NULL,
                time_stamp TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                received_at TIMESTAMPTZ NOT NULL,
                feedback_key BYTEA NOT NULL UNIQUE
            );
            CREATE TABLE events (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                type TEXT NOT NULL,
                data TEXT NOT NULL,
                received_at TIMESTAMPTZ NOT NULL
            );
            CREATE INDEX events_type ON events (type);
            """),
    ];

    /// <summary>
    /// Takes the last entry, so the list has to stay in ascending order.
    /// </summary>
    public static int LatestVersion => Migrations[^1].Version;

    /// <summary>
    /// Safe to repeat: on an up-to-date database the loop skips every script and only the lock and
    /// the version check remain. PostgresGameStore.OpenAsync calls it before handing out a store.
    /// </summary>
    public static async Task MigrateAsync(NpgsqlDataSource source, CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Waits until any other server's migration has ended; PostgreSQL frees the lock at commit
        // or rollback, so there is no unlock call. If two servers start on an empty database, the
        // first applies version 1 and commits, and the second then reads 1 and applies nothing.
        await ExecuteAsync(connection, $"SELECT pg_advisory_xact_lock({MigrationLock})", cancellationToken);
        // Runs under the lock because in PostgreSQL two concurrent CREATE TABLE IF NOT EXISTS
        // statements for one table can still collide.
        await ExecuteAsync(connection, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version INTEGER NOT NULL PRIMARY KEY,
                applied_at TIMESTAMPTZ NOT NULL
            )
            """, cancellationToken);
        // A new database has an empty schema_version and gives 0, which is below the first
        // script's version.
        int current = await CurrentVersionAsync(connection, cancellationToken);
        // Refused before any script runs, since this server does not know what a later version
        // changed. OpenAsync catches this exception and adds the database's description to the
        // message.
        if (current > LatestVersion)
            throw new InvalidOperationException(
                $"the database has schema version {current}, newer than this server's {LatestVersion}; use a newer server or another database");
        foreach (var (version, sql) in Migrations)
        {
            // Scripts already recorded are skipped, which is why a change to an old script would
            // not reach existing databases.
            if (version <= current)
                continue;
            // One script may hold many statements; Npgsql sends them as a single batch.
            await ExecuteAsync(connection, sql, cancellationToken);
            // Recorded in the same transaction as its script, so a version is listed exactly when
            // its tables exist. The command needs no transaction of its own, as Npgsql runs it in
            // the one open on the connection. In PostgreSQL now() is the transaction's start time,
            // so scripts applied in one run share the same applied_at.
            await using var record = new NpgsqlCommand("INSERT INTO schema_version (version, applied_at) VALUES (@version, now())", connection);
            record.Parameters.AddWithValue("version", version);
            await record.ExecuteNonQueryAsync(cancellationToken);
        }
        // Makes the scripts and their version rows visible together and releases the advisory lock
        // to the next waiting server.
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Needs schema_version to exist, otherwise the query fails; MigrateAsync creates it first.
    /// </summary>
    public static async Task<int> CurrentVersionAsync(NpgsqlConnection connection, CancellationToken cancellationToken = default)
    {
        // MAX over no rows is NULL, which COALESCE turns into 0.
        await using var command = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", connection);
        // ExecuteScalarAsync returns the value as an object, so it is converted instead of cast.
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Discards results and row counts, which also suits the lock query: the call returns only once
    /// the lock is granted. The text is sent without parameters, so it takes only SQL built from
    /// this class's constants.
    /// </summary>
    static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
