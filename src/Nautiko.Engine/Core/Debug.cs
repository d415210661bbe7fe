namespace Nautiko.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console, an optional log file, and listeners (tests, crash log).</summary>
public static class Debug
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Every line logged, after it is written.</summary>
    public static event Action<LogLevel, string>? logMessageReceived;

    public static bool writeToConsole = true;

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Also append every line to this file (created with its folder); null stops it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log file {path} unavailable: {e.Message}");
            }
        }
    }

    static void Write(LogLevel level, string text)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (gate)
        {
            if (writeToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}");
        }
        logMessageReceived?.Invoke(level, text);
    }
}
