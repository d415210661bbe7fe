using Nautiko.Server.Settings;

namespace Nautiko.Server.Storage;

/// <summary>Opens the store the options name: PostgreSQL for a connection string, otherwise the SQLite file.</summary>
public static class GameStores
{
    /// <summary>Opens and migrates the store; throws <see cref="InvalidOperationException"/> with a message when it cannot.</summary>
    public static async Task<IGameStore> OpenAsync(ServerOptions options, CancellationToken cancellationToken = default) =>
        options.PostgresConnectionString is { } connection
            ? await PostgresGameStore.OpenAsync(connection, cancellationToken)
            : SqliteGameStore.Open(options.DatabasePath);
}
