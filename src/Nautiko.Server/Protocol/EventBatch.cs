/*
 * Turns a JSON array of events into GameEvent objects while holding only unread bytes in one
 * buffer. Read owns the buffer and the loop; on each turn it calls Next, which parses one piece
 * and answers with a Step. Reader state and Phase pass between the calls by reference, so parsing
 * resumes where the last accepted piece ended. ParseEvent checks an element's members. Because
 * Read is lazy, events ahead of a malformed one have already reached the consumer when the
 * exception comes.
 */
using System.Text;
using System.Text.Json;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Protocol;

/// <summary>Reads the "data" field of an event upload: a JSON array of {"type", "data"} objects, or {} for none.</summary>
public static class EventBatch
{
    /// <summary>
    /// An array goes Root, Items, After; the empty object {} goes from Root straight to After.
    /// </summary>
    enum Phase { Root, Items, After }

    /// <summary>
    /// NeedMore means nothing was accepted and the same bytes must be offered again with more
    /// behind them; Progress means only brackets were consumed, so there is no event to hand out.
    /// </summary>
    enum Step { NeedMore, Progress, Event, End }

    /// <summary>Reads a whole batch held in memory.</summary>
    public static IReadOnlyList<GameEvent> Parse(string data) => Read(new MemoryStream(Encoding.UTF8.GetBytes(data))).ToList();

    /// <summary>
    /// Reads the batch from UTF-8 JSON as a stream, one event at a time: memory holds one event,
    /// not the batch. A malformed batch throws <see cref="RequestFormatException"/> when reached.
    /// </summary>
    public static IEnumerable<GameEvent> Read(Stream json)
    {
        var buffer = new byte[64 * 1024];
        // Unread bytes lie from start up to filled; index is the zero-based element number used in
        // error messages.
        int start = 0, filled = 0, index = 0;
        bool final = false;
        var state = new JsonReaderState(new JsonReaderOptions { MaxDepth = 64 });
        var phase = Phase.Root;
        while (true)
        {
            var step = Next(buffer.AsSpan(start, filled - start), final, ref state, ref phase, index, out int consumed, out var item);
            start += consumed;
            switch (step)
            {
                case Step.Event:
                    index++;
                    yield return item!;
                    break;
                case Step.End:
                    yield break;
                case Step.NeedMore:
                    if (final)
                        throw new RequestFormatException("events: data is not JSON (it ends too early)");
                    // Keep what is not read yet at the front; grow only for an event larger than the buffer.
                    int pending = filled - start;
                    // With start 60000 and filled 65536, the 5536 unread bytes move to the front;
                    // with start 0 and a full buffer nothing can move, so 65536 bytes become
                    // 131072.
                    if (start == 0 && filled == buffer.Length)
                        Array.Resize(ref buffer, buffer.Length * 2);
                    else if (start > 0)
                        Buffer.BlockCopy(buffer, start, buffer, 0, pending);
                    start = 0;
                    filled = pending;
                    // The step above left at least one free byte, so a count of 0 means the end of
                    // the stream. The loop then runs once more with final set, which lets the
                    // reader judge the leftover bytes.
                    int n = json.Read(buffer, filled, buffer.Length - filled);
                    if (n == 0)
                        final = true;
                    filled += n;
                    break;
            }
        }
    }

    /// <summary>
    /// A Utf8JsonReader is a ref struct and cannot live across a yield, so each call builds one
    /// from the saved state. A NeedMore return leaves state as it was and consumed at 0, so the
    /// piece is read again from its first byte.
    /// </summary>
    static Step Next(ReadOnlySpan<byte> data, bool final, ref JsonReaderState state, ref Phase phase, int index, out int consumed, out GameEvent? item)
    {
        consumed = 0;
        item = null;
        var reader = new Utf8JsonReader(data, final, state);
        try
        {
            switch (phase)
            {
                case Phase.Root:
                    if (!reader.Read())
                        return Step.NeedMore;
                    if (reader.TokenType == JsonTokenType.StartObject)
                    {
                        if (!reader.Read())
                            return Step.NeedMore;
                        if (reader.TokenType != JsonTokenType.EndObject)
                            throw new RequestFormatException("events: data must be a JSON array of events, or {} when there are none");
                    }
                    else if (reader.TokenType != JsonTokenType.StartArray)
                        throw new RequestFormatException("events: data must be a JSON array of events, or {} when there are none");
                    phase = reader.TokenType == JsonTokenType.StartArray ? Phase.Items : Phase.After;
                    break;
                case Phase.Items:
                    if (!reader.Read())
                        return Step.NeedMore;
                    if (reader.TokenType == JsonTokenType.EndArray)
                    {
                        phase = Phase.After;
                        break;
                    }
                    if (reader.TokenType != JsonTokenType.StartObject)
                        throw new RequestFormatException($"events: element {index} is not an object");
                    // The token start skips the comma and whitespace before the element: for
                    // ,{"type":"a","data":{}} begin is 1 and BytesConsumed ends at 23, which cuts
                    // out the 22 bytes of the object.
                    int begin = (int)reader.TokenStartIndex;
                    if (!reader.TrySkip())
                        return Step.NeedMore;
                    using (var element = JsonDocument.Parse(data[begin..(int)reader.BytesConsumed].ToArray(), new JsonDocumentOptions { MaxDepth = 64 }))
                        item = ParseEvent(element.RootElement, index);
                    state = reader.CurrentState;
                    consumed = (int)reader.BytesConsumed;
                    return Step.Event;
                case Phase.After:
                    if (reader.Read())
                        throw new RequestFormatException("events: data holds more after its end");
                    // End is reported only after the stream has run out, so text after the closing
                    // bracket is refused even when it arrives in a later read.
                    if (!final)
                        return Step.NeedMore;
                    return Step.End;
            }
        }
        catch (JsonException e)
        {
            throw new RequestFormatException($"events: data is not JSON ({e.Message})");
        }
        state = reader.CurrentState;
        consumed = (int)reader.BytesConsumed;
        return Step.Progress;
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
                // A second type or data fails its guard and falls to the default case, which
                // refuses it like an unknown member.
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
                    // The raw text keeps the data as sent, and being a string it outlives the
                    // JsonDocument that Next disposes.
                    data = member.Value.GetRawText();
                    break;
                default:
                    throw new RequestFormatException($"events: element {index} has an unexpected or repeated member {RequestFormatException.Quote(member.Name)}");
            }
        }
        if (type is null || data is null)
            throw new RequestFormatException($"events: element {index} needs both \"type\" and \"data\"");
        return new GameEvent(type, data);
    }
}
