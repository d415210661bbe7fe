/*
 * Checks that the game's form endpoint and the export routes answer only to the right token. xunit
 * creates a new instance for each test case and awaits InitializeAsync before it, so a case gets
 * its own server and can compare exact store counts. The refusal cases look at the status, the
 * reply body and the store, because a refusal that still stored or returned data would be a
 * failure too.
 */
using System.Net;

namespace Nautiko.Server.Tests;

public sealed class AccessTokenTests : IAsyncLifetime
{
    ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// One well-formed body per function number, so that a refusal in these tests can only come
    /// from the token. The accepting test posts the same bodies, which proves that they are valid.
    /// </summary>
    static readonly Dictionary<string, string> ValidData = new()
    {
        ["1"] = Samples.Profile(),
        ["2"] = Samples.WeRecord(),
        ["6"] = "fb-1;" + Samples.LeaderboardStamp,
        ["7"] = Samples.BestScore("fb-1", "Ana", "12.5"),
        ["9"] = Samples.Feedback("[MA]device-1", "nice"),
    };

    /// <summary>
    /// Pairs each of the five functions with each of the seven bad tokens, 35 cases in all. The
    /// upper-case variant is a wrong token only as long as the harness token contains a lower-case
    /// letter.
    /// </summary>
    public static TheoryData<string, string?> RefusedTokens()
    {
        string right = ServerHarness.Token;
        var tokens = new string?[]
        {
            null,                                          // no IdSetting at all
            "",
            right[..^1] + (right[^1] == '0' ? '1' : '0'),  // one digit off
            right + "0",                                   // the right token with more after it
            right[..^1],                                   // the right token cut short
            right.ToUpperInvariant(),
            " " + right,
        };
        var data = new TheoryData<string, string?>();
        foreach (var function in ValidData.Keys)
            foreach (var token in tokens)
                data.Add(function, token);
        return data;
    }

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task A_missing_or_wrong_token_is_refused_and_nothing_is_stored(string function, string? token)
    {
        using var response = await server.PostFunctionAsync(function, ValidData[function], token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.DoesNotContain("entries", await response.Content.ReadAsStringAsync());
        Assert.Equal(new Storage.StoreCounts(0, 0, 0, 0, 0), await server.CountsAsync());
    }

    [Fact]
    public async Task The_right_token_is_accepted_for_every_function()
    {
        // The functions share one server here, so the final counts are the sum of the posts; the
        // message names the function because a loop would otherwise hide which one failed.
        foreach (var (function, data) in ValidData)
        {
            using var response = await server.PostFunctionAsync(function, data);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"function {function}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        }
        Assert.Equal(new Storage.StoreCounts(1, 1, 1, 1, 0), await server.CountsAsync());
    }

    [Fact]
    public async Task A_token_given_twice_is_refused_even_when_one_is_right()
    {
        // The right token comes first, so a server that read only the first value would let this
        // form in.
        using var response = await server.PostFormAsync("nautiko/database.php",
            [new("FunctionName", "2"), new("Data", Samples.WeRecord()), new("IdSetting", ServerHarness.Token), new("IdSetting", "other")]);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(0, (await server.CountsAsync()).LogRecords);
    }

    [Theory]
    [InlineData("logs")]
    [InlineData("profiles")]
    [InlineData("events")]
    public async Task Exports_need_the_token_as_a_bearer_header(string what)
    {
        // A record and a profile are stored first, so a refused export has something it could
        // leak.
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("2", Samples.WeRecord())).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("1", Samples.Profile())).StatusCode);

        using var missing = await server.GetExportAsync(what, token: null);
        using var wrong = await server.GetExportAsync(what, token: "not-the-token");
        // The right token in the query string must count as no token at all.
        using var inQuery = await server.Http.GetAsync($"nautiko/export/{what}?token={Uri.EscapeDataString(ServerHarness.Token)}");
        using var right = await server.GetExportAsync(what);

        Assert.Equal(HttpStatusCode.Unauthorized, missing.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, inQuery.StatusCode);
        Assert.DoesNotContain("device-1", await wrong.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
    }
}
