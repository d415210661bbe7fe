using System.Text.Json;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Protocol;

/// <summary>Reads the "data" field of an event upload: a JSON array of {"type", "data"} objects, or {} for none.</summary>
public static class EventBatch
{
    public static IReadOnlyList<GameEvent> Parse(string data)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new RequestFormatException($"events: data is not JSON ({e.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && !root.EnumerateObject().Any())
                return [];
            if (root.ValueKind != JsonValueKind.Array)
                throw new RequestFormatException("events: data must be a JSON array of events, or {} when there are none");

            var events = new List<GameEvent>(root.GetArrayLength());
            int index = 0;
            foreach (var item in root.EnumerateArray())
            {
                events.Add(ParseEvent(item, index));
                index++;
            }
            return events;
        }
    }

    static GameEvent ParseEvent(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new RequestFormatException($"events: element {index} is not an object");
        string? type = null;
        string? data = null;
        foreach (var member in item.EnumerateObject())
        {
            switch (member.Name)
            {
                case "type" when type is null:
                    if (member.Value.ValueKind != JsonValueKind.String || member.Value.GetString() is not { Length: > 0 } text)
                        throw new RequestFormatException($"events: element {index} has a type that is not a non-empty text");
                    if (text.Length > 256)
                        throw new RequestFormatException($"events: element {index} has a type longer than 256 characters");
                    type = text;
                    break;
                case "data" when data is null:
                    if (member.Value.ValueKind != JsonValueKind.Object)
                        throw new RequestFormatException($"events: element {index} has data that is not a JSON object");
                    data = member.Value.GetRawText();
                    break;
                default:
                    throw new RequestFormatException($"events: element {index} has an unexpected or repeated member '{member.Name}'");
            }
        }
        if (type is null || data is null)
            throw new RequestFormatException($"events: element {index} needs both \"type\" and \"data\"");
        return new GameEvent(type, data);
    }
}
