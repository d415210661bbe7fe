using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Dashboard;
using Nautiko.Server.Endpoints;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Server;

/// <summary>Builds and starts the game server; tests and tools start it in-process through <see cref="StartAsync"/>.</summary>
public static class NautikoServer
{
    public const string DatabasePath = "/nautiko/database.php";
    public const string EventsPath = "/nautiko/events";
    public const string ConfigPath = "/nautiko/config";

    /// <summary>
    /// Builds the web application over <paramref name="store"/> (opened from the options when null).
    /// The application owns the store and disposes it when it is disposed.
    /// </summary>
    public static WebApplication Build(ServerOptions options, IGameStore? store = null, Action<ILoggingBuilder>? logging = null)
    {
        store ??= GameStores.OpenAsync(options).GetAwaiter().GetResult();

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Each endpoint sets its own limit; this is the most any request may send.
            kestrel.Limits.MaxRequestBodySize = Replies.DrainLimit(options.MaxBodyBytes);
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(_ => store);

        if (logging is not null)
            logging(builder.Logging);
        else
        {
            builder.Logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            });
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            // A failed start is reported once, by the caller, without the stack.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        }

        var app = builder.Build();
        var server = new ServerContext(options, store, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Nautiko.Server"));

        app.MapPost(DatabasePath, async context => await (await DatabaseEndpoint.HandleAsync(context, server)).ExecuteAsync(context));
        app.MapPost(EventsPath, async context => await (await EventsEndpoint.HandleAsync(context, server)).ExecuteAsync(context));
        app.MapGet("/nautiko/export/logs", context => ExportEndpoints.LogsAsync(context, server));
        app.MapGet("/nautiko/export/profiles", context => ExportEndpoints.ProfilesAsync(context, server));
        app.MapGet("/nautiko/export/events", context => ExportEndpoints.EventsAsync(context, server));
        app.MapGet(ConfigPath, context => ConfigEndpoint.HandleAsync(context, server));
        app.MapGet("/nautiko/health", context => context.Response.WriteAsync("ok\n"));
        DashboardEndpoints.Map(app, server);
        Toolbox.ToolboxDbEndpoint.Map(app, options, server.Logger, server.Refusals);

        app.Lifetime.ApplicationStarted.Register(() => WarnAboutOpenAddresses(app, server.Logger));
        return app;
    }

    /// <summary>Builds and starts a server; with urls "http://127.0.0.1:0" it takes a free port, see <see cref="RunningServer.BaseAddress"/>.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, IGameStore? store = null, Action<ILoggingBuilder>? logging = null,
        CancellationToken cancellationToken = default)
    {
        var app = Build(options, store, logging);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new RunningServer(app, options);
    }

    // The token and the event password travel in the clear over plain http.
    static void WarnAboutOpenAddresses(WebApplication app, ILogger logger)
    {
        foreach (var url in app.Urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                continue;
            bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
            if (!loopback)
                logger.LogWarning("Listening on {Url} without TLS: put an HTTPS reverse proxy in front, or the access token crosses the network in the clear.", url);
        }
    }
}

/// <summary>A started server. Disposing it stops it and waits for every accepted write to be stored.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    internal RunningServer(WebApplication app, ServerOptions options)
    {
        App = app;
        Options = options;
        BaseAddress = new Uri(app.Urls.First().TrimEnd('/') + "/");
        Store = app.Services.GetRequiredService<IGameStore>();
    }

    public WebApplication App { get; }
    public ServerOptions Options { get; }
    public IGameStore Store { get; }

    /// <summary>For example http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The endpoint the game posts its requests to.</summary>
    public Uri DatabaseUrl => new(BaseAddress, NautikoServer.DatabasePath.TrimStart('/'));

    public Uri EventsUrl => new(BaseAddress, NautikoServer.EventsPath.TrimStart('/'));

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
