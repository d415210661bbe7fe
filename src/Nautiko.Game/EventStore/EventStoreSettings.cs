using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The deployment settings the event store reads (each overridable by NAUTIKO_ + the key in capitals).
/// None of their values is ever written to the debug log.
/// </summary>
public static class EventStoreSettings
{
    public const string UrlKey = "events_url";
    public const string UseAuthenticationKey = "events_use_authentication";
    public const string UserKey = "events_user";
    public const string PasswordKey = "events_password";
    public const string CipherKeyKey = "event_store_key";
    public const string BackendKey = "event_store_backend";

    /// <summary>The reference server on this machine, as it listens by default.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080/nautiko/events";
    public const string DefaultUser = "nautiko";

    public const string FileBackend = "file";
    public const string PreferencesBackend = "preferences";

    public static string Url => Settings.Get(UrlKey, DefaultUrl).Trim();
    public static bool UseAuthentication => Settings.GetBool(UseAuthenticationKey, true);
    public static string User => Settings.Get(UserKey, DefaultUser);
    public static string Password => Settings.Get(PasswordKey);

    /// <summary>Whether events are kept in the stored preferences (the web-platform store) instead of the file.</summary>
    public static bool UsePreferences
    {
        get
        {
            string backend = Settings.Get(BackendKey, FileBackend).Trim().ToLowerInvariant();
            switch (backend)
            {
                case FileBackend: return false;
                case PreferencesBackend: return true;
                default:
                    Debug.LogWarning($"Setting \"{BackendKey}\" must be \"{FileBackend}\" or \"{PreferencesBackend}\"; using the file.");
                    return false;
            }
        }
    }
}
