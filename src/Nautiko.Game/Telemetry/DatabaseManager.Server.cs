using Nautiko.Engine;

namespace Nautiko.Game;

public partial class DatabaseManager
{
    public const string UrlSetting = "game_server_url";
    public const string TokenSetting = "game_server_token";
    /// <summary>The reference server on this machine, as it listens by default.</summary>
    public const string DefaultDatabaseUrl = "http://127.0.0.1:5080/nautiko/database.php";

    /// <summary>
    /// The token a game server on this machine generates when it has none configured. It is used only
    /// when the settings give no token and the endpoint is on this machine.
    /// </summary>
    public static string localServerTokenFile = DefaultLocalServerTokenFile();

    static bool lookForLocalToken;
    static string localToken = "";
    static long nextLocalTokenLook;
    static string? checkedUrl;
    static bool checkedUrlUsable;

    /// <summary>Reads the endpoint and the token from the settings and says in one line what the client will do.</summary>
    static void ConfigureServer()
    {
        databaseUrl = Settings.Get(UrlSetting).Trim();
        if (databaseUrl.Length == 0) databaseUrl = DefaultDatabaseUrl;
        idSetting = Settings.Get(TokenSetting).Trim();
        localToken = "";
        lookForLocalToken = false;
        nextLocalTokenLook = 0;

        if (!EndpointUsable(databaseUrl, out string why))
        {
            Debug.LogError($"Game server address (setting {UrlSetting}) is not usable: {why}. Nothing is sent; records stay queued.");
            return;
        }
        string where = Describe(databaseUrl);
        if (idSetting.Length > 0)
        {
            Debug.Log($"Game server {where}, access token from the settings.");
            return;
        }
        lookForLocalToken = IsLoopback(databaseUrl);
        if (lookForLocalToken && TakeLocalToken())
        {
            Debug.Log($"Game server {where}, access token of the server on this machine ({localServerTokenFile}).");
            return;
        }
        Debug.LogWarning($"Game server {where}: no access token is set (setting {TokenSetting} or {Settings.EnvironmentName(TokenSetting)})"
            + (lookForLocalToken ? $" and {localServerTokenFile} does not exist" : "")
            + "; nothing is sent and records stay queued.");
    }

    /// <summary>Queued records are waiting and the client is able to send them.</summary>
    public static bool UploadPending => Live != null && (downIndex < upIndex || !enableSend) && ServerUsable();

    /// <summary>Whether requests may go out: a token, and an endpoint that does not expose it.</summary>
    static bool ServerUsable()
    {
        if (idSetting.Length == 0 && lookForLocalToken && Environment.TickCount64 >= nextLocalTokenLook)
        {
            // the local server may start after the game and only then generate its token
            nextLocalTokenLook = Environment.TickCount64 + (long)(RetryDelay * 1000);
            if (TakeLocalToken()) Debug.Log("Game server: found the access token of the server on this machine; sending.");
        }
        if (idSetting.Length == 0 || !EndpointUsable(databaseUrl, out _)) return false;
        return localToken.Length == 0 || idSetting != localToken || IsLoopback(databaseUrl);
    }

    static bool TakeLocalToken()
    {
        string? token = ReadLocalServerToken();
        if (token == null) return false;
        idSetting = localToken = token;
        return true;
    }

    static string? ReadLocalServerToken() => ReadLocalServerSecret(localServerTokenFile);

    /// <summary>The first line of a secret file of the game server on this machine; null when it is missing, empty or unreadable.</summary>
    public static string? ReadLocalServerSecret(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var reader = new StreamReader(file);
            string secret = (reader.ReadLine() ?? "").Trim();
            return secret.Length > 0 ? secret : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The local server's secret file {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>An absolute https address, or plain http to this machine only: the token travels in every request.</summary>
    static bool EndpointUsable(string url, out string why)
    {
        why = "";
        if (url == checkedUrl && checkedUrlUsable) return true;
        bool usable;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            usable = false;
            why = "not an absolute address";
        }
        else if (uri.Scheme == Uri.UriSchemeHttps) usable = true;
        else if (uri.Scheme == Uri.UriSchemeHttp)
        {
            usable = uri.IsLoopback;
            if (!usable) why = "plain http to another machine would send the access token in the clear; use https";
        }
        else
        {
            usable = false;
            why = $"the scheme \"{uri.Scheme}\" is not http or https";
        }
        checkedUrl = url;
        checkedUrlUsable = usable;
        return usable;
    }

    static bool IsLoopback(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    // scheme, host, port and path: never user information or a query
    static string Describe(string url)
    {
        var uri = new Uri(url);
        return $"{uri.Scheme}://{uri.Host}:{uri.Port}{uri.AbsolutePath}";
    }

    static string DefaultLocalServerTokenFile() => LocalServerSecretFile("game_server_token");

    /// <summary>Where the game server on this machine keeps a secret it generated: its data folder's secrets folder.</summary>
    public static string LocalServerSecretFile(string name)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) root = xdg;
        else if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, "Nautiko.Server", "secrets", name);
    }
}
