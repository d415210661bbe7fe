using System.Text.Json;

namespace Zentrik.Toolbox.Network;

/// <summary>The JSON form of the request and reply records: public fields by their names, compact.</summary>
static class NetworkJson
{
    /// <summary>Public fields by their names.</summary>
    public static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>A text is taken as JSON already; anything else is serialized; null is the empty text.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        _ => JsonSerializer.Serialize(value, value.GetType(), options),
    };
}
