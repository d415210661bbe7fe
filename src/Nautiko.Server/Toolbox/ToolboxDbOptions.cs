using Nautiko.Server.Settings;

namespace Nautiko.Server.Toolbox;

/// <summary>The toolbox database endpoint's Basic credentials and its own database file.</summary>
public sealed class ToolboxDbOptions
{
    public const string UserKey = "toolbox_db_user";
    public const string PasswordKey = "toolbox_db_password";
    public const string DatabaseKey = "toolbox_db_database";
    public const string UserVariable = "NAUTIKO_TOOLBOX_DB_USER";
    public const string PasswordVariable = "NAUTIKO_TOOLBOX_DB_PASSWORD";
    public const string DatabaseVariable = "NAUTIKO_TOOLBOX_DB_DATABASE";
    public const string DefaultUser = "toolbox";
    public const string PasswordFileName = "toolbox_db_password";
    public const string DatabaseFileName = "nautiko-toolbox.db";

    public required string User { get; init; }
    public required string Password { get; init; }
    public required string DatabasePath { get; init; }

    /// <summary>
    /// From the environment, then the settings file; the password, when neither has one, is generated once and kept in
    /// DATA/secrets; the database sits beside the server's own unless a path is given.
    /// </summary>
    internal static ToolboxDbOptions Resolve(Func<string, string> environment, Func<string, string> settingsFile, string dataDirectory,
        string serverDatabasePath, Action<string> report)
    {
        string user = First(environment(UserVariable), settingsFile(UserKey), DefaultUser);
        if (user.Contains(':'))
            throw new SettingsException("the toolbox database user name may not hold a colon");
        string password = First(environment(PasswordVariable), settingsFile(PasswordKey));
        if (password.Length == 0)
            password = SecretFile.ReadOrCreate(Path.Combine(ServerSettings.EnsureSecretsFolder(dataDirectory), PasswordFileName),
                "toolbox database password", SecretFile.NewPassword, report);
        string database = First(environment(DatabaseVariable), settingsFile(DatabaseKey));
        database = database.Length > 0
            ? Path.GetFullPath(database)
            : Path.Combine(Path.GetDirectoryName(serverDatabasePath) ?? dataDirectory, DatabaseFileName);
        return new ToolboxDbOptions { User = user, Password = password, DatabasePath = database };
    }

    static string First(params string[] values) => values.FirstOrDefault(v => v.Length > 0) ?? "";

    // the password stays out of anything that prints the options
    public override string ToString() => $"user={User} db={DatabasePath}";
}
