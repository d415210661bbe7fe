namespace Nautiko.Engine;

/// <summary>
/// The data folder's files are the user's alone: they are created readable and writable by the user only,
/// whatever the umask, and the folder of secrets is kept closed to other users.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OthersAccess = ~FolderMode & (UnixFileMode)0x1FF;

    /// <summary>Options to open <paramref name="mode"/>/<paramref name="access"/>; a file they create is the user's only.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && access.HasFlag(FileAccess.Write)) options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>Creates <paramref name="dir"/> (and missing parents) readable by the user only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(dir)) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, FolderMode);
    }

    /// <summary>Takes group and world access away from an existing file that has them; best effort.</summary>
    public static void Tighten(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(file);
            if ((mode & OthersAccess) != 0) File.SetUnixFileMode(file, mode & ~OthersAccess);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Makes sure <paramref name="dir"/> exists and is closed to other users (0700): a new one is created so, an
    /// existing one open to the group or the world is tightened with a warning. One that cannot be tightened
    /// (another user's) is refused with an <see cref="UnauthorizedAccessException"/> that says what to do.
    /// </summary>
    public static void EnsureClosedFolder(string dir)
    {
        if (!Directory.Exists(dir))
        {
            CreateFolder(dir);
            return;
        }
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(dir);
        if ((mode & OthersAccess) == 0) return;
        try
        {
            File.SetUnixFileMode(dir, mode & ~OthersAccess);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UnauthorizedAccessException(
                $"{dir} is open to other users and could not be closed ({e.Message}); make it yours alone (chmod 700)", e);
        }
        Debug.LogWarning($"{dir} was open to other users; it is now readable by you only.");
    }
}
