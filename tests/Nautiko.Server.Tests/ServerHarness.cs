/*
 * Starts a server inside the test process and gives tests short calls for posting functions,
 * posting events and reading exports over real HTTP. StartAsync creates a TempFolder, points the
 * options at a database in it, starts the server and wraps both with a client bound to the address
 * the server reports. The post helpers all end in PostFormAsync, while CountsAsync skips HTTP and
 * asks the server's store. A test owns its harness and must dispose it, which stops the server
 * before the folder is deleted.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

/// <summary>A real server on a free loopback port over a fresh database, with a client for it.</summary>
sealed class ServerHarness : IAsyncDisposable
{
    public const string Token = "0123456789abcdef0123456789abcdef:01234567";
    public const string EventsUser = "research";
    /// <summary>
    /// The non-ASCII letter and the colon make the Basic login harder on purpose: the header must
    /// be decoded as UTF-8 and split at the first colon, not the last.
    /// </summary>
    public const string EventsPassword = "pässword:with-colon";

    ServerHarness(RunningServer server, TempFolder folder)
    {
        Server = server;
        Folder = folder;
        // The options ask for port 0, so the real port is known only from the running server.
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public RunningServer Server { get; }
    public TempFolder Folder { get; }
    public HttpClient Http { get; }
    public IGameStore Store => Server.Store;

    public static async Task<ServerHarness> StartAsync(int leaderboardSize = 100, IGameStore? store = null, long maxBodyBytes = ServerOptions.DefaultMaxBodyBytes,
        ILoggerProvider? log = null)
    {
        var folder = new TempFolder();
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("server.db"),
            Token = Token,
            EventsUser = EventsUser,
            EventsPassword = EventsPassword,
            LeaderboardSize = leaderboardSize,
            MaxBodyBytes = maxBodyBytes,
        };
        // Without a log provider the level is None, which keeps test output quiet; a test that
        // checks log lines passes its own provider.
        var server = await NautikoServer.StartAsync(options, store, logging: l =>
        {
            if (log is null)
                l.SetMinimumLevel(LogLevel.None);
            else
                l.AddProvider(log);
        });
        return new ServerHarness(server, folder);
    }

    public Task<HttpResponseMessage> PostFunctionAsync(string function, string data, string? token = Token)
    {
        var fields = new List<KeyValuePair<string, string>> { new("FunctionName", function), new("Data", data) };
        // A null token leaves the field out altogether, which is a different request from one with
        // an empty or wrong token.
        if (token is not null)
            fields.Add(new("IdSetting", token));
        return PostFormAsync(NautikoServer.DatabasePath, fields);
    }

    public Task<HttpResponseMessage> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, AuthenticationHeaderValue? authorization = null)
    {
        // Without its leading slash the path is resolved relative to BaseAddress.
        var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new FormUrlEncodedContent(fields) };
        request.Headers.Authorization = authorization;
        return Http.SendAsync(request);
    }

    /// <summary>
    /// A null authorization means the valid login here, not a missing one. To send events without
    /// any login, call PostFormAsync directly, where null sets no header.
    /// </summary>
    public Task<HttpResponseMessage> PostEventsAsync(string data, string request = "send", AuthenticationHeaderValue? authorization = null) =>
        PostFormAsync(NautikoServer.EventsPath, [new("request", request), new("data", data)], authorization ?? Basic(EventsUser, EventsPassword));

    public static AuthenticationHeaderValue Basic(string user, string password) =>
        new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));

    public async Task<HttpResponseMessage> GetExportAsync(string what, string? token = Token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "nautiko/export/" + what);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    /// <summary>The export's lines, as the re-sending tool reads them from its file.</summary>
    public async Task<string[]> ExportLinesAsync(string what)
    {
        // The body goes through a file so that ReadAllLines splits it: "a\nb\n" gives two lines,
        // with no empty one after the last line break. A second call for the same export
        // overwrites the file.
        using var response = await GetExportAsync(what);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        string path = Folder.File(what + ".txt");
        await File.WriteAllBytesAsync(path, await response.Content.ReadAsByteArrayAsync());
        return File.ReadAllLines(path);
    }

    public Task<StoreCounts> CountsAsync() => Store.CountAsync();

    public async ValueTask DisposeAsync()
    {
        // The order matters: the server has its database in the folder, so it must be stopped
        // before the folder is deleted.
        Http.Dispose();
        await Server.DisposeAsync();
        Folder.Dispose();
    }
}

sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // A new GUID per instance keeps tests that run in parallel out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nautiko-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as a file still in use, leaves the folder
        // behind instead of failing a test that has passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
