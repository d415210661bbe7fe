/*
 * Reads secrets from one-line text files, creates them on first use and watches over their Unix
 * permissions. ReadOrCreate returns the stored secret if the file exists and otherwise writes a
 * generated one; both Read and ReadOrCreate turn file errors into a SettingsException. Findings
 * about permissions go to the report callback and do not stop the start. The permission checks are
 * skipped on Windows, which has no Unix file modes.
 */
using System.Security.Cryptography;

namespace Nautiko.Server.Settings;

/// <summary>Secrets kept in files that only the user may read.</summary>
static class SecretFile
{
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Any one of these bits means that somebody besides the owner has access. Mode 640 is caught
    /// through GroupRead, while 600 passes.
    /// </summary>
    const UnixFileMode OthersMask =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>The first line of the file, trimmed.</summary>
    public static string Read(string path, string what, Action<string> report)
    {
        string text;
        try
        {
            WarnIfShared(path, what, report);
            using var reader = new StreamReader(path);
            // ReadLine gives null for an empty file, which becomes "" and is refused below like a
            // blank first line.
            text = (reader.ReadLine() ?? "").Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot read the {what} file {path}: {e.Message}");
        }
        if (text.Length == 0)
            throw new SettingsException($"the {what} file {path} is empty");
        return text;
    }

    /// <summary>Reads the secret kept at <paramref name="path"/>, or makes one and keeps it there, readable by the user only.</summary>
    public static string ReadOrCreate(string path, string what, Func<string> generate, Action<string> report)
    {
        if (File.Exists(path))
        {
            // The mode is tightened before Read is called, so its own check does not warn about
            // the same file again.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & OthersMask) != 0)
            {
                File.SetUnixFileMode(path, UserOnly);
                report($"The {what} file {path} was readable by others; it is now readable by its owner only.");
            }
            return Read(path, what, report);
        }

        string secret = generate();
        // CreateNew fails if the file has appeared since the check above, so a secret stored by
        // another process is not overwritten.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // The mode is given at creation, so there is no moment at which the file exists with wider
        // permissions.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UserOnly;
        try
        {
            using var stream = new FileStream(path, options);
            using var writer = new StreamWriter(stream);
            writer.WriteLine(secret);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another server started at the same moment and wrote it first.
            return Read(path, what, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot write the {what} file {path}: {e.Message}");
        }
        report($"No {what} was configured: generated one and kept it in {path} (readable by you only).");
        return secret;
    }

    public static void WarnIfShared(string path, string what, Action<string> report)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path) && (File.GetUnixFileMode(path) & OthersMask) != 0)
            report($"Warning: the {what} file {path} can be read by other users; chmod 600 it.");
    }

    /// <summary>A token in the game's form: 32 hexadecimal digits, a colon and 8 hexadecimal digits.</summary>
    public static string NewToken() =>
        Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ":" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));

    /// <summary>
    /// 24 random bytes give 48 hexadecimal digits.
    /// </summary>
    public static string NewPassword() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}
