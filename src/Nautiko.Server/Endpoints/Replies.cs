using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Endpoints;

static class Replies
{
    const string PlainText = "text/plain; charset=utf-8";

    public static IResult Ok(string text = "OK") => Results.Text(text + "\n", PlainText, statusCode: StatusCodes.Status200OK);

    /// <summary>A 400 whose reason is logged without the request's own text.</summary>
    public static IResult BadRequest(HttpContext context, ServerContext server, RequestFormatException error)
    {
        server.Refusals.Refused(context, StatusCodes.Status400BadRequest, error.LogReason);
        return Results.Text(error.Message + "\n", PlainText, statusCode: StatusCodes.Status400BadRequest);
    }

    public static IResult Unauthorized(HttpContext context, ServerContext server, string challenge, string message)
    {
        server.Refusals.Refused(context, StatusCodes.Status401Unauthorized, message);
        context.Response.Headers.WWWAuthenticate = challenge;
        return Results.Text(message + "\n", PlainText, statusCode: StatusCodes.Status401Unauthorized);
    }

    public static IResult TooLarge(HttpContext context, ServerContext server, long limit)
    {
        string message = $"the request body is larger than {limit} bytes";
        server.Refusals.Refused(context, StatusCodes.Status413PayloadTooLarge, message);
        return Results.Text(message + "\n", PlainText, statusCode: StatusCodes.Status413PayloadTooLarge);
    }

    /// <summary>How much of a refused body is still read so that its sender hears the answer: the limit again, at least 8 MiB.</summary>
    public static long DrainLimit(long limit) => limit + Math.Max(limit, 8L << 20);

    /// <summary>
    /// Reads the request's form strictly (<see cref="StrictForm"/>), holding its body to
    /// <paramref name="limit"/> bytes; <paramref name="spoolField"/> goes to a temporary file.
    /// </summary>
    public static async Task<(FormBody? Form, IResult? Error)> ReadFormAsync(HttpContext context, ServerContext server, long limit, string? spoolField = null)
    {
        long drain = DrainLimit(limit);
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = drain;
        if (context.Request.ContentLength > drain)
        {
            // Too much to read through: answer at once and let the connection close.
            context.Response.Headers.Connection = "close";
            return (null, TooLarge(context, server, limit));
        }
        if (!context.Request.HasFormContentType)
        {
            await DrainAsync(context, drain);
            return (null, BadRequest(context, server, new RequestFormatException("expected a form body (Content-Type: application/x-www-form-urlencoded)")));
        }
        try
        {
            return (await StrictForm.ReadAsync(context.Request.Body, limit, drain, spoolField, context.RequestAborted), null);
        }
        catch (RequestFormatException e)
        {
            return (null, BadRequest(context, server, e));
        }
        catch (BodyTooLargeException)
        {
            return (null, TooLarge(context, server, limit));
        }
        catch (BadHttpRequestException e)
        {
            server.Refusals.Refused(context, e.StatusCode, "the request cannot be read");
            return (null, Results.Text("the request cannot be read\n", PlainText, statusCode: e.StatusCode));
        }
    }

    /// <summary>Reads and drops the rest of the body, up to <paramref name="drain"/> bytes.</summary>
    public static async Task DrainAsync(HttpContext context, long drain)
    {
        var buffer = new byte[16 * 1024];
        long total = 0;
        try
        {
            int n;
            while (total <= drain && (n = await context.Request.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
                total += n;
        }
        catch (BadHttpRequestException)
        {
        }
    }

    /// <summary>Runs a store write and turns its failure into a reply the sender can retry on.</summary>
    public static async Task<IResult> StoreAsync(ServerContext server, Func<Task> write)
    {
        try
        {
            await write();
            return Ok();
        }
        catch (StoreClosedException)
        {
            return Results.Text("the server is shutting down; try again later\n", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e)
        {
            server.Logger.LogError(e, "storing a request failed");
            return Results.Text("the server could not store the request; try again later\n", PlainText, statusCode: StatusCodes.Status500InternalServerError);
        }
    }
}
