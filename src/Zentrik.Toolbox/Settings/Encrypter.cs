using System.Security.Cryptography;
using System.Text;
using EngineSettings = Nautiko.Engine.Settings;

namespace Zentrik.Toolbox;

/// <summary>
/// A password-based cipher for files: PBKDF2 with HMAC-SHA-1 over 1000 iterations turns the password's UTF-8
/// bytes and <see cref="SALT"/> into 48 bytes, the first 32 the AES-256 key and the next 16 the CBC vector;
/// texts are enciphered as UTF-8 (no byte-order mark) with PKCS#7 padding. Any standard implementation of those
/// algorithms reads what it writes. The built-in password and the salt are deployment settings; an installation
/// without them makes its own once and keeps them in its secrets folder.
/// </summary>
public sealed class Encrypter
{
    /// <summary>PBKDF2 iterations.</summary>
    public const int Iterations = 1000;
    /// <summary>Bytes of the key, the vector and the salt.</summary>
    public const int KeyBytes = 32, VectorBytes = 16, SaltBytes = 16;
    /// <summary>The setting of the built-in password: 44 printable characters.</summary>
    public const string PasswordSetting = "toolbox_password";
    /// <summary>The setting of the salt: 16 bytes written as 32 hexadecimal digits.</summary>
    public const string SaltSetting = "toolbox_salt";
    const int GeneratedPasswordBytes = 22;

    readonly byte[] encryptionKey;
    readonly byte[] initializationVector;

    /// <summary>Derives the key and vector from <paramref name="password"/>, or from the built-in password when it is null or empty.</summary>
    public Encrypter(string? password = null)
    {
        byte[] derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(string.IsNullOrEmpty(password) ? pwd : password),
            SALT, Iterations, HashAlgorithmName.SHA1, KeyBytes + VectorBytes);
        encryptionKey = derived[..KeyBytes];
        initializationVector = derived[KeyBytes..];
    }

    /// <summary>The built-in password for callers that have none of their own. Never logged.</summary>
    public static string pwd => EngineSettings.GetOrCreateSecret(PasswordSetting, GeneratedPasswordBytes);

    /// <summary>The deployment's salt (a copy). A configured value that is not 32 hexadecimal digits stops the cipher with an error.</summary>
    public static byte[] SALT
    {
        get
        {
            string text = EngineSettings.GetOrCreateSecret(SaltSetting, SaltBytes).Trim();
            if (text.Length == 2 * SaltBytes && text.All(Uri.IsHexDigit)) return Convert.FromHexString(text);
            throw new InvalidOperationException($"The setting \"{SaltSetting}\" must be {2 * SaltBytes} hexadecimal digits ({SaltBytes} bytes).");
        }
    }

    /// <summary>Enciphers the text with this password's key and vector.</summary>
    public byte[] Encrypt(string plainInput) => Encrypt(plainInput, encryptionKey, initializationVector);

    /// <summary>The text enciphered by <see cref="Encrypt(string)"/>; a wrong password or damaged bytes throw a <see cref="CryptographicException"/>.</summary>
    public string Decrypt(byte[] encryptedInput) => Decrypt(encryptedInput, encryptionKey, initializationVector);

    /// <summary>AES-256-CBC with PKCS#7 padding over the UTF-8 bytes of <paramref name="plainInput"/>.</summary>
    public static byte[] Encrypt(string plainInput, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(plainInput);
        using var aes = Create(key);
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(plainInput), iv, PaddingMode.PKCS7);
    }

    /// <summary>Deciphers what the other form enciphered; a wrong key or damaged bytes throw a CryptographicException.</summary>
    public static string Decrypt(byte[] encryptedInput, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(encryptedInput);
        using var aes = Create(key);
        return new UTF8Encoding(false).GetString(aes.DecryptCbc(encryptedInput, iv, PaddingMode.PKCS7));
    }

    /// <summary>The MD5 digest of the text's ASCII bytes as 32 upper-case hexadecimal digits.</summary>
    public static string CalculateMD5(string? input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input ?? "")));

    static Aes Create(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyBytes) throw new ArgumentException($"An AES-256 key has {KeyBytes} bytes, not {key.Length}.", nameof(key));
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
