/*
 * Streams stored logs, profiles and events to the client row by row, without collecting them in
 * memory first. The LogsAsync, ProfilesAsync and EventsAsync handlers check the bearer token and
 * then call the matching Write method, which does no check itself and must be called only after
 * one. Logs and profiles share WriteLinesAsync and differ in file name and line format; events go
 * through a JSON writer. AuthorizeAsync also guards ConfigEndpoint.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Endpoints;

/// <summary>
/// GET /nautiko/export/*: the stored data for the research group, behind "Authorization: Bearer TOKEN".
/// Logs and profiles come as the comma-separated lines the re-sending tool reads; events as JSON.
/// </summary>
static class ExportEndpoints
{
    /// <summary>
    /// No byte order mark: StreamWriter would otherwise put it before the first player id.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Player id, the record's time stamp, the time the server received it, then the record's fields from "type" on.</summary>
    public static string LogLine(StoredLogRecord stored)
    {
        var r = stored.Record;
        // Raw is "id;stamp,type:...", as validated on the way in.
        string fields = r.Raw[(r.UserId.Length + 1 + r.TimeStamp.Length + 1)..];
        // For Raw "p1;t9,type:x" the prefix is 2 + 1 + 2 + 1 = 6 characters, so fields is "type:x"
        // and the line reads p1,t9, the receipt time, type:x.
        return string.Concat(r.UserId, ",", r.TimeStamp, ",", ReceiptTime(stored.ReceivedAt), ",", fields);
    }

    /// <summary>Player id, then the profile's key:value fields.</summary>
    public static string ProfileLine(StoredProfile stored) => stored.Profile.UserId + "," + stored.Profile.Fields;

    /// <summary>
    /// Converts to UTC before formatting, which makes the literal Z true: 14:05:07.25 at +02:00
    /// becomes 12:05:07.250Z.
    /// </summary>
    public static string ReceiptTime(DateTimeOffset at) =>
        at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static async Task LogsAsync(HttpContext context, ServerContext server)
    {
        if (await AuthorizeAsync(context, server))
            await WriteLogsAsync(context, server);
    }

    public static async Task ProfilesAsync(HttpContext context, ServerContext server)
    {
        if (await AuthorizeAsync(context, server))
            await WriteProfilesAsync(context, server);
    }

    public static async Task EventsAsync(HttpContext context, ServerContext server)
    {
        if (await AuthorizeAsync(context, server))
            await WriteEventsAsync(context, server);
    }

    /// <summary>The log lines, already authorized.</summary>
    public static Task WriteLogsAsync(HttpContext context, ServerContext server) =>
        WriteLinesAsync(context, "logs_NK.txt", server.Store.ReadLogRecordsAsync(context.RequestAborted), LogLine);

    /// <summary>The profile lines, already authorized.</summary>
    public static Task WriteProfilesAsync(HttpContext context, ServerContext server) =>
        WriteLinesAsync(context, "profiles_NK.txt", server.Store.ReadProfilesAsync(context.RequestAborted), ProfileLine);

    /// <summary>The events as one JSON array, already authorized.</summary>
    public static async Task WriteEventsAsync(HttpContext context, ServerContext server)
    {
        // Headers must be set before the first flush, because they cannot change once the response
        // has started.
        context.Response.Headers.ContentDisposition = "attachment; filename=\"events.json\"";
        context.Response.ContentType = "application/json; charset=utf-8";
        var body = context.Response.BodyWriter;
        using var json = new Utf8JsonWriter(body);
        json.WriteStartArray();
        await foreach (var stored in server.Store.ReadEventsAsync(context.RequestAborted))
        {
            json.WriteStartObject();
            json.WriteString("type", stored.Event.Type);
            json.WritePropertyName("data");
            // Data is copied in unchecked, so it must already be one valid JSON value; anything
            // else would break the whole array.
            json.WriteRawValue(stored.Event.Data, skipInputValidation: true);
            json.WriteString("receivedAt", ReceiptTime(stored.ReceivedAt));
            json.WriteEndObject();
            // Sends in chunks of about 32 KB. json.Flush only hands the bytes to the pipe;
            // body.FlushAsync sends them on and waits when the client reads slowly, which keeps
            // memory bounded.
            if (json.BytesPending > 32 * 1024)
            {
                json.Flush();
                await body.FlushAsync(context.RequestAborted);
            }
        }
        json.WriteEndArray();
        json.Flush();
        await body.FlushAsync(context.RequestAborted);
    }

    /// <summary>
    /// On false the 401 reply has already been written, so the caller must return without touching
    /// the response.
    /// </summary>
    internal static async Task<bool> AuthorizeAsync(HttpContext context, ServerContext server)
    {
        var header = context.Request.Headers.Authorization;
        // The scheme is matched in any letter case and the rest trimmed, so "bearer  abc " gives
        // "abc". A missing or repeated header, or another scheme, gives null.
        string? token = header.Count == 1 && header[0] is { } value && value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)
            ? value["Bearer ".Length..].Trim()
            : null;
        if (server.Token.Matches(token))
            return true;
        string reason = token is null ? "missing access token (Authorization: Bearer)" : "wrong access token";
        server.Refusals.Refused(context, StatusCodes.Status401Unauthorized, reason);
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        context.Response.Headers.WWWAuthenticate = "Bearer";
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(reason + "\n");
        return false;
    }

    static async Task WriteLinesAsync<T>(HttpContext context, string fileName, IAsyncEnumerable<T> rows, Func<T, string> line)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"{fileName}\"";
        // The fixed "\n" keeps the files the same on every platform. An empty source gives an
        // empty body.
        await using var writer = new StreamWriter(context.Response.Body, Utf8, 64 * 1024) { NewLine = "\n" };
        await foreach (var row in rows)
            await writer.WriteLineAsync(line(row));
        await writer.FlushAsync(context.RequestAborted);
    }
}
