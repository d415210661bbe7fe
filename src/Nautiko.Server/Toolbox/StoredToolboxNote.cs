namespace Nautiko.Server.Toolbox;

/// <summary>A stored note and when the server received it.</summary>
public sealed record StoredToolboxNote(string Id, string Text, string SentAt, DateTimeOffset ReceivedAt);
