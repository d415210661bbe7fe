/*
 * Defines the database schema as an ordered list of versioned steps, which Migrate hands to
 * SqliteDatabase together with the connection. Version 1 creates the base tables; version 2 adds
 * keys and plays, then fills them from the rows already stored. That step reuses the row mapping,
 * key functions and play SQL of the live write path, so that migrated rows match those written
 * later; a change to any of these also changes how an old database is upgraded. Commands of a step
 * join the transaction it is given.
 */
using Microsoft.Data.Sqlite;

namespace Nautiko.Server.Storage;

/// <summary>Creates the tables of a new database and brings an older one up to the current version.</summary>
static class SqliteSchema
{
    // Append new versions at the end; never edit a version that has shipped.
    static readonly (int Version, Action<SqliteConnection, SqliteTransaction> Apply)[] Migrations =
    [
        (1, (c, t) => SqliteDatabase.Execute(c, t, """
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
            """)),
        (2, AddDuplicateCheckAndPlays),
    ];

    // Version 2: the duplicate check (a unique key per record and per feedback) and the table of
    // plays the dashboard counts, one per level visit (whose player index replaces the records' own). Repeats stored
    // before it are moved aside, not deleted.
    static void AddDuplicateCheckAndPlays(SqliteConnection c, SqliteTransaction t)
    {
        // The key columns start out NULL in existing rows and are filled below. The repeats tables
        // are created after the ALTERs so that their columns match in number and order, as the
        // SELECT * in MoveAside needs; WHERE 0 copies the columns without rows. The plays_visit
        // index allows one play per player, level and time, and its leading columns also serve the
        // attempt count.
        SqliteDatabase.Execute(c, t, """
            ALTER TABLE log_records ADD COLUMN record_key BLOB;
            ALTER TABLE feedback ADD COLUMN feedback_key BLOB;
            CREATE TABLE log_record_repeats AS SELECT * FROM log_records WHERE 0;
            CREATE TABLE feedback_repeats AS SELECT * FROM feedback WHERE 0;
            CREATE TABLE players (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL UNIQUE
            );
            CREATE TABLE plays (
                played_on TEXT NOT NULL,
                type TEXT NOT NULL,
                bundle_version INTEGER NOT NULL,
                record_id INTEGER NOT NULL,
                player INTEGER NOT NULL,
                played_at TEXT NOT NULL,
                attempt INTEGER NOT NULL,
                total_time REAL,
                task_time REAL,
                max_step INTEGER,
                completed INTEGER,
                tutorial_done INTEGER,
                err_pre_inflate INTEGER,
                err_not_inflate INTEGER,
                rotated INTEGER,
                hints INTEGER NOT NULL,
                actions INTEGER NOT NULL,
                PRIMARY KEY (type, played_on, bundle_version, record_id)
            ) WITHOUT ROWID;
            CREATE UNIQUE INDEX plays_visit ON plays (player, type, played_at);
            DROP INDEX log_records_user;
            """);

        // Holds keys as hex text, because byte arrays in a set would be compared by reference and
        // no repeat would be found.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The last attempt number given out, per player and level.
        var attempts = new Dictionary<(string, string), int>();
        // The player, level and time stamp of visits already counted, since differing records can
        // belong to one visit.
        var visits = new HashSet<(string, string, string)>();
        // Rows are read completely before any is changed, so that no reader is open on the table
        // while the loop updates and deletes its rows. The price is holding all records in memory.
        var rows = new List<(long Id, SessionLogRecord Record)>();
        using (var read = Command(c, t, "SELECT " + StoreRows.LogColumns + " FROM log_records ORDER BY id"))
        using (var r = read.ExecuteReader())
            while (r.Read())
                rows.Add((r.GetInt64(0), StoreRows.ReadLogRecord(r)));
        // Going in id order keeps the first stored copy and numbers the attempts in the order the
        // records were stored.
        foreach (var (id, record) in rows)
        {
            byte[] key = PlayFacts.RecordKey(record.Raw);
            // If records 1 and 3 have the same raw text, 1 keeps its place and gets the key, while
            // 3 is moved aside and adds no play or attempt.
            if (!seen.Add(Convert.ToHexString(key)))
            {
                MoveAside(c, t, "log_records", "log_record_repeats", id);
                continue;
            }
            using (var set = Command(c, t, "UPDATE log_records SET record_key = @key WHERE id = @id"))
            {
                set.Parameters.AddWithValue("@key", key);
                set.Parameters.AddWithValue("@id", id);
                set.ExecuteNonQuery();
            }
            var player = (record.UserId, record.Type);
            // Only a new visit raises the number: records stamped A, B, B get attempts 1, 2, 2.
            // The cap equals the highest value AttemptSql can give, its LIMIT plus one, so
            // migrated and live plays are numbered alike. A player's first record is always a new
            // visit, so the lookup below finds an entry.
            if (visits.Add((record.UserId, record.Type, record.TimeStamp)))
                attempts[player] = Math.Min(attempts.GetValueOrDefault(player) + 1, PlayFacts.EarlierPlaysCounted + 1);
            int attempt = attempts[player];
            // The play's insert looks up the player's number, so the player must exist first; a
            // known player is left as is.
            using (var known = Command(c, t, StoreRows.InsertPlayerSql))
            {
                known.Parameters.AddWithValue("@user_id", record.UserId);
                known.ExecuteNonQuery();
            }
            // Swaps the counting subquery for the number worked out above, which saves a count
            // over plays per record. The rest of the statement stays the same as for live writes,
            // including its handling of a repeated visit.
            using var play = Command(c, t, SqliteGameStore.InsertPlaySql.Replace(SqliteGameStore.AttemptSql, "@attempt"));
            StoreRows.BindPlay(play, id, record);
            // BindPlay does not bind this one, because the live statement counts the attempt
            // itself.
            play.Parameters.AddWithValue("@attempt", attempt);
            play.ExecuteNonQuery();
        }

        // Feedback keys are checked against each other only, so the record keys must not remain in
        // the set.
        seen.Clear();
        var feedback = new List<(long Id, PlayerFeedback Feedback)>();
        using (var read = Command(c, t, "SELECT " + StoreRows.FeedbackColumns + " FROM feedback ORDER BY id"))
        using (var r = read.ExecuteReader())
            while (r.Read())
                feedback.Add((r.GetInt64(0), StoreRows.ReadFeedback(r)));
        foreach (var (id, f) in feedback)
        {
            // The same function supplies the key in BindFeedback, so feedback sent again after the
            // upgrade conflicts with the row stored before it.
            byte[] key = PlayFacts.FeedbackKey(f);
            if (!seen.Add(Convert.ToHexString(key)))
            {
                MoveAside(c, t, "feedback", "feedback_repeats", id);
                continue;
            }
            using var set = Command(c, t, "UPDATE feedback SET feedback_key = @key WHERE id = @id");
            set.Parameters.AddWithValue("@key", key);
            set.Parameters.AddWithValue("@id", id);
            set.ExecuteNonQuery();
        }

        // Comes last, because a unique index cannot be created while repeats remain. The live
        // inserts depend on both indexes: ON CONFLICT on a key column needs a unique index on it.
        SqliteDatabase.Execute(c, t, """
            CREATE UNIQUE INDEX log_records_key ON log_records (record_key);
            CREATE UNIQUE INDEX feedback_key ON feedback (feedback_key);
            """);
    }

    // Table names are this file's own constants, never request text.
    static void MoveAside(SqliteConnection c, SqliteTransaction t, string table, string aside, long id)
    {
        using var move = Command(c, t, $"INSERT INTO {aside} SELECT * FROM {table} WHERE id = @id; DELETE FROM {table} WHERE id = @id");
        move.Parameters.AddWithValue("@id", id);
        move.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. Setting the transaction is required while one is open on
    /// the connection.
    /// </summary>
    static SqliteCommand Command(SqliteConnection c, SqliteTransaction t, string sql)
    {
        var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Reads the last entry, so the list has to stay in ascending version order.
    /// </summary>
    public static int LatestVersion => Migrations[^1].Version;

    /// <summary>Brings the schema up to <paramref name="upTo"/> (the latest version when null).</summary>
    public static void Migrate(SqliteConnection connection, int? upTo = null) =>
        SqliteDatabase.Migrate(connection, Migrations, "database", "; use a newer server or another --db", upTo);
}
