using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>The showcase's settings record, kept in the stored preferences across restarts.</summary>
public sealed class ShowcaseSettings : BaseSettings
{
    /// <summary>How many colour schemes there are.</summary>
    public const int ThemeCount = 3;

    /// <summary>The cabin hum's volume, 0..1.</summary>
    public float humVolume = 0.5f;
    /// <summary>The studio's colour scheme, 0..2.</summary>
    public int theme;
    /// <summary>How often the showcase was opened.</summary>
    public int visits;
}
