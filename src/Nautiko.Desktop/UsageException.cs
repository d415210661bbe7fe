namespace Nautiko.Desktop;

/// <summary>The command line asked for something we cannot do; reported with exit code 2.</summary>
sealed class UsageException(string message) : Exception(message);
