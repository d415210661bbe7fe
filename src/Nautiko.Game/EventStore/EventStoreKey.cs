using System.Security.Cryptography;
using System.Text;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The event store's cipher key: the setting "event_store_key" when it holds a usable key, otherwise
/// one generated at first use and kept in "secrets/event_store_key" in the data folder, readable by
/// the user only. The key itself is never logged.
/// </summary>
public static class EventStoreKey
{
    public const int Length = 16;
    public const string FileName = EventStoreSettings.CipherKeyKey;

    // One character per DES key-byte class (DES ignores each byte's low bit), so every character
    // carries 5 full bits: 80 bits in all.
    const string Alphabet = "02468ACEGIKMOQSUWYZacegikmoqsuwy";

    /// <summary>The file a generated key is kept in.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, Settings.SecretsFolder, FileName);

    /// <summary>Whether <paramref name="key"/> works as the store's key: 16 characters, 16 UTF-8 bytes, not a weak Triple-DES key.</summary>
    public static bool IsUsable(string? key)
    {
        if (key == null || key.Length != Length) return false;
        byte[] bytes;
        try { bytes = new UTF8Encoding(false, true).GetBytes(key); }
        catch (EncoderFallbackException) { return false; }
        return bytes.Length == Length && !TripleDES.IsWeakKey(bytes);
    }

    /// <summary>The key for this run (see the class summary).</summary>
    public static string Resolve()
    {
        string configured = Settings.Get(EventStoreSettings.CipherKeyKey);
        if (configured.Length > 0)
        {
            if (IsUsable(configured)) return configured;
            Debug.LogError($"Setting \"{EventStoreSettings.CipherKeyKey}\" is not a usable event store key (16 characters of one byte each, not a weak Triple-DES key); using the generated key in {FilePath}.");
        }
        return LoadOrCreate();
    }

    static string LoadOrCreate()
    {
        string file = FilePath;
        string dir = Path.GetDirectoryName(file)!;
        try
        {
            PrivateFiles.EnsureClosedFolder(dir);
            for (int attempt = 0; attempt < 2; attempt++)
            {
                if (File.Exists(file))
                {
                    PrivateFiles.Tighten(file);
                    string stored = File.ReadAllText(file).Trim();
                    if (IsUsable(stored)) return stored;
                    string aside = $"{file}.unusable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}";
                    File.Move(file, aside);
                    Debug.LogError($"The event store key in {file} was not usable; kept it as {aside} and made a new one. Events stored under the old key can no longer be read.");
                }
                string key = NewKey();
                if (CreateNew(file, key))
                {
                    Debug.Log($"Event store key generated and kept in {file}.");
                    return key;
                }
                // another process made one at the same moment: read theirs
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The event store key could not be kept in {file} ({e.Message}); using a key for this run only, so what it stores cannot be read after a restart.");
        }
        return NewKey();
    }

    /// <summary>A random usable key.</summary>
    public static string NewKey()
    {
        while (true)
        {
            var chars = new char[Length];
            for (int i = 0; i < Length; i++) chars[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
            string key = new(chars);
            if (IsUsable(key)) return key;
        }
    }

    // Written to a private temp file, flushed, then renamed into place only if nothing is there:
    // a crash never leaves half a key, and two writers never replace each other's key.
    static bool CreateNew(string file, string key)
    {
        string tmp = Path.Combine(Path.GetDirectoryName(file)!, $".{FileName}.{Guid.NewGuid():N}.tmp");
        var options = PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (var stream = new FileStream(tmp, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(key + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(file))
        {
            return false;
        }
        finally
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
