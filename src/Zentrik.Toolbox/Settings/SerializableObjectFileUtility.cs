using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// One text file, optionally enciphered with an <see cref="Encrypter"/>, holding a text or an object as JSON. Saving
/// replaces the file whole (readers see the old or the new one); a file that is missing or cannot be read or
/// deciphered loads as nothing.
/// </summary>
public sealed class SerializableObjectFileUtility
{
    static readonly JsonSerializerOptions readOptions = new() { IncludeFields = true };
    static readonly JsonSerializerOptions indented = new() { IncludeFields = true, WriteIndented = true };

    readonly string m_path;
    readonly bool m_useEncryption;
    readonly string? password;
    Encrypter? encrypter;

    /// <summary>A file at <paramref name="path"/>; with encryption, under <paramref name="password"/> or the built-in password when it is null.</summary>
    public SerializableObjectFileUtility(string path, bool useEncryption, string? password = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        m_path = path;
        m_useEncryption = useEncryption;
        this.password = password;
    }

    /// <summary>The file.</summary>
    public string path => m_path;
    /// <summary>The file is enciphered.</summary>
    public bool useEncryption => m_useEncryption;
    /// <summary>The file exists.</summary>
    public bool Exists => File.Exists(m_path);

    // the key is derived on first use, so a misconfigured salt shows at the load or save that needs it
    Encrypter Cipher => encrypter ??= new Encrypter(password);

    /// <summary>The file's text, deciphered when enciphered; null when there is no file or it cannot be read.</summary>
    public string? Load()
    {
        if (!File.Exists(m_path)) return null;
        try
        {
            if (!m_useEncryption) return File.ReadAllText(m_path, Encoding.UTF8);
            return Cipher.Decrypt(File.ReadAllBytes(m_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Debug.LogWarning($"The file {m_path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The file's JSON as a <typeparamref name="T"/>; the default when the file is missing or does not parse.</summary>
    public T? Load<T>()
    {
        string? text = Load();
        if (string.IsNullOrEmpty(text)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(text, readOptions);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"The file {m_path} does not hold a {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    /// <summary>Saves the object's JSON, indented.</summary>
    public void Save(object objectContent)
    {
        ArgumentNullException.ThrowIfNull(objectContent);
        Save(JsonSerializer.Serialize(objectContent, objectContent.GetType(), indented));
    }

    /// <summary>Saves the text as the whole file: enciphered bytes with encryption, UTF-8 text without.</summary>
    public void Save(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        byte[] bytes = m_useEncryption ? Cipher.Encrypt(content) : new UTF8Encoding(false).GetBytes(content);
        DurableFile.Write(m_path, bytes);
    }

    /// <summary>Deletes the file if it exists.</summary>
    public void Delete()
    {
        if (File.Exists(m_path)) File.Delete(m_path);
    }
}
