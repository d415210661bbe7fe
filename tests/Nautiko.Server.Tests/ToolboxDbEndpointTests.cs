/*
 * Tests the toolbox database endpoint over HTTP, against a server that keeps the toolbox tables in
 * a file apart from its main database. Request builds one entry of a call, Call posts entries with
 * valid credentials and checks what every accepted call shares, and SqlError reads the outcome of
 * one entry. Tests of refused calls use Post directly, since Call insists on a 200. Tests that
 * need a log or a broken database start a second server in the same folder. The last test loads
 * settings and makes no HTTP call.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Settings;
using Nautiko.Server.Toolbox;

namespace Nautiko.Server.Tests;

/// <summary>The toolbox's database endpoint over a real server and its own SQLite file.</summary>
public sealed class ToolboxDbEndpointTests : IAsyncLifetime
{
    const string User = "toolbox-test";
    /// <summary>
    /// Holds letters outside ASCII, so calls succeed only if the server decodes the credentials the
    /// way Basic encodes them.
    /// </summary>
    const string Password = "pässwörd-0123";

    readonly TempFolder folder = new();
    RunningServer server = null!;
    HttpClient http = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the client can be given its address only after
    /// the server has started.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await StartAsync("server.db", folder.File("toolbox.db"));
        http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    /// <summary>A server over its own database file in the folder, with the toolbox's tables at <paramref name="toolboxDatabase"/>.</summary>
    Task<RunningServer> StartAsync(string database, string toolboxDatabase, ILoggerProvider? log = null) =>
        NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File(database),
            Token = ServerHarness.Token,
            EventsUser = ServerHarness.EventsUser,
            EventsPassword = ServerHarness.EventsPassword,
            ToolboxDb = new ToolboxDbOptions { User = User, Password = Password, DatabasePath = toolboxDatabase },
        }, logging: l =>
        {
            // Without a provider, logging is switched off; with one, the default level stays and
            // the provider sees what the server writes.
            if (log is null)
                l.SetMinimumLevel(LogLevel.None);
            else
                l.AddProvider(log);
        });

    /// <summary>
    /// The server is stopped before the folder goes, because it works on database files in there.
    /// </summary>
    public async Task DisposeAsync()
    {
        http.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }

    // the client sends its credentials as ISO-8859-1
    static AuthenticationHeaderValue Basic(string user, string password) =>
        new("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password)));

    /// <summary>
    /// Data and condition travel as JSON text inside the JSON body, so they are serialized twice. A
    /// string is taken as finished JSON and passed on as it is, which lets tests send broken text;
    /// null becomes an empty string.
    /// </summary>
    static object Request(string type, string table, object? data = null, object? condition = null) => new
    {
        type,
        dataType = table,
        dataJson = data is null ? "" : data as string ?? JsonSerializer.Serialize(data),
        conditionJson = condition is null ? "" : condition as string ?? JsonSerializer.Serialize(condition),
    };

    Task<HttpResponseMessage> Post(string body, AuthenticationHeaderValue? authorization) => Post(http, body, authorization);

    static async Task<HttpResponseMessage> Post(HttpClient client, string body, AuthenticationHeaderValue? authorization)
    {
        // The leading slash is removed to make the path relative to the client's base address.
        var message = new HttpRequestMessage(HttpMethod.Post, ToolboxDbEndpoint.Path.TrimStart('/'))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = authorization;
        return await client.SendAsync(message);
    }

    /// <summary>
    /// The entries of one call are answered in the same order in responseArray. The status is 200
    /// even when an entry fails; its error is in the entry's own reply.
    /// </summary>
    async Task<JsonElement> Call(params object[] requests)
    {
        string body = JsonSerializer.Serialize(new { requestArray = requests });
        using var response = await Post(body, Basic(User, Password));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Cloned because the document is disposed on return, and its elements cannot be read after
        // that.
        var root = document.RootElement.Clone();
        // The reply repeats the request body exactly, character for character.
        Assert.Equal(body, root.GetProperty("receivedJson").GetString());
        return root;
    }

    /// <summary>
    /// Element 0 is the SQLSTATE, with "00000" for success, and element 2 is the message.
    /// </summary>
    static string[] SqlError(JsonElement reply, int index) =>
        reply.GetProperty("responseArray")[index].GetProperty("sqlError").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public async Task A_note_is_inserted_once_a_second_insert_of_its_id_is_a_duplicate_and_select_reads_it_back()
    {
        // SQL inside a value must be stored as plain text. If it ran, the table would be gone and
        // the later calls would fail.
        const string hostile = "Robert'); DROP TABLE notes; --";
        var first = await Call(Request("insert", "notes", new { id = "n-1", text = hostile, sent_at = "2026-12-25T10:00:00Z" }));
        var response = first.GetProperty("responseArray")[0];
        // Compares names and order, so adding or moving a property breaks this test.
        Assert.Equal(["type", "dataType", "dataJson", "pdoException", "sqlError"], response.EnumerateObject().Select(p => p.Name));
        Assert.Equal("none", response.GetProperty("pdoException").GetString());
        Assert.Equal("00000", SqlError(first, 0)[0]);

        // Two entries in one call: the repeated id fails with 23000, and the new one after it is
        // still stored. An error does not stop or undo its neighbours.
        var again = await Call(Request("insert", "notes", new { id = "n-1", text = "another text" }), Request("insert", "notes", new { id = "n-2", text = "second" }));
        Assert.Equal("23000", SqlError(again, 0)[0]);
        Assert.Contains("n-1", SqlError(again, 0)[2]);
        Assert.Equal("00000", SqlError(again, 1)[0]);

        // One select by id and one with an empty condition, which returns all rows.
        var read = await Call(Request("select", "notes", condition: new { id = "n-1" }), Request("select", "notes", condition: "{}"));
        var one = read.GetProperty("responseArray")[0].GetProperty("dataJson");
        Assert.Equal(1, one.GetArrayLength());
        // Each row is itself a string of JSON and has to be parsed again.
        using var row = JsonDocument.Parse(one[0].GetString()!);
        // Still the first text, so the refused insert did not overwrite it with "another text".
        Assert.Equal(hostile, row.RootElement.GetProperty("text").GetString());
        Assert.Equal("2026-12-25T10:00:00Z", row.RootElement.GetProperty("sent_at").GetString());
        var all = read.GetProperty("responseArray")[1].GetProperty("dataJson").EnumerateArray()
            .Select(r => JsonDocument.Parse(r.GetString()!).RootElement.GetProperty("id").GetString()!).ToArray();
        Assert.Equal(["n-1", "n-2"], all);
    }

    /// <summary>
    /// One request per rule, with its SQLSTATE: unknown table, function not allowed, unknown column
    /// or a condition on a column other than id, unacceptable value, text one character over the
    /// limit, and data that is not a JSON object.
    /// </summary>
    public static TheoryData<object, string> Refused => new()
    {
        { Request("insert", "users", new { id = "x", text = "t" }), "42S02" },
        { Request("delete", "notes", condition: new { id = "x" }), "42000" },
        { Request("", "notes", new { id = "x", text = "t" }), "42000" },
        { Request("insert", "notes", new { id = "x", text = "t", secret = 1 }), "42S22" },
        { Request("select", "notes", condition: new { text = "t" }), "42S22" },
        { Request("insert", "notes", new { text = "no id" }), "HY000" },
        { Request("insert", "notes", new { id = "x", text = 5 }), "HY000" },
        { Request("insert", "notes", new { id = "x'--", text = "t" }), "HY000" },
        { Request("insert", "notes", new { id = "x", text = new string('a', ToolboxDbFunctions.MaxTextLength + 1) }), "22001" },
        { Request("insert", "notes", "[1, 2]"), "22032" },
        { Request("insert", "notes", "{not json"), "22032" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Requests_outside_the_allowed_tables_functions_and_values_get_their_sqlstate_and_store_nothing(object request, string state)
    {
        var reply = await Call(request);
        Assert.Equal(state, SqlError(reply, 0)[0]);
        // A refusal is reported in sqlError alone; pdoException stays "none", unlike when the
        // database cannot be opened.
        Assert.Equal("none", reply.GetProperty("responseArray")[0].GetProperty("pdoException").GetString());
        // A select without a condition sends an empty conditionJson and lists the whole table,
        // here empty.
        var all = await Call(Request("select", "notes"));
        Assert.Equal(0, all.GetProperty("responseArray")[0].GetProperty("dataJson").GetArrayLength());
    }

    [Theory]
    [InlineData(null, null, HttpStatusCode.Unauthorized)]
    [InlineData(User, "wrong", HttpStatusCode.Unauthorized)]
    [InlineData("someone", Password, HttpStatusCode.Unauthorized)]
    [InlineData(User, Password, HttpStatusCode.BadRequest)]
    public async Task Without_the_credentials_nothing_is_read_and_a_body_of_another_form_is_refused(string? user, string? password, HttpStatusCode expected)
    {
        // The body lacks requestArray and is wrong in every case. Bad credentials still give 401
        // and not 400, so they are checked before the form of the body.
        using var response = await Post("{\"requests\": []}", user is null ? null : Basic(user, password!));
        Assert.Equal(expected, response.StatusCode);
        // A 401 has to name the scheme in its WWW-Authenticate header.
        if (expected == HttpStatusCode.Unauthorized) Assert.Contains("Basic", response.Headers.WwwAuthenticate.ToString());
    }

    [Fact]
    public async Task A_refused_call_leaves_one_log_line_without_the_credentials_or_the_body()
    {
        // The server from InitializeAsync logs nothing, so this test starts its own with a
        // capturing provider and separate database files.
        var log = new CapturedLog();
        await using var logged = await StartAsync("logged.db", folder.File("logged-toolbox.db"), log);
        using var client = new HttpClient { BaseAddress = logged.BaseAddress };
        // Marker words stand in the wrong password and in the refused body, so a leak of either
        // can be found by searching the log.
        foreach (var (body, auth) in new[] { ("{\"requests\": []}", Basic(User, "wrong-SECRET")), ("{\"requests\": \"BODY-TEXT\"}", Basic(User, Password)) })
            (await Post(client, body, auth)).Dispose();

        var refusals = log.Lines.Where(l => l.StartsWith("refused", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, refusals.Count);
        Assert.Contains("refused 401 from 127.0.0.1 POST /nautiko/toolbox/db", refusals[0]);
        Assert.Contains("refused 400 from 127.0.0.1 POST /nautiko/toolbox/db", refusals[1]);
        // Searches every captured line, not just the two refusals, because another part of the
        // server could log the same values.
        Assert.All(log.Lines, l => Assert.DoesNotContain("SECRET", l));
        Assert.All(log.Lines, l => Assert.DoesNotContain(Password, l));
        Assert.All(log.Lines, l => Assert.DoesNotContain("BODY-TEXT", l));
    }

    [Fact]
    public async Task A_store_that_cannot_open_answers_with_a_driver_exception_so_the_sender_tries_again()
    {
        // a folder where the file should be
        await using var broken = await StartAsync("other.db", Directory.CreateDirectory(folder.File("a-folder")).FullName);
        // The server starts even though the toolbox path is a directory; the failure shows up in
        // the reply to a call.
        using var client = new HttpClient { BaseAddress = broken.BaseAddress };
        string body = JsonSerializer.Serialize(new { requestArray = new[] { Request("insert", "notes", new { id = "x", text = "t" }) } });
        using var response = await Post(client, body, Basic(User, Password));
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Any text other than "none" marks a driver failure, which sets this apart from a refused
        // request.
        Assert.NotEqual("none", reply.RootElement.GetProperty("responseArray")[0].GetProperty("pdoException").GetString());
    }

    [Fact]
    public void The_password_is_generated_once_into_the_secrets_folder_unless_configured_and_never_printed()
    {
        var report = new List<string>();
        string data = folder.File("data");
        var environment = new Dictionary<string, string>();
        // Reads the dictionary afresh on each call, so variables set later in the test take effect
        // at the next Load.
        ServerOptions Load() => ServerSettings.Load(["--data-dir", data], name => environment.GetValueOrDefault(name), report.Add);

        var first = Load().ToolboxDb!;
        string file = Path.Combine(ServerSettings.SecretsDirectory(data), ToolboxDbOptions.PasswordFileName);
        // Trimmed, so a line end after the password in the file does not matter.
        Assert.Equal(first.Password, File.ReadAllText(file).Trim());
        // The second load returns the password from the file and does not make a new one.
        Assert.Equal(first.Password, Load().ToolboxDb!.Password);
        // Readable and writable by the owner alone. Windows has no Unix file modes, and the call
        // is not supported there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(ToolboxDbOptions.DefaultUser, first.User);
        Assert.Equal(Path.Combine(data, ToolboxDbOptions.DatabaseFileName), first.DatabasePath);
        Assert.DoesNotContain(report, line => line.Contains(first.Password));
        // Covers options that end up in a log or message through ToString.
        Assert.DoesNotContain(first.Password, first.ToString());

        // The generated file exists by now, so this also shows that the environment takes
        // precedence over it.
        environment[ToolboxDbOptions.PasswordVariable] = "from-the-environment";
        environment[ToolboxDbOptions.UserVariable] = "me";
        var configured = Load().ToolboxDb!;
        Assert.Equal(("me", "from-the-environment"), (configured.User, configured.Password));
    }
}
