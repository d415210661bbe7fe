/*
 * Sends requests the server must refuse and checks the status, usually the message, and that the
 * stored data is untouched. InitializeAsync seeds one profile, log record, best time and feedback
 * and then records the counts as the baseline. Each test ends with AssertNothingChangedAsync,
 * which compares the counts and the seeded content with that starting point. BadData supplies the
 * cases where the form is complete but a value is wrong; the other tests cover the form, the body
 * and the HTTP method.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Nautiko.Server.Tests;

/// <summary>Requests with the right token but unreadable data: 400 with a message saying what is wrong, and no change to what is stored.</summary>
public sealed class MalformedRequestTests : IAsyncLifetime
{
    const string S = Samples.Stamp;
    ServerHarness server = null!;
    Storage.StoreCounts baseline = null!;

    /// <summary>
    /// Seeding first matters: on an empty store, a bad request that overwrote or deleted a row
    /// could go unnoticed.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await ServerHarness.StartAsync();
        foreach (var (function, data) in new[] { ("1", Samples.Profile()), ("2", Samples.WeRecord()), ("7", Samples.BestScore("fb", "Ana", "12")), ("9", Samples.Feedback("u", "hi")) })
            Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync(function, data)).StatusCode);
        // Read only after the four posts, so the baseline includes them.
        baseline = await server.CountsAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Counts alone would miss a row replaced in place. Many bad profiles use the seeded user id,
    /// so a wrongly accepted one would leave the count at 1 and change only the content.
    /// </summary>
    async Task AssertNothingChangedAsync()
    {
        Assert.Equal(baseline, await server.CountsAsync());
        Assert.Equal(Samples.WeRecord(), Assert.Single(await server.Store.ReadLogRecordsAsync().ToListAsync()).Record.Raw);
        // Profile.Fields holds the text after the user id, so the id and its ';' are put back
        // before comparing with the posted data.
        Assert.Equal(Samples.Profile(), "[MA]device-1;" + Assert.Single(await server.Store.ReadProfilesAsync().ToListAsync()).Profile.Fields);
    }

    /// <summary>
    /// Each row is function, data and a fragment of the expected message. A decimal comma shows up
    /// as a broken field: "bestTime:24,5" splits into "bestTime:24" and "5", and the message names
    /// '5'. The time stamp cases cover missing zero padding, a day that does not exist (31
    /// February) and hour 24. The last row exceeds the length limit on Data while the body stays
    /// small enough to be read, hence 400 and not 413.
    /// </summary>
    public static TheoryData<string, string, string> BadData() => new()
    {
        { "1", "[MA]device-1", "expected the user id" },
        { "1", Samples.Profile(user: ""), "user id is empty" },
        { "1", Samples.Profile(user: "[MA]a,b"), "holds a comma" },
        { "1", Samples.Profile().Replace(",dpi:326.5", ""), "field 'dpi' is missing" },
        { "1", Samples.Profile(bestTime: "24,5"), "'5' is not a key:value field" },
        { "1", Samples.Profile().Replace("fbLogged:0", "fbLogged:2"), "'fbLogged' must be 0 or 1" },
        { "1", Samples.Profile().Replace("screenWidth:540", "screenWidth:wide"), "'screenWidth' is not an integer" },
        { "1", Samples.Profile(dpi: "NaN"), "'dpi' is not a decimal number" },
        { "1", Samples.Profile() + ",userName:Eve", "'userName' appears twice" },
        { "2", "[MA]device-1;" + S, "expected a time stamp followed by" },
        { "2", Samples.WeRecord().Replace(S, "[5/3/2024][14:07:09.12]"), "not a time stamp" },
        { "2", Samples.WeRecord().Replace(S, "[31/02/2024][14:07:09.12]"), "not a time stamp" },
        { "2", Samples.WeRecord().Replace(S, "[05/03/2024][24:07:09.12]"), "not a time stamp" },
        { "2", $"[MA]d;{S},totalTime:1.5,type:WE,bundleVersion:6", "must be 'type'" },
        { "2", $"[MA]d;{S},type:,bundleVersion:6", "type is empty" },
        { "2", $"[MA]d;{S},type:W E,bundleVersion:6", "may hold only letters" },
        { "2", $"[MA]d;{S},type:TC,totalTime:1.5", "'bundleVersion' is missing" },
        { "2", Samples.WeRecord(totalTime: "12,5"), "'5' is not a key:value field" },
        { "2", Samples.WeRecord(totalTime: "quick"), "'totalTime' is not a decimal number" },
        { "2", Samples.WeRecord().Replace("hint_3:0", "hint_3:2"), "'hint_3' must be 0 or 1" },
        { "2", Samples.WeRecord().Replace("maxStep:7", "maxStep:7.5"), "'maxStep' is not an integer" },
        { "2", Samples.WeRecord().Replace(",completed", ", completed"), "field key ' completed'" },
        { "2", Samples.WeRecord().Replace("hint_0:1", "hint_0:1\n[MA]x"), "control character" },
        { "6", "fb-1", "expected the player's social id" },
        { "6", "fb-1;yesterday", "not a time stamp" },
        { "7", "fb-1;Ana,12.5", "expected name, time stamp and best time" },
        { "7", Samples.BestScore("", "Ana", "12.5"), "social id is empty" },
        { "7", Samples.BestScore("fb-1", "", "12.5"), "player name is empty" },
        { "7", Samples.BestScore("fb-1", "Ana", "-1"), "negative" },
        { "7", Samples.BestScore("fb-1", "Ana", "Infinity"), "not a decimal number" },
        { "7", Samples.BestScore("fb-1", "Ana", "12,5"), "not a time stamp" },
        { "9", $"[MA]d;text;{S}", "expected user id, text, time stamp and build number" },
        { "9", Samples.Feedback("[MA]d", "text", bundleVersion: "six"), "'bundleVersion' is not an integer" },
        { "9", Samples.Feedback("[MA]d", "text", stamp: "now"), "not a time stamp" },
        { "9", Samples.Feedback("", "text"), "user id is empty" },
        { "3", "anything", "unknown FunctionName '3'" },
        { "", "anything", "unknown FunctionName ''" },
        { "2", "", "Data is empty" },
        { "2", Samples.WeRecord() + new string('x', 70_000), "longer than" },
    };

    /// <summary>
    /// xUnit creates an instance per row, so each row meets a newly seeded server and cannot be
    /// affected by an earlier one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadData))]
    public async Task Bad_data_gets_400_with_a_message_and_stores_nothing(string function, string data, string message)
    {
        using var response = await server.PostFunctionAsync(function, data);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, await response.Content.ReadAsStringAsync());
        await AssertNothingChangedAsync();
    }

    [Fact]
    public async Task A_form_missing_or_repeating_a_field_gets_400()
    {
        // Fields are arrays of pairs because a dictionary could not hold the same name twice. The
        // token is right in each case, which leaves the missing or repeated field as the reason
        // for the 400.
        var cases = new (KeyValuePair<string, string>[] Fields, string Message)[]
        {
            ([new("Data", Samples.WeRecord()), new("IdSetting", ServerHarness.Token)], "no FunctionName"),
            ([new("FunctionName", "2"), new("IdSetting", ServerHarness.Token)], "no Data"),
            ([new("FunctionName", "2"), new("FunctionName", "1"), new("Data", Samples.WeRecord()), new("IdSetting", ServerHarness.Token)], "FunctionName is given more than once"),
            ([new("FunctionName", "2"), new("Data", Samples.WeRecord()), new("Data", Samples.TcRecord()), new("IdSetting", ServerHarness.Token)], "Data is given more than once"),
        };
        foreach (var (fields, message) in cases)
        {
            using var response = await server.PostFormAsync("nautiko/database.php", fields);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Contains(message, await response.Content.ReadAsStringAsync());
        }
        await AssertNothingChangedAsync();
    }

    [Fact]
    public async Task A_body_that_is_not_a_form_gets_400()
    {
        // Neither of these bodies has an IdSetting field, yet the expected answer is 400 and not
        // 401: the body must be a form before the token matters.
        using var json = await server.Http.PostAsync("nautiko/database.php",
            new StringContent("""{"FunctionName":"2"}""", Encoding.UTF8, "application/json"));
        using var empty = await server.Http.PostAsync("nautiko/database.php", null);

        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
        Assert.Contains("expected a form body", await json.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        await AssertNothingChangedAsync();
    }

    [Fact]
    public async Task An_oversized_body_is_refused_and_stores_nothing()
    {
        // 2 << 20 is 2,097,152 characters of Data. The token is escaped because characters such as
        // '+' or '&' would otherwise change meaning in a form body.
        var body = new StringContent("FunctionName=2&IdSetting=" + Uri.EscapeDataString(ServerHarness.Token) + "&Data=" + new string('x', 2 << 20));
        // StringContent defaults to text/plain, which would be refused for not being a form before
        // size came into question.
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");

        using var response = await server.Http.PostAsync("nautiko/database.php", body);

        // The limit on the whole body answers 413; the limit on Data alone, tested in BadData,
        // answers 400.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        await AssertNothingChangedAsync();
    }

    [Fact]
    public async Task The_game_endpoint_answers_only_post()
    {
        // The query carries the right token, so the refusal can only be about the method.
        using var response = await server.Http.GetAsync("nautiko/database.php?FunctionName=2&IdSetting=" + Uri.EscapeDataString(ServerHarness.Token));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        await AssertNothingChangedAsync();
    }
}
