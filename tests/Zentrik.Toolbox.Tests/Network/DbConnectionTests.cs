/*
 * Checks how database replies are read and how DbConnectionManager turns a query into an HTTP post
 * and a callback. ResponsesTests works on replies built in memory, while DbConnectionManagerTests
 * runs a manager in a ToolboxWorld against a recording TestEndpoint or a ReferenceServer. The
 * manager's work advances as the world is stepped, so a test issues a query, steps until the
 * callback has run and then looks at the reply, at what the endpoint received and at
 * requestCoroutines.
 */
using System.Text;
using System.Text.Json;
using Nautiko.Engine;
using Zentrik.Toolbox.Network;

namespace Zentrik.Toolbox.Tests;

public class ResponsesTests
{
    /// <summary>
    /// Builds a reply with one response that holds one row, whatever the error fields say; leaving
    /// out sqlError makes that array empty, not null.
    /// </summary>
    static Responses Reply(string pdo, params string[] sqlError) => new()
    {
        responseArray = new[] { new Response { type = "select", dataType = "notes", pdoException = pdo, sqlError = sqlError, dataJson = new[] { "{\"text\":\"hi\"}" } } },
    };

    /// <summary>
    /// The rows pin the precedence: a missing reply or one without responses is a connection error,
    /// then any PDO text other than "none" decides, even with an SQL state beside it. After that
    /// "00000" is success, 23000 with driver code 1062 is a duplicate, and another state or an
    /// empty array is a generic SQL error.
    /// </summary>
    public static TheoryData<Responses?, DbConnectionErrorTypes> Replies => new()
    {
        { null, DbConnectionErrorTypes.connection_generic },
        { new Responses(), DbConnectionErrorTypes.connection_generic },
        { Reply("SQLSTATE[HY000] gone away", "HY000"), DbConnectionErrorTypes.pdo_generic },
        { Reply("none", "00000", "", ""), DbConnectionErrorTypes.none },
        { Reply("none", "23000", "1062", "Duplicate entry"), DbConnectionErrorTypes.sql_duplicateEntry },
        { Reply("none", "42S02", "1146", "no table"), DbConnectionErrorTypes.sql_generic },
        { Reply("none"), DbConnectionErrorTypes.sql_generic },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_classified_by_its_first_response(Responses? reply, DbConnectionErrorTypes expected) =>
        Assert.Equal(expected, Responses.GetError(reply));

    sealed class Row
    {
        public string text = "";
    }

    [Fact]
    public void Rows_and_error_parts_are_read_from_the_first_response_or_fall_back()
    {
        var ok = Reply("none", "00000", "", "");
        Assert.Equal("hi", Responses.GetObject<Row>(ok, 0, 0)!.text);
        // The reply has one response with one row, so index 1 in either position is out of range
        // and gives null instead of throwing.
        Assert.Null(Responses.GetObject<Row>(ok, 0, 1));
        Assert.Null(Responses.GetObject<Row>(ok, 1, 0));
        // The row is present here too, but the SQL state reports a failure, so no object is handed
        // out.
        Assert.Null(Responses.GetObject<Row>(Reply("none", "42S02"), 0, 0));
        var refused = Reply("none", "42S02", "1146", "Table 'x' doesn't exist");
        Assert.Equal(("42S02", "Table 'x' doesn't exist", "none"),
            (Responses.GetSqlErrorCode(refused), Responses.GetSqlErrorDescription(refused), Responses.GetPdoExceptionCode(refused)));
        // A null reply has no code, and an array of one element has no description at its third
        // place; both fall back to UnknownError.
        Assert.Equal((Responses.UnknownError, Responses.UnknownError), (Responses.GetSqlErrorCode(null), Responses.GetSqlErrorDescription(Reply("none", "1"))));
    }
}

public class DbConnectionManagerTests
{
    /// <summary>
    /// Adds the manager to a new object and sets its access data before the caller takes the first
    /// step.
    /// </summary>
    static DbConnectionManager Manager(AccessData access)
    {
        var manager = new GameObject("Db").AddComponent<DbConnectionManager>();
        manager.accessData = access;
        return manager;
    }

    [Fact]
    public void A_query_without_a_function_or_a_table_sends_nothing_and_never_calls_back()
    {
        using var world = new ToolboxWorld();
        using var endpoint = new TestEndpoint(_ => (200, "{}"));
        var manager = Manager(AccessData.FromPlain(endpoint.url, false, "", ""));
        world.host.Step();
        int calls = 0;
        manager.Query("", "notes", new { id = "1" }, null, _ => calls++);
        manager.Query("insert", null, new { id = "1" }, null, _ => calls++);
        // An empty table name yields no request object at all, which is why callers with valid
        // names can use the null-forgiving operator on the result.
        Assert.Null(DbConnectionManager.GenerateRequest("insert", "", null, null));
        world.host.Step(30);
        // Stepping alone passes game time; the short real wait lets a request sent by mistake
        // reach the endpoint before the queue is checked.
        Thread.Sleep(50);
        world.host.Step(3);
        Assert.Equal(0, calls);
        Assert.Empty(endpoint.received);
        Assert.Empty(manager.requestCoroutines);
    }

