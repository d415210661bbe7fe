/*
 * Tests the remote configuration fetch over HTTP against a NautikoServer started by the test
 * itself. StartServer serves a given JSON text; the test then writes the server's address and a
 * token into Settings, creates the app services and steps the world until the answer shows in
 * AdsProvider or in the log. Settings are written before AppServices.Create, so they are in place
 * when the services start.
 */
using Microsoft.Extensions.Logging;
using Nautiko.Engine;
using Nautiko.Game.Services;
using Nautiko.Game.Services.Gaming;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Zentrik.Fennix;
using Zentrik.Fennix.Ads;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Nautiko.Game.Tests.Services;

public class RemoteConfigServerTests
{
    const string Token = "0123456789abcdef0123456789abcdef:01234567";

    /// <summary>
    /// Port 0 lets the system pick a free port, which is why the tests build the address from
    /// server.BaseAddress.
    /// </summary>
    static async Task<RunningServer> StartServer(string dir, string configJson) =>
        await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(dir, "server.db"),
            Token = Token,
            EventsUser = "u",
            EventsPassword = "p",
            RemoteConfigJson = configJson,
        }, logging: l => l.SetMinimumLevel(LogLevel.None));

    [Fact]
    public async Task The_configuration_is_fetched_from_the_reference_server_with_the_token()
    {
        using var world = new ServicesWorld(0.1f);
        Directory.CreateDirectory(world.dir);
        // Declared after the world and so disposed before it: the server stops before the folder
        // with its database is deleted.
        await using var server = await StartServer(world.dir, """{"interstitialCooldown":2,"interstitialCooldownMultiplier":3}""");
        Settings.Set(RemoteConfigService.UrlSetting, new Uri(server.BaseAddress, "nautiko/config").ToString());
        Settings.Set("game_server_token", Token);
        AppServices.Create();
        // The request runs in real time, the game in steps, so each round does one frame and waits
        // 5 ms. A provider that is still null counts as unequal to 2 and keeps the loop going.
        for (int i = 0; i < 300 && AdsProvider.instance?.adsParameters.cooldown != 2f; i++)
        {
            world.host.Step();
            await Task.Delay(5);
        }
        Assert.Equal(2f, AdsProvider.instance!.adsParameters.cooldown);
        Assert.Equal(3f, AdsProvider.instance.adsParameters.coolDownMultiplier);
        Assert.Equal(ConfigOrigin.Remote, RemoteConfigService.appConfig.origin);
        Assert.DoesNotContain(world.Log, l => l.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_fetch_is_logged_and_the_stored_record_stays()
    {
        using var world = new ServicesWorld(0.1f);
        Directory.CreateDirectory(world.dir);
        await using var server = await StartServer(world.dir, """{"interstitialCooldown":2}""");
        Settings.Set(RemoteConfigService.UrlSetting, new Uri(server.BaseAddress, "nautiko/config").ToString());
        Settings.Set(RemoteConfigService.TokenSetting, "wrong-token-000000");
        // 7 differs from the served 2 and the built-in 5, so the asserts below can tell which
        // record is in force.
        LocalSave<AdsProvider.AdsParameters>.Save("AdPr", new AdsProvider.AdsParameters { cooldown = 7f }, true);
        AppServices.Create();
        for (int i = 0; i < 300 && world.Count("Remote configuration not fetched") == 0; i++)
        {
            world.host.Step();
            await Task.Delay(5);
        }
        Assert.Equal(1, world.Count("Remote configuration not fetched"));
        Assert.Equal(7f, AdsProvider.instance!.adsParameters.cooldown);
        var stored = new AdsProvider.AdsParameters();
        LocalSave<AdsProvider.AdsParameters>.Load("AdPr", true, ref stored);
        Assert.Equal(7f, stored.cooldown);
    }

    [Fact]
    public void A_token_is_never_sent_in_the_clear_to_another_machine()
    {
        // Plain http is accepted in the tests above, where the server is on loopback; for another
        // host the address is refused with one log line.
        using var world = new ServicesWorld(0.1f, (RemoteConfigService.UrlSetting, "http://example.org/nautiko/config"));
        AppServices.Create();
        world.host.Step(10);
        Assert.Equal(1, world.Count("must be an https address"));
    }
}
