/*
 * Map registers one Service for the whole app, and its HandleAsync takes every POST through a
 * fixed order: credentials, body limit, strict UTF-8 read, parsing, the store, then the requests
 * one after another. A failure before the store step ends the call with a plain-text error status.
 * From there on the call answers 200 and each request carries its own outcome in its DbResponse.
 * Calls share the store, which StoreAsync opens on demand and DisposeAsync closes, both under the
 * same semaphore.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Logging;
using Nautiko.Server.Protocol;
using Nautiko.Server.Security;
using Nautiko.Server.Settings;

namespace Nautiko.Server.Toolbox;

/// <summary>
/// POST /nautiko/toolbox/db: the toolbox's database requests (see <see cref="ToolboxDbProtocol"/> and
/// <see cref="ToolboxDbFunctions"/>), behind Basic authorization with the user and password as ISO-8859-1 text.
/// A store that cannot run a request answers it with a driver exception, which the client tries again later.
/// </summary>
public static class ToolboxDbEndpoint
{
    /// <summary>The endpoint's path.</summary>
    public const string Path = "/nautiko/toolbox/db";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes (1 MiB), for the whole body with all its requests.
    /// </summary>
    const long BodyLimit = 1 << 20;
    const string JsonType = "application/json; charset=utf-8";

    /// <summary>Serves the endpoint when the options configure it; the store opens on the first request and closes with the server.</summary>
    public static void Map(WebApplication app, ServerOptions options, ILogger logger, RefusalLog refusals)
    {
        // Without settings no route is mapped and no database file is touched.
        if (options.ToolboxDb is not { } settings)
            return;
        var service = new Service(settings, logger, refusals);
        // The callback is synchronous, so it blocks until the store has closed; otherwise the
        // process could end with the close still under way.
        app.Lifetime.ApplicationStopped.Register(() => service.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.MapPost(Path, context => service.HandleAsync(context));
    }

    /// <summary>
    /// `store` and `closed` change only while `opening` is held.
    /// </summary>
    sealed class Service(ToolboxDbOptions settings, ILogger logger, RefusalLog refusals) : IAsyncDisposable
    {
        readonly BasicCredentials credentials = new(settings.User, settings.Password, Encoding.Latin1);
        readonly SemaphoreSlim opening = new(1, 1);
        IToolboxStore? store;
        bool closed;

        /// <summary>Answers one call.</summary>
        public async Task HandleAsync(HttpContext context)
        {
            // Checked before the body is read. Exactly one Authorization header counts: with none
            // or several, null goes to the check instead of a pick among them.
            if (!credentials.Matches(context.Request.Headers.Authorization.Count == 1 ? context.Request.Headers.Authorization[0] : null))
            {
                context.Response.Headers.WWWAuthenticate = "Basic realm=\"Nautiko toolbox\"";
                refusals.Refused(context, StatusCodes.Status401Unauthorized, "missing or wrong Basic credentials");
                await Text(context, StatusCodes.Status401Unauthorized, "missing or wrong Basic credentials");
                return;
            }
            // The limit can be changed only until reading of the body begins; after that the
            // feature is read-only and setting it throws.
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                size.MaxRequestBodySize = BodyLimit;
            string body;
            try
            {
                // The second argument makes invalid UTF-8 throw. The default would swap bad bytes
                // for U+FFFD, and the altered text could end up in a stored note.
                using var reader = new StreamReader(context.Request.Body, new UTF8Encoding(false, true));
                body = await reader.ReadToEndAsync(context.RequestAborted);
            }
            catch (Exception e) when (e is BadHttpRequestException or DecoderFallbackException)
            {
                // An oversized body brings its own status, 413, in the exception; undecodable
                // bytes have none and become 400.
                int status = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
                refusals.Refused(context, status, status == StatusCodes.Status413PayloadTooLarge ? "the body is over the limit" : "the body cannot be read");
                await Text(context, status, "the body cannot be read: " + e.Message);
                return;
            }
            List<DbRequest> requests;
            try
            {
                requests = ToolboxDbProtocol.ParseRequests(body);
            }
            catch (RequestFormatException e)
            {
                refusals.Refused(context, StatusCodes.Status400BadRequest, e.LogReason);
                await Text(context, StatusCodes.Status400BadRequest, e.Message);
                return;
            }

            // Taken once, so all notes of one call share the same receive time.
            var receivedAt = DateTimeOffset.UtcNow;
            var responses = new List<DbResponse>();
            var debug = new List<string>();
            // Null here does not end the call: each request below is then answered with the driver
            // failure.
            var opened = await StoreAsync();
            foreach (var request in requests)
            {
                DbResponse response;
                try
                {
                    // Thrown inside the try so that a missing store takes the same path as a
                    // failing one: three requests give three HY000 answers.
                    if (opened is null) throw new InvalidOperationException("the toolbox database is not available");
                    // stored or not regardless of whether the sender waits for the answer
                    response = await ToolboxDbFunctions.RunAsync(request, opened, receivedAt, CancellationToken.None);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // RunAsync turns refused requests into answers itself, so what arrives here is
                    // a failure to run one. The log gets the exception, the sender only the fixed
                    // text, and the loop goes on; notes stored earlier in the call stay stored.
                    logger.LogError(e, "a toolbox database request failed");
                    const string failure = "HY000: the database could not run the request; try again later";
                    // The failure text in the exception field sets this apart from RunAsync's
                    // answers, which put "none" there even for a refused request.
                    response = new DbResponse(request.Type, request.DataType, [], failure, ["HY000", "", failure]);
                }
                responses.Add(response);
                debug.Add($"{GameTimeStamp.Shorten(request.Type)} {GameTimeStamp.Shorten(request.DataType)}: {response.SqlError[0]}");
            }
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = JsonType;
            await context.Response.WriteAsync(ToolboxDbProtocol.WriteResponses(body, responses, debug));
        }

        async Task<IToolboxStore?> StoreAsync()
        {
            // Once the store is open, calls skip the semaphore.
            if (store is not null)
                return store;
            await opening.WaitAsync();
            try
            {
                // Tested again under the semaphore, since another call may have opened the store
                // during the wait; `closed` keeps a late call from reopening it after shutdown.
                if (store is null && !closed)
                {
                    try
                    {
                        store = SqliteToolboxStore.Open(settings.DatabasePath);
                    }
                    catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                    {
                        // `store` stays null, so the next call tries to open it again.
                        logger.LogError("the toolbox database cannot be opened: {Message}", e.Message);
                    }
                }
                return store;
            }
            finally
            {
                opening.Release();
            }
        }

        static Task Text(HttpContext context, int status, string message)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            return context.Response.WriteAsync(message + "\n");
        }

        /// <summary>Closes the store; later calls get a driver exception.</summary>
        public async ValueTask DisposeAsync()
        {
            await opening.WaitAsync();
            try
            {
                // Set under the semaphore, so an opening under way finishes first and its store is
                // closed here too. A call that already holds the store gets
                // ObjectDisposedException from it, answered per request as a driver failure.
                closed = true;
                if (store is not null)
                    await store.DisposeAsync();
                store = null;
            }
            finally
            {
                opening.Release();
            }
        }
    }
}
