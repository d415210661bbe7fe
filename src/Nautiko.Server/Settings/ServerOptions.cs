namespace Nautiko.Server.Settings;

/// <summary>Everything the server needs to run, resolved from the command line, environment and settings file.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Listen addresses, separated by ';' (http://127.0.0.1:0 picks a free port).</summary>
    public required string Urls { get; init; }

    public required string DatabasePath { get; init; }

    /// <summary>A PostgreSQL connection string (setting server_database); when set, the store is PostgreSQL and <see cref="DatabasePath"/> is unused.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The database for messages: the SQLite file, or the PostgreSQL host and database (never a password).</summary>
    public string DatabaseDescription => PostgresConnectionString is { } connection ? DescribePostgres(connection) : DatabasePath;

    static string DescribePostgres(string connection)
    {
        try
        {
            var builder = new Npgsql.NpgsqlConnectionStringBuilder(connection);
            return $"postgresql://{builder.Host}:{builder.Port}/{builder.Database}";
        }
        catch (ArgumentException)
        {
            return "postgresql (unreadable connection string)";
        }
    }

    /// <summary>The access token the game sends as IdSetting; also guards the export endpoints.</summary>
    public required string Token { get; init; }

    public required string EventsUser { get; init; }

    public required string EventsPassword { get; init; }

    /// <summary>The password of the researchers' dashboard at /nautiko/dashboard.</summary>
    public string DashboardPassword { get; init; } = "";

    /// <summary>The remote configuration served at /nautiko/config: a compact JSON object of texts, numbers and true/false.</summary>
    public string RemoteConfigJson { get; init; } = "{}";

    /// <summary>The largest request body taken, in bytes (event uploads); a larger one is answered 413.</summary>
    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>32 MiB: room for the game's whole 10 MiB event store once URL-encoded.</summary>
    public const long DefaultMaxBodyBytes = 32L << 20;

    /// <summary>The toolbox's database endpoint; none when not configured.</summary>
    public Toolbox.ToolboxDbOptions? ToolboxDb { get; init; }

    /// <summary>How many of the best times the leaderboard answer holds.</summary>
    public int LeaderboardSize { get; init; } = 100;

    // Secrets stay out of anything that prints the options.
    public override string ToString() => $"urls={Urls} db={DatabaseDescription} eventsUser={EventsUser}";
}
