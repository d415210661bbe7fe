namespace Nautiko.Server.Settings;

/// <summary>Everything the server needs to run, resolved from the command line, environment and settings file.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Listen addresses, separated by ';' (http://127.0.0.1:0 picks a free port).</summary>
    public required string Urls { get; init; }

    public required string DatabasePath { get; init; }

    /// <summary>The access token the game sends as IdSetting; also guards the export endpoints.</summary>
    public required string Token { get; init; }

    public required string EventsUser { get; init; }

    public required string EventsPassword { get; init; }

    /// <summary>The remote configuration served at /nautiko/config: a compact JSON object of texts, numbers and true/false.</summary>
    public string RemoteConfigJson { get; init; } = "{}";

    /// <summary>The toolbox's database endpoint; none when not configured.</summary>
    public Toolbox.ToolboxDbOptions? ToolboxDb { get; init; }

    /// <summary>How many of the best times the leaderboard answer holds.</summary>
    public int LeaderboardSize { get; init; } = 100;

    // Secrets stay out of anything that prints the options.
    public override string ToString() => $"urls={Urls} db={DatabasePath} eventsUser={EventsUser}";
}
