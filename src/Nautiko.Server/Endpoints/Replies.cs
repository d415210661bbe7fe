using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Endpoints;

static class Replies
{
    const string PlainText = "text/plain; charset=utf-8";

    public static IResult Ok(string text = "OK") => Results.Text(text + "\n", PlainText, statusCode: StatusCodes.Status200OK);

    public static IResult BadRequest(string message) => Results.Text(message + "\n", PlainText, statusCode: StatusCodes.Status400BadRequest);

    public static IResult Unauthorized(HttpContext context, string challenge, string message)
    {
        context.Response.Headers.WWWAuthenticate = challenge;
        return Results.Text(message + "\n", PlainText, statusCode: StatusCodes.Status401Unauthorized);
    }

    /// <summary>Reads the request's form, holding its body to <paramref name="limit"/> bytes.</summary>
    public static async Task<(IFormCollection? Form, IResult? Error)> ReadFormAsync(HttpContext context, long limit)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        if (!context.Request.HasFormContentType)
            return (null, BadRequest("expected a form body (Content-Type: application/x-www-form-urlencoded)"));
        try
        {
            return (await context.Request.ReadFormAsync(context.RequestAborted), null);
        }
        catch (InvalidDataException e)
        {
            return (null, BadRequest($"the form cannot be read: {e.Message}"));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Results.Text($"the request cannot be read: {e.Message}\n", PlainText, statusCode: e.StatusCode));
        }
    }

    /// <summary>The one value of a form field; null when it is absent; an error when it is given more than once.</summary>
    public static string? Single(IFormCollection form, string name)
    {
        if (!form.TryGetValue(name, out StringValues values) || values.Count == 0)
            return null;
        if (values.Count > 1)
            throw new RequestFormatException($"the form field {name} is given more than once");
        return values[0];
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
