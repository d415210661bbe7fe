namespace Nautiko.Server.Toolbox;

/// <summary>A note sent through the toolbox's request client: the sender's own id for it, its text and when it was written.</summary>
public sealed record ToolboxNote(string Id, string Text, string SentAt);
