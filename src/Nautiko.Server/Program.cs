/*
 * Runs the server as a process: settings are loaded, the store is opened, then the application is
 * built, started and awaited, with exit code 2 for bad settings, 1 when the store or the address
 * cannot be opened, and 0 for help or a normal stop.
 */
using System.Runtime.InteropServices;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

if (ServerSettings.WantsHelp(args))
{
    Console.WriteLine(ServerSettings.Usage);
    return 0;
}

ServerOptions options;
try
{
    options = ServerSettings.Load(args, Environment.GetEnvironmentVariable, Console.WriteLine);
}
catch (SettingsException e)
{
    Console.Error.WriteLine($"Nautiko.Server: {e.Message}");
    return 2;
}

IGameStore store;
try
{
    store = await GameStores.OpenAsync(options);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Nautiko.Server: {e.Message}");
    return 1;
}

// From here the application owns the store, so the code below disposes only the application.
var app = NautikoServer.Build(options, store);
try
{
    await app.StartAsync();
}
catch (IOException e)
{
    Console.Error.WriteLine($"Nautiko.Server: cannot listen on {options.Urls}: {e.Message}");
    await app.DisposeAsync();
    return 1;
}

// Ctrl+C and SIGTERM stop the server cleanly: accepted writes are finished before it exits.
void Stop(PosixSignalContext signal)
{
    // Cancelling the signal's default action keeps the process alive until the shutdown wait and
    // the disposal below have run.
    signal.Cancel = true;
    app.Lifetime.StopApplication();
}
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

Console.WriteLine($"Nautiko.Server listening on {string.Join(", ", app.Urls)}; database {options.DatabaseDescription}");
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;
