/*
 * Reports facts about the host and keeps one random identifier per data folder. The operating
 * system, name and processor count come straight from the runtime, while model and memory are read
 * from Linux system files with fallbacks. The identifier is loaded or created at first use, cached
 * under a lock, and forgotten when the data path changes. File errors do not reach callers: they
 * get a substitute value instead.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Nautiko.Engine;

/// <summary>What the game may learn about the machine it runs on.</summary>
public static class SystemInfo
{
    public const string DeviceIdFileName = "device-id";
    const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    static readonly object gate = new();
    static string? deviceId;
    static string? model;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The machine's product name when the firmware tells it, else "PC".</summary>
    public static string deviceModel => model ??= ReadDeviceModel(ProductNameFile);

    public static string deviceName => Environment.MachineName;

    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize
    {
        get
        {
            long bytes = ReadMemTotal() ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            // Capped before the cast so a huge byte count cannot overflow int. A MemTotal of
            // 16384000 kB comes out as 16000.
            return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }

    /// <summary>
    /// A random identifier made at first use and kept in the data folder: stable for the installation,
    /// tied to nothing about the person or the hardware.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            lock (gate) return deviceId ??= LoadOrCreateDeviceId();
        }
    }

    internal static void OnDataPathChanged()
    {
        lock (gate) deviceId = null;
    }

    internal static string ReadDeviceModel(string productNamePath)
    {
        try
        {
            if (File.Exists(productNamePath))
            {
                string name = File.ReadAllText(productNamePath).Trim();
                // Blank names and names with control characters, including inner line breaks, fall
                // through to "PC".
                if (name.Length > 0 && !name.Any(char.IsControl)) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return "PC";
    }

    static long? ReadMemTotal()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                // The line looks like "MemTotal:  16384000 kB"; dropping empty pieces puts the
                // number at index 1 however wide the padding. Multiplying by 1024 gives bytes.
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], out long kb) ? kb * 1024 : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    static string LoadOrCreateDeviceId()
    {
        string file = Path.Combine(Application.persistentDataPath, DeviceIdFileName);
        // The second pass serves a lost creation race: the file then exists and its identifier is
        // read. If that pass ends without a result too, the identifier returned last is not saved.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                if (File.Exists(file))
                {
                    PrivateFiles.Tighten(file);
                    string stored = File.ReadAllText(file).Trim();
                    if (IsValidId(stored)) return stored;
                    // The bad file must be moved out of the way, or CreateNew below would find the
                    // name taken. Moving it also preserves its content.
                    string? aside = DurableFile.TrySetAside(file, out var why);
                    if (aside == null)
                    {
                        Debug.LogError($"Device identifier in {file} is unreadable and could not be set aside ({why}); using a new one for this run.");
                        return NewId();
                    }
                    Debug.LogWarning($"Device identifier in {file} was unreadable; kept as {aside}, making a new one.");
                }
                string id = NewId();
                if (DurableFile.CreateNew(file, Encoding.ASCII.GetBytes(id + "\n"))) return id;
                // another process made one at the same moment: use theirs
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Device identifier could not be kept in {file} ({e.Message}); using a new one for this run.");
                return NewId();
            }
        }
        return NewId();
    }

    static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Wider than what NewId makes (32 hex digits): a dashed GUID is accepted as well, so such a
    /// stored identifier stays in use.
    /// </summary>
    static bool IsValidId(string s) => s.Length is > 0 and <= 128 && s.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
