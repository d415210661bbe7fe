using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Nautiko.Server.Storage;

/// <summary>What the SQLite stores share: a database file readable by the user only, its writing connection and its schema versions.</summary>
static class SqliteDatabase
{
    /// <summary>
    /// Opens (creating it when missing) the database at the full path <paramref name="path"/> on a connection of its own
    /// (WAL, synchronous=FULL), runs <paramref name="migrate"/> on it and returns it with the connection string of further
    /// (pooled) connections. A file SQLite cannot open is "cannot open the <paramref name="what"/> PATH: …".
    /// </summary>
    public static (SqliteConnection Connection, string ConnectionString) Open(string path, string what, Action<SqliteConnection> migrate)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        if (!File.Exists(path))
            CreatePrivateFile(path);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
        };
        var connection = new SqliteConnection(builder.ToString() + ";Pooling=False");
        try
        {
            connection.Open();
            Execute(connection, null, "PRAGMA journal_mode=WAL");
            Execute(connection, null, "PRAGMA synchronous=FULL");
            migrate(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new InvalidOperationException($"cannot open the {what} {path}: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return (connection, builder.ToString());
    }

    static void CreatePrivateFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var _ = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created by someone else in the meantime; SQLite opens it as it is.
        }
    }

    /// <summary>
    /// Applies, in one transaction, each of <paramref name="migrations"/> (in version order) newer than the database's
    /// version and up to <paramref name="upTo"/> (the last when null), recording each in schema_version. A database newer
    /// than the last is refused: "the <paramref name="what"/> has schema version N, newer than this server's M" and
    /// <paramref name="remedy"/>.
    /// </summary>
    public static void Migrate(SqliteConnection connection, IReadOnlyList<(int Version, Action<SqliteConnection, SqliteTransaction> Apply)> migrations,
        string what, string remedy = "", int? upTo = null)
    {
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version INTEGER NOT NULL PRIMARY KEY,
                applied_at TEXT NOT NULL
            )
            """);

        int latest = migrations[^1].Version;
        using var transaction = connection.BeginTransaction();
        int current = CurrentVersion(connection, transaction);
        if (current > latest)
            throw new InvalidOperationException($"the {what} has schema version {current}, newer than this server's {latest}{remedy}");

        foreach (var (version, apply) in migrations)
        {
            if (version <= current || version > (upTo ?? latest))
                continue;
            apply(connection, transaction);
            using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES (@version, @at)";
            record.Parameters.AddWithValue("@version", version);
            record.Parameters.AddWithValue("@at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            record.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    static int CurrentVersion(SqliteConnection connection, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Runs <paramref name="sql"/> (one or more statements) on the connection, in the transaction when one is given.</summary>
    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
