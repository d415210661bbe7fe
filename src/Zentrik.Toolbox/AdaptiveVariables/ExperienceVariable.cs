namespace Zentrik.Toolbox;

/// <summary>A value per kind of experience, read for <see cref="ExperienceSwitcher.currentExperience"/>.</summary>
public class ExperienceVariable<T> : AdaptiveVariable<T>
{
    /// <summary>The value for a desktop experience.</summary>
    public T m_desktop = default!;
    /// <summary>The value for a touch screen.</summary>
    public T m_touchScreen = default!;
    /// <summary>The value for a headset that tracks a room.</summary>
    public T m_roomscale = default!;
    /// <summary>The value for a headset used seated.</summary>
    public T m_stationary = default!;

    public override T value => For(ExperienceSwitcher.currentExperience);

    /// <summary>The value for <paramref name="experience"/>; the desktop one for anything else.</summary>
    public T For(ExperienceType experience) => experience switch
    {
        ExperienceType.TouchScreen => m_touchScreen,
        ExperienceType.Roomscale => m_roomscale,
        ExperienceType.Stationary => m_stationary,
        _ => m_desktop,
    };
}
