/*
 * Takes the options, store and logger of one server and builds from them the secret checks,
 * dashboard sessions and refusal log that its handlers use.
 */
using Microsoft.Extensions.Logging;
using Nautiko.Server.Dashboard;
using Nautiko.Server.Logging;
using Nautiko.Server.Security;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Endpoints;

/// <summary>What the request handlers share: the store, the secrets to check against, and the log.</summary>
sealed class ServerContext(ServerOptions options, IGameStore store, ILogger logger)
{
    public ServerOptions Options { get; } = options;
    public IGameStore Store { get; } = store;
    public ILogger Logger { get; } = logger;
    /// <summary>
    /// Handlers must share this one instance, since the limit on logged lines is counted inside it,
    /// across endpoints.
    /// </summary>
    public RefusalLog Refusals { get; } = new(logger);
    public SecretCheck Token { get; } = new(options.Token);
    public BasicCredentials EventsCredentials { get; } = new(options.EventsUser, options.EventsPassword);
    public SecretCheck DashboardPassword { get; } = new(options.DashboardPassword);
    public DashboardSessions Sessions { get; } = new();
}
