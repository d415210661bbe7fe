using Nautiko.Server.Settings;

namespace Nautiko.Server.Toolbox;

/// <summary>The toolbox database endpoint's Basic credentials and its own database file.</summary>
public sealed class ToolboxDbOptions
{
    /// <summary>The settings-file key of the user.</summary>
    public const string UserKey = "toolbox_db_user";
    /// <summary>The settings-file key of the password.</summary>
    public const string PasswordKey = "toolbox_db_password";
    /// <summary>The settings-file key of the database file.</summary>
    public const string DatabaseKey = "toolbox_db_database";
    /// <summary>The environment variable of the user.</summary>
    public const string UserVariable = "NAUTIKO_TOOLBOX_DB_USER";
    /// <summary>The environment variable of the password.</summary>
    public const string PasswordVariable = "NAUTIKO_TOOLBOX_DB_PASSWORD";
    /// <summary>The environment variable of the database file.</summary>
    public const string DatabaseVariable = "NAUTIKO_TOOLBOX_DB_DATABASE";
    /// <summary>The user when none is configured.</summary>
    public const string DefaultUser = "toolbox";
    /// <summary>The generated password's file in the secrets folder.</summary>
    public const string PasswordFileName = "toolbox_db_password";
    /// <summary>The database's file beside the server's own.</summary>
    public const string DatabaseFileName = "nautiko-toolbox.db";

    /// <summary>The Basic user.</summary>
    public required string User { get; init; }
    /// <summary>The Basic password.</summary>
    public required string Password { get; init; }
    /// <summary>The SQLite file of the toolbox's tables.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>
    /// From the environment, then the settings file; the password, when neither has one, is generated once and kept in
    /// DATA/secrets; the database sits beside the server's own unless a path is given.
    /// </summary>
    internal static ToolboxDbOptions Resolve(Func<string, string> environment, Func<string, string> settingsFile, string dataDirectory,
        string serverDatabasePath, Action<string> report)
    {
        string user = ServerSettings.First(environment(UserVariable), settingsFile(UserKey), DefaultUser);
        if (user.Contains(':'))
            throw new SettingsException("the toolbox database user name may not hold a colon");
        string password = ServerSettings.First(environment(PasswordVariable), settingsFile(PasswordKey));
        if (password.Length == 0)
            password = ServerSettings.GeneratedSecret(dataDirectory, PasswordFileName, "toolbox database password", SecretFile.NewPassword, report);
        string database = ServerSettings.First(environment(DatabaseVariable), settingsFile(DatabaseKey));
        database = database.Length > 0
            ? Path.GetFullPath(database)
            : Path.Combine(Path.GetDirectoryName(serverDatabasePath) ?? dataDirectory, DatabaseFileName);
        return new ToolboxDbOptions { User = user, Password = password, DatabasePath = database };
    }

    // the password stays out of anything that prints the options
    public override string ToString() => $"user={User} db={DatabasePath}";
}
