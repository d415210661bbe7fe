using Microsoft.AspNetCore.Http;
using Nautiko.Server.Protocol;

namespace Nautiko.Server.Endpoints;

/// <summary>POST /nautiko/events: the event store's upload form ("request" = "send", "data" = a JSON array).</summary>
static class EventsEndpoint
{
    public const long BodyLimit = 32L << 20;

    public static async Task<IResult> HandleAsync(HttpContext context, ServerContext server)
    {
        string? authorization = context.Request.Headers.Authorization.Count == 1 ? context.Request.Headers.Authorization[0] : null;
        if (!server.EventsCredentials.Matches(authorization))
            return Replies.Unauthorized(context, "Basic realm=\"Nautiko events\", charset=\"UTF-8\"",
                authorization is null ? "missing Basic authorization" : "wrong Basic credentials");

        var (form, error) = await Replies.ReadFormAsync(context, BodyLimit);
        if (form is null)
            return error!;
        try
        {
            string request = Replies.Single(form, "request") ?? throw new RequestFormatException("the form has no field 'request'");
            if (request != "send")
                throw new RequestFormatException($"unknown request '{GameTimeStamp.Shorten(request)}' (expected 'send')");
            string data = Replies.Single(form, "data") ?? throw new RequestFormatException("the form has no field 'data'");
            var events = EventBatch.Parse(data);
            var receivedAt = DateTimeOffset.UtcNow;
            return await Replies.StoreAsync(server, () => server.Store.AppendEventsAsync(events, receivedAt, CancellationToken.None));
        }
        catch (RequestFormatException e)
        {
            return Replies.BadRequest(e.Message);
        }
    }
}
