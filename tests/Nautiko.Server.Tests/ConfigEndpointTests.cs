/*
 * Follows the remote_config section from the settings file to the HTTP reply. LoadWith runs the
 * real settings loader on a file written for the test; one test then serves the loaded JSON from a
 * running server, and the others check only what the loader returns or refuses.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Settings;

namespace Nautiko.Server.Tests;

public sealed class ConfigEndpointTests : IDisposable
{
    /// <summary>
    /// Holds the settings file and the database. The server is disposed at the end of the test
    /// method, before xunit calls Dispose on the class, so the folder outlives it.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writes the text to the same settings.json on each call and loads it through command-line
    /// arguments. The first callback answers null to whatever it is asked and the second discards
    /// what it is given.
    /// </summary>
    ServerOptions LoadWith(string settingsJson)
    {
        string path = folder.File("settings.json");
        File.WriteAllText(path, settingsJson);
        return ServerSettings.Load(["--data-dir", folder.File("data"), "--settings", path], _ => null, _ => { });
    }

    [Fact]
    public async Task The_configuration_of_the_settings_file_is_served_to_the_token_only()
    {
        var loaded = LoadWith("""{ "remote_config": { "interstitialEnabled": false, "interstitialCooldown": 2.5, "note": "x" } }""");
        // Only RemoteConfigJson comes from the loaded file; the rest is set by hand. Port 0 lets
        // the system choose a free port, so the client must take its address from
        // server.BaseAddress.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("server.db"),
            Token = ServerHarness.Token,
            EventsUser = "u",
            EventsPassword = "p",
            RemoteConfigJson = loaded.RemoteConfigJson,
        };
        await using var server = await NautikoServer.StartAsync(options, logging: l => l.SetMinimumLevel(LogLevel.None));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        using (var anonymous = await http.GetAsync(NautikoServer.ConfigPath.TrimStart('/')))
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        using (var wrong = new HttpRequestMessage(HttpMethod.Get, NautikoServer.ConfigPath.TrimStart('/')))
        {
            wrong.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "not-the-token");
            using var reply = await http.SendAsync(wrong);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
            // The reply to a wrong token must not reveal even the names of the settings.
            Assert.DoesNotContain("interstitial", await reply.Content.ReadAsStringAsync());
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, NautikoServer.ConfigPath.TrimStart('/'));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ServerHarness.Token);
        using var ok = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        using var doc = JsonDocument.Parse(await ok.Content.ReadAsStringAsync());
        Assert.False(doc.RootElement.GetProperty("interstitialEnabled").GetBoolean());
        Assert.Equal(2.5, doc.RootElement.GetProperty("interstitialCooldown").GetDouble());
        Assert.Equal("x", doc.RootElement.GetProperty("note").GetString());
    }

    /// <summary>
    /// A missing section and an empty one both give "{}", so there is always a JSON object to
    /// serve. The third case shows that the spaces of the file are not kept.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", "{}")]
    [InlineData("""{ "remote_config": { } }""", "{}")]
    [InlineData("""{ "remote_config": { "minAdShowTime": 3 } }""", """{"minAdShowTime":3}""")]
    public void The_settings_file_gives_the_configuration_or_an_empty_object(string settings, string expected)
    {
        Assert.Equal(expected, LoadWith(settings).RemoteConfigJson);
    }

    /// <summary>
    /// Covers a section that is not an object, a value that is itself an object, and a null value.
    /// Loading must throw, and the message must name the section so that the operator can find it.
    /// </summary>
    [Theory]
    [InlineData("""{ "remote_config": [1] }""")]
    [InlineData("""{ "remote_config": { "nested": { "a": 1 } } }""")]
    [InlineData("""{ "remote_config": { "nothing": null } }""")]
    public void A_configuration_the_game_cannot_read_stops_the_start_with_a_clear_error(string settings)
    {
        var e = Assert.Throws<SettingsException>(() => LoadWith(settings));
        Assert.Contains("remote_config", e.Message);
    }
}
