using System.Security.Cryptography;
using System.Text;

namespace Nautiko.Engine;

/// <summary>
/// The text scramble of stored records and credentials: every character found in an alphabet of 84 distinct
/// printable characters is replaced by the one 42 places further on (wrapping), so applying it twice gives the
/// text back. The alphabet is the setting "scramble_alphabet"; without one it is a shuffle of our character set
/// made from a seed kept in the data folder, so each installation has its own. Every user of the scramble reads
/// the same alphabet from here.
/// </summary>
public static class TextScramble
{
    public const int AlphabetLength = 84;
    public const string AlphabetSetting = "scramble_alphabet";
    public const string SeedSecret = "scramble_seed";

    /// <summary>The characters a generated alphabet is a shuffle of.</summary>
    public const string Characters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!#$%&()*+,-./:;<=>?@{}";

    static readonly object gate = new();
    static string? cachedFor, cachedAlphabet;
    static Dictionary<char, int>? cachedIndex;

    static TextScramble() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        lock (gate)
        {
            cachedFor = cachedAlphabet = null;
            cachedIndex = null;
        }
    }

    /// <summary>The scramble over the alphabet in force; an absent text counts as empty.</summary>
    public static string Switch(string? text)
    {
        var (alphabet, index) = Current();
        return Switch(text, alphabet, index);
    }

    /// <summary>The scramble over a given alphabet (which must pass <see cref="Problem"/>).</summary>
    public static string Switch(string? text, string alphabet)
    {
        string? problem = Problem(alphabet);
        if (problem != null) throw new ArgumentException(problem, nameof(alphabet));
        return Switch(text, alphabet, IndexOf(alphabet));
    }

    static string Switch(string? text, string alphabet, Dictionary<char, int> index)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            sb.Append(index.TryGetValue(c, out int i) ? alphabet[(i + AlphabetLength / 2) % AlphabetLength] : c);
        return sb.ToString();
    }

    /// <summary>Why <paramref name="alphabet"/> cannot serve, or null when it can.</summary>
    public static string? Problem(string? alphabet)
    {
        if (alphabet == null) return "no alphabet";
        if (alphabet.Length != AlphabetLength) return $"the alphabet has {alphabet.Length} characters instead of {AlphabetLength}";
        if (alphabet.Any(c => c < ' ' || c > '~')) return "the alphabet may hold only printable ASCII characters";
        if (alphabet.Distinct().Count() != AlphabetLength) return "the alphabet repeats a character";
        return null;
    }

    /// <summary>The alphabet in force: the setting when it is usable, otherwise this installation's generated one.</summary>
    public static string alphabet => Current().alphabet;

    /// <summary>A shuffle of <see cref="Characters"/> decided by <paramref name="seed"/>.</summary>
    public static string Shuffled(string seed)
    {
        var chars = Characters.ToCharArray();
        byte[] key = Encoding.UTF8.GetBytes(seed ?? "");
        int counter = 0;
        byte[] block = Array.Empty<byte>();
        int used = 0;
        uint Next()
        {
            if (used + 4 > block.Length)
            {
                block = HMACSHA256.HashData(key, BitConverter.GetBytes(counter++));
                used = 0;
            }
            uint v = BitConverter.ToUInt32(block, used);
            used += 4;
            return v;
        }
        for (int i = chars.Length - 1; i > 0; i--)
        {
            // rejection sampling keeps every order equally likely
            uint range = (uint)(i + 1), limit = uint.MaxValue - uint.MaxValue % range, v;
            do v = Next(); while (v >= limit);
            int j = (int)(v % range);
            (chars[i], chars[j]) = (chars[j], chars[i]);
        }
        return new string(chars);
    }

    static (string alphabet, Dictionary<char, int> index) Current()
    {
        string configured = Settings.Get(AlphabetSetting);
        string cacheKey = Application.persistentDataPath + "\n" + configured;
        lock (gate)
        {
            if (cachedFor == cacheKey && cachedAlphabet != null && cachedIndex != null) return (cachedAlphabet, cachedIndex);
            string chosen;
            if (configured.Length > 0 && Problem(configured) is string why)
            {
                Debug.LogError($"Setting \"{AlphabetSetting}\" is unusable ({why}); using this installation's own alphabet.");
                chosen = Shuffled(Settings.GetOrCreateSecret(SeedSecret, 32));
            }
            else chosen = configured.Length > 0 ? configured : Shuffled(Settings.GetOrCreateSecret(SeedSecret, 32));
            cachedFor = cacheKey;
            cachedAlphabet = chosen;
            cachedIndex = IndexOf(chosen);
            return (cachedAlphabet, cachedIndex);
        }
    }

    static Dictionary<char, int> IndexOf(string alphabet)
    {
        var d = new Dictionary<char, int>(AlphabetLength);
        for (int i = 0; i < alphabet.Length; i++) d[alphabet[i]] = i;
        return d;
    }
}
