/*
 * Runs the game server inside the test process, with its databases in a temporary folder of its
 * own. StartAsync and StopAsync may alternate: port and folder are fixed at construction, so
 * stored notes and the address outlast a stop. NotesAsync reads the table directly and needs the
 * server stopped, and DisposeAsync stops it and then deletes the folder.
 */
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Toolbox;
using Nautiko.TestSupport;
using Zentrik.Toolbox.Network;

namespace Zentrik.Toolbox.Tests;

/// <summary>The reference game server with its toolbox endpoint, on one loopback port that it keeps when stopped and started again.</summary>
sealed class ReferenceServer : IAsyncDisposable
{
    public const string User = "toolbox-tests";
    public const string Password = "password-of-the-tests-0123456789";

    readonly string folder = Path.Combine(Path.GetTempPath(), "zentrik-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Chosen before any start, so Access gives a usable address while the server is still down and
    /// connections to it fail.
    /// </summary>
    public readonly int port = LoopbackServer.ClosedPort();
    RunningServer? running;

    public string url => $"http://127.0.0.1:{port}{ToolboxDbEndpoint.Path}";
    public string databasePath => Path.Combine(folder, "toolbox.db");
    public bool isRunning => running != null;

    public AccessData Access(string? password = null) => AccessData.FromPlain(url, true, User, password ?? Password);

    public async Task StartAsync()
    {
        // Starting twice is a no-op, as is stopping twice; running is the one record of the state.
        if (running != null) return;
        running = await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DatabasePath = Path.Combine(folder, "server.db"),
            Token = "0123456789abcdef0123456789abcdef:01234567",
            EventsUser = "events",
            EventsPassword = "events-password",
            ToolboxDb = new ToolboxDbOptions { User = User, Password = Password, DatabasePath = databasePath },
        }, logging: l => l.SetMinimumLevel(LogLevel.None));
    }

    public async Task StopAsync()
    {
        if (running == null) return;
        await running.DisposeAsync();
        running = null;
    }

    /// <summary>The notes in the table, read from the database file itself.</summary>
    public async Task<IReadOnlyList<StoredToolboxNote>> NotesAsync()
    {
        if (running != null) throw new InvalidOperationException("stop the server first");
        await using var store = SqliteToolboxStore.Open(databasePath);
        return await store.SelectNotesAsync(null, 1000);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        // DirectoryNotFoundException is an IOException, so a server that was never started also
        // disposes quietly; a folder still in use is left behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
