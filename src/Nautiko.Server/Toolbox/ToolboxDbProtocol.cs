/*
 * ParseRequests turns a call's body into DbRequest records, and WriteResponses turns the answers
 * back into the reply text. Only the outer shape is checked here: dataJson and conditionJson stay
 * plain strings, which ToolboxDbFunctions parses and judges later, together with the table and
 * function names. Parsing is all or nothing, so one malformed item rejects the call before any
 * request has run.
 */
using System.Text;
using System.Text.Json;
using Nautiko.Server.Protocol;

namespace Nautiko.Server.Toolbox;

/// <summary>
/// The wire form of the toolbox's database requests: the body is {"requestArray": [{"type", "dataType", "dataJson",
/// "conditionJson"}, …]}, the reply {"receivedJson", "responseArray": [{"type", "dataType", "dataJson": […],
/// "pdoException", "sqlError": [SQLSTATE, driver code, description]}], "debugMessages": […]}.
/// </summary>
static class ToolboxDbProtocol
{
    /// <summary>The most requests one call may hold.</summary>
    public const int MaxRequests = 64;
    /// <summary>
    /// Matched case-sensitively; ParseRequests reads the same four keys back when it builds the
    /// record.
    /// </summary>
    static readonly string[] RequestFields = ["type", "dataType", "dataJson", "conditionJson"];

    /// <summary>The requests of a body; a body that is not of this form throws a <see cref="RequestFormatException"/>.</summary>
    public static List<DbRequest> ParseRequests(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            throw new RequestFormatException($"the body is not JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("requestArray", out var array) || array.ValueKind != JsonValueKind.Array)
                throw new RequestFormatException("the body must be an object with an array \"requestArray\"");
            // Checked before any item is read. An empty array passes and gives an empty list,
            // hence a reply with an empty responseArray.
            if (array.GetArrayLength() > MaxRequests)
                throw new RequestFormatException($"a call holds at most {MaxRequests} requests");
            var requests = new List<DbRequest>();
            foreach (var item in array.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                    throw new RequestFormatException("every request must be a JSON object");
                var values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var field in RequestFields)
                {
                    // A missing field and a null both become "", left for ToolboxDbFunctions to
                    // accept or refuse. Any other non-string throws, so dataJson must be a string
                    // holding JSON, such as "{\"id\":\"a1\"}", and not a nested object. Fields
                    // outside the four are ignored.
                    if (!item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
                        values[field] = "";
                    else if (value.ValueKind == JsonValueKind.String)
                        values[field] = value.GetString()!;
                    else
                        throw new RequestFormatException($"the request field \"{field}\" must be a text");
                }
                // The values are strings of their own, so they outlive the JsonDocument disposed
                // at the end of this block.
                requests.Add(new DbRequest(values["type"], values["dataType"], values["dataJson"], values["conditionJson"]));
            }
            return requests;
        }
    }

    /// <summary>The reply's JSON text.</summary>
    public static string WriteResponses(string receivedJson, IReadOnlyList<DbResponse> responses, IReadOnlyList<string> debugMessages)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; leaving this block disposes and
        // flushes it, which must happen before the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Written as a JSON string, not as nested JSON: the sender gets its body back as
            // escaped text.
            json.WriteString("receivedJson", receivedJson);
            json.WriteStartArray("responseArray");
            foreach (var r in responses)
            {
                json.WriteStartObject();
                json.WriteString("type", r.Type);
                json.WriteString("dataType", r.DataType);
                // Each row is itself JSON text and goes out as one string element, so the client
                // parses it a second time.
                WriteTexts(json, "dataJson", r.DataJson);
                json.WriteString("pdoException", r.PdoException);
                WriteTexts(json, "sqlError", r.SqlError);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            WriteTexts(json, "debugMessages", debugMessages);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// An empty list still writes the property, as [], so the reply has the same fields on success
    /// and on failure.
    /// </summary>
    static void WriteTexts(Utf8JsonWriter json, string name, IReadOnlyList<string> texts)
    {
        json.WriteStartArray(name);
        foreach (var t in texts) json.WriteStringValue(t);
        json.WriteEndArray();
    }
}
