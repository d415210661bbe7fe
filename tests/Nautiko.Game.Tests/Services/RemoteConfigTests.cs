/*
 * Follows the ad parameters from storage to use: TextScramble masks text, LocalSave keeps a record
 * as JSON in PlayerPrefs, AdsParametersManager hands the stored or built-in record to AdsProvider,
 * and RemoteConfig replaces it with fetched values. The test classes take these layers in that
 * order, so a fault low down can also show in the later ones. Settings whose names start with
 * "remote." act as the remote configuration, with no server needed. PlayerPrefs, Settings and the
 * provider instance are static, so a test works inside its own ServicesWorld.
 */
using System.Text.Json;
using Nautiko.Engine;
using Nautiko.Game.Services;
using Nautiko.Game.Services.Gaming;
using Zentrik.Fennix;
using Zentrik.Fennix.Ads;
using RemoteConfigComponent = Zentrik.Fennix.RemoteConfig.RemoteConfig;

namespace Nautiko.Game.Tests.Services;

public class ScrambleTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"servingEnabled\":true,\"cooldown\":5.5,\"coolDownMultiplier\":1}")]
    [InlineData("plain words, with spaces\tand tabs\n")]
    [InlineData("àèìòù ß 日本 🚀 ~`^|\\'")]
    public void The_scramble_twice_gives_the_text_back(string text)
    {
        using var world = new ServicesWorld();
        // The shift is half of the 84-character alphabet, so two passes move a character 42 + 42 =
        // 84 places, back to where it began. Characters outside the alphabet pass through
        // unchanged both times.
        Assert.Equal(text, TextScramble.Switch(TextScramble.Switch(text)));
    }

    [Fact]
    public void Characters_outside_the_alphabet_never_change_and_inside_it_move_42_places()
    {
        using var world = new ServicesWorld();
        string alphabet = TextScramble.alphabet;
        Assert.Null(TextScramble.Problem(alphabet));
        Assert.Equal(84, alphabet.Distinct().Count());
        string outside = new string(Enumerable.Range(32, 95).Select(i => (char)i).Where(ch => !alphabet.Contains(ch)).ToArray()) + "é日";
        Assert.Equal(outside, TextScramble.Switch(outside));
        // Position 0 goes to 42, and position 50 to (50 + 42) % 84 = 8.
        for (int i = 0; i < 84; i++) Assert.Equal(alphabet[(i + 42) % 84], TextScramble.Switch(alphabet[i].ToString())[0]);
        Assert.Equal("", TextScramble.Switch(null));
    }

    [Fact]
    public void The_generated_alphabet_is_kept_in_the_data_folder_and_differs_between_installations()
    {
        string first, again, other;
        using (var world = new ServicesWorld())
        {
            first = TextScramble.alphabet;
            Assert.True(File.Exists(Path.Combine(world.dir, Settings.SecretsFolder, TextScramble.SeedSecret)));
            // Acts out a restart in the same folder, so the second alphabet has to come from what
            // was kept on disk.
            PlayerPrefs.Reload();
            Settings.Load(null);
            Application.SetDataPath(world.dir);
            again = TextScramble.alphabet;
            // This constructor moves the shared data path to a new folder, so the value for again
            // must be read before it.
            using var elsewhere = new ServicesWorld();
            other = TextScramble.alphabet;
        }
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_configured_alphabet_is_used_and_an_unusable_one_is_refused_with_a_log_line()
    {
        // Reversing keeps the same 84 characters, so the result is a valid alphabet in a different
        // order.
        string mine = new string(TextScramble.Characters.Reverse().ToArray());
        using (var world = new ServicesWorld(0.25f, (TextScramble.AlphabetSetting, mine)))
        {
            Assert.Equal(mine, TextScramble.alphabet);
            Assert.Equal(mine[42].ToString(), TextScramble.Switch(mine[0].ToString()));
        }
        // Too short, right length with A twice, and right length with a character that is not
        // allowed.
        foreach (var bad in new[] { "ABC", TextScramble.Characters[..83] + "A", TextScramble.Characters[..83] + "\u00e9" })
        {
            using var world = new ServicesWorld(0.25f, (TextScramble.AlphabetSetting, bad));
            Assert.Null(TextScramble.Problem(TextScramble.alphabet));
            Assert.NotEqual(bad, TextScramble.alphabet);
            // The alphabet was read twice above, yet the refusal is logged once. An alphabet
            // passed straight to Switch throws instead of falling back.
            Assert.Equal(1, world.Count("\"scramble_alphabet\" is unusable"));
            Assert.Throws<ArgumentException>(() => TextScramble.Switch("x", bad));
        }
    }
}

