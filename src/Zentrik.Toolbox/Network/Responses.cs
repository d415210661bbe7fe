using System.Text.Json;

namespace Zentrik.Toolbox.Network;

/// <summary>The server's reply to one call, and the helpers that read it.</summary>
public sealed class Responses
{
    /// <summary>What the error readers give when the reply has no such part.</summary>
    public const string UnknownError = "Unknown Error";
    /// <summary>The SQLSTATE of success.</summary>
    public const string SuccessCode = "00000";
    /// <summary>The SQLSTATE of a duplicate entry.</summary>
    public const string DuplicateEntryCode = "23000";

    /// <summary>What the server received.</summary>
    public string receivedJson = "";
    /// <summary>One response per request.</summary>
    public Response[] responseArray = Array.Empty<Response>();
    /// <summary>The server's notes on the call.</summary>
    public string[] debugMessages = Array.Empty<string>();

    /// <summary>
    /// How the call ended, by its first response: no reply is a connection error; a driver exception is
    /// <see cref="DbConnectionErrorTypes.pdo_generic"/>; then the SQLSTATE: "00000" none, "23000" a duplicate entry, any other an SQL error.
    /// </summary>
    public static DbConnectionErrorTypes GetError(Responses? responses)
    {
        var first = First(responses);
        if (first == null) return DbConnectionErrorTypes.connection_generic;
        if (first.pdoException != "none") return DbConnectionErrorTypes.pdo_generic;
        string? code = first.sqlError is { Length: > 0 } e ? e[0] : null;
        return code switch
        {
            SuccessCode => DbConnectionErrorTypes.none,
            DuplicateEntryCode => DbConnectionErrorTypes.sql_duplicateEntry,
            _ => DbConnectionErrorTypes.sql_generic,
        };
    }

    /// <summary>Row <paramref name="dataIndex"/> of response <paramref name="responseIndex"/> as a T; T's empty value on an error or an index out of range.</summary>
    public static T? GetObject<T>(Responses? responses, int responseIndex, int dataIndex)
    {
        if (GetError(responses) != DbConnectionErrorTypes.none) return default;
        var all = responses!.responseArray;
        if (responseIndex < 0 || responseIndex >= all.Length || all[responseIndex]?.dataJson is not { } rows) return default;
        if (dataIndex < 0 || dataIndex >= rows.Length || string.IsNullOrEmpty(rows[dataIndex])) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(rows[dataIndex], NetworkJson.options);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    /// <summary>The first response's driver exception.</summary>
    public static string GetPdoExceptionCode(Responses? responses) => First(responses)?.pdoException ?? UnknownError;

    /// <summary>The first response's SQLSTATE.</summary>
    public static string GetSqlErrorCode(Responses? responses) => SqlError(responses, 0);

    /// <summary>The first response's error description.</summary>
    public static string GetSqlErrorDescription(Responses? responses) => SqlError(responses, 2);

    static string SqlError(Responses? responses, int index) =>
        First(responses)?.sqlError is { } e && index < e.Length && e[index] != null ? e[index] : UnknownError;

    static Response? First(Responses? responses) => responses?.responseArray is { Length: > 0 } a ? a[0] : null;
}
