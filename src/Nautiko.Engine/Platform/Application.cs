namespace Nautiko.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

/// <summary>The running program: quitting, focus and pause, version and data folders.</summary>
public static class Application
{
    public static bool isQuitRequested { get; private set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;
    public static RuntimePlatform platform { get; internal set; } = OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : RuntimePlatform.OSXPlayer;
    public static string version { get; set; } = "1.0.0";
    public static string productName { get; set; } = "Nautiko";
    public static string companyName { get; set; } = "Nautiko";
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;

    /// <summary>Folder for stored preferences, logs and the event store.</summary>
    public static string persistentDataPath { get; internal set; } = DefaultDataPath();
    /// <summary>Folder of the application's own data files.</summary>
    public static string dataPath { get; internal set; } = AppContext.BaseDirectory;

    public static event Action? quitting;

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public static void Quit()
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
    }

    internal static void RaiseQuitting() => quitting?.Invoke();

    /// <summary>Sets the data folder (the command line's --data-dir) and creates it.</summary>
    public static void SetDataPath(string path)
    {
        persistentDataPath = Path.GetFullPath(path);
        Directory.CreateDirectory(persistentDataPath);
    }

    static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Path.Combine(xdg, "Nautiko");
    }

    internal static void ResetQuit() => isQuitRequested = false;
}
