using System.Runtime.InteropServices;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Desktop;

static class Program
{
    const string FallbackScene = "Sandbox";

    static int Main(string[] args)
    {
        try
        {
            var options = CommandLine.Parse(args);
            if (options.Help) { Console.Out.Write(CommandLine.Usage); return 0; }
            Prepare(options);
            if (options.Maintenance != null) return Nautiko.Game.MaintenanceCommand.Run(options.Maintenance.ToArray());
            string? scene = StartScene(options.Scene);
            if (scene == null)
            {
                Console.Error.WriteLine("Nautiko: no scene is registered to start with.");
                return 1;
            }
            // a scene started on its own still shows its texts, though the start screen never ran
            if (options.Scene != null) Nautiko.Game.LanguageManager.EnsureTable();
            if (options.Demo != null)
            {
                if (!SceneManager.IsRegistered(options.Demo)) throw new UsageException($"--demo {options.Demo}: no such scene. Known scenes: {KnownScenes()}");
                Nautiko.Game.DemoPlayer.Create(options.Demo);
            }
            var stopSignals = QuitOnStopSignals();
            int code;
            try { code = options.Headless ? RunHeadless(options, scene) : new RaylibHost(options).Run(scene); }
            finally { Array.ForEach(stopSignals, static s => s.Dispose()); }
            return code != 0 ? code : Application.exitCode;
        }
        catch (UsageException e)
        {
            return UsageError(e.Message);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
    }

    static int UsageError(string message)
    {
        Console.Error.WriteLine($"Nautiko: {message}");
        Console.Error.WriteLine("Run with --help for the list of options.");
        return 2;
    }

    /// <summary>Data folder, log file, deployment settings and content, in that order.</summary>
    static void Prepare(LaunchOptions options)
    {
        string dataDir = options.DataDir ?? Application.persistentDataPath;
        try { Application.SetDataPath(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot use the data folder {dataDir}: {e.Message}");
        }
        Application.StartLogFile();

        if (options.SettingsFile != null && !File.Exists(options.SettingsFile))
            throw new UsageException($"--settings {options.SettingsFile}: no such file");
        Settings.Load(options.SettingsFile);
        // the reason was logged by the loader
        if (options.SettingsFile != null && Settings.loadedFrom == null)
            throw new UsageException($"--settings {options.SettingsFile}: the file could not be used");
        ApplyReachability();

        ContentCatalog.RegisterAll();
    }

    /// <summary>Setting of how the device reaches the network: "auto" (detected, the default), "none", "carrier" or "lan".</summary>
    public const string ReachabilitySetting = "network_reachability";

    /// <summary>A kiosk that sends to a game server on the same machine has no network to detect: it says "lan" here.</summary>
    static void ApplyReachability()
    {
        string value = Settings.Get(ReachabilitySetting).Trim().ToLowerInvariant();
        Application.reachabilityOverride = value switch
        {
            "" or "auto" => null,
            "none" => NetworkReachability.NotReachable,
            "carrier" => NetworkReachability.ReachableViaCarrierDataNetwork,
            "lan" => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => Warn(value),
        };

        static NetworkReachability? Warn(string bad)
        {
            Debug.LogWarning($"Setting {ReachabilitySetting} = '{bad}' is not auto, none, carrier or lan; the network is detected.");
            return null;
        }
    }

    /// <summary>
    /// Ctrl+C and a stop from the system end the run as closing the window does, after the frame, so the level
    /// under way keeps its record; a second signal ends the process at once.
    /// </summary>
    static PosixSignalRegistration[] QuitOnStopSignals()
    {
        void Quit(PosixSignalContext context)
        {
            if (Application.isQuitRequested) return;
            context.Cancel = true;
            Application.Quit();
        }
        return [PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit)];
    }

    /// <summary>The asked-for scene, else the start screen, else the sandbox.</summary>
    static string? StartScene(string? asked)
    {
        if (asked != null)
        {
            if (SceneManager.IsRegistered(asked)) return asked;
            throw new UsageException($"--scene {asked}: no such scene. Known scenes: {KnownScenes()}");
        }
        if (SceneManager.IsRegistered(ContentCatalog.FirstScene)) return ContentCatalog.FirstScene;
        return SceneManager.IsRegistered(FallbackScene) ? FallbackScene : null;
    }

    static string KnownScenes()
    {
        var known = new List<string>(SceneManager.RegisteredNames);
        known.Sort(StringComparer.Ordinal);
        return known.Count == 0 ? "(none)" : string.Join(", ", known);
    }

    static int RunHeadless(LaunchOptions options, string scene)
    {
        var host = options.Width is int w && options.Height is int h
            ? new HeadlessHost(w, h, RaylibHost.DpiFor(h))
            : new HeadlessHost();
        host.frameTime = options.FixedDeltaTime ?? 1f / 60f;
        SceneManager.LoadScene(scene);
        int frames = host.Run(options.Frames ?? int.MaxValue);
        Debug.Log($"Headless run finished after {frames} frames.");
        return 0;
    }
}
