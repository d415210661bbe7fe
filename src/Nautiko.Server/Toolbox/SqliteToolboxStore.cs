using System.Globalization;
using Microsoft.Data.Sqlite;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Toolbox;

/// <summary>
/// The toolbox's tables in a SQLite file of their own (WAL, synchronous=FULL), with their own schema versions.
/// One connection does everything, one call at a time.
/// </summary>
public sealed class SqliteToolboxStore : IToolboxStore
{
    // Append new versions at the end; never edit a version that has shipped.
    static readonly (int Version, Action<SqliteConnection, SqliteTransaction> Apply)[] Migrations =
    [
        (1, (c, t) => SqliteDatabase.Execute(c, t, """
            CREATE TABLE notes (
                seq INTEGER PRIMARY KEY,
                id TEXT NOT NULL UNIQUE,
                text TEXT NOT NULL,
                sent_at TEXT NOT NULL,
                received_at TEXT NOT NULL
            );
            """)),
    ];

    const string InsertSql = """
        INSERT INTO notes (id, text, sent_at, received_at) VALUES ($id, $text, $sent_at, $received_at)
        ON CONFLICT (id) DO NOTHING
        """;
    const string SelectOneSql = "SELECT id, text, sent_at, received_at FROM notes WHERE id = $id";
    const string SelectLatestSql = """
        SELECT id, text, sent_at, received_at FROM (SELECT * FROM notes ORDER BY seq DESC LIMIT $limit) ORDER BY seq
        """;

    readonly SqliteConnection connection;
    readonly SemaphoreSlim gate = new(1, 1);
    bool disposed;

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    SqliteToolboxStore(string path, SqliteConnection connection)
    {
        DatabasePath = path;
        this.connection = connection;
    }

    /// <summary>Opens (creating if needed, readable by the user only) the database at <paramref name="path"/> and brings its tables up to date.</summary>
    public static SqliteToolboxStore Open(string path)
    {
        path = Path.GetFullPath(path);
        var (connection, _) = SqliteDatabase.Open(path, "toolbox database", c => SqliteDatabase.Migrate(c, Migrations, "toolbox database"));
        return new SqliteToolboxStore(path, connection);
    }

    /// <summary>Stores the note unless its id is stored already.</summary>
    public async Task<bool> InsertNoteAsync(ToolboxNote note, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        await gate.WaitAsync(cancellationToken);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            command.CommandText = InsertSql;
            command.Parameters.AddWithValue("$id", note.Id);
            command.Parameters.AddWithValue("$text", note.Text);
            command.Parameters.AddWithValue("$sent_at", note.SentAt);
            command.Parameters.AddWithValue("$received_at", receivedAt.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            return command.ExecuteNonQuery() == 1;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The note of an id, or the latest notes, oldest first.</summary>
    public async Task<IReadOnlyList<StoredToolboxNote>> SelectNotesAsync(string? id, int limit, CancellationToken cancellationToken = default)
    {
        await gate.WaitAsync(cancellationToken);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            if (id is null)
            {
                command.CommandText = SelectLatestSql;
                command.Parameters.AddWithValue("$limit", Math.Max(0, limit));
            }
            else
            {
                command.CommandText = SelectOneSql;
                command.Parameters.AddWithValue("$id", id);
            }
            var notes = new List<StoredToolboxNote>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
                notes.Add(new StoredToolboxNote(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                    DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
            return notes;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Closes the database once the call under way is done.</summary>
    public async ValueTask DisposeAsync()
    {
        await gate.WaitAsync();
        try
        {
            if (disposed)
                return;
            disposed = true;
            connection.Dispose();
        }
        finally
        {
            gate.Release();
        }
    }
}
