namespace Zentrik.Toolbox.Network;

/// <summary>The requests of one call, sent as the body of one POST.</summary>
public sealed class Requests
{
    /// <summary>The requests, in order.</summary>
    public Request[] requestArray = Array.Empty<Request>();
}