    [Fact]
    public void A_request_is_one_json_post_with_latin1_basic_credentials_and_its_reply_reaches_the_callback()
    {
        using var world = new ToolboxWorld();
        var reply = new Responses { responseArray = new[] { new Response { type = "insert", dataType = "notes", sqlError = new[] { "00000", "", "" } } } };
        // System.Text.Json leaves public fields out by default, so IncludeFields is needed for the
        // reply to carry its contents.
        using var endpoint = new TestEndpoint(_ => (200, JsonSerializer.Serialize(reply, new JsonSerializerOptions { IncludeFields = true })));
        var manager = Manager(AccessData.FromPlain(endpoint.url, true, "user", "pässword"));
        world.host.Step();
        Responses? got = null;
        int calls = 0;
        manager.Query("insert", "notes", new { id = "n1", text = "hello" }, "", r => { got = r; calls++; });
        Assert.True(world.StepUntil(() => calls > 0));
        // The extra frames would expose a second callback, which the count of 1 below rules out.
        world.host.Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(DbConnectionErrorTypes.none, Responses.GetError(got));
        var sent = Assert.Single(endpoint.received);
        Assert.Equal("POST", sent.method);
        Assert.StartsWith("application/json", sent.contentType);
        // In Latin-1 the ä is the single byte E4, in UTF-8 the two bytes C3 A4, so the Base64 text
        // would differ under the other encoding.
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes("user:pässword")), sent.authorization);
        using var body = JsonDocument.Parse(sent.body);
        var request = Assert.Single(body.RootElement.GetProperty("requestArray").EnumerateArray());
        Assert.Equal(new[] { "type", "dataType", "dataJson", "conditionJson" }, request.EnumerateObject().Select(p => p.Name));
        // The row travels as a JSON string inside the JSON body, so it is compared as text,
        // including the order of its properties.
        Assert.Equal("{\"id\":\"n1\",\"text\":\"hello\"}", request.GetProperty("dataJson").GetString());
        Assert.Equal("", request.GetProperty("conditionJson").GetString());
        Assert.Empty(manager.requestCoroutines);
    }

    [Fact]
    public void A_request_without_an_answer_in_five_seconds_calls_back_once_with_no_reply_and_is_stopped()
    {
        // At 0.1 s a frame the five seconds take about fifty steps, and the answer of null below
        // keeps the request open all that time.
        using var world = new ToolboxWorld(frameTime: 0.1f);
        using var endpoint = new TestEndpoint(_ => null);
        var manager = Manager(AccessData.FromPlain(endpoint.url, false, "", ""));
        world.host.Step();
        var replies = new List<Responses?>();
        manager.Query("select", "notes", null, null, replies.Add);
        var call = Assert.Single(manager.requestCoroutines);
        // The request has to arrive first; otherwise the null reply could come from a failed
        // connection instead of the timeout.
        Assert.True(world.StepUntil(() => !endpoint.received.IsEmpty));
        Assert.True(world.StepUntil(() => replies.Count > 0));
        Assert.InRange(Time.unscaledTime, 5f, 6f);
        world.host.Step(20);
        Assert.Equal(new Responses?[] { null }, replies);
        Assert.True(call.isEnded && call.routine!.IsFinished);
        Assert.Empty(manager.requestCoroutines);
    }

    /// <summary>
    /// The first address is well formed but plain HTTP to a host that is not loopback, with
    /// credentials; the second has an unsupported scheme and the third is no URI. Each ends in a
    /// null reply and one logged error.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.10/db", true)]
    [InlineData("ftp://127.0.0.1/db", false)]
    [InlineData("not an address", false)]
    public void Credentials_never_travel_in_the_clear_to_another_machine_and_an_unusable_address_is_no_reply(string address, bool basic)
    {
        using var world = new ToolboxWorld();
        var manager = Manager(AccessData.FromPlain(address, basic, "user", "secret-password"));
        world.host.Step();
        var replies = new List<Responses?>();
        manager.Query("select", "notes", null, null, replies.Add);
        // No step lies between the query and this check, so the refusal calls back from within
        // Query itself.
        Assert.Equal(new Responses?[] { null }, replies);
        Assert.Equal(1, world.Count("Connection error: "));
        Assert.DoesNotContain(world.Log(), l => l.Contains("secret-password"));
    }

    [Fact]
    public async Task Against_the_reference_server_an_insert_succeeds_once_a_duplicate_is_reported_and_select_reads_the_row()
    {
        using var world = new ToolboxWorld();
        await using var server = new ReferenceServer();
        await server.StartAsync();
        var manager = Manager(server.Access());
        // The timeout counts game time, which stepping can run ahead of the real time the server
        // needs, so it is raised well above the default.
        manager.connectionTimeout = 60f;
        world.host.Step();

        // Makes the callback style sequential: it sends one query on the notes table, steps the
        // world until the callback has run and returns what it got, which may be null.
        Responses? Ask(string function, object? data, object? condition)
        {
            Responses? got = null;
            bool done = false;
            manager.Query(function, "notes", data, condition, r => { got = r; done = true; });
            Assert.True(world.StepUntil(() => done));
            return got;
        }
        var note = new { id = "note-1", text = "Vest on, tabs pulled outside", sent_at = "now" };
        Assert.Equal(DbConnectionErrorTypes.none, Responses.GetError(Ask("insert", note, null)));
        // The same id goes in a second time, so the table's key refuses it and the reply is a
        // duplicate entry rather than a generic SQL error.
        Assert.Equal(DbConnectionErrorTypes.sql_duplicateEntry, Responses.GetError(Ask("insert", note, null)));
        var rows = Ask("select", null, new { id = "note-1" });
        Assert.Equal("Vest on, tabs pulled outside", Responses.GetObject<Dictionary<string, string>>(rows, 0, 0)!["text"]);
        // This has to come last, because Ask2 leaves the manager holding the wrong password.
        Assert.Equal(DbConnectionErrorTypes.connection_generic, Responses.GetError(Ask2(server)));

        // wrong credentials: the server refuses, which reaches the caller as no reply
        Responses? Ask2(ReferenceServer s)
        {
            manager.accessData = s.Access("wrong");
            return Ask("select", null, null);
        }
    }
}
