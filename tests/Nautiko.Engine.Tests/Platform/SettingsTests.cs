/*
 * Checks how Settings resolves a value, from a non-empty environment variable, then the loaded
 * JSON file, then the caller's fallback, and how it makes and keeps secrets. The test framework
 * builds a new instance for each test, so each has its own data folder, where WriteFile puts the
 * files that Load reads. Loaded settings and environment variables are shared by the whole
 * process, so Dispose clears both. Several tests read Unix file modes, which .NET does not support
 * on Windows.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SettingsTests : IDisposable
{
    readonly TempData data = new();
    readonly List<string> envSet = new();

    void SetEnv(string name, string? value)
    {
        envSet.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        foreach (var name in envSet) Environment.SetEnvironmentVariable(name, null);
        // Must precede the Load below, which would otherwise pick up a default settings file that
        // a test left in the folder.
        data.Dispose();
        Settings.Load(null); // the folder is gone: back to no values
    }

    string WriteFile(string json, string name = "deploy.json")
    {
        string path = data.PathOf(name);
        // WriteAllText does not create folders, so this relies on the data folder existing once
        // TempData has been constructed.
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Text_number_and_boolean_values_are_read_with_their_types()
    {
        // The comment and the comma after the last entry are not strict JSON, so the loader has to
        // allow both. 1e3 is a whole number in exponent form and must read as the int 1000.
        Settings.Load(WriteFile("""
            {
              // deployment of the kiosk
              "game_server_url": "http://127.0.0.1:5080/nautiko/database.php",
              "send_retry": 5,
              "fade": 0.25,
              "ads_enabled": false,
              "big": 1e3,
            }
            """));

        Assert.Equal("http://127.0.0.1:5080/nautiko/database.php", Settings.Get("game_server_url"));
        Assert.Equal(5, Settings.GetInt("send_retry"));
        Assert.Equal(0.25f, Settings.GetFloat("fade"));
        // The fallback is the opposite of the stored value, so false can only have come from the
        // file.
        Assert.False(Settings.GetBool("ads_enabled", true));
        Assert.Equal(1000, Settings.GetInt("big"));
        Assert.True(Settings.Has("fade"));
        Assert.False(Settings.Has("Fade"));
        Assert.Equal("none", Settings.Get("missing", "none"));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_gives_the_fallback_without_logging_the_value()
    {
        Settings.Load(WriteFile("""{ "token_count": "s3cr3t-value", "on": "maybe", "ok": "YES" }"""));
        using var log = new LogCapture();

        Assert.Equal(7, Settings.GetInt("token_count", 7));
        Assert.Equal(1.5f, Settings.GetFloat("token_count", 1.5f));
        // "maybe" is no boolean, so the fallback is returned, while the text "YES" counts as true.
        Assert.True(Settings.GetBool("on", true));
        Assert.True(Settings.GetBool("ok"));
        // The warning names the key but not its value, because a setting of the wrong kind may
        // well hold a secret.
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("token_count"));
        Assert.DoesNotContain("s3cr3t-value", log.Text);
    }

    /// <summary>
    /// The rule is a NAUTIKO_ prefix, upper-case letters, and an underscore in place of a dot,
    /// hyphen or space. A capital inside a word adds no underscore: "gameServer.token" becomes
    /// GAMESERVER_TOKEN, not GAME_SERVER_TOKEN.
    /// </summary>
    [Theory]
    [InlineData("game_server_url", "NAUTIKO_GAME_SERVER_URL")]
    [InlineData("gameServer.token", "NAUTIKO_GAMESERVER_TOKEN")]
    [InlineData("ad-id 2", "NAUTIKO_AD_ID_2")]
    public void Environment_names_are_upper_case_with_underscores(string key, string env)
    {
        Assert.Equal(env, Settings.EnvironmentName(key));
    }

    [Fact]
    public void The_environment_overrides_the_file_and_adds_keys_it_lacks()
    {
        Settings.Load(WriteFile("""{ "game_server_url": "http://from-file/", "leaderboard_id": "file-board" }"""));
        // These are set after Load, so the environment has to be consulted when a value is read
        // and not copied while the file is loaded.
        SetEnv("NAUTIKO_GAME_SERVER_URL", "http://from-env/");
        SetEnv("NAUTIKO_GAME_SERVER_TOKEN", "tok");
        SetEnv("NAUTIKO_LEADERBOARD_ID", "");

        Assert.Equal("http://from-env/", Settings.Get("game_server_url"));
        Assert.Equal("tok", Settings.Get("game_server_token"));
        Assert.True(Settings.Has("game_server_token"));
        Assert.Equal("file-board", Settings.Get("leaderboard_id")); // an empty variable counts as unset
    }

    [Fact]
    public void Without_a_path_the_data_folder_file_is_used_when_there_is_one()
    {
        using var log = new LogCapture();
        // With no path given, the absence of the default file is normal and logs nothing. A path
        // that is given but does not exist is an error, as the malformed cases show.
        Settings.Load(null);
        Assert.False(Settings.Has("x"));
        Assert.Empty(log.All);

        WriteFile("""{ "x": "from data folder" }""", Settings.FileName);
        Settings.Load(null);
        Assert.Equal("from data folder", Settings.Get("x"));
    }

    /// <summary>
    /// Triples of file name, content and a phrase the error must contain. For "absent.json" the
    /// content is unused, because the test does not write that file.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "broken.json", "{ \"a\": \"1\", ", "not valid JSON" },
        { "array.json", "[ \"a\" ]", "not a JSON object" },
        { "absent.json", "", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_or_missing_file_is_one_clear_error_and_defaults(string name, string content, string problem)
    {
        // Loads a good value first, so that a failed load which kept the earlier settings would
        // show up as "old" instead of "default".
        Settings.Load(WriteFile("""{ "a": "old" }""", "previous.json"));
        string path = name == "absent.json" ? data.PathOf(name) : WriteFile(content, name);
        using var log = new LogCapture();

        Settings.Load(path);

        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(problem, error);
        Assert.Equal("default", Settings.Get("a", "default"));
    }

    [Fact]
    public void A_nested_value_is_reported_by_key_and_the_rest_is_kept()
    {
        string path = WriteFile("""{ "ok": "1", "nested": { "x": 1 }, "none": null }""");
        using var log = new LogCapture();
        Settings.Load(path);

        Assert.Equal("1", Settings.Get("ok"));
        Assert.False(Settings.Has("nested"));
        var errors = log.Of(LogLevel.Error);
        // The object and the null bring one error apiece and cost only their own keys.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"nested\"") && e.Contains(path));
    }

    [Fact]
    public void A_secret_is_made_once_kept_private_and_never_logged()
    {
        using var log = new LogCapture();
        string secret = Settings.GetOrCreateSecret("event_cipher_key", 8);

        // Eight bytes written as two lower-case hex digits each give 16 characters.
        Assert.Matches("^[0-9a-f]{16}$", secret);
        Assert.Equal(secret, Settings.GetOrCreateSecret("event_cipher_key", 8));
        Assert.NotEqual(secret, Settings.GetOrCreateSecret("salt", 8));

        string file = data.PathOf(Settings.SecretsFolder, "event_cipher_key");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The mask keeps just the read bits of group and others, so 0 means that neither can list
        // the folder.
        Assert.Equal(0, (int)(File.GetUnixFileMode(data.PathOf(Settings.SecretsFolder)) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)));

        // a new run of the same installation
        Application.SetDataPath(data.PathOf("elsewhere"));
        Application.SetDataPath(data.dir);
        // The secret belongs to the data folder, so it must be the same after the path has moved
        // away and come back, and not be generated anew.
        Assert.Equal(secret, Settings.GetOrCreateSecret("event_cipher_key", 8));
        Assert.DoesNotContain(secret, log.Text);
    }

    [Fact]
    public void A_configured_secret_wins_over_a_generated_one()
    {
        // Leaves a generated secret on disk, so the later calls show what outranks it: the
        // settings file, and above that the environment. A configured value is returned as it is,
        // whatever length was asked for; 16 bytes would make 32 characters, and "from-file" has
        // nine.
        Settings.GetOrCreateSecret("game_server_token", 16);
        Settings.Load(WriteFile("""{ "game_server_token": "from-file" }"""));
        Assert.Equal("from-file", Settings.GetOrCreateSecret("game_server_token", 16));
        SetEnv("NAUTIKO_GAME_SERVER_TOKEN", "from-env");
        Assert.Equal("from-env", Settings.GetOrCreateSecret("game_server_token", 16));
    }

    [Fact]
    public void A_kept_secret_with_loose_permissions_is_tightened()
    {
        string dir = data.PathOf(Settings.SecretsFolder);
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "password");
        File.WriteAllText(file, "abc123\n");
        // Octal 644: the owner may read and write, group and others may read.
        File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);

        // The length applies only when a secret is made, so the kept six characters are returned,
        // without the newline, where eight new bytes would give 16.
        Assert.Equal("abc123", Settings.GetOrCreateSecret("password", 8));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// The name becomes a file name in the secrets folder, so a parent path, a separator, a leading
    /// dot and an empty name are all refused.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("")]
    public void A_secret_name_that_is_not_a_plain_file_name_is_refused(string key)
    {
        Assert.Throws<ArgumentException>(() => Settings.GetOrCreateSecret(key, 8));
        // The refusal may leave an empty folder but no entry in it. The existence test comes first
        // because listing a missing folder would throw.
        Assert.False(Directory.Exists(data.PathOf(Settings.SecretsFolder)) && Directory.EnumerateFileSystemEntries(data.PathOf(Settings.SecretsFolder)).Any());
    }
}
