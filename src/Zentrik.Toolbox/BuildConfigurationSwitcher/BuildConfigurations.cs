using System.Text.Json;
using System.Text.Json.Serialization;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The app's build configurations and the one in force, kept as a JSON asset. With
/// <see cref="syncronizeVersionNumbers"/> every configuration carries the app's own version (the one version of the
/// program), whatever the asset says.
/// </summary>
public sealed class BuildConfigurations
{
    /// <summary>Where editor tooling keeps the asset.</summary>
    public const string CONFIGURATION_PATH = "Assets/BuildConfigurations.asset";

    static readonly JsonSerializerOptions json = new() { IncludeFields = true, WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip };

    [JsonInclude, JsonPropertyName("configurations")]
    /// <summary>The configurations.</summary>
    public List<BuildConfiguration>? m_buildSettingsList;
    [JsonIgnore]
    /// <summary>The configuration in force, or null.</summary>
    public BuildConfiguration? m_setConfiguration;
    [JsonInclude, JsonPropertyName("setConfigurationIndex")]
    /// <summary>The index of the configuration in force.</summary>
    public int m_setConfigurationIndex;
    [JsonInclude, JsonPropertyName("syncronizeVersionNumbers")]
    /// <summary>Every configuration carries the app's own version.</summary>
    public bool m_syncronizeVersionNumbers;

    /// <summary>The configurations (an empty list is made on first use).</summary>
    [JsonIgnore]
    public List<BuildConfiguration> buildConfigurationList => m_buildSettingsList ??= new List<BuildConfiguration>();

    [JsonIgnore]
    /// <summary>The configurations' names, in order.</summary>
    public List<string> configurationNameList => buildConfigurationList.ConvertAll(c => c.configurationName);

    [JsonIgnore]
    /// <summary>The index of the configuration in force.</summary>
    public int setConfigurationIndex => m_setConfigurationIndex;

    /// <summary>The configuration in force, or null.</summary>
    [JsonIgnore]
    public BuildConfiguration? setConfiguration => m_setConfiguration;

    [JsonIgnore]
    /// <summary>Every configuration carries the app's own version.</summary>
    public bool syncronizeVersionNumbers { get => m_syncronizeVersionNumbers; set => m_syncronizeVersionNumbers = value; }

    /// <summary>Stores <paramref name="index"/>; within the list it makes that configuration the one in force.</summary>
    public void SetConfiguration(int index)
    {
        m_setConfigurationIndex = index;
        if (index >= 0 && index < buildConfigurationList.Count) m_setConfiguration = buildConfigurationList[index];
    }

    /// <summary>Makes <paramref name="configuration"/> (one of the list) the one in force.</summary>
    public void SetConfiguration(BuildConfiguration configuration) => SetConfiguration(buildConfigurationList.IndexOf(configuration));

    /// <summary>Appends a configuration with the defaults and returns it.</summary>
    public BuildConfiguration AddConfiguration() => AddConfiguration(new BuildConfiguration());

    /// <summary>Appends <paramref name="configuration"/> and returns it.</summary>
    public BuildConfiguration AddConfiguration(BuildConfiguration configuration)
    {
        buildConfigurationList.Add(configuration);
        return configuration;
    }

    /// <summary>Removes <paramref name="configuration"/> from the list.</summary>
    public void RemoveConfiguration(BuildConfiguration configuration) => buildConfigurationList.Remove(configuration);

    /// <summary>Appends a member-wise copy of <paramref name="configuration"/> and returns it.</summary>
    public BuildConfiguration CloneConfiguration(BuildConfiguration configuration) => AddConfiguration(configuration.Clone());

    /// <summary>The asset at <see cref="CONFIGURATION_PATH"/>: only editor tooling loads it, so a running app gets none.</summary>
    public static BuildConfigurations? LoadBuildConfigurations() => null;

    /// <summary>
    /// The configurations in <paramref name="text"/>, the one at its index in force; with version synchronisation
    /// each takes <paramref name="appVersion"/> (by default <see cref="Application.version"/>). Null, logged, when the
    /// text is not such an asset.
    /// </summary>
    public static BuildConfigurations? FromJson(string text, string? appVersion = null)
    {
        BuildConfigurations? asset;
        try { asset = JsonSerializer.Deserialize<BuildConfigurations>(text, json); }
        catch (JsonException e)
        {
            Debug.LogWarning($"Build configurations unreadable: {e.Message}");
            return null;
        }
        if (asset == null) return null;
        asset.buildConfigurationList.RemoveAll(c => c == null);
        if (asset.m_syncronizeVersionNumbers) asset.SynchronizeVersions(appVersion ?? Application.version);
        foreach (var c in asset.buildConfigurationList) c.version ??= new BuildVersion();
        asset.SetConfiguration(asset.m_setConfigurationIndex);
        return asset;
    }

    /// <summary>Gives every configuration the version in <paramref name="appVersion"/>.</summary>
    public void SynchronizeVersions(string appVersion)
    {
        var parsed = BuildVersion.Parse(appVersion);
        if (parsed == null)
        {
            Debug.LogWarning($"The app's version \"{appVersion}\" is not a version number; the configurations keep theirs.");
            return;
        }
        foreach (var c in buildConfigurationList) c.version = new BuildVersion(parsed.major, parsed.minor, parsed.fix);
    }

    /// <summary>The asset as JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, json);
}
