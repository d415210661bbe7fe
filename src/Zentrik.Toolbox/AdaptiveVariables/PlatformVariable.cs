namespace Zentrik.Toolbox;

/// <summary>One value on mobile platforms, another everywhere else.</summary>
public class PlatformVariable<T> : AdaptiveVariable<T>
{
    /// <summary>The value everywhere but on mobile platforms.</summary>
    public T m_desktop = default!;
    /// <summary>The value on mobile platforms.</summary>
    public T m_mobile = default!;

    public override T value => ExperienceSwitcher.currentPlatform == PlatformType.Mobile ? m_mobile : m_desktop;
}
