using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Loads the text store when it wakes, so that the first label does not pay for it.</summary>
public sealed class PreloadLocalizationData : Component
{
    protected override void Awake() => LocalizationManager.InitializeLocalizationData(false);
}
