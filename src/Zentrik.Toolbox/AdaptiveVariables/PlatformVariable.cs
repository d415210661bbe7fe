namespace Zentrik.Toolbox;

/// <summary>One value on mobile platforms, another everywhere else.</summary>
public class PlatformVariable<T> : AdaptiveVariable<T>
{
    public T m_desktop = default!;
    public T m_mobile = default!;

    public override T value => ExperienceSwitcher.currentPlatform == PlatformType.Mobile ? m_mobile : m_desktop;
}
