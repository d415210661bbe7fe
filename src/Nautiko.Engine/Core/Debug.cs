namespace Nautiko.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console, an optional log file, and listeners (tests, crash log).</summary>
public static class Debug
{
    /// <summary>A log file longer than this is moved aside (to "name.1.log", replacing the one before) and started afresh.</summary>
    public const long DefaultMaxLogFileBytes = 4L << 20;

    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;
    static long maxFileBytes = DefaultMaxLogFileBytes;

    /// <summary>Every line logged, after it is written.</summary>
    public static event Action<LogLevel, string>? logMessageReceived;

    public static bool writeToConsole = true;

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>
    /// Also appends every line to this file (created with its folder, readable by the user only); null stops it.
    /// The file never grows past <paramref name="maxBytes"/> by more than a line: then it is moved aside and begun again.
    /// </summary>
    public static void SetLogFile(string? path, long maxBytes = DefaultMaxLogFileBytes)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = path == null ? null : Path.GetFullPath(path);
            maxFileBytes = Math.Max(1, maxBytes);
            if (filePath == null) return;
            try
            {
                PrivateFiles.CreateFolder(Path.GetDirectoryName(filePath)!);
                if (new FileInfo(filePath) is { Exists: true, Length: var length } && length > maxFileBytes) MoveAside();
                else OpenFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"log file {filePath} unavailable: {e.Message}");
                file = null;
            }
        }
    }

    /// <summary>The file a full log is moved to.</summary>
    public static string RotatedPath(string path) => Path.ChangeExtension(path, ".1.log");

    // under the gate
    static void OpenFile()
    {
        PrivateFiles.Tighten(filePath!);
        file = new StreamWriter(new FileStream(filePath!, PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite))) { AutoFlush = true };
    }

    // under the gate
    static void MoveAside()
    {
        file?.Dispose();
        file = null;
        try { File.Move(filePath!, RotatedPath(filePath!), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // cannot move it: begin again in place rather than grow without end
            File.WriteAllBytes(filePath!, []);
        }
        OpenFile();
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
            if (file != null) WriteToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}");
        }
        logMessageReceived?.Invoke(level, text);
    }

    // under the gate
    static void WriteToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
            if (file.BaseStream.Length > maxFileBytes) MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            file?.Dispose();
            file = null;
            Console.Error.WriteLine($"log file {filePath} unavailable: {e.Message}");
        }
    }
}
