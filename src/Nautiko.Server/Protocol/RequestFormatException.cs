namespace Nautiko.Server.Protocol;

/// <summary>A request whose form or data cannot be read; its message goes back to the sender with a 400.</summary>
public sealed class RequestFormatException(string message) : Exception(message);
