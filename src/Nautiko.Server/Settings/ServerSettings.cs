/*
 * Turns the command line, environment and settings file into one ServerOptions. Load parses the
 * arguments, finds the data folder and reads the settings file before it resolves any value,
 * because the default settings file, database and generated secrets all lie in that folder. An
 * empty text counts as "not given" throughout; First and the small lookups in Load rest on that.
 * Configuration that cannot be used ends in a SettingsException, while a doubtful but usable one
 * is only passed to the report callback.
 */
using System.Net;
using System.Text.Json;

namespace Nautiko.Server.Settings;

/// <summary>
/// Resolves the server's options. Each value comes from the first source that has it:
/// command line, environment, settings file, then a default (secrets: generated once and kept
/// in the data folder).
/// </summary>
public static class ServerSettings
{
    public const string UrlVariable = "NAUTIKO_GAME_SERVER_URL";
    public const string TokenVariable = "NAUTIKO_GAME_SERVER_TOKEN";
    public const string EventsUserVariable = "NAUTIKO_EVENTS_USER";
    public const string EventsPasswordVariable = "NAUTIKO_EVENTS_PASSWORD";
    public const string DatabaseVariable = "NAUTIKO_SERVER_DATABASE";
    public const string MaxBodyVariable = "NAUTIKO_SERVER_MAX_BODY_BYTES";
    public const string DashboardPasswordVariable = "NAUTIKO_DASHBOARD_PASSWORD";
    public const string DashboardPasswordFileName = "dashboard_password";
    public const string DefaultEventsUser = "nautiko";
    public const string DatabaseFileName = "nautiko-server.db";
    public const string SecretsFolder = "secrets";
    public const string TokenFileName = "game_server_token";
    public const string EventsPasswordFileName = "events_password";
    public const string SettingsFileName = "settings.json";

    // Keys of the settings file; the environment variable of each is NAUTIKO_ + the key in capitals.
    public const string UrlKey = "game_server_url";
    public const string TokenKey = "game_server_token";
    public const string EventsUserKey = "events_user";
    public const string EventsPasswordKey = "events_password";
    public const string DatabaseKey = "server_database";
    /// <summary>
    /// The one key whose value may be something other than a JSON text; ReadSettingsFile passes
    /// over other values that are not texts.
    /// </summary>
    public const string RemoteConfigKey = "remote_config";
    public const string MaxBodyKey = "server_max_body_bytes";
    public const string DashboardPasswordKey = "dashboard_password";

    /// <summary>
    /// Also appended to the errors for unknown options. The defaults are written out by hand, so
    /// they must be changed along with the constants: 33554432 is
    /// ServerOptions.DefaultMaxBodyBytes, 32 * 1024 * 1024.
    /// </summary>
    public const string Usage = """
        Usage: Nautiko.Server [options]
          --urls URLS                   listen addresses (default http://127.0.0.1:5080)
          --db PATH                     SQLite database file (default DATA/nautiko-server.db)
          --data-dir DIR                the server's data folder (default $XDG_DATA_HOME/Nautiko.Server)
          --settings FILE               JSON settings file (default DATA/settings.json when present)
          --token-file FILE             file holding the access token
          --events-password-file FILE   file holding the password of the event upload
          --help                        show this text
        Settings file keys (JSON texts) and the environment variables that override them:
          game_server_url    NAUTIKO_GAME_SERVER_URL    the game's endpoint; a local http one is also where to listen
          game_server_token  NAUTIKO_GAME_SERVER_TOKEN  the access token (generated into DATA/secrets when unset)
          events_user        NAUTIKO_EVENTS_USER        Basic user of /nautiko/events (default nautiko)
          events_password    NAUTIKO_EVENTS_PASSWORD    its password (generated into DATA/secrets when unset)
          server_database    NAUTIKO_SERVER_DATABASE    the SQLite file, or a PostgreSQL connection string
                                                        (Host=...;Database=...; --db wins)
          server_max_body_bytes NAUTIKO_SERVER_MAX_BODY_BYTES  the largest event upload taken (default 33554432); larger gets 413
          dashboard_password NAUTIKO_DASHBOARD_PASSWORD the researchers' dashboard password (generated into DATA/secrets when unset)
          remote_config      (file only)                a JSON object served to the game at GET /nautiko/config
          toolbox_db_user     NAUTIKO_TOOLBOX_DB_USER     Basic user of /nautiko/toolbox/db (default toolbox)
          toolbox_db_password NAUTIKO_TOOLBOX_DB_PASSWORD its password (generated into DATA/secrets when unset)
          toolbox_db_database NAUTIKO_TOOLBOX_DB_DATABASE its SQLite file (default nautiko-toolbox.db beside the database)
        """;

