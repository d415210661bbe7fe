namespace Zentrik.Toolbox;

/// <summary>A number that depends on the kind of experience.</summary>
public sealed class ExperienceFloat : ExperienceVariable<float>
{
}
