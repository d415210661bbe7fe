/*
 * Sends form bodies built byte by byte to the game endpoint and the event endpoint, to see how
 * each decodes them. A test case is a fragment that is put inside a player id, or at the end of
 * the body, by PostRecordWithAsync and PostEventsWithAsync. Both send through PostRawAsync, so
 * nothing repairs or escapes the fragment on the way. The same bad fragments run against both
 * endpoints, and a last test shows that valid text passes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Nautiko.Server.Tests;

/// <summary>Form bodies are decoded strictly: a broken escape or text that is not UTF-8 gets 400 and stores nothing, on both endpoints.</summary>
public sealed class StrictDecodingTests : IAsyncLifetime
{
    /// <summary>
    /// A new server for each test case, so the counts of zero below are not disturbed by other
    /// cases.
    /// </summary>
    ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// ASCII is enough because callers pass text that is already percent-escaped; other characters
    /// would turn into question marks.
    /// </summary>
    static byte[] Bytes(string text) => Encoding.ASCII.GetBytes(text);

    // The fragment goes into a value as raw body bytes; "RAW:" marks bytes sent unescaped.
    static byte[] Fragment(string fragment) =>
        fragment.StartsWith("RAW:", StringComparison.Ordinal) ? Convert.FromHexString(fragment[4..]) : Bytes(fragment);

    /// <summary>
    /// Takes finished bytes, because FormUrlEncodedContent would escape them again and hide the
    /// broken input under test.
    /// </summary>
    async Task<HttpResponseMessage> PostRawAsync(string path, byte[] body, AuthenticationHeaderValue? authorization = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Authorization = authorization;
        return await server.Http.SendAsync(request);
    }

    Task<HttpResponseMessage> PostRecordWithAsync(string fragment, bool atEnd)
    {
        string record = Samples.WeRecord();
        // The user id ends at the first semicolon, so splitting there puts the fragment at the end
        // of the id.
        int semicolon = record.IndexOf(';');
        // The fixed parts are valid and carry the right token, so a refusal can be put down to the
        // fragment.
        var head = Bytes("FunctionName=2&IdSetting=" + Uri.EscapeDataString(ServerHarness.Token) + "&Data=" + Uri.EscapeDataString(record[..semicolon]));
        byte[] tail = Bytes(Uri.EscapeDataString(record[semicolon..]));
        // A fragment that must end the body goes last.
        byte[] body = atEnd ? [.. head, .. tail, .. Fragment(fragment)] : [.. head, .. Fragment(fragment), .. tail];
        return PostRawAsync("nautiko/database.php", body);
    }

    Task<HttpResponseMessage> PostEventsWithAsync(string fragment, bool atEnd)
    {
        // The JSON stops inside the ID string and the tail closes it. Head and tail alone form a
        // valid upload, so again the fragment is the one thing that can be wrong.
        var head = Bytes("request=send&data=" + Uri.EscapeDataString("""[{"type":"NK_Log_WE","data":{"ID":"[MA]a"""));
        byte[] tail = Bytes(Uri.EscapeDataString("\"}}]"));
        byte[] body = atEnd ? [.. head, .. tail, .. Fragment(fragment)] : [.. head, .. Fragment(fragment), .. tail];
        return PostRawAsync("nautiko/events", body, ServerHarness.Basic(ServerHarness.EventsUser, ServerHarness.EventsPassword));
    }

    /// <summary>
    /// Fragment, whether it must end the body, and part of the expected message. The UTF-8 cases
    /// include bytes that never occur in it (FF, FE), an overlong form (C0 AF), a surrogate (ED A0
    /// 80) and sequences without their continuation bytes. The cut escapes "%4" and "%" have to
    /// come last: in the middle, "%4" would be followed by "%3B" and read as a broken escape, which
    /// has another message.
    /// </summary>
    public static TheoryData<string, bool, string> BadText() => new()
    {
        { "RAW:FFFEC3", false, "not valid UTF-8" },
        { "%FF%FE%C3%28", false, "not valid UTF-8" },
        { "%C0%AF", false, "not valid UTF-8" },
        { "%ED%A0%80", false, "not valid UTF-8" },
        { "%E9", false, "not valid UTF-8" },
        { "%C3", true, "not valid UTF-8" },
        { "%ZZ", false, "broken escape" },
        { "%4G", false, "broken escape" },
        { "%4", true, "ends inside an escape" },
        { "%", true, "ends inside an escape" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task A_record_with_undecodable_text_gets_400_and_stores_nothing(string fragment, bool atEnd, string message)
    {
        using var response = await PostRecordWithAsync(fragment, atEnd);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The message tells the kinds of failure apart, so a 400 for some other reason does not
        // pass.
        Assert.Contains(message, await response.Content.ReadAsStringAsync());
        Assert.Equal(0, (await server.CountsAsync()).LogRecords);
    }

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task An_event_upload_with_undecodable_text_gets_400_and_stores_nothing(string fragment, bool atEnd, string message)
    {
        using var response = await PostEventsWithAsync(fragment, atEnd);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, await response.Content.ReadAsStringAsync());
        // The upload is otherwise complete, so a decoder that replaced bad bytes would have stored
        // one event.
        Assert.Equal(0, (await server.CountsAsync()).Events);
    }

    [Theory]
    [InlineData("%C3%BC", "ü")]
    [InlineData("RAW:C3BC", "ü")]
    [InlineData("%F0%9F%9A%80", "🚀")]
    [InlineData("a+b", "a b")]
    public async Task Valid_text_escaped_or_raw_is_stored_as_sent(string fragment, string stored)
    {
        // Placed in the middle, so the decoded text must join up with what stands before and after
        // it.
        using var record = await PostRecordWithAsync(fragment, atEnd: false);
        using var events = await PostEventsWithAsync(fragment, atEnd: false);

        Assert.Equal(HttpStatusCode.OK, record.StatusCode);
        Assert.Equal(HttpStatusCode.OK, events.StatusCode);
        // Escaped C3 BC and the same two raw bytes both give ü, and a plus sign becomes a space,
        // as form encoding has it.
        Assert.Equal("[MA]device-1" + stored, Assert.Single(await server.Store.ReadLogRecordsAsync().ToListAsync()).Record.UserId);
        Assert.Contains("[MA]a" + stored, Assert.Single(await server.Store.ReadEventsAsync().ToListAsync()).Event.Data);
    }
}
