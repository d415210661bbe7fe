using System.Globalization;
using System.Runtime.InteropServices;

namespace Nautiko.Engine;

/// <summary>
/// Whole-file writes that survive a kill or a crash: temp file, flush to disk, atomic rename. The files are
/// the data folder's, so they are created readable by the user only.
/// </summary>
public static partial class DurableFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; readers see the old or the new file, never a mix.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = WriteTemp(path, bytes);
        try
        {
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(path)!);
    }

    /// <summary>Creates <paramref name="path"/> only if nothing is there yet; false when another writer got there first.</summary>
    public static bool CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = WriteTemp(path, bytes);
        try
        {
            File.Move(tmp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            TryDelete(tmp);
            return false;
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(path)!);
        return true;
    }

    static string WriteTemp(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        PrivateFiles.CreateFolder(dir);
        string tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using var stream = new FileStream(tmp, options);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        return tmp;
    }

    /// <summary>Renames a file that could not be read to "name.corrupt-&lt;time&gt;" beside it; null when that failed.</summary>
    public static string? TrySetAside(string path, out string? failure)
    {
        failure = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = n == 0 ? $"{path}.corrupt-{stamp}" : $"{path}.corrupt-{stamp}-{n}";
            try
            {
                File.Move(path, aside, overwrite: false);
                SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // that name is taken: try the next
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return null;
            }
        }
        failure = "no free name to set it aside";
        return null;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename in the folder durable (Linux: fsync on the folder); best effort elsewhere.</summary>
    static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(dir, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
