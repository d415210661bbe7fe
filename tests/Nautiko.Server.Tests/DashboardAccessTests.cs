/*
 * Covers the dashboard from sign-in to sign-out over HTTP, then its CSV writer and its query
 * parser directly. The HTTP tests start a server through StartAsync, post a password with
 * SignInAsync and carry the returned cookie into GetAsync by hand. The two direct tests need no
 * server.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Dashboard;
using Nautiko.Server.Settings;

namespace Nautiko.Server.Tests;

/// <summary>The dashboard's sign-in and session over HTTP, and the pieces it is made of.</summary>
public sealed class DashboardAccessTests : IDisposable
{
    const string Password = "dashboard-test-password-0042";
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The caller must dispose the returned server. The client neither follows redirects nor keeps
    /// cookies: the tests assert on the 302 and 303 answers themselves, and a request carries a
    /// session only when the test adds one.
    /// </summary>
    async Task<(RunningServer Server, HttpClient Http)> StartAsync(string password = Password)
    {
        var server = await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("server.db"),
            Token = ServerHarness.Token,
            EventsUser = ServerHarness.EventsUser,
            EventsPassword = ServerHarness.EventsPassword,
            DashboardPassword = password,
        }, logging: l => l.SetMinimumLevel(LogLevel.None));
        return (server, new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = server.BaseAddress });
    }

    /// <summary>
    /// forwardedProto plays the part of a proxy that ended HTTPS in front of the server, while the
    /// connection itself stays plain HTTP.
    /// </summary>
    static Task<HttpResponseMessage> SignInAsync(HttpClient http, string password, string? forwardedProto = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, DashboardRoutes.SignIn.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent([new("password", password)]),
        };
        if (forwardedProto is not null)
            request.Headers.Add("X-Forwarded-Proto", forwardedProto);
        return http.SendAsync(request);
    }

    /// <summary>
    /// Fails unless the response sets exactly one cookie.
    /// </summary>
    static string Cookie(HttpResponseMessage response) => Assert.Single(response.Headers.GetValues("Set-Cookie"));

    /// <summary>
    /// Takes a whole Set-Cookie value and sends back only the part before the first semicolon, the
    /// name=value pair, as a browser would; the attributes do not belong in a request.
    /// </summary>
    static Task<HttpResponseMessage> GetAsync(HttpClient http, string path, string? cookie)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        if (cookie is not null)
            request.Headers.Add("Cookie", cookie.Split(';')[0]);
        return http.SendAsync(request);
    }

    [Fact]
    public async Task A_session_cookie_is_http_only_strict_and_secure_behind_https_and_ends_at_sign_out()
    {
        var (server, http) = await StartAsync();
        await using var _ = server;
        using var plain = await SignInAsync(http, Password);
        using var proxied = await SignInAsync(http, Password, forwardedProto: "https");

        Assert.Equal(HttpStatusCode.SeeOther, plain.StatusCode);
        Assert.Equal(DashboardRoutes.Page, plain.Headers.Location?.ToString());
        string cookie = Cookie(plain);
        Assert.StartsWith(DashboardRoutes.Cookie + "=", cookie);
        Assert.Contains("httponly", cookie.ToLowerInvariant());
        Assert.Contains("samesite=strict", cookie.ToLowerInvariant());
        // The cookie text is lowered before the comparison, so this holds only while the page path
        // is lower case itself.
        Assert.Contains("path=" + DashboardRoutes.Page, cookie.ToLowerInvariant());
        Assert.DoesNotContain("secure", cookie.ToLowerInvariant());
        Assert.Contains("secure", Cookie(proxied).ToLowerInvariant());

        using (var page = await GetAsync(http, DashboardRoutes.Page, cookie))
        {
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains("no-store", page.Headers.CacheControl?.ToString());
            Assert.Contains("frame-ancestors 'none'", string.Join(" ", page.Headers.GetValues("Content-Security-Policy")));
        }
        // The old cookie is sent once more after sign-out. Its refusal shows that the session
        // ended on the server, not merely that the browser was told to forget the cookie.
        var signOut = new HttpRequestMessage(HttpMethod.Post, DashboardRoutes.SignOut.TrimStart('/'));
        signOut.Headers.Add("Cookie", cookie.Split(';')[0]);
        using (var done = await http.SendAsync(signOut))
            Assert.Equal(HttpStatusCode.SeeOther, done.StatusCode);
        using var after = await GetAsync(http, DashboardRoutes.Page, cookie);
        Assert.Equal(HttpStatusCode.Found, after.StatusCode);
        Assert.Equal(DashboardRoutes.SignIn, after.Headers.Location?.ToString());
    }

    [Fact]
    public async Task Wrong_passwords_are_refused_and_an_address_that_keeps_guessing_is_held_off()
    {
        var (server, http) = await StartAsync();
        await using var _ = server;

        // Uses up exactly the allowed number of failures, each still answered with 401. The next
        // attempt has the right password and must get 429 without a cookie, otherwise a guesser
        // could carry on through the hold.
        for (int i = 0; i < DashboardSessions.MaxFailures; i++)
        {
            using var wrong = await SignInAsync(http, "guess-" + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            Assert.False(wrong.Headers.Contains("Set-Cookie"));
        }
        using var held = await SignInAsync(http, Password);
        // A made-up session is sent away from the CSV route too, not only from the page.
        using var forged = await GetAsync(http, DashboardRoutes.Csv + "/completion", DashboardRoutes.Cookie + "=made-up");

        Assert.Equal(HttpStatusCode.TooManyRequests, held.StatusCode);
        Assert.False(held.Headers.Contains("Set-Cookie"));
        Assert.Equal(HttpStatusCode.Found, forged.StatusCode);
    }

    [Fact]
    public async Task Without_a_configured_password_nobody_signs_in()
    {
        var (server, http) = await StartAsync(password: "");
        await using var _ = server;

        // The empty password equals the configured one, so a plain comparison would let it in.
        using var empty = await SignInAsync(http, "");

        Assert.Equal(HttpStatusCode.Unauthorized, empty.StatusCode);
        Assert.Contains("no dashboard password", await empty.Content.ReadAsStringAsync());
    }

    [Fact]
    public void Csv_quotes_what_needs_quoting_and_keeps_spreadsheets_from_running_cells()
    {
        // Fields with a comma or a quote are wrapped in quotes and their inner quotes doubled.
        // Cells starting with = or @ get an apostrophe first, so a spreadsheet reads them as text,
        // while the number -2 stays bare. The =HYPERLINK cell needs both treatments.
        var table = new DashboardTable(["Device", "Players"], [["Pixel, 7", "3"], ["say \"hi\"", "-2"], ["=HYPERLINK(\"x\")", "1"], ["@cmd", "0"]]);

        Assert.Equal("Device,Players\r\n\"Pixel, 7\",3\r\n\"say \"\"hi\"\"\",-2\r\n\"'=HYPERLINK(\"\"x\"\")\",1\r\n'@cmd,0\r\n", table.ToCsv());
    }

    /// <summary>
    /// With today fixed at 2026-12-25, a missing or unreadable start gives 30 days including today,
    /// from 2026-11-26. Reversed dates are swapped. The level W'E and the bundle x are dropped to
    /// null without spoiling the rest. A start in 1900 is pulled up to 2016-12-17, which is 3,660
    /// days before the end.
    /// </summary>
    [Theory]
    [InlineData("", "2026-11-26", "2026-12-25", null, null)]
    [InlineData("?from=2026-12-01&to=2026-12-03&level=TC&bundle=7", "2026-12-01", "2026-12-03", "TC", 7)]
    [InlineData("?from=2026-12-20&to=2026-12-01", "2026-12-01", "2026-12-20", null, null)]
    [InlineData("?from=yesterday&level=W%27E&bundle=x", "2026-11-26", "2026-12-25", null, null)]
    [InlineData("?from=1900-01-01&to=2026-12-25", "2016-12-17", "2026-12-25", null, null)]
    public void The_filter_takes_what_it_can_read_from_the_address(string query, string from, string to, string? level, int? bundle)
    {
        var filter = DashboardQuery.Parse(new QueryCollection(QueryHelpers(query)), new DateOnly(2026, 12, 25));
        Assert.Equal(new Storage.DashboardFilter(from, to, level, bundle), filter);
    }

    static Dictionary<string, Microsoft.Extensions.Primitives.StringValues> QueryHelpers(string query) =>
        Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(query);
}
