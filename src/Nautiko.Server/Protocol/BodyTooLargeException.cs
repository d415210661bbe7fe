namespace Nautiko.Server.Protocol;

/// <summary>A request body longer than the endpoint takes; it is answered 413.</summary>
public sealed class BodyTooLargeException(long limit) : Exception($"the request body is larger than {limit} bytes")
{
    /// <summary>The endpoint's limit in bytes.</summary>
    public long Limit { get; } = limit;
}
