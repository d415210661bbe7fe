using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Fennix;

/// <summary>Holds the current record of type T, restores it from its local save when it wakes, applies it and stores every record it is given.</summary>
public abstract class ParametersManager<T> : Component where T : class
{
    LocalSave<T>? m_savedParameters;

    /// <summary>The current record; the one set when the object is built is the fallback when nothing usable is stored.</summary>
    public T loadedParameters = default!;

    public LocalSave<T> savedParameters => m_savedParameters ??= new LocalSave<T>(key, true, loadedParameters);

    public abstract string key { get; }
    public abstract T emptyInstance { get; }

    protected override void Awake()
    {
        LoadCachedValues();
        SetParameters(loadedParameters);
    }

    public void LoadCachedValues() => loadedParameters = savedParameters.values;

    public virtual void SetParameters(T parameters)
    {
        savedParameters.values = parameters;
        loadedParameters = parameters;
        savedParameters.Save();
    }

    public void SetLoadedParameters() => SetParameters(loadedParameters);

    public string GetJson() => JsonSerializer.Serialize(loadedParameters, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });

    public void SaveLoaded() => savedParameters.Save();
}
