using System.Globalization;
using System.Text.Json;
using Nautiko.Server.Protocol;

namespace Nautiko.Server.Toolbox;

/// <summary>
/// The functions the toolbox endpoint runs, on an allow-list of tables; every value reaches the database as a bound
/// parameter. Table "notes" (columns id, text, sent_at): "insert" with data {"id", "text", "sent_at"?}, and "select"
/// with the condition {} (the latest notes) or {"id"}. Each answer carries a real SQLSTATE: "00000" success, "23000"
/// a duplicate id, "42S02" an unknown table, "42000" a function the table does not offer, "42S22" an unknown column,
/// "HY000" a missing or malformed value, "22001" a value too long, "22032" data or a condition that is not a JSON object.
/// </summary>
static class ToolboxDbFunctions
{
    /// <summary>The one table on the allow-list.</summary>
    public const string NotesTable = "notes";
    /// <summary>Limits of the notes' values and of a select's rows.</summary>
    public const int MaxIdLength = 64, MaxTextLength = 2000, MaxSentAtLength = 40, SelectLimit = 100;

    static readonly Dictionary<string, string[]> Tables = new(StringComparer.Ordinal) { [NotesTable] = ["insert", "select"] };
    static readonly string[] NoteColumns = ["id", "text", "sent_at"];

    /// <summary>A value the request got wrong: answered with its SQLSTATE, never retried by the client.</summary>
    sealed class SqlProblem(string state, string driverCode, string description) : Exception(description)
    {
        /// <summary>The SQLSTATE.</summary>
        public string State { get; } = state;
        /// <summary>The database's own error number.</summary>
        public string DriverCode { get; } = driverCode;
    }

    /// <summary>Runs one request; a request the allow-list or the values refuse is answered with its SQLSTATE.</summary>
    public static async Task<DbResponse> RunAsync(DbRequest request, IToolboxStore store, DateTimeOffset receivedAt, CancellationToken cancellationToken)
    {
        try
        {
            if (!Tables.TryGetValue(request.DataType, out var functions))
                throw new SqlProblem("42S02", "1146", $"Table '{Short(request.DataType)}' doesn't exist");
            if (!functions.Contains(request.Type, StringComparer.Ordinal))
                throw new SqlProblem("42000", "1064", $"The function '{Short(request.Type)}' is not offered on table '{request.DataType}'");
            return request.Type switch
            {
                "insert" => await InsertNoteAsync(request, store, receivedAt, cancellationToken),
                _ => await SelectNotesAsync(request, store, cancellationToken),
            };
        }
        catch (SqlProblem e)
        {
            return new DbResponse(request.Type, request.DataType, [], "none", [e.State, e.DriverCode, e.Message]);
        }
    }

    static async Task<DbResponse> InsertNoteAsync(DbRequest request, IToolboxStore store, DateTimeOffset receivedAt, CancellationToken cancellationToken)
    {
        var values = Columns(request.DataJson, "data", required: true);
        string id = Text(values, "id", MaxIdLength, required: true);
        if (!id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
            throw new SqlProblem("HY000", "1366", "Incorrect value for column 'id': letters, digits, '-', '_', '.' and ':' only");
        string text = Text(values, "text", MaxTextLength, required: true);
        string sentAt = Text(values, "sent_at", MaxSentAtLength, required: false);
        if (!await store.InsertNoteAsync(new ToolboxNote(id, text, sentAt), receivedAt, cancellationToken))
            throw new SqlProblem("23000", "1062", $"Duplicate entry '{id}' for key 'notes.id'");
        return Success(request, []);
    }

    static async Task<DbResponse> SelectNotesAsync(DbRequest request, IToolboxStore store, CancellationToken cancellationToken)
    {
        var condition = Columns(request.ConditionJson, "condition", required: false);
        foreach (var name in condition.Keys)
            if (name != "id")
                throw new SqlProblem("42S22", "1054", $"Unknown column '{Short(name)}' in 'where clause'");
        string? id = condition.ContainsKey("id") ? Text(condition, "id", MaxIdLength, required: true) : null;
        var notes = await store.SelectNotesAsync(id, SelectLimit, cancellationToken);
        var rows = notes.Select(n => JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["id"] = n.Id,
            ["text"] = n.Text,
            ["sent_at"] = n.SentAt,
            ["received_at"] = n.ReceivedAt.ToString("O", CultureInfo.InvariantCulture),
        })).ToList();
        return Success(request, rows);
    }

    static DbResponse Success(DbRequest request, IReadOnlyList<string> rows) => new(request.Type, request.DataType, rows, "none", ["00000", "", ""]);

    /// <summary>The members of a JSON object text; an empty text is an empty object unless one is <paramref name="required"/>.</summary>
    static Dictionary<string, JsonElement> Columns(string json, string what, bool required)
    {
        if (json.Trim().Length == 0)
        {
            if (required) throw new SqlProblem("22032", "3140", $"The {what} must be a JSON object");
            return new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SqlProblem("22032", "3140", $"The {what} must be a JSON object");
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in document.RootElement.EnumerateObject())
            {
                if (what == "data" && !NoteColumns.Contains(p.Name))
                    throw new SqlProblem("42S22", "1054", $"Unknown column '{Short(p.Name)}' in 'field list'");
                members[p.Name] = p.Value.Clone();
            }
            return members;
        }
        catch (JsonException)
        {
            throw new SqlProblem("22032", "3140", $"The {what} is not valid JSON");
        }
    }

    static string Text(Dictionary<string, JsonElement> values, string column, int maxLength, bool required)
    {
        if (!values.TryGetValue(column, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new SqlProblem("HY000", "1364", $"Field '{column}' doesn't have a default value");
            return "";
        }
        if (value.ValueKind != JsonValueKind.String)
            throw new SqlProblem("HY000", "1366", $"Incorrect string value for column '{column}'");
        string text = value.GetString()!;
        if (required && text.Length == 0) throw new SqlProblem("HY000", "1364", $"Field '{column}' may not be empty");
        if (text.Length > maxLength) throw new SqlProblem("22001", "1406", $"Data too long for column '{column}' (at most {maxLength} characters)");
        return text;
    }

    static string Short(string text) => GameTimeStamp.Shorten(text);
}
