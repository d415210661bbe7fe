using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Forces <see cref="systemLanguage"/> as the language to show when it wakes, in a build only when <see cref="enableOnBuild"/>.</summary>
public sealed class ForceLanguage : Component
{
    /// <summary>The language to force.</summary>
    public SystemLanguage systemLanguage = SystemLanguage.English;
    /// <summary>Force it outside the editor too.</summary>
    public bool enableOnBuild;

    protected override void Awake()
    {
        if (Application.isEditor || enableOnBuild) LocalizationManager.settedLanguage = systemLanguage;
    }
}
