/*
 * Checks that what the engine keeps in its data folder is open to its owner alone. One test clears
 * the umask, has the engine create its folder and files, and reads their modes back; the other
 * plants a secrets folder open to everybody and expects it closed on first use. The umask belongs
 * to the whole process, so it must be put back before other code creates files.
 */
using System.Runtime.InteropServices;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public partial class PrivateFilesTests
{
    /// <summary>
    /// Octal 600 for files. Folders get 700, since a folder cannot be entered without the execute
    /// bit.
    /// </summary>
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode UserFolder = UserOnly | UnixFileMode.UserExecute;

    /// <summary>
    /// Sets the mask and returns the one it replaced, which is what makes restoring it possible.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial uint SetUmask(uint mask);

    /// <summary>Runs <paramref name="body"/> with the process's umask at 000, as a careless shell has it.</summary>
    static void WithOpenUmask(Action body)
    {
        uint before = SetUmask(0);
        try { body(); }
        finally { SetUmask(before); }
    }

    [Fact]
    public void The_data_files_are_the_users_alone_whatever_the_umask()
    {
        using var data = new TempData();
        WithOpenUmask(() =>
        {
            // This path does not exist yet, so the engine itself has to create the folder while
            // the umask hides nothing.
            Application.SetDataPath(data.PathOf("fresh"));
            PlayerPrefs.SetString("BackLog_0", "queued");
            Assert.True(PlayerPrefs.Save());
            try
            {
                // Debug is static, so the log file is detached in the finally; otherwise later
                // tests would go on logging into this folder.
                Application.StartLogFile();
                Debug.Log("a line");
            }
            finally { Debug.SetLogFile(null); }
            // Reading the identifier is enough to write its file, whose mode is checked below.
            _ = SystemInfo.deviceUniqueIdentifier;
            _ = Settings.GetOrCreateSecret("probe_key", 8);
        });

        Assert.Equal(UserFolder, File.GetUnixFileMode(data.PathOf("fresh")));
        foreach (var file in new[] { PlayerPrefs.FileName, "Logs/nautiko.log", SystemInfo.DeviceIdFileName, "secrets/probe_key" })
            Assert.True(UserOnly == File.GetUnixFileMode(data.PathOf("fresh", file)), $"{file}: {File.GetUnixFileMode(data.PathOf("fresh", file))}");
        Assert.Equal(UserFolder, File.GetUnixFileMode(data.PathOf("fresh", "secrets")));
    }

    [Fact]
    public void A_secrets_folder_open_to_others_is_closed_before_a_secret_is_read_or_made()
    {
        using var data = new TempData();
        using var log = new LogCapture();
        string secrets = data.PathOf(Settings.SecretsFolder);
        Directory.CreateDirectory(secrets);
        File.WriteAllText(Path.Combine(secrets, "old_key"), "0123abcd\n");
        File.SetUnixFileMode(Path.Combine(secrets, "old_key"), UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // 0x1FF is octal 777, all nine permission bits. Setting modes explicitly is not subject to
        // the umask, so the planted state is the same on every machine.
        File.SetUnixFileMode(secrets, (UnixFileMode)0x1FF);

        // The existing secret is kept, without its trailing newline, although its folder and file
        // were readable by others.
        Assert.Equal("0123abcd", Settings.GetOrCreateSecret("old_key", 4));

        Assert.Equal(UserFolder, File.GetUnixFileMode(secrets));
        Assert.Equal(UserOnly, File.GetUnixFileMode(Path.Combine(secrets, "old_key")));
        Assert.Contains(log.Of(LogLevel.Warning), l => l.Contains("was open to other users"));
    }
}