public class LocalSaveTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this, records that hold their
    /// values in fields would serialize as {} and compare equal whatever they held.
    /// </summary>
    static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_reads_back_equal_stored_indented_plain_or_compact_scrambled(bool mask)
    {
        using var world = new ServicesWorld();
        var record = new AdsProvider.AdsParameters { servingEnabled = false, cooldown = 2.5f, coolDownMultiplier = 1.5f, maxCooldown = 12f, minAdShowTime = 0.25f };
        LocalSave<AdsProvider.AdsParameters>.Save("Rec", record, mask);
        string stored = PlayerPrefs.GetString("Rec");
        // Switch undoes itself, so the call that masks the text also unmasks it. The two asserts
        // below read both ways: masked means compact and changed, plain means indented and
        // untouched.
        string json = mask ? TextScramble.Switch(stored) : stored;
        Assert.Equal(mask, !json.Any(char.IsWhiteSpace));
        Assert.Equal(mask, stored != json);
        using (var doc = JsonDocument.Parse(json))
            Assert.Equal(["servingEnabled", "cooldown", "coolDownMultiplier", "maxCooldown", "minAdShowTime"], doc.RootElement.EnumerateObject().Select(p => p.Name));

        PlayerPrefs.Reload();
        var read = new LocalSave<AdsProvider.AdsParameters>("Rec", mask, new AdsProvider.AdsParameters()).values;
        Assert.Equal(JsonSerializer.Serialize(record, Fields), JsonSerializer.Serialize(read, Fields));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"cooldown\":\"soon\"}")]
    public void Nothing_readable_stored_keeps_the_initial_record(string? stored)
    {
        using var world = new ServicesWorld();
        if (stored != null) PlayerPrefs.SetString("Rec", stored);
        var initial = new AdsProvider.AdsParameters { cooldown = 7f };
        var save = new LocalSave<AdsProvider.AdsParameters>("Rec", false, initial);
        // Same, not Equal: the caller gets back the very object it passed in.
        Assert.Same(initial, save.values);
        // An absent or empty entry logs nothing; the other four log one line, including "null",
        // which is valid JSON but yields no record.
        Assert.Equal(stored is { Length: > 0 } ? 1 : 0, world.Count("Errore salvataggio file."));
    }
}

public class AdsParametersTests
{
    /// <summary>
    /// Fields are filled before the step, so the manager's first frame finds the editor record in
    /// place; without one the manager keeps its built-in parameters.
    /// </summary>
    static GameObject AdsObject(ServicesWorld world, AdsProvider.AdsParameters? editor = null)
    {
        var go = new GameObject("Ads");
        go.AddComponent<AdsInitializer>().androidIds = AdsInitializer.FromSettings();
        go.AddComponent<AdsProvider>();
        var manager = go.AddComponent<AdsParametersManager>();
        if (editor != null) manager.loadedParameters = editor;
        world.host.Step();
        return go;
    }

    static AdsProvider.AdsParameters Stored()
    {
        // Load leaves the record alone when nothing readable is stored, so a cooldown of -1 means
        // that none was found.
        var values = new AdsProvider.AdsParameters { cooldown = -1f };
        LocalSave<AdsProvider.AdsParameters>.Load("AdPr", true, ref values);
        return values;
    }

    static (bool, float, float, float, float) Tuple(AdsProvider.AdsParameters p) => (p.servingEnabled, p.cooldown, p.coolDownMultiplier, p.maxCooldown, p.minAdShowTime);