    /// <summary>
    /// Each of these needs a value, given as "--db x" or "--db=x". A new option has to be added
    /// here, or ParseArguments refuses it.
    /// </summary>
    static readonly string[] ValueOptions =
        ["--urls", "--db", "--data-dir", "--settings", "--token-file", "--events-password-file"];

    /// <summary>Parses the command line into option → value; throws on anything unknown.</summary>
    public static Dictionary<string, string> ParseArguments(IReadOnlyList<string> args)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after the help option, so an unknown option beside it still
                // throws.
                result["--help"] = "";
                continue;
            }
            string name = arg, value;
            int equals = arg.IndexOf('=');
            // The split is at the first '=', so "--db=Host=a" gives the name --db and the value
            // "Host=a". An argument that starts with '=' has no name and falls to the other
            // branch, where it is refused as unknown.
            if (equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }
            else
            {
                // The name is checked before a value is looked for, so a mistyped last option is
                // reported as unknown and not as lacking a value.
                if (!ValueOptions.Contains(name))
                    throw new SettingsException($"unknown option '{arg}'\n{Usage}");
                if (i + 1 >= args.Count)
                    throw new SettingsException($"option {name} needs a value");
                // Advancing i here keeps the loop from reading the value as an option of its own.
                value = args[++i];
            }
            if (!ValueOptions.Contains(name))
                throw new SettingsException($"unknown option '{name}'\n{Usage}");
            // Refusing empty values lets Load treat an empty text as an option that was not given.
            if (value.Length == 0)
                throw new SettingsException($"option {name} needs a value");
            // When an option is repeated, the last one wins.
            result[name] = value;
        }
        return result;
    }

    /// <summary>
    /// Resolves the values one after another, each through First with its sources in order of
    /// precedence. It can write to disk: a secret that no source provides is generated and stored
    /// in the data folder.
    /// </summary>
    public static ServerOptions Load(IReadOnlyList<string> args, Func<string, string?> environment, Action<string> report)
    {
        var options = ParseArguments(args);
        string Option(string name) => options.GetValueOrDefault(name) ?? "";
        // A variable that is set but empty counts as unset, so the settings file still gets its
        // turn.
        string Env(string name) => environment(name) is { Length: > 0 } value ? value : "";

        string dataDirectory = Option("--data-dir") is { Length: > 0 } dir ? Path.GetFullPath(dir) : DefaultDataDirectory(environment);
        var file = ReadSettingsFile(Option("--settings"), dataDirectory, report);
        string FileValue(string key) => file.GetValueOrDefault(key) ?? "";

        // Addresses given with --urls are taken as they are; only the game's address goes through
        // ListenAddressFor, where null means that the default applies.
        string urls = Option("--urls");
        if (urls.Length == 0)
        {
            string gameUrl = First(Env(UrlVariable), FileValue(UrlKey));
            urls = ListenAddressFor(gameUrl, report) ?? ServerOptions.DefaultUrls;
        }

        string databasePath = First(Option("--db"), Env(DatabaseVariable), FileValue(DatabaseKey));
        string? postgres = null;
        // A value from --db is taken as a file path even if it looks like a connection string;
        // only the environment and the settings file can choose PostgreSQL.
        if (Option("--db").Length == 0 && IsConnectionString(databasePath))
        {
            postgres = databasePath;
            databasePath = "";
        }
        // With PostgreSQL the path was just emptied, so it becomes the default file in the data
        // folder. That path is still handed to ToolboxDbOptions.Resolve below. A relative path is
        // resolved against the current directory.
        databasePath = databasePath.Length > 0 ? Path.GetFullPath(databasePath) : Path.Combine(dataDirectory, DatabaseFileName);

        // Generation comes last, so a configured token leaves the secrets folder untouched.
        string token;
        if (Option("--token-file") is { Length: > 0 } tokenFile)
            token = SecretFile.Read(tokenFile, "token", report);
        else if (First(Env(TokenVariable), FileValue(TokenKey)) is { Length: > 0 } configured)
            token = configured.Trim();
        else
            token = GeneratedSecret(dataDirectory, TokenFileName, "access token", SecretFile.NewToken, report);

        string eventsUser = First(Env(EventsUserVariable), FileValue(EventsUserKey), DefaultEventsUser);
        // Basic authorization joins user and password with a colon, and BasicCredentials splits at
        // the first one. A user "a:b" would be read as user "a" with a password starting "b:", and
        // could never match.
        if (eventsUser.Contains(':'))
            throw new SettingsException("the events user name may not hold a colon");
        // A password from the environment or the settings file is used exactly as given, spaces
        // included; one read from a file has been trimmed by SecretFile.Read.
        string eventsPassword;
        if (Option("--events-password-file") is { Length: > 0 } passwordFile)
            eventsPassword = SecretFile.Read(passwordFile, "events password", report);
        else if (First(Env(EventsPasswordVariable), FileValue(EventsPasswordKey)) is { Length: > 0 } configured)
            eventsPassword = configured;
        else
            eventsPassword = GeneratedSecret(dataDirectory, EventsPasswordFileName, "events password", SecretFile.NewPassword, report);

        // This password has no command-line option, so the environment comes first.
        string dashboardPassword = First(Env(DashboardPasswordVariable), FileValue(DashboardPasswordKey)) is { Length: > 0 } chosen
            ? chosen
            : GeneratedSecret(dataDirectory, DashboardPasswordFileName, "dashboard password", SecretFile.NewPassword, report);
        // A short password is reported but accepted. A generated one has 48 characters and does
        // not trigger this.
        if (dashboardPassword.Length < 12)
            report("Warning: the dashboard password is shorter than 12 characters.");

        // A generated token has 32 + 1 + 8 = 41 characters, so the warning concerns tokens chosen
        // by hand.
        if (token.Length < 16)
            report("Warning: the access token is shorter than 16 characters; anyone who guesses it can write to this server.");

        // The default survives only if no source gives a value, because TryParse overwrites
        // maxBody. NumberStyles.None refuses signs, spaces and separators, so "32 000" is an
        // error. Both ends of the range are allowed: 1024 and 1L << 30, which is 1073741824.
        long maxBody = ServerOptions.DefaultMaxBodyBytes;
        if (First(Env(MaxBodyVariable), FileValue(MaxBodyKey)) is { Length: > 0 } maxBodyText
            && (!long.TryParse(maxBodyText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out maxBody)
                || maxBody < 1024 || maxBody > 1L << 30))
            throw new SettingsException($"{MaxBodyKey} must be a whole number of bytes from 1024 to 1073741824, not '{maxBodyText}'");

        // By now the options above have been checked. The toolbox options are resolved last
        // because they need the final database path, and they get the same Env and FileValue
        // lookups.
        return new ServerOptions
        {
            MaxBodyBytes = maxBody,
            Urls = urls,
            DatabasePath = databasePath,
            PostgresConnectionString = postgres,
            Token = token,
            EventsUser = eventsUser,
            EventsPassword = eventsPassword,
            DashboardPassword = dashboardPassword,
            RemoteConfigJson = FileValue(RemoteConfigKey) is { Length: > 0 } config ? config : "{}",
            ToolboxDb = Toolbox.ToolboxDbOptions.Resolve(Env, FileValue, dataDirectory, databasePath, report),
        };
    }

    /// <summary>True for a PostgreSQL connection string (key=value pairs naming a Host or Server); anything else is a SQLite file.</summary>
    public static bool IsConnectionString(string value) =>
        value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Any(pair => pair.StartsWith("Host=", StringComparison.OrdinalIgnoreCase) || pair.StartsWith("Server=", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Looks at the raw arguments without parsing them, so it gives an answer even where
    /// ParseArguments would throw.
    /// </summary>
    public static bool WantsHelp(IReadOnlyList<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>$XDG_DATA_HOME/Nautiko.Server, falling back to ~/.local/share/Nautiko.Server.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since the folder would otherwise depend on where
        // the server was started. Outside Windows, HOME is asked through the passed-in lookup
        // first and the system's user profile only after that.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Nautiko.Server");
    }

    /// <summary>Where generated secrets are kept: DATA/secrets, readable by the user only.</summary>
    public static string SecretsDirectory(string dataDirectory) => Path.Combine(dataDirectory, SecretsFolder);

    /// <summary>The secret kept in DATA/secrets/<paramref name="fileName"/>, generated there on first use.</summary>
    internal static string GeneratedSecret(string dataDirectory, string fileName, string what, Func<string> generate, Action<string> report) =>
        SecretFile.ReadOrCreate(Path.Combine(EnsureSecretsFolder(dataDirectory), fileName), what, generate, report);

    /// <summary>
    /// Each level gets its own call, so that the private mode is requested for the data folder as
    /// well as for the secrets folder inside it.
    /// </summary>
    static string EnsureSecretsFolder(string dataDirectory)
    {
        EnsurePrivateDirectory(dataDirectory);
        return EnsurePrivateDirectory(SecretsDirectory(dataDirectory));
    }

    /// <summary>
    /// Creating a folder that already exists does nothing, so this can run at each start. The mode
    /// is applied only on creation; an existing folder keeps the one it has.
    /// </summary>
    static string EnsurePrivateDirectory(string path)
    {
        try
        {
            // The overload that takes a Unix mode is not supported on Windows.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(path);
            else
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot create the data folder {path}: {e.Message}");
        }
        return path;
    }

    // The game's endpoint doubles as the listen address when it names plain http on this machine.
    static string? ListenAddressFor(string gameUrl, Action<string> report)
    {
        // No address is configured, so the caller falls back to the default without a report.
        if (gameUrl.Length == 0)
            return null;
        if (!Uri.TryCreate(gameUrl, UriKind.Absolute, out var uri))
            throw new SettingsException($"the game server address '{gameUrl}' is not an absolute URL");
        // Uri gives an IPv6 host in brackets, as in [::1]; they are taken off before the text is
        // read as an address.
        bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        // A game address elsewhere or with https is valid configuration, only not one to listen on
        // here. It is therefore reported and not refused.
        if (uri.Scheme != Uri.UriSchemeHttp || !loopback)
        {
            report($"The game server address {uri.GetLeftPart(UriPartial.Authority)} is not plain http on this machine; listening on {ServerOptions.DefaultUrls} (use --urls to change).");
            return null;
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>
    /// Flattens the file into key and text, so that Load can treat it like the other sources. Key
    /// names are case-sensitive, and the last of two equal keys wins.
    /// </summary>
    static Dictionary<string, string> ReadSettingsFile(string explicitPath, string dataDirectory, Action<string> report)
    {
        string path = explicitPath.Length > 0 ? explicitPath : Path.Combine(dataDirectory, SettingsFileName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            // A file named on the command line must exist, while the default one is optional and
            // its absence just yields no values.
            if (explicitPath.Length > 0)
                throw new SettingsException($"the settings file {path} does not exist");
            return values;
        }
        try
        {
            // Comments and trailing commas are allowed because people edit this file by hand.
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"the settings file {path} must hold a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // A number or true/false under another key is skipped without a message, so even
                // server_max_body_bytes has to be written as a text in quotes.
                if (property.Value.ValueKind == JsonValueKind.String)
                    values[property.Name] = property.Value.GetString()!;
                else if (property.Name == RemoteConfigKey)
                    values[property.Name] = RemoteConfigText(property.Value, path);
            }
        }
        catch (JsonException e)
        {
            throw new SettingsException($"the settings file {path} is not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot read the settings file {path}: {e.Message}");
        }
        // The file's permissions matter here once it holds one of these keys, so a file with only
        // ordinary settings brings no warning.
        if (values.ContainsKey(TokenKey) || values.ContainsKey(EventsPasswordKey) || values.ContainsKey(DashboardPasswordKey))
            SecretFile.WarnIfShared(path, "settings", report);
        return values;
    }

    // Only texts, numbers and true/false reach the game; anything else is refused at start.
    static string RemoteConfigText(JsonElement config, string path)
    {
        if (config.ValueKind != JsonValueKind.Object)
            throw new SettingsException($"the settings file {path}: \"{RemoteConfigKey}\" must be a JSON object");
        // The object is written anew instead of copied, which drops comments and white space: {
        // "a": 1, } becomes {"a":1}.
        using var buffer = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so its block must end before
        // the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var p in config.EnumerateObject())
            {
                // Nested objects, arrays and null end here, and the message names the offending
                // entry, such as remote_config.a.
                if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                    throw new SettingsException($"the settings file {path}: \"{RemoteConfigKey}.{p.Name}\" must be a text, a number or true/false");
                p.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The first value that is not empty, or empty.</summary>
    internal static string First(params string[] values) => values.FirstOrDefault(v => v.Length > 0) ?? "";
}
