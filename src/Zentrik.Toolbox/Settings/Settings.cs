using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// Keeps the settings record of the run: found in the scene or made on demand on an object named "[Settings]"
/// that survives scene loads. A second one destroys itself. The record is saved when the keeper is destroyed.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>The name of the object made for the keeper.</summary>
    public const string ObjectName = "[Settings]";

    static Settings? m_instance;
    BaseSettings? m_loadedSettings;

    static Settings() => StaticState.Register(ResetStatics);

    static void ResetStatics() => m_instance = null;

    /// <summary>The keeper of the run, made when there is none.</summary>
    public static Settings instance
    {
        get
        {
            if (m_instance != null && !m_instance.IsDestroyed) return m_instance;
            m_instance = FindObjectOfType<Settings>() ?? new GameObject(ObjectName).AddComponent<Settings>();
            DontDestroyOnLoad(m_instance.gameObject);
            return m_instance;
        }
    }

    /// <summary>
    /// The record of type <typeparamref name="T"/>: read from the stored preferences on first use (a new record
    /// with its defaults when nothing usable is stored), then the same record on every call.
    /// </summary>
    public static T Get<T>() where T : BaseSettings, new() => instance.Load<T>();

    /// <summary>The record this keeper holds, or null before the first <see cref="Get{T}"/>.</summary>
    public BaseSettings? loadedSettings => m_loadedSettings;

    T Load<T>() where T : BaseSettings, new()
    {
        if (m_loadedSettings is T loaded) return loaded;
        // a keeper holds one record: the one it held is kept before another takes its place
        m_loadedSettings?.Save();
        var record = Read<T>();
        m_loadedSettings = record;
        return record;
    }

    static T Read<T>() where T : BaseSettings, new()
    {
        string key = typeof(T).FullName!;
        if (!PlayerPrefs.HasKey(key)) return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(PlayerPrefs.GetString(key), BaseSettings.json) ?? new T();
        }
        catch (JsonException)
        {
            Debug.LogWarning($"The stored settings \"{key}\" could not be read; using the defaults.");
            return new T();
        }
    }

    protected override void Awake()
    {
        if (m_instance != null && m_instance != this && !m_instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        m_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        m_loadedSettings?.Save();
        if (m_instance == this) m_instance = null;
    }
}
