namespace Nautiko.Server.Settings;

/// <summary>A setting or command-line option that cannot be used; the server does not start.</summary>
public sealed class SettingsException(string message) : Exception(message);
