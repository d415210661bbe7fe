namespace Nautiko.Content;

/// <summary>The files built into this assembly as resources.</summary>
static class EmbeddedFiles
{
    /// <summary>The bytes of the resource named <paramref name="resource"/>, or null when it is not built in.</summary>
    public static byte[]? Read(string resource)
    {
        using var stream = typeof(EmbeddedFiles).Assembly.GetManifestResourceStream(resource);
        if (stream == null) return null;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
