using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Writes <see cref="prefix"/> + the app's version + <see cref="suffix"/> into the text labels on its object.</summary>
public sealed class VersionVisualizer : Component
{
    /// <summary>Shown before the version.</summary>
    public string prefix = "";
    /// <summary>Shown after the version.</summary>
    public string suffix = "";

    /// <summary>The text shown: the app's one version between the prefix and the suffix.</summary>
    public string text => prefix + Application.version + suffix;

    protected override void Awake() => Refresh();

    /// <summary>Writes the text again (after the prefix or suffix changed).</summary>
    public void Refresh()
    {
        string shown = text;
        foreach (var label in GetComponents<UiText>()) label.text = shown;
    }
}
