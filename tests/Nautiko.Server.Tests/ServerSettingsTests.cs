/*
 * Checks how ServerSettings.Load turns command-line options, environment variables, a settings
 * file and generated secret files into ServerOptions. The Load helper passes a data folder inside
 * a TempFolder, a lookup into the environment dictionary and the report list, so a test controls
 * its inputs and sees the messages without touching the real environment. The three are shared by
 * the calls within one test: variables set earlier still apply to later loads, and generated files
 * are found again. xUnit creates a new instance per test case, so nothing carries over between
 * cases.
 */
using System.Text.RegularExpressions;
using Nautiko.Server.Settings;

namespace Nautiko.Server.Tests;

public sealed class ServerSettingsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Dictionary<string, string> environment = new();
    /// <summary>
    /// Collects the messages Load would show the operator; they are searched both for what must be
    /// there and for secrets that must not.
    /// </summary>
    readonly List<string> report = [];

    public void Dispose() => folder.Dispose();

    string DataDir => folder.File("data");

    /// <summary>
    /// Names missing from the dictionary come back as null, like unset variables. The test's own
    /// arguments come after --data-dir.
    /// </summary>
    ServerOptions Load(params string[] args) =>
        ServerSettings.Load(["--data-dir", DataDir, .. args], name => environment.GetValueOrDefault(name), report.Add);

    /// <summary>
    /// The default mode lets only the owner read the file, so a test gets a warning about readable
    /// secrets only if it asks for a wider mode.
    /// </summary>
    string WriteFile(string name, string text, UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite)
    {
        string path = folder.File(name);
        File.WriteAllText(path, text);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, mode);
        return path;
    }

    [Fact]
    public void Without_any_configured_secret_they_are_generated_once_kept_private_and_never_reported()
    {
        var first = Load();
        // The second load uses the same folder and must find the stored secrets. New ones at every
        // start would lock out clients set up with the old.
        var second = Load();

        // 32 hex digits, a colon and 8 more; \n is tolerated by "$", but the comparison with the
        // trimmed file below is exact.
        Assert.Matches(new Regex("^[0-9a-f]{32}:[0-9a-f]{8}$"), first.Token);
        Assert.True(first.EventsPassword.Length >= 32);
        Assert.Equal((first.Token, first.EventsPassword), (second.Token, second.EventsPassword));
        Assert.Equal(ServerSettings.DefaultEventsUser, first.EventsUser);
        string tokenFile = Path.Combine(ServerSettings.SecretsDirectory(DataDir), ServerSettings.TokenFileName);
        Assert.Equal(first.Token, File.ReadAllText(tokenFile).Trim());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(ServerSettings.SecretsDirectory(DataDir), ServerSettings.EventsPasswordFileName)));
            // Folders also need the execute bit, without which the owner could not enter them.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataDir));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(ServerSettings.SecretsDirectory(DataDir)));
        }
        // The operator is told the file's path, so the token can be looked up without being
        // printed.
        Assert.Contains(report, line => line.Contains(tokenFile));
        string dashboardFile = Path.Combine(ServerSettings.SecretsDirectory(DataDir), ServerSettings.DashboardPasswordFileName);
        // One comparison covers two rules: the password is the same on the second load, and it
        // equals the content of its file.
        Assert.Equal((first.DashboardPassword, first.DashboardPassword), (second.DashboardPassword, File.ReadAllText(dashboardFile).Trim()));
        Assert.True(first.DashboardPassword.Length >= 32);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dashboardFile));
        Assert.DoesNotContain(report, line => line.Contains(first.Token) || line.Contains(first.EventsPassword) || line.Contains(first.DashboardPassword));
        // The options may end up in a log or an error message, so their text form must not carry
        // the token.
        Assert.DoesNotContain(first.Token, first.ToString());
        Assert.Equal(Path.Combine(DataDir, ServerSettings.DatabaseFileName), first.DatabasePath);
        Assert.Equal(ServerOptions.DefaultUrls, first.Urls);
    }

    /// <summary>
    /// Sources are added from weakest to strongest: settings file, then environment, then secret
    /// files named on the command line. Earlier ones stay in place, so each load proves that the
    /// stronger source wins, not merely that it is read.
    /// </summary>
    [Fact]
    public void Each_secret_comes_from_the_first_source_that_has_it()
    {
        // The unrelated key has to be ignored, so a settings file can be shared with other
        // programs.
        string settings = WriteFile("settings.json", """
            { "game_server_token": "from-settings-file-0000", "events_user": "file-user", "events_password": "file-pass", "unrelated": 5 }
            """);
        // Only the first line of a secret file counts; the password file below shows that
        // surrounding blanks are trimmed.
        string tokenFile = WriteFile("token.txt", "from-token-file-000000\nsecond line ignored\n");
        string passwordFile = WriteFile("password.txt", "  from-password-file  \n");

        var fromFile = Load("--settings", settings);
        Assert.Equal(("from-settings-file-0000", "file-user", "file-pass"), (fromFile.Token, fromFile.EventsUser, fromFile.EventsPassword));

        environment[ServerSettings.TokenVariable] = "from-environment-000000";
        environment[ServerSettings.EventsUserVariable] = "env-user";
        environment[ServerSettings.EventsPasswordVariable] = "env-pass";
        var fromEnvironment = Load("--settings", settings);
        Assert.Equal(("from-environment-000000", "env-user", "env-pass"), (fromEnvironment.Token, fromEnvironment.EventsUser, fromEnvironment.EventsPassword));

        // Passes one option as two arguments and the other joined with "=", so both forms are
        // covered.
        var fromFiles = Load("--settings", settings, "--token-file", tokenFile, "--events-password-file=" + passwordFile);
        Assert.Equal(("from-token-file-000000", "from-password-file"), (fromFiles.Token, fromFiles.EventsPassword));

        // A configured token must prevent generation; a second token on disk would mislead whoever
        // looks there.
        Assert.False(File.Exists(Path.Combine(ServerSettings.SecretsDirectory(DataDir), ServerSettings.TokenFileName)));
    }

    [Fact]
    public void A_settings_file_in_the_data_folder_is_read_without_being_named()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServerSettings.SettingsFileName), """{ "game_server_token": "kept-in-data-folder-00" }""");

        Assert.Equal("kept-in-data-folder-00", Load().Token);
    }

    [Fact]
    public void Secret_files_readable_by_others_are_reported()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Read access for others is the one bit added to the private default, and it is enough for
        // the warning.
        string tokenFile = WriteFile("token.txt", "shared-token-0000000000", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        // A file the user named is reported and not refused: Load returns normally. The generated
        // file below is treated differently, as its mode is corrected.
        Load("--token-file", tokenFile);
        Assert.Contains(report, line => line.Contains("can be read by other users") && line.Contains(tokenFile));

        // A generated file whose mode was opened up is closed again.
        Load();
        string generated = Path.Combine(ServerSettings.SecretsDirectory(DataDir), ServerSettings.TokenFileName);
        // Opens the file to the group after it was generated, so the following Load meets an
        // existing file and not a new one.
        File.SetUnixFileMode(generated, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        Load();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(generated));
    }

    /// <summary>
    /// An explicit --urls wins. Otherwise the game's endpoint is used if it is plain http on this
    /// machine, cut down to scheme, host and port; an https or remote endpoint belongs to another
    /// server, so the default is used.
    /// </summary>
    [Theory]
    [InlineData(null, null, "http://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:6001/nautiko/database.php", null, "http://127.0.0.1:6001")]
    [InlineData("http://localhost:6002/nautiko/database.php", null, "http://localhost:6002")]
    [InlineData("https://research.example.org/nautiko/database.php", null, "http://127.0.0.1:5080")]
    [InlineData("http://192.0.2.10:80/nautiko/database.php", null, "http://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:6001/nautiko/database.php", "http://127.0.0.1:7000", "http://127.0.0.1:7000")]
    public void The_listen_address_follows_urls_then_a_local_game_endpoint(string? gameUrl, string? urls, string expected)
    {
        if (gameUrl is not null)
            environment[ServerSettings.UrlVariable] = gameUrl;
        environment[ServerSettings.TokenVariable] = "some-token-0000000000";

        var options = urls is null ? Load() : Load("--urls", urls);

        Assert.Equal(expected, options.Urls);
    }

    /// <summary>
    /// Covers unknown names, stray words, missing values and missing files. "--db=" counts as
    /// having no value, the same as "--db" at the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "5" }, "unknown option")]
    [InlineData(new[] { "--db" }, "needs a value")]
    [InlineData(new[] { "--db=" }, "needs a value")]
    [InlineData(new[] { "stray" }, "unknown option")]
    [InlineData(new[] { "--settings", "/nonexistent/settings.json" }, "does not exist")]
    [InlineData(new[] { "--token-file", "/nonexistent/token" }, "cannot read the token file")]
    public void Unusable_options_stop_the_start_with_a_message(string[] args, string message)
    {
        // The message is checked along with the type, since it is what tells the user which option
        // to correct.
        var error = Assert.Throws<SettingsException>(() => Load(args));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Unusable_settings_files_stop_the_start_with_a_message()
    {
        Assert.Contains("not valid JSON", Assert.Throws<SettingsException>(() => Load("--settings", WriteFile("bad.json", "{ token: "))).Message);
        // A file holding just a line break is empty once trimmed, and an error is better than
        // starting with an empty token.
        Assert.Contains("is empty", Assert.Throws<SettingsException>(() => Load("--token-file", WriteFile("empty.txt", "\n"))).Message);
        // This comes last because the variable stays set and would affect any load after it.
        environment[ServerSettings.UrlVariable] = "not a url";
        Assert.Contains("not an absolute URL", Assert.Throws<SettingsException>(() => Load()).Message);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only if it is an absolute path. Unset or relative, it gives way to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.xdg", "/home/ana", "/home/ana/.xdg/Nautiko.Server")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/Nautiko.Server")]
    [InlineData("relative/path", "/home/ana", "/home/ana/.local/share/Nautiko.Server")]
    public void The_data_folder_follows_the_xdg_rules(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // This local dictionary hides the field of the same name, because here a variable may be
        // present with a null value.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, ServerSettings.DefaultDataDirectory(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_database_path_follows_db_then_the_environment_then_the_settings_file()
    {
        // With a token configured, Load has no need to generate one, which is not the subject
        // here.
        environment[ServerSettings.TokenVariable] = "some-token-0000000000";
        // With two dollar signs, single braces are literal JSON and double braces insert the path.
        string settings = WriteFile("settings.json", $$"""{ "server_database": "{{folder.File("from-file.db")}}" }""");
        Assert.Equal(folder.File("from-file.db"), Load("--settings", settings).DatabasePath);
        environment[ServerSettings.DatabaseVariable] = folder.File("from-env.db");
        Assert.Equal(folder.File("from-env.db"), Load("--settings", settings).DatabasePath);
        // The variable and the settings file still name other databases, so this shows that --db
        // beats both.
        Assert.Equal(folder.File("elsewhere.db"), Load("--settings", settings, "--db", folder.File("elsewhere.db")).DatabasePath);
    }

    [Fact]
    public void The_database_setting_names_a_sqlite_file_or_a_postgresql_connection_string_whose_password_is_never_shown()
    {
        environment[ServerSettings.DatabaseVariable] = "Host=db.example;Port=5433;Database=nautiko;Username=game;Password=hunter2-secret";
        var postgres = Load();
        Assert.Equal("Host=db.example;Port=5433;Database=nautiko;Username=game;Password=hunter2-secret", postgres.PostgresConnectionString);
        // The description keeps host, port and database name and leaves out the user and password,
        // so it can be shown.
        Assert.Equal("postgresql://db.example:5433/nautiko", postgres.DatabaseDescription);
        Assert.DoesNotContain("hunter2", postgres.ToString());

        // --db always names a SQLite file.
        Assert.Null(Load("--db", folder.File("local.db")).PostgresConnectionString);
        // An equals sign alone does not make a connection string: a path with "=" in a folder name
        // must still be taken as a file.
        environment[ServerSettings.DatabaseVariable] = folder.File("a=b/game.db");
        Assert.Null(Load().PostgresConnectionString);
    }

    /// <summary>
    /// The first case is the smallest accepted value, as 1023 is refused below. An empty variable
    /// counts as unset and gives the default.
    /// </summary>
    [Theory]
    [InlineData("1024", 1024L)]
    [InlineData("104857600", 104857600L)]
    [InlineData("", ServerOptions.DefaultMaxBodyBytes)]
    public void The_body_limit_is_a_setting(string value, long expected)
    {
        environment[ServerSettings.MaxBodyVariable] = value;
        Assert.Equal(expected, Load().MaxBodyBytes);
    }

    /// <summary>
    /// One byte under the minimum, a unit suffix, a negative number, and a number that fits a long
    /// but is over the upper limit. All stop the start instead of falling back to the default.
    /// </summary>
    [Theory]
    [InlineData("1023")]
    [InlineData("32MB")]
    [InlineData("-5")]
    [InlineData("99999999999")]
    public void A_body_limit_that_cannot_be_used_stops_the_start(string value)
    {
        environment[ServerSettings.MaxBodyVariable] = value;
        var error = Assert.Throws<SettingsException>(() => Load());
        // The message must name the setting, so the user knows which value to change.
        Assert.Contains(ServerSettings.MaxBodyKey, error.Message);
    }
}
