using System.Collections.Frozen;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Reflection;

namespace Nautiko.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The running program: quitting, focus and pause, version and data folders.</summary>
public static class Application
{
    public static bool isQuitRequested { get; private set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;
    public static RuntimePlatform platform { get; internal set; } = OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : RuntimePlatform.OSXPlayer;
    static string? versionText;
    /// <summary>The game's version, "1.0.2": the one set for the whole build, carried by the game's every assembly.</summary>
    public static string version { get => versionText ??= BuildVersion(); set => versionText = value; }
    /// <summary>The build number set beside the version (0 when the build has none).</summary>
    public static int buildNumber => BuildNumber();
    public static string productName { get; set; } = "Nautiko";
    public static string companyName { get; set; } = "Nautiko";
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;

    /// <summary>Folder for stored preferences, logs and the event store.</summary>
    public static string persistentDataPath { get; internal set; } = DefaultDataPath();
    /// <summary>Folder of the application's own data files.</summary>
    public static string dataPath { get; internal set; } = AppContext.BaseDirectory;

    public static event Action? quitting;

    /// <summary>What the program returns when it ends: 0 unless <see cref="Quit(int)"/> said otherwise.</summary>
    public static int exitCode { get; private set; }

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public static void Quit() => Quit(0);

    /// <summary>Asks the host to end the program after the current frame, returning <paramref name="code"/>.</summary>
    public static void Quit(int code)
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
        exitCode = code;
    }

    internal static void RaiseQuitting()
    {
        quitting?.Invoke();
        PlayerPrefs.SaveIfDirty();
    }

    /// <summary>Sets the data folder (the command line's --data-dir) and creates it.</summary>
    public static void SetDataPath(string path)
    {
        string full = Path.GetFullPath(path);
        PrivateFiles.CreateFolder(full);
        if (full == persistentDataPath) return;
        persistentDataPath = full;
        PlayerPrefs.OnDataPathChanged();
        SystemInfo.OnDataPathChanged();
        Settings.OnDataPathChanged();
    }

    /// <summary>Also writes the debug log to Logs/nautiko.log in the data folder (capped, see <see cref="Debug.SetLogFile"/>); returns that file.</summary>
    public static string StartLogFile()
    {
        string file = Path.Combine(persistentDataPath, "Logs", "nautiko.log");
        Debug.SetLogFile(file);
        return file;
    }

    // ---- language

    static readonly FrozenDictionary<string, SystemLanguage> languageNames =
        Enum.GetValues<SystemLanguage>().Where(l => l != SystemLanguage.Unknown).ToFrozenDictionary(l => l.ToString(), StringComparer.Ordinal);

    /// <summary>The desktop's user-interface language; <see cref="SystemLanguage.Unknown"/> when it is not one of the known names.</summary>
    public static SystemLanguage systemLanguage => LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>The English name of the culture's language alone (it-IT gives "Italian"), parsed exactly.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        try
        {
            var language = culture;
            while (!language.Parent.Equals(CultureInfo.InvariantCulture) && language.Parent.Name.Length > 0) language = language.Parent;
            if (language.Name.Length == 0) return SystemLanguage.Unknown;
            return languageNames.TryGetValue(language.EnglishName, out var known) ? known : SystemLanguage.Unknown;
        }
        catch (Exception e) when (e is CultureNotFoundException or ArgumentException or InvalidOperationException)
        {
            return SystemLanguage.Unknown;
        }
    }

    /// <summary>The language named exactly as the engine names it ("English", "Italian"); <see cref="SystemLanguage.Unknown"/> for any other text.</summary>
    public static SystemLanguage LanguageNamed(string? name) =>
        name != null && languageNames.TryGetValue(name, out var known) ? known : SystemLanguage.Unknown;

    // ---- network and addresses

    /// <summary>Tests set this to pretend a network state; null asks the machine.</summary>
    public static NetworkReachability? reachabilityOverride;
    static NetworkReachability lastReachability;
    static bool reachabilityKnown;
    static long reachabilityCheckedAt;

    /// <summary>Whether any network other than loopback is up (rechecked at most once a second).</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (reachabilityOverride is { } forced) return forced;
            long now = Environment.TickCount64;
            if (!reachabilityKnown || now - reachabilityCheckedAt >= 1000)
            {
                lastReachability = DetectReachability();
                reachabilityCheckedAt = now;
                reachabilityKnown = true;
            }
            return lastReachability;
        }
    }

    static NetworkReachability DetectReachability()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                bool up = ni.OperationalStatus == OperationalStatus.Up
                    || (ni.OperationalStatus == OperationalStatus.Unknown && HasRoutableAddress(ni));
                if (!up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                }
                else return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    static bool HasRoutableAddress(NetworkInterface ni)
    {
        foreach (var a in ni.GetIPProperties().UnicastAddresses)
        {
            var ip = a.Address;
            if (System.Net.IPAddress.IsLoopback(ip)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.IsIPv6LinkLocal) continue;
            return true;
        }
        return false;
    }

    /// <summary>Tests set this to receive the addresses instead of launching a browser; null opens them for real.</summary>
    public static Action<string>? urlOpener;

    /// <summary>
    /// Opens an absolute http, https or mailto address with the desktop's handler. Anything else is
    /// refused and logged. The address is handed over as one argument, never through a shell.
    /// </summary>
    public static void OpenURL(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri))
        {
            Debug.LogWarning("OpenURL refused: not an absolute address.");
            return;
        }
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (!(web && uri.Host.Length > 0) && uri.Scheme != Uri.UriSchemeMailto)
        {
            Debug.LogWarning($"OpenURL refused: the scheme \"{uri.Scheme}\" is not allowed (http, https and mailto are).");
            return;
        }
        string address = uri.AbsoluteUri;
        var opener = urlOpener;
        if (opener != null)
        {
            try { opener(address); }
            catch (Exception e) { Debug.LogException(e); }
            return;
        }
        Launch(address);
    }

    static void Launch(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError($"Could not open the address with {program}: {e.Message}");
            return;
        }
        if (process == null) return;
        process.WaitForExitAsync().ContinueWith(_ =>
        {
            try
            {
                if (process.ExitCode != 0 && !OperatingSystem.IsWindows()) Debug.LogWarning($"{program} could not open the address (exit code {process.ExitCode}).");
            }
            finally { process.Dispose(); }
        }, TaskScheduler.Default);
    }

    // the engine's own assembly: whoever hosts it (the game, a test runner), it was built with the game's version
    static string BuildVersion()
    {
        var info = typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return "1.0.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    static int BuildNumber()
    {
        foreach (var meta in typeof(Application).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == "NautikoBuildNumber" && int.TryParse(meta.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                return n;
        return 0;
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

    internal static void ResetQuit() { isQuitRequested = false; exitCode = 0; }
}