    [Fact]
    public void The_first_run_applies_the_built_in_record_and_stores_it_scrambled_at_once()
    {
        using var world = new ServicesWorld();
        var go = AdsObject(world);
        var manager = go.GetComponent<AdsParametersManager>()!;
        // Manager and provider share one object, so a change made through either is seen by both.
        Assert.Same(manager.loadedParameters, AdsProvider.instance!.adsParameters);
        Assert.Equal((true, 5f, 1f, 10f, 1f), Tuple(Stored()));
        Assert.StartsWith("{", TextScramble.Switch(PlayerPrefs.GetString("AdPr")));
        Assert.False(PlayerPrefs.GetString("AdPr").StartsWith("{\"servingEnabled\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_stored_record_is_logged_and_replaced_by_the_built_in_one()
    {
        using var world = new ServicesWorld();
        PlayerPrefs.SetString("AdPr", "garbage that is not a record");
        PlayerPrefs.Save();
        // 3 rather than the built-in 5 shows that the replacement comes from the manager's own
        // field.
        AdsObject(world, new AdsProvider.AdsParameters { cooldown = 3f });
        Assert.Equal(1, world.Count("Errore salvataggio file."));
        Assert.Equal(3f, AdsProvider.instance!.adsParameters.cooldown);
        Assert.Equal(3f, Stored().cooldown);
    }

    [Fact]
    public void Without_a_provider_a_record_is_neither_applied_nor_stored()
    {
        using var world = new ServicesWorld();
        new GameObject("Lonely").AddComponent<AdsParametersManager>();
        world.host.Step();
        Assert.False(PlayerPrefs.HasKey("AdPr"));
    }

    [Fact]
    public void A_stored_record_is_in_force_from_the_start_of_the_next_run()
    {
        using var world = new ServicesWorld();
        LocalSave<AdsProvider.AdsParameters>.Save("AdPr", new AdsProvider.AdsParameters { servingEnabled = false, cooldown = 2f }, true);
        AdsObject(world);
        var provider = AdsProvider.instance!;
        Assert.False(provider.adsParameters.servingEnabled);
        Assert.Equal(2f, provider.adsParameters.cooldown);
        // An ad that is ready and a clock far past the 2-second cooldown remove two other grounds
        // for a refusal, so the result rests on servingEnabled.
        world.StepUntil(() => provider.adsInitializer!.IsInterstitialReady());
        world.StepToClock(70f);
        Assert.False(provider.AllowAds(false));
    }
}

public class RemoteConfigTests
{
    static AdsProvider.AdsParameters Stored()
    {
        var values = new AdsProvider.AdsParameters { cooldown = -1f };
        LocalSave<AdsProvider.AdsParameters>.Load("AdPr", true, ref values);
        return values;
    }

    static (bool, float, float, float, float) Tuple(AdsProvider.AdsParameters p) => (p.servingEnabled, p.cooldown, p.coolDownMultiplier, p.maxCooldown, p.minAdShowTime);

    [Fact]
    public void A_fetch_with_only_the_cooldown_sets_the_defaults_around_it_and_stores_them()
    {
        using var world = new ServicesWorld(0.25f, ("remote.interstitialCooldown", "2"));
        var go = AppServices.Create();
        // The result has maxCooldown 10, not 30: keys that the fetch lacks take the defaults and
        // do not inherit from this record.
        go.GetComponent<AdsParametersManager>()!.loadedParameters = new AdsProvider.AdsParameters { cooldown = 9f, maxCooldown = 30f };
        world.host.Step();
        var rc = go.GetComponent<RemoteConfigComponent>()!;
        // The task exists once the step above has run. Both its end and the stored value are
        // awaited, since the asserts need both.
        world.StepUntil(() => rc.startTask!.IsCompleted && Stored().cooldown == 2f);
        Assert.True(rc.initialized);
        Assert.True(Authentication.IsSignedIn);
        Assert.Equal((true, 2f, 1f, 10f, 1f), Tuple(AdsProvider.instance!.adsParameters));
        Assert.Equal((true, 2f, 1f, 10f, 1f), Tuple(Stored()));
    }

    [Fact]
    public void Serving_switched_off_remotely_refuses_ads_now_and_in_the_next_run_before_any_fetch()
    {
        using (var world = new ServicesWorld(0.25f, ("remote.interstitialEnabled", "false")))
        {
            AppServices.Create();
            // While the provider is null the comparison with false is itself false, so the wait
            // goes on.
            world.StepUntil(() => AdsProvider.instance?.adsParameters.servingEnabled == false);
            Assert.False(Stored().servingEnabled);
            string dir = world.dir;

            // next run: the services cannot be reached, the stored record is in force
            GameLoop.ResetWorld();
            PlayerPrefs.Reload();
            Settings.Load(null);
            // Comes after Load, which drops earlier settings along with the remote value, so the
            // refusal below has to come from the stored record.
            Settings.Set(GamingServices.FailInitSetting, "true");
            world.ClearLog();
            AppServices.Create();
            world.StepUntil(() => AdsInitializer.instance?.IsInterstitialReady() == true);
            world.StepToClock(70f);
            Assert.False(AdsProvider.instance!.AllowAds(false));
            Assert.False(AdsProvider.instance.AllowAds(true));
            Assert.Equal(1, world.Count("Gaming services failed to initialise: "));
            Assert.Equal(1, world.Count("the gaming services could not be reached"));
        }
    }

    [Fact]
    public void Without_internet_the_fetch_still_runs_but_nobody_is_signed_in()
    {
        using var world = new ServicesWorld(0.25f, ("remote.minAdShowTime", "4"));
        // Set after the world's constructor, which sets this override to reachable.
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        var go = AppServices.Create();
        world.StepUntil(() => AdsProvider.instance?.adsParameters.minAdShowTime == 4f);
        Assert.False(go.GetComponent<RemoteConfigComponent>()!.initialized);
        Assert.False(Authentication.IsSignedIn);
    }

    [Fact]
    public void After_a_scene_load_the_configuration_is_fetched_again()
    {
        using var world = new ServicesWorld(0.25f, ("remote.interstitialCooldown", "2"));
        // as a player's game has it: the network is detected (this machine has one up), not pretended
        Application.reachabilityOverride = null;
        SceneManager.Register("ServicesNext", _ => new GameObject("Thing"));
        var services = AppServices.Create();
        world.StepUntil(() => AdsProvider.instance?.adsParameters.cooldown == 2f);
        Assert.True(services.GetComponent<RemoteConfigComponent>()!.initialized);
        Settings.Set("remote.interstitialCooldown", "3");
        // Ten frames without a change show that a new value is not picked up by itself; the scene
        // load below brings it in.
        world.host.Step(10);
        Assert.Equal(2f, AdsProvider.instance!.adsParameters.cooldown);
        SceneManager.LoadScene("ServicesNext");
        world.StepUntil(() => AdsProvider.instance!.adsParameters.cooldown == 3f, 20);
        Assert.Equal(3f, Stored().cooldown);
    }

    [Theory]
    [InlineData("interstitialCooldown", "-4", 5f)]
    [InlineData("interstitialCooldown", "soon", 5f)]
    [InlineData("interstitialCooldown", "0.5", 0.5f)]
    public void Unusable_remote_numbers_take_the_default(string key, string value, float cooldown)
    {
        using var world = new ServicesWorld(0.25f, ("remote." + key, value));
        var go = AppServices.Create();
        // 8 is neither the default 5 nor a remote value, so leaving it marks the fetch as applied;
        // -4 and "soon" end at 5, not back at 8.
        go.GetComponent<AdsParametersManager>()!.loadedParameters = new AdsProvider.AdsParameters { cooldown = 8f };
        var rc = go.GetComponent<RemoteConfigComponent>()!;
        // No explicit step has run yet, so the pattern treats a null startTask as not finished.
        // The provider is touched only once the task is done, as && stops before it.
        world.StepUntil(() => rc.startTask is { IsCompleted: true } && AdsProvider.instance!.adsParameters.cooldown != 8f);
        Assert.Equal(cooldown, AdsProvider.instance!.adsParameters.cooldown);
    }
}
