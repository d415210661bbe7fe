using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Nautiko.Server.Storage;

/// <summary>Creates the tables of a new database and brings an older one up to the current version.</summary>
static class SqliteSchema
{
    // Append new versions at the end; never edit a version that has shipped.
    static readonly (int Version, string Sql)[] Migrations =
    [
        (1, """
            CREATE TABLE profiles (
                user_id TEXT NOT NULL PRIMARY KEY,
                user_name TEXT NOT NULL,
                fb_logged INTEGER NOT NULL,
                best_time REAL NOT NULL,
                time_challenge_unlocked INTEGER NOT NULL,
                terms_accepted INTEGER NOT NULL,
                fb_id TEXT NOT NULL,
                fb_gender TEXT NOT NULL,
                fb_birth TEXT NOT NULL,
                operating_system TEXT NOT NULL,
                device_model TEXT NOT NULL,
                screen_width INTEGER NOT NULL,
                screen_height INTEGER NOT NULL,
                dpi REAL NOT NULL,
                language TEXT NOT NULL,
                local_time INTEGER NOT NULL,
                platform TEXT NOT NULL,
                version TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                fields TEXT NOT NULL,
                first_seen TEXT NOT NULL,
                updated_at TEXT NOT NULL
            );
            CREATE TABLE log_records (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL,
                time_stamp TEXT NOT NULL,
                type TEXT NOT NULL,
                fields TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                raw TEXT NOT NULL,
                received_at TEXT NOT NULL
            );
            CREATE INDEX log_records_user ON log_records (user_id);
            CREATE TABLE best_scores (
                fb_id TEXT NOT NULL PRIMARY KEY,
                user_name TEXT NOT NULL,
                best_time REAL NOT NULL,
                time_stamp TEXT NOT NULL,
                set_at TEXT NOT NULL,
                updated_at TEXT NOT NULL
            );
            CREATE INDEX best_scores_order ON best_scores (best_time, set_at, fb_id);
            CREATE TABLE feedback (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL,
                text TEXT NOT NULL,
                time_stamp TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                received_at TEXT NOT NULL
            );
            CREATE TABLE events (
                id INTEGER PRIMARY KEY,
                type TEXT NOT NULL,
                data TEXT NOT NULL,
                received_at TEXT NOT NULL
            );
            CREATE INDEX events_type ON events (type);
            """),
    ];

    public static int LatestVersion => Migrations[^1].Version;

    public static void Migrate(SqliteConnection connection)
    {
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version INTEGER NOT NULL PRIMARY KEY,
                applied_at TEXT NOT NULL
            )
            """);

        using var transaction = connection.BeginTransaction();
        int current = CurrentVersion(connection, transaction);
        if (current > LatestVersion)
            throw new InvalidOperationException(
                $"the database has schema version {current}, newer than this server's {LatestVersion}; use a newer server or another --db");

        foreach (var (version, sql) in Migrations)
        {
            if (version <= current)
                continue;
            Execute(connection, transaction, sql);
            using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES ($version, $at)";
            record.Parameters.AddWithValue("$version", version);
            record.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            record.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public static int CurrentVersion(SqliteConnection connection, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
