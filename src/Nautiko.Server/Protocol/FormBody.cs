namespace Nautiko.Server.Protocol;

/// <summary>A form read by <see cref="StrictForm"/>: its fields, and the spooled field's decoded bytes when it was given.</summary>
public sealed class FormBody(Dictionary<string, List<string>> fields, Stream? spooled) : IDisposable
{
    /// <summary>Every field but the spooled one, each with its values in the order given.</summary>
    public IReadOnlyDictionary<string, List<string>> Fields { get; } = fields;

    /// <summary>The spooled field's value as UTF-8, positioned at its start; null when the form lacks it.</summary>
    public Stream? Spooled { get; } = spooled;

    /// <summary>The one value of a field; null when it is absent; an error when it is given more than once.</summary>
    public string? Single(string name)
    {
        if (!Fields.TryGetValue(name, out var values) || values.Count == 0)
            return null;
        if (values.Count > 1)
            throw new RequestFormatException($"the form field {name} is given more than once");
        return values[0];
    }

    public void Dispose() => Spooled?.Dispose();
}
