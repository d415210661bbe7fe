using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>When it wakes, tells whether the configuration in force is the one chosen here.</summary>
public sealed class BuildConfigurationEnabler : Component
{
    /// <summary>The configurations asset.</summary>
    public BuildConfigurations? buildConfigurations;
    /// <summary>The name of the chosen configuration.</summary>
    public string selectedConfigurationName = "";
    /// <summary>Raised when the chosen configuration is in force.</summary>
    public readonly UiEvent onSameConfiguration = new();
    /// <summary>Raised when another configuration is in force.</summary>
    public readonly UiEvent onDifferentConfiguration = new();

    /// <summary>The index of the first configuration with the chosen name, 0 when none; setting an index in the list chooses its name.</summary>
    public int selectedConfigurationIndex
    {
        get
        {
            if (buildConfigurations == null) return 0;
            int i = buildConfigurations.buildConfigurationList.FindIndex(c => c.configurationName == selectedConfigurationName);
            return i < 0 ? 0 : i;
        }
        set
        {
            var list = buildConfigurations?.buildConfigurationList;
            if (list != null && value >= 0 && value < list.Count) selectedConfigurationName = list[value].configurationName;
        }
    }

    /// <summary>The names of the asset's configurations (none without an asset).</summary>
    public List<string> configurationNameList => buildConfigurations?.configurationNameList ?? new List<string>();

    protected override void Awake()
    {
        if (buildConfigurations == null) return;
        if (buildConfigurations.setConfigurationIndex == selectedConfigurationIndex) onSameConfiguration.Invoke();
        else onDifferentConfiguration.Invoke();
    }
}
