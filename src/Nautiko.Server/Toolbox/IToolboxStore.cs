namespace Nautiko.Server.Toolbox;

/// <summary>
/// Where the toolbox database endpoint keeps its tables. A write completes only once it is durably stored; a write
/// that fails throws and leaves nothing half-stored.
/// </summary>
public interface IToolboxStore : IAsyncDisposable
{
    /// <summary>Stores the note; false (and nothing stored) when a note with its id exists already.</summary>
    Task<bool> InsertNoteAsync(ToolboxNote note, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    /// <summary>The note with <paramref name="id"/>, or the latest <paramref name="limit"/> notes when it is null, oldest first.</summary>
    Task<IReadOnlyList<StoredToolboxNote>> SelectNotesAsync(string? id, int limit, CancellationToken cancellationToken = default);
}
