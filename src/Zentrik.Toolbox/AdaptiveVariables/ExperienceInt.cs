namespace Zentrik.Toolbox;

/// <summary>A whole number that depends on the kind of experience.</summary>
public sealed class ExperienceInt : ExperienceVariable<int>
{
}
