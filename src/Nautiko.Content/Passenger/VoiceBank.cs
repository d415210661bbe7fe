using System.Buffers.Binary;
using System.Reflection;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The passenger's recorded voice lines: WAV files embedded in this assembly, decoded on first use and
/// served under "Passenger/Voice/&lt;name&gt;". A missing or unreadable file gives no clip and one log line.
/// </summary>
public static class VoiceBank
{
    public const string PathPrefix = "Passenger/Voice/";
    const string ResourcePrefix = "Nautiko.Content.Passenger.Voice.";

    static readonly object gate = new();
    static readonly Dictionary<string, AudioClip?> loaded = new(StringComparer.Ordinal);

    /// <summary>The names of every embedded line ("WrongObject_1", …).</summary>
    public static IEnumerable<string> Names => typeof(VoiceBank).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".wav", StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^4]).OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>The line of that name, or null.</summary>
    public static AudioClip? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (gate)
            if (loaded.TryGetValue(name, out var known)) return known;
        AudioClip? clip = null;
        try
        {
            var wav = EmbeddedFiles.Read(ResourcePrefix + name + ".wav");
            if (wav == null) Debug.LogWarning($"Voice line \"{name}\" is not in the build.");
            else
            {
                clip = Decode(PathPrefix + name, wav);
                if (clip == null) Debug.LogWarning($"Voice line \"{name}\" is not a 16-bit PCM WAV file.");
            }
        }
        catch (IOException e) { Debug.LogWarning($"Voice line \"{name}\" unreadable: {e.Message}"); }
        lock (gate) loaded[name] = clip;
        if (clip != null) Resources.Register(PathPrefix + name, clip);
        return clip;
    }

    /// <summary>A clip from a RIFF WAV file of 16-bit PCM, mono or stereo; null for anything else.</summary>
    public static AudioClip? Decode(string name, byte[] wav)
    {
        if (wav == null || wav.Length < 12 || !Tag(wav, 0, "RIFF") || !Tag(wav, 8, "WAVE")) return null;
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0) return null;
            // a size running past the end (a file written to a pipe) reads what is there
            int available = (int)Math.Min(size, (long)wav.Length - body);
            if (Tag(wav, pos, "fmt ") && available >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(body)) != 1) return null;
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(body + 14));
            }
            else if (Tag(wav, pos, "data"))
            {
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) return null;
                int count = available / 2 / channels * channels;
                var samples = new float[count];
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(body + i * 2)) / 32768f;
                return AudioClip.FromSamples(name, samples, channels, rate);
            }
            pos = body + available + (available & 1);
        }
        return null;
    }

    static bool Tag(byte[] b, int at, string tag)
    {
        if (at + 4 > b.Length) return false;
        for (int i = 0; i < 4; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }
}
