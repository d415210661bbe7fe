using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox.Network;

namespace Nautiko.Content;

/// <summary>
/// Sends the showcase's notes to the reference server's toolbox endpoint through a <see cref="SecureSender"/>, and
/// reads back what the server holds. It lives outside the pages, so queued notes keep going while another page shows.
/// Settings: "toolbox_db_url", "toolbox_db_user" and "toolbox_db_password"; without a password, and with an endpoint
/// on this machine, it uses the password that a reference server on this machine generated (looked for again every
/// few seconds, since the server may start after the game).
/// </summary>
public sealed class NoteDesk : Component
{
    /// <summary>The settings of the endpoint, its user and its password.</summary>
    public const string UrlSetting = "toolbox_db_url", UserSetting = "toolbox_db_user", PasswordSetting = "toolbox_db_password";
    /// <summary>The reference server on this machine, as it listens by default, and its default user.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080/nautiko/toolbox/db", DefaultUser = "toolbox";
    /// <summary>The name of the password a local reference server keeps in its secrets folder.</summary>
    public const string LocalPasswordFile = "toolbox_db_password";
    /// <summary>The server's table of notes.</summary>
    public const string Table = "notes";
    const float LookEvery = 3f;

    /// <summary>The request client on the same object.</summary>
    public DbConnectionManager? db;
    /// <summary>The persistent queue on the same object.</summary>
    public SecureSender? sender;
    /// <summary>What the server last said it holds: the number of notes (−1 before asking) and the latest texts.</summary>
    public int storedCount = -1;
    /// <summary>The texts of the latest notes the server holds, newest first.</summary>
    public readonly List<string> latest = new();
    /// <summary>The last question to the server got no answer.</summary>
    public bool lastFetchFailed;
    /// <summary>Counts the answers to <see cref="Fetch"/>, so a page can tell that something new arrived.</summary>
    public int fetches;
    bool lookForLocalPassword;
    float nextLook;

    /// <summary>The access data the settings give; <paramref name="lookForLocal"/> tells that the password is to come from a local server.</summary>
    public static AccessData Access(out bool lookForLocal)
    {
        string url = Nautiko.Engine.Settings.Get(UrlSetting).Trim();
        if (url.Length == 0) url = DefaultUrl;
        string user = Nautiko.Engine.Settings.Get(UserSetting).Trim();
        if (user.Length == 0) user = DefaultUser;
        string password = Nautiko.Engine.Settings.Get(PasswordSetting);
        lookForLocal = password.Length == 0 && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;
        if (lookForLocal) password = DatabaseManager.ReadLocalServerSecret(DatabaseManager.LocalServerSecretFile(LocalPasswordFile)) ?? "";
        return AccessData.FromPlain(url, true, user, password);
    }

    protected override void Awake()
    {
        db ??= GetComponent<DbConnectionManager>();
        sender ??= GetComponent<SecureSender>();
        var access = db?.accessData;
        lookForLocalPassword = access != null && access.astedi.Length == 0 && Uri.TryCreate(access.patemi, UriKind.Absolute, out var uri) && uri.IsLoopback;
        if (access != null && access.astedi.Length == 0)
            Debug.LogWarning($"Toolbox notes go to {access}, but no password is set (setting {PasswordSetting})"
                + (lookForLocalPassword ? " and no reference server on this machine made one yet; they wait." : "; they wait."));
    }

    string? localPasswordFile;

    protected override void Update()
    {
        if (!lookForLocalPassword || db?.accessData == null || Time.unscaledTime < nextLook) return;
        nextLook = Time.unscaledTime + LookEvery;
        // the file's name is made once: looking again every few seconds allocates nothing
        localPasswordFile ??= DatabaseManager.LocalServerSecretFile(LocalPasswordFile);
        string? password = DatabaseManager.ReadLocalServerSecret(localPasswordFile);
        if (password == null) return;
        db.accessData.SetPassword(password);
        lookForLocalPassword = false;
        Debug.Log("Toolbox notes: found the password of the reference server on this machine.");
        sender?.SendData();
    }

    /// <summary>Queues a note for the server's table, with an id of its own so that a retry cannot store it twice.</summary>
    public void Send(string text)
    {
        var request = DbConnectionManager.GenerateRequest("insert", Table, new Dictionary<string, string>
        {
            ["id"] = "note-" + Guid.NewGuid().ToString("N"),
            ["text"] = text,
            ["sent_at"] = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        }, null);
        sender?.AddRequest(request);
    }

    /// <summary>Asks the server for its latest notes.</summary>
    public void Fetch() => db?.Query("select", Table, null, "{}", reply =>
    {
        fetches++;
        lastFetchFailed = Responses.GetError(reply) != DbConnectionErrorTypes.none;
        if (lastFetchFailed) return;
        var rows = reply!.responseArray[0].dataJson;
        storedCount = rows.Length;
        latest.Clear();
        for (int i = rows.Length - 1; i >= 0 && latest.Count < 3; i--)
            if (Responses.GetObject<Dictionary<string, string>>(reply, 0, i) is { } row && row.TryGetValue("text", out var text)) latest.Add(text);
    });
}
