using Microsoft.AspNetCore.Http;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Endpoints;

/// <summary>
/// POST /nautiko/events: the event store's upload form ("request" = "send", "data" = a JSON array).
/// The batch goes to a temporary file as it arrives and is read from there one event at a time,
/// once to check it and once into the store, so memory stays flat however large the uploads.
/// </summary>
static class EventsEndpoint
{
    public const string DataField = "data";

    public static async Task<IResult> HandleAsync(HttpContext context, ServerContext server)
    {
        string? authorization = context.Request.Headers.Authorization.Count == 1 ? context.Request.Headers.Authorization[0] : null;
        if (!server.EventsCredentials.Matches(authorization))
        {
            // Read what is sent anyway, so the sender hears the 401 instead of a reset connection.
            long drain = Replies.DrainLimit(server.Options.MaxBodyBytes);
            if (!(context.Request.ContentLength > drain))
                await Replies.DrainAsync(context, drain);
            return Replies.Unauthorized(context, server, "Basic realm=\"Nautiko events\", charset=\"UTF-8\"",
                authorization is null ? "missing Basic authorization" : "wrong Basic credentials");
        }

        var (form, error) = await Replies.ReadFormAsync(context, server, server.Options.MaxBodyBytes, DataField);
        if (form is null)
            return error!;
        using (form)
        {
            try
            {
                string request = form.Single("request") ?? throw new RequestFormatException("the form has no field 'request'");
                if (request != "send")
                    throw new RequestFormatException($"unknown request {RequestFormatException.Quote(request)} (expected 'send')");
                var data = form.Spooled ?? throw new RequestFormatException("the form has no field 'data'");
                int count = await Task.Run(() => EventBatch.Read(data).Count());
                if (count == 0)
                    return Replies.Ok();
                var events = new SpooledEvents(data);
                var receivedAt = DateTimeOffset.UtcNow;
                return await Replies.StoreAsync(server, () => server.Store.AppendEventStreamAsync(events, receivedAt, CancellationToken.None));
            }
            catch (RequestFormatException e)
            {
                return Replies.BadRequest(context, server, e);
            }
        }
    }

    /// <summary>The checked batch, read again from the start of its file each time it is walked.</summary>
    sealed class SpooledEvents(Stream data) : IEnumerable<GameEvent>
    {
        public IEnumerator<GameEvent> GetEnumerator()
        {
            data.Seek(0, SeekOrigin.Begin);
            return EventBatch.Read(data).GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
