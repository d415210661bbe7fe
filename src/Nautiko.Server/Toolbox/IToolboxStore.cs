namespace Nautiko.Server.Toolbox;

/// <summary>A note sent through the toolbox's request client: the sender's own id for it, its text and when it was written.</summary>
public sealed record ToolboxNote(string Id, string Text, string SentAt);

/// <summary>A stored note and when the server received it.</summary>
public sealed record StoredToolboxNote(string Id, string Text, string SentAt, DateTimeOffset ReceivedAt);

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
